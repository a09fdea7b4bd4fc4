using System.Globalization;
using System.Text;

namespace Tilora.AssetGen.Imaging;

/// <summary>One sprite of a sheet. <paramref name="Border"/> is left, bottom, right, top in pixels (nine-slice).</summary>
public sealed record Sprite(string Name, Canvas Image, float PivotX = 0.5f, float PivotY = 0.5f, int[]? Border = null);

/// <summary>A sprite placed in its sheet's PNG, top-left pixel first.</summary>
public sealed record PlacedSprite(Sprite Sprite, int X, int Y);

/// <summary>
/// Packs sprites into one PNG with an atlas beside it. The atlas lists sprites in the order given, because the
/// game addresses the tile bodies by their position in the sheet.
/// </summary>
public static class SpriteSheet
{
    /// <summary>Places sprites in rows of <paramref name="columns"/> cells of the largest sprite's size, with a clear gutter so filtering never bleeds.</summary>
    public static (Canvas Sheet, List<PlacedSprite> Placed) Pack(IReadOnlyList<Sprite> sprites, int columns, int gutter = 2)
    {
        int cellW = sprites.Max(s => s.Image.Width) + gutter, cellH = sprites.Max(s => s.Image.Height) + gutter;
        int rows = (sprites.Count + columns - 1) / columns;
        var sheet = new Canvas(columns * cellW - gutter, rows * cellH - gutter);
        var placed = new List<PlacedSprite>();
        for (int i = 0; i < sprites.Count; i++)
        {
            int x = i % columns * cellW, y = i / columns * cellH;
            sheet.Paste(sprites[i].Image, x, y);
            placed.Add(new PlacedSprite(sprites[i], x, y));
        }
        return (sheet, placed);
    }

    /// <summary>Writes <c>root/resource.png</c> and <c>root/resource.json</c>.</summary>
    public static List<PlacedSprite> Save(string root, string resource, IReadOnlyList<Sprite> sprites, int columns)
    {
        var (sheet, placed) = Pack(sprites, columns);
        string basePath = Path.Combine(root, resource.Replace('/', Path.DirectorySeparatorChar));
        PngWriter.Save(sheet, basePath + ".png");
        File.WriteAllText(basePath + ".json", AtlasJson(placed));
        return placed;
    }

    /// <summary>
    /// Writes a single-image resource. A nine-slice image also gets an atlas with its one sprite, so that the
    /// loader learns the border; a plain image needs none.
    /// </summary>
    public static void SaveSingle(string root, string resource, Sprite sprite)
    {
        string basePath = Path.Combine(root, resource.Replace('/', Path.DirectorySeparatorChar));
        PngWriter.Save(sprite.Image, basePath + ".png");
        string json = basePath + ".json";
        if (sprite.Border != null)
            File.WriteAllText(json, AtlasJson([new PlacedSprite(sprite, 0, 0)]));
        else if (File.Exists(json))
            File.Delete(json);
    }

    public static string AtlasJson(IEnumerable<PlacedSprite> placed)
    {
        var sb = new StringBuilder();
        sb.Append("{\"pixelsPerUnit\":100,\"sprites\":[\n");
        bool first = true;
        foreach (var p in placed)
        {
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append(CultureInfo.InvariantCulture,
                $"{{\"name\":\"{p.Sprite.Name}\",\"x\":{p.X},\"y\":{p.Y},\"w\":{p.Sprite.Image.Width},\"h\":{p.Sprite.Image.Height},\"pivotX\":{p.Sprite.PivotX},\"pivotY\":{p.Sprite.PivotY}");
            if (p.Sprite.Border is { } b)
                sb.Append(CultureInfo.InvariantCulture, $",\"border\":[{b[0]},{b[1]},{b[2]},{b[3]}]");
            sb.Append('}');
        }
        sb.Append("\n]}\n");
        return sb.ToString();
    }
}
