using System.Globalization;
using System.Text.Json;

namespace Tilora;

/// <summary>One user's standing on a board of the local game service.</summary>
public sealed record LocalLeaderboardEntry(string UserId, string UserName, long Value, DateTime Date);

/// <summary>
/// The local game service's leaderboards on disk: a small JSON file in the data folder, written whole and
/// atomically. A file is checked whole before any of it is used; one that fails the check is moved aside, so the
/// player can still look at it, and the boards start empty.
/// </summary>
public static class GameServiceLeaderboardFile
{
    public const string FileName = "leaderboards.json";
    public const int FormatVersion = 1;

    // Far beyond what two boards of one machine's users reach; anything larger is not ours.
    public const int MaxBytes = 1 << 20;
    public const int MaxEntriesPerBoard = 1000;
    public const int MaxTextLength = 256;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// The boards in the file; empty when there is none or it is damaged (it is then moved aside); null when it
    /// is there but cannot be read, so that nothing overwrites it. Never throws.
    /// </summary>
    public static Dictionary<string, List<LocalLeaderboardEntry>>? Load(string path)
    {
        if (!File.Exists(path)) return NewBoards();
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxBytes)
            {
                MoveAside(path, $"larger than {MaxBytes} bytes");
                return NewBoards();
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not proof of damage: the file stays where it is, untouched.
            Debug.LogWarning($"game service: {FileName} could not be read ({e.GetType().Name}); no scores are shown or kept in this run");
            return null;
        }

        if (TryParse(bytes, out var boards, out var problem)) return boards;
        MoveAside(path, problem);
        return NewBoards();
    }

    /// <summary>Writes every board; throws the file system's error when the file cannot be replaced.</summary>
    public static void Save(string path, IReadOnlyDictionary<string, List<LocalLeaderboardEntry>> boards) =>
        AtomicFile.Write(path, stream =>
        {
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("leaderboards");
            foreach (var (id, entries) in boards.OrderBy(b => b.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(id);
                foreach (var e in entries)
                {
                    w.WriteStartObject();
                    w.WriteString("userId", e.UserId);
                    w.WriteString("userName", e.UserName);
                    w.WriteNumber("value", e.Value);
                    w.WriteString("date", e.Date.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        });

    /// <summary>Reads the boards out of a file's bytes; false with the reason when any part of it is not as written.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Dictionary<string, List<LocalLeaderboardEntry>> boards, out string problem)
    {
        var parsed = NewBoards();
        string? why;
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            why = Read(doc.RootElement, parsed);
        }
        catch (JsonException e)
        {
            why = $"not valid JSON at line {e.LineNumber + 1}";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            why = "not valid JSON";
        }
        problem = why ?? "";
        boards = why == null ? parsed : NewBoards();
        return why == null;
    }

    // The reason the document is not a leaderboard file, or null when every part of it is as written.
    static string? Read(JsonElement root, Dictionary<string, List<LocalLeaderboardEntry>> boards)
    {
        if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
        if (root.TryGetProperty("version", out var version)
            && (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v) || v != FormatVersion))
            return "an unknown version";
        if (!root.TryGetProperty("leaderboards", out var all) || all.ValueKind != JsonValueKind.Object)
            return "no leaderboards";

        foreach (var board in all.EnumerateObject())
        {
            if (board.Name.Length == 0 || !IsPlainText(board.Name)) return "a leaderboard without a proper name";
            if (boards.ContainsKey(board.Name)) return $"leaderboard \"{board.Name}\" twice";
            if (board.Value.ValueKind != JsonValueKind.Array) return $"leaderboard \"{board.Name}\" is not a list";
            if (board.Value.GetArrayLength() > MaxEntriesPerBoard) return $"leaderboard \"{board.Name}\" is too long";

            var entries = new List<LocalLeaderboardEntry>();
            foreach (var item in board.Value.EnumerateArray())
            {
                if (!TryReadEntry(item, out var entry)) return $"a damaged score on leaderboard \"{board.Name}\"";
                if (entries.Exists(e => e.UserId == entry.UserId)) return $"two scores of one user on leaderboard \"{board.Name}\"";
                entries.Add(entry);
            }
            boards[board.Name] = entries;
        }
        return null;
    }

    static bool TryReadEntry(JsonElement item, out LocalLeaderboardEntry entry)
    {
        entry = null!;
        if (item.ValueKind != JsonValueKind.Object) return false;
        if (!TryText(item, "userId", out var id) || id.Length == 0) return false;
        if (!TryText(item, "userName", out var name)) return false;
        if (!item.TryGetProperty("value", out var value) || value.ValueKind != JsonValueKind.Number
            || !value.TryGetInt64(out var v) || v < 0) return false;
        if (!TryText(item, "date", out var dateText)
            || !DateTime.TryParse(dateText, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date))
            return false;
        entry = new LocalLeaderboardEntry(id, name, v, DateTime.SpecifyKind(date, DateTimeKind.Utc));
        return true;
    }

    static bool TryText(JsonElement item, string name, out string text)
    {
        text = "";
        if (!item.TryGetProperty(name, out var element) || element.ValueKind != JsonValueKind.String) return false;
        text = element.GetString() ?? "";
        return IsPlainText(text);
    }

    // Names end up in log lines and on the screen: short, and without line breaks or other control characters.
    static bool IsPlainText(string text)
    {
        if (text.Length > MaxTextLength) return false;
        foreach (char c in text)
            if (char.IsControl(c)) return false;
        return true;
    }

    static void MoveAside(string path, string problem)
    {
        var aside = path + ".damaged-" + App.UtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            Debug.LogWarning($"game service: {FileName} is damaged ({problem}); it was moved aside as {Path.GetFileName(aside)} and the leaderboards start empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"game service: {FileName} is damaged ({problem}) and could not be moved aside ({e.GetType().Name}); the leaderboards start empty");
        }
    }

    static Dictionary<string, List<LocalLeaderboardEntry>> NewBoards() => new(StringComparer.Ordinal);
}
