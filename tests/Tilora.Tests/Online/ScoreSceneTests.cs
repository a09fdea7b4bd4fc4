using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.UI;

namespace Tilora.Tests.Online;

/// <summary>
/// What the score page shows: the local list, and the online tables' rows as the score client holds them, with
/// the player's own row and the next-page row. The rows are put into the client here as its pages would put them.
/// </summary>
public sealed class ScoreSceneRowsTests : IDisposable
{
    const string Me = "kestrel";

    readonly ToolbarTestGame t = new();
    HeadlessHost Host => t.Host;

    public ScoreSceneRowsTests() => PlayerPrefs.SetString(MyScoreCenter.UserNameKey, Me);

    public void Dispose() => t.Dispose();

    /// <summary>Puts a ranked table into the client: rows named by <paramref name="name"/>, scores 100 + row.</summary>
    static void Hold(int kind, int loaded, int myRank, int myScore, int total, Func<int, string>? name = null)
    {
        var c = MyScoreCenter.instance!;
        c.listLoadedLeaderboardScores[kind].Clear();
        for (int i = 0; i < loaded; i++) c.listLoadedLeaderboardScores[kind].Add(ScoreScenePage.ServiceRow(name?.Invoke(i) ?? "p" + (i + 1), 100 + i));
        c.iMyOwnRankOnLeaderboard[kind] = myRank;
        c.iMyOwnScoreOnLeaderboard[kind] = myScore;
        c.iTotalScoreCount[kind] = total;
    }

    /// <summary>Shows a table as a finished page load leaves it, without asking the service for one.</summary>
    TableView Show(int kind)
    {
        var scene = ScoreScenePage.Open(t);
        scene.iTableViewType = kind;
        scene.TogglePanelAndButton(kind);
        var view = MyScoreCenter.instance!.GetTableView(kind)!;
        view.ReloadData();
        Host.Step();
        return view;
    }

    [Fact]
    public void A_player_ranked_below_the_loaded_rows_gets_a_red_row_of_their_own_before_the_next_page_row()
    {
        Hold(kind: 1, loaded: 20, myRank: 57, myScore: 241, total: 300);
        var rows = ScoreScenePage.AllRows(Show(1));

        Assert.Equal(22, rows.Count);
        Assert.Equal("01 p1 1:40", rows[0]);
        Assert.Equal("20 p20 1:59", rows[19]);
        Assert.Equal($"57 {Me} * (You) 4:01 (red)", rows[20]);
        Assert.Equal("[Next 10 / Total 300]", rows[21]);
    }

    [Theory]
    // Two rows still to come, then none: the caption keeps only the total.
    [InlineData(298, 0, 300, "[Next 2 / Total 300]")]
    [InlineData(300, 0, 300, "[Total 300]")]
    // The player's own row below the rows held does not take one of the rows to come.
    [InlineData(299, 300, 300, "[Next 1 / Total 300]")]
    public void The_next_page_row_promises_at_most_a_page_of_the_rows_still_to_come(int loaded, int myRank, int total, string caption)
    {
        Hold(kind: 2, loaded, myRank, myScore: 7, total);
        Assert.Equal(caption, ScoreScenePage.AllRows(Show(2))[^1]);
    }

    [Theory]
    [InlineData(0, "Rank", "Time", "Date")]
    [InlineData(1, "Rank", "Player", "Time")]
    [InlineData(2, "Rank", "Player", "Games")]
    public void Each_table_has_column_headings_and_says_no_results_yet_when_empty_rather_than_showing_dashes(
        int kind, string rank, string name, string score)
    {
        Hold(kind: Math.Max(1, kind), loaded: 0, myRank: 0, myScore: 0, total: 0);
        var view = Show(kind);
        if (kind == 0) view = Tilora.Engine.EngineRuntime.FindObjectOfType<MyScoreTableViewController>()!.m_tableView!;
        var panel = view.GameObject.Transform.Parent!.GameObject;
        Text Named(string n) => panel.GetComponentsInChildren<Text>(includeInactive: true).Single(x => x.Name == n);

        Assert.Equal([GameText.Get(rank), GameText.Get(name), GameText.Get(score)],
            new[] { Named("txtHeadingRank"), Named("txtHeadingName"), Named("txtHeadingScore") }.Select(x => x.Value));
        // Over their columns at the head of the table, the rows below them.
        var panelRect = panel.GetComponent<RectTransform>()!.ScreenRect;
        var headRect = Named("txtHeadingRank").RectTransform.ScreenRect;
        Assert.True(panelRect.YMax - headRect.YMax < ScoreScene.HeadingHeight, $"the headings stand at {headRect} in {panelRect}");
        Assert.True(view.GetComponent<RectTransform>()!.ScreenRect.YMax <= headRect.YMin + 0.5f);
        Assert.True(Named("txtHeadingScore").RectTransform.ScreenRect.XMax > panelRect.Center.X, "the last heading is not on the right");
        Assert.Empty(ScoreScenePage.AllRows(view));
        Assert.True(Named("txtNoResults").GameObject.ActiveInHierarchy);
        Assert.Equal(GameText.Get("No results yet"), Named("txtNoResults").Value);
    }

