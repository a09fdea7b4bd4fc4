using Tilora.Engine.UI;

namespace Tilora.Engine;

/// <summary>
/// Turns the scene into a list of draw commands: world sprites through the main camera (by sorting order, then
/// farther first), then each canvas in sorting order, then immediate-mode labels. The backend only draws the list.
/// Building reuses its buffers and each text's layout, so a frame allocates nothing once the scene is steady.
/// </summary>
public static class FrameBuilder
{
    public static ITextMeasurer Measurer
    {
        get => S.measurer;
        set { S.measurer = value; EngineRuntime.MarkChanged(); }
    }

    internal sealed class State
    {
        internal ITextMeasurer measurer = new ApproximateTextMeasurer();

        // What the last build left in its list, so that a frame in which nothing changed keeps the world and canvas
        // commands and only asks the immediate labels again.
        internal List<DrawCommand>? lastList;
        internal int lastVersion = -1, lastRetained, lastListCount, lastWidth, lastHeight;
        internal Camera? lastCamera;

        internal readonly List<WorldSprite> sprites = new();
        // Last frame's drawing order, kept because a scene at rest draws in the same order frame after frame: sorting
        // starts from it and then costs one pass.
        internal SpriteRenderer?[] lastGathered = [];
        internal int[] lastOrder = [];
        internal int lastCount;
        internal WorldSprite[] ordered = [];
        internal Sprite? white;
    }

    static State S => EngineRun.Current.Drawn;

    internal struct WorldSprite
    {
        public SpriteRenderer Renderer;
        public int Order;
        public float Z;
        public int Index;
    }


    static bool Before(in WorldSprite a, in WorldSprite b)
    {
        if (a.Order != b.Order) return a.Order < b.Order;
        if (a.Z != b.Z) return a.Z > b.Z;
        return a.Index < b.Index;
    }

    /// <summary>
    /// Fills the list with the frame's commands and returns the colour to clear the frame with. When the same list
    /// comes back unchanged and nothing visible changed since, its world and canvas commands are kept as they are.
    /// </summary>
    public static Color Build(List<DrawCommand> into)
    {
        // The run's caches, read once: the loops below would otherwise look the run up for every sprite.
        var s = S;
        var camera = Camera.Main;
        if (ReferenceEquals(into, s.lastList) && s.lastVersion == EngineRuntime.ChangeVersion && into.Count == s.lastListCount
            && s.lastListCount >= s.lastRetained && camera == s.lastCamera && s.lastWidth == Screen.Width && s.lastHeight == Screen.Height)
        {
            into.RemoveRange(s.lastRetained, into.Count - s.lastRetained);
        }
        else
        {
            into.Clear();
            if (camera != null) BuildWorld(into, camera);
            BuildCanvases(into);
            s.lastRetained = into.Count;
        }
        s.lastVersion = EngineRuntime.ChangeVersion;
        GUI.Target = into;
        try { EngineRuntime.CallOnGUI(); }
        finally { GUI.Target = null; }
        s.lastList = into;
        s.lastListCount = into.Count;
        s.lastCamera = camera;
        s.lastWidth = Screen.Width;
        s.lastHeight = Screen.Height;
        return camera?.BackgroundColor ?? Color.Black;
    }

