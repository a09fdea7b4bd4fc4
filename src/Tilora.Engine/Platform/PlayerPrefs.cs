using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tilora.Engine;

/// <summary>
/// The preference store: integers and strings by key in one JSON file in the data folder, written atomically at
/// the end of any frame in which it changed (off the main thread, so a slow disk never holds up a frame). A damaged
/// or oversized file is moved aside and the defaults are used.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "playerprefs.json";

    /// <summary>A store of a few hundred keys is a few kilobytes; a file far larger is not read into memory.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Hears the name a damaged store was moved aside to, on the thread that first read the store.</summary>
    public static Action<string>? FileSetAside { get => EngineContext.Current.PrefsSetAside; set => EngineContext.Current.PrefsSetAside = value; }

    /// <summary>Hears how each write of the store ended (null when it went through), on the main thread.</summary>
    public static Action<Exception?>? WriteFinished { get => EngineContext.Current.PrefsWritten; set => EngineContext.Current.PrefsWritten = value; }

    static readonly JsonSerializerOptions writeOptions = new() { WriteIndented = true };
    // What was read from the file and what changed since: a run's own, as the file's folder is.
    internal sealed class State
    {
        internal Dictionary<string, JsonNode?>? values;
        internal string? loadedFrom;
        internal bool dirty, failing;
        internal double retryAt;
    }

    static State S => EngineRun.Current.Given.Prefs;

    static Dictionary<string, JsonNode?> Values
    {
        get
        {
            var path = FilePath;
            if (S.values == null || S.loadedFrom != path)
            {
                if (S.dirty) Save(); // what was set for the previous folder still goes there
                S.values = Load(path);
                S.loadedFrom = path;
                S.dirty = false;
                S.failing = false;
            }
            return S.values;
        }
    }

    // The file's path, made once per data folder: the store asks for it on every read.
    internal sealed class Paths
    {
        internal string? For, File;
    }

    public static string FilePath
    {
        get
        {
            var dir = Application.PersistentDataPath;
            var paths = EngineContext.Current.PrefsPath;
            if (!ReferenceEquals(dir, paths.For)) { paths.File = Path.Combine(dir, FileName); paths.For = dir; }
            return paths.File!;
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
        S.dirty = true;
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
        S.dirty = true;
    }

    public static void DeleteKey(string key) { if (Values.Remove(key)) S.dirty = true; }

    public static void DeleteAll() { Values.Clear(); S.dirty = true; }

    // After a failed write the store waits a few seconds before trying again, rather than failing every frame.
    internal static void SaveIfChanged()
    {
        if (S.dirty && (!S.failing || Time.Reached(S.retryAt))) QueueWrite();
    }

    /// <summary>Writes the store now and waits for the disk. A failure is logged and the values stay pending.</summary>
    public static void Save()
    {
        QueueWrite();
        BackgroundWrites.WaitUntilWritten(TimeSpan.FromSeconds(5));
    }

    // The text is made here, on the main thread; only the write goes to the worker.
    static void QueueWrite()
    {
        if (S.values == null || S.loadedFrom == null) return;
        var obj = new JsonObject();
        var keys = new List<string>(S.values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys) obj[k] = S.values[k]?.DeepClone();
        var path = S.loadedFrom;
        S.dirty = false;
        // The store holds the login session: only its owner may read it.
        BackgroundWrites.Write(path, System.Text.Encoding.UTF8.GetBytes(obj.ToJsonString(writeOptions)), e => Written(path, e), ownerOnly: true);
    }

    // A failure is logged once until a write succeeds, and the values wait for the next try.
    static void Written(string path, Exception? e)
    {
        if (path != S.loadedFrom) return;
        if (e == null)
        {
            S.failing = false;
        }
        else
        {
            if (!S.failing) Debug.LogError($"preferences not saved: {e.Message}");
            S.failing = true;
            S.dirty = true;
            S.retryAt = Time.Now + 5;
        }
        WriteFinished?.Invoke(e);
    }

    /// <summary>Forgets the loaded values so the next read comes from disk (a new run, or a test's new folder).</summary>
    public static void Unload()
    {
        var s = S;
        s.values = null;
        s.loadedFrom = null;
        s.dirty = s.failing = false;
    }

    static Dictionary<string, JsonNode?> Load(string path)
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new InvalidDataException($"{size} bytes, more than a store ever holds");
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("not an object");
            foreach (var (k, v) in root)
                if (v is JsonValue jv && (jv.TryGetValue(out long _) || jv.TryGetValue(out string? _)))
                    result[k] = v.DeepClone();
            return result;
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            bool moved = false;
            try { File.Move(path, aside, overwrite: true); moved = true; }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { }
            Debug.LogWarning($"preferences file was damaged ({e.Message}); moved to {Path.GetFileName(aside)}, using defaults");
            if (moved) FileSetAside?.Invoke(Path.GetFileName(aside));
            return result;
        }
    }
}
