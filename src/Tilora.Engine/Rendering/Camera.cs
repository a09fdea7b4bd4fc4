namespace Tilora.Engine;

/// <summary>
/// An orthographic camera looking along +z: the visible height is twice <see cref="OrthographicSize"/> world units,
/// centred on the camera's x and y.
/// </summary>
public sealed class Camera : Behaviour
{
    float orthographicSize = 100;
    Color background = new(0.16f, 0.36f, 0.33f);

    /// <summary>The first camera that woke; when it is destroyed, the next active one.</summary>
    public static Camera? Main
    {
        get
        {
            var run = EngineRun.Current;
            return run.MainCamera is { IsDestroyed: false } main ? main : run.MainCamera = EngineRuntime.FindObjectOfType<Camera>();
        }
        internal set => EngineRun.Current.MainCamera = value;
    }

    public float OrthographicSize
    {
        get => orthographicSize;
        set { if (orthographicSize != value) { orthographicSize = value; EngineRuntime.MarkChanged(); } }
    }

    public Color BackgroundColor
    {
        get => background;
        set { if (background != value) { background = value; EngineRuntime.MarkChanged(); } }
    }

    private protected override void OnAwake()
    {
        var run = EngineRun.Current;
        if (run.MainCamera is not { IsDestroyed: false }) run.MainCamera = this;
    }

    private protected override void OnDestroyed()
    {
        var run = EngineRun.Current;
        if (run.MainCamera == this) run.MainCamera = null;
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
