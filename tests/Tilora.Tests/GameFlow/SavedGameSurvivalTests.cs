using System.Globalization;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// The running game outlives the process: a kill at any moment of play resumes the latest removal, a save that
/// fails says why and keeps the previous file, and the data folder's troubles are told rather than fatal.
/// </summary>
public sealed class SavedGameSurvivalTests : IDisposable
{
    readonly bool wasConnected = App.bIsInternetConnected;

    /// <summary>
    /// Runs after a failed assertion too. A hook left in place would go on throwing into the writes
    /// of later tests.
    /// </summary>
    public void Dispose()
    {
        App.bIsInternetConnected = wasConnected;
        AtomicFile.AtStep = null;
        DataFolder.Release();
    }

    static MyAnqi Anqi => MyAnqi.instance;

    static MyAnqi StartPlaying(HeadlessHost host)
    {
        Anqi.onClickStart();
        Assert.True(host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        return Anqi;
    }

    // A pair in line when there is one; otherwise any two of a kind, as a slide would have brought them together.
    static void RemoveAPair(MyAnqi a)
    {
        App.bIsInternetConnected = true;
        var active = a.qipan.arrayQizi.Where(t => t.bActive).ToList();
        // False sorts before true, so descending order puts pairs that CanRemoveTwoQizi accepts
        // first and the others serve as a fallback. First throws when no two active tiles are of
        // one kind.
        var pairs = (from p in active from q in active
                     where p.iArrayIndex < q.iArrayIndex && p.IsSameKind(q)
                     orderby a.CanRemoveTwoQizi(p, q) descending
                     select (p, q)).First();
        a.RemoveTwoQizi(pairs.p, pairs.q);
    }

    /// <summary>The board and everything the file carries, as a text to compare.</summary>
    static string State(MyAnqi a) =>
        $"{MyAnqi._GameStage} steps={a.iCurrStepNumber} coins={a.iCoinsTotal} "
        + string.Join(",", a.qipan.arrayQizi.Select(t => t.bActive ? t.iPosition : -1));

    static double Played(MyAnqi a) => App.GetAbsoluteTimeInterval1970() - a._tPuzzleStartTime;

    /// <summary>
    /// The kill and the restart take a few milliseconds of the clock; the time between them is not play. The save
    /// took its moment before the test read the clock, and the frame's file write (a sync to the disk) lies
    /// between: on a busy machine that is a good part of a second, hence the room below.
    /// </summary>
    static void AssertClockGoesOn(double playedBefore) => Assert.InRange(Played(Anqi) - playedBefore, -0.5, 0.5);

    /// <summary>The process is killed: no focus change, no quit, nothing more of it runs. Then it starts again.</summary>
    static HeadlessHost KillAndRestart(HeadlessHost host, TestGame game)
    {
        // The host passed in is finished after this; the caller must go on with the returned one
        // and dispose it.
        host.Dispose();
        Application.PersistentDataPath = game.Data.Path;
        PlayerPrefs.Unload();
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var next = new HeadlessHost(GameSetup.Configure, seed: 3);
        next.Step();
        return next;
    }

    [Fact]
    public void Every_kill_during_play_resumes_the_latest_removal_and_a_paid_undo_is_no_free_gift()
    {
        using var game = new TestGame();
        var host = game.Host;
        var deal = State(StartPlaying(host));
        double played = Played(Anqi);
        host = KillAndRestart(host, game);
        Assert.Equal(deal, State(Anqi));             // no removal yet: the deal, as play began
        AssertClockGoesOn(played);

        try
        {
            for (int round = 0; round < 3; round++)
            {
                RemoveAPair(Anqi);
                var afterRemoval = State(Anqi);
                played = Played(Anqi);
                host = KillAndRestart(host, game);
                Assert.Equal(afterRemoval, State(Anqi));
                AssertClockGoesOn(played);
                Assert.False(Anqi.bDomigonGameSaved);     // resumed and free to play on
            }

            Anqi.iCoinsTotal = 20;
            Anqi.KeepRunningGame();
            Anqi.onClickUseHint_Do(DialogMessageType.iDialog_NotUseCoinByUndo);
            var afterUndo = State(Anqi);
            Assert.Contains("steps=2", afterUndo, StringComparison.Ordinal);
            host = KillAndRestart(host, game);
            Assert.Equal(afterUndo, State(Anqi));
        }
        finally { host.Dispose(); }
    }

    [Fact]
    public void A_game_that_ends_leaves_no_saved_game_to_resume()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        RemoveAPair(a);
        game.Host.Step();
        // Proves there was a file to lose; otherwise the last assertion would pass even if nothing
        // had been saved.
        Assert.True(File.Exists(game.Data.File(MyAnqi.SavedGameFileName)));
        a.onClickEndDo();
        game.Host.Step();
        Assert.False(File.Exists(game.Data.File(MyAnqi.SavedGameFileName)));
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "disk full", "The disk is full: progress cannot be kept until space is freed. Tilora keeps trying." },
        { "read-only", "Your game could not be saved: the folder is read-only." },
        { "permission", "Your game could not be saved: there is no permission to write there." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_save_that_fails_says_why_once_keeps_the_previous_file_and_play_goes_on(string fault, string message)
    {
        // No score service answers: its greetings would join the one message this test counts.
        using var game = new TestGame(scoreService: TestGame.SilentService);
        var a = StartPlaying(game.Host);
        RemoveAPair(a);
        game.Host.Step();
        var previous = File.ReadAllBytes(game.Data.File(MyAnqi.SavedGameFileName));
        // Cleared after play has begun, so messages from the start do not count towards the one
        // expected below.
        TestGame.ClearInstantMessages();

        Exception error = fault switch
        {
            "disk full" => FileFailures.DiskFullError(),
            "read-only" => FileFailures.ReadOnlyError(),
            _ => new UnauthorizedAccessException("Access to the path is denied."),
        };
        // Throwing at this step breaks off the write while the previous file is still in place.
        // The path check lets writes of other files through.
        AtomicFile.AtStep = (step, path) =>
        {
            if (step == AtomicWriteStep.TemporaryWritten && path.EndsWith(MyAnqi.SavedGameFileName, StringComparison.Ordinal)) throw error;
        };
        for (int i = 0; i < 3; i++)
        {
            RemoveAPair(a);
            // Two frames, because the end of a write is heard in the frame after it.
            game.Host.Step().Step();
        }
        // One removal before the fault and three during it: failed saves do not hold up play.
        Assert.Equal(4, a.iCurrStepNumber);
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
        Assert.Equal([message], TestGame.InstantMessages());
        Assert.Equal(previous, File.ReadAllBytes(game.Data.File(MyAnqi.SavedGameFileName)));

        // The disk takes writes again: the game is on it at the next removal, and a later failure is told anew.
        AtomicFile.AtStep = null;
        RemoveAPair(a);
        game.Host.Step().Step();
        // One good save carries the whole game, including the three removals whose own saves
        // failed.
        Assert.Equal(a.GetGameString_Body_Normal(), a.GetSavedGameString());
        TestGame.ClearInstantMessages();
        // The same fault may be told again because a save succeeded in between. This time the hook
        // fails any atomic write that reaches the step.
        AtomicFile.AtStep = (step, _) => { if (step == AtomicWriteStep.TemporaryWritten) throw error; };
        RemoveAPair(a);
        game.Host.Step().Step();
        Assert.Equal([message], TestGame.InstantMessages());
    }

    static int Notices(HeadlessHost host, string text) => host.Log.Count(l => l == "file notice: " + text);

    const string DiskFull = "The disk is full: progress cannot be kept until space is freed. Tilora keeps trying.";
    const string WorksAgain = "Saving works again: your progress is kept.";

    [Fact]
    public void On_a_full_disk_the_saved_game_resumes_the_player_is_told_once_and_hears_when_a_save_goes_through_again()
    {
        using var game = new TestGame(scoreService: TestGame.SilentService);
        var host = game.Host;
        var a = StartPlaying(host);
        RemoveAPair(a);
        host.Step();
        var kept = State(a);
        var keptFile = File.ReadAllBytes(game.Data.File(MyAnqi.SavedGameFileName));

        // The disk fills up while the game is away; every write is refused from now on.
        AtomicFile.AtStep = (step, _) => { if (step == AtomicWriteStep.TemporaryWritten) throw FileFailures.DiskFullError(); };
        host = KillAndRestart(host, game);
        try
        {
            host.ExpectError("preferences not saved");
            Assert.Equal(kept, State(Anqi));
            RemoveAPair(Anqi);
            RemoveAPair(Anqi);
            host.Step().Step();
            Assert.Equal(1, Notices(host, DiskFull));

            // It keeps trying, and says so only once; the file keeps the last game it took.
            host.RunFor(3 * FileNotices.RetrySeconds + 1, 0.1f);
            Assert.True(host.Log.Count(l => l == "trying again to save your game") >= 3);
            Assert.Equal(1, Notices(host, DiskFull));
            Assert.Equal(keptFile, File.ReadAllBytes(game.Data.File(MyAnqi.SavedGameFileName)));
            Assert.Equal(0, Notices(host, WorksAgain));

            // Space is freed: the next try takes the game as it stands, and the player hears it.
            AtomicFile.AtStep = null;
            host.RunFor(FileNotices.RetrySeconds + 1, 0.1f);
            Assert.Equal(1, Notices(host, WorksAgain));
            Assert.Equal(3, Anqi.iCurrStepNumber);
            Assert.Equal(Anqi.GetGameString_Body_Normal(), Anqi.GetSavedGameString());
            host.RunFor(2 * FileNotices.RetrySeconds, 0.1f);
            // Nothing is left to try.
            int told = host.Log.IndexOf("file notice: " + WorksAgain);
            Assert.DoesNotContain(host.Log.Skip(told), l => l.StartsWith("trying again", StringComparison.Ordinal));
            Assert.Empty(host.UnexpectedErrors());
        }
        finally { host.Dispose(); }
    }

    /// <summary>
    /// Counts fields from 0 and keeps the rest, the closing tab included; an index past the end
    /// throws.
    /// </summary>
    static string WithField(string text, int index, string value)
    {
        var f = text.Split('\t');
        f[index] = value;
        return string.Join("\t", f);
    }

    [Theory]
    [InlineData("started two years ago")]
    [InlineData("starts next week")]
    [InlineData("one tile of a pair removed")]
    public void A_hand_edited_game_that_no_play_could_make_is_refused_like_any_bad_file(string fault)
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        RemoveAPair(a);
        var text = a.GetGameString_Body_Normal();
        // The text is already taken, so the game can be dropped; a load during play would be
        // refused for that reason instead.
        a.onClickNew_Do(null);
        game.Host.Step();
        double now = App.GetAbsoluteTimeInterval1970();
        // Field 2 is the start time in seconds, moved back by 2 × 365 × 86400 = 63,072,000 or
        // forward by 7 × 86400 = 604,800.
        var bad = fault switch
        {
            "started two years ago" => WithField(text, 2, (now - 2 * 365 * 86400.0).ToString("R", CultureInfo.CurrentCulture)),
            "starts next week" => WithField(text, 2, (now + 7 * 86400.0).ToString("R", CultureInfo.CurrentCulture)),
            _ => OneOfAPairBack(text),
        };
        game.Host.Log.Clear();
        Assert.False(a.LoadGameFromString_Body_Normal(bad));
        // The reason is checked as well as the refusal, so an edit that trips some other check
        // does not pass for the intended one.
        Assert.Contains(game.Host.Log, l => l.StartsWith("saved game refused: ", StringComparison.Ordinal)
            && l.Contains(fault == "one tile of a pair removed" ? "no partner" : "start time", StringComparison.Ordinal));
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Assert.True(a.LoadGameFromString_Body_Normal(text));   // the same text unedited is a game
    }

