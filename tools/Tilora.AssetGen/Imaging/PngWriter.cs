/*
 * Turns a Canvas into a PNG file. Save gets straight RGBA bytes from the canvas, and Encode checks
 * their length, has Filter pick a filter for each row, and passes the result to PngFile.Assemble.
 * Filtering stores each byte as its difference from a neighbour-based prediction, which tends to
 * leave small, repetitive values that compress well.
 */
using System.IO.Compression;
using Tilora.Imaging;

namespace Tilora.AssetGen.Imaging;

/// <summary>Writes 8-bit RGBA PNG files, each row with the filter that packs it best, for the smallest assets.</summary>
public static class PngWriter
{
    public static void Save(Canvas canvas, string path)
    {
        // The path is made absolute first, since a bare name such as icon.png has no directory
        // part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, Encode(canvas.Width, canvas.Height, canvas.ToRgba8()));
    }

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        return PngFile.Assemble(width, height, Filter(width, height, rgba), CompressionLevel.SmallestSize);
    }

    /// <summary>Per row, the filter with the smallest sum of absolute residuals (the usual heuristic).</summary>
    private static byte[] Filter(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        var output = new byte[(stride + 1) * height];
        var candidate = new byte[5][];
        for (int f = 0; f < 5; f++) candidate[f] = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int row = y * stride, prev = (y - 1) * stride;
            long bestScore = long.MaxValue;
            int best = 0;
            for (int f = 0; f < 5; f++)
            {
                long score = 0;
                var line = candidate[f];
                for (int i = 0; i < stride; i++)
                {
                    int cur = rgba[row + i];
                    // Four bytes back is the same channel of the previous pixel; neighbours
                    // outside the image count as zero, as the decoder assumes.
                    int left = i >= 4 ? rgba[row + i - 4] : 0;
                    int up = y > 0 ? rgba[prev + i] : 0;
                    int upLeft = y > 0 && i >= 4 ? rgba[prev + i - 4] : 0;
                    int predicted = f switch
                    {
                        0 => 0,
                        1 => left,
                        2 => up,
                        3 => (left + up) / 2,
                        _ => Paeth(left, up, upLeft),
                    };
                    byte v = (byte)(cur - predicted);
                    line[i] = v;
                    // Residuals wrap modulo 256 and are scored as signed: 3 - 5 is stored as 254
                    // and costs 2.
                    score += v < 128 ? v : 256 - v;
                }
                // Strictly less, so a tie keeps the lower filter number.
                if (score < bestScore) { bestScore = score; best = f; }
            }
            output[y * (stride + 1)] = (byte)best;
            Array.Copy(candidate[best], 0, output, y * (stride + 1) + 1, stride);
        }
        return output;
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c: for 10, 20, 12 the estimate is 18, so 20 wins.
    /// Ties must go to a, then b, to match decoders.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
