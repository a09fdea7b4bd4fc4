/*
 * Drives the score page by clicks and keys and checks what it shows and what it asks for.
 * ScoreSceneLoadingTests puts RankedService.Answer in place of the web transport; the service
 * notes each page request, then answers at once, refuses, or holds the answer until Release, so a
 * test can act while a page is on its way. Choose makes a choice, Settle runs frames until the
 * answers are in, and View and ButtonRow reach the table shown. ScoreSceneOwnServiceTests runs a
 * whole TestGame instead and uses WaitFor until a reported result can be read back from the page.
 */
using System.Globalization;
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;
using Tilora.Tests.UI;

namespace Tilora.Tests.Online;

/// <summary>
/// The score page asking the score client for pages: which table and time range go out when the player chooses,
/// where the next page starts, the spinner, failures, and pages that arrive after the choice they were asked for
/// has changed. The network is a small ranked service in the test that can hold its answers back.
/// </summary>
public sealed class ScoreSceneLoadingTests : IDisposable
{
    /// <summary>
    /// No table filled in this class holds this name, so the service gives rank 0 and the rows
    /// expected below include none of the player's own.
    /// </summary>
    const string Me = "kestrel";

    readonly ToolbarTestGame t = new();
    readonly RankedService service = new();
    HeadlessHost Host => t.Host;

    public ScoreSceneLoadingTests()
    {
        // The game in t is built by its field initialiser, before this body runs. The name and the
        // transport still come in time, because a page is first asked for when a test chooses an
        // online table.
        PlayerPrefs.SetString(MyScoreCenter.UserNameKey, Me);
        WebRequest.Transport = service.Answer;
    }

    public void Dispose() => t.Dispose();

    /// <summary>Picks an option of a drop-down as a player does: a click opens its list, a click on the option.</summary>
    void Choose(Dropdown drop, int option)
    {
        Host.Click(drop);
        // Looked up after the click that opens the list. Rows of a list closed earlier are passed
        // over as destroyed, and Single fails the test if the option is missing or found twice.
        var row = EngineRuntime.FindObjectsOfType<Button>().Single(b => b.Name == "Option " + option && !b.IsDestroyed);
        Host.Click(row);
    }

