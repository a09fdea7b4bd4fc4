using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>
/// Relaxed play: undo and redo without limit and free, hints free; a game played relaxed at any moment is never
/// ranked, never kept among the best times, and says so on its certificate. A recording service shows what reaches it.
/// </summary>
public sealed class RelaxedPlayTests : IDisposable
{
    readonly string service = "http://relaxed-" + Guid.NewGuid().ToString("N") + ".test/";
    readonly List<string> sent = new();

    public RelaxedPlayTests() => WebRequest.Route(service, (url, _) =>
    {
        lock (sent) sent.Add(url[service.Length..]);
        return Task.FromResult((200, url.Contains("uGetScore.php", StringComparison.Ordinal) ? "0_vorn_succeeded_" : "_vorn_succeeded_"));
    });

    public void Dispose() => WebRequest.Route(service, null);

    ScoringGame Game() => new(beforeStart: () => PlayerPrefs.SetString("username", "alice"), scoreService: service);

    List<string> Reports()
    {
        lock (sent) return sent.Where(s => s.StartsWith("uAdd", StringComparison.Ordinal)).ToList();
    }

    /// <summary>When relaxed play is switched on: before Start, during play, or never (the game that counts).</summary>
    public enum When { BeforeStart, DuringPlay, Never }

    [Theory]
    [InlineData(When.BeforeStart)]
    [InlineData(When.DuringPlay)]
    public void A_relaxed_game_reaches_neither_the_best_times_nor_the_service(When when)
    {
        using var g = Game();
        var a = MyAnqi.instance;
        g.RunFor(0.5f);
        lock (sent) sent.Clear();
        if (when == When.BeforeStart) a.SetRelaxedPlay(true);
        g.StartPlaying();
        if (when == When.DuringPlay) a.SetRelaxedPlay(true);
        int coins = a.iCoinsTotal;
        g.EmptyBoard(140);
        Assert.True(g.RunUntil(() => g.CertificateShown));
        g.RunFor(1f);

        Assert.True(a.bRelaxedGame);
        Assert.Equal("Certificate (Relaxed)", a.text_iCert1Title!.Value);
        Assert.StartsWith("Relaxed: not ranked", a.text_iCert8RelayScore!.Value);
        Assert.Empty(Reports());
        HighScores.Load();
        Assert.Empty(HighScores.savedGames);
        Assert.Equal(0, ScoringGame.Center.GetBestScorePast());
        Assert.Equal(coins, a.iCoinsTotal);
        // Counted as a game played, but its time is not one of the player's times.
        Assert.Equal((1, 1, 0), (PlayStatistics.Current.Started, PlayStatistics.Current.Finished, PlayStatistics.Current.Times.Count));
    }

    [Fact]
    public void The_same_game_played_without_relaxed_play_is_reported_and_kept()
    {
        using var g = Game();
        g.RunFor(0.5f);
        lock (sent) sent.Clear();
        g.FinishGame(140);
        g.RunFor(1f);

        // The reports reach the service on another thread: real time, not only frames.
        bool TimeReported() => Reports().Any(r => r.Contains("TB_1", StringComparison.Ordinal) && r.Contains("score=140", StringComparison.Ordinal));
        bool GameReported() => Reports().Any(r => r.StartsWith("uAddGame.php", StringComparison.Ordinal));
        g.WaitFor(() => TimeReported() && GameReported());
        Assert.True(TimeReported());
        Assert.True(GameReported());
        HighScores.Load();
        Assert.Equal([140], HighScores.savedGames.Select(r => r.totalScore));
    }

    [Fact]
    public void In_relaxed_play_undo_and_redo_walk_back_and_forth_for_free_past_every_cap()
    {
        using var g = new CoinsTestGame(coins: 0, confirmation: true);
        var a = g.A;
        a.SetRelaxedPlay(true);
        var start = Cells(a);
        var removed = new List<int[]>();
        for (int i = 0; i < 3; i++)
        {
            g.RemoveAPair();
            removed.Add(Cells(a));
        }

        // Three undos with no coins and an undo cap of one: all free, no question asked.
        for (int i = 2; i >= 0; i--)
        {
            a.onClickUseHint(DialogMessageType.iDialog_UseCoinByUndo);
            Assert.Equal(i == 0 ? start : removed[i - 1], Cells(a));
        }
        Assert.Equal(0, a.iCurrStepNumber);
        Assert.Empty(CoinsTestGame.Dialogs());

        a.Relaxed.Redo();
        a.Relaxed.Redo();
        Assert.Equal(removed[1], Cells(a));
        Assert.Equal(2, a.iCurrStepNumber);
        a.onClickUseHint(DialogMessageType.iDialog_UseCoinByAskAllHint);
        a.onClickUseHint(DialogMessageType.iDialog_UseCoinByAskAllHint);
        Assert.Contains(a.qipan.arrayQizi, t => t.bActive && t.bHinted);
        Assert.Equal(0, a.iCoinsTotal);
        Assert.Empty(CoinsTestGame.Dialogs());

        // A removal begins a new future: nothing is left to redo.
        Assert.True(a.Relaxed.CanRedo);
        g.RemoveAPair();
        Assert.False(a.Relaxed.CanRedo);
    }

    [Fact]
    public void Without_relaxed_play_undo_keeps_its_price_and_its_cap()
    {
        using var g = new CoinsTestGame(coins: 0);
        var a = g.A;
        g.RemoveAPair();
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, 1);

        a.onClickUseHint(DialogMessageType.iDialog_UseCoinByUndo);

        Assert.Equal(1, a.iCurrStepNumber);
        Assert.Equal(MyAnqi.NSLocalizedString("Required number of coins") + ": 1", g.TheDialog().txtDialogTitle.Value);
    }

    [Fact]
    public void A_resumed_game_stays_relaxed_and_the_saved_game_keeps_its_fields()
    {
        using var game = new TestGame();
        var a = MyAnqi.instance;
        a.onClickStart();
        Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        var code = a.GetCurrentDealCode();
        a.SetRelaxedPlay(true);
        game.Host.RunFor(0.2f);
        Assert.True(BackgroundWrites.WaitUntilWritten(TimeSpan.FromSeconds(10)));
        var fields = a.GetSavedGameString()!.Split('\t').Length;

        // Killed, and started again on the same folder.
        game.Host.Dispose();
        Application.PersistentDataPath = game.Data.Path;
        PlayerPrefs.Unload();
        using var next = new HeadlessHost(GameSetup.Configure, seed: 3);
        next.Step();
        var b = MyAnqi.instance;

        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
        Assert.True(b.bRelaxedGame);
        Assert.Equal(code, b.GetCurrentDealCode());
        // The saved game's text has exactly the fields it always had.
        Assert.Equal(fields, b.GetSavedGameString()!.Split('\t').Length);
        Assert.Equal(SavedGameText.FieldCount(0, 144) + 1, fields);
    }

    static int[] Cells(MyAnqi a) => a.qipan.arrayQizi.Select(t => t.bActive ? t.iPosition : -1).ToArray();
}
