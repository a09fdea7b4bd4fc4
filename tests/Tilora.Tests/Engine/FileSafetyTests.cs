/*
 * Runs the file layer against real files in the test's own data folder and checks what is left on
 * disk. Tests set the hook AtomicFile.AtStep to throw or to block at one step of a write, which
 * stands for a kill, a failing disk or a slow one. The lock tests open the lock file directly to
 * play a second process, and the folder tests put something in the way of DataFolder.Open. The
 * hook, the held lock and Application.PersistentDataPath are static, so each must be put back
 * before the next test.
 */
using Tilora.Engine;

namespace Tilora.Tests.Engine;

/// <summary>
/// The files under the game's progress: a write cut short at any point leaves the old file or the new one whole,
/// writes off the main thread land in order with the newest winning, and the data folder is held by one process.
/// </summary>
public sealed class FileSafetyTests : EngineTest
{
    /// <summary>
    /// The hook goes first, so that nothing written later in the teardown meets it. The lock is
    /// released before the base class deletes the folder that holds the lock file.
    /// </summary>
    public override void Dispose()
    {
        AtomicFile.AtStep = null;
        DataFolder.Release();
        base.Dispose();
    }

    string Target => Path.Combine(DataDir, "savedGames.game");

    /// <summary>
    /// The cases turn on where the replacement happens: an exception at TemporaryFlushed comes
    /// before it, so the target still reads "old", while one at Replaced comes after it and the
    /// target already reads "new".
    /// </summary>
    [Theory]
    [InlineData(AtomicWriteStep.TemporaryCreated, "old")]
    [InlineData(AtomicWriteStep.TemporaryWritten, "old")]
    [InlineData(AtomicWriteStep.TemporaryFlushed, "old")]
    [InlineData(AtomicWriteStep.Replaced, "new")]
    public void A_write_killed_at_any_step_leaves_one_whole_file_and_the_next_start_sweeps_what_is_left(AtomicWriteStep killedAt, string survives)
    {
        File.WriteAllText(Target, "old");
        AtomicFile.AtStep = (step, _) => { if (step == killedAt) throw new AtomicWriteInterrupted(); };

        Assert.Throws<AtomicWriteInterrupted>(() => AtomicFile.WriteAllText(Target, "new"));
        // Without the hook, the start below runs undisturbed; its sweep is what is tested from
        // here on.
        AtomicFile.AtStep = null;

        Assert.Equal(survives, File.ReadAllText(Target));
        // A kill runs no clean-up; what a killed process of another id left is swept at the next start.
        var leftover = Directory.GetFiles(DataDir, ".*.tmp");
        // A temporary file carries the id of the process that wrote it, and the sweep spares this
        // process's own, so the leftover is renamed to another id. The loop also takes for granted
        // at most one leftover: a second move to the same name would throw.
        foreach (var f in leftover) File.Move(f, Path.Combine(DataDir, ".savedGames.game.999999.tmp"));
        Assert.Equal(DataFolderOutcome.Ready, DataFolder.Open(DataDir));
        Assert.Empty(Directory.GetFiles(DataDir, ".*.tmp"));
        // Read again after the sweep, to show that cleaning up did not touch the target.
        Assert.Equal(survives, File.ReadAllText(Target));
    }

