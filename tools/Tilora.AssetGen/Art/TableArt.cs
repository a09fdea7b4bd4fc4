using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen.Art;

/// <summary>The table under the board: a calm green-teal felt that tiles seamlessly.</summary>
public static class TableArt
{
    public static Canvas Felt()
    {
        const int size = 256;
        var c = new Canvas(size, size);
        var baseColor = Rgba.Hex("#2e6c66");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Broad soft mottling plus fine fibres; every octave's period divides the size, so edges meet.
                float broad = Noise.Periodic(x / 64f, y / 64f, 4, 11) * 0.55f + Noise.Periodic(x / 32f, y / 32f, 8, 12) * 0.45f;
                float fine = Noise.Periodic(x / 4f, y / 4f, 64, 13) * 0.6f + Noise.Value(x, y, 14) * 0.4f;
                float k = 1 + (broad - 0.5f) * 0.10f + (fine - 0.5f) * 0.07f;
                var col = baseColor.Scale(k);
                c.Set(x, y, col.R, col.G, col.B, 1);
            }
        return c;
    }
}
