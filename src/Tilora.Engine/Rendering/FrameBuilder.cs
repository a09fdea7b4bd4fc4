using Tilora.Engine.UI;

namespace Tilora.Engine;

/// <summary>
/// Turns the scene into a list of draw commands: world sprites through the main camera (by sorting order, then
/// farther first), then each canvas in sorting order, then immediate-mode labels. The backend only draws the list,
/// and skips a frame whose list equals the previous one.
/// </summary>
public static class FrameBuilder
{
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    static readonly List<(SpriteRenderer R, float Z, int Index)> sprites = new();

    public static Color Build(List<DrawCommand> into)
    {
        into.Clear();
        var camera = Camera.Main;
        if (camera != null) BuildWorld(into, camera);
        BuildCanvases(into);
        GUI.Target = into;
        try { EngineRuntime.CallOnGUI(); }
        finally { GUI.Target = null; }
        return camera?.BackgroundColor ?? Color.Black;
    }

    static void BuildWorld(List<DrawCommand> into, Camera camera)
    {
        sprites.Clear();
        int index = 0;
        foreach (var r in EngineRuntime.FindObjectsOfType<SpriteRenderer>())
        {
            if (r.Sprite == null || r.Color.A <= 0) continue;
            sprites.Add((r, r.Transform.Position.Z, index++));
        }
        sprites.Sort((a, b) =>
        {
            int c = a.R.SortingOrder.CompareTo(b.R.SortingOrder);
            if (c != 0) return c;
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });

        float ppu = camera.PixelsPerUnit;
        var cam = camera.Transform.Position;
        float halfW = Screen.Width / 2f, halfH = Screen.Height / 2f;
        foreach (var (r, _, _) in sprites)
        {
            var sprite = r.Sprite!;
            var m = r.Transform.LocalToWorld;
            var size = r.LocalSize;
            var centreLocal = new Vector3((0.5f - sprite.Pivot.X) * size.X, (0.5f - sprite.Pivot.Y) * size.Y, 0);
            var centre = Vector3.Transform(centreLocal, m);
            var ax = Vector3.TransformNormal(new Vector3(size.X, 0, 0), m);
            var ay = Vector3.TransformNormal(new Vector3(0, size.Y, 0), m);
            float w = new Vector2(ax.X, ax.Y).Length() * ppu;
            float h = new Vector2(ay.X, ay.Y).Length() * ppu;
            if (w < 0.01f || h < 0.01f) continue;
            float sx = (centre.X - cam.X) * ppu + halfW;
            float sy = halfH - (centre.Y - cam.Y) * ppu;
            var dest = new Rect(sx - w / 2, sy - h / 2, w, h);
            if (r.DrawMode == SpriteDrawMode.Sliced && sprite.IsSliced)
            {
                float borderScale = ppu * MathF.Abs(r.Transform.LossyScale.X) / sprite.PixelsPerUnit;
                into.Add(new DrawCommand(DrawKind.Sliced, sprite.Texture, sprite.Source, dest, 0, r.Color, sprite.Border, borderScale, null, 0, FontStyle.Normal, false, false));
                continue;
            }
            float rotation = MathF.Atan2(-ax.Y, ax.X);
            bool flip = ax.X * ay.Y - ax.Y * ay.X < 0;
            into.Add(new DrawCommand(DrawKind.Sprite, sprite.Texture, sprite.Source, dest, rotation, r.Color, Vector4.Zero, 1, null, 0, FontStyle.Normal, flip, false));
        }
    }

    static void BuildCanvases(List<DrawCommand> into)
    {
        foreach (var (go, placement) in UITree.Elements())
        {
            var s = placement.Screen;
            var dest = new Rect(s.X, Screen.Height - s.YMax, s.Width, s.Height);
            foreach (var c in go.Components)
            {
                if (c is not Graphic g || !g.IsActiveAndEnabled) continue;
                var owner = OwningSelectable(go);
                var color = g.Color;
                if (owner != null)
                {
                    if (owner.TargetGraphic == g) color *= owner.StateTint;
                    else if (!owner.IsInteractableInHierarchy) color = color.WithAlpha(color.A * 0.5f);
                }
                if (color.A <= 0) continue;
                if (g is Image img)
                {
                    var sprite = img.Sprite ?? WhiteSprite;
                    if (sprite == null) continue;
                    EmitImage(into, sprite, dest, color, img.Type, img.BorderScale * placement.ScaleY, img.FillAmount, img.PreserveAspect);
                }
                else if (g is Text t && t.Value.Length > 0)
                {
                    EmitText(into, t.Value, dest, t.FontSize * placement.ScaleY, t.Alignment, t.FontStyle, color,
                        t.Overflow == TextOverflow.Wrap, t.BestFit, t.MinFontSize * placement.ScaleY, t.LineSpacing, t.Shadow);
                }
            }
        }
    }

