/*
 * Plays whole games in a headless host and checks what the saved game file holds and what the next
 * start makes of it. The usual path is to start play, remove a few pairs, take a snapshot, lose
 * focus or pause so that the file is written, then restart on the same data folder and compare.
 * Other tests write a prepared or damaged file themselves before the restart, or call the load,
 * save and remove methods directly. The game instance, its stage, the data path and the connection
 * flag are static, so the order of these steps matters.
 */
using System.Globalization;
using System.Text;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>The whole game: saving when focus goes, resuming at the next start, and every way a load is refused.</summary>
public sealed class SavedGameFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object of this class for each test case, so this is read before the test
    /// body can change the flag.
    /// </summary>
    readonly bool wasConnected = App.bIsInternetConnected;

    // RemovePairs stands in for the network probe; the flag is process-wide, so it goes back as it was.
    public void Dispose() => App.bIsInternetConnected = wasConnected;

    /// <summary>
    /// Looked up at each use. After a restart the tests must take it again rather than go on with
    /// the game they held before.
    /// </summary>
    static MyAnqi Anqi => MyAnqi.instance;

    static string SavedPath(TestGame game) => game.Data.File("savedGames.game");

    /// <summary>Start, wait for the last row to turn, then play.</summary>
    static MyAnqi StartPlaying(HeadlessHost host)
    {
        // The click only begins the deal. The stage turns to playing some frames later, so the
        // host has to be run until then.
        Anqi.onClickStart();
        Assert.True(host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        return Anqi;
    }

    /// <summary>
    /// Removes pairs by the game's own rule, one after another. First() throws when no two tiles
    /// can be taken, so keep the count small enough for the deal.
    /// </summary>
    static void RemovePairs(MyAnqi a, int count)
    {
        App.bIsInternetConnected = true;
        for (int i = 0; i < count; i++)
        {
            // Gathered anew each round, because the last removal changed both which tiles are
            // active and which of them are free to pair.
            var active = a.qipan.arrayQizi.Where(t => t.bActive).ToList();
            // The index comparison keeps a tile from pairing with itself and a pair from turning
            // up twice. The cheap test of kind comes before the question to the board.
            var (x, y) = (from p in active from q in active
                          where p.iArrayIndex < q.iArrayIndex && p.IsSameKind(q) && a.CanRemoveTwoQizi(p, q)
                          select (p, q)).First();
            a.RemoveTwoQizi(x, y);
        }
    }

    /// <summary>The process ends and starts again on the same data folder.</summary>
    static HeadlessHost Restart(TestGame game)
    {
        // The old host goes first. The path and the reachability are static and must be set before
        // the new host is built, and the single step runs its first frame, after which the tests
        // expect a kept game to be back.
        game.Host.Dispose();
        Application.PersistentDataPath = game.Data.Path;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        var host = new HeadlessHost(GameSetup.Configure, seed: 2);
        host.Step();
        return host;
    }

    /// <summary>Everything a saved game carries, and the tiles as the board shows them.</summary>
    sealed record GameState(GameStage Stage, int Coins, int Steps, double Start, double Offline, int Remaining, int HintOne,
        int Hints, int Group, string Deal, string Tiles, string StepRows);

    static GameState Snapshot(MyAnqi a)
    {
        // Only the rows of steps taken so far are read, TNUM entries for each. After three
        // removals that is three rows; what lies in later rows is not compared.
        var rows = new StringBuilder();
        for (int r = 0; r < a.iCurrStepNumber; r++)
            for (int c = 0; c < a.TNUM; c++) rows.Append(a.iStepQiziStatus[r, c]).Append(',');
        // A tile reads as its position, then "x" if it is inactive and "h" if its object is
        // hidden. A removed tile at position 17 gives "17xh", so a tile gone from the rules but
        // still on show makes a difference.
        var tiles = string.Join(",", a.qipan.arrayQizi.Select(t =>
            $"{t.iPosition}{(t.bActive ? "" : "x")}{(t.gameObjectQizi.ActiveSelf ? "" : "h")}"));
        return new GameState(MyAnqi._GameStage, a.iCoinsTotal, a.iCurrStepNumber, a._tPuzzleStartTime,
            a._timeOfflineStartedTime, a.iRemaingNotice, a.iGameHintOne, a.iGameHints, MyAnqi.iGroupIndex,
            string.Join(",", a.qipan.iRandomToNatural), tiles, rows.ToString());
    }

    /// <summary>The seconds the clock shows, with fractions.</summary>
    static double Played(MyAnqi a) => App.GetAbsoluteTimeInterval1970() - a._tPuzzleStartTime;

    /// <summary>
    /// The game came back as it was kept, its clock going on from the time it showed then: only the few
    /// milliseconds of the restart itself pass on it, not the time the game was away.
    /// </summary>
    static void AssertResumed(GameState before, double playedBefore, MyAnqi b)
    {
        // The start time is blanked on both sides, since resuming moves it by the time away. Every
        // other field must match exactly, and the clock is checked by the next line.
        Assert.Equal(before with { Start = 0 }, Snapshot(b) with { Start = 0 });
        Assert.InRange(Played(b) - playedBefore, -0.05, 0.5);
    }

    /// <summary>
    /// The log holds whole lines, so the key has to be the complete notice, not a part of it.
    /// </summary>
    static bool Noticed(HeadlessHost host, string key) => host.Log.Contains("saved game notice: " + key);

    /// <summary>The message of the dialog on show.</summary>
    static string DialogText() => string.Join(" ", EngineRuntime.FindObjectsOfType<Tilora.Engine.UI.Text>()
        .Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value));

    [Fact]
    public void Losing_focus_saves_the_game_and_the_next_start_resumes_it()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        RemovePairs(a, 3);
        // Values unlike those of a fresh deal, so that a load which dropped them would show. They
        // must be set before the snapshot.
        a.iCoinsTotal = 5;
        a.iGameHintOne = 0;
        var before = Snapshot(a);
        double played = Played(a);
        var removed = a.qipan.arrayQizi.Where(t => !t.bActive).Select(t => t.iArrayIndex).ToArray();
        // Three removals of two tiles each.
        Assert.Equal(6, removed.Length);

        game.Host.Focus(false);
        Assert.True(a.bDomigonGameSaved);
        Assert.Equal(SavedGameFileTests.ExpectedFile(a.GetGameString_Body_Normal()), File.ReadAllBytes(SavedPath(game)));

        using var host = Restart(game);
        var b = Anqi;
        AssertResumed(before, played, b);
        Assert.False(b.bDomigonGameSaved);
        // Resuming keeps the file: a kill now must still find this game. Its start is the one it was kept with,
        // which with the file's time gives the same clock.
        Assert.Equal(WithField(b.GetGameString_Body_Normal(), 2, ""), WithField(b.GetSavedGameString()!, 2, ""));
        // The undo count is not part of the snapshot. A resumed game begins with the full
        // allowance.
        Assert.Equal(b.TOTALUNDO, b.iGameUndo);
        Assert.All(removed, k => Assert.False(b.qipan.arrayQizi[k].gameObjectQizi.ActiveSelf));

        // The snapshot of the third removal is there to go back to.
        b.RecoverStepQiziStatusTo(3);
        // Going back to step 3 returns the last pair: 6 removed tiles less 2 leaves 4.
        Assert.Equal(4, b.qipan.arrayQizi.Count(t => !t.bActive));
    }

    [Fact]
    public void A_game_without_removals_comes_back_with_its_deal()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        var before = Snapshot(a);
        double played = Played(a);
        game.Host.Pause(true);
        // Each field ends with a tab: 25 leading fields, 144 for the deal and 144 for the tiles
        // make 313. Each removal would add a row of 144 between the first two groups.
        Assert.Equal(313, a.GetGameString_Body_Normal().Split('\t').Length - 1);
        using var host = Restart(game);
        AssertResumed(before, played, Anqi);
        // Guards the test itself: were the deal still the sorted one, a load that ignored the deal
        // would pass too.
        Assert.NotEqual(string.Join(",", Enumerable.Range(0, 144)), before.Deal);
    }

    // Seconds before now at which the game began and at which its file was last kept (negative: after now, on a
    // clock ahead of this one), and the clock the next start shows.
    public static TheoryData<string, double, double, int> TimeAway => new()
    {
        { "closed for a minute", 100, 60, 40 },
        { "killed just after a save", 100, 0, 100 },
        { "kept on a machine whose clock is two hours ahead", 100 - 7200, 60 - 7200, 40 },
        { "left closed for more than a year", 400 * 86400.0 + 100, 400 * 86400.0 + 60, 40 },
        { "copied without its time: kept before it began", 100, 200, 100 },
    };

    /// <summary>
    /// The expected clock is the start's age less the save's age, 100 - 60 = 40, wherever the two
    /// lie against the present. Where the save seems older than the start, 100 - 200 is negative,
    /// and the whole 100 seconds since the start count.
    /// </summary>
    [Theory]
    [MemberData(nameof(TimeAway))]
    public void Time_away_from_a_saved_game_is_not_play_its_clock_goes_on_from_the_last_save(string why, double startedAgo, double keptAgo, int shows)
    {
        using var game = new TestGame();
        var text = GoodText(game);
        double now = App.GetAbsoluteTimeInterval1970();
        // The "R" format keeps the fractions of the second. The file's time has to be set after
        // this write, which would otherwise stamp it with the present.
        File.WriteAllBytes(SavedPath(game), new SaveData(WithField(text, 2, (now - startedAgo).ToString("R", CultureInfo.CurrentCulture))).ToNrbf());
        File.SetLastWriteTimeUtc(SavedPath(game), DateTime.UnixEpoch.AddSeconds(now - keptAgo));

        using var host = Restart(game);
        Assert.True(MyAnqi._GameStage == GameStage._PlayingGame, why);
        Assert.InRange(Played(Anqi), shows, shows + 1.0);
        Assert.Equal(MyAnqi.GetTimeScore((int)(shows * MyAnqi._time_factor)), Anqi.GetCurrentTimeString());
    }

    [Fact]
    public void Losing_focus_twice_writes_once()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        Assert.True(a.SaveGameToFile());
        game.Host.Step();
        // With the file gone, a second write would show itself by bringing it back.
        File.Delete(SavedPath(game));
        Assert.False(a.SaveGameToFile());
        game.Host.Pause(true);
        Assert.False(File.Exists(SavedPath(game)));
    }

    /// <summary>
    /// Losing focus must write nothing unless a real game is in play. The last two cases start one
    /// and then change just the flag or the stage, so that alone decides.
    /// </summary>
    [Theory]
    [InlineData("before Start")]
    [InlineData("demonstration")]
    [InlineData("finished")]
    public void Only_a_real_game_in_play_is_saved(string when)
    {
        using var game = new TestGame();
        if (when != "before Start") StartPlaying(game.Host);
        if (when == "demonstration") Anqi.bDemo = true;
        if (when == "finished") MyAnqi._GameStage = GameStage._FinishedGame;
        File.Delete(SavedPath(game));         // what play wrote as it began
        game.Host.Focus(false);
        Assert.False(File.Exists(SavedPath(game)));
        Assert.False(Anqi.bDomigonGameSaved);
    }

    [Fact]
    public void Regaining_focus_frees_the_board_and_keeps_the_file_for_a_kill()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        game.Host.Focus(false);
        Assert.True(a.bDomigonGameSaved);
        game.Host.Focus(true);
        Assert.False(a.bDomigonGameSaved);
        // The text is read back from the file, which shows that it is still there and still
        // matches the running game.
        Assert.Equal(a.GetGameString_Body_Normal(), a.GetSavedGameString());
        // The next focus loss saves again.
        File.Delete(SavedPath(game));
        game.Host.Focus(false);
        Assert.True(File.Exists(SavedPath(game)));
    }

    [Fact]
    public void Saved_mark_is_cleared_on_regaining_focus_even_when_the_file_has_vanished()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        game.Host.Focus(false);
        File.Delete(SavedPath(game));
        game.Host.Focus(true);
        Assert.False(a.bDomigonGameSaved);
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_and_leaves_the_game_unsaved()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        // A sound record whose text is no game, so its bytes cannot be mistaken for a save of the
        // running one.
        var previous = new SaveData("previous\t").ToNrbf();
        File.WriteAllBytes(SavedPath(game), previous);
        using (HighScoreTests.BlockAtomicWrite(SavedPath(game)))
        {
            game.Host.Focus(false);
            game.Host.Step();               // the write's end is heard in the frame after it
            Assert.False(a.bDomigonGameSaved);
        }
        Assert.Equal(previous, File.ReadAllBytes(SavedPath(game)));
        Assert.True(a.SaveGameToFile());     // once the disk takes it again, the save goes through
        game.Host.Step();
        Assert.Equal(a.GetGameString_Body_Normal(), a.GetSavedGameString());
    }

    /// <summary>
    /// Gives the text of a real game with one removal and leaves the board on a new deal, where a
    /// load is not refused for a game in play. With one step row the deal starts at field 25 + 144
    /// = 169.
    /// </summary>
    static string GoodText(TestGame game)
    {
        var a = StartPlaying(game.Host);
        RemovePairs(a, 1);
        var text = a.GetGameString_Body_Normal();
        a.onClickNew_Do(null);
        game.Host.Step();                     // the game's own file, written and dropped, is out of the way
        return text;
    }

    /// <summary>
    /// The index counts from zero. The number of fields stays the same, even when the value is
    /// empty.
    /// </summary>
    static string WithField(string text, int index, string value)
    {
        var f = text.Split('\t');
        f[index] = value;
        return string.Join("\t", f);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("step number 73")]
    [InlineData("not a number")]
    [InlineData("cut by one field")]
    [InlineData("deal not a permutation")]
    public void A_bad_game_text_fails_with_its_message_and_the_new_deal_stays(string fault)
    {
        using var game = new TestGame();
        var text = GoodText(game);
        // Each fault breaks one check: 144 tiles allow 72 steps, so 73 is too many, and a deal
        // runs from 0 to 143, so 144 cannot occur. The cut drops the last field but keeps the
        // closing tab: "a, b, c" becomes "a, b".
        var bad = fault switch
        {
            "short" => "0\t3\t",
            "step number 73" => WithField(text, 24, "73"),
            "not a number" => WithField(text, 7, "lots"),
            "cut by one field" => text[..text.TrimEnd('\t').LastIndexOf('\t')] + "\t",
            _ => WithField(text, 25 + 144 + 1, "144"),
        };
        // The record around the text is sound, so it decodes and the refusal comes from the checks
        // on the text.
        var badFile = new SaveData(bad).ToNrbf();
        File.WriteAllBytes(SavedPath(game), badFile);
        using var host = Restart(game);
        Assert.True(Noticed(host, "Import has failed!"));
        Assert.Contains(host.Sound.Played, p => p.Clip.Contains("bloop5", StringComparison.Ordinal));
        Assert.False(File.Exists(SavedPath(game)));
        // Not deleted: kept aside under a dated name, whole, and the notice names it.
        var aside = Assert.Single(Directory.GetFiles(game.Data.Path, "savedGames.game.damaged-*"));
        Assert.Equal(badFile, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), DialogText());
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Assert.Equal(0, Anqi.iCurrStepNumber);
        Assert.Equal(0, Anqi.iCoinsTotal);
        // Play was not started after the restart, so the deal is still the sorted one, 0 to 143,
        // with nothing of the refused text in it.
        Assert.Equal(string.Join(",", Enumerable.Range(0, 144)), string.Join(",", Anqi.qipan.iRandomToNatural));
        Assert.All(Anqi.qipan.arrayQizi, t => Assert.True(t.bActive));
    }

    [Theory]
    [InlineData("json")]
    [InlineData("another class")]
    [InlineData("truncated")]
    public void A_file_that_is_not_a_saved_game_counts_as_none(string what)
    {
        using var game = new TestGame();
        var good = new SaveData(GoodText(game)).ToNrbf();
        // These fail before any game text is reached, so the import message stays away, unlike for
        // a sound record with bad text.
        byte[] bytes = what switch
        {
            "json" => Encoding.UTF8.GetBytes("{\"strGameSaveData\":\"0\"}"),
            "another class" => HighScores.ToNrbf([new HighScoreRecord(3)]),
            _ => good[..(good.Length / 2)],
        };
        File.WriteAllBytes(SavedPath(game), bytes);
        using var host = Restart(game);
        Assert.False(Noticed(host, "Import has failed!"));
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);
        Assert.Null(Anqi.GetSavedGameString());
        Assert.False(Anqi.HasSavedGame());
        // Whatever it was, it is not written over by the next save: it lies aside, and the player hears of it once.
        var aside = Assert.Single(Directory.GetFiles(game.Data.Path, "savedGames.game.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Single(host.Log, l => l.StartsWith("file notice: ", StringComparison.Ordinal) && l.Contains(Path.GetFileName(aside), StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_during_a_real_game_asks_to_finish_it_first_and_keeps_the_file()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        File.WriteAllBytes(SavedPath(game), new SaveData(a.GetGameString_Body_Normal()).ToNrbf());
        var before = Snapshot(a);
        Assert.False(a.LoadGameFromFile());
        Assert.True(Noticed(game.Host, "Please finish the current game first."));
        Assert.True(File.Exists(SavedPath(game)));
        // The start time is compared here too, so the refused load may not even touch the clock.
        Assert.Equal(before, Snapshot(a));
    }

    [Fact]
    public void Damaged_saved_files_never_throw_and_a_refused_one_changes_nothing()
    {
        using var game = new TestGame();
        var good = new SaveData(GoodText(game)).ToNrbf();
        var a = Anqi;
        // A fixed seed, so a failing round comes back on the next run.
        var rng = new System.Random(4242);
        var baseline = Snapshot(a);
        int loaded = 0;
        for (int i = 0; i < 200; i++)
        {
            File.WriteAllBytes(SavedPath(game), SavedGameFuzzTests.Mutate(good, rng));
            if (a.LoadGameFromFile())
            {
                loaded++;
                Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
                // A loaded game is dropped at once, since the next round's load would be refused
                // beside a game in play. The new deal then becomes the state to compare with.
                a.onClickNew_Do(null);
                baseline = Snapshot(a);
            }
            else Assert.Equal(baseline, Snapshot(a));
        }
        Assert.InRange(loaded, 0, 100);
    }

    [Fact]
    public void Saved_game_notice_is_shown_once_and_a_file_beside_a_real_game_is_left_to_it()
    {
        using var game = new TestGame();
        var a = Anqi;
        // The argument is worked out before the write, so the game played to get the text has
        // already dropped its own file.
        File.WriteAllBytes(SavedPath(game), new SaveData(GoodText(game)).ToNrbf());
        a.CheckHasSavedGame();
        a.CheckHasSavedGame();
        Assert.Single(game.Host.Log, l => l == "saved game notice: Game Saved");
        Assert.True(File.Exists(SavedPath(game)));

        // Cleared by hand, so the last assertion shows that the check does not set the mark while
        // a real game is on.
        a.bDomigonGameSaved = false;
        StartPlaying(game.Host);
        a.CheckHasSavedGame();
        Assert.True(File.Exists(SavedPath(game)));
        Assert.False(a.bDomigonGameSaved);
    }

    [Fact]
    public void Remove_flows_delete_the_file_and_clear_the_mark()
    {
        using var game = new TestGame();
        var a = StartPlaying(game.Host);
        Assert.True(a.SaveGameToFile());
        Assert.True(a.RemoveSavedGameDo());
        game.Host.Step();
        Assert.False(File.Exists(SavedPath(game)));
        Assert.False(a.bDomigonGameSaved);
        a.RemoveSavedGame();                  // nothing left to remove: no harm
        // A save is declined while the mark is set, so this one going through also depends on the
        // removal having cleared it.
        Assert.True(a.SaveGameToFile());
        a.DoAfterLoadedAGame();
        game.Host.Step();
        Assert.False(a.HasSavedGame());
    }

    [Fact]
    public void Challenge_code_of_the_dealt_layout_decodes_to_its_natural_indices()
    {
        using var game = new TestGame();
        // Must come before play starts, which changes the deal. Six bytes fill exactly eight
        // Base64 characters, so the prefix does not depend on what follows.
        Assert.StartsWith("MAkxCTIJ", Anqi.GetGameStringToEncoded());     // the sorted deal: "0\t1\t2\t"
        var a = StartPlaying(game.Host);
        var decoded = a.GetDecodedStringFromEncoded(a.GetGameStringToEncoded());
        Assert.Equal(string.Concat(a.qipan.iRandomToNatural.Select(n => n.ToString(CultureInfo.InvariantCulture) + "\t")), decoded);
    }
}
