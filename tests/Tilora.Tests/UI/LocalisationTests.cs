using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tilora.Engine;

namespace Tilora.Tests.UI;

public sealed class LocalisationTests : IDisposable
{
    readonly Localization locBefore = Localization.Instance;
    readonly CultureInfo cultureBefore = Application.Culture;
    readonly Settings settingsBefore = Settings.Current;

    public void Dispose()
    {
        Localization.Use(locBefore);
        Application.Culture = cultureBefore;
        Settings.Use(settingsBefore);
    }

    static Localization UseTables(params string[] codes)
    {
        var loc = new Localization();
        foreach (var code in codes) loc.AddTable(code, new Dictionary<string, string> { ["Cancel"] = "Cancel in " + code });
        Localization.Use(loc);
        return loc;
    }

    // ---- the lookup ----

    [Theory]
    [InlineData("%d pairs removable", "{0} pairs removable")]
    [InlineData("%d of %d", "{0} of {1}")]
    [InlineData("%@ then %s then %d", "{0} then {1} then {2}")]
    [InlineData("100%% sure", "100{0} sure")]
    [InlineData("Line one\\nLine two", "Line one\nLine two")]
    [InlineData("Name:\\t%@", "Name:\t{0}")]
    [InlineData("All done at 100%", "All done at 100%")]
    [InlineData("%", "%")]
    [InlineData("%😀 smile", "{0} smile")]
    [InlineData("No conversions here", "No conversions here")]
    public void Table_texts_come_back_converted(string tableText, string expected)
    {
        var loc = new Localization();
        loc.AddTable("en", new Dictionary<string, string> { ["key"] = tableText });
        Localization.Use(loc);

        Assert.Equal(expected, MyAnqi.NSLocalizedString("key"));
        Assert.Equal(expected, MyAnqi.NSLocalizedString("key", 42));
    }

    [Theory]
    [InlineData("Not in the table")]
    [InlineData("Keeps \\n and %d as typed")]
    [InlineData("Player 1")]
    [InlineData("")]
    public void Keys_without_a_text_come_back_unchanged(string key)
    {
        UseTables("en");
        Assert.Equal(key, MyAnqi.NSLocalizedString(key));
    }

    [Fact]
    public void A_converted_text_formats_with_ordinary_index_formatting()
    {
        var loc = new Localization();
        loc.AddTable("en", new Dictionary<string, string> { ["Succeeded and best score"] = "Won %d games, best %@" });
        Localization.Use(loc);
        Assert.Equal("Won 3 games, best 1:05", string.Format(CultureInfo.InvariantCulture, MyAnqi.NSLocalizedString("Succeeded and best score"), 3, "1:05"));
    }

    // ---- the language choice ----

    [Theory]
    [InlineData("zh-TW", "zh-CHT")]
    [InlineData("zh-HK", "zh-CHT")]
    [InlineData("zh-Hant", "zh-CHT")]
    [InlineData("zh-CN", "zh-CHS")]
    [InlineData("zh-Hans", "zh-CHS")]
    [InlineData("ja-JP", "ja")]
    [InlineData("en-GB", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("sw-KE", "en")]
    public void The_system_language_picks_the_table(string culture, string expected)
    {
        // "zh" and "zh-TW" tables would match the culture too: Chinese goes by script to our two tables.
        UseTables("en", "zh-CHS", "zh-CHT", "ja", "zh", "zh-TW", "fr-CA");
        Application.Culture = CultureInfo.GetCultureInfo(culture);
        Settings.Use(new Settings());

        MyAnqi.SetLocalLang();

        Assert.Equal(expected, Localization.Instance.CurrentLanguage);
    }

    [Theory]
    [InlineData("ja", "ja")]
    [InlineData("zh-cht", "zh-CHT")]
    [InlineData("xx", "zh-CHS")]
    [InlineData("", "zh-CHS")]
    public void The_language_setting_wins_when_it_names_a_table(string setting, string expected)
    {
        UseTables("en", "zh-CHS", "zh-CHT", "ja");
        Application.Culture = CultureInfo.GetCultureInfo("zh-CN");
        Settings.Use(new Settings { Language = setting });

        MyAnqi.SetLocalLang();

        Assert.Equal(expected, Localization.Instance.CurrentLanguage);
    }

    [Fact]
    public void TILORA_LANGUAGE_chooses_the_language_through_the_settings()
    {
        UseTables("en", "zh-CHS", "zh-CHT", "ja");
        Application.Culture = CultureInfo.GetCultureInfo("en-US");
        var empty = Path.Combine(Path.GetTempPath(), "tilora-none-" + Guid.NewGuid().ToString("N"));
        Settings.Load(empty, empty, name => name == "TILORA_LANGUAGE" ? "zh-CHT" : null);

        MyAnqi.SetLocalLang();

        Assert.Equal("zh-CHT", Localization.Instance.CurrentLanguage);
        Assert.Equal("Cancel in zh-CHT", MyAnqi.NSLocalizedString("Cancel"));
    }

    // ---- the shipped tables ----

    static readonly string LangFolder = Path.Combine(AppContext.BaseDirectory, "assets", "lang");

    static Dictionary<string, string> ReadTable(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(LangFolder, code + ".json")))!;

