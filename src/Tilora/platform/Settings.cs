using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tilora;

/// <summary>
/// Everything about the game that differs between machines and deployments: service addresses and their secrets,
/// the network probe, the maker's web site, advert identifiers and the player's language. Read once at start from
/// settings.json beside the exe, then settings.json in the data folder, then TILORA_* environment variables; each
/// layer overrides only what it names. The defaults run every feature on a machine with no network.
/// </summary>
public sealed record Settings
{
    public const string FileName = "settings.json";
    public const string EnvironmentPrefix = "TILORA_";

    /// <summary>The page the network probe fetches; empty counts the machine online whenever it has a network.</summary>
    public string ProbeAddress { get; init; } = "";

    /// <summary>The score service's base address; its script names are appended directly.</summary>
    public string ScoreServiceBaseAddress { get; init; } = "";

    /// <summary>No score service address: the game runs its own, in process, and its requests never touch the network.</summary>
    public bool IsScoreServiceEmbedded => string.IsNullOrWhiteSpace(ScoreServiceBaseAddress);

    /// <summary>The secret the score service's writing requests are signed with; never sent, never logged.</summary>
    public string ScoreSigningSecret { get; init; } = "";

    /// <summary>The account service's base address (the guest-name script lives under it).</summary>
    public string AccountServiceBaseAddress { get; init; } = "";

    public string AccountCheckBannedUrl { get; init; } = "";
    public string AccountLoginUrl { get; init; } = "";
    public string AccountRegisterUrl { get; init; } = "";
    public string AccountActivateUrl { get; init; } = "";
    public string AccountResendCodeUrl { get; init; } = "";
    public string AccountSendCodeUrl { get; init; } = "";
    public string AccountResetPasswordUrl { get; init; } = "";
    public string AccountRefreshUrl { get; init; } = "";
    public string AccountUpdateUrl { get; init; } = "";

    /// <summary>The access value the login requests carry.</summary>
    public string AccountLoginAccessValue { get; init; } = "";

    /// <summary>The access value every other account request carries.</summary>
    public string AccountAccessValue { get; init; } = "";

    /// <summary>The maker's web site, ending in "/": product page, home page and help page hang off it.</summary>
    public string WebSiteBaseAddress { get; init; } = "https://tilora.example/";

    /// <summary>The web site's name: the caption of its menu entry and the subject of shared texts.</summary>
    public string WebSiteName { get; init; } = "Tilora";

    public string AdvertApplicationId { get; init; } = "tilora-house-ads";
    public string AdvertBannerUnitId { get; init; } = "tilora-house-banner";
    public string AdvertInterstitialUnitId { get; init; } = "tilora-house-interstitial";
    public string AdvertRewardedUnitId { get; init; } = "tilora-house-rewarded";

    /// <summary>The device the banner request names as a test device (32 hexadecimal digits), or empty.</summary>
    public string BannerTestDevice { get; init; } = "";

    /// <summary>The test device of the interstitial and rewarded requests, or empty.</summary>
    public string TestDevice { get; init; } = "";

    /// <summary>A language table code ("en", "zh-CHS", "zh-CHT", "ja", …) chosen over the system language; empty follows the system.</summary>
    public string Language { get; init; } = "";

    /// <summary>The settings in force in this run; defaults until <see cref="Load()"/> has run.</summary>
    public static Settings Current { get => PlatformRun.Current.Settings; private set => PlatformRun.Current.Settings = value; }

    /// <summary>The launch switches read with the settings; none set until <see cref="Load()"/> has run.</summary>
    public static StartupSwitches Switches { get => PlatformRun.Current.Switches; private set => PlatformRun.Current.Switches = value; }

    /// <summary>Reads the three layers of this machine and makes the result current.</summary>
    public static Settings Load() =>
        Load(AppContext.BaseDirectory, Application.PersistentDataPath, Environment.GetEnvironmentVariable);

    /// <summary>Reads settings.json from each folder in turn, then the environment, and makes the result current.</summary>
    public static Settings Load(string exeFolder, string dataFolder, Func<string, string?> environment)
    {
        var settings = new Settings();
        settings = ApplyFile(settings, Path.Combine(exeFolder, FileName));
        if (!SameFolder(exeFolder, dataFolder))
            settings = ApplyFile(settings, Path.Combine(dataFolder, FileName));
        settings = ApplyEnvironment(settings, environment);
        Current = settings;
        Switches = StartupSwitches.Read(environment);
        return settings;
    }

