using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

public class InstantMessageSizeTests
{
    [Theory]
    [InlineData(356, 630)] // a window on a display 700 pixels high
    [InlineData(640, 1134)]
    [InlineData(711, 1260)]
    public void The_message_at_rest_stands_above_the_board_at_every_window_size(int width, int height)
    {
        using var game = new TestGame(width, height, online: false);
        MainCameraController.arrayMessage.Clear();
        MainCameraController.bDisplayingMessage = false;
        var mc = MainCameraController.instance;
        mc.ShowInstantMessage("hello");
        game.Host.RunFor(2);

        var label = Assert.Single(game.Host.Draw(),
            c => c.Kind is DrawKind.Sprite or DrawKind.Sliced && c.Dest.X == 0 && c.Dest.Width == width && Math.Abs(c.Dest.Y - mc.fDisplayTop) < 0.5f);
        var q = Qipan.instance;
        float boardTop = height - Camera.Main!.WorldToScreenPoint(new System.Numerics.Vector3(0, q.GetBoardTopLineY(), 0)).Y;
        Assert.True(label.Dest.YMax <= boardTop + 0.5f, $"the message reaches {label.Dest.YMax:0} px, the tiles start at {boardTop:0} px");
        // It stands in the gap under the banner's band, never over the banner, at most its height on the frame.
        float band = q.GetBannerHeight() * height / q.GetQipanCY_Full();
        Assert.True(label.Dest.Y >= band - 0.5f, $"the message starts at {label.Dest.Y:0} px, over the banner's band to {band:0} px");
        Assert.InRange(label.Dest.Height, 0.6f * mc.fDISP_HEIGHT * height / 1134f, mc.fDISP_HEIGHT * height / 1134f + 0.01f);
    }
}
