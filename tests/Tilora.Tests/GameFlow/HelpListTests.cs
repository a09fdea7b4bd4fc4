/*
 * Checks that the help sold for coins agrees across the game menu, the store scene, the price
 * question and the help keys, and that a new game gives its uses back. Each test opens the game
 * menu, reads its entries and cancels the dialog before going on; an entry's code ties it to its
 * price.
 */
using Tilora.Engine;
using Tilora.Engine.UI;
using static Tilora.Tests.GameFlow.CoinsTestGame;

namespace Tilora.Tests.GameFlow;

/// <summary>The help on sale is the same everywhere it shows: the game menu, the store page, the price question, New.</summary>
public class HelpListTests
{
    [Fact]
    public void Every_help_the_game_menu_sells_is_on_the_store_page_at_the_price_its_question_names()
    {
        using var g = new CoinsTestGame(coins: 20, confirmation: true);
        g.RemoveAPair();
        g.A.onClickGame();
        var sold = Entries(g.TheDialog()).Where(e => MyAnqi.GetCoinNumberNeed(e.Code) > 0).ToList();
        g.Cancel(g.TheDialog());
        Assert.Equal(5, sold.Count);

        var asked = new List<(string, string)>();
        foreach (var (caption, _, code) in sold)
        {
            // Cleared on every pass so an earlier confirmation cannot stand in for the question
            // that the next call must open.
            g.A.bCoinUsageUserConfirmed = false;
            g.A.onClickUseHint(code);
            var question = g.TheDialog();
            // The title is the translated label, a colon, a space and the price; the range cuts
            // off all but the price, so a title ending in ": 3" gives "3".
            asked.Add((caption, question.txtDialogTitle.Value[(T("Required number of coins") + ": ").Length..]));
            g.Cancel(question);
        }

        g.A.onClickStore();
        g.Host.Frames(3);
        var labels = SceneManager.GetSceneByName(StoreScene.Name)!.Roots
            .SelectMany(r => r.GetComponentsInChildren<Text>()).ToList();
        var words = labels.Where(t => t.GameObject.Name == "txtPrice").Select(t => t.Value).ToList();
        var coins = labels.Where(t => t.GameObject.Name == "txtPriceCoins").Select(t => t.Value).ToList();
        // Zip pairs names and prices by position, so the store must list the helps in the menu's
        // order as well as at the same prices.
        Assert.Equal(asked, words.Zip(coins).ToList());
    }

    [Fact]
    public void New_gives_every_help_on_the_game_menu_its_uses_back()
    {
        using var g = new CoinsTestGame(coins: 20);
        foreach (var id in Enum.GetValues<HelpId>()) g.A.Help.SetUsesLeft(id, 0);
        g.A.onClickGame();
        var spent = Entries(g.TheDialog()).Where(e => MyAnqi.GetCoinNumberNeed(e.Code) > 0).ToList();
        g.Cancel(g.TheDialog());
        // With no uses left the entries must be disabled here, or finding them enabled after New
        // would prove nothing.
        Assert.All(spent, e => Assert.False(e.Enabled, e.Caption));

        g.A.onClickEndDo();
        g.A.onClickNew_Do(null);
        g.A.onClickStart();
        Assert.True(g.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        g.RemoveAPair();
        g.A.onClickGame();

        var again = Entries(g.TheDialog()).Where(e => MyAnqi.GetCoinNumberNeed(e.Code) > 0).ToList();
        Assert.Equal(spent.Select(e => e.Code), again.Select(e => e.Code));
        Assert.All(again, e => Assert.True(e.Enabled, e.Caption));
    }

    [Theory]
    [InlineData(KeyCode.H, "One hint")]
    [InlineData(KeyCode.U, "Undo")]
    public void A_help_key_asks_the_price_of_its_help_as_the_menu_entry_does(KeyCode key, string caption)
    {
        using var g = new CoinsTestGame(coins: 5, confirmation: true);
        g.RemoveAPair();
        g.A.onClickGame();
        var entry = Entries(g.TheDialog()).Single(e => e.Caption == T(caption));
        g.Cancel(g.TheDialog());

        g.Host.Key(key).RunFor(0.2f);

        var question = g.TheDialog();
        Assert.Equal([(T("Use coins"), true, entry.Code)], Entries(question));
        Assert.Equal(T("Required number of coins") + ": " + MyAnqi.GetCoinNumberNeed(entry.Code), question.txtDialogTitle.Value);
    }
}
