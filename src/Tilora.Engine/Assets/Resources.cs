using System.Collections.Concurrent;
using System.Text.Json;

namespace Tilora.Engine;

/// <summary>
/// Loads what the game names by resource path: "A/B" is assets/A/B.png (with assets/A/B.json when it is a sheet),
/// a sound is assets/A/B.wav. Templates and animation clips made in code are registered under a path too.
/// </summary>
public static class Resources
{
    // Sheets and clips are files: read once for the whole process, by folder and path, and valid from one run to the
    // next and in every line of work that reads the same folder. What a run registers goes with it.
    static readonly ConcurrentDictionary<(string Root, string Path), Sprite[]> sheets = new();
    static readonly ConcurrentDictionary<(string Root, string Path), AudioClip?> clips = new();
    internal sealed class State
    {
        internal readonly Dictionary<string, Prefab> prefabs = new();
        internal readonly Dictionary<string, AnimationClip> animations = new();
        internal readonly HashSet<string> reported = new();
    }

    static State S => EngineRun.Current.Assets;

    /// <summary>Where the files are, for the line of work asking (a test may give its own); what was read from
    /// the previous place is no longer used.</summary>
    public static string AssetRoot
    {
        get => EngineContext.Current.AssetRoot;
        set
        {
            var context = EngineContext.Current;
            if (context.AssetRoot == value) return;
            context.AssetRoot = value;
            S.reported.Clear();
            FrameBuilder.ResetCache();
        }
    }

    internal static readonly string DefaultAssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    public static void RegisterPrefab(string path, Prefab prefab) => S.prefabs[path] = prefab;

    public static void RegisterAnimation(string path, AnimationClip clip) => S.animations[path] = clip;

    public static Prefab? LoadPrefab(string path) => S.prefabs.GetValueOrDefault(path);

    public static AnimationClip? LoadAnimation(string path) => S.animations.GetValueOrDefault(path);

    /// <summary>Every sprite of a sheet in sheet order; empty (and logged once) when the sheet is missing or unreadable.</summary>
    public static Sprite[] LoadAllSprites(string path)
    {
        var root = AssetRoot;
        if (sheets.TryGetValue((root, path), out var cached)) return cached;
        Sprite[] result;
        try { result = ReadSheet(root, path); }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            Report($"sprite resource {path} could not be read: {e.Message}");
            result = Array.Empty<Sprite>();
        }
        sheets[(root, path)] = result;
        return result;
    }

    /// <summary>A single sprite: the sheet's first sprite, or the sprite of that name in the sheet of the folder.</summary>
    public static Sprite? LoadSprite(string path)
    {
        var all = LoadAllSprites(path);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>A sprite by name inside a sheet.</summary>
    public static Sprite? LoadSprite(string sheetPath, string spriteName)
    {
        foreach (var s in LoadAllSprites(sheetPath)) if (s.Name == spriteName) return s;
        return null;
    }

    public static AudioClip? LoadAudio(string path)
    {
        var root = AssetRoot;
        if (clips.TryGetValue((root, path), out var c)) return c;
        var file = Path.Combine(root, path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? path : path + ".wav");
        AudioClip? clip = null;
        if (File.Exists(file)) clip = new AudioClip(Path.GetFileName(file), file);
        else Report($"sound resource {path} is missing");
        clips[(root, path)] = clip;
        return clip;
    }

    static Sprite[] ReadSheet(string folder, string path)
    {
        var png = Path.Combine(folder, path + ".png");
        var json = Path.Combine(folder, path + ".json");
        var (w, h) = PngSize(png);
        var texture = new Texture(png, w, h);
        if (!File.Exists(json))
            return [new Sprite(Path.GetFileName(path), texture, new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), 100, Vector4.Zero)];

        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var root = doc.RootElement;
        float ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100;
        var list = new List<Sprite>();
        foreach (var s in root.GetProperty("sprites").EnumerateArray())
        {
            var rect = new RectInt(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32());
            if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.X + rect.Width > w || rect.Y + rect.Height > h)
                throw new InvalidDataException($"sprite outside its texture in {path}");
            var pivot = new Vector2(
                s.TryGetProperty("pivotX", out var px) ? px.GetSingle() : 0.5f,
                s.TryGetProperty("pivotY", out var py) ? py.GetSingle() : 0.5f);
            var border = Vector4.Zero;
            if (s.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            list.Add(new Sprite(s.GetProperty("name").GetString() ?? "", texture, rect, pivot, ppu, border));
        }
        return list.ToArray();
    }

    /// <summary>Width and height from a PNG's header, without decoding it.</summary>
    public static (int Width, int Height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var fs = File.OpenRead(file))
            if (fs.Read(head) < 24) throw new InvalidDataException($"{file} is not a PNG");
        if (head[0] != 0x89 || head[1] != (byte)'P' || head[12] != (byte)'I' || head[13] != (byte)'H')
            throw new InvalidDataException($"{file} is not a PNG");
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return (w, h);
    }

    static void Report(string message)
    {
        if (S.reported.Add(message)) Debug.LogWarning(message);
    }
}
