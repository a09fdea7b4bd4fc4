/*
 * Checks how texts are looked up and converted, how the language is chosen, and whether the
 * shipped tables agree with one another. The lookup and choice tests put small made-up tables or
 * the shipped ones in place, set the culture and the settings, call SetLocalLang, and read the
 * current language. The table tests read the JSON files directly and use English as the measure
 * for placeholders and plural forms. Localization, culture and settings are shared by the whole
 * process, so they are saved before each test and put back by Dispose.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

public sealed class LocalisationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run anew for each test, as xUnit builds a new instance every time, so
    /// these three hold what was in force before the test changed it.
    /// </summary>
    readonly Localization locBefore = Localization.Instance;
    readonly CultureInfo cultureBefore = Application.Culture;
    readonly Settings settingsBefore = Settings.Current;

    // The player's choice of language is a preference: each test starts with none.
    readonly TempDataDir data = new();

    /// <summary>
    /// Runs after a failed test as well, so changed tables, culture or settings do not reach the
    /// next one.
    /// </summary>
    public void Dispose()
    {
        data.Dispose();
        Localization.Use(locBefore);
        Application.Culture = cultureBefore;
        Settings.Use(settingsBefore);
    }

    /// <summary>
    /// Each table's only text names its own code, so a lookup of "Cancel" shows which table
    /// answered.
    /// </summary>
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
        // The cases fix the conversion rule: any character after a percent sign makes a
        // placeholder, numbered from 0 in order. So "%%" becomes {0} as well, and an emoji is
        // taken whole though it is two chars. A percent sign at the end has nothing after it and
        // stays. A backslash with n or t becomes the real character.
        var loc = new Localization();
        loc.AddTable("en", new Dictionary<string, string> { ["key"] = tableText });
        Localization.Use(loc);

        Assert.Equal(expected, MyAnqi.NSLocalizedString("key"));
        // The extra argument is not filled in: the result keeps its {0}, and formatting is left to
        // the caller.
        Assert.Equal(expected, MyAnqi.NSLocalizedString("key", 42));
    }

    [Theory]
    [InlineData("Not in the table")]
    [InlineData("Keeps \\n and %d as typed")]
    [InlineData("Player 1")]
    [InlineData("")]
    public void Keys_without_a_text_come_back_unchanged(string key)
    {
        // A missing key is returned as it is, without conversion, so "%d" in it does not turn into
        // "{0}".
        UseTables("en");
        Assert.Equal(key, MyAnqi.NSLocalizedString(key));
    }

    [Fact]
    public void A_converted_text_formats_with_ordinary_index_formatting()
    {
        var loc = new Localization();
        loc.AddTable("en", new Dictionary<string, string> { ["Succeeded and best score"] = "Won %d games, best %@" });
        Localization.Use(loc);
        // "%d" and "%@" became {0} and {1}, so the arguments go in the order in which the text
        // names them.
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
        // French finds no "fr" table here, only "fr-CA", and goes to English: a table for another
        // region is not taken for it.
        Application.Culture = CultureInfo.GetCultureInfo(culture);
        // Fresh settings name no language, so the culture alone decides.
        Settings.Use(new Settings());

        MyAnqi.SetLocalLang();

        Assert.Equal(expected, Localization.Instance.CurrentLanguage);
    }

    /// <summary>
    /// A region falls back to its language, so de-AT gives "de". Portuguese is the exception: pt-PT
    /// and plain pt both get the Brazilian table, the only one shipped. Italian has no table and
    /// ends in English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("de-CH", "de")]
    [InlineData("fr-FR", "fr")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es-ES", "es")]
    [InlineData("es-MX", "es")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt-PT", "pt-BR")]
    [InlineData("pt", "pt-BR")]
    [InlineData("ru-RU", "ru")]
    [InlineData("ru-UA", "ru")]
    [InlineData("ko-KR", "ko")]
    [InlineData("ja-JP", "ja")]
    [InlineData("zh-TW", "zh-CHT")]
    [InlineData("en-AU", "en")]
    [InlineData("it-IT", "en")]
    public void The_system_language_picks_one_of_the_shipped_tables(string culture, string expected)
    {
        Localization.LoadFromAssets();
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
        // A Chinese culture makes the fallback visible: "xx" names no table, so the culture
        // decides and gives zh-CHS and not English. The case "zh-cht" shows that upper and lower
        // case do not matter.
        Application.Culture = CultureInfo.GetCultureInfo("zh-CN");
        Settings.Use(new Settings { Language = setting });

        MyAnqi.SetLocalLang();

        Assert.Equal(expected, Localization.Instance.CurrentLanguage);
    }

    /// <summary>
    /// The order of precedence is setting, then stored choice, then culture. With "ko" chosen and
    /// "de" in the settings the result is "de"; "xx" is refused, so the culture fr-FR gives "fr".
    /// </summary>
    [Theory]
    [InlineData("ko", "", "ko")]
    [InlineData("ru", "", "ru")]
    [InlineData("ko", "de", "de")]
    [InlineData("xx", "", "fr")]
    public void The_choice_from_the_options_is_kept_and_the_language_setting_still_wins(string chosen, string setting, string expected)
    {
        Localization.LoadFromAssets();
        Application.Culture = CultureInfo.GetCultureInfo("fr-FR");
        Settings.Use(new Settings { Language = setting });
        bool known = GameText.UseLanguage(chosen);
        Assert.Equal(chosen != "xx", known);
        PlayerPrefs.Save();
        // Dropping the preferences from memory forces the next read to go to the file; otherwise
        // the test would pass even if nothing had been written.
        PlayerPrefs.Unload();

        // The next start reads the preference back from the file.
        Localization.LoadFromAssets();
        MyAnqi.SetLocalLang();

        Assert.Equal(expected, Localization.Instance.CurrentLanguage);
    }

    [Fact]
    public void TILORA_LANGUAGE_chooses_the_language_through_the_settings()
    {
        UseTables("en", "zh-CHS", "zh-CHT", "ja");
        Application.Culture = CultureInfo.GetCultureInfo("en-US");
        // A new GUID makes a path that does not exist, so no settings file on the machine can add
        // a language.
        var empty = Path.Combine(Path.GetTempPath(), "tilora-none-" + Guid.NewGuid().ToString("N"));
        // The variable comes from the function passed in, so the test leaves the real environment
        // of the process alone.
        Settings.Load(empty, empty, name => name == "TILORA_LANGUAGE" ? "zh-CHT" : null);

        MyAnqi.SetLocalLang();

        Assert.Equal("zh-CHT", Localization.Instance.CurrentLanguage);
        Assert.Equal("Cancel in zh-CHT", MyAnqi.NSLocalizedString("Cancel"));
    }

    // ---- the shipped tables ----

    static readonly string LangFolder = Path.Combine(AppContext.BaseDirectory, "assets", "lang");

    /// <summary>
    /// Gives the texts as the file has them; placeholders count only after ConvertTableText, or
    /// through Placeholders, which reads both spellings.
    /// </summary>
    static Dictionary<string, string> ReadTable(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(LangFolder, code + ".json")))!;

    /// <summary>How many arguments a text expects once converted: the highest {n} plus one.</summary>
    static int Arguments(string converted) =>
        Regex.Matches(converted, @"\{(\d+)\}").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + 1).DefaultIfEmpty(0).Max();

    /// <summary>
    /// English is left out, since it is the table the others are measured against.
    /// </summary>
    public static TheoryData<string> Translations => new(GameText.LanguageCodesShipped.Where(c => c != "en"));

    /// <summary>What each value of a converted text is written as: its index, and "d", "@"… for a printf-style placeholder.</summary>
    static SortedDictionary<int, char> Placeholders(string tableText)
    {
        // Sorted by index, so that the keys of two texts can be compared in sequence whatever
        // order their words put the values in.
        var found = new SortedDictionary<int, char>();
        int k = 0;
        // Stops one short of the end, so a final percent sign is no placeholder. The ++i steps
        // over the character after the sign, so "%%" counts once. "%d of %@" gives 0:d and 1:@.
        for (int i = 0; i < tableText.Length - 1; i++)
            if (tableText[i] == '%') found[k++] = tableText[++i];
        // An index already found in percent style keeps its character, and a repeated {0} is
        // entered once.
        foreach (Match m in Regex.Matches(tableText, @"\{(\d+)\}"))
            found.TryAdd(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), '{');
        return found;
    }

    static string Describe(SortedDictionary<int, char> p) => string.Join(" ", p.Select(e => $"{e.Key}:{e.Value}"));

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_english_key_is_translated_with_the_same_placeholders(string code)
    {
        var en = ReadTable("en");
        var table = ReadTable(code);
        // A plural form ("key|one") belongs to its language: Japanese has none, Russian has two more than English.
        static bool Form(string key) => key.Contains('|');

        // Checked in both directions, so a key can be neither missing nor left over. Plural forms
        // are skipped here, because the languages differ in them.
        Assert.Empty(en.Keys.Where(k => !Form(k)).Except(table.Keys));
        Assert.Empty(table.Keys.Where(k => !Form(k)).Except(en.Keys));
        foreach (var (key, text) in table)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: \"{key}\" is empty");
            // A form fills the same values as its key's English text, written the same way (a count stays a count).
            var baseKey = Form(key) ? key[..key.LastIndexOf('|')] : key;
            // A form that English has too is compared with that form; one it lacks, such as a
            // Russian one, is compared with the text of the plain key. The check above guarantees
            // that any plain key is in the English table.
            var englishText = en.TryGetValue(key, out var same) ? same : en[baseKey];
            var english = Placeholders(englishText);
            var own = Placeholders(text);
            Assert.True(Arguments(GameText.ConvertTableText(englishText)) == Arguments(GameText.ConvertTableText(text)),
                $"{code}: \"{key}\" takes a different number of arguments than in English");
            // The indexes must match, and each value must be written with the same character, so
            // "%d" does not pass for "%@". The "{0}" spelling carries no type and goes with
            // either. The keys are compared first, so own[e.Key] cannot miss.
            Assert.True(english.Keys.SequenceEqual(own.Keys) && english.All(e => own[e.Key] == e.Value || own[e.Key] == '{' || e.Value == '{'),
                $"{code}: \"{key}\" fills {Describe(own)}, English {Describe(english)}");
        }
    }

    public static TheoryData<string> AllTables => new(GameText.LanguageCodesShipped);

    /// <summary>The forms a language's rule names, besides the key's own text for the numbers it leaves out.</summary>
    static string[] FormsOf(string code) =>
        Enumerable.Range(0, 200).Select(n => GameText.PluralCategory(code, n)).Where(f => f != "other").Distinct().Order().ToArray();

    /// <summary>
    /// The forms expected are those that FormsOf meets when it asks the language's rule about the
    /// counts 0 to 199.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllTables))]
    public void Every_counted_text_has_each_form_its_language_counts_and_no_other(string code)
    {
        var en = ReadTable("en");
        var table = ReadTable(code);
        // A key counts as plural in any language if English has a form for it: "%d pairs left|one"
        // yields "%d pairs left". Only the part after the last bar is cut off.
        var counted = en.Keys.Where(k => k.Contains('|')).Select(k => k[..k.LastIndexOf('|')]).ToHashSet();
        // With no counted keys, the comparison below would hold for two empty lists and prove
        // nothing.
        Assert.NotEmpty(counted);
        // Each counted key is paired with each form of the language. A language whose rule knows
        // only "other" gives an empty list, so its table may hold no form at all.
        var expected = counted.SelectMany(k => FormsOf(code).Select(f => k + "|" + f)).Order().ToList();
        // Russian's "many" is the key's own text.
        expected.RemoveAll(k => k.EndsWith("|many", StringComparison.Ordinal) && !table.ContainsKey(k));
        Assert.Equal(expected, table.Keys.Where(k => k.Contains('|')).Order().ToList());
    }

    /// <summary>
    /// The cases sit where the rules turn. Zero is singular in French and Brazilian Portuguese but
    /// plural in English and German. Russian goes by the last digits: 21 reads like 1 and 72 like
    /// 2, yet 11 and 12 take the same form as 25. Korean and Japanese have one form for every
    /// count.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "%d pairs left", "1 pair left")]
    [InlineData("en", 2, "%d pairs left", "2 pairs left")]
    [InlineData("en", 0, "%d pairs left", "0 pairs left")]
    [InlineData("fr", 0, "%d pairs left", "0 paire restante")]
    [InlineData("fr", 1, "%d pairs left", "1 paire restante")]
    [InlineData("fr", 2, "%d pairs left", "2 paires restantes")]
    [InlineData("pt-BR", 0, "%d pairs left", "falta 0 par")]
    [InlineData("pt-BR", 5, "%d pairs left", "faltam 5 pares")]
    [InlineData("de", 1, "You have total {0} coins.", "Du hast 1 Münze.")]
    [InlineData("de", 0, "You have total {0} coins.", "Du hast 0 Münzen.")]
    [InlineData("ru", 1, "%d pairs left", "осталась 1 пара")]
    [InlineData("ru", 21, "%d pairs left", "осталась 21 пара")]
    [InlineData("ru", 3, "%d pairs left", "осталось 3 пары")]
    [InlineData("ru", 11, "%d pairs left", "осталось 11 пар")]
    [InlineData("ru", 12, "%d pairs left", "осталось 12 пар")]
    [InlineData("ru", 25, "%d pairs left", "осталось 25 пар")]
    [InlineData("ru", 72, "%d pairs left", "осталось 72 пары")]
    [InlineData("ko", 1, "%d pairs left", "1쌍 남음")]
    [InlineData("ko", 72, "%d pairs left", "72쌍 남음")]
    [InlineData("ja", 2, "%d pairs left", "残り 2 組")]
    public void Counts_read_right_in_each_language(string code, int count, string key, string expected)
    {
        var loc = Localization.LoadFromAssets();
        Assert.True(loc.ChangeLanguage(code));
        // With no further values given, the count both picks the form and fills the text, whether
        // the key spells it "%d" or "{0}".
        Assert.Equal(expected, GameText.Plural(key, count));
    }

    [Fact]
    public void A_counted_text_fills_its_other_values_after_the_count()
    {
        var loc = Localization.LoadFromAssets();
        loc.ChangeLanguage("ru");
        // The first 3 picks the form; the 3 and the time after it are the values that fill the
        // text.
        Assert.Equal("Пройдено 3 партии. Лучшее время: 1:05", GameText.Plural("Succeeded and best score", 3, 3, "1:05"));
        // A key with no text keeps working as a single form.
        Assert.Equal("7 things", GameText.Plural("%d things", 7));
    }

    [Fact]
    public void English_texts_take_the_arguments_their_keys_promise()
    {
        foreach (var (form, text) in ReadTable("en"))
        {
            // A plural form promises what its key does.
            var key = form.Contains('|') ? form[..form.LastIndexOf('|')] : form;
            // A key may spell its values as "{0}" or as "%d", so both readings are taken and the
            // larger counts: "%d pairs left" gives 0 as written and 1 once converted.
            int promised = Math.Max(Arguments(key), Arguments(GameText.ConvertTableText(key)));
            // A key such as "Succeeded and best score" names no values, so it promises nothing,
            // even though its text may take some.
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
        // Looked up among the keys as written, so "Welcome to %@" has to be there with its "%@"
        // unconverted.
        Assert.Contains(key, ReadTable("en").Keys);
    }

    [Fact]
    public void Every_shipped_table_loads_and_the_game_centre_name_converts_in_each()
    {
        var loc = Localization.LoadFromAssets();
        foreach (var code in GameText.LanguageCodesShipped)
        {
            Assert.True(loc.ChangeLanguage(code), $"table {code} loads");
            // The replacement works on the translated name, so it has to know how each language
            // writes it. The result must equal that table's own text for the other name, or the
            // two would read differently on screen.
            var converted = App.ChangeGameCenterToGameCircle(MyAnqi.NSLocalizedString("Game Center"));
            Assert.Equal(MyAnqi.NSLocalizedString("Orb Score Center"), converted);
        }
    }
}
