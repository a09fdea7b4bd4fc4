using System.Globalization;
using System.Text.Json;

namespace Tilora.Engine;

/// <summary>
/// The string-table manager: one table per language code (files lang/CODE.json in the assets), text by key in the
/// current language, language changes by code, and the device culture when a table exists for it.
/// </summary>
public sealed class Localization
{
    readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.OrdinalIgnoreCase);
    // Table files found but not read yet: a player needs one language, so each is read when first asked for.
    readonly Dictionary<string, string> unread = new(StringComparer.OrdinalIgnoreCase);
    readonly object gate = new();

    /// <summary>The line of work's table (<see cref="EngineContext"/>): a test may use its own beside another.</summary>
    public static Localization Instance { get => EngineContext.Current.Language; private set => EngineContext.Current.Language = value; }

    public string CurrentLanguage { get; private set; } = "en";

    /// <summary>The codes of the usable tables; every table is read to know, and a damaged one is left out.</summary>
    public IReadOnlyCollection<string> Languages
    {
        get
        {
            lock (gate)
            {
                foreach (var code in unread.Keys.ToList()) Table(code);
                return tables.Keys.ToList();
            }
        }
    }

    /// <summary>Finds every lang/*.json under the asset root; each is read on first use, a damaged one skipped with a log line.</summary>
    public static Localization LoadFromAssets()
    {
        var loc = new Localization();
        var dir = Path.Combine(Resources.AssetRoot, "lang");
        if (Directory.Exists(dir))
            foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
                loc.unread[Path.GetFileNameWithoutExtension(file)] = file;
        Instance = loc;
        return loc;
    }

    // The table of a code, read now if it has not been; null when there is none or it cannot be used.
    Dictionary<string, string>? Table(string code)
    {
        lock (gate)
        {
            if (tables.TryGetValue(code, out var table)) return table;
            if (!unread.Remove(code, out var file)) return null;
            try
            {
                table = ReadTable(File.ReadAllText(file));
                tables[Path.GetFileNameWithoutExtension(file)] = table;
                return table;
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"language table {Path.GetFileName(file)} skipped: {e.Message}");
                return null;
            }
        }
    }

    // The spelling of a code as its file or table gives it.
    string? KnownCode(string code)
    {
        lock (gate)
        {
            if (Table(code) == null) return null;
            return tables.Keys.First(k => string.Equals(k, code, StringComparison.OrdinalIgnoreCase));
        }
    }

    public static void Use(Localization loc) => Instance = loc;

    /// <summary>A table is one JSON object of texts by key; anything else is refused whole and changes nothing.</summary>
    public void AddTable(string code, string json) => AddTable(code, ReadTable(json));

    // Read with the plain reader rather than the serializer, whose reflection (and the code it generates at run
    // time) costs megabytes to bring in for what is a flat list of strings.
    static Dictionary<string, string> ReadTable(string json)
    {
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(json));
        if (!reader.Read() || reader.TokenType == JsonTokenType.Null) throw new InvalidOperationException("empty table");
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a language table is one object of texts");
        var table = new Dictionary<string, string>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            table[key] = reader.TokenType switch
            {
                JsonTokenType.String => reader.GetString()!,
                JsonTokenType.Null => null!,
                _ => throw new JsonException($"the text of \"{key}\" is not a string"),
            };
        }
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new JsonException("a language table is one object of texts");
        return table;
    }

    public void AddTable(string code, Dictionary<string, string> table)
    {
        lock (gate)
        {
            unread.Remove(code);
            tables[code] = table;
        }
    }

    public bool HasLanguage(string code) => Table(code) != null;

    /// <summary>The text of the key in the current language, or null when the table has none.</summary>
    public string? GetText(string key) =>
        Table(CurrentLanguage) is { } t && t.TryGetValue(key, out var text) ? text : null;

    public bool ChangeLanguage(string code)
    {
        if (KnownCode(code) is not { } known) return false;
        CurrentLanguage = known;
        EngineRuntime.MarkChanged();
        return true;
    }

    /// <summary>The code of a table matching the culture (full name first, then its language), or null.</summary>
    public string? GetSupportedCulture(CultureInfo culture)
    {
        for (var c = culture; c != null && c.Name.Length > 0; c = c.Parent)
        {
            if (KnownCode(c.Name) is { } known) return known;
            if (c.Parent == c) break;
        }
        return KnownCode(culture.TwoLetterISOLanguageName);
    }

    public string? DeviceCultureIfSupported() => GetSupportedCulture(Application.Culture);
}
