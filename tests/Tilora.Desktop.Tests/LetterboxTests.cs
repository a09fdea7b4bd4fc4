using Tilora.Engine;
using Tilora.Engine.Desktop;

namespace Tilora.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(640, 1134, 640, 1134, 1.0, 0, 0, 640, 1134)]
    [InlineData(640, 1134, 1280, 1134, 1.0, 320, 0, 640, 1134)]   // wider: bars left and right
    [InlineData(640, 1134, 640, 2268, 1.0, 0, 567, 640, 1134)]    // taller: bars above and below
    [InlineData(640, 1134, 320, 567, 0.5, 0, 0, 320, 567)]        // smaller: scaled down, no bars
    [InlineData(711, 1260, 1000, 800, 0.63492, 274, 0, 451, 800)]
    public void The_frame_is_scaled_to_fit_and_centred(int frameW, int frameH, int windowW, int windowH,
        double scale, int offsetX, int offsetY, int viewW, int viewH)
    {
        var box = Letterbox.Fit(frameW, frameH, windowW, windowH);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((offsetX, offsetY, viewW, viewH), (box.OffsetX, box.OffsetY, box.ViewWidth, box.ViewHeight));
    }

    [Theory]
    [InlineData(1280, 1134, 320, 0, 0, 1134)]       // the view's top-left corner is the frame's top, y counted upwards
    [InlineData(1280, 1134, 960, 1134, 640, 0)]     // its bottom-right corner
    [InlineData(1280, 1134, 640, 567, 320, 567)]    // the centre stays the centre
    [InlineData(1280, 1134, 100, 500, -220, 634)]   // over a bar: outside the frame, so nothing there is hit
    [InlineData(320, 567, 160, 100, 320, 934)]      // half size: a window pixel is two frame pixels
    [InlineData(640, 2268, 0, 567, 0, 1134)]        // bars above: the frame starts below them
    public void Window_pixels_map_back_to_frame_pixels_with_the_origin_lower_left(int windowW, int windowH,
        float mouseX, float mouseY, float frameX, float frameY)
    {
        var p = Letterbox.Fit(640, 1134, windowW, windowH).WindowToFrame(mouseX, mouseY);
        Assert.Equal(frameX, p.X, 3);
        Assert.Equal(frameY, p.Y, 3);
    }

    [Fact]
    public void A_point_drawn_in_the_frame_is_found_again_under_the_pointer()
    {
        // What is drawn at a frame point (y down) must be hit when the pointer is over it, at any window size.
        foreach (var (w, h) in new[] { (711, 1260), (1000, 800), (500, 1300), (2560, 1440) })
        {
            var box = Letterbox.Fit(711, 1260, w, h);
            var (x, y, _, _) = box.FrameToWindow(new Rect(100, 300, 0, 0));
            var back = box.WindowToFrame(x, y);
            Assert.InRange(back.X, 100 - 1 / box.Scale, 100 + 1 / box.Scale);
            Assert.InRange(1260 - back.Y, 300 - 1 / box.Scale, 300 + 1 / box.Scale);
        }
    }

    [Theory]
    [InlineData(1280, 1400, 711, 1260)]
    [InlineData(1920, 1080, 549, 972)]
    [InlineData(500, 1400, 450, 797)]    // a narrow display limits the width instead
    public void The_window_opens_portrait_in_the_games_shape_at_nine_tenths_of_the_display(int displayW, int displayH, int w, int h)
    {
        Assert.Equal((w, h), WindowPlacement.PortraitSize(displayW, displayH));
    }
}
