using System.Collections.Concurrent;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tilora.Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;
using XMatrix = Microsoft.Xna.Framework.Matrix;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tilora.Engine.Desktop;

/// <summary>
/// Draws the engine's draw list into the window: the frame scaled into its letterbox, sprites, nine-sliced panels,
/// text and clip rectangles, then the busy spinner. Textures are loaded on first use and premultiplied, so one blend
/// state serves images and the font atlas alike. It decides nothing about the scene.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    readonly GraphicsDevice device;
    readonly GameFonts fonts;
    readonly SpriteBatch batch;
    readonly Dictionary<string, Texture2D?> textures = new();
    readonly Stack<XRectangle> clips = new();
    readonly Texture2D white, dot;
    readonly List<DrawCommand> sceneCommands = new();
    RenderTarget2D? scene;
    bool sceneValid;
    // The start of the list that stays still while something moves over it (the certificate under the spinning
    // figure, the board under the demonstration's tiles), drawn once: a frame then copies it back under the moving
    // area and draws only what comes after it there.
    RenderTarget2D? under;
    bool underValid;
    int underCount, lastFirstChange = -1;
    Color sceneBackground;
    (int Width, int Height) sceneFrame;
    XMatrix transform;
    Letterbox box;
    float viewScale = 1, sx = 1, sy = 1;

    readonly ConcurrentDictionary<string, Task<DecodedImage>> decoded;

    /// <param name="decoded">Images decoded ahead of their first use; each is taken out when uploaded.</param>
    public FrameRenderer(GraphicsDevice device, GameFonts fonts, ConcurrentDictionary<string, Task<DecodedImage>> decoded)
    {
        this.decoded = decoded;
        this.device = device;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([XColor.White]);
        dot = MakeDot(device, 32);
    }

    /// <summary>
    /// Draws once into a small texture in each of the states a frame uses, so that the first real frame does not wait
    /// for the driver to build its shaders. Text is left out: the fonts may be in use on another thread meanwhile.
    /// </summary>
    public void WarmUp()
    {
        using var target = new RenderTarget2D(device, 16, 16, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        device.SetRenderTarget(target);
        device.ScissorRectangle = new XRectangle(0, 0, 16, 16);
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored, null, XMatrix.Identity);
        batch.Draw(dot, new XVector2(0, 0), null, XColor.White, 0.3f, XVector2.Zero, 0.4f, SpriteEffects.None, 0);
        batch.End();
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(white, new XVector2(0, 0), XColor.White);
        batch.End();
        var pixel = new XColor[1];
        target.GetData(0, new XRectangle(0, 0, 1, 1), pixel, 0, 1); // waits for the driver to finish
        device.SetRenderTarget(null);
    }

    /// <summary>
    /// Draws a frame. The scene is kept in a texture of the letterbox's size and only the part where this list differs
    /// from the last one is drawn again; the window then gets that texture, the bars and the spinner. A redraw after
    /// a small change (the clock's digits) so costs a fraction of a full one, which matters where drawing is in
    /// software, as under a virtual display.
    /// </summary>
    public void Draw(IReadOnlyList<DrawCommand> commands, Color background, Letterbox letterbox, bool busy, double time, bool wholeWindow = false)
    {
        box = letterbox;
        sx = (float)box.ViewWidth / box.FrameWidth;
        sy = (float)box.ViewHeight / box.FrameHeight;
        viewScale = sy;
        transform = XMatrix.CreateScale(sx, sy, 1);

        if (scene == null || scene.Width != box.ViewWidth || scene.Height != box.ViewHeight)
        {
            scene?.Dispose();
            scene = new RenderTarget2D(device, box.ViewWidth, box.ViewHeight, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
            sceneValid = false;
        }
        Rect? damage = sceneValid && background == sceneBackground && box.FrameWidth == sceneFrame.Width && box.FrameHeight == sceneFrame.Height
            ? Damage.Between(sceneCommands, commands)
            : null;
        int firstChange = damage != null ? FirstChange(sceneCommands, commands) : -1;
        if (damage == null || (underValid && firstChange < underCount)) underValid = false;
        if (damage is { } d && d.Width > 0 && d.Height > 0)
        {
            // Cached once the same start of the list has stood still for two frames running.
            if (!underValid && firstChange > 0 && firstChange == lastFirstChange && ClipDepth(commands, firstChange) == 0)
                DrawUnder(commands, firstChange, background);
            if (underValid) DrawOverUnder(commands, d);
            else DrawScene(commands, background, damage);
        }
        else if (damage == null) DrawScene(commands, background, null);
        lastFirstChange = firstChange;
        sceneCommands.Clear();
        sceneCommands.AddRange(commands);
        sceneBackground = background;
        sceneFrame = (box.FrameWidth, box.FrameHeight);
        sceneValid = true;

        var pp = device.PresentationParameters;
        device.SetRenderTarget(null);
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        var window = new XRectangle(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        // Only the changed part goes to the window when the back buffer still holds the rest of the last frame;
        // a swap, the spinner or a frame asked for whole (after a resize, for a screenshot) takes the whole window.
        bool partial = Partial != null && damage != null && !wholeWindow && !busy && !busyShown;
        busyShown = busy;
        if (partial && backBufferHolds)
        {
            var part = ToScene(damage!.Value);
            part.Offset(box.OffsetX, box.OffsetY);
            part = XRectangle.Intersect(window, part);
            if (part.Width > 0 && part.Height > 0)
            {
                device.ScissorRectangle = part;
                batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, Scissored);
                batch.Draw(scene, new XVector2(box.OffsetX, box.OffsetY), XColor.White);
                batch.End();
            }
            ShownPart = part;
            return;
        }
        // The scene covers the whole window unless it is letterboxed: then the bars show the scene's own background,
        // as the frame's edges do, never black.
        if (box.OffsetX != 0 || box.OffsetY != 0 || box.ViewWidth != pp.BackBufferWidth || box.ViewHeight != pp.BackBufferHeight)
            device.Clear(Premultiplied(background with { A = 1 }));
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(scene, new XVector2(box.OffsetX, box.OffsetY), XColor.White);
        batch.End();
        // The window already shows the last frame: after the whole back buffer is made good again, the changed part
        // is still all it needs.
        backBufferHolds = partial;
        ShownPart = partial ? XRectangle.Intersect(window, Offset(ToScene(damage!.Value))) : null;
        if (busy)
        {
            device.Viewport = new Viewport(box.OffsetX, box.OffsetY, box.ViewWidth, box.ViewHeight);
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, transform);
            DrawSpinner(time);
            batch.End();
        }
    }

    XRectangle Offset(XRectangle r) { r.Offset(box.OffsetX, box.OffsetY); return r; }

    /// <summary>Set where the window can be shown a part at a time (<see cref="PartialPresent"/>).</summary>
    internal PartialPresent? Partial { get; set; }

    /// <summary>After <see cref="Draw"/>: the part of the window (y down) to show, or null when the whole back buffer is to be swapped in.</summary>
    internal XRectangle? ShownPart { get; private set; }

    // Whether the back buffer holds the frame on screen: only while every frame was shown a part at a time.
    bool backBufferHolds, busyShown;

    void DrawScene(IReadOnlyList<DrawCommand> commands, Color background, Rect? damage)
    {
        device.SetRenderTarget(scene);
        var whole = new XRectangle(0, 0, box.ViewWidth, box.ViewHeight);
        clips.Clear();
        var scissor = damage is { } d ? XRectangle.Intersect(whole, ToScene(d)) : whole;
        clips.Push(scissor);
        Begin();
        // The fill covers every pixel the scissor lets through: a pixel only partly covered would keep some of the
        // old frame, and a translucent layer drawn again over it would darken it (thin lines across a dim overlay).
        var area = new Rect(scissor.X / sx, scissor.Y / sy, scissor.Width / sx, scissor.Height / sy);
        batch.Draw(white, new XVector2(area.X, area.Y), null, Premultiplied(background with { A = 1 }), 0, XVector2.Zero,
            new XVector2(area.Width, area.Height), SpriteEffects.None, 0);

        for (int i = 0; i < commands.Count; i++) DrawCommand(commands[i], damage);
        while (clips.Count > 1) PopClip();
        batch.End();
    }

    static int FirstChange(List<DrawCommand> before, IReadOnlyList<DrawCommand> after)
    {
        int n = Math.Min(before.Count, after.Count);
        for (int i = 0; i < n; i++)
            if (!before[i].Equals(after[i])) return i;
        return n;
    }

    // The clips still open after the first count commands: the cached start must close all it opens.
    static int ClipDepth(IReadOnlyList<DrawCommand> commands, int count)
    {
        int depth = 0;
        for (int i = 0; i < count; i++)
        {
            if (commands[i].Kind == DrawKind.PushClip) depth++;
            else if (commands[i].Kind == DrawKind.PopClip && depth > 0) depth--;
        }
        return depth;
    }

    void DrawUnder(IReadOnlyList<DrawCommand> commands, int count, Color background)
    {
        if (under == null || under.Width != box.ViewWidth || under.Height != box.ViewHeight)
        {
            under?.Dispose();
            under = new RenderTarget2D(device, box.ViewWidth, box.ViewHeight, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(under);
        clips.Clear();
        clips.Push(new XRectangle(0, 0, box.ViewWidth, box.ViewHeight));
        Begin();
        batch.Draw(white, XVector2.Zero, null, Premultiplied(background with { A = 1 }), 0, XVector2.Zero,
            new XVector2(box.FrameWidth, box.FrameHeight), SpriteEffects.None, 0);
        for (int i = 0; i < count; i++) DrawCommand(commands[i], null);
        while (clips.Count > 1) PopClip();
        batch.End();
        underValid = true;
        underCount = count;
    }

    // The still start copied back under the moving area, and only the rest of the list drawn over it there.
    void DrawOverUnder(IReadOnlyList<DrawCommand> commands, Rect damage)
    {
        device.SetRenderTarget(scene);
        var scissor = XRectangle.Intersect(new XRectangle(0, 0, box.ViewWidth, box.ViewHeight), ToScene(damage));
        device.ScissorRectangle = scissor;
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, Scissored);
        batch.Draw(under, new XVector2(scissor.X, scissor.Y), scissor, XColor.White);
        batch.End();
        clips.Clear();
        clips.Push(scissor);
        Begin();
        for (int i = underCount; i < commands.Count; i++) DrawCommand(commands[i], damage);
        while (clips.Count > 1) PopClip();
        batch.End();
    }

    void DrawCommand(in DrawCommand c, Rect? damage)
    {
        if (damage is { } dd && c.Kind is DrawKind.Sprite or DrawKind.Sliced or DrawKind.Text && !Damage.Overlaps(Damage.Bounds(c), dd))
            return;
        switch (c.Kind)
        {
            case DrawKind.Sprite: DrawSprite(c); break;
            case DrawKind.Sliced: DrawSliced(c); break;
            case DrawKind.Text: DrawText(c); break;
            case DrawKind.PushClip: PushClip(c.Dest); break;
            case DrawKind.PopClip: PopClip(); break;
        }
    }

    XRectangle ToScene(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X * sx), y0 = (int)MathF.Floor(r.Y * sy);
        int x1 = (int)MathF.Ceiling(r.XMax * sx), y1 = (int)MathF.Ceiling(r.YMax * sy);
        return new XRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    void Begin()
    {
        device.ScissorRectangle = clips.Peek();
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Scissored, null, transform);
    }

    void PushClip(Rect frameRect)
    {
        batch.End();
        clips.Push(XRectangle.Intersect(clips.Peek(), ToScene(frameRect)));
        Begin();
    }

    void PopClip()
    {
        if (clips.Count <= 1) return; // an unmatched pop leaves the frame's own clip in place
        batch.End();
        clips.Pop();
        Begin();
    }

    void DrawSprite(in DrawCommand c)
    {
        if (Load(c.Texture) is not { } tex || c.Source.Width <= 0 || c.Source.Height <= 0) return;
        var src = new XRectangle(c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height);
        var centre = new XVector2(c.Dest.X + c.Dest.Width / 2, c.Dest.Y + c.Dest.Height / 2);
        var effects = (c.FlipX ? SpriteEffects.FlipHorizontally : 0) | (c.FlipY ? SpriteEffects.FlipVertically : 0);
        batch.Draw(tex, centre, src, Premultiplied(c.Color), c.Rotation, new XVector2(src.Width / 2f, src.Height / 2f),
            new XVector2(c.Dest.Width / src.Width, c.Dest.Height / src.Height), effects, 0);
    }

    /// <summary>Nine pieces: corners keep their size, edges stretch one way, the middle both ways.</summary>
    void DrawSliced(in DrawCommand c)
    {
        if (Load(c.Texture) is not { } tex) return;
        var s = c.Source;
        float l = c.Border.X, b = c.Border.Y, r = c.Border.Z, t = c.Border.W;
        float[] sxs = [s.X, s.X + l, s.X + s.Width - r, s.X + s.Width];
        float[] sys = [s.Y, s.Y + t, s.Y + s.Height - b, s.Y + s.Height];
        var scale = c.BorderScale > 0 && float.IsFinite(c.BorderScale) ? c.BorderScale : 1;
        float dl = l * scale, dr = r * scale, dt = t * scale, db = b * scale;
        var d = c.Dest;
        // A panel smaller than its borders shrinks the borders in proportion rather than overlapping them.
        if (dl + dr > d.Width && dl + dr > 0) { float k = d.Width / (dl + dr); dl *= k; dr *= k; }
        if (dt + db > d.Height && dt + db > 0) { float k = d.Height / (dt + db); dt *= k; db *= k; }
        float[] dxs = [d.X, d.X + dl, d.XMax - dr, d.XMax];
        float[] dys = [d.Y, d.Y + dt, d.YMax - db, d.YMax];
        var color = Premultiplied(c.Color);
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            float sw = sxs[col + 1] - sxs[col], sh = sys[row + 1] - sys[row];
            float dw = dxs[col + 1] - dxs[col], dh = dys[row + 1] - dys[row];
            if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0) continue;
            var src = new XRectangle((int)sxs[col], (int)sys[row], (int)MathF.Round(sw), (int)MathF.Round(sh));
            if (src.Width <= 0 || src.Height <= 0) continue;
            batch.Draw(tex, new XVector2(dxs[col], dys[row]), src, color, 0, XVector2.Zero,
                new XVector2(dw / src.Width, dh / src.Height), SpriteEffects.None, 0);
        }
    }

    // Glyphs are rasterised at the size they take on screen, so text stays sharp in a window of any size.
    void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || fonts.Get(c.Text, c.FontSize * viewScale, c.Style) is not { } f) return;
        float scale = f.Scale / viewScale;
        // The line was laid out at the frame's size; drawn smaller in a scaled window, whole-pixel glyph advances
        // can make it a few percent wider than its box. It is drawn to the width it was given.
        float across = scale;
        if (c.Dest.Width > 0)
        {
            float drawn = f.Font.MeasureString(c.Text).X * scale;
            if (drawn > c.Dest.Width) across = scale * MathF.Max(0.85f, c.Dest.Width / drawn);
        }
        batch.DrawString(f.Font, c.Text, new XVector2(c.Dest.X, c.Dest.Y), Premultiplied(c.Color), 0, XVector2.Zero,
            new XVector2(across, scale), 0, 0, 0, TextStyle.None, FontSystemEffect.None, 0);
    }

    /// <summary>A ring of dots turning in steps over a dark disc, in the middle of the frame.</summary>
    void DrawSpinner(double time)
    {
        const int dots = 12;
        float radius = box.FrameHeight * 0.035f;
        var centre = new XVector2(box.FrameWidth / 2f, box.FrameHeight / 2f);
        float disc = radius * 3.2f;
        batch.Draw(dot, centre, null, new XColor(0, 0, 0, 150), 0, new XVector2(dot.Width / 2f), disc / dot.Width, SpriteEffects.None, 0);
        int lead = (int)(time * dots) % dots;
        float size = radius * 0.42f;
        for (int i = 0; i < dots; i++)
        {
            float angle = i * MathF.Tau / dots - MathF.PI / 2;
            var p = centre + new XVector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
            int age = (lead - i + dots) % dots;
            float alpha = 1f - age / (float)dots * 0.85f;
            batch.Draw(dot, p, null, XColor.White * alpha, 0, new XVector2(dot.Width / 2f), size / dot.Width, SpriteEffects.None, 0);
        }
    }

    Texture2D? Load(Texture? texture)
    {
        if (texture == null) return null;
        if (textures.TryGetValue(texture.Path, out var cached)) return cached;
        Texture2D? loaded = null;
        try
        {
            var image = decoded.TryRemove(texture.Path, out var ready) ? ready.GetAwaiter().GetResult() : DecodedImage.FromFile(texture.Path);
            loaded = new Texture2D(device, image.Width, image.Height);
            loaded.SetData(image.Rgba);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Debug.LogWarning($"image {texture.Path} could not be loaded: {e.Message}");
        }
        textures[texture.Path] = loaded;
        return loaded;
    }

    static XColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    static Texture2D MakeDot(GraphicsDevice device, int size)
    {
        var pixels = new XColor[size * size];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            float a = Math.Clamp(r - d, 0f, 1f);
            pixels[y * size + x] = new XColor(a, a, a, a);
        }
        var tex = new Texture2D(device, size, size);
        tex.SetData(pixels);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) t?.Dispose();
        textures.Clear();
        white.Dispose();
        scene?.Dispose();
        under?.Dispose();
        dot.Dispose();
        batch.Dispose();
    }
}
