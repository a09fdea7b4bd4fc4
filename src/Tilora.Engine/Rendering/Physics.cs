namespace Tilora.Engine;

/// <summary>A rectangle (in the object's local units, centred on it) that pointer rays can hit.</summary>
public sealed class BoxCollider : Behaviour
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Center { get; set; }

    /// <summary>The world-space size of the box (scale included, rotation ignored).</summary>
    public Vector3 BoundsSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector3(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y), 0);
        }
    }

    /// <summary>
    /// Whether a point of the view plane falls inside the box as it is seen along z. Only the x-y part of the
    /// transform counts, so a zero depth scale or a spin about the vertical axis (seen as a squash) still works.
    /// </summary>
    internal bool Contains(Vector2 worldPoint)
    {
        var m = Transform.LocalToWorld;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) return false;
        float dx = worldPoint.X - m.M41, dy = worldPoint.Y - m.M42;
        float lx = (dx * m.M22 - dy * m.M21) / det - Center.X;
        float ly = (dy * m.M11 - dx * m.M12) / det - Center.Y;
        return MathF.Abs(lx) <= Size.X / 2 && MathF.Abs(ly) <= Size.Y / 2;
    }
}

public readonly record struct RaycastHit(BoxCollider Collider, float Distance)
{
    public Transform Transform => Collider.Transform;
}

public static class Physics
{
    /// <summary>The nearest active collider along the ray (the camera looks along +z).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        foreach (var c in EngineRuntime.FindObjectsOfType<BoxCollider>())
        {
            if (!c.Contains(new Vector2(ray.Origin.X, ray.Origin.Y))) continue;
            float d = c.Transform.Position.Z - ray.Origin.Z;
            if (d < 0) continue;
            if (!found || d < hit.Distance) { hit = new RaycastHit(c, d); found = true; }
        }
        return found;
    }
}

/// <summary>A body whose velocities the engine integrates every frame (the game only spins things).</summary>
public sealed class Rigidbody : MonoBehaviour
{
    /// <summary>Radians per second about each axis.</summary>
    public Vector3 AngularVelocity { get; set; }
    public Vector3 Velocity { get; set; }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (Velocity != Vector3.Zero) Transform.Position += Velocity * dt;
        if (AngularVelocity != Vector3.Zero)
            Transform.LocalEulerAngles += AngularVelocity * (dt * 180f / MathF.PI);
    }
}
