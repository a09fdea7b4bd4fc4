namespace Tilora.AssetGen.Imaging;

/// <summary>
/// An RGBA image held premultiplied in floats, so that layers composite without fringes and the final
/// rounding to bytes happens once, at save time.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The premultiplied colour at a pixel.</summary>
    public (float R, float G, float B, float A) Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (_px[i], _px[i + 1], _px[i + 2], _px[i + 3]);
    }

    public Rgba GetStraight(int x, int y)
    {
        var (r, g, b, a) = Get(x, y);
        return a <= 0 ? Rgba.Transparent : new Rgba(r / a, g / a, b / a, a);
    }

    public void Clear(Rgba c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                Set(x, y, c.R * c.A, c.G * c.A, c.B * c.A, c.A);
    }

    public void Fill(Shape shape, Rgba color, float softness = 1f) => Fill(shape, (_, _) => color, softness);

    /// <summary>
    /// Paints <paramref name="shape"/> over the image. The edge ramps from opaque to clear across
    /// <paramref name="softness"/> pixels centred on the edge: 1 gives a crisp anti-aliased edge, larger values
    /// give glows and shadows.
    /// </summary>
    public void Fill(Shape shape, Func<float, float, Rgba> paint, float softness = 1f)
    {
        var b = shape.Bounds.Grow(softness);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0)), y0 = Math.Max(0, (int)MathF.Floor(b.Y0));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.X1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Y1));
        bool smooth = softness > 1.5f;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f;
                float d = shape.Distance(px, py);
                float cov = Math.Clamp(0.5f - d / softness, 0f, 1f);
                if (cov <= 0) continue;
                if (smooth) cov = cov * cov * (3 - 2 * cov);
                Blend(x, y, paint(px, py), cov);
            }
        }
    }

    /// <summary>Removes alpha inside the shape (a hole punch), with the same soft edge as a fill.</summary>
    public void Erase(Shape shape, float softness = 1f)
    {
        var b = shape.Bounds.Grow(softness);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0)), y0 = Math.Max(0, (int)MathF.Floor(b.Y0));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.X1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Y1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cov = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f) / softness, 0f, 1f);
                if (cov <= 0) continue;
                int i = (y * Width + x) * 4;
                float keep = 1 - cov;
                _px[i] *= keep; _px[i + 1] *= keep; _px[i + 2] *= keep; _px[i + 3] *= keep;
            }
    }

    /// <summary>Source-over of a straight colour with an extra coverage factor.</summary>
    public void Blend(int x, int y, Rgba c, float coverage = 1f)
    {
        float a = c.A * coverage;
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float k = 1 - a;
        _px[i] = c.R * a + _px[i] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    public void Set(int x, int y, float r, float g, float b, float a)
    {
        int i = (y * Width + x) * 4;
        _px[i] = r; _px[i + 1] = g; _px[i + 2] = b; _px[i + 3] = a;
    }

    /// <summary>A copy of the top <paramref name="height"/> rows.</summary>
    public Canvas CropHeight(int height)
    {
        height = Math.Clamp(height, 1, Height);
        var c = new Canvas(Width, height);
        Array.Copy(_px, c._px, c._px.Length);
        return c;
    }

    /// <summary>Copies a canvas in at an integer offset, replacing what is there (for sheet packing).</summary>
    public void Paste(Canvas src, int dx, int dy)
    {
        for (int y = 0; y < src.Height; y++)
            Array.Copy(src._px, y * src.Width * 4, _px, ((dy + y) * Width + dx) * 4, src.Width * 4);
    }

    /// <summary>
    /// Draws a part of <paramref name="src"/> scaled into a rectangle, averaging several bilinear samples per
    /// pixel so that shrinking stays smooth, and multiplying by <paramref name="tint"/> as a sprite renderer does.
    /// </summary>
    public void DrawImage(Canvas src, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh, Rgba? tint = null)
    {
        var t = tint ?? Rgba.White;
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Max(sw / dw, sh / dh)) + 1, 1, 8);
        int x0 = Math.Max(0, (int)MathF.Floor(dx)), y0 = Math.Max(0, (int)MathF.Floor(dy));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(dx + dw)), y1 = Math.Min(Height, (int)MathF.Ceiling(dy + dh));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                int count = 0;
                for (int j = 0; j < n; j++)
                    for (int i = 0; i < n; i++)
                    {
                        float fx = x + (i + 0.5f) / n, fy = y + (j + 0.5f) / n;
                        if (fx < dx || fy < dy || fx > dx + dw || fy > dy + dh) continue;
                        count++;
                        var s = src.Sample(sx + (fx - dx) / dw * sw, sy + (fy - dy) / dh * sh, sx, sy, sx + sw, sy + sh);
                        r += s.R; g += s.G; b += s.B; a += s.A;
                    }
                if (count == 0) continue;
                float cov = count / (float)(n * n);
                r /= count; g /= count; b /= count; a /= count;
                if (a <= 0) continue;
                Blend(x, y, new Rgba(r / a * t.R, g / a * t.G, b / a * t.B, a * t.A), cov);
            }
    }

    /// <summary>Draws the whole of <paramref name="src"/> centred on (cx, cy), scaled and turned clockwise by <paramref name="deg"/>.</summary>
    public void DrawImageRotated(Canvas src, float cx, float cy, float scale, float deg)
    {
        float a = deg * MathF.PI / 180, co = MathF.Cos(a), si = MathF.Sin(a);
        float hw = src.Width / 2f, hh = src.Height / 2f;
        float reach = MathF.Sqrt(hw * hw + hh * hh) * scale + 1;
        int x0 = Math.Max(0, (int)(cx - reach)), x1 = Math.Min(Width - 1, (int)(cx + reach));
        int y0 = Math.Max(0, (int)(cy - reach)), y1 = Math.Min(Height - 1, (int)(cy + reach));
        const int n = 3;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float r = 0, g = 0, b = 0, al = 0;
                for (int j = 0; j < n; j++)
                    for (int i = 0; i < n; i++)
                    {
                        float dx = x + (i + 0.5f) / n - cx, dy = y + (j + 0.5f) / n - cy;
                        // Undo the turn, then the scale, to find the source point.
                        float sx = (dx * co + dy * si) / scale + hw, sy = (-dx * si + dy * co) / scale + hh;
                        if (sx < 0 || sy < 0 || sx >= src.Width || sy >= src.Height) continue;
                        var s = src.Sample(sx, sy, 0, 0, src.Width, src.Height);
                        r += s.R; g += s.G; b += s.B; al += s.A;
                    }
                r /= n * n; g /= n * n; b /= n * n; al /= n * n;
                if (al <= 0) continue;
                Blend(x, y, new Rgba(r / al, g / al, b / al, al));
            }
    }

    /// <summary>Bilinear, premultiplied, clamped to the given source rectangle (so nine-slice parts do not bleed).</summary>
    private (float R, float G, float B, float A) Sample(float fx, float fy, float cx0, float cy0, float cx1, float cy1)
    {
        fx = Math.Clamp(fx - 0.5f, cx0, cx1 - 1);
        fy = Math.Clamp(fy - 0.5f, cy0, cy1 - 1);
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        int ix1 = Math.Min(ix + 1, (int)cx1 - 1), iy1 = Math.Min(iy + 1, (int)cy1 - 1);
        var p00 = Get(ix, iy); var p10 = Get(ix1, iy); var p01 = Get(ix, iy1); var p11 = Get(ix1, iy1);
        float L(float a, float b, float c, float d) => (a * (1 - tx) + b * tx) * (1 - ty) + (c * (1 - tx) + d * tx) * ty;
        return (L(p00.R, p10.R, p01.R, p11.R), L(p00.G, p10.G, p01.G, p11.G), L(p00.B, p10.B, p01.B, p11.B), L(p00.A, p10.A, p01.A, p11.A));
    }

    /// <summary>Straight RGBA8, rows top to bottom; fully clear pixels are stored as zeros so output is stable.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = Math.Clamp(_px[i * 4 + 3], 0f, 1f);
            byte ab = (byte)MathF.Round(a * 255);
            if (ab == 0) continue;
            for (int c = 0; c < 3; c++)
                bytes[i * 4 + c] = (byte)MathF.Round(Math.Clamp(_px[i * 4 + c] / a, 0f, 1f) * 255);
            bytes[i * 4 + 3] = ab;
        }
        return bytes;
    }
}