    /// <summary>
    /// Runs frames until the page loads in flight have all been answered. Answers come back through worker threads,
    /// so the frames are given real time too: a busy machine may take a while to run them.
    /// </summary>
    void Settle()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Both halves are needed: InFlight falls just before the client gets the answer, so the
        // controller may still be loading when it reads zero. With the page closed there is no
        // controller, and InFlight alone decides.
        bool Done() => service.InFlight == 0 && !(ScoreSceneController.instance?.IsLoadingPage ?? false);
        while (!Host.RunUntil(Done, 0.05f) && clock.Elapsed.TotalSeconds < 20) Thread.Sleep(1);
        Assert.True(Done(), "a page did not come");
        Host.Step();
    }

    static TableView View(int kind) => MyScoreCenter.instance!.GetTableView(kind)!;

    static VisibleCounterCell ButtonRow(int kind)
    {
        // The last row is the one with the button. It is scrolled into sight first, as a row out
        // of sight has no cell, and the cell is fetched anew for each click because cells are
        // reused and the row moves down as pages arrive.
        var view = View(kind);
        view.ScrollToRow(view.RowCount - 1);
        return (VisibleCounterCell)view.CellForRow(view.RowCount - 1)!;
    }

    [Fact]
    public void Opening_shows_the_local_list_with_the_time_range_locked_and_asks_the_service_for_no_page()
    {
        var scene = ScoreScenePage.Open(t);
        Host.RunFor(0.5f);
        Assert.Empty(service.PagesAsked);
        Assert.True(scene.panelScore!.ActiveSelf);
        Assert.False(scene.panelMyScoreCenterBestTime!.ActiveSelf);
        Assert.False(scene.panelMyScoreCenterCompletion!.ActiveSelf);
        Assert.False(scene.dropTime!.Interactable);
        Assert.Equal(GameText.Get("History Scores"), scene.dropLeaderboard!.CaptionText!.Value);
        Assert.False(scene.buttonGooglePlayGamesLeaderboard!.GameObject.ActiveSelf);
        Assert.Same(SceneManager.GetSceneByName(ScoreScene.Name), SceneManager.ActiveScene);
    }

    [Fact]
    public void Choosing_the_best_times_loads_their_first_page_under_the_spinner_and_shows_it()
    {
        // The score function gets the zero-based row, so p1 has 200 seconds, shown as 3:20, and
        // p25 has 224.
        service.Fill(1, "alltime", 25, i => 200 + i);
        var scene = ScoreScenePage.Open(t);

        Choose(scene.dropLeaderboard!, 1);
        // Checked before Settle, while the page has yet to be handed to the table: the request,
        // the spinner and the change of panel must all follow from the click itself.
        Assert.Equal([(1, "alltime", 0, "ASC")], service.PagesAsked);
        Assert.True(Host.Platform.BusyIndicatorVisible);
        Assert.True(scene.panelMyScoreCenterBestTime!.ActiveSelf);
        Assert.False(scene.panelScore!.ActiveSelf);
        Assert.True(scene.dropTime!.Interactable);

        Settle();
        Assert.False(Host.Platform.BusyIndicatorVisible);
        var rows = ScoreScenePage.AllRows(View(1));
        // Ten ranked rows and the button row.
        Assert.Equal(11, rows.Count);
        Assert.Equal("01 p1 3:20", rows[0]);
        Assert.Equal("[Next 10 / Total 25]", rows[^1]);
    }

    [Fact]
    public void The_next_page_starts_after_the_rows_held_is_asked_for_once_however_often_pressed_and_not_past_the_total()
    {
        service.Fill(2, "alltime", 25, i => 90 - i);
        var scene = ScoreScenePage.Open(t);
        Choose(scene.dropLeaderboard!, 2);
        Settle();

        // The second page is held back so that the second press comes while the first is still
        // unanswered; it must add no request from row 10.
        service.Hold = true;
        Host.Click(ButtonRow(2).buttonPressForNext10Scores!);
        Host.Click(ButtonRow(2).buttonPressForNext10Scores!);
        Assert.Equal([(2, "alltime", 0, "DESC"), (2, "alltime", 10, "DESC")], service.PagesAsked);
        // Release answers what is held already, even with Hold still set. Hold is cleared further
        // down so that the third page is answered at once.
        service.Release();
        Settle();
        Assert.Equal(20, MyScoreCenter.instance!.GetTotalLoadedScoreCount(2));

        service.Hold = false;
        Host.Click(ButtonRow(2).buttonPressForNext10Scores!);
        Settle();
        // The third page starts at 20 and brings the last 5 of 25 rows, so the caption offers no
        // next page.
        Assert.Equal("[Total 25]", ScoreScenePage.Row(ButtonRow(2)));
        Host.Click(ButtonRow(2).buttonPressForNext10Scores!);
        // Frames are run so that a wrongly sent fourth request would have time to show. The three
        // expected start at 0, 10 and 20.
        Host.RunFor(0.3f);
        Assert.Equal(3, service.PagesAsked.Count);
        // The button row is left off, and the second word of a row such as "01 p1 90" is the name.
        // All 25 in order shows that no page was lost, doubled or put in the wrong place.
        var names = ScoreScenePage.AllRows(View(2)).SkipLast(1).Select(r => r.Split(' ')[1]).ToList();
        Assert.Equal(Enumerable.Range(1, 25).Select(i => "p" + i), names);
    }

    [Fact]
    public void Another_range_empties_the_table_and_a_page_still_coming_for_the_range_before_is_dropped()
    {
        service.Fill(2, "alltime", 30, i => 50 - i);
        service.Fill(2, "weekly", 12, i => 20 - i);
        // The names d1 to d4 and the total of 4 tell this table from the other two, so a weekly
        // row that slipped in would be seen.
        service.Fill(2, "daily", 4, i => 9 - i, name: i => "d" + (i + 1));
        var scene = ScoreScenePage.Open(t);
        Choose(scene.dropLeaderboard!, 2);
        Settle();
        Assert.Equal(11, View(2).RowCount);

        service.Hold = true;
        Choose(scene.dropTime!, 1);
        // Emptied at once, not showing the rows of the range before while the new page comes.
        Assert.Empty(ScoreScenePage.AllRows(View(2)));
        // Chosen while the weekly page is still held, which leaves two answers on their way and
        // makes the weekly one out of date.
        Choose(scene.dropTime!, 2);
        Assert.Equal([(2, "alltime", 0, "DESC"), (2, "weekly", 0, "DESC"), (2, "daily", 0, "DESC")], service.PagesAsked);

        // Both held answers go out, the weekly one completed first. The list below must hold the
        // daily rows alone, whichever reaches the page first.
        service.Release();
        Settle();
        Assert.Equal(["01 d1 9", "02 d2 8", "03 d3 7", "04 d4 6", "[Total 4]"], ScoreScenePage.AllRows(View(2)));
        Assert.False(Host.Platform.BusyIndicatorVisible);
    }

    [Fact]
    public void The_keyboard_opens_a_choice_moves_down_its_list_and_takes_the_option()
    {
        service.Fill(2, "alltime", 3, i => 9 - i);
        var scene = ScoreScenePage.Open(t);
        KeyboardFocus.Focus(scene.dropLeaderboard!);
        Host.Key(KeyCode.Return);
        Assert.True(scene.dropLeaderboard!.IsOpen);
        // Three presses end on option 2, as the value checked below shows.
        Host.Key(KeyCode.DownArrow).Key(KeyCode.DownArrow).Key(KeyCode.DownArrow);
        Host.Key(KeyCode.Return);
        Assert.False(scene.dropLeaderboard.IsOpen);
        Assert.Equal(2, scene.dropLeaderboard.Value);
        Assert.Equal([(2, "alltime", 0, "DESC")], service.PagesAsked);
        Settle();
        Assert.Equal(4, View(2).RowCount);
    }

    [Fact]
    public void Choosing_the_local_list_again_shows_it_locks_the_range_and_asks_for_nothing()
    {
        service.Fill(1, "alltime", 3, i => 100 + i);
        var scene = ScoreScenePage.Open(t);
        Choose(scene.dropLeaderboard!, 1);
        Settle();
        Choose(scene.dropLeaderboard!, 0);
        Host.RunFor(0.3f);
        // The one request is the best times' first page. The frames run just before give a wrong
        // second one time to appear.
        Assert.Single(service.PagesAsked);
        Assert.True(scene.panelScore!.ActiveSelf);
        Assert.False(scene.panelMyScoreCenterBestTime!.ActiveSelf);
        Assert.False(scene.dropTime!.Interactable);
    }

    [Fact]
    public void A_failed_page_says_so_keeps_the_rows_held_and_puts_the_spinner_away()
    {
        service.Fill(1, "alltime", 15, i => 100 + i);
        var scene = ScoreScenePage.Open(t);
        Choose(scene.dropLeaderboard!, 1);
        Settle();
        var before = ScoreScenePage.AllRows(View(1));
        // Cleared so that the message found below can come from the failed page and from nothing
        // earlier.
        TestGame.ClearInstantMessages();

        // Set after the first page is in, so there are ten rows to keep when the second page is
        // refused.
        service.Fail = true;
        Host.Click(ButtonRow(1).buttonPressForNext10Scores!);
        Settle();
        Assert.Contains(GameText.Get("Communication error"), TestGame.InstantMessages());
        Assert.False(Host.Platform.BusyIndicatorVisible);
        Assert.Equal(before, ScoreScenePage.AllRows(View(1)));
    }

    [Fact]
    public void Back_while_a_page_is_coming_closes_the_page_puts_the_spinner_away_and_the_late_answer_changes_nothing()
    {
        service.Fill(1, "alltime", 15, i => 100 + i);
        var scene = ScoreScenePage.Open(t);
        service.Hold = true;
        Choose(scene.dropLeaderboard!, 1);
        Assert.True(Host.Platform.BusyIndicatorVisible);

        // The answer is still held here, so the spinner must be put away by closing the page and
        // not by the page load ending.
        Host.Click(EngineRuntime.FindObjectsOfType<Button>().Single(b => b.Name == "buttonBack" && !b.IsDestroyed));
        Assert.False(ToolbarTestGame.IsLoaded(ScoreScene.Name));
        Assert.False(Host.Platform.BusyIndicatorVisible);
        Assert.Equal(MahjongScene.Name, SceneManager.ActiveScene!.Name);

        service.Release();
        // The controller of the closed page is out of the way, so this waits for InFlight to reach
        // zero. The extra frames after it give the late answer time to do harm, such as adding its
        // ten rows to the client.
        Settle();
        Host.RunFor(0.5f);
        Assert.Equal(0, MyScoreCenter.instance!.GetTotalLoadedScoreCount(1));
        Assert.False(Host.Platform.BusyIndicatorVisible);
    }

    [Fact]
    public void Opened_for_the_game_service_it_shows_the_local_list_and_the_leaderboard_button_without_the_choices()
    {
        // Opens the page through the dialog action instead of the score button, which is what
        // leaves out the two drop-downs.
        DialogActions.Run(DialogMessageType.iDialog_Score_Game_Center);
        Host.Step();
        var scene = ScoreSceneController.instance!;
        Assert.True(scene.panelScore!.ActiveInHierarchy);
        Assert.False(scene.dropLeaderboard!.GameObject.ActiveSelf);
        Assert.False(scene.dropTime!.GameObject.ActiveSelf);
        Assert.False(scene.panelMyScoreCenterBestTime!.ActiveSelf);
        Assert.False(scene.panelMyScoreCenterCompletion!.ActiveSelf);
        Assert.True(scene.buttonGooglePlayGamesLeaderboard!.GameObject.ActiveInHierarchy);
        // The desktop's game service keeps no achievements: a button for them would do nothing.
        Assert.False(scene.buttonGooglePlayGamesAchievement!.GameObject.ActiveInHierarchy);
        Assert.Equal(App.ChangeGameCenterToGameCircle(GameText.Get("Game Center")), scene.txtTitle!.Value);

        Host.Click(scene.buttonGooglePlayGamesLeaderboard);
        Host.Frames(2);
        Assert.NotNull(GameServiceLeaderboardPanel.Current);
    }

    /// <summary>
    /// Ranked tables by table kind and time flag, answered a page of ten at a time in the service's own words, with
    /// the player's rank among them. Held answers wait until released; every other request fails.
    /// </summary>
    sealed class RankedService
    {
        /// <summary>
        /// Rows stand in rank order as Fill gives them. Nothing sorts them, so a test must fill the
        /// best score first.
        /// </summary>
        readonly Dictionary<(int Kind, string Range), List<(string Name, int Score)>> tables = new();
        /// <summary>
        /// The body is made when the request comes, so a later Fill or Fail does not alter an
        /// answer already held.
        /// </summary>
        readonly List<(TaskCompletionSource<(int, string)> Answer, string Body)> held = new();
        /// <summary>
        /// Raised on the thread that asks and lowered on a worker thread, hence the interlocked
        /// changes and the volatile read.
        /// </summary>
        int inFlight;

        /// <summary>
        /// In the order asked, with refused pages included, since a request is noted before Fail is
        /// looked at.
        /// </summary>
        public List<(int Kind, string Range, int From, string Order)> PagesAsked { get; } = new();
        /// <summary>
        /// Looked at once for each request. Clearing it does not let go what is already held;
        /// Release does that.
        /// </summary>
        public bool Hold { get; set; }
        public bool Fail { get; set; }
        /// <summary>
        /// Counts held answers until they are passed on, so it stays above zero for a moment after
        /// Release. Answers given at once are not counted.
        /// </summary>
        public int InFlight => Volatile.Read(ref inFlight);

        public void Fill(int kind, string range, int count, Func<int, int> score, Func<int, string>? name = null) =>
            tables[(kind, range)] = Enumerable.Range(0, count).Select(i => (name?.Invoke(i) ?? "p" + (i + 1), score(i))).ToList();

        public void Release()
        {
            // SetResult does not run the waiting code inside this loop, because the sources are
            // made with RunContinuationsAsynchronously. The list is then emptied, as setting the
            // same result twice would throw.
            foreach (var (answer, body) in held) answer.SetResult((200, body));
            held.Clear();
        }

        public Task<(int Status, string Body)> Answer(string url, CancellationToken token)
        {
            const string script = "uGetTopScores.php?";
            int at = url.IndexOf(script, StringComparison.Ordinal);
            // Requests for other scripts are refused without being noted, so PagesAsked holds page
            // loads alone.
            if (at < 0) return Task.FromResult((200, "Failed"));
            // Split before unescaping, so an escaped "&" or "=" inside a value does not cut it in
            // two.
            var query = url[(at + script.Length)..].Split('&').Select(p => p.Split('=', 2))
                .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
            // The kind is the last character of the table name, 2 for a name ending in TB_2, so
            // this works for kinds of one digit.
            int kind = int.Parse(query["tb"][^1..], CultureInfo.InvariantCulture);
            int from = int.Parse(query["fromindex"], CultureInfo.InvariantCulture);
            PagesAsked.Add((kind, query["timeflag"], from, query["order"]));
            if (Fail) return Task.FromResult((200, "Failed"));

            // A table never filled answers as an empty one with total 0.
            var rows = tables.GetValueOrDefault((kind, query["timeflag"])) ?? [];
            // Past the end the page is short or empty: from 20 in a table of 25 it has 5 rows.
            var page = rows.Skip(from).Take(10).Select(r => ScoreScenePage.ServiceRow(r.Name, r.Score)).ToList();
            // The index is -1 when the player is not in the table, which makes the rank below 0
            // and the score 0.
            int mine = rows.FindIndex(r => r.Name == query["name"]);
            // Lines end in a newline, rows are parted by a carriage return and fields by tabs, so
            // all the rows stay within one part of the answer. The total is that of the whole
            // table, not of the page.
            var body = $"count\t{page.Count}\n{string.Join("\r", page)}\nrank\t{mine + 1}\nscore\t{(mine < 0 ? 0 : rows[mine].Score)}\ntotal\t{rows.Count}\n";
            if (!Hold) return Task.FromResult((200, body));
            // Counted before the task is handed back, so Settle cannot see zero while this answer
            // is still owed.
            Interlocked.Increment(ref inFlight);
            var answer = new TaskCompletionSource<(int, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
            held.Add((answer, body));
            // The count falls before the caller gets the result. The default scheduler runs this
            // on a worker thread, so it needs no frame of the game to go on.
            return answer.Task.ContinueWith(task => { Interlocked.Decrement(ref inFlight); return task.Result; }, System.Threading.Tasks.TaskScheduler.Default);
        }
    }
}

