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
        game.Host.TapWorld(tile.gameObjectQizi.Transform.Position).RunFor(0.1f);

        Assert.True(tile.bSelected);
    }
}
