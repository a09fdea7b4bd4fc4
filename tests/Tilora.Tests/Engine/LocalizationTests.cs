/*
 * Exercises the lookup of translated texts: JSON tables added by code, the choice of the current
 * language, the mapping from a culture to a table code, and loading from a lang folder beneath the
 * asset root. The in-memory tests build a Localization directly, mostly through one shared helper.
 * The asset tests write real files into the test's data folder, point Resources.AssetRoot there
 * and call LoadFromAssets, which also installs its result as the shared Localization.Instance.
 * Both of those are static, so these tests save them first and put them back in a finally block.
 */
using System.Globalization;
using Tilora.Engine;

namespace Tilora.Tests.Engine;

public sealed class LocalizationTests : EngineTest
{
    /// <summary>
    /// Only en has Next, so a test can tell a missing text from a missing table. The Chinese tables
    /// carry the codes zh-CHS and zh-CHT, which neither zh-TW nor zh-CN matches by full name or by
    /// language.
    /// </summary>
    static Localization Tables()
    {
        var loc = new Localization();
        loc.AddTable("en", """{ "Back": "Back", "Next": "Next" }""");
        loc.AddTable("ja", """{ "Back": "戻る" }""");
        loc.AddTable("zh-CHS", """{ "Back": "返回" }""");
        loc.AddTable("zh-CHT", """{ "Back": "返回" }""");
        return loc;
    }

    [Fact]
    public void TextsComeFromTheCurrentLanguageAndAMissingOneIsNull()
    {
        var loc = Tables();
        // Nothing has chosen a language yet, so this is the one a filled object starts with.
        Assert.Equal("en", loc.CurrentLanguage);
        Assert.Equal("Back", loc.GetText("Back"));
        Assert.Null(loc.GetText("Nowhere"));

        // Codes match without regard to case, and CurrentLanguage then gives the table's own
        // spelling: JA goes in, ja comes out.
        Assert.True(loc.ChangeLanguage("JA"));
        Assert.Equal("ja", loc.CurrentLanguage);
        Assert.Equal("戻る", loc.GetText("Back"));
        Assert.Null(loc.GetText("Next")); // no fallback to English here: the game's lookup shows the key

        // An unknown code is answered with false and changes nothing, so ja stays current.
        Assert.False(loc.ChangeLanguage("xx"));
        Assert.Equal("ja", loc.CurrentLanguage);
    }

    /// <summary>
    /// Each text breaks a different rule: nothing at all, a null or array root, a number or object
    /// as a value, a missing brace, a second root value, a trailing comma.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("""["Back"]""")]
    [InlineData("""{ "Back": 3 }""")]
    [InlineData("""{ "Back": { "text": "Zurück" } }""")]
    [InlineData("""{ "Back": "Zurück" """)]
    [InlineData("""{ "Back": "Zurück" } { "Next": "Weiter" }""")]
    [InlineData("""{ "Back": "Zurück", }""")]
    public void AMalformedTableIsRefusedWholeAndTheOneBeforeStays(string json)
    {
        var loc = Tables();
        // The good table goes in first. Next is what the last line checks, because several refused
        // texts give Back the same value and Back alone could not show which table is in force.
        loc.AddTable("de", """{ "Back": "Zurück", "Next": "Weiter" }""");
        var refused = Record.Exception(() => loc.AddTable("de", json));
        // Either exception type counts as a refusal. If nothing was thrown, refused is null, the
        // pattern fails and the message reads "accepted".
        Assert.True(refused is System.Text.Json.JsonException or InvalidOperationException, refused?.ToString() ?? "accepted");
        Assert.True(loc.ChangeLanguage("de"));
        Assert.Equal("Weiter", loc.GetText("Next"));
    }

    [Fact]
    public void ATableKeepsEscapesAndTheLastOfATwiceGivenKey()
    {
        var loc = new Localization();
        loc.AddTable("en", """{ "quote": "say \"hi\"\n", "Back": "first", "Back": "second", "kanji": "\u623b\u308b" }""");
        Assert.Equal("say \"hi\"\n", loc.GetText("quote"));
        Assert.Equal("second", loc.GetText("Back"));
        Assert.Equal("戻る", loc.GetText("kanji"));
    }

