/*
 * Drives the language list of the options page in a running headless game, by setting its value
 * and by keyboard. A test opens the page through the dialog action, makes a choice, and steps the
 * game so that the page is rebuilt in the new language. After that the old page object is stale,
 * so Page has to be called again to reach the new one. The results are read from the current
 * language, the stored preference and the texts on screen, checked against the shipped tables.
 */
using System.Text.Json;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.UI;

/// <summary>The language list on the options page: what it offers, and a choice that shows at once and is kept.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with a game of
    /// its own, and Dispose ends it.
    /// </summary>
    readonly ToolbarTestGame t = new();
    HeadlessHost Host => t.Host;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Destroyed pages can still be found after a rebuild, so they are filtered out. Single then
    /// throws if no page is open or if two are alive.
    /// </summary>
    static OptionSceneController Page() => EngineRuntime.FindObjectsOfType<OptionSceneController>().Single(p => !p.IsDestroyed);

    /// <summary>
    /// The step after the action lets the page come up before it is looked for.
    /// </summary>
    OptionSceneController Open()
    {
        DialogActions.Run(DialogMessageType.iDialog_Option);
        Host.Step();
        return Page();
    }

    /// <summary>
    /// The texts are as written in the file, with their %d still in place; compare them with the
    /// screen only after ConvertTableText.
    /// </summary>
    static Dictionary<string, string> Table(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "lang", code + ".json")))!;

    /// <summary>Every text drawn now, in every scene: pages, the toolbar, the banner.</summary>
    static List<Text> VisibleTexts() =>
        EngineRuntime.FindObjectsOfType<Text>().Where(x => !x.IsDestroyed && x.IsActiveAndEnabled && x.Value.Length > 0).ToList();

    [Fact]
    public void The_list_names_each_language_in_its_own_words_and_shows_the_one_in_use()
    {
        var page = Open();
        var list = page.dropdownLanguage!;
        Assert.Equal(GameText.LanguagesShipped.Select(l => l.Name), list.Options);
        Assert.Equal("English", list.Options[list.Value]);
        Assert.Equal("English", list.CaptionText!.Value);
    }

    [Theory]
    [InlineData("de", "Deutsch")]
    [InlineData("ru", "Русский")]
    [InlineData("ko", "한국어")]
    public void A_language_chosen_shows_at_once_on_every_text_and_is_kept(string code, string name)
    {
        var page = Open();
        // Chosen by the name in the list and not by a fixed index, so the order of the languages
        // may change without breaking this test.
        page.dropdownLanguage!.Value = page.dropdownLanguage.Options.IndexOf(name);
        Host.Step();
        Host.Step();

        Assert.Equal(code, Localization.Instance.CurrentLanguage);
        Assert.Equal(code, PlayerPrefs.GetString(GameText.LanguagePreferenceKey));
        var rebuilt = Page();
        Assert.NotSame(page, rebuilt);
        Assert.Equal(name, rebuilt.dropdownLanguage!.CaptionText!.Value);

        // No text on screen is left in English where the new table says otherwise.
        var en = Table("en");
        var chosen = Table(code);
        // Only texts that differ between the tables count as English; a word spelled alike in both
        // is no sign of a missed text. A key absent from the chosen table gives null here and so
        // counts too. Whole texts are compared, so one with a number filled in does not match its
        // "{0}" form.
        var english = en.Where(e => chosen.GetValueOrDefault(e.Key) != e.Value).Select(e => GameText.ConvertTableText(e.Value)).ToHashSet();
        var left = VisibleTexts().Where(x => english.Contains(x.Value)).Select(x => $"{x.Name}: {x.Value}").ToList();
        Assert.True(left.Count == 0, "still in English:\n" + string.Join("\n", left));
        // Without these two checks, a screen with no texts at all would pass the one above.
        Assert.Contains(VisibleTexts(), x => x.Value == GameText.Get("New"));
        Assert.Contains(VisibleTexts(), x => x.Value == GameText.Get("Option"));
    }

    [Fact]
    public void The_keyboard_opens_the_list_chooses_a_language_and_keeps_the_ring_on_the_list()
    {
        var page = Open();
        KeyboardFocus.Focus(page.dropdownLanguage!);
        Host.Key(KeyCode.Return);
        Assert.True(page.dropdownLanguage!.IsOpen);
        // One step down from English must land on German, so this test depends on the order of the
        // shipped languages.
        Host.Key(KeyCode.DownArrow);
        Host.Key(KeyCode.Return);
        Host.Step();
        Host.Step();
        Host.Step();

        Assert.Equal("de", Localization.Instance.CurrentLanguage);
        var rebuilt = Page();
        // The ring has to be on the new page's list: the list that was focused before went with
        // the old page.
        Assert.True(KeyboardFocus.IsFocused(rebuilt.dropdownLanguage!), $"the ring is on {KeyboardFocus.Current?.Name}");
        Assert.Equal("Zurück", EngineRuntime.FindObjectsOfType<Button>().Single(b => b.Name == "buttonBack" && !b.IsDestroyed)
            .GetComponentInChildren<Text>()!.Value);
    }
}
