namespace Tilora.Engine;

/// <summary>An image file the backend loads once; the engine knows only its path and size.</summary>
public sealed class Texture(string path, int width, int height)
{
    public string Path { get; } = path;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public override string ToString() => System.IO.Path.GetFileName(Path);
}

/// <summary>A named area of a texture. Border (left, bottom, right, top, in pixels) marks a nine-slice sprite.</summary>
public sealed class Sprite(string name, Texture texture, RectInt source, Vector2 pivot, float pixelsPerUnit, Vector4 border)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public RectInt Source { get; } = source;
    /// <summary>0..1 within the sprite, y upwards.</summary>
    public Vector2 Pivot { get; } = pivot;
    public float PixelsPerUnit { get; } = pixelsPerUnit;
    public Vector4 Border { get; } = border;
    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Source.Width / PixelsPerUnit, Source.Height / PixelsPerUnit);

    public override string ToString() => Name;
}
