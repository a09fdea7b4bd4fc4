namespace Tilora.Engine;

/// <summary>A rectangle (in the object's local units, centred on it) that pointer rays can hit.</summary>
public sealed class BoxCollider : Behaviour
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Center { get; set; }

    internal bool Contains(Vector2 worldPoint)
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var inv);
        var local = Vector3.Transform(new Vector3(worldPoint, Transform.Position.Z), inv);
        float dx = local.X - Center.X, dy = local.Y - Center.Y;
        return MathF.Abs(dx) <= Size.X / 2 && MathF.Abs(dy) <= Size.Y / 2;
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
