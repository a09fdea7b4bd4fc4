/*
 * Checks when coins leave the balance and when they must not. A priced action goes through
 * onClickUseHint, which may ask the price first, while onClickUseHint_Do runs it directly. The
 * question is governed by bCoinUsageUserConfirmed: it is set when the price is shown, lets later
 * actions of the same menu visit through, and is cleared when the menu opens again. Refusals are
 * compared with a snapshot or with the full message list, so a hidden charge or a lost use would
 * show. The last tests cover the other direction, coins that are earned.
 */
using static Tilora.Tests.GameFlow.CoinsTestGame;

namespace Tilora.Tests.GameFlow;

/// <summary>What help costs, asking before coins go, refusals, and the balance that never goes below zero.</summary>
public class CoinsPriceTests
{
    [Fact]
    public void Every_action_code_has_its_price_and_the_menu_codes_cost_what_their_actions_charge()
    {
        // The NotUseCoin codes cost the same as their UseCoin partners. A code missing from this
        // table is expected to cost 0.
        var priced = new Dictionary<DialogMessageType, int>
        {
            [DialogMessageType.iDialog_NewChallenge] = 1,
            [DialogMessageType.iDialog_UseCoinByAskRemainingPairs] = 1,
            [DialogMessageType.iDialog_UseCoinByAskOnePairHint] = 1,
            [DialogMessageType.iDialog_UseCoinByAskAllHint] = 2,
            [DialogMessageType.iDialog_UseCoinByUndo] = 1,
            [DialogMessageType.iDialog_UseCoinByAskOfflinePlay] = 10,
            [DialogMessageType.iDialog_NotUseCoinByAskRemainingPairs] = 1,
            [DialogMessageType.iDialog_NotUseCoinByUndo] = 1,
            [DialogMessageType.iDialog_NotUseCoinByAskAllHint] = 2,
            [DialogMessageType.iDialog_UseCoinByBackToClearable] = 1,
        };
        // The range starts at -1 to include a number below the codes. GetValueOrDefault gives 0
        // for a number not in the table, so an unpriced code that began to cost something would
        // fail here.
        for (int code = -1; code <= 36; code++)
            Assert.Equal(priced.GetValueOrDefault((DialogMessageType)code), MyAnqi.GetCoinNumberNeed(code));
    }

    [Fact]
    public void With_confirmation_on_one_hint_from_the_menu_asks_the_price_and_the_answer_marks_a_pair_and_charges()
    {
        using var g = new CoinsTestGame(coins: 3, confirmation: true);
        g.A.onClickGame();
        // The first press only leads to the price question. The same code pressed there runs the
        // action.
        g.Press(g.TheDialog(), DialogMessageType.iDialog_UseCoinByAskOnePairHint);

        var ask = g.TheDialog();
        Assert.Equal(T("Required number of coins") + ": 1", ask.txtDialogTitle.Value);
        Assert.False(ask.txtDialogMessage.GameObject.ActiveSelf);
        Assert.Equal(T("Cancel"), ask.txtButtonCancel.Value);
        // The button carries the code of the action asked for, so the answer takes the same way as
        // the menu entry did.
        Assert.Equal([(T("Use coins"), true, DialogMessageType.iDialog_UseCoinByAskOnePairHint)], Entries(ask));
        // The flag is already set while the question is open, before any answer. That is how the
        // second pass with the same code gets through instead of asking again.
        Assert.True(g.A.bCoinUsageUserConfirmed);
        Assert.Equal(3, g.A.iCoinsTotal);
        Assert.DoesNotContain(g.Board.arrayQizi, t => t.bHinted);

        g.Press(ask, DialogMessageType.iDialog_UseCoinByAskOnePairHint);

        Assert.Empty(Dialogs());
        Assert.Equal(2, g.Board.arrayQizi.Count(t => t.bHinted));
        Assert.Equal(2, g.A.iCoinsTotal);
        Assert.Equal(0, g.A.iGameHintOne);
        Assert.Contains(T("Used number of coins") + ": 1", g.Messages());
    }

    [Fact]
    public void Cancelling_the_price_question_spends_nothing()
    {
        using var g = new CoinsTestGame(coins: 3, confirmation: true);
        g.A.onClickUseHint(DialogMessageType.iDialog_UseCoinByAskAllHint);
        g.Cancel(g.TheDialog());

        Assert.Equal(3, g.A.iCoinsTotal);
        // The use is taken only when the action runs, so a cancelled question leaves it for later.
        Assert.Equal(1, g.A.iGameHints);
        Assert.DoesNotContain(g.Board.arrayQizi, t => t.bHinted);
    }

