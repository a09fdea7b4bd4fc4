using Tilora.AssetGen.Imaging;

namespace Tilora.AssetGen.Art;

/// <summary>
/// Button, field and panel skins. They are near-white and neutral so that the code can tint them, and
/// nine-sliced: only the corners carry detail, and every edge is uniform along its length so it stretches.
/// </summary>
public static class SkinArt
{
    /// <summary>A raised rounded button with a lip below it and a soft shadow.</summary>
    public static Sprite Button()
    {
        const int w = 64, h = 64;
        var c = new Canvas(w, h);
        var face = Shape.RoundRectCorners(3, 2, w - 3, h - 6, 14);
        var lip = Shape.RoundRectCorners(3, 2, w - 3, h - 3, 14);
        c.Fill(lip.Translate(0, 1.5f), Rgba.Black.WithAlpha(0.28f), 4f);
        c.Fill(lip, Rgba.Hex("#9a9a9a"));
        c.Fill(lip.Offset(-1), Rgba.Hex("#c4c4c4"));
        c.Fill(face, Rgba.Hex("#a8a8a8"));
        var top = Rgba.Hex("#ffffff");
        var bottom = Rgba.Hex("#e6e6e6");
        c.Fill(face.Offset(-1), (x, y) => top.Lerp(bottom, Math.Clamp((y - 2) / (h - 8), 0, 1)));
        var inner = face.Offset(-1);
        c.Fill(inner.Subtract(inner.Translate(0, 2)), Rgba.White.WithAlpha(0.9f), 1.2f);
        return new Sprite("qelprobutton", c, Border: [18, 22, 18, 18]);
    }

    /// <summary>An inset text field: a light well with a shade along its upper inside edge.</summary>
    public static Sprite Field()
    {
        const int w = 48, h = 48;
        var c = new Canvas(w, h);
        var outer = Shape.RoundRectCorners(1, 1, w - 1, h - 1, 10);
        c.Fill(outer, Rgba.Hex("#a9a9a9"));
        var well = outer.Offset(-1.2f);
        c.Fill(well, Rgba.Hex("#fbfbfb"));
        // Inner shadow: the well minus itself moved down leaves a band along the top edge.
        c.Fill(well.Subtract(well.Translate(0, 3)), Rgba.Black.WithAlpha(0.14f), 2.5f);
        c.Fill(well.Subtract(well.Translate(0, -1.5f)), Rgba.White.WithAlpha(0.8f), 1.2f);
        return new Sprite("qelfield", c, Border: [14, 14, 14, 14]);
    }

    /// <summary>A dialog or toolbar panel: rounded, with a soft shadow round it and a faint rim.</summary>
    public static Sprite Board()
    {
        const int w = 96, h = 96;
        var c = new Canvas(w, h);
        var panel = Shape.RoundRectCorners(7, 6, w - 7, h - 8, 16);
        c.Fill(panel.Translate(0, 2f), Rgba.Black.WithAlpha(0.35f), 8f);
        c.Fill(panel, Rgba.Hex("#c9c9c9"));
        var top = Rgba.Hex("#fdfdfd");
        var bottom = Rgba.Hex("#eeeeee");
        var inner = panel.Offset(-1.2f);
        c.Fill(inner, (x, y) => top.Lerp(bottom, Math.Clamp((y - 8) / (h - 18), 0, 1)));
        c.Fill(inner.Subtract(inner.Translate(0, 2)), Rgba.White, 1.2f);
        return new Sprite("qelboard", c, Border: [26, 28, 26, 26]);
    }

    /// <summary>A 4 x 4 white square for filled rectangles.</summary>
    public static Sprite White()
    {
        var c = new Canvas(4, 4);
        c.Clear(Rgba.White);
        return new Sprite("white", c);
    }
}
