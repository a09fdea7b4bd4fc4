/*
 * Opens the menus of a test game and compares their title, message and buttons with what the state
 * of the game allows. Entries turns a dialog into a list of caption, enabled state and dialog
 * code, so one comparison covers content and order. The balance, the stage, earlier removals, used
 * help and the offline clock are set before a menu is opened. The last test follows the codes on
 * from the buttons: Dispatch sends one as a pressed button would, and the charge shows that its
 * action ran.
 */
using static Tilora.Tests.GameFlow.CoinsTestGame;

namespace Tilora.Tests.GameFlow;

/// <summary>The game menu, the hint-and-undo menu, the coin centre, and the dialog codes that reach the coin actions.</summary>
public class CoinsMenuTests
{
    [Fact]
    public void The_game_menu_shows_the_balance_and_its_ten_entries_in_play()
    {
        using var g = new CoinsTestGame(coins: 7);
        // Undo and the way back are enabled only after a removal, so one is made before the full
        // menu is compared.
        g.RemoveAPair();

        g.A.onClickGame();

        var d = g.TheDialog();
        Assert.Equal(T("Your total number of coins") + ": 7", d.txtDialogTitle.Value);
        // The game menu has no message, and its text object is switched off rather than left
        // empty.
        Assert.False(d.txtDialogMessage.GameObject.ActiveSelf);
        Assert.Equal(T("Cancel"), d.txtButtonCancel.Value);
        Assert.Equal(
        [
            (T("One hint"), true, DialogMessageType.iDialog_UseCoinByAskOnePairHint),
            (T("All hints"), true, DialogMessageType.iDialog_UseCoinByAskAllHint),
            (T("Undo"), true, DialogMessageType.iDialog_UseCoinByUndo),
            (T("Back to a position that can be cleared"), true, DialogMessageType.iDialog_UseCoinByBackToClearable),
            (T("How many removable"), true, DialogMessageType.iDialog_UseCoinByAskRemainingPairs),
            (T("View coin ads"), true, DialogMessageType.iDialog_GetCoinByViewCoinAds),
            (T("Daily deal"), false, DialogMessageType.iDialog_DailyDeal),
            (T("Play a deal by code"), false, DialogMessageType.iDialog_PlayDealByCode),
            (T("Statistics"), true, DialogMessageType.iDialog_Statistics),
            (T("Orb Score Center"), true, DialogMessageType.iDialog_Score_Orb_Center),
        ], Entries(d));
    }

    [Fact]
    public void Outside_play_the_five_coin_entries_of_the_game_menu_cannot_be_pressed_and_the_two_deals_can()
    {
        using var g = new CoinsTestGame(coins: 7, playing: false);
        g.A.onClickGame();

        var enabled = Entries(g.TheDialog()).Select(e => e.Enabled);
        // The first five entries act on the board in play. From the sixth on they work without
        // one, and the two deals are enabled only here.
        Assert.Equal([false, false, false, false, false, true, true, true, true, true], enabled);
    }

    [Fact]
    public void An_undo_needs_a_removal_and_each_use_greys_its_entry_for_the_rest_of_the_game()
    {
        using var g = new CoinsTestGame(coins: 7);
        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByAskOnePairHint);
        g.A.onClickUseHint_Do(DialogMessageType.iDialog_UseCoinByAskRemainingPairs);
        // The count of removable pairs has opened a dialog of its own. It is closed so that the
        // game menu is the only dialog left to find.
        foreach (var open in Dialogs()) g.Cancel(open);

        g.A.onClickGame();

