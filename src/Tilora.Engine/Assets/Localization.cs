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

    /// <summary>The line of work's table (<see cref="EngineContext"/>): a test may use its own beside another.</summary>
    public static Localization Instance { get => EngineContext.Current.Language; private set => EngineContext.Current.Language = value; }

    public string CurrentLanguage { get; private set; } = "en";

    public IReadOnlyCollection<string> Languages => tables.Keys;

    /// <summary>Loads every lang/*.json under the asset root; a damaged table is skipped with a log line.</summary>
    public static Localization LoadFromAssets()
    {
        var loc = new Localization();
        var dir = Path.Combine(Resources.AssetRoot, "lang");
        if (Directory.Exists(dir))
            foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                try { loc.AddTable(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)); }
                catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
                {
                    Debug.LogWarning($"language table {Path.GetFileName(file)} skipped: {e.Message}");
                }
            }
        Instance = loc;
        return loc;
    }

    public static void Use(Localization loc) => Instance = loc;

    /// <summary>A table is one JSON object of texts by key; anything else is refused whole and changes nothing.</summary>
    public void AddTable(string code, string json) => tables[code] = ReadTable(json);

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

    public void AddTable(string code, Dictionary<string, string> table) => tables[code] = table;

    public bool HasLanguage(string code) => tables.ContainsKey(code);

    /// <summary>The text of the key in the current language, or null when the table has none.</summary>
    public string? GetText(string key) =>
        tables.TryGetValue(CurrentLanguage, out var t) && t.TryGetValue(key, out var text) ? text : null;

    public bool ChangeLanguage(string code)
    {
        if (!tables.ContainsKey(code)) return false;
        CurrentLanguage = tables.Keys.First(k => string.Equals(k, code, StringComparison.OrdinalIgnoreCase));
        EngineRuntime.MarkChanged();
        return true;
    }

    /// <summary>The code of a table matching the culture (full name first, then its language), or null.</summary>
    public string? GetSupportedCulture(CultureInfo culture)
    {
        for (var c = culture; c != null && c.Name.Length > 0; c = c.Parent)
        {
            if (tables.ContainsKey(c.Name)) return tables.Keys.First(k => string.Equals(k, c.Name, StringComparison.OrdinalIgnoreCase));
            if (c.Parent == c) break;
        }
        var two = culture.TwoLetterISOLanguageName;
        return tables.Keys.FirstOrDefault(k => string.Equals(k, two, StringComparison.OrdinalIgnoreCase));
    }

    public string? DeviceCultureIfSupported() => GetSupportedCulture(Application.Culture);
}
