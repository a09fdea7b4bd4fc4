using System.IO.Compression;
using Tilora.Imaging;

namespace Tilora.Engine.Desktop;

/// <summary>Writes RGBA pixels as a PNG file, opaque, in one pass; small enough not to need a GPU round trip.</summary>
public static class PngWriter
{
    /// <summary>Encodes rows of RGBA bytes, top row first. Alpha is written as given.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4) throw new ArgumentException("pixel data does not match the size");
        // Unfiltered and quick: a screenshot is taken while the game waits.
        int stride = width * 4;
        var rows = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++) rgba.Slice(y * stride, stride).CopyTo(rows.AsSpan(y * (stride + 1) + 1));
        return PngFile.Assemble(width, height, rows, CompressionLevel.Fastest);
    }
}