/// <summary>The score page over our own service inside the game: a result sent after a game comes back ranked.</summary>
public sealed class ScoreSceneOwnServiceTests : IDisposable
{
    const string Me = "kestrel";

    /// <summary>
    /// The name is set before the game starts, so the client has it from its first login check on.
    /// </summary>
    readonly TestGame game = new(scoreService: "", beforeStart: () => PlayerPrefs.SetString(MyScoreCenter.UserNameKey, Me));
    HeadlessHost Host => game.Host;

    public void Dispose() => game.Dispose();

    /// <summary>Steps frames while the service's worker thread gets real time.</summary>
    bool WaitFor(Func<bool> condition, double realSeconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            if (Host.RunUntil(condition, 0.05f)) return true;
            Thread.Sleep(1);
        }
        // One last look after the time is up. The result is returned rather than asserted, so each
        // caller can say what it was waiting for.
        return condition();
    }

    [Fact]
    public void A_reported_time_and_completion_are_listed_as_the_players_own_rows()
    {
        Assert.True(WaitFor(() => MyAnqi._GameStage == GameStage._ChangingLayout && MyAnqi.instance.iFanQiziIndex == 0));
        var center = MyScoreCenter.instance!;
        // One reported game feeds two tables: 241 seconds is listed as 4:01 in table 1, and the
        // game itself counts as 1 in table 2.
        center.ReportScore(241);
        Assert.True(WaitFor(() => !center.HaveUnreportedScore()), "the result was not accepted");

        Host.Click(MyAnqi.instance.buttonOption!);
        Host.Click(MyAnqi.instance.buttonScore!);
        Host.Step();
        var scene = ScoreSceneController.instance!;
        foreach (var (kind, row) in new[] { (1, $"01 {Me} * (You) 4:01 (red)"), (2, $"01 {Me} * (You) 1 (red)") })
        {
            // Set directly instead of clicked; the drop-down's value is also the table kind.
            scene.dropLeaderboard!.Value = kind;
            Assert.True(WaitFor(() => !scene.IsLoadingPage), $"no page of table {kind} came");
            Host.Step();
            Assert.Equal([row, "[Total 1]"], ScoreScenePage.AllRows(center.GetTableView(kind)!));
        }
    }
}
