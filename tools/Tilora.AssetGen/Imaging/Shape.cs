namespace Tilora.AssetGen.Imaging;

/// <summary>An axis-aligned box in pixel coordinates (y grows downwards).</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);

    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
}

/// <summary>
/// A shape given by its signed distance in pixels (negative inside). Everything we ship is built from these,
/// so edges come out anti-aliased at any size and outlines or shadows are just offsets of the same distance.
/// </summary>
public sealed class Shape
{
    private readonly Func<float, float, float> _distance;

    public Shape(Func<float, float, float> distance, Box bounds)
    {
        _distance = distance;
        Bounds = bounds;
    }

    /// <summary>Where the shape (distance below zero) can be; fills only visit this box plus their softness.</summary>
    public Box Bounds { get; }

    public float Distance(float x, float y) => _distance(x, y);

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, Box.Around(cx, cy, r, r));

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        // A stretched circle: close enough to a true distance for the mild ratios we draw.
        float k = MathF.Min(rx, ry);
        return new((x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * k;
        }, Box.Around(cx, cy, rx, ry));
    }

    public static Shape RoundRect(float cx, float cy, float halfW, float halfH, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(halfW, halfH));
        return new((x, y) =>
        {
            float qx = MathF.Abs(x - cx) - halfW + radius;
            float qy = MathF.Abs(y - cy) - halfH + radius;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        }, Box.Around(cx, cy, halfW, halfH));
    }

    public static Shape RoundRectCorners(float x0, float y0, float x1, float y1, float radius) =>
        RoundRect((x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2, radius);

    /// <summary>A line from a to b with round caps, <paramref name="width"/> pixels thick.</summary>
    public static Shape Line(float ax, float ay, float bx, float by, float width)
    {
        float hw = width / 2;
        return new((x, y) => SegmentDistance(x, y, ax, ay, bx, by) - hw,
            new Box(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by)).Grow(hw));
    }

    /// <summary>A round-capped stroke along a circular arc; angles in degrees, 0 = right, growing clockwise on screen.</summary>
    public static Shape Arc(float cx, float cy, float r, float fromDeg, float toDeg, float width)
    {
        float a0 = fromDeg * MathF.PI / 180, a1 = toDeg * MathF.PI / 180;
        if (a1 < a0) (a0, a1) = (a1, a0);
        float hw = width / 2;
        float e0x = cx + r * MathF.Cos(a0), e0y = cy + r * MathF.Sin(a0);
        float e1x = cx + r * MathF.Cos(a1), e1y = cy + r * MathF.Sin(a1);
        return new((x, y) =>
        {
            float a = MathF.Atan2(y - cy, x - cx);
            // Bring the angle into the arc's turn so that arcs crossing the -180/180 seam work.
            while (a < a0) a += 2 * MathF.PI;
            if (a <= a1)
                return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - hw;
            float d0 = MathF.Sqrt((x - e0x) * (x - e0x) + (y - e0y) * (y - e0y));
            float d1 = MathF.Sqrt((x - e1x) * (x - e1x) + (y - e1y) * (y - e1y));
            return MathF.Min(d0, d1) - hw;
        }, Box.Around(cx, cy, r + hw, r + hw));
    }

    /// <summary>A filled polygon (any winding, may be concave) with an exact distance.</summary>
    public static Shape Polygon(params (float X, float Y)[] pts)
    {
        var p = pts.ToArray();
        var box = new Box(p.Min(q => q.X), p.Min(q => q.Y), p.Max(q => q.X), p.Max(q => q.Y));
        return new((x, y) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                best = MathF.Min(best, SegmentDistance(x, y, p[j].X, p[j].Y, p[i].X, p[i].Y));
                if ((p[i].Y > y) != (p[j].Y > y) &&
                    x < (p[j].X - p[i].X) * (y - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                    inside = !inside;
            }
            return inside ? -best : best;
        }, box);
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points up, turned by <paramref name="turnDeg"/>.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points, float turnDeg = 0) =>
        Polygon(StarPoints(cx, cy, outer, inner, points, turnDeg));

    public static (float X, float Y)[] StarPoints(float cx, float cy, float outer, float inner, int points, float turnDeg = 0)
    {
        var pts = new (float, float)[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (turnDeg - 90 + 180f * i / points) * MathF.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    public static Shape Diamond(float cx, float cy, float halfW, float halfH) =>
        Polygon((cx, cy - halfH), (cx + halfW, cy), (cx, cy + halfH), (cx - halfW, cy));

    public Shape Union(Shape o) =>
        new((x, y) => MathF.Min(Distance(x, y), o.Distance(x, y)), Bounds.Union(o.Bounds));

    public static Shape UnionAll(IEnumerable<Shape> shapes) => shapes.Aggregate((a, b) => a.Union(b));

    public Shape Subtract(Shape o) =>
        new((x, y) => MathF.Max(Distance(x, y), -o.Distance(x, y)), Bounds);

    public Shape Intersect(Shape o) =>
        new((x, y) => MathF.Max(Distance(x, y), o.Distance(x, y)), Bounds);

    /// <summary>Grows the shape by <paramref name="d"/> pixels (shrinks when negative).</summary>
    public Shape Offset(float d) => new((x, y) => Distance(x, y) - d, Bounds.Grow(MathF.Max(d, 0)));

    /// <summary>A ring of <paramref name="width"/> pixels centred on the edge.</summary>
    public Shape Outline(float width) =>
        new((x, y) => MathF.Abs(Distance(x, y)) - width / 2, Bounds.Grow(width / 2));

    public Shape Translate(float dx, float dy) =>
        new((x, y) => Distance(x - dx, y - dy), new Box(Bounds.X0 + dx, Bounds.Y0 + dy, Bounds.X1 + dx, Bounds.Y1 + dy));

    /// <summary>Turns the shape about (cx, cy), clockwise on screen.</summary>
    public Shape Rotate(float cx, float cy, float deg)
    {
        float a = deg * MathF.PI / 180, c = MathF.Cos(a), s = MathF.Sin(a);
        var b = Bounds;
        float r = MathF.Max(MathF.Max(Dist(b.X0, b.Y0), Dist(b.X1, b.Y0)), MathF.Max(Dist(b.X0, b.Y1), Dist(b.X1, b.Y1)));
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return Distance(cx + dx * c + dy * s, cy - dx * s + dy * c);
        }, Box.Around(cx, cy, r, r));

        float Dist(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
    }

    private static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        float h = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0f, 1f) : 0f;
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
