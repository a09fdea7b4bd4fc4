/*
 * Checks how the leaderboard file is saved and loaded, working on real files in a temporary folder
 * that each test owns. Loading gives empty boards when there is no file; a file that fails any
 * check is refused as a whole, moved to a ".damaged-" name and reported in the log. Saving goes
 * through AtomicFile, whose BeforeReplace hook lets a test fail the write just before the old file
 * would be replaced. That hook and the log event are static, so the tests that use them undo it in
 * a finally block.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Platform;

/// <summary>The local game service's leaderboard file: written whole, read back, and checked whole before use.</summary>
public class GameServiceFileTests
{
    static readonly DateTime When = new(2025, 6, 1, 12, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Builds new lists on each call, so the expected boards never share objects with those that
    /// were saved.
    /// </summary>
    static Dictionary<string, List<LocalLeaderboardEntry>> TwoBoards() => new()
    {
        [GameServiceLeaderboards.TimeScore] = [new("alice", "alice", 250, When), new("bob", "Bob B.", 180, When.AddDays(-1))],
        [GameServiceLeaderboards.WinCount] = [new("alice", "alice", 7, When)],
    };

    [Fact]
    public void Boards_written_are_read_back_as_they_were()
    {
        using var data = new TempDataDir();
        var path = GameServiceLeaderboardFile.PathIn(data.Path);
        GameServiceLeaderboardFile.Save(path, TwoBoards());

        var read = GameServiceLeaderboardFile.Load(path);

        Assert.NotNull(read);
        // The identifiers are sorted first because the order of dictionary keys is not part of
        // what is promised.
        Assert.Equal(TwoBoards().Keys.Order(), read.Keys.Order());
        // List comparison goes by position, so the order of entries within a board must survive as
        // well as their values.
        foreach (var (id, entries) in TwoBoards()) Assert.Equal(entries, read[id]);
        // Needs its own check because DateTime equality compares ticks and ignores Kind; a date
        // read back as local or unspecified could pass the comparison above.
        Assert.Equal(DateTimeKind.Utc, read[GameServiceLeaderboards.WinCount][0].Date.Kind);
    }

    [Fact]
    public void No_file_is_empty_boards()
    {
        using var data = new TempDataDir();
        var read = GameServiceLeaderboardFile.Load(GameServiceLeaderboardFile.PathIn(data.Path));
        Assert.NotNull(read);
        Assert.Empty(read);
    }

    /// <summary>
    /// One valid entry, so that the cases built from it fail for their duplicate board or duplicate
    /// user and not for a damaged score.
    /// </summary>
    const string Good = """{"userId":"alice","userName":"alice","value":250,"date":"2025-06-01T12:30:00.0000000Z"}""";

    /// <summary>
    /// The cases go from the outside in: JSON syntax, root type, version, board list, then single
    /// scores. Most leave the version out and still reach the later checks, so a missing version is
    /// accepted while version 2 is refused. Among the scores, an empty user, a negative, fractional
    /// or quoted value, an unreadable date, a line break in the name and a missing name each
    /// condemn the whole file.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"leaderboards\":{", "not valid JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{}", "no leaderboards")]
    [InlineData("{\"version\":2,\"leaderboards\":{}}", "an unknown version")]
    [InlineData("{\"leaderboards\":{\"b\":{}}}", "is not a list")]
    [InlineData("{\"leaderboards\":{\"b\":[" + Good + "],\"b\":[]}}", "twice")]
    [InlineData("{\"leaderboards\":{\"b\":[" + Good + "," + Good + "]}}", "two scores of one user")]
    [InlineData("{\"leaderboards\":{\"b\":[{\"userId\":\"\",\"userName\":\"x\",\"value\":1,\"date\":\"2025-06-01T00:00:00Z\"}]}}", "a damaged score")]
    [InlineData("{\"leaderboards\":{\"b\":[{\"userId\":\"a\",\"userName\":\"x\",\"value\":-5,\"date\":\"2025-06-01T00:00:00Z\"}]}}", "a damaged score")]
    [InlineData("{\"leaderboards\":{\"b\":[{\"userId\":\"a\",\"userName\":\"x\",\"value\":1.5,\"date\":\"2025-06-01T00:00:00Z\"}]}}", "a damaged score")]
    [InlineData("{\"leaderboards\":{\"b\":[{\"userId\":\"a\",\"userName\":\"x\",\"value\":\"1\",\"date\":\"2025-06-01T00:00:00Z\"}]}}", "a damaged score")]
    [InlineData("{\"leaderboards\":{\"b\":[{\"userId\":\"a\",\"userName\":\"x\",\"value\":1,\"date\":\"yesterday\"}]}}", "a damaged score")]
    [InlineData("{\"leaderboards\":{\"b\":[{\"userId\":\"a\",\"userName\":\"x\\ny\",\"value\":1,\"date\":\"2025-06-01T00:00:00Z\"}]}}", "a damaged score")]
    [InlineData("{\"leaderboards\":{\"b\":[{\"userId\":\"a\",\"value\":1,\"date\":\"2025-06-01T00:00:00Z\"}]}}", "a damaged score")]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_the_boards_start_empty(string content, string reason)
    {
        using var data = new TempDataDir();
        var path = GameServiceLeaderboardFile.PathIn(data.Path);
        File.WriteAllText(path, content);
        var log = new List<string>();
        // A named local function, so that the same handler can be taken off the static event
        // again.
        void Heard(LogLevel level, string line) => log.Add(line);
        Debug.LogWritten += Heard;
        try
        {
            var read = GameServiceLeaderboardFile.Load(path);

            Assert.NotNull(read);
            Assert.Empty(read);
            Assert.False(File.Exists(path));
            // With the old path gone, a single aside file holding the same text shows that the
            // file was moved and its content kept for inspection.
            var aside = Assert.Single(Directory.GetFiles(data.Path, GameServiceLeaderboardFile.FileName + ".damaged-*"));
            Assert.Equal(content, File.ReadAllText(aside));
            var line = Assert.Single(log);
            Assert.Contains("leaderboards.json is damaged", line);
            Assert.Contains(reason, line);
            Assert.Contains(Path.GetFileName(aside), line);
        }
        finally
        {
            Debug.LogWritten -= Heard;
        }
    }

    [Fact]
    public void A_file_far_too_large_is_not_read()
    {
        using var data = new TempDataDir();
        var path = GameServiceLeaderboardFile.PathIn(data.Path);
        // One byte over the limit is the smallest size that must be turned away.
        File.WriteAllBytes(path, new byte[GameServiceLeaderboardFile.MaxBytes + 1]);
        Assert.Empty(GameServiceLeaderboardFile.Load(path)!);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file()
    {
        using var data = new TempDataDir();
        var path = GameServiceLeaderboardFile.PathIn(data.Path);
        GameServiceLeaderboardFile.Save(path, TwoBoards());
        var before = File.ReadAllBytes(path);
        // Throws after the new content is prepared but before it takes the old file's place.
        AtomicFile.BeforeReplace = _ => throw new IOException("disk full");
        try
        {
            Assert.Throws<IOException>(() => GameServiceLeaderboardFile.Save(path, new Dictionary<string, List<LocalLeaderboardEntry>>()));
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
        }
        // Compared byte for byte: the failed save tried to write empty boards, so any trace of it
        // would show.
        Assert.Equal(before, File.ReadAllBytes(path));
    }
}