    [Fact]
    public void Sweeping_spares_this_process_and_files_that_only_look_alike()
    {
        File.WriteAllText(Path.Combine(DataDir, ".playerprefs.json.4242.tmp"), "x");
        File.WriteAllText(Path.Combine(DataDir, $".savedGames.game.{Environment.ProcessId}.tmp"), "mine");
        File.WriteAllText(Path.Combine(DataDir, ".notes.tmp"), "a player's own file");
        // Only the file with the id 4242 counts: the second has this process's id, and
        // ".notes.tmp" has no number before its ending.
        Assert.Equal(1, AtomicFile.SweepStaleTemporaryFiles(DataDir));
        // GetFiles promises no order, hence the ordinal sort, in which 'n' comes before 's'.
        Assert.Equal([".notes.tmp", $".savedGames.game.{Environment.ProcessId}.tmp"],
            Directory.GetFiles(DataDir, ".*.tmp").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The accepted form is a dot, a name that is not empty, a dot, digits and a lower-case ".tmp".
    /// The name may hold dots itself: in ".savedGames.gd1.previous.77.tmp" only the last part, 77,
    /// is the number.
    /// </summary>
    [Theory]
    [InlineData(".playerprefs.json.4242.tmp", true)]
    [InlineData(".a.1.tmp", true)]
    [InlineData(".savedGames.gd1.previous.77.tmp", true)]
    [InlineData(".notes.tmp", false)]          // no process number
    [InlineData("..1.tmp", false)]             // no name before it
    [InlineData(".game..tmp", false)]          // an empty number
    [InlineData(".game.12a.tmp", false)]
    [InlineData(".game.12.tmp.bak", false)]
    [InlineData("game.12.tmp", false)]         // not hidden: a player's own file
    [InlineData(".game.12.TMP", false)]
    [InlineData(".line\nbreak.12.tmp", false)]
    public void OnlyTheNamesThatWritesGiveTheirTemporaryFilesAreTakenForThem(string name, bool temporary) =>
        Assert.Equal(temporary, AtomicFile.IsTemporaryName(name));

    [Fact]
    public void Background_writes_land_in_order_the_newest_winning_and_a_removal_is_not_undone_by_an_earlier_write()
    {
        // The writer sets started once it is inside the first write, and the test sets release
        // when the whole queue has been asked for.
        var started = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        // The first write is held inside the writer while more are asked for, as a slow disk would hold it.
        AtomicFile.AtStep = (step, path) =>
        {
            // The hook is called for writes to every path and at every step, so all but the first
            // step of "first" must pass straight through. The wait below is limited, so a failing
            // test cannot hold the writer for good.
            if (step != AtomicWriteStep.TemporaryCreated || !path.EndsWith("first", StringComparison.Ordinal)) return;
            started.Set();
            release.Wait(TimeSpan.FromSeconds(10));
        };
        var other = Path.Combine(DataDir, "first");
        var heard = new List<string>();
        BackgroundWrites.Write(other, "1"u8.ToArray(), e => heard.Add("first " + (e == null)));
        // The first write must be under way before more is asked for; if it were still queued, the
        // later removal could replace it instead of following it.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        for (int i = 1; i <= 5; i++)
        {
            // The callbacks run after the loop has ended, when a captured i would read 6 in all of
            // them; n keeps each round's own number.
            int n = i;
            BackgroundWrites.Write(Target, System.Text.Encoding.UTF8.GetBytes("v" + n), e => heard.Add($"v{n} {e == null}"));
        }
        // Asked for while the write to the same path is still held, so the file is gone at the end
        // only if the removal runs second.
        BackgroundWrites.Delete(other);
        release.Set();
        Assert.True(BackgroundWrites.WaitUntilWritten(TimeSpan.FromSeconds(10)));

        Assert.Equal("v5", File.ReadAllText(Target));
        Assert.False(File.Exists(other));
        Host.Step();                                   // how they ended is heard on the main thread
        Assert.Equal(["first True", "v5 True"], heard); // the four replaced before their turn were never written
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("read-only")]
    public void A_failed_background_write_keeps_the_old_file_and_says_why(string fault)
    {
        File.WriteAllText(Target, "old");
        // The exception is made once, outside the hook, so that the test can check that this very
        // object reaches the callback.
        Exception error = fault == "disk full" ? FileFailures.DiskFullError() : FileFailures.ReadOnlyError();
        AtomicFile.AtStep = (step, _) => { if (step == AtomicWriteStep.TemporaryWritten) throw error; };
        Exception? heard = null;
        BackgroundWrites.Write(Target, "new"u8.ToArray(), e => heard = e);
        Host.Step().Step();
        Assert.Equal("old", File.ReadAllText(Target));
        // Unlike a kill, an ordinary failure does clean up its temporary file.
        Assert.Empty(Directory.GetFiles(DataDir, ".*.tmp"));
        Assert.Same(error, heard);
        Assert.Equal(fault == "disk full" ? FileFailure.DiskFull : FileFailure.ReadOnly, FileFailures.Classify(heard!));
    }

    [Fact]
    public void A_folder_held_by_a_running_game_is_not_taken_and_that_game_hears_of_the_second_start()
    {
        Assert.Equal(DataFolderOutcome.Ready, DataFolder.Open(DataDir));
        int heard = 0;
        // A named local function lets the finally block unsubscribe the same handler; the event is
        // static and would otherwise keep calling into a finished test.
        void Count() => heard++;
        DataFolder.AnotherStart += Count;
        try
        {
            // The second start opens the lock file on its own, as another process would.
            using (var second = TryLock())
                Assert.Null(second);
            Assert.Equal(DataFolderOutcome.AlreadyRunning, SecondStart());
            // The holder finds the notice file only while its frames run. One notice must raise
            // the event once over all these frames, and the file must be gone afterwards.
            Host.RunFor(1.5f);
            Assert.Equal(1, heard);
            Assert.False(File.Exists(Path.Combine(DataDir, DataFolder.AnotherStartFileName)));
        }
        finally { DataFolder.AnotherStart -= Count; }

        DataFolder.Release();
        // The same open that failed above now succeeds, which shows that Release closed the lock
        // file.
        using var free = TryLock();
        Assert.NotNull(free);
    }

    // A second Open in this process would first let go of the first; this asks as a separate process does.
    DataFolderOutcome SecondStart()
    {
        var lockPath = Path.Combine(DataDir, DataFolder.LockFileName);
        try
        {
            // FileShare.None makes this open fail while another handle is open. When it succeeds,
            // the stream is closed again on return, so asking does not take the lock.
            using var s = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return DataFolderOutcome.Ready;
        }
        catch (IOException)
        {
            // This file is how a refused start makes itself known to the process holding the
            // folder.
            File.WriteAllText(Path.Combine(DataDir, DataFolder.AnotherStartFileName), "1\n");
            return DataFolderOutcome.AlreadyRunning;
        }
    }

    /// <summary>
    /// Returns the open stream, which the caller must dispose to free the lock, or null when the
    /// file is held. Only an IOException counts as held; any other exception fails the test.
    /// </summary>
    FileStream? TryLock()
    {
        try { return new FileStream(Path.Combine(DataDir, DataFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException) { return null; }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_gives_way_to_a_temporary_folder_and_says_why()
    {
        var notAFolder = Path.Combine(DataDir, "Tilora");
        File.WriteAllText(notAFolder, "a file where the folder should be");
        try
        {
            Assert.Equal(DataFolderOutcome.Temporary, DataFolder.Open(notAFolder));
            Assert.False(string.IsNullOrEmpty(DataFolder.Problem));
            // Open has pointed the data path at the temporary folder. The finally block sets it
            // back, so that the teardown starts from the test's own folder.
            var temp = Application.PersistentDataPath;
            Assert.NotEqual(notAFolder, temp);
            Assert.StartsWith(Path.GetTempPath(), temp + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            Assert.True(Directory.Exists(temp));
            Assert.Equal("a file where the folder should be", File.ReadAllText(notAFolder));
            DataFolder.Release();
            Directory.Delete(temp, recursive: true);
        }
        finally { Application.PersistentDataPath = DataDir; }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_lends_copies_of_its_files_to_the_temporary_one_and_keeps_its_own()
    {
        var folder = Path.Combine(DataDir, "Tilora");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "savedGames.game"), "the player's game");
        // The lock file cannot be opened for writing, as in a folder that is read-only or someone else's.
        Directory.CreateDirectory(Path.Combine(folder, DataFolder.LockFileName));
        try
        {
            Assert.Equal(DataFolderOutcome.Temporary, DataFolder.Open(folder));
            var temp = Application.PersistentDataPath;
            Assert.Equal("the player's game", File.ReadAllText(Path.Combine(temp, "savedGames.game")));
            // GetFiles does not list directories, so the one standing in for the lock file is left
            // out; the player's file is still there and nothing was added beside it.
            Assert.Equal(["savedGames.game"], Directory.GetFiles(folder).Select(Path.GetFileName));
            DataFolder.Release();
            Directory.Delete(temp, recursive: true);
        }
        finally { Application.PersistentDataPath = DataDir; }
    }

    [Fact]
    public void A_preferences_file_far_larger_than_a_store_is_moved_aside_unread()
    {
        // The spaces alone reach the limit and the eight characters of JSON pass it. The text is
        // still valid, so if it were read, "a" would be 1; getting the default 5 shows it was not.
        var big = new string(' ', (int)PlayerPrefs.MaxFileBytes) + "{\"a\": 1}";
        File.WriteAllText(PlayerPrefs.FilePath, big);
        Assert.Equal(5, PlayerPrefs.GetInt("a", 5));
        Assert.False(File.Exists(PlayerPrefs.FilePath));
        Assert.Single(Directory.GetFiles(DataDir, PlayerPrefs.FileName + ".damaged-*"));
    }
}