    /// <summary>
    /// ja-JP has no table of its own but its language ja has one, so the code is ja. For zh-TW
    /// neither the full name nor zh is a table, so the result is null. The empty name is the
    /// invariant culture.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", "ja")]
    [InlineData("ja", "ja")]
    [InlineData("en-GB", "en")]
    [InlineData("en-US", "en")]
    [InlineData("zh-TW", null)]   // the game maps the Chinese variants to its own tables
    [InlineData("zh-CN", null)]
    [InlineData("fr-FR", null)]
    [InlineData("", null)]
    public void TheDeviceCultureIsSupportedWhenItOrItsLanguageHasATable(string culture, string? code)
    {
        var loc = Tables();
        Assert.Equal(code, loc.GetSupportedCulture(CultureInfo.GetCultureInfo(culture)));

        // The same rows must hold when the culture comes from the static Application.Culture. The
        // finally block keeps the row's culture from staying set after a failed assertion.
        Application.Culture = CultureInfo.GetCultureInfo(culture);
        try { Assert.Equal(code, loc.DeviceCultureIfSupported()); }
        finally { Application.Culture = CultureInfo.CurrentUICulture; }
    }

    /// <summary>
    /// Chinese is split by script or region, while other languages ignore the region. A real
    /// language without a mapping gives Other, and only the invariant culture in these rows gives
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("en-AU", SystemLanguage.English)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("sv-SE", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Unknown)]
    public void TheSystemLanguageIsTakenFromTheCulture(string culture, SystemLanguage language)
    {
        Assert.Equal(language, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void ADamagedTableChosenFromTheAssetsIsRefusedAndTheLanguageStays()
    {
        var root = Path.Combine(DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "lang"));
        File.WriteAllText(Path.Combine(root, "lang", "en.json"), """{ "Back": "Back" }""");
        File.WriteAllText(Path.Combine(root, "lang", "ja.json"), """{ "Back": "戻る" }""");
        // This is valid JSON with the wrong root, so the table must be refused for its shape and
        // not for its syntax.
        File.WriteAllText(Path.Combine(root, "lang", "ru.json"), """[ "Back" ]""");
        var previous = Resources.AssetRoot;
        var previousTables = Localization.Instance;
        try
        {
            Resources.AssetRoot = root;
            var loc = Localization.LoadFromAssets();
            Assert.Equal("Back", loc.GetText("Back"));

            // The refusal shows as false plus a log line, not as an exception. Afterwards ru no
            // longer counts as a language, and the other tables can still be chosen.
            Assert.False(loc.ChangeLanguage("RU"));
            Assert.Equal("en", loc.CurrentLanguage);
            Assert.Contains(Host.Log, l => l.StartsWith("[Warning] language table ru.json skipped", StringComparison.Ordinal));
            Assert.False(loc.HasLanguage("ru"));
            Assert.Equal("ja", loc.GetSupportedCulture(CultureInfo.GetCultureInfo("ja-JP")));
            Assert.True(loc.ChangeLanguage("Ja"));
            Assert.Equal(("ja", "戻る"), (loc.CurrentLanguage, loc.GetText("Back")));
        }
        finally
        {
            Resources.AssetRoot = previous;
            Localization.Use(previousTables);
        }
    }

    [Fact]
    public void TablesAreLoadedFromTheAssetsAndADamagedOneIsSkippedWithALogLine()
    {
        var root = Path.Combine(DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "lang"));
        File.WriteAllText(Path.Combine(root, "lang", "en.json"), """{ "Back": "Back" }""");
        File.WriteAllText(Path.Combine(root, "lang", "ja.json"), """{ "Back": "戻る" }""");
        // The two damaged files fail differently: de parses but holds a number as a text, fr does
        // not parse at all. Both must be skipped without stopping the load.
        File.WriteAllText(Path.Combine(root, "lang", "de.json"), """{ "Back": 3 }""");
        File.WriteAllText(Path.Combine(root, "lang", "fr.json"), "{ nope");
        var previous = Resources.AssetRoot;
        var previousTables = Localization.Instance;
        try
        {
            Resources.AssetRoot = root;
            var loc = Localization.LoadFromAssets();

            // Loading replaces the shared instance, which is why the finally block hands the
            // previous one back through Use.
            Assert.Same(loc, Localization.Instance);
            // The codes are sorted first, so the test does not depend on the order in which the
            // files were found.
            Assert.Equal(["en", "ja"], loc.Languages.Order(StringComparer.Ordinal));
            Assert.Contains(Host.Log, l => l.StartsWith("[Warning] language table de.json skipped", StringComparison.Ordinal));
            Assert.Contains(Host.Log, l => l.StartsWith("[Warning] language table fr.json skipped", StringComparison.Ordinal));
        }
        finally
        {
            Resources.AssetRoot = previous;
            Localization.Use(previousTables);
        }
    }
}