    [Fact]
    public void With_confirmation_off_the_action_runs_at_once()
    {
        using var g = new CoinsTestGame(coins: 3, confirmation: false);
        // With confirmation off, permission is given at once although no price was shown.
        Assert.True(g.A.IsUserPermittedToUseCoin());

        g.A.onClickUseHint(DialogMessageType.iDialog_UseCoinByAskOnePairHint);

        Assert.Empty(Dialogs());
        Assert.Equal(2, g.Board.arrayQizi.Count(t => t.bHinted));
        Assert.Equal(2, g.A.iCoinsTotal);
    }

    [Fact]
    public void The_price_is_asked_once_per_menu_visit()
    {
        using var g = new CoinsTestGame(coins: 5, confirmation: true);
        g.A.onClickGame();
        g.Press(g.TheDialog(), DialogMessageType.iDialog_UseCoinByAskOnePairHint);
        g.Press(g.TheDialog(), DialogMessageType.iDialog_UseCoinByAskOnePairHint);
        // The question and its answer cost one coin together: 5 - 1 = 4. All hints then takes two
        // more without asking, which leaves 2.
        Assert.Equal(4, g.A.iCoinsTotal);

        // Still the same visit: the next priced action runs without a question.
        g.A.onClickUseHint(DialogMessageType.iDialog_UseCoinByAskAllHint);
        Assert.Empty(Dialogs());
        Assert.Equal(2, g.A.iCoinsTotal);

        // Opening the menu starts a new visit and clears the flag, so the next priced action asks
        // again.
        g.A.onClickGame();
        Assert.False(g.A.bCoinUsageUserConfirmed);
        g.Press(g.TheDialog(), DialogMessageType.iDialog_UseCoinByAskRemainingPairs);
        Assert.Equal(T("Required number of coins") + ": 1", g.TheDialog().txtDialogTitle.Value);
    }