    static void BuildWorld(List<DrawCommand> into, Camera camera)
    {
        var s = S;
        s.sprites.Clear();
        int index = 0;
        foreach (var r in EngineRuntime.FindObjectsOfType<SpriteRenderer>())
        {
            if (r.Sprite == null || r.Color.A <= 0) continue;
            s.sprites.Add(new WorldSprite { Renderer = r, Order = r.SortingOrder, Z = r.Transform.Position.Z, Index = index++ });
        }
        int n = s.sprites.Count;
        if (s.ordered.Length < n) s.ordered = new WorldSprite[Math.Max(n, s.ordered.Length * 2)];
        bool same = n == s.lastCount;
        for (int i = 0; same && i < n; i++) same = ReferenceEquals(s.lastGathered[i], s.sprites[i].Renderer);
        if (same) for (int i = 0; i < n; i++) s.ordered[i] = s.sprites[s.lastOrder[i]];
        else for (int i = 0; i < n; i++) s.ordered[i] = s.sprites[i];
        // Insertion sort: stable, and one pass when the order has not changed since the last frame.
        for (int i = 1; i < n; i++)
        {
            var item = s.ordered[i];
            int j = i - 1;
            if (!Before(item, s.ordered[j])) continue;
            if (!same && n > 64) { Array.Sort(s.ordered, 0, n, SpriteOrder.Instance); break; }
            while (j >= 0 && Before(item, s.ordered[j])) { s.ordered[j + 1] = s.ordered[j]; j--; }
            s.ordered[j + 1] = item;
        }
        if (s.lastGathered.Length < n) { s.lastGathered = new SpriteRenderer?[s.ordered.Length]; s.lastOrder = new int[s.ordered.Length]; }
        for (int i = 0; i < n; i++) { s.lastGathered[i] = s.sprites[i].Renderer; s.lastOrder[i] = s.ordered[i].Index; }
        for (int i = n; i < s.lastCount; i++) s.lastGathered[i] = null;
        s.lastCount = n;

        float ppu = camera.PixelsPerUnit;
        var cam = camera.Transform.Position;
        float width = Screen.Width, height = Screen.Height, halfW = width / 2f, halfH = height / 2f;
        for (int k = 0; k < n; k++)
        {
            var r = s.ordered[k].Renderer;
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
            float reach = (w + h) / 2; // covers any rotation
            if (sx + reach < 0 || sx - reach > width || sy + reach < 0 || sy - reach > height) continue;
            var dest = new Rect(sx - w / 2, sy - h / 2, w, h);
            if (r.DrawMode == SpriteDrawMode.Sliced && sprite.IsSliced)
            {
                float borderScale = ppu * MathF.Abs(r.Transform.LossyScale.X) / sprite.PixelsPerUnit;
                into.Add(new DrawCommand(DrawKind.Sliced, sprite.Texture, sprite.Source, dest, 0, r.Color, sprite.Border, borderScale, null, 0, FontStyle.Normal, false, false));
                continue;
            }
            // A mirrored transform is drawn as the texture flipped horizontally, then turned: the turn is then
            // that of the mirrored x axis. On screen y points down, so angles run clockwise.
            bool flip = ax.X * ay.Y - ax.Y * ay.X < 0;
            float rotation = ax.Y == 0
                ? (ax.X < 0 != flip ? MathF.PI : 0)
                : flip ? MathF.Atan2(ax.Y, -ax.X) : MathF.Atan2(-ax.Y, ax.X);
            into.Add(new DrawCommand(DrawKind.Sprite, sprite.Texture, sprite.Source, dest, rotation, r.Color, Vector4.Zero, 1, null, 0, FontStyle.Normal, flip, false));
        }
        s.sprites.Clear();
        Array.Clear(s.ordered, 0, n);
    }

    sealed class SpriteOrder : IComparer<WorldSprite>
    {
        public static readonly SpriteOrder Instance = new();
        public int Compare(WorldSprite a, WorldSprite b) => Before(a, b) ? -1 : Before(b, a) ? 1 : 0;
    }