    // One of the two removed tiles back on a free cell: every other check still passes, only its partner is missing.
    static string OneOfAPairBack(string text)
    {
        // The first step row begins at field 25 + 2 × 144 = 313, with one cell per tile and a
        // negative value for a removed one. The text must come from a game with a removal, or
        // there is no tile to put back.
        var f = text.Split('\t');
        int tiles = 25 + 2 * 144;
        var cells = Enumerable.Range(0, 144).Select(i => int.Parse(f[tiles + i], CultureInfo.InvariantCulture)).ToArray();
        int k = Array.FindIndex(cells, v => v < 0);
        // Two tiles are gone, so at most 142 of the numbers 1 to 144 are taken and First finds a
        // free one.
        int free = Enumerable.Range(1, 144).First(c => !cells.Contains(c));
        f[tiles + k] = free.ToString(CultureInfo.InvariantCulture);
        return string.Join("\t", f);
    }

    [Fact]
    public void The_clock_stays_within_its_box_however_long_the_game()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        // 300 days are 7,200 hours, far more than two digits can show, so the text stops at
        // 99:59:59. Below, 3725 seconds are 3600 + 120 + 5, with the hour unpadded.
        a._tPuzzleStartTime = App.GetAbsoluteTimeInterval1970() - 300 * 86400.0;
        Assert.Equal("99:59:59", a.GetCurrentTimeString());
        Assert.Equal("1:02:05", MyAnqi.GetTimeScore(3725));
    }

    /// <summary>
    /// No value and an empty one both mean no. The padded upper-case row shows that neither
    /// surrounding spaces nor letter case count.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData(" FALSE ", false)]
    [InlineData("off", false)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    public void The_demonstration_starts_at_launch_only_when_asked_for(string? value, bool starts)
    {
        Assert.Equal(starts, StartupSwitches.StartDemoAsked(value));
    }

    [Fact]
    public void An_unusable_data_folder_still_gives_the_game_and_says_progress_will_not_be_kept()
    {
        using var data = new TempDataDir();
        // A plain file stands where the folder should be, so it cannot be used as a directory and
        // Open falls back to a temporary one.
        var notAFolder = data.File("Tilora");
        File.WriteAllText(notAFolder, "x");
        Assert.Equal(DataFolderOutcome.Temporary, DataFolder.Open(notAFolder));
        // Kept now, because the path is set back before the temporary folder is deleted.
        var temp = Application.PersistentDataPath;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The block disposes the host before the folder is released and removed beneath it.
        using (var host = new HeadlessHost(GameSetup.Configure))
        {
            host.Step();
            Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
            var shown = string.Join(" ", EngineRuntime.FindObjectsOfType<Tilora.Engine.UI.Text>()
                .Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value));
            Assert.Contains("The data folder cannot be used", shown, StringComparison.Ordinal);
            Assert.Contains("progress will not be kept", shown, StringComparison.Ordinal);
        }
        DataFolder.Release();
        Application.PersistentDataPath = data.Path;
        // Our own service may still be writing its files into the temporary folder from a worker thread.
        try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Damaged_preferences_and_best_times_are_each_told_once_with_the_name_they_were_kept_as()
    {
        using var game = new TestGame(beforeStart: () =>
        {
            File.WriteAllText(PlayerPrefs.FilePath, "{ damaged");
            File.WriteAllBytes(HighScores.GetFileName(), [0, 1, 2]);
        });
        game.Host.Step();
        HighScores.Load();
        HighScores.Load();                    // the score table opened twice: the file is long gone aside
        game.Host.Step();
        // The filter leaves out unrelated messages, so the count of two means one for each damaged
        // file, despite the repeated Load.
        var notices = TestGame.InstantMessages().Where(m => m.Contains("kept aside", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, notices.Count);
        Assert.Contains(notices, m => m.StartsWith("Your settings", StringComparison.Ordinal) && m.Contains("playerprefs.json.damaged-", StringComparison.Ordinal));
        Assert.Contains(notices, m => m.StartsWith("Your best times", StringComparison.Ordinal) && m.Contains("savedGames.gd1.damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_start_on_the_same_folder_is_told_in_the_running_game()
    {
        using var game = new TestGame();
        Assert.Equal(DataFolderOutcome.Ready, DataFolder.Open(game.Data.Path));
        // Lets the messages of the start come and go before clearing, so the one found at the end
        // is an answer to the file written below.
        game.Host.RunFor(1);
        TestGame.ClearInstantMessages();
        // What a second process does when it finds the folder held.
        File.WriteAllText(game.Data.File(DataFolder.AnotherStartFileName), "2\n");
        game.Host.RunFor(1.5f);
        Assert.Contains("Tilora is already running.", TestGame.InstantMessages());
    }
}