    /// <summary>How many arguments a text expects once converted: the highest {n} plus one.</summary>
    static int Arguments(string converted) =>
        Regex.Matches(converted, @"\{(\d+)\}").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 1).DefaultIfEmpty(0).Max();

    public static TheoryData<string> Translations => new() { "zh-CHS", "zh-CHT", "ja" };

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_english_key_is_translated_with_the_same_placeholders(string code)
    {
        var en = ReadTable("en");
        var table = ReadTable(code);
        // A plural form ("key|one") belongs to its language: Japanese has none, Russian has two more than English.
        static bool Form(string key) => key.Contains('|');

        Assert.Empty(en.Keys.Where(k => !Form(k)).Except(table.Keys));
        Assert.Empty(table.Keys.Where(k => !Form(k)).Except(en.Keys));
        foreach (var (key, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: \"{key}\" is empty");
            if (Form(key)) continue;
            Assert.True(Arguments(GameText.ConvertTableText(en[key])) == Arguments(GameText.ConvertTableText(text)),
                $"{code}: \"{key}\" takes a different number of arguments than in English");
        }
    }

    [Fact]
    public void English_texts_take_the_arguments_their_keys_promise()
    {
        foreach (var (form, text) in ReadTable("en"))
        {
            // A plural form promises what its key does.
            var key = form.Contains('|') ? form[..form.LastIndexOf('|')] : form;
            int promised = Math.Max(Arguments(key), Arguments(GameText.ConvertTableText(key)));
            if (promised == 0) continue;
            Assert.True(promised == Arguments(GameText.ConvertTableText(text)), $"\"{key}\" expects {promised} argument(s)");
        }
    }

    [Theory]
    [InlineData("Tilora")]
    [InlineData("Welcome to %@")]
    [InlineData("Please connect to internet.")]
    [InlineData("Do you want to end the game?")]
    [InlineData("Cancel")]
    [InlineData("End")]
    [InlineData("New")]
    [InlineData("Start")]
    [InlineData("Please try again!")]
    [InlineData("Good job!")]
    [InlineData("No more moves")]
    [InlineData("Back")]
    [InlineData("Game Center")]
    [InlineData("Orb Score Center")]
    // The request layer's own words for a service that did not answer, shown on the account screens.
    [InlineData("Request timeout")]
    [InlineData("Cannot connect to destination host")]
    public void The_game_s_own_phrases_are_in_the_english_table(string key)
    {
        Assert.Contains(key, ReadTable("en").Keys);
    }

    [Fact]
    public void Every_shipped_table_loads_and_the_game_centre_name_converts_in_each()
    {
        var loc = Localization.LoadFromAssets();
        foreach (var code in GameText.LanguageCodesShipped)
        {
            Assert.True(loc.ChangeLanguage(code), $"table {code} loads");
            var converted = App.ChangeGameCenterToGameCircle(MyAnqi.NSLocalizedString("Game Center"));
            Assert.Equal(MyAnqi.NSLocalizedString("Orb Score Center"), converted);
        }
    }
}
