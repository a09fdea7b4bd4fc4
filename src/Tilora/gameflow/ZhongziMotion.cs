namespace Tilora;

/// <summary>
/// How a tile of the end display moves: it pops into place with a little overshoot, gives a jump when the figure
/// lights up, and flies off the board gathering speed, tumbling and shrinking a little, gone on arrival. One per
/// tile, added on first use; a new motion replaces the one running.
/// </summary>
public sealed class ZhongziMotion : MonoBehaviour
{
    enum Kind { None, Pop, Bounce, Fly }

    Kind kind;
    float age, wait, duration;
    float tumble;
    Vector3 from, to;

    /// <summary>How much a popping tile grows past its size before it settles, and how high a jump goes.</summary>
    public float fOvershoot = 1.6f;
    public float fBounceHeight = 0.22f;

    /// <summary>How small a flying tile has become when it arrives.</summary>
    public float fFlyEndScale = 0.7f;

    CCQizi? qizi;

    public static ZhongziMotion Of(CCQizi qizi)
    {
        var motion = qizi.gameObjectQizi.GetComponent<ZhongziMotion>() ?? qizi.gameObjectQizi.AddComponent<ZhongziMotion>();
        motion.qizi = qizi;
        return motion;
    }

    public bool IsMoving => kind != Kind.None;

    float RestScale => qizi?.fScale ?? 1f;

    /// <summary>Grows from nothing to the tile's size, after <paramref name="delay"/> seconds.</summary>
    public void Pop(float delay, float seconds)
    {
        Begin(Kind.Pop, delay, seconds);
        SetScale(0);
    }

    /// <summary>A quick jump up in size and back, after <paramref name="delay"/> seconds.</summary>
    public void Bounce(float delay, float seconds) => Begin(Kind.Bounce, delay, seconds);

    /// <summary>Flies to <paramref name="target"/> in <paramref name="seconds"/>, turning by <paramref name="degrees"/>, and hides there.</summary>
    public void FlyAndHide(Vector3 target, float seconds, float degrees)
    {
        Begin(Kind.Fly, 0, seconds);
        from = Transform.Position;
        to = target;
        tumble = degrees;
    }

    /// <summary>Hidden at once, at rest, ready to be shown again.</summary>
    public void Hide()
    {
        Rest();
        GameObject.SetActive(false);
    }

    void Begin(Kind k, float delay, float seconds)
    {
        kind = k;
        age = 0;
        wait = Math.Max(0, delay);
        duration = Math.Max(seconds, 1e-4f);
        Transform.LocalEulerAngles = Vector3.Zero;
        SetScale(RestScale);
    }

    void Rest()
    {
        kind = Kind.None;
        Transform.LocalEulerAngles = Vector3.Zero;
        SetScale(RestScale);
    }

    void SetScale(float s) => Transform.LocalScale = new Vector3(s, s, s);

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the motion.</summary>
    public void Step(float dt)
    {
        if (kind == Kind.None) return;
        if (wait > 0)
        {
            wait -= dt;
            if (wait > 0) return;
            dt = -wait;
            wait = 0;
        }
        age += dt;
        // Sums of frame times fall a hair short; a motion of n frames must end on frame n.
        bool done = age >= duration - 1e-4f;
        float t = done ? 1 : age / duration;
        switch (kind)
        {
            case Kind.Pop:
                SetScale(RestScale * EaseOutBack(t, fOvershoot));
                break;
            case Kind.Bounce:
                SetScale(RestScale * (1 + fBounceHeight * MathF.Sin(MathF.PI * t)));
                break;
            case Kind.Fly:
                // Gathering speed: a slow start that reads as a launch, then gone past the edge of the screen.
                float e = t * t;
                Transform.Position = Vector3.Lerp(from, to, e);
                Transform.LocalEulerAngles = new Vector3(0, 0, tumble * e);
                SetScale(RestScale * (1 + (fFlyEndScale - 1) * e));
                break;
        }
        if (!done) return;
        bool hide = kind == Kind.Fly;
        Rest();
        if (hide) GameObject.SetActive(false);
    }

    static float EaseOutBack(float t, float overshoot)
    {
        float u = t - 1;
        return 1 + (overshoot + 1) * u * u * u + overshoot * u * u;
    }
}
