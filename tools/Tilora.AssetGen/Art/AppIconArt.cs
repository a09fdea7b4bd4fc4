using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen.Art;

/// <summary>The application icon: a matching pair of tiles leaning together on the table colour.</summary>
public static class AppIconArt
{
    public const int Size = 256;

    /// <summary>The hicolor theme's usual application-icon sizes; the largest is the icon itself.</summary>
    public static readonly int[] ThemeSizes = [16, 22, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes Windows shows a program's icon at, in its .ico file.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The sizes of a macOS bundle's .icns file; the icon is drawn no larger than 256.</summary>
    public static readonly int[] MacSizes = [16, 32, 64, 128, 256];

    public static Canvas Icon()
    {
        var c = new Canvas(Size, Size);
        var plate = Shape.RoundRectCorners(8, 8, Size - 8, Size - 8, 52);
        c.Fill(plate.Translate(0, 3), Rgba.Black.WithAlpha(0.35f), 8f);
        var light = Rgba.Hex("#3f8c84");
        var dark = Rgba.Hex("#245953");
        c.Fill(plate, (x, y) => light.Lerp(dark, Math.Clamp((x + y) / (2f * Size), 0, 1)));
        c.Fill(plate.Offset(-1.5f).Subtract(plate.Offset(-1.5f).Translate(0, 3)), Rgba.White.WithAlpha(0.25f), 1.5f);

        // Each tile is drawn at double size and then set down turned, so its edges stay smooth.
        var tile = new Canvas(TileArt.Width * 2, TileArt.Height * 2);
        TileArt.DrawBody(tile, 0, 0, 0, 2f);
        TileArt.DrawMark(tile, 3, TileArt.FaceCenterX * 2, TileArt.FaceCenterY * 2, 120);
        c.DrawImageRotated(tile, 86, 134, 0.58f, -8);
        c.DrawImageRotated(tile, 170, 124, 0.58f, 7);
        return c;
    }
}
