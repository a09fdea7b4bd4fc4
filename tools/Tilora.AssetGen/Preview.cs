/*
 * Lays out generated art top to bottom on one canvas. Build keeps a running y: each block draws at
 * it, then moves it down by its own height plus a gap, so changing a block's size means changing
 * its step too. Tile blocks go through DrawTile, which stacks a face on a body, while skins and
 * the certificate go through DrawNineSlice. Blocks for icons, skins, certificate and app icon are
 * skipped when the art lacks them, and the unused bottom is cropped at the end.
 */
using Tilora.AssetGen.Imaging;
using Tilora.AssetGen.Art;

namespace Tilora.AssetGen;

/// <summary>
/// A contact sheet for checking the art by eye: every face at play size over every body, under every text
/// tint, plus the other images. It is drawn from the generated sprites, the way the game would draw them.
/// </summary>
public static class Preview
{
    private static readonly Rgba[] TextTints =
    [
        new(1, 1, 1), new(1, 0, 0), new(1, 0, 1), new(1, 235 / 255f, 4 / 255f),
        new(0, 1, 0), new(0, 0, 1), new(0, 1, 1), new(0.5f, 0.5f, 0.5f),
    ];

    public static Canvas Build(GeneratedArt art)
    {
        const int tileH = 40;
        float tileW = tileH * TileArt.Width / (float)TileArt.Height;
        int pitch = (int)MathF.Ceiling(tileW) + 1;
        // 36 tiles plus three 10-pixel gaps, one after each nine; DrawTileRow spaces them the same
        // way. The 1400 minimum below leaves room for the app icon, which ends at x = 1356.
        int rowW = 36 * pitch + 3 * 10;
        var c = new Canvas(Math.Max(rowW + 40, 1400), 2300);
        // A constant distance of -1 counts as inside everywhere, so the fill covers the whole
        // canvas, and the modulo repeats the table image across it.
        c.Fill(new Shape((_, _) => -1, new Box(0, 0, c.Width, c.Height)), (x, y) => art.Table.GetStraight((int)x % art.Table.Width, (int)y % art.Table.Height));

        float y = 20;
        // Every kind at play size over each body, with the default white text colour.
        for (int b = 0; b < TileArt.Bodies.Length; b++, y += tileH + 8)
            DrawTileRow(c, art, b, Rgba.White, 20, y, tileW, tileH, pitch);
        y += 10;
        // Every text tint over the first body.
        for (int t = 1; t < TextTints.Length; t++, y += tileH + 8)
            DrawTileRow(c, art, t % TileArt.Bodies.Length, TextTints[t], 20, y, tileW, tileH, pitch);
        y += 10;

        // Large faces, one group per row, then the spares and the bodies.
        float bigH = 90, bigW = bigH * TileArt.Width / TileArt.Height;
        for (int g = 0; g < 4; g++, y += bigH + 6)
            for (int o = 0; o < 9; o++)
            {
                int q = g * 9 + o;
                DrawTile(c, art, 0, TileArt.FaceSpriteOfKind(q), Rgba.White, 20 + o * (bigW + 6), y, bigW, bigH);
            }
        // These are sprite indexes used directly, not kinds passed through FaceSpriteOfKind.
        int[] spares = [35, 36, 37, 39, 40, 41, 42];
        for (int i = 0; i < spares.Length; i++)
            DrawTile(c, art, 4, spares[i], Rgba.White, 20 + i * (bigW + 6), y, bigW, bigH);
        for (int b = 0; b < 5; b++)
            c.DrawImage(art.Tiles[TileArt.FirstBody + b].Image, 0, 0, TileArt.Width, TileArt.Height, 20 + (spares.Length + b) * (bigW + 6), y, bigW, bigH);
        y += bigH + 16;

        if (art.Icons.Count > 0)
        {
            float x = 20;
            foreach (var icon in art.Icons)
            {
                c.DrawImage(icon.Image, 0, 0, 64, 64, x, y, 48, 48);
                x += 56;
            }
            y += 64;
        }

        if (art.Skins.Count > 0)
        {
            // x carries on from skins to medals to particles, so all three share one row. The
            // tallest sample ends at y + 230, inside the 250 step.
            float x = 20;
            foreach (var skin in art.Skins)
            {
                DrawNineSlice(c, skin, x, y, 220, 70, Rgba.White);
                DrawNineSlice(c, skin, x, y + 80, 120, 44, Rgba.Hex("#ffe2a8"));
                DrawNineSlice(c, skin, x + 130, y + 80, 90, 150, Rgba.Hex("#bfe3ff"));
                x += 240;
            }
            foreach (var medal in art.Medals)
            {
                c.DrawImage(medal, 0, 0, medal.Width, medal.Height, x, y, medal.Width, medal.Height);
                x += medal.Width + 10;
            }
            foreach (var fx in art.Particles)
            {
                c.DrawImage(fx, 0, 0, fx.Width, fx.Height, x, y, 64, 64, Rgba.Hex("#ffd060"));
                x += 74;
            }
            y += 250;
        }

        // Certificate and app icon sit side by side from this y. The final crop adds 540: the
        // 520-pixel certificate and a 20-pixel margin.
        float bottomRow = y;
        if (art.Certificate is { } cert)
        {
            var s = new Sprite("cert", cert, Border: art.CertificateBorder);
            DrawNineSlice(c, s, 20, y, 420, 520, Rgba.White);
            DrawNineSlice(c, s, 460, y, 620, 300, Rgba.White);
        }
        if (art.AppIcon is { } appIcon)
        {
            c.DrawImage(appIcon, 0, 0, 256, 256, 1100, bottomRow, 256, 256);
            c.DrawImage(appIcon, 0, 0, 256, 256, 1100, bottomRow + 270, 64, 64);
            c.DrawImage(appIcon, 0, 0, 256, 256, 1180, bottomRow + 270, 32, 32);
            c.DrawImage(appIcon, 0, 0, 256, 256, 1230, bottomRow + 270, 16, 16);
        }
        return c.CropHeight((int)bottomRow + 540);
    }