    [Fact]
    public void A_table_with_rows_shows_them_and_not_the_empty_line()
    {
        Hold(kind: 1, loaded: 3, myRank: 0, myScore: 0, total: 3);
        var view = Show(1);
        var note = view.GameObject.Transform.Parent!.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Single(x => x.Name == "txtNoResults");
        Assert.Equal(4, ScoreScenePage.AllRows(view).Count);
        Assert.False(note.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_row_is_the_players_only_when_both_the_rank_and_the_name_are_theirs()
    {
        // The player's name on row 2 and row 4, their rank 4: only row 4 is theirs. Counts are shown as numbers.
        Hold(kind: 2, loaded: 5, myRank: 4, myScore: 103, total: 5, name: i => i is 1 or 3 ? Me : "p" + (i + 1));
        var rows = ScoreScenePage.AllRows(Show(2));
        Assert.Equal(["01 p1 100", $"02 {Me} 101", "03 p3 102", $"04 {Me} * (You) 103 (red)", "05 p5 104", "[Total 5]"], rows);
    }

    [Fact]
    public void A_recycled_cell_shown_for_another_row_loses_the_red_and_the_you_marker()
    {
        Hold(kind: 1, loaded: 60, myRank: 1, myScore: 100, total: 60, name: i => i == 0 ? Me : "p" + (i + 1));
        var view = Show(1);
        Assert.Equal($"01 {Me} * (You) 1:40 (red)", ScoreScenePage.Row((VisibleCounterCell)view.CellForRow(0)!));
        view.ScrollPosition = view.MaxScroll;
        Assert.All(view.VisibleCells.Cast<VisibleCounterCell>(), c => Assert.DoesNotContain("(red)", ScoreScenePage.Row(c)));
        Assert.DoesNotContain(view.VisibleCells, c => ScoreScenePage.Row((VisibleCounterCell)c).Contains("You", StringComparison.Ordinal));
    }

    [Fact]
    public void The_local_list_shows_the_results_kept_best_first_and_dashes_below_them_down_to_its_last_row()
    {
        HighScores.savedGames.Clear();
        foreach (var (score, date) in new[] { (305, "2026/12/22 08:15:02"), (241, "2026/12/20 21:04:37"), (3725, "2026/12/24 19:30:11") })
        {
            HighScoreRecord.current = new HighScoreRecord(HighScoreRecord.DefaultName, score, date);
            Assert.True(HighScores.Save());
        }
        // The page reads the file itself: what is in memory now is not what it shows.
        HighScores.savedGames.Clear();

        ScoreScenePage.Open(t);
        var view = EngineRuntime.FindObjectsOfType<MyScoreTableViewController>().Single().m_tableView!;
        var rows = ScoreScenePage.AllRows(view);

        Assert.Equal(ScoreScene.LocalRows, rows.Count);
        Assert.Equal(["01 4:01 2026/12/20 21:04:37", "02 5:05 2026/12/22 08:15:02", "03 1:02:05 2026/12/24 19:30:11", "04 - -"], rows[..4]);
        Assert.Equal($"{ScoreScene.LocalRows} - -", rows[^1]);
    }

    [Fact]
    public void Scrolling_a_long_table_reuses_a_screenful_of_cells()
    {
        Hold(kind: 1, loaded: 200, myRank: 0, myScore: 0, total: 500);
        var view = Show(1);
        for (float y = 0; y <= view.MaxScroll; y += 97) view.ScrollPosition = y;
        view.ScrollPosition = view.MaxScroll;
        Assert.Equal("[Next 10 / Total 500]", ScoreScenePage.Row((VisibleCounterCell)view.VisibleCells[^1]));
        var source = MyScoreCenterTableViewController.instance!;
        Assert.InRange(source.m_numInstancesCreated, view.VisibleCells.Count, view.VisibleCells.Count + 2);
        Assert.All(view.VisibleCells, c => Assert.StartsWith(VisibleCounterCellTemplate.InstanceNamePrefix, c.Name, StringComparison.Ordinal));
    }
}

/// <summary>Opening the score page and reading its rows, for the score page's tests.</summary>
internal static class ScoreScenePage
{
    /// <summary>A ranked row as the service writes it: a field not read, name, score, a field not read, a number.</summary>
    public static string ServiceRow(string name, int score) => $"x\t{name}\t{score}\t-\t0";

    public static ScoreSceneController Open(ToolbarTestGame t)
    {
        t.ClickPanelButton(MyAnqi.instance.buttonScore!);
        t.Host.Step();
        return ScoreSceneController.instance ?? throw new InvalidOperationException("the score page did not open");
    }

    /// <summary>"rank name score", with " (red)" when the row is drawn as the player's; "[caption]" for the button row.</summary>
    public static string Row(VisibleCounterCell c)
    {
        if (c.buttonPressForNext10Scores!.GameObject.ActiveSelf) return "[" + c.txtNext10Scores!.Value + "]";
        var labels = new[] { c.m_rowNumberText!, c.m_NameLabel!, c.m_ScoreLabel! };
        bool red = labels.All(l => l.Color == VisibleCounterCell.MyScoreColor);
        Assert.True(red || labels.All(l => l.Color == VisibleCounterCell.LabelColor), "a row in two colours");
        return string.Join(" ", labels.Select(l => l.Value)) + (red ? " (red)" : "");
    }

    /// <summary>Every row of the table, scrolled into sight one after another.</summary>
    public static List<string> AllRows(TableView view)
    {
        var rows = new List<string>();
        for (int r = 0; r < view.RowCount; r++)
        {
            view.ScrollToRow(r);
            rows.Add(Row((VisibleCounterCell)(view.CellForRow(r) ?? throw new InvalidOperationException($"row {r} not in sight"))));
        }
        view.ScrollPosition = 0;
        return rows;
    }

    public static void AssertNoErrors(HeadlessHost host)
    {
        var errors = host.UnexpectedErrors();
        Assert.True(errors.Count == 0, "the game logged errors:\n" + string.Join("\n", errors));
    }
}

/// <summary>The score page loaded with no game under it: it brings the board its clicks need and still works.</summary>
public sealed class ScoreSceneOnItsOwnTests : IDisposable
{
    readonly Support.TempDataDir data = new();
    readonly HeadlessHost host;

    public ScoreSceneOnItsOwnTests()
    {
        host = new HeadlessHost(() =>
        {
            SceneManager.Register(ScoreScene.Name, ScoreScene.Build);
            SceneManager.LoadScene(ScoreScene.Name);
        });
        host.Step();
    }

    public void Dispose()
    {
        try { host.Dispose(); }
        finally { data.Dispose(); }
    }

    [Fact]
    public void It_makes_a_bare_board_for_its_clicks_and_a_table_chosen_without_a_score_client_loads_nothing()
    {
        Assert.Same(EngineRuntime.FindObjectsOfType<Qipan>().Single(), Qipan.instance);
        var scene = ScoreSceneController.instance!;
        host.Sound.Played.Clear();
        scene.dropLeaderboard!.Value = 2;
        host.Step();
        Assert.Equal(["click2.wav"], host.Sound.Played.Select(p => p.Clip));
        Assert.True(scene.panelMyScoreCenterCompletion!.ActiveSelf);
        Assert.False(host.Platform.BusyIndicatorVisible);
        ScoreScenePage.AssertNoErrors(host);
    }
}

/// <summary>The score page fits the window: its table stands inside the card, under the choices and over Back.</summary>
public sealed class ScoreSceneLayoutTests
{
    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    static Rect ScreenOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect;

    [Theory]
    [InlineData(640, 1134)]
    [InlineData(396, 702)]
    [InlineData(1200, 700)]
    [InlineData(1920, 1080)]
    public void The_table_stands_inside_the_card_between_the_choices_and_Back(int width, int height)
    {
        using var game = new Support.TestGame(width, height, scoreService: Support.TestGame.SilentService);
        DialogActions.Run(DialogMessageType.iDialog_Score_Orb_Center);
        game.Host.Step();
        var scene = ScoreSceneController.instance!;
        var card = scene.dropLeaderboard!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        var back = ScreenOf(EngineRuntime.FindObjectsOfType<Button>().Single(b => b.Name == "buttonBack" && !b.IsDestroyed));
        var choices = ScreenOf(scene.dropLeaderboard);

        Assert.True(Inside(card, new Rect(0, 0, width, height)), $"the card {card} is not on the screen");
        foreach (var panel in new[] { scene.panelScore!, scene.panelMyScoreCenterBestTime!, scene.panelMyScoreCenterCompletion! })
        {
            var r = panel.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(r, card), $"{panel.Name} {r} is not inside the card {card}");
            Assert.True(r.YMin > back.YMax && r.YMax < choices.YMin, $"{panel.Name} {r} runs under Back {back} or the choices {choices}");
        }
        ScoreScenePage.AssertNoErrors(game.Host);
    }
}
