using System.Formats.Nrbf;

namespace Tilora;

/// <summary>
/// The local list of the best results (lowest time first) and its file. In the file the root object is an array
/// of objects, the list itself; each element is a HighScoreRecord class record with the members name (string),
/// totalScore (Int32) and dateRecorded (string). The first element carries the class's metadata; the others
/// refer to it. Ids: the array is 1, the library 2, element i is 3 + 3i and its two strings follow it.
/// </summary>
public static class HighScores
{
    public const string FileName = "savedGames.gd1";
    public const string ClassName = "HighScoreRecord";
    public const string LibraryName = "Tilora";

    const int RootId = 1;
    const int LibraryId = 2;
    const int FirstRecordId = 3;

    static readonly NrbfMember[] Members =
    [
        new("name", NrbfBinaryType.String),
        new("totalScore", NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32),
        new("dateRecorded", NrbfBinaryType.String),
    ];

    /// <summary>The list's capacity.</summary>
    public const int iTotalCount = 100;

    /// <summary>The list, sorted by score after every save; empty at process start.</summary>
    public static List<HighScoreRecord> savedGames => FlowRun.Current.HighScores;

    /// <summary>Lower scores first.</summary>
    public static readonly IComparer<HighScoreRecord> sort =
        Comparer<HighScoreRecord>.Create((a, b) => a.totalScore.CompareTo(b.totalScore));

    public static string GetFileName() => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>The list as it was before the last save: what is left should the file itself be damaged.</summary>
    public const string PreviousFileName = FileName + ".previous";

    public static string GetPreviousFileName() => Path.Combine(Application.PersistentDataPath, PreviousFileName);

    /// <summary>
    /// Adds <see cref="HighScoreRecord.current"/> to the list read fresh from the file and writes the list back,
    /// keeping the file it replaces as the previous copy. A new result is always kept: when the list is full, its
    /// worst old result makes room. False when the file could not be written (the list in memory still holds the
    /// result, and the player is told why); a damaged file that could not be moved aside is not written over.
    /// </summary>
    public static bool Save()
    {
        bool writable = LoadChecked(out var goodBytes);
        if (savedGames.Count >= iTotalCount)
        {
            SortInPlace();
            int keep = Math.Max(iTotalCount - 1, 0);
            savedGames.RemoveRange(keep, savedGames.Count - keep);
        }
        if (HighScoreRecord.current != null) savedGames.Add(HighScoreRecord.current);
        SortInPlace();
        if (!writable)
        {
            FileNotices.BestTimesStuck();
            return false;
        }
        try
        {
            if (goodBytes != null) AtomicFile.WriteAllBytes(GetPreviousFileName(), goodBytes);
            AtomicFile.WriteAllBytes(GetFileName(), ToNrbf(savedGames));
            FileNotices.SaveFinished(FileNotices.YourBestTimes, null);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tried again as it stands: the file is as it was, so the result is added to the file's list once.
            FileNotices.SaveFinished(FileNotices.YourBestTimes, e, () => Save());
            return false;
        }
    }

    /// <summary>
    /// Replaces the list by the file's list; a missing file leaves the list as it is. A file that cannot be read is
    /// moved aside under a dated name (the player is told) and the previous copy, when it is good, takes its place.
    /// </summary>
    public static void Load() => LoadChecked(out _);

    // True when the file may be written: it is missing, good, or moved out of the way. goodBytes holds a good file's
    // bytes, to become the previous copy.
    static bool LoadChecked(out byte[]? goodBytes)
    {
        goodBytes = null;
        var path = GetFileName();
        if (!File.Exists(path)) return true;
        var bytes = NrbfReading.ReadFileBytes(path);
        var read = bytes != null ? FromNrbf(bytes) : null;
        if (read != null)
        {
            goodBytes = bytes;
            Replace(read);
            return true;
        }
        Debug.LogWarning("high-score file unreadable; moved aside");
        var aside = AtomicFile.MoveAside(path);
        if (aside == null) return false;
        FileNotices.KeptAside(FileNotices.YourBestTimes, aside);
        if (NrbfReading.ReadFileBytes(GetPreviousFileName()) is { } previous && FromNrbf(previous) is { } earlier)
        {
            Debug.Log("high scores taken from the previous copy");
            Replace(earlier);
        }
        return true;
    }

    static void Replace(List<HighScoreRecord> read)
    {
        savedGames.Clear();
        savedGames.AddRange(read);
        Debug.Log("count scores = " + savedGames.Count);
        foreach (var r in savedGames) Debug.Log($"time={r.dateRecorded},score={r.totalScore}");
    }

    /// <summary>Equal scores keep the order they had: a stable sort, so a list reads the same after every save.</summary>
    static void SortInPlace()
    {
        var sorted = savedGames.OrderBy(r => r, sort).ToList();
        savedGames.Clear();
        savedGames.AddRange(sorted);
    }

    public static byte[] ToNrbf(IReadOnlyList<HighScoreRecord> records)
    {
        var w = new NrbfWriter()
            .SerializedStreamHeader(RootId)
            .BinaryLibrary(LibraryId, LibraryName)
            .ArraySingleObject(RootId, records.Count);
        for (int i = 0; i < records.Count; i++)
        {
            int id = FirstRecordId + 3 * i;
            if (i == 0) w.ClassWithMembersAndTypes(id, ClassName, Members, LibraryId);
            else w.ClassWithId(id, FirstRecordId);
            w.StringOrNull(id + 1, records[i].name)
                .Int32Value(records[i].totalScore)
                .StringOrNull(id + 2, records[i].dateRecorded);
        }
        return w.MessageEnd().ToArray();
    }

    /// <summary>The records in <paramref name="bytes"/>; null unless every element is a well-formed record.</summary>
    public static List<HighScoreRecord>? FromNrbf(ReadOnlySpan<byte> bytes) => NrbfReading.Decode(bytes, root =>
    {
        if (root is not SZArrayRecord<SerializationRecord> array) return null;
        var list = new List<HighScoreRecord>();
        foreach (var element in array.GetArray(allowNulls: false))
        {
            if (element == null || !NrbfReading.IsClass(element, ClassName)) return null;
            var c = (ClassRecord)element;
            list.Add(new HighScoreRecord(c.GetString("name") ?? "", c.GetInt32("totalScore"), c.GetString("dateRecorded") ?? ""));
        }
        return list;
    });
}
