namespace Tilora.Engine;

/// <summary>
/// Position, rotation (Euler angles in degrees, applied Z then Y then X as seen from the parent) and scale of an
/// object relative to its parent. World values are derived on demand through the parent chain.
/// </summary>
public class Transform
{
    // Bumped by any change of any transform's place in the world (a local value or a parent), so a world matrix
    // computed earlier is known to be current without walking the chain. The process's, bumped atomically: a run
    // beside this one bumping it only costs this one a recomputation.
    static int worldVersion;

    readonly List<Transform> children = new();
    Vector3 localPosition, localEuler, localScale = Vector3.One;
    Matrix4x4 localMatrix = Matrix4x4.Identity, worldMatrix;
    bool localDirty;
    int worldMatrixVersion = -1;

    internal Transform(GameObject go) => GameObject = go;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    internal List<Transform> ChildList => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];

    public Transform Root
    {
        get { var t = this; while (t.Parent != null) t = t.Parent; return t; }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition != value) { localPosition = value; Moved(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; Moved(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEuler;
        set { if (localEuler != value) { localEuler = value; Moved(); } }
    }

    void Moved()
    {
        localDirty = true;
        Interlocked.Increment(ref worldVersion);
        EngineRuntime.MarkChanged();
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            if (!localDirty) return localMatrix;
            localDirty = false;
            const float deg = MathF.PI / 180f;
            var m = Matrix4x4.CreateScale(localScale);
            if (localEuler.Z != 0) m *= Matrix4x4.CreateRotationZ(localEuler.Z * deg);
            if (localEuler.Y != 0) m *= Matrix4x4.CreateRotationY(localEuler.Y * deg);
            if (localEuler.X != 0) m *= Matrix4x4.CreateRotationX(localEuler.X * deg);
            m.Translation = localPosition;
            return localMatrix = m;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldMatrixVersion == worldVersion) return worldMatrix;
            var m = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
            worldMatrix = m;
            worldMatrixVersion = worldVersion;
            return m;
        }
    }

    public Vector3 Position
    {
        get => Parent == null ? localPosition : LocalToWorld.Translation;
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            var m = Parent.LocalToWorld;
            if (Matrix4x4.Invert(m, out var inv)) { LocalPosition = Vector3.Transform(value, inv); return; }
            // A parent flattened to no depth (or no width): solve what can be solved, keep the rest.
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            float dx = value.X - m.M41, dy = value.Y - m.M42;
            var local = localPosition;
            if (MathF.Abs(det) > 1e-12f) local = local with { X = (dx * m.M22 - dy * m.M21) / det, Y = (dy * m.M11 - dx * m.M12) / det };
            if (MathF.Abs(m.M33) > 1e-12f) local = local with { Z = (value.Z - m.M43 - local.X * m.M13 - local.Y * m.M23) / m.M33 };
            LocalPosition = local;
        }
    }

    /// <summary>Scale in world terms, ignoring rotation (enough for the uniform scales the game uses).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var world = Position;
        var worldScale = LossyScale;
        var worldEuler = EulerSum(this);
        if (Parent != null) Parent.children.Remove(this);
        else GameObject.Scene.RemoveRoot(GameObject);
        Parent = parent;
        Interlocked.Increment(ref worldVersion);
        if (parent != null)
        {
            parent.children.Add(this);
            GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else GameObject.Scene.AddRoot(GameObject);
        if (worldPositionStays)
        {
            // Scale and rotation kept as the game uses them: scales per axis, rotations about one axis at a time.
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            LocalEulerAngles = worldEuler - (parent == null ? Vector3.Zero : EulerSum(parent));
            Position = world;
        }
        GameObject.HierarchyChanged();
        EngineRuntime.MarkChanged();
        if (GameObject.ActiveInHierarchy) GameObject.AwakeTree();

        static float Div(float a, float b) => b == 0 ? a : a / b;

        static Vector3 EulerSum(Transform t)
        {
            var sum = Vector3.Zero;
            for (var p = t; p != null; p = p.Parent) sum += p.localEuler;
            return sum;
        }
    }

    public void SetAsLastSibling()
    {
        if (Parent == null) { GameObject.Scene.MoveRootToEnd(GameObject); return; }
        Parent.children.Remove(this);
        Parent.children.Add(this);
        EngineRuntime.MarkChanged();
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Interlocked.Increment(ref worldVersion);
    }
}
