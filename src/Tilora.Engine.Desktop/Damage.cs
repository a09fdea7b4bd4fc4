namespace Tilora.Engine.Desktop;

/// <summary>
/// Where two draw lists can differ on screen. A pixel outside the bounds of every command that differs (compared
/// position by position) is covered by the same commands in the same order in both lists, so it keeps its colour;
/// only the rest needs drawing again. A changed clip changes what follows it, so it means the whole frame.
/// </summary>
public static class Damage
{
    /// <summary>Null for the whole frame; an empty rectangle when nothing changed; otherwise the area to draw, in frame pixels (y down).</summary>
    public static Rect? Between(IReadOnlyList<DrawCommand> before, IReadOnlyList<DrawCommand> after)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int n = Math.Max(before.Count, after.Count);
        for (int i = 0; i < n; i++)
        {
            bool hasBefore = i < before.Count, hasAfter = i < after.Count;
            if (hasBefore && hasAfter && before[i].Equals(after[i])) continue;
            if (hasBefore && !Add(before[i])) return null;
            if (hasAfter && !Add(after[i])) return null;
        }
        return x0 > x1 ? new Rect(0, 0, 0, 0) : Rect.MinMax(x0, y0, x1, y1);

        bool Add(in DrawCommand c)
        {
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip) return false;
            var b = Bounds(c);
            if (b.Width <= 0 || b.Height <= 0) return true;
            x0 = MathF.Min(x0, b.X); y0 = MathF.Min(y0, b.Y);
            x1 = MathF.Max(x1, b.XMax); y1 = MathF.Max(y1, b.YMax);
            return true;
        }
    }

    /// <summary>
    /// Every pixel a command can touch: a rotated sprite's whole turning box, a text line with room for accents,
    /// descenders and its shadow, and a pixel all round for filtering at fractional positions.
    /// </summary>
    public static Rect Bounds(in DrawCommand c)
    {
        var d = c.Dest;
        if (c.Kind == DrawKind.Text)
        {
            float pad = c.FontSize * 0.35f + 2;
            return new Rect(d.X - pad, d.Y - pad, d.Width + 2 * pad, d.Height + 2 * pad);
        }
        float hw = d.Width / 2, hh = d.Height / 2;
        if (c.Rotation != 0)
        {
            float cos = MathF.Abs(MathF.Cos(c.Rotation)), sin = MathF.Abs(MathF.Sin(c.Rotation));
            (hw, hh) = (hw * cos + hh * sin, hw * sin + hh * cos);
        }
        var centre = d.Center;
        return Rect.MinMax(centre.X - hw - 2, centre.Y - hh - 2, centre.X + hw + 2, centre.Y + hh + 2);
    }

    public static bool Overlaps(in Rect a, in Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
