/*
 * Drives a dealt test game through the bought help and checks the board, the balance, the uses
 * left, the messages and the sounds. Most tests set a starting balance, send a dialog code to
 * onClickUseHint_Do, which runs the action without asking the price first, and then compare state
 * taken before and after. The undo tests depend on the order of removals and undos, because a
 * removal ends a run of undos. The challenge tests replace the static loader
 * OnlineRun.Current.LoadChallengeGame with a coroutine and advance the host until its answer has
 * been handled.
 */
using System.Collections;
using Tilora.Engine;
using static Tilora.Tests.GameFlow.CoinsTestGame;

namespace Tilora.Tests.GameFlow;

/// <summary>The help bought with coins: hints, undo, the count of removable pairs, offline play and the challenge game.</summary>
public class CoinsHelpTests
{
    /// <summary>
    /// Tiles are collected as a set, so a comparison with an expected set ignores the order in
    /// which they were marked.
    /// </summary>
    static HashSet<CCQizi> Hinted(CoinsTestGame g) => g.Board.arrayQizi.Where(t => t.bHinted).ToHashSet();

    [Fact]
    public void One_hint_marks_exactly_one_removable_pair()
    {
        using var g = new CoinsTestGame(coins: 1);
        // With a single removable pair, marking one pair and marking all pairs would look the
        // same, so the deal must offer more.
        Assert.True(g.RemovablePairs().Count > 1);

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByAskOnePairHint);