    [Theory]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskOnePairHint, 0, 1)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskAllHint, 1, 2)]
    [InlineData(DialogMessageType.iDialog_NotUseCoinByAskAllHint, 1, 2)]
    [InlineData(DialogMessageType.iDialog_UseCoinByUndo, 0, 1)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskRemainingPairs, 0, 1)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskOfflinePlay, 9, 10)]
    [InlineData(DialogMessageType.iDialog_NewChallenge, 0, 1)]
    public void Too_few_coins_opens_the_earn_coins_question_and_changes_nothing(DialogMessageType code, int coins, int needed)
    {
        using var g = new CoinsTestGame(coins: coins);
        // Gives undo something to take back, so that its row is refused for the coins alone.
        g.RemoveAPair();
        g.Forget();
        // Holds the board, the uses left and the step number together, so one comparison after the
        // refusal shows that none of them moved.
        var before = (g.Cells(), g.A.iGameHintOne, g.A.iGameHints, g.A.iGameUndo, g.A.iRemaingNotice, g.A.iCurrStepNumber);

        g.A.onClickUseHint(code);

        var d = g.TheDialog();
        // Each row starts one coin short of its price, such as 9 for offline play at 10, which
        // tests the limit itself.
        Assert.Equal(T("Required number of coins") + ": " + needed, d.txtDialogTitle.Value);
        Assert.Equal(T("Your total number of coins") + ": " + coins, d.txtDialogMessage.Value);
        Assert.Equal(T("Cancel"), d.txtButtonCancel.Value);
        // Earned from here, the coins bring the help asked for with them.
        Assert.Equal([(T("Earn coins"), true, DialogMessageType.iDialog_GetCoinByViewCoinAdsForHelp)], Entries(d));
        Assert.Equal(coins, g.A.iCoinsTotal);
        Assert.Equal(before, (g.Cells(), g.A.iGameHintOne, g.A.iGameHints, g.A.iGameUndo, g.A.iRemaingNotice, g.A.iCurrStepNumber));
        Assert.DoesNotContain(g.Board.arrayQizi, t => t.bHinted);
        Assert.Equal(0, g.A._timeOfflineStartedTime);
        Assert.DoesNotContain(g.Messages(), m => m.StartsWith(T("Used number of coins"), StringComparison.Ordinal));
    }

    /// <summary>
    /// Three ways to be refused with coins in hand: the uses are gone, the game is over, or play
    /// has not begun.
    /// </summary>
    public enum Stage { PlayedOut, Finished, Dealing }

    [Theory]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskOnePairHint, Stage.PlayedOut)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskAllHint, Stage.PlayedOut)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskRemainingPairs, Stage.PlayedOut)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskOnePairHint, Stage.Finished)]
    [InlineData(DialogMessageType.iDialog_NotUseCoinByAskAllHint, Stage.Finished)]
    [InlineData(DialogMessageType.iDialog_NotUseCoinByAskRemainingPairs, Stage.Dealing)]
    [InlineData(DialogMessageType.iDialog_UseCoinByUndo, Stage.Dealing)]
    public void A_used_up_feature_or_the_wrong_stage_shows_the_cap_message_and_charges_nothing(DialogMessageType code, Stage stage)
    {
        // The balance of 20 is above the highest price, so a refusal cannot come from a lack of
        // coins.
        using var g = new CoinsTestGame(coins: 20, playing: stage != Stage.Dealing);
        // The uses are set to 0 directly, so no hint is marked and no dialog opened before the
        // call under test.
        if (stage == Stage.PlayedOut) (g.A.iGameHintOne, g.A.iGameHints, g.A.iRemaingNotice) = (0, 0, 0);
        if (stage == Stage.Finished) MyAnqi._GameStage = GameStage._FinishedGame;
        g.Forget();

        g.A.onClickUseHint(code);

        Assert.Empty(Dialogs());
        Assert.Equal(20, g.A.iCoinsTotal);
        // A wrong stage gives the same message as a used-up feature, and it must be the only one.
        Assert.Equal([GameText.Plural("You can use this feature only {0} time in one game.", 1)], g.Messages());
    }

    [Fact]
    public void The_balance_never_goes_below_zero_whatever_is_asked_for()
    {
        using var g = new CoinsTestGame(coins: 0);
        g.RemoveAPair();
        // The game is not reset between codes, so later ones meet a board and uses already changed
        // by earlier ones. The check therefore allows two results: nothing charged, or exactly the
        // price.
        foreach (var code in Enum.GetValues<DialogMessageType>())
            for (int coins = 0; coins <= 2; coins++)
            {
                // Balances of 0, 1 and 2 lie around the prices 1 and 2. The price of 10 is out of
                // reach in each round, so offline play must charge nothing.
                g.A.iCoinsTotal = coins;
                g.A.onClickUseHint_Do(code);
                Assert.InRange(g.A.iCoinsTotal, 0, coins);
                Assert.True(g.A.iCoinsTotal == coins || coins - g.A.iCoinsTotal == MyAnqi.GetCoinNumberNeed(code), $"{code} with {coins}");
                // A dialog left open would still be there when the next code is tried.
                foreach (var d in Dialogs()) g.Cancel(d);
            }
    }

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.0, 1)]
    [InlineData(3.0, 3)]
    [InlineData(2.9, 2)]
    public void Rewarded_coins_add_to_the_balance(double amount, int added)
    {
        using var g = new CoinsTestGame(coins: 4);
        // Only whole coins count, and the fraction is cut off rather than rounded: 2.9 adds 2 and
        // 0.5 adds none.
        g.A.ShowRewardedMessage("coins", amount);
        Assert.Equal(4 + added, g.A.iCoinsTotal);
    }

    [Theory]
    [InlineData(false, false, 1)] // the board was cleared
    [InlineData(true, false, 0)] // the player ended the game
    [InlineData(false, true, 0)] // the demonstration cleared its board
    public void A_completed_real_game_earns_one_coin(bool bByEnd, bool demo, int earned)
    {
        using var g = new CoinsTestGame(coins: 2);
        // Set before the game is finished, because FinishGame decides on the reward.
        g.A.bDemo = demo;
        g.A.FinishGame(bByEnd);

        Assert.Equal(2 + earned, g.A.iCoinsTotal);
        // The reward message must appear exactly when the coin is given, so a game that earns
        // nothing does not announce one.
        Assert.Equal(earned == 1, g.Messages().Contains(T("Rewarded number of coins") + ": 1"));
    }
}
