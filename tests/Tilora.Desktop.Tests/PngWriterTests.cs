/*
 * Sends a small picture through PngWriter.Encode and back through PngImage.Decode, and checks that
 * sizes the buffer does not match are refused.
 */
using Tilora.Desktop.Tests.Support;
using Tilora.Engine.Desktop;

namespace Tilora.Desktop.Tests;

public class PngWriterTests
{
    [Fact]
    public void A_written_picture_reads_back_pixel_for_pixel()
    {
        const int w = 7, h = 3;
        var rgba = new byte[w * h * 4];
        // 37 is odd, so the 84 bytes (11, 48, 85, ...) all differ and any swapped channel, pixel
        // or row shows.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        var png = PngImage.Decode(PngWriter.Encode(rgba, w, h));
        Assert.Equal((w, h), (png.Width, png.Height));
        Assert.Equal(rgba, png.Pixels);
    }

    [Fact]
    public void Pixels_that_do_not_fill_the_size_are_refused()
    {
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new byte[10], 2, 2));
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new byte[16], 0, 2));
    }
}