        var hinted = Hinted(g).ToList();
        Assert.Equal(2, hinted.Count);
        // Two marked tiles are not enough: they must be of one kind and also be removable together
        // on the present board.
        Assert.True(hinted[0].IsSameKind(hinted[1]) && g.A.CanMatchTwoQizi(hinted[0], hinted[1]));
        Assert.True(MyAnqi.bWaitingForUserRemvoingAfterHint);
        Assert.Equal(0, g.A.iCoinsTotal);
        // By now the coin is spent and so is the single use, so a second hint is refused.
        Assert.False(g.A.CanHintOne());
    }

    [Fact]
    public void All_hints_marks_every_tile_of_every_removable_pair_and_no_other()
    {
        using var g = new CoinsTestGame(coins: 2);
        g.RemoveAPair();
        // A tile can belong to several removable pairs. Flattening the pairs into a set counts it
        // once, as pairs (a, b) and (a, c) give the three tiles a, b and c.
        var expected = g.RemovablePairs().SelectMany(p => new[] { p.P, p.Q }).ToHashSet();

        // The NotUseCoin code charges too: the two coins go down to 0 and the use of all hints is
        // taken, just as with the UseCoin code.
        g.A.onClickUseHint_Do(DialogMessageType.iDialog_NotUseCoinByAskAllHint);

        Assert.Equal(expected, Hinted(g));
        Assert.Equal(0, g.A.iCoinsTotal);
        Assert.Equal(0, g.A.iGameHints);
        Assert.Contains(T("Used number of coins") + ": 2", g.Messages());
    }

    [Fact]
    public void A_hint_on_a_board_without_a_removable_pair_costs_nothing_and_keeps_the_use()
    {
        using var g = new CoinsTestGame(coins: 5);
        // One tile of each of two kinds: nothing on the board has a partner.
        foreach (var t in g.Board.arrayQizi) g.Board.RemoveQizi(t);
        // Tiles are stored four copies to a kind, so index 0 is the first copy of the first kind
        // and index 4 the first copy of the second.
        foreach (var (t, cell) in new[] { (g.Board.arrayQizi[0], 1), (g.Board.arrayQizi[4], 50) })
        {
            // Removed tiles have to be shown, made active and given a cell again before the pair
            // search can count them.
            t.gameObjectQizi.SetActive(true);
            t.bActive = true;
            t.iPosition = cell;
        }
        Assert.Empty(g.RemovablePairs());

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByAskOnePairHint);
        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByAskAllHint);

        Assert.Equal(5, g.A.iCoinsTotal);
        // Both uses stay at 1, so the player can still ask for a hint once the board has a pair
        // again.
        Assert.Equal((1, 1), (g.A.iGameHintOne, g.A.iGameHints));
        Assert.Empty(Hinted(g));
        Assert.Equal([T("No more moves"), T("No more moves")], g.Messages());
    }

    [Fact]
    public void Undo_takes_back_the_last_removal_and_walks_back_step_by_step_within_one_run()
    {
        using var g = new CoinsTestGame(coins: 5);
        var dealt = g.Cells();
        g.RemoveAPair();
        var afterFirst = g.Cells();
        g.RemoveAPair();
        // The message list is compared as a whole further down, so whatever the two removals
        // recorded has to go first.
        g.Forget();

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByUndo);

        Assert.Equal(afterFirst, g.Cells());
        Assert.Equal(1, g.A.iCurrStepNumber);
        Assert.Equal(4, g.A.iCoinsTotal);
        // The first undo takes the only use and sets bQelUndoed, which marks the run as open. That
        // flag is why the next undo passes although no use is left.
        Assert.Equal((0, true), (g.A.iGameUndo, g.A.bQelUndoed));
        Assert.Contains("winpoint.wav", g.Sounds());
        Assert.Equal([string.Format("{0}: {1}/{2}", T("Undo"), 1, 1), T("Used number of coins") + ": 1"], g.Messages());

        // The second step belongs to the same run: allowed although the cap of one run is reached, and paid for.
        Assert.True(g.A.CanEnableUndo());
        g.A.onClickUseHint_Do(DialogMessageType.iDialog_NotUseCoinByUndo);

        Assert.Equal(dealt, g.Cells());
        Assert.Equal(0, g.A.iCurrStepNumber);
        Assert.Equal(3, g.A.iCoinsTotal);
        // Both removals are taken back and the step number is 0, so even an open run has nothing
        // left to undo.
        Assert.False(g.A.CanEnableUndo());
    }

    [Fact]
    public void After_a_removal_the_used_up_undo_is_refused_with_the_cap_message()
    {
        using var g = new CoinsTestGame(coins: 5);
        g.RemoveAPair();
        g.RemoveAPair();
        // The first undo takes the use and the second continues the same run. The removal after
        // them closes the run, so the third undo meets the cap.
        g.A.onClickUndo();
        g.A.onClickUndo();
        g.RemoveAPair();
        var before = g.Cells();
        g.Forget();

        Assert.Equal(0, g.A.onClickUndo());

        Assert.Equal(before, g.Cells());
        // Two removals, two undos and one more removal leave one step, and the refused undo must
        // not change that.
        Assert.Equal(1, g.A.iCurrStepNumber);
        Assert.Equal([GameText.Plural("You can use this feature only {0} time in one game.", 1)], g.Messages());
    }

    [Fact]
    public void Undo_with_no_removal_yet_is_refused()
    {
        using var g = new CoinsTestGame(coins: 5);
        var before = g.Cells();

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByUndo);

        Assert.Equal(before, g.Cells());
        Assert.Equal(5, g.A.iCoinsTotal);
        // A refusal for want of a removal must not use up the undo of this game.
        Assert.Equal(1, g.A.iGameUndo);
    }

    [Fact]
    public void Undo_drops_a_run_that_waits_so_its_commit_cannot_put_two_tiles_on_one_cell()
    {
        using var g = new CoinsTestGame(coins: 5);
        // A pair whose left tile has a neighbour on its left: after the removal that neighbour can slide right.
        CCQizi? neighbour = null;
        // The captured variable holds the neighbour of the pair examined last, so this counts on
        // the search stopping at the first pair accepted.
        var (p, _) = g.RemoveAPair((p, q) =>
        {
            neighbour = g.Board.GetQiziFromPos(p.iPosition - 1);
            // Cells are numbered from 1, so a remainder of 0 means the left column. On a board 12
            // wide, cell 13 gives 12 % 12 = 0, and cell 12 is the end of the row above, not a
            // neighbour.
            return (p.iPosition - 1) % g.A.XNUM != 0 && neighbour != null && neighbour != q;
        });
        Assert.NotNull(neighbour);
        // The neighbour snapped one cell right into the freed cell, waiting for its partner.
        neighbour.iXMove = 1;
        g.A.arrayQiziMoving.Add(neighbour);

        g.A.onClickUndo();
        // Commits whatever still waits to move. If undo had left the neighbour in the list, it
        // would now land on the cell that the restored tile has taken back.
        g.A.FixMovingQizi();

        var cells = g.Board.arrayQizi.Where(t => t.bActive).Select(t => t.iPosition).ToList();
        // Two tiles on one cell would make the distinct count smaller than the full count.
        Assert.Equal(cells.Count, cells.Distinct().Count());
        Assert.Empty(g.A.arrayQiziMoving);
        Assert.Equal(0, neighbour.iXMove);
    }

    [Fact]
    public void The_count_of_removable_pairs_is_shown_in_a_dialog_with_a_sound()
    {
        using var g = new CoinsTestGame(coins: 1);
        // Counted by the test's own search before the call, so that the number in the dialog is
        // checked against a separate result.
        int pairs = g.RemovablePairs().Count;

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByAskRemainingPairs);

        var d = g.TheDialog();
        Assert.Equal(T("How many removable"), d.txtDialogTitle.Value);
        Assert.Equal(F("%d pairs removable", pairs), d.txtDialogMessage.Value);
        Assert.Equal(T("OK"), d.txtButtonCancel.Value);
        Assert.Empty(Entries(d));
        Assert.Contains("bloop5.wav", g.Sounds());
        Assert.Equal((0, 0), (g.A.iCoinsTotal, g.A.iRemaingNotice));
    }

    [Theory]
    [InlineData(0, 1)] // too few coins
    [InlineData(3, 0)] // used up
    public void The_remaining_pairs_sound_plays_also_when_the_count_is_refused(int coins, int usesLeft)
    {
        using var g = new CoinsTestGame(coins: coins);
        // The second case has coins enough but no use left, so the two reasons for refusal are
        // tested apart.
        g.A.iRemaingNotice = usesLeft;

        Assert.Equal(0, g.A.OnClickAskRemainingRemovablePairs());

        Assert.Equal(["bloop5.wav"], g.Sounds());
        Assert.Equal(coins, g.A.iCoinsTotal);
    }

    [Fact]
    public void Offline_play_starts_its_clock_for_ten_coins_and_the_clock_survives_a_new_game()
    {
        using var g = new CoinsTestGame(coins: 12);
        double before = App.GetAbsoluteTimeInterval1970();

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByAskOfflinePlay);

        Assert.Equal(2, g.A.iCoinsTotal);
        // The start time has no fixed value, so it is bounded by one clock reading from before the
        // call and one from after it.
        Assert.InRange(g.A._timeOfflineStartedTime, before, App.GetAbsoluteTimeInterval1970());
        double started = g.A._timeOfflineStartedTime;
        g.A.onClickNew();
        Assert.Equal(started, g.A._timeOfflineStartedTime);
    }

    [Fact]
    public void Offline_play_outside_a_game_is_refused()
    {
        using var g = new CoinsTestGame(coins: 12, playing: false);
        Assert.Equal(0, g.A.onClickPlayOffline_Do());
        // A start time of 0 means that no offline play is running.
        Assert.Equal(0, g.A._timeOfflineStartedTime);
        Assert.Equal(12, g.A.iCoinsTotal);
    }

    static string Layout(int tnum, int seed)
    {
        // Each number from 0 to tnum - 1 occurs exactly once, and the fixed seed gives the same
        // order in both uses of a run. For three tiles the text could be "2\t0\t1\t", with a tab
        // after the last number too.
        var cells = Enumerable.Range(0, tnum).ToArray();
        new System.Random(seed).Shuffle(cells);
        return string.Concat(cells.Select(c => c + "\t"));
    }

    // Stands in for the score client: answers at once with the layout and score given, or not at all.
    static Func<int, Action<string, int>, IEnumerator> Service(List<int> kinds, string? code, int score) =>
        (kind, done) => Answer(kinds, kind, done, code, score);

    /// <summary>
    /// An iterator runs only when it is stepped, so the kind is recorded once the game really
    /// drives the request. The answer comes one step later, and a null code ends the coroutine
    /// without calling done.
    /// </summary>
    static IEnumerator Answer(List<int> kinds, int kind, Action<string, int> done, string? code, int score)
    {
        kinds.Add(kind);
        yield return null;
        if (code != null) done(code, score);
    }

    [Fact]
    public void A_challenge_costs_a_coin_and_deals_the_layout_the_score_service_sends()
    {
        using var g = new CoinsTestGame(coins: 2);
        var layout = Layout(g.A.TNUM, 7);
        var kinds = new List<int>();
        OnlineRun.Current.LoadChallengeGame = Service(kinds, g.A.GetStringToEncoded(layout), 125);

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_NewChallenge);

        Assert.Equal(1, g.A.iCoinsTotal);
        var d = g.TheDialog();
        // Exactly one request was made, and it asked for kind 3.
        Assert.Equal([3], kinds);
        Assert.Equal(T("Challege Game"), d.txtDialogTitle.Value);
        // The score of 125 is shown as minutes and seconds: 125 = 2 * 60 + 5, hence "2:05".
        Assert.Equal(F("Challenging game is ready. Its average score is: {0}", "2:05"), d.txtDialogMessage.Value);
        Assert.Equal(T("OK"), d.txtButtonCancel.Value);
        Assert.Equal(GameStage._ChangingLayout, MyAnqi._GameStage);

        g.Cancel(d);
        g.A.onClickStart();
        // Dealing takes several steps of the host, and the layout is compared only when play has
        // begun.
        Assert.True(g.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        // Joined with a tab after each number, as Layout does, so the two texts can be compared
        // directly.
        Assert.Equal(layout, string.Concat(g.Board.iRandomToNatural.Take(g.A.TNUM).Select(c => c + "\t")));
    }

    [Theory]
    [InlineData(null)] // the request failed: no answer comes
    [InlineData("not a layout")]
    public void A_challenge_without_a_usable_layout_leaves_the_game_as_it_is(string? text)
    {
        using var g = new CoinsTestGame(coins: 2);
        var before = g.Cells();
        // The bad text is encoded properly, so it is the content that cannot be dealt and not the
        // encoding that fails.
        OnlineRun.Current.LoadChallengeGame = Service([], text == null ? null : g.A.GetStringToEncoded(text), 60);

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_NewChallenge);
        // Gives the coroutine time to end. Without it the checks would pass before any answer
        // could arrive.
        g.Host.RunFor(0.2f);

        Assert.Empty(Dialogs());
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
        Assert.Equal(before, g.Cells());
        // A failed request keeps its coin; a layout that cannot be dealt gives it back, and says so.
        Assert.Equal(text == null ? 1 : 2, g.A.iCoinsTotal);
        Assert.Equal(text != null, g.Messages().Contains(T("The challenge game could not be read.")));
    }

    [Fact]
    public void Without_a_score_client_the_challenge_request_fails_quietly()
    {
        using var g = new CoinsTestGame(coins: 1);
        OnlineRun.Current.LoadChallengeGame = null;

        g.A.onClickUseHint_Do(DialogMessageType.iDialog_NewChallenge);
        g.Host.RunFor(0.5f);

        Assert.Empty(Dialogs());
        // The coin is taken for the request itself, so it stays spent although there is no client
        // to answer.
        Assert.Equal(0, g.A.iCoinsTotal);
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
    }
}
