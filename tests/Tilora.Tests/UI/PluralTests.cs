/*
 * Checks texts that depend on a number in three steps: the category a language's rule picks, the
 * finished text for a key, and the shipped tables behind both. A form is stored under its key, a
 * bar and the category, while the plain key serves numbers without a form of their own.
 */
using Tilora.Engine;

namespace Tilora.Tests.UI;

/// <summary>Texts about a number of things take the form their language gives that number.</summary>
public sealed class PluralTests : IDisposable
{
    /// <summary>
    /// Taken before the constructor loads the tables, so Dispose can put back the lookup that was
    /// there.
    /// </summary>
    readonly Localization before = Localization.Instance;

    // The shipped tables, whatever an earlier test left as the lookup.
    public PluralTests() => Localization.LoadFromAssets();

    public void Dispose() => Localization.Use(before);

    /// <summary>
    /// Russian goes by the last digits, with the teens apart: 21 is "one" but 11 is "many", and 3
    /// is "few" but 13 is "many". French counts 0 as "one", where English does not.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "one")]
    [InlineData("en", 0, "other")]
    [InlineData("en", 2, "other")]
    [InlineData("de", 1, "one")]
    [InlineData("fr", 0, "one")]
    [InlineData("fr", 2, "other")]
    [InlineData("pt-BR", 1, "one")]
    [InlineData("ru", 1, "one")]
    [InlineData("ru", 21, "one")]
    [InlineData("ru", 11, "many")]
    [InlineData("ru", 3, "few")]
    [InlineData("ru", 13, "many")]
    [InlineData("ru", 25, "many")]
    [InlineData("ja", 1, "other")]
    [InlineData("zh-CHS", 1, "other")]
    [InlineData("ko", 1, "other")]
    public void Each_language_s_rule_chooses_the_form(string language, int n, string form) =>
        Assert.Equal(form, GameText.PluralCategory(language, n));

    [Theory]
    [InlineData("en", "%d pairs left", 1, "1 pair left")]
    [InlineData("en", "%d pairs left", 18, "18 pairs left")]
    [InlineData("en", "You have total {0} coins.", 1, "You have 1 coin.")]
    [InlineData("en", "You can use this feature only {0} time in one game.", 1, "You can use this only 1 time per game.")]
    [InlineData("en", "You can use this feature only {0} time in one game.", 2, "You can use this only 2 times per game.")]
    [InlineData("ja", "%d pairs left", 1, "残り 1 組")]
    public void A_text_about_a_number_reads_right_for_one_and_for_many(string language, string key, int n, string expected)
    {
        Assert.True(Localization.Instance.ChangeLanguage(language));
        Assert.Equal(expected, GameText.Plural(key, n));
    }

    /// <summary>
    /// The text is converted first, so that placeholders are counted in their numbered form, such
    /// as {0}.
    /// </summary>
    static int Placeholders(string text) => System.Text.RegularExpressions.Regex.Matches(GameText.ConvertTableText(text), @"\{\d+\}").Count;

    /// <summary>Every language file that has a form of a key has the key itself too, for the numbers no form names.</summary>
    [Fact]
    public void Every_plural_form_in_the_tables_belongs_to_a_key_of_the_same_table()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "lang");
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
            foreach (var key in table.Keys.Where(k => k.Contains('|')))
            {
                // Split at the last bar: "%d pairs left|one" gives "%d pairs left" and "one", and
                // an earlier bar would stay in the key.
                var (baseKey, form) = (key[..key.LastIndexOf('|')], key[(key.LastIndexOf('|') + 1)..]);
                Assert.True(table.ContainsKey(baseKey), $"{Path.GetFileName(file)}: {key} without {baseKey}");
                Assert.Contains(form, new[] { "one", "few", "many" });
                Assert.True(Placeholders(table[key]) == Placeholders(table[baseKey]), $"{Path.GetFileName(file)}: {key} takes other values than {baseKey}");
            }
        }
    }
}
