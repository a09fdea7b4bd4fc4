using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilora.Engine;

/// <summary>
/// The preference store: integers and strings by key in one JSON file in the data folder, written atomically at
/// the end of any frame in which it changed. A damaged file is moved aside and the defaults are used.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "playerprefs.json";

    static readonly JsonSerializerOptions writeOptions = new() { WriteIndented = true };
    static Dictionary<string, JsonNode?>? values;
    static string? loadedFrom;
    static bool dirty, failing;
    static double retryAt;

    static Dictionary<string, JsonNode?> Values
    {
        get
        {
            var path = FilePath;
            if (values == null || loadedFrom != path)
            {
                if (dirty) Save(); // what was set for the previous folder still goes there
                values = Load(path);
                loadedFrom = path;
                dirty = false;
                failing = false;
            }
            return values;
        }
    }

    static string? filePathFor, filePath;

    public static string FilePath
    {
        get
        {
            var dir = Application.PersistentDataPath;
            if (!ReferenceEquals(dir, filePathFor)) { filePath = Path.Combine(dir, FileName); filePathFor = dir; }
            return filePath!;
        }
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (Values.TryGetValue(key, out var node) && node is JsonValue v)
        {
            if (v.TryGetValue(out int i)) return i;
            if (v.TryGetValue(out long l) && l is >= int.MinValue and <= int.MaxValue) return (int)l;
        }
        return defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var old) && old is JsonValue ov && ov.TryGetValue(out int o) && o == value) return;
        Values[key] = JsonValue.Create(value);
        dirty = true;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (Values.TryGetValue(key, out var node) && node is JsonValue v && v.TryGetValue(out string? s)) return s;
        return defaultValue;
    }

    public static void SetString(string key, string value)
    {
        value ??= "";
        if (Values.TryGetValue(key, out var old) && old is JsonValue ov && ov.TryGetValue(out string? o) && o == value) return;
        Values[key] = JsonValue.Create(value);
        dirty = true;
    }

    public static void DeleteKey(string key) { if (Values.Remove(key)) dirty = true; }

    public static void DeleteAll() { Values.Clear(); dirty = true; }

    // After a failed write the store waits a few seconds before trying again, rather than failing every frame.
    internal static void SaveIfChanged()
    {
        if (dirty && (!failing || Time.Reached(retryAt))) Save();
    }

    /// <summary>Writes the store now. A failure is logged (once until a write succeeds) and the values stay pending.</summary>
    public static void Save()
    {
        if (values == null || loadedFrom == null) return;
        var obj = new JsonObject();
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys) obj[k] = values[k]?.DeepClone();
        try
        {
            AtomicFile.WriteAllText(loadedFrom, obj.ToJsonString(writeOptions));
            dirty = false;
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) Debug.LogError($"preferences not saved: {e.Message}");
            failing = true;
            retryAt = Time.Now + 5;
        }
    }

    /// <summary>Forgets the loaded values so the next read comes from disk (a new run, or a test's new folder).</summary>
    public static void Unload() { values = null; loadedFrom = null; dirty = false; failing = false; }

    static Dictionary<string, JsonNode?> Load(string path)
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("not an object");
            foreach (var (k, v) in root)
                if (v is JsonValue jv && (jv.TryGetValue(out long _) || jv.TryGetValue(out string? _)))
                    result[k] = v.DeepClone();
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or ArgumentException)
        {
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { }
            Debug.LogWarning($"preferences file was damaged ({e.Message}); moved to {Path.GetFileName(aside)}, using defaults");
            return result;
        }
    }
}
