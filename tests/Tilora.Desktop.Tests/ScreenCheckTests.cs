using Tilora.Desktop.Tests.Support;
using Tilora.Engine.Desktop;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The screen check reads regions through the window's letterbox and the wide arrangement's scale, so that a
/// region means the same place of the game's screen at every window size.
/// </summary>
public class ScreenCheckTests
{
    static readonly Rgb Red = new(200, 40, 40), Blue = new(40, 40, 200), Black = new(0, 0, 0), Green = new(30, 120, 100), Grey = new(90, 90, 90);

    static PngImage Paint(int w, int h, Func<int, int, Rgb> colour)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = colour(x, y);
            int i = (y * w + x) * 4;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, 255);
        }
        return PngImage.Decode(PngWriter.Encode(rgba, w, h));
    }

    [Fact]
    public void An_upright_window_of_another_shape_is_read_inside_its_bars()
    {
        // A 711 by 1260 frame in a 420 by 700 window: scaled to 395 wide, with bars of 12 and 13 at the sides.
        var picture = Paint(420, 700, (x, _) => x < 12 || x >= 407 ? Black : x < 209 ? Red : Blue);
        ScreenCheck.Shows(picture, 711, 1260, "halves",
            Look.Fill(new Region("left half", 0, 0, 320, 1134), Red, share: 0.97),
            Look.Fill(new Region("right half", -320, 0, 320, 1134, Anchor.TopRight), Blue, share: 0.97));
    }

    [Fact]
    public void A_wide_window_is_its_own_frame_and_measured_by_its_height()
    {
        // 1200 by 700: 700 / 1134 pixels a unit, so a column of 420 units is 259 pixels at the right.
        var picture = Paint(1200, 700, (x, _) => x >= 1200 - 259 ? Green : Grey);
        ScreenCheck.Shows(picture, 711, 1260, "the side column",
            Look.Fill(new Region("column", -410, 0, 410, 1134, Anchor.TopRight), Green, share: 0.97),
            Look.Fill(new Region("board", 0, 0, 1000, 1134), Grey, share: 0.97));
    }

    [Fact]
    public void A_picture_that_is_not_the_screen_fails_naming_the_region_and_the_colour_found_and_is_kept()
    {
        var picture = Paint(711, 1260, (_, _) => Blue);
        var e = Assert.ThrowsAny<Exception>(() => ScreenCheck.Shows(picture, 711, 1260, "a red card",
            Look.Fill(Region.Centred("card", 200, 200), Red)));
        Assert.Contains("'card'", e.Message);
        Assert.Contains(Blue.ToString(), e.Message);
        var kept = e.Message[(e.Message.LastIndexOf(" at ", StringComparison.Ordinal) + 4)..].Trim();
        Assert.True(File.Exists(kept), $"no picture kept at {kept}");
        File.Delete(kept);
    }

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.2, true)]
    [InlineData(1.0, false)]
    public void Text_is_some_ink_in_its_region_not_none_and_not_a_filled_block(double inkShare, bool holds)
    {
        int inkRows = (int)(100 * inkShare);
        var picture = Paint(640, 1134, (_, y) => y >= 500 && y < 500 + inkRows ? Black : Grey);
        var fault = ScreenCheck.Fault(Look.Ink(new Region("caption", 100, 500, 440, 100), Black), picture, 640, 1134);
        Assert.Equal(holds, fault == null);
    }
}
