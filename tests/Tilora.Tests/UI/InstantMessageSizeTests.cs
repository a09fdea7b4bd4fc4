using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

public class InstantMessageSizeTests
{
    [Theory]
    [InlineData(356, 630)] // a window on a display 700 pixels high
    [InlineData(640, 1134)]
    [InlineData(711, 1260)]
    public void The_message_at_rest_stands_on_the_time_card_under_the_board_at_every_window_size(int width, int height)
    {
        using var game = new TestGame(width, height, online: false);
        MainCameraController.arrayMessage.Clear();
        MainCameraController.bDisplayingMessage = false;
        var mc = MainCameraController.instance;
        mc.ShowInstantMessage("hello");
        game.Host.RunFor(2);

        var up = MahjongScene.TimeCardScreenRect ?? throw new Xunit.Sdk.XunitException("no time card under the board");
        var card = new Rect(up.X, height - up.YMax, up.Width, up.Height);
        // Drawn over every canvas: the last of what stands there, over the card's own face.
        var label = game.Host.Draw().Last(
            c => c.Kind is DrawKind.Sprite or DrawKind.Sliced && Math.Abs(c.Dest.X - card.X) < 0.5f && Math.Abs(c.Dest.Y - mc.fDisplayTop) < 0.5f).Dest;
        // Over the card, all of it, and off the tiles above it and the toolbar below it.
        Assert.True(Math.Abs(label.Y - card.Y) < 0.5f && Math.Abs(label.Height - card.Height) < 0.5f && Math.Abs(label.Width - card.Width) < 0.5f,
            $"the message {label} on the card {card}");
        var q = Qipan.instance;
        float boardFoot = height - Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(0, q.GetBoardBottomLineY(), 0)).Y;
        float barTop = height - MyAnqi.instance.panelToolbar!.GetComponent<Tilora.Engine.UI.RectTransform>()!.ScreenRect.YMax;
        Assert.True(label.Y >= boardFoot - 0.5f && label.YMax <= barTop + 0.5f, $"the message {label.Y:0}..{label.YMax:0} px, the tiles end at {boardFoot:0}, the bar starts at {barTop:0}");
    }
}