    /// <summary>Replaces the current settings (tests, and tools that build settings in code).</summary>
    public static void Use(Settings settings) => Current = settings;

    /// <summary>Names only: values may be secrets or addresses with credentials in them.</summary>
    public override string ToString() => $"Settings ({Properties.Count} values)";

    // ---- layers ----

    static readonly Dictionary<string, PropertyInfo> Properties = typeof(Settings)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && p.GetIndexParameters().Length == 0)
        .ToDictionary(p => JsonName(p.Name), StringComparer.OrdinalIgnoreCase);

    public static IEnumerable<string> Names => Properties.Keys;

    public static string JsonName(string propertyName) => JsonNamingPolicy.CamelCase.ConvertName(propertyName);

    /// <summary>"ProbeAddress" → "TILORA_PROBE_ADDRESS".</summary>
    public static string EnvironmentName(string propertyName)
    {
        var sb = new StringBuilder(EnvironmentPrefix);
        for (int i = 0; i < propertyName.Length; i++)
        {
            char c = propertyName[i];
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(propertyName[i - 1])) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    /// <summary>A file overrides what it names; a damaged file is ignored whole, so no half-read layer takes effect.</summary>
    static Settings ApplyFile(Settings lower, string path)
    {
        if (!File.Exists(path)) return lower;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"settings: {path} could not be read ({e.GetType().Name}); it is ignored");
            return lower;
        }

        var values = new List<(PropertyInfo Property, object Value)>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogWarning($"settings: {path} is damaged (not a JSON object); it is ignored");
                return lower;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!Properties.TryGetValue(member.Name, out var property))
                {
                    Debug.LogWarning($"settings: {path} names an unknown setting \"{member.Name}\"; it is ignored");
                    continue;
                }
                if (member.Value.ValueKind == JsonValueKind.Null) continue;
                if (!TryRead(member.Value, property.PropertyType, out var value))
                {
                    Debug.LogWarning($"settings: {path} is damaged (\"{member.Name}\" is not a {Describe(property.PropertyType)}); it is ignored");
                    return lower;
                }
                values.Add((property, value));
            }
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"settings: {path} is damaged (not valid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}); it is ignored");
            return lower;
        }

        var result = lower with { };
        foreach (var (property, value) in values) property.SetValue(result, value);
        Debug.Log($"settings: read {path}");
        return result;
    }

    static Settings ApplyEnvironment(Settings lower, Func<string, string?> environment)
    {
        var result = lower with { };
        foreach (var property in Properties.Values)
        {
            var name = EnvironmentName(property.Name);
            var raw = environment(name);
            if (raw == null) continue;
            if (!TryParse(raw, property.PropertyType, out var value))
            {
                Debug.LogWarning($"settings: {name} is not a {Describe(property.PropertyType)}; it is ignored");
                continue;
            }
            property.SetValue(result, value);
            Debug.Log($"settings: {name} applied");
        }
        return result;
    }

    static bool TryRead(JsonElement element, Type type, out object value)
    {
        value = null!;
        if (type == typeof(string))
        {
            if (element.ValueKind != JsonValueKind.String) return false;
            value = element.GetString()!;
            return true;
        }
        if (type == typeof(bool))
        {
            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            value = element.GetBoolean();
            return true;
        }
        if (type == typeof(int))
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out var i)) return false;
            value = i;
            return true;
        }
        return false;
    }

    static bool TryParse(string raw, Type type, out object value)
    {
        value = null!;
        if (type == typeof(string)) { value = raw; return true; }
        if (type == typeof(bool) && bool.TryParse(raw.Trim(), out var b)) { value = b; return true; }
        if (type == typeof(int) && int.TryParse(raw.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i)) { value = i; return true; }
        return false;
    }

    static string Describe(Type type) => type == typeof(string) ? "text" : type == typeof(bool) ? "true/false value" : "whole number";

    static bool SameFolder(string a, string b)
    {
        try { return string.Equals(Path.GetFullPath(a).TrimEnd(Path.DirectorySeparatorChar), Path.GetFullPath(b).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }
}
