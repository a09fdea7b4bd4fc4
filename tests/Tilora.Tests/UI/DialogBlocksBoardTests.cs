/*
 * Checks that an open dialog keeps pointer input from the tiles under it. Both tests start a game,
 * wait until it is in play, open a notice over the board and then look at which tiles are
 * selected, one for a fresh tap and one for a press already held.
 */
using Tilora.Engine;
using Tilora.Tests.Support;
using static Tilora.Tests.UI.DialogTestSupport;

namespace Tilora.Tests.UI;

public class DialogBlocksBoardTests
{
    [Fact]
    public void A_tap_on_the_board_does_nothing_while_a_dialog_is_open_and_selects_once_it_has_gone()
    {
        using var game = new TestGame();
        MyAnqi.instance.onClickStart();
        Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        var tile = Qipan.instance.arrayQizi.First(q => q.iPosition == 1);
        var dialog = Open(game.Host, "", "A notice", "OK", null);

        game.Host.TapWorld(tile.gameObjectQizi.Transform.Position).RunFor(0.1f);

        Assert.False(tile.bSelected);
        Assert.False(dialog.IsDestroyed);

        game.Host.Click(dialog.buttonCancel).RunFor(0.2f);
        // The same tap now selects the tile, which shows that the first one was stopped by the
        // dialog and did not simply miss.
        game.Host.TapWorld(tile.gameObjectQizi.Transform.Position).RunFor(0.1f);

        Assert.True(tile.bSelected);
    }

    [Fact]
    public void A_press_held_as_a_dialog_opens_is_let_go_so_the_click_that_answers_it_touches_no_tile()
    {
        using var game = new TestGame();
        MyAnqi.instance.onClickStart();
        Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame));
        var pressed = HeadlessHost.WorldToPixels(Qipan.instance.GetPositionFromiPos(1));

        game.Host.Press(pressed.X, pressed.Y);
        // The dialog opens between press and release, so the board has seen a press whose release
        // belongs to the dialog.
        var dialog = Open(game.Host, "", "A notice", "OK", null);
        game.Host.Release();
        game.Host.Click(dialog.buttonCancel).RunFor(0.3f);

        Assert.True(dialog.IsDestroyed);
        Assert.False(MyAnqi.instance.bMouseDown);
        Assert.DoesNotContain(Qipan.instance.arrayQizi, q => q.bSelected);
    }
}