    private static void DrawTileRow(Canvas c, GeneratedArt art, int body, Rgba tint, float x, float y, float w, float h, int pitch)
    {
        // Integer division adds the group gap: q = 20 gives 20 / 9 * 10 = 20 extra pixels.
        for (int q = 0; q < 36; q++)
            DrawTile(c, art, body, TileArt.FaceSpriteOfKind(q), tint, x + q * pitch + q / 9 * 10, y, w, h);
    }

    private static void DrawTile(Canvas c, GeneratedArt art, int body, int face, Rgba tint, float x, float y, float w, float h)
    {
        // The body goes first and untinted; tint reaches just the face above it.
        c.DrawImage(art.Tiles[TileArt.FirstBody + body].Image, 0, 0, TileArt.Width, TileArt.Height, x, y, w, h);
        c.DrawImage(art.Tiles[face].Image, 0, 0, TileArt.Width, TileArt.Height, x, y, w, h, tint);
    }

    /// <summary>Draws a sprite stretched to a rectangle the way a nine-slice renderer does, corners unscaled.</summary>
    public static void DrawNineSlice(Canvas c, Sprite s, float x, float y, float w, float h, Rgba tint)
    {
        var img = s.Image;
        int[] b = s.Border ?? [0, 0, 0, 0];
        float l = b[0], bottom = b[1], r = b[2], t = b[3];
        // Border order is left, bottom, right, top, but y grows downwards, so top comes first
        // here. With 10-pixel side borders, a 64-pixel image drawn 220 wide maps columns 10, 44,
        // 10 to 10, 200, 10. The target must be at least as large as its borders, or the middle
        // size turns negative.
        float[] sx = [0, l, img.Width - r, img.Width], sy = [0, t, img.Height - bottom, img.Height];
        float[] dx = [x, x + l, x + w - r, x + w], dy = [y, y + t, y + h - bottom, y + h];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (sx[i + 1] > sx[i] && sy[j + 1] > sy[j])
                    c.DrawImage(img, sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j], dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j], tint);
    }
}