    static void BuildCanvases(List<DrawCommand> into)
    {
        var entries = UITree.Current();
        for (int e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            switch (entry.Kind)
            {
                case UIEntryKind.PushClip:
                    into.Add(new DrawCommand(DrawKind.PushClip, null, default, ToFrame(entry.Clip), 0, Color.White, Vector4.Zero, 1, null, 0, FontStyle.Normal, false, false));
                    continue;
                case UIEntryKind.PopClip:
                    into.Add(new DrawCommand(DrawKind.PopClip, null, default, default, 0, Color.White, Vector4.Zero, 1, null, 0, FontStyle.Normal, false, false));
                    continue;
            }
            var placement = entry.Placement;
            if (entry.Clipped && !Overlaps(entry.Clip, placement.Screen)) continue;
            var dest = ToFrame(placement.Screen);
            var components = entry.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                var owner = entry.Owner;
                var color = g.Color;
                if (owner != null)
                {
                    if (owner.TargetGraphic == g) color *= owner.StateTint;
                    else if (!owner.IsInteractableInHierarchy && owner.FadesContentWhenDisabled) color = color.WithAlpha(color.A * 0.5f);
                }
                color = color.WithAlpha(color.A * entry.Alpha);
                if (color.A <= 0) continue;
                if (g is Image img)
                {
                    var sprite = img.Sprite ?? WhiteSprite;
                    if (sprite == null) continue;
                    EmitImage(into, sprite, dest, color, img.Type, img.BorderScale * placement.ScaleY, img.FillAmount, img.PreserveAspect);
                }
                else if (g is Text t && t.Value.Length > 0)
                {
                    EmitText(into, t.Layout, t.Value, dest, placement.ScaleY, t.FontSize, t.Alignment, t.FontStyle, color,
                        t.Overflow == TextOverflow.Wrap, t.BestFit, t.MinFontSize, t.LineSpacing, t.Shadow);
                }
            }
            if (KeyboardFocus.IsRingOn(entry.GameObject)) EmitFocusRing(into, dest, placement.ScaleY, entry.Alpha);
        }
    }

    /// <summary>The keyboard's ring: a bright amber line just outside the control with a dark edge around it, so it reads on light paper and on the dark bar alike.</summary>
    public static readonly Color FocusRingColour = new(1f, 0.72f, 0.16f);
    static readonly Color FocusRingEdge = new(0.05f, 0.16f, 0.15f, 0.85f);

    static void EmitFocusRing(List<DrawCommand> into, Rect dest, float unit, float alpha)
    {
        var sprite = WhiteSprite;
        if (sprite == null || alpha <= 0) return;
        float line = MathF.Max(2, 3.5f * unit), edge = MathF.Max(1, 1.5f * unit), gap = MathF.Max(1, 1.5f * unit);
        var inner = new Rect(dest.X - gap - line, dest.Y - gap - line, dest.Width + 2 * (gap + line), dest.Height + 2 * (gap + line));
        var outer = new Rect(inner.X - edge, inner.Y - edge, inner.Width + 2 * edge, inner.Height + 2 * edge);
        Frame(into, sprite, outer, line + 2 * edge, FocusRingEdge.WithAlpha(FocusRingEdge.A * alpha));
        Frame(into, sprite, new Rect(inner.X, inner.Y, inner.Width, inner.Height), line, FocusRingColour.WithAlpha(alpha));
    }

    static void Frame(List<DrawCommand> into, Sprite sprite, Rect r, float line, Color color)
    {
        Bar(into, sprite, new Rect(r.X, r.Y, r.Width, line), color);
        Bar(into, sprite, new Rect(r.X, r.YMax - line, r.Width, line), color);
        Bar(into, sprite, new Rect(r.X, r.Y + line, line, r.Height - 2 * line), color);
        Bar(into, sprite, new Rect(r.XMax - line, r.Y + line, line, r.Height - 2 * line), color);
    }

    static void Bar(List<DrawCommand> into, Sprite sprite, Rect dest, Color color) =>
        into.Add(new DrawCommand(DrawKind.Sprite, sprite.Texture, sprite.Source, dest, 0, color, Vector4.Zero, 1, null, 0, FontStyle.Normal, false, false));

    /// <summary>Screen pixels with y up to frame pixels with y down.</summary>
    static Rect ToFrame(Rect screen) => new(screen.X, Screen.Height - screen.YMax, screen.Width, screen.Height);

    static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>A plain white sprite for images that have none, loaded once from the assets when present.</summary>
    public static Sprite? WhiteSprite => S.white ??= Resources.LoadSprite("MySprites/white");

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
            if (fill <= 0) return;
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

    /// <summary>
    /// Lays a text out in a rectangle (frame pixels, y down) and emits its lines: wrapping, shrinking to fit,
    /// aligning. <paramref name="unit"/> is pixels per unit of the font size.
    /// </summary>
    internal static void EmitText(List<DrawCommand> into, TextLayout layout, string text, Rect rect, float unit, float size,
        TextAnchor align, FontStyle style, Color color, bool wrap, bool bestFit, float minSize, float lineSpacing, bool shadow)
    {
        if (unit <= 0 || size * unit <= 0.5f) return;
        layout.Ensure(text, size, style, rect.Width / unit, rect.Height / unit, wrap, bestFit, minSize, lineSpacing, Measurer);
        float px = layout.FittedSize * unit;
        if (px <= 0.5f) return;
        var lines = layout.Lines;
        float lineH = px * lineSpacing;
        float total = (lines.Count - 1) * lineH + px;
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.YMax - total };
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float w = layout.Widths[i] * unit;
            if (line.Length > 0)
            {
                float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.XMax - w };
                if (shadow)
                    into.Add(new DrawCommand(DrawKind.Text, null, default, new Rect(x + px * 0.06f, y + px * 0.08f, w, px), 0,
                        new Color(0, 0, 0, color.A * 0.45f), Vector4.Zero, 1, line, px, style, false, false));
                into.Add(new DrawCommand(DrawKind.Text, null, default, new Rect(x, y, w, px), 0, color, Vector4.Zero, 1, line, px, style, false, false));
            }
            y += lineH;
        }
    }

    /// <summary>Breaks at spaces where it can, and between any two characters of a word too long for the line.</summary>
    public static List<string> Layout(string text, float size, FontStyle style, float width)
    {
        var result = new List<string>();
        TextLayout.Break(text, size, style, width, Measurer, result);
        return result;
    }

    /// <summary>Forgets what was drawn and the sprites it was drawn with (the assets moved).</summary>
    internal static void ResetCache()
    {
        var s = S;
        s.white = null;
        s.lastList = null;
        s.lastVersion = -1;
        s.lastCamera = null;
    }
}
