using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

/// <summary>The board takes the same share of the frame at every size of the game's shape.</summary>
public sealed class LayoutAtAnySizeTests
{
    static (float Scale, float Banner, float Toolbar) LayoutOn(int width, int height)
    {
        using var game = new TestGame(width, height);
        var board = Qipan.instance;
        return (board.fScaleQizi, board.GetBannerHeight(), board.GetToolBarHeight());
    }

    [Theory]
    [InlineData(320, 567)]
    [InlineData(356, 630)]
    [InlineData(711, 1260)]
    [InlineData(1280, 2268)]
    public void Tiles_banner_and_toolbar_keep_their_share_of_the_frame(int width, int height)
    {
        var reference = LayoutOn(640, 1134);
        var here = LayoutOn(width, height);

        // World units are a fixed share of the frame's height, so the same layout gives the same numbers
        // (within the rounding of a window's size to whole pixels).
        Assert.InRange(here.Banner / reference.Banner, 0.99f, 1.01f);
        Assert.InRange(here.Toolbar / reference.Toolbar, 0.99f, 1.01f);
        Assert.InRange(here.Scale / reference.Scale, 0.99f, 1.01f);
    }

    [Fact]
    public void On_the_reference_frame_a_layout_point_is_two_pixels()
    {
        using var game = new TestGame(640, 1134);
        Assert.Equal(2f, Qipan.iPhoneScale, 4);
    }
}
