namespace Tilora.Engine;

/// <summary>
/// An orthographic camera looking along +z: the visible height is twice <see cref="OrthographicSize"/> world units,
/// centred on the camera's x and y.
/// </summary>
public sealed class Camera : Behaviour
{
    public static Camera? Main { get; internal set; }

    public float OrthographicSize { get; set; } = 100;
    public Color BackgroundColor { get; set; } = new(0.16f, 0.36f, 0.33f);

    private protected override void OnAwake()
    {
        Main ??= this;
    }

    private protected override void OnDestroyed()
    {
        if (Main == this) Main = null;
    }

    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    /// <summary>Screen pixels (origin lower-left) to a world point; z is kept from the input.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - Screen.Width / 2f) / ppu, c.Y + (screen.Y - Screen.Height / 2f) / ppu, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3((world.X - c.X) * ppu + Screen.Width / 2f, (world.Y - c.Y) * ppu + Screen.Height / 2f, world.Z);
    }

    public Ray ScreenPointToRay(Vector3 screen)
    {
        var p = ScreenToWorldPoint(screen);
        return new Ray(new Vector3(p.X, p.Y, Transform.Position.Z), Vector3.UnitZ);
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