    static Selectable? OwningSelectable(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is { } s) return s;
            if (t.GameObject.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    /// <summary>A plain white sprite for images that have none, loaded once from the assets when present.</summary>
    public static Sprite? WhiteSprite => white ??= Resources.LoadSprite("MySprites/white");
    static Sprite? white;

    internal static void EmitImage(List<DrawCommand> into, Sprite sprite, Rect dest, Color color, ImageType type,
        float borderScale, float fill, bool preserveAspect = false)
    {
        if (type == ImageType.Sliced && sprite.IsSliced)
        {
            into.Add(new DrawCommand(DrawKind.Sliced, sprite.Texture, sprite.Source, dest, 0, color, sprite.Border, borderScale, null, 0, FontStyle.Normal, false, false));
            return;
        }
        var src = sprite.Source;
        if (type == ImageType.FilledHorizontal && fill < 1)
        {
            src = src with { Width = Math.Max(1, (int)(src.Width * fill)) };
            dest = dest with { Width = dest.Width * fill };
        }
        if (preserveAspect && src.Height > 0 && dest.Height > 0)
        {
            float aspect = (float)src.Width / src.Height;
            if (dest.Width / dest.Height > aspect) { float w = dest.Height * aspect; dest = dest with { X = dest.X + (dest.Width - w) / 2, Width = w }; }
            else { float h = dest.Width / aspect; dest = dest with { Y = dest.Y + (dest.Height - h) / 2, Height = h }; }
        }
        into.Add(new DrawCommand(DrawKind.Sprite, sprite.Texture, src, dest, 0, color, Vector4.Zero, 1, null, 0, FontStyle.Normal, false, false));
    }

    /// <summary>Lays a text out in a rectangle (frame pixels, y down): wrapping, shrinking to fit, aligning.</summary>
    internal static void EmitText(List<DrawCommand> into, string text, Rect rect, float size, TextAnchor align, FontStyle style,
        Color color, bool wrap, bool bestFit, float minSize, float lineSpacing, bool shadow)
    {
        if (size <= 0.5f) return;
        List<string> lines;
        while (true)
        {
            lines = Layout(text, size, style, wrap ? rect.Width : float.PositiveInfinity);
            if (!bestFit || size <= minSize) break;
            float height = lines.Count * size * lineSpacing;
            float widest = lines.Count == 0 ? 0 : lines.Max(l => Measurer.Measure(l, size, style).X);
            if (height <= rect.Height + 0.5f && widest <= rect.Width + 0.5f) break;
            size = MathF.Max(minSize, size * 0.9f);
        }
        float lineH = size * lineSpacing;
        float total = lines.Count * lineH - (lineH - size);
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.YMax - total };
        foreach (var line in lines)
        {
            var m = Measurer.Measure(line, size, style);
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - m.X) / 2, _ => rect.XMax - m.X };
            if (shadow)
                into.Add(new DrawCommand(DrawKind.Text, null, default, new Rect(x + size * 0.06f, y + size * 0.08f, m.X, size), 0,
                    new Color(0, 0, 0, color.A * 0.45f), Vector4.Zero, 1, line, size, style, false, false));
            into.Add(new DrawCommand(DrawKind.Text, null, default, new Rect(x, y, m.X, size), 0, color, Vector4.Zero, 1, line, size, style, false, false));
            y += lineH;
        }
    }

    /// <summary>Breaks at spaces where it can, and between any two characters of a word too long for the line.</summary>
    public static List<string> Layout(string text, float size, FontStyle style, float width)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (float.IsInfinity(width) || Measurer.Measure(paragraph, size, style).X <= width) { result.Add(paragraph); continue; }
            var line = "";
            foreach (var token in Tokens(paragraph))
            {
                var candidate = line + token;
                if (line.Length == 0 || Measurer.Measure(candidate.TrimEnd(), size, style).X <= width) { line = candidate; continue; }
                result.Add(line.TrimEnd());
                line = token.TrimStart();
                while (line.Length > 1 && Measurer.Measure(line, size, style).X > width)
                {
                    int n = line.Length - 1;
                    while (n > 1 && Measurer.Measure(line[..n], size, style).X > width) n--;
                    result.Add(line[..n]);
                    line = line[n..];
                }
            }
            result.Add(line.TrimEnd());
        }
        return result;
    }

    // Words keep their trailing space; CJK characters are tokens of their own, as those scripts break anywhere.
    static IEnumerable<string> Tokens(string s)
    {
        int start = 0;
        for (int i = 0; i < s.Length; i++)
        {
            bool cjk = s[i] > 0x2E80;
            if (cjk)
            {
                if (i > start) yield return s[start..i];
                yield return s[i].ToString();
                start = i + 1;
            }
            else if (s[i] == ' ')
            {
                yield return s[start..(i + 1)];
                start = i + 1;
            }
        }
        if (start < s.Length) yield return s[start..];
    }

    internal static void ResetCache() => white = null;
}