        // One hint is used up, all hints is untouched, and undo and the way back have no removal
        // to work on.
        Assert.Equal([false, true, false, false], Entries(g.TheDialog()).Take(4).Select(e => e.Enabled));
    }

    [Fact]
    public void With_offline_play_running_the_game_menu_title_has_a_second_line_with_the_time()
    {
        using var g = new CoinsTestGame(coins: 3);
        // The fraction is dropped, not rounded: 75.6 seconds show as 1:15, where rounding would
        // give 1:16. It also leaves 0.4 seconds for the menu to open before the text changes.
        g.A._timeOfflineStartedTime = App.GetAbsoluteTimeInterval1970() - 75.6;

        g.A.onClickGame();

        Assert.Equal(T("Your total number of coins") + ": 3\n" + F("Offline time played: {0}", "1:15"), g.TheDialog().txtDialogTitle.Value);
    }

    [Fact]
    public void The_hint_and_undo_menu_offers_all_hints_undo_and_the_score_centres()
    {
        using var g = new CoinsTestGame(coins: 3);
        // Set beforehand to show that opening this menu clears it, so a confirmation from an
        // earlier visit does not carry over.
        g.A.bCoinUsageUserConfirmed = true;

        g.A.OnClickGameForHintUndo();

        Assert.False(g.A.bCoinUsageUserConfirmed);
        var d = g.TheDialog();
        // Without offline play this menu has nothing to put in its title, so the title is hidden.
        // With the clock running, the time alone fills it, without the balance.
        Assert.False(d.txtDialogTitle.GameObject.ActiveSelf);
        Assert.Equal(
        [
            (T("Hint"), true, DialogMessageType.iDialog_NotUseCoinByAskAllHint),
            (T("Undo"), false, DialogMessageType.iDialog_NotUseCoinByUndo),
            (T("Info"), true, DialogMessageType.iDialog_Info),
            (T("Orb Score Center"), true, DialogMessageType.iDialog_Score_Orb_Center),
            (T(MyAnqi.LocalLeaderboardsCaption), true, DialogMessageType.iDialog_ShowLeaderboard),
        ], Entries(d));

        // The first menu has to be closed, since the next check expects to find a single dialog.
        g.Cancel(d);
        g.A._timeOfflineStartedTime = App.GetAbsoluteTimeInterval1970() - 5;
        g.A.OnClickGameForHintUndo();
        Assert.Equal(F("Offline time played: {0}", "0:05"), g.TheDialog().txtDialogTitle.Value);
    }

    [Fact]
    public void The_coin_centre_shows_the_balance_and_the_ways_to_earn_coins()
    {
        using var g = new CoinsTestGame(coins: 4);

        // Goes in by the dialog code, so the link from the code to the coin centre is tested along
        // with its content.
        g.Dispatch(DialogMessageType.iDialog_CoinCenter);

        var d = g.TheDialog();
        Assert.Equal(T("Coin Center"), d.txtDialogTitle.Value);
        // Winning is told, not offered: a "Win games" button would do nothing.
        Assert.Equal(F("You have total {0} coins.", 4) + "\n" + T("Each game you clear earns a coin."), d.txtDialogMessage.Value);
        Assert.Equal(
        [
            (T("Buy coins"), true, DialogMessageType.iDialog_GetCoinByBuy),
            (T("View coin ads"), true, DialogMessageType.iDialog_GetCoinByViewCoinAds),
        ], Entries(d));
    }

    [Theory]
    [InlineData(DialogMessageType.iDialog_NewChallenge, 1)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskRemainingPairs, 1)]
    [InlineData(DialogMessageType.iDialog_NotUseCoinByAskRemainingPairs, 1)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskOnePairHint, 1)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskAllHint, 2)]
    [InlineData(DialogMessageType.iDialog_NotUseCoinByAskAllHint, 2)]
    [InlineData(DialogMessageType.iDialog_UseCoinByUndo, 1)]
    [InlineData(DialogMessageType.iDialog_NotUseCoinByUndo, 1)]
    [InlineData(DialogMessageType.iDialog_UseCoinByAskOfflinePlay, 10)]
    public void A_dialog_button_with_a_coin_code_runs_its_action_and_charges_its_price(DialogMessageType code, int price)
    {
        // Enough for the dearest row, offline play at 10, so no row ends in the question about
        // earning coins.
        using var g = new CoinsTestGame(coins: 20);
        // The challenge row needs no answer: its coin is charged when the request is made, even
        // with no loader.
        OnlineRun.Current.LoadChallengeGame = null;
        // The undo rows would be refused, and charge nothing, without a removal to take back.
        g.RemoveAPair();
        g.Forget();

        g.Dispatch(code);

        Assert.Equal(20 - price, g.A.iCoinsTotal);
        Assert.Contains(T("Used number of coins") + ": " + price, g.Messages());
    }
}
