using System.Formats.Nrbf;
using System.Text;
using System.Text.RegularExpressions;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>The local high-score list: order, the cap of 100, and its file.</summary>
public sealed class HighScoreTests : IDisposable
{
    readonly TempDataDir data = new();

    public HighScoreTests()
    {
        // A run of its own, so what an earlier test was told about its files is not taken as told here.
        GameRun.Begin();
        HighScores.savedGames.Clear();
        HighScoreRecord.current = null;
    }

    public void Dispose()
    {
        HighScores.savedGames.Clear();
        HighScoreRecord.current = null;
        data.Dispose();
    }

    static void SaveScore(int score, string name = HighScoreRecord.DefaultName)
    {
        HighScoreRecord.current = new HighScoreRecord(name, score, "2025/01/02 03:04:05");
        Assert.True(HighScores.Save());
    }

    static int[] Scores() => HighScores.savedGames.Select(r => r.totalScore).ToArray();

    /// <summary>What a later process sees: the list as the file holds it.</summary>
    static int[] ScoresInFile()
    {
        HighScores.savedGames.Clear();
        HighScores.Load();
        return Scores();
    }

    [Fact]
    public void Scores_are_kept_lowest_first()
    {
        SaveScore(300);
        SaveScore(120);
        SaveScore(200);
        Assert.Equal([120, 200, 300], Scores());
        Assert.Equal([120, 200, 300], ScoresInFile());
    }

    [Fact]
    public void Equal_scores_are_both_kept()
    {
        SaveScore(50, "first");
        SaveScore(50, "second");
        SaveScore(10);
        Assert.Equal([10, 50, 50], ScoresInFile());
        Assert.Equal(["first", "second"], HighScores.savedGames.Skip(1).Select(r => r.name));
    }

    [Theory]
    [InlineData(500, 1, 99, 500)]    // worse than all: the old 100th makes room, the new one is last
    [InlineData(0, 0, 98, 99)]       // better than all: the old 100th still goes
    [InlineData(50, 1, 98, 99)]      // a tie in the middle
    public void A_full_list_drops_its_100th_and_always_keeps_the_new_score(int score, int first, int at98, int last)
    {
        File.WriteAllBytes(HighScores.GetFileName(),
            HighScores.ToNrbf(Enumerable.Range(1, 100).Select(s => new HighScoreRecord("n", s, "d")).ToList()));
        SaveScore(score);
        var scores = ScoresInFile();
        Assert.Equal(100, scores.Length);
        Assert.Contains(score, scores);
        Assert.DoesNotContain(100, scores);
        Assert.Equal((first, at98, last), (scores[0], scores[98], scores[99]));
        Assert.Equal(scores.Order(), scores);
    }

    [Fact]
    public void An_oversized_list_in_the_file_is_trimmed_to_the_cap()
    {
        File.WriteAllBytes(HighScores.GetFileName(),
            HighScores.ToNrbf(Enumerable.Range(1, 150).Select(s => new HighScoreRecord("n", s, "d")).ToList()));
        SaveScore(1000);
        var scores = ScoresInFile();
        Assert.Equal(100, scores.Length);
        Assert.Equal(99, scores[^2]);
        Assert.Equal(1000, scores[^1]);
    }

    [Fact]
    public void File_root_is_the_list_of_HighScoreRecord_records_with_their_members_in_order()
    {
        SaveScore(42, "Ann");
        SaveScore(7, "Bo");
        using var stream = File.OpenRead(HighScores.GetFileName());
        var root = (SZArrayRecord<SerializationRecord>)NrbfDecoder.Decode(stream);
        var records = root.GetArray().Cast<ClassRecord>().ToArray();
        Assert.All(records, r => Assert.Equal("HighScoreRecord", r.TypeName.FullName));
        Assert.All(records, r => Assert.Equal(["name", "totalScore", "dateRecorded"], r.MemberNames));
        Assert.Equal(("Bo", 7), (records[0].GetString("name"), records[0].GetInt32("totalScore")));
        Assert.Equal(("Ann", 42), (records[1].GetString("name"), records[1].GetInt32("totalScore")));
        Assert.Equal("2025/01/02 03:04:05", records[1].GetString("dateRecorded"));
    }

