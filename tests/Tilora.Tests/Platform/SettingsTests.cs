using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    readonly TempDataDir exe = new();
    readonly TempDataDir data = new();
    readonly Settings before = Settings.Current;
    readonly List<string> log = new();
    readonly Dictionary<string, string> environment = new();

    public SettingsTests() => Debug.LogWritten += OnLog;

    void OnLog(LogLevel level, string line) => log.Add(line);

    public void Dispose()
    {
        Debug.LogWritten -= OnLog;
        Settings.Use(before);
        exe.Dispose();
        data.Dispose();
    }

    Settings Load() => Settings.Load(exe.Path, data.Path, name => environment.GetValueOrDefault(name));

    [Fact]
    public void Without_files_or_environment_the_defaults_hold()
    {
        var s = Load();
        Assert.Equal(new Settings(), s);
        Assert.Same(s, Settings.Current);
        Assert.Equal("", s.ProbeAddress);
        Assert.Equal("", s.ScoreServiceBaseAddress);
        Assert.Equal("", s.Language);
        Assert.EndsWith("/", s.WebSiteBaseAddress);
        Assert.Equal("Tilora", s.WebSiteName);
        Assert.True(s.AdvertApplicationId.Length > 9, "a house advert application id long enough to initialise the advert layer");
    }

    [Fact]
    public void Data_folder_overrides_the_exe_folder_and_the_environment_overrides_both()
    {
        File.WriteAllText(exe.File("settings.json"), """{ "probeAddress": "http://a.test/", "webSiteName": "From exe", "scoreServiceBaseAddress": "http://s.test/" }""");
        File.WriteAllText(data.File("settings.json"), """{ "probeAddress": "http://b.test/", "webSiteName": "From data" }""");
        environment["TILORA_WEB_SITE_NAME"] = "From environment";
        environment["TILORA_LANGUAGE"] = "ja";

        var s = Load();

        Assert.Equal("http://b.test/", s.ProbeAddress);
        Assert.Equal("From environment", s.WebSiteName);
        Assert.Equal("http://s.test/", s.ScoreServiceBaseAddress);
        Assert.Equal("ja", s.Language);
        Assert.Equal(new Settings().AdvertBannerUnitId, s.AdvertBannerUnitId);
    }

    [Theory]
    [InlineData("""{ "probeAddress": "http://b.test/", """)]
    [InlineData("""[ "probeAddress" ]""")]
    [InlineData("""{ "probeAddress": 5 }""")]
    [InlineData("""{ "webSiteName": "ok", "probeAddress": { "url": "x" } }""")]
    [InlineData("not json at all")]
    public void A_damaged_file_is_ignored_whole_and_the_layer_below_kept(string damaged)
    {
        File.WriteAllText(exe.File("settings.json"), """{ "probeAddress": "http://a.test/", "webSiteName": "From exe" }""");
        File.WriteAllText(data.File("settings.json"), damaged);

        var s = Load();

        Assert.Equal("http://a.test/", s.ProbeAddress);
        Assert.Equal("From exe", s.WebSiteName);
        Assert.Contains(log, line => line.Contains("damaged", StringComparison.Ordinal) && line.Contains(data.File("settings.json"), StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_name_is_reported_and_the_rest_of_the_file_applies()
    {
        File.WriteAllText(data.File("settings.json"), """{ "probeAdress": "http://typo.test/", "language": "zh-CHT" }""");
        var s = Load();
        Assert.Equal("", s.ProbeAddress);
        Assert.Equal("zh-CHT", s.Language);
        Assert.Contains(log, line => line.Contains("probeAdress", StringComparison.Ordinal));
    }

    [Fact]
    public void Secrets_and_addresses_never_reach_the_log()
    {
        const string secret = "s3cret-signing-value";
        const string address = "https://user:pa55@score.test/";
        File.WriteAllText(exe.File("settings.json"), $$"""{ "scoreSigningSecret": "{{secret}}", "scoreServiceBaseAddress": "{{address}}" }""");
        environment["TILORA_ACCOUNT_ACCESS_VALUE"] = secret;
        File.WriteAllText(data.File("settings.json"), $$"""{ "scoreSigningSecret": "{{secret}}", "probeAddress": 1 }""");

        var s = Load();

        Assert.Equal(secret, s.ScoreSigningSecret);
        Assert.Equal(secret, s.AccountAccessValue);
        Assert.DoesNotContain(log, line => line.Contains(secret, StringComparison.Ordinal) || line.Contains("pa55", StringComparison.Ordinal));
        Assert.DoesNotContain(secret, s.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("ProbeAddress", "TILORA_PROBE_ADDRESS")]
    [InlineData("Language", "TILORA_LANGUAGE")]
    [InlineData("ScoreServiceBaseAddress", "TILORA_SCORE_SERVICE_BASE_ADDRESS")]
    [InlineData("AccountCheckBannedUrl", "TILORA_ACCOUNT_CHECK_BANNED_URL")]
    public void Environment_names_are_upper_snake_case_with_the_game_prefix(string property, string expected)
    {
        Assert.Equal(expected, Settings.EnvironmentName(property));
    }

    [Fact]
    public void The_shipped_settings_file_names_every_setting_and_reads_cleanly()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, Settings.FileName);
        Assert.True(File.Exists(shipped), "settings.json is copied beside the exe");
        File.Copy(shipped, exe.File("settings.json"));

        var s = Load();

        Assert.Equal(new Settings(), s);
        Assert.DoesNotContain(log, line => line.Contains("unknown", StringComparison.Ordinal) || line.Contains("damaged", StringComparison.Ordinal));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(shipped));
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal);
        Assert.Equal(Settings.Names.Order(StringComparer.Ordinal), names);
    }
}
