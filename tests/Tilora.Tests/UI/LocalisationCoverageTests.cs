/*
 * Reads the game's source as plain text, gathers the string literals passed to the calls that look
 * texts up, and checks them against the English table. KeysInCode runs three patterns over each
 * source file under the repository root that RepoRoot finds, so the tests need the source tree and
 * not just the built output. Two further tests check texts kept in catalogues, which those
 * patterns do not collect.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tilora.Tests.UI;

/// <summary>
/// Every text the code shows is a key of the English table: a key missing there would reach the player only by
/// luck (as itself), and would be missing from every translation too.
/// </summary>
public sealed partial class LocalisationCoverageTests
{
    /// <summary>
    /// Group 1 is the literal between the quotes, with escaped quotes allowed inside. The quote
    /// must follow the bracket directly, so a variable, an interpolated or a verbatim string is not
    /// collected.
    /// </summary>
    [GeneratedRegex(@"(?:NSLocalizedString|GameText\.Get|GameText\.Format|GameText\.Plural)\(\s*""((?:[^""\\]|\\.)*)""")]
    private static partial Regex LookedUp();

    // Dialog titles, cancel captions and button captions are keys that the dialog looks up itself.
    [GeneratedRegex(@"(?:ShowDialog|ShowQuestion)\(\s*""((?:[^""\\]|\\.)+)""\s*,[^,]*,\s*""((?:[^""\\]|\\.)+)""")]
    private static partial Regex DialogKeys();

    [GeneratedRegex(@"new structDialogMessage\(\s*""((?:[^""\\]|\\.)+)""")]
    private static partial Regex ButtonKeys();

    /// <summary>
    /// Climbs from the test output folder until a folder holds the solution file, so the depth of
    /// the build folders does not matter.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tilora.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Tilora.slnx) was not found above the test output");
    }

    static IEnumerable<string> KeysInCode()
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Tilora"), "*.cs", SearchOption.AllDirectories))
        {
            // Generated sources in the obj folder are not the game's own texts.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            // The pattern sees the source spelling, where a line break is a backslash and an n.
            // Unescape turns it into the real character, as the table's key has it once the JSON
            // is read.
            foreach (Match m in LookedUp().Matches(text)) yield return Regex.Unescape(m.Groups[1].Value);
            // Group 1 is the first argument and group 2 the third; the pattern passes over a
            // second argument that has no comma in it.
            foreach (Match m in DialogKeys().Matches(text))
            {
                yield return Regex.Unescape(m.Groups[1].Value);
                yield return Regex.Unescape(m.Groups[2].Value);
            }
            foreach (Match m in ButtonKeys().Matches(text)) yield return Regex.Unescape(m.Groups[1].Value);
        }
    }

    [Fact]
    public void Every_key_the_code_shows_is_in_the_English_table()
    {
        var en = JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(RepoRoot(), "src", "Tilora", "assets", "lang", "en.json")))!;
        // An empty literal matches the first pattern too but is nothing to translate. Distinct and
        // Order give a short, stable list in the failure message.
        var missing = KeysInCode().Distinct().Where(k => k.Length > 0 && !en.ContainsKey(k)).Order().ToList();
        Assert.True(missing.Count == 0, "keys missing from en.json:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_help_on_sale_is_named_in_words_of_the_English_table()
    {
        var en = JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(RepoRoot(), "src", "Tilora", "assets", "lang", "en.json")))!;
        // Captions are held as data, so they are checked from the catalogue itself.
        Assert.All(HelpCatalogue.Helps, h => Assert.True(en.ContainsKey(h.Caption), h.Caption));
    }

    [Fact]
    public void Every_house_advert_is_told_in_words_of_the_English_table()
    {
        var en = JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(RepoRoot(), "src", "Tilora", "assets", "lang", "en.json")))!;
        // Each advert brings two keys, its title and its line, and all the missing ones are
        // reported together.
        var missing = HouseAdvertCatalogue.All.SelectMany(c => new[] { c.Title, c.Line }).Where(k => !en.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "advert texts missing from en.json:\n" + string.Join("\n", missing));
    }
}