    [Fact]
    public void Load_logs_the_count_and_each_record()
    {
        SaveScore(42);
        SaveScore(7);
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Debug.LogWritten += Listen;
        try { HighScores.Load(); }
        finally { Debug.LogWritten -= Listen; }
        Assert.Equal(["count scores = 2", "time=2025/01/02 03:04:05,score=7", "time=2025/01/02 03:04:05,score=42"], lines);
    }

    [Theory]
    [InlineData("json")]
    [InlineData("truncated")]
    [InlineData("saved game")]
    [InlineData("one bit flipped")]
    public void An_unreadable_file_is_kept_aside_and_the_previous_copy_takes_its_place(string what)
    {
        SaveScore(5);
        SaveScore(6);
        var good = File.ReadAllBytes(HighScores.GetFileName());
        byte[] bad = what switch
        {
            "json" => Encoding.UTF8.GetBytes("[{\"name\":\"x\",\"totalScore\":1}]"),
            "truncated" => good[..^10],
            "saved game" => new SaveData("0\t").ToNrbf(),
            _ => FlipOneBit(good),
        };
        File.WriteAllBytes(HighScores.GetFileName(), bad);
        HighScores.savedGames.Clear();
        HighScores.Load();
        var aside = Assert.Single(Directory.GetFiles(data.Path, HighScores.FileName + ".damaged-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.Equal([5], Scores());                    // the list as it was before the last save
        SaveScore(9);
        Assert.Equal([5, 9], ScoresInFile());
        Assert.Equal(bad, File.ReadAllBytes(aside));   // the next save never touches what was set aside
    }

    // A flipped bit in the string length prefix of the first record cuts the stream short: the decoder refuses it.
    static byte[] FlipOneBit(byte[] good)
    {
        var bad = good.ToArray();
        int at = Array.IndexOf(bad, (byte)HighScoreRecord.DefaultName.Length, 40);
        bad[at] ^= 0x40;
        return bad;
    }

    [Fact]
    public void Each_save_keeps_the_list_it_replaces_as_the_previous_copy()
    {
        SaveScore(5);
        Assert.False(File.Exists(HighScores.GetPreviousFileName()));
        var first = File.ReadAllBytes(HighScores.GetFileName());
        SaveScore(6);
        Assert.Equal(first, File.ReadAllBytes(HighScores.GetPreviousFileName()));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_not_written_over()
    {
        // A directory of the aside name stands in the way, as a folder that refuses renames would.
        File.WriteAllBytes(HighScores.GetFileName(), [1, 2, 3]);
        var stamp = DateTime.UtcNow;
        for (int s = -1; s <= 2; s++)
            Directory.CreateDirectory(HighScores.GetFileName() + ".damaged-" + stamp.AddSeconds(s).ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture));
        HighScoreRecord.current = new HighScoreRecord(1);
        Assert.False(HighScores.Save());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(HighScores.GetFileName()));
        // The time was not kept, and the player is told so.
        Assert.Contains(FlowRun.Current.WaitingFileNotices, n => n.Contains("the new time was not kept", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_write_leaves_the_previous_file_whole()
    {
        SaveScore(5);
        var before = File.ReadAllBytes(HighScores.GetFileName());
        using (BlockAtomicWrite(HighScores.GetFileName()))
        {
            HighScoreRecord.current = new HighScoreRecord(1);
            Assert.False(HighScores.Save());
            Assert.Equal([1, 5], Scores());                       // memory has it; the file could not take it
        }
        Assert.Equal(before, File.ReadAllBytes(HighScores.GetFileName()));
    }

    [Fact]
    public void A_new_record_is_the_user_name_dated_now()
    {
        var r = new HighScoreRecord(61);
        Assert.Equal("User name", r.name);
        Assert.Equal(61, r.totalScore);
        Assert.Matches(new Regex(@"^\d{4}/\d{2}/\d{2} \d{2}:\d{2}:\d{2}$"), r.dateRecorded);
    }

    /// <summary>
    /// Makes the next atomic write of <paramref name="path"/> fail as a full disk would: a directory stands where
    /// the writer puts its temporary file, so the new bytes never reach a file.
    /// </summary>
    internal static IDisposable BlockAtomicWrite(string path)
    {
        var temp = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        Directory.CreateDirectory(Path.Combine(temp, "blocker"));
        return new Unblock(temp);
    }

    sealed class Unblock(string temp) : IDisposable
    {
        public void Dispose() => Directory.Delete(temp, recursive: true);
    }
}
