/*
 * Checks the geometry of the world by building small scenes and comparing the results with numbers
 * worked out by hand. The helpers make cameras, box colliders and sprites, and the tests then ask
 * Camera, Physics, SpriteRenderer or Transform for a result. Most results are read straight after
 * the scene is set up; only the tests of destruction and of spinning bodies step the host. Where
 * rotation or scaling brings rounding, vectors are compared through Vector3Comparer, otherwise
 * exactly or to a number of decimals.
 */
using System.Numerics;
using Tilora.Engine;

namespace Tilora.Tests.Engine;

/// <summary>The camera, ray casts against box colliders and sprite bounds.</summary>
public sealed class WorldTests : EngineTest
{
    static readonly Texture Sheet = new("sheet.png", 512, 512);

    /// <summary>
    /// The rectangle is in pixels and ppu divides it, so 200 x 100 pixels at 100 make a sprite of 2
    /// x 1 world units.
    /// </summary>
    static Sprite SpriteOf(int w, int h, float ppu = 100, Vector2? pivot = null) =>
        new("s", Sheet, new RectInt(0, 0, w, h), pivot ?? new Vector2(0.5f, 0.5f), ppu, Vector4.Zero);

    /// <summary>
    /// The orthographic size is left at the component's default, and the expected numbers in the
    /// camera tests depend on it.
    /// </summary>
    static Camera MakeCamera(Vector3 at)
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = at;
        return go.AddComponent<Camera>();
    }

    // 640 x 1134 frame, orthographic size 100: 5.67 pixels per world unit.
    [Theory]
    [InlineData(320f, 567f, 0f, 0f)]
    [InlineData(0f, 0f, -56.43739f, -100f)]
    [InlineData(640f, 1134f, 56.43739f, 100f)]
    [InlineData(376.7f, 567f, 10f, 0f)]
    [InlineData(320f, 0f, 0f, -100f)]
    public void ScreenAndWorldPointsMapThroughTheOrthographicCamera(float sx, float sy, float wx, float wy)
    {
        var cam = MakeCamera(new Vector3(0, 0, -10));
        // The frame height covers twice the orthographic size: 1134 / (2 * 100) = 5.67.
        Assert.Equal(5.67f, cam.PixelsPerUnit, 4);

        // Screen points count from the lower left corner. For x = 376.7 the distance from the
        // middle is 56.7 pixels, and 56.7 / 5.67 = 10 units.
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, 3));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        // The z passed in comes back as it was, and is not added to the camera's -10.
        Assert.Equal(3, world.Z);

        var back = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void TheCameraPositionShiftsTheViewAndItsRayStartsAtTheCamera()
    {
        var cam = MakeCamera(new Vector3(10, -20, -10));
        var centre = cam.ScreenToWorldPoint(new Vector3(320, 567, 0));
        Assert.Equal(10, centre.X, 4);
        Assert.Equal(-20, centre.Y, 4);

        // 56.7 pixels right of the middle are 10 units, added to the camera's x of 10. The ray's z
        // is the camera's own -10.
        var ray = cam.ScreenPointToRay(new Vector3(320 + 56.7f, 567, 0));
        Assert.Equal(new Vector3(20, -20, -10), ray.Origin, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void WhenTheMainCameraIsDestroyedTheNextOneTakesOver()
    {
        var first = MakeCamera(Vector3.Zero);
        var second = MakeCamera(Vector3.Zero);
        // With two cameras alive, the one made first is the main one.
        Assert.Same(first, Camera.Main);
        GameObject.Destroy(first.GameObject);
        // A frame passes before Main is read again, so the destruction need not take effect at
        // once.
        Host.Step();
        Assert.Same(second, Camera.Main);
    }

    /// <summary>
    /// The position is local, so under a parent it is relative to it. The size is the full width
    /// and height: 10 reaches 5 units to each side.
    /// </summary>
    static BoxCollider Box(string name, Vector3 at, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void ARayHitsTheNearestActiveColliderUnderIt()
    {
        MakeCamera(new Vector3(0, 0, -10));
        var far = Box("far", new Vector3(0, 0, 5), new Vector2(10, 10));
        // This box covers x from 1 to 3 and lies in front of the far one. A ray at x = 2 crosses
        // both, at distances 11 and 15.
        var near = Box("near", new Vector3(2, 0, 1), new Vector2(2, 2));
        // The hidden and the disabled box lie nearer to the ray's start than the other two, at
        // distances 10 and 9, so either would win if it were not skipped.
        var hidden = Box("hidden", new Vector3(0, 0, 0), new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        var off = Box("disabled", new Vector3(0, 0, -1), new Vector2(10, 10));
        off.Enabled = false;
        // This box lies behind the ray's start at z = -10, so it must not count as a hit.
        Box("behind camera", new Vector3(0, 0, -20), new Vector2(10, 10));

        Assert.True(Physics.Raycast(new Ray(new Vector3(2, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(11, hit.Distance, 4);

        // x = -3 is outside the near box but inside the far one, which reaches from -5 to 5.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-3, 0, -10), Vector3.UnitZ), out hit));
        Assert.Same(far, hit.Collider);

        // x = 6 is past the edge of every box.
        Assert.False(Physics.Raycast(new Ray(new Vector3(6, 0, -10), Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData(4.9f, 0f, true)]
    [InlineData(5.1f, 0f, false)]
    [InlineData(0f, 9.9f, true)]   // scaled 2 in y: the box reaches 10 units up
    [InlineData(0f, 10.1f, false)]
    public void CollidersAreScaledWithTheirParentAndMayHaveNoDepthScale(float x, float y, bool hits)
    {
        var board = new GameObject("board");
        // A zero scale leaves the full 3D matrix without an inverse, so a hit test that relied on
        // inverting it would fail for each tile on such a board.
        board.Transform.LocalScale = new Vector3(1, 2, 0); // a flat board: no depth at all
        board.Transform.Position = new Vector3(0, 0, 0);
        Box("tile", Vector3.Zero, new Vector2(10, 10), board.Transform);

        Assert.Equal(hits, Physics.Raycast(new Ray(new Vector3(x, y, -10), Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData(0f, 2.4f, 0f, true)]
    [InlineData(0f, 2.6f, 0f, false)]
    [InlineData(60f, 2.4f, 0f, false)]   // spun 60 degrees about the vertical axis it is half as wide
    [InlineData(60f, 1.2f, 0f, true)]
    [InlineData(90f, 0.5f, 0f, false)]   // edge on: nothing to hit
    public void ASpunColliderIsHitAsTheSquashedBoxThatIsSeen(float spinDegrees, float x, float y, bool hits)
    {
        var box = Box("tile", Vector3.Zero, new Vector2(5, 5));
        // Seen from the front, the half width is 2.5 times the cosine of the spin. At 60 degrees
        // that is 1.25, so 1.2 hits and 2.4 misses; at 90 degrees practically nothing is left.
        box.Transform.LocalEulerAngles = new Vector3(0, spinDegrees, 0);
        Assert.Equal(hits, Physics.Raycast(new Ray(new Vector3(x, y, -10), Vector3.UnitZ), out _));
    }

    [Fact]
    public void ABoxWithAnOffsetCentreIsHitAroundIt()
    {
        var box = Box("b", new Vector3(10, 0, 0), new Vector2(2, 2));
        // The box now covers y from 4 to 6, so a ray at 5.5 hits and one through the object's own
        // position misses.
        box.Center = new Vector2(0, 5);
        Assert.True(Physics.Raycast(new Ray(new Vector3(10, 5.5f, -1), Vector3.UnitZ), out _));
        Assert.False(Physics.Raycast(new Ray(new Vector3(10, 0, -1), Vector3.UnitZ), out _));
    }

    [Theory]
    [InlineData(1f, 1f, 2f, 1f)]
    [InlineData(3f, -2f, 6f, 2f)]
    [InlineData(0.5f, 0.5f, 1f, 0.5f)]
    public void SpriteBoundsFollowTheSpriteSizeAndTheScale(float sx, float sy, float w, float h)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(sx, 1, 1);
        var go = new GameObject("sprite", parent.Transform);
        go.Transform.LocalScale = new Vector3(1, sy, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteOf(200, 100);

        // The x scale comes from the parent and the y scale from the sprite's own object, so both
        // must be taken in. A negative scale mirrors the sprite but its size stays positive: 2 * 3
        // = 6 and 1 * 2 = 2 for the case 3, -2.
        Assert.Equal(new Vector3(w, h, 0), r.BoundsSize);
    }

    [Fact]
    public void ASlicedSpriteIsAsLargeAsItsSizeTimesItsScale()
    {
        var go = new GameObject("panel");
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteOf(64, 64);
        r.DrawMode = SpriteDrawMode.Sliced;
        // In sliced mode this size replaces the one given by the sprite's pixels: 30 x 10 scaled
        // by 2 gives 60 x 20.
        r.Size = new Vector2(30, 10);
        Assert.Equal(new Vector3(60, 20, 0), r.BoundsSize);
        // A renderer without a sprite has bounds of zero size.
        Assert.Equal(new Vector3(0, 0, 0), new GameObject("empty").AddComponent<SpriteRenderer>().BoundsSize);
    }

    [Fact]
    public void WorldPositionsComposeThroughScaledAndRotatedParents()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then position: (1, 0) becomes (2, 0), turned by 90
        // degrees (0, 2), and moved by the parent (10, 2).
        Assert.Equal(new Vector3(10, 2, 0), child.Transform.Position, new Vector3Comparer(1e-4f));

        // Setting the world position runs the same steps backwards: (10, 4) less the parent's (10,
        // 0) is (0, 4), turned back (4, 0), and halved (2, 0).
        child.Transform.Position = new Vector3(10, 4, 0);
        Assert.Equal(new Vector3(2, 0, 0), child.Transform.LocalPosition, new Vector3Comparer(1e-4f));

        // Moving the parent carries the child along, since the child's local position is what is
        // kept.
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(0, 4, 0), child.Transform.Position, new Vector3Comparer(1e-4f));

        // Changing the parent keeps the child where it is in the world. Without a parent its local
        // values must therefore take over the scale and the rotation it had inherited.
        child.Transform.SetParent(null);
        Assert.Equal(new Vector3(0, 4, 0), child.Transform.LocalPosition, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 90), child.Transform.LocalEulerAngles);

        // Going back under the parent divides these out again, leaving a scale of one and no
        // rotation.
        child.Transform.SetParent(parent.Transform);
        Assert.Equal(new Vector3(0, 4, 0), child.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, child.Transform.LocalEulerAngles);
    }

    [Fact]
    public void AWorldPositionCanBeSetUnderAParentWithNoDepth()
    {
        var board = new GameObject("board");
        board.Transform.LocalScale = new Vector3(2, 2, 0);
        board.Transform.LocalPosition = new Vector3(10, 0, 0);
        var tile = new GameObject("tile", board.Transform);

        // Dividing by the parent's z scale of 0 would give an infinite or undefined z. The
        // expected local position is (14 - 10) / 2 = 2 and 6 / 2 = 3, with z at 0.
        tile.Transform.Position = new Vector3(14, 6, 0);

        Assert.Equal(new Vector3(2, 3, 0), tile.Transform.LocalPosition);
        Assert.Equal(new Vector3(14, 6, 0), tile.Transform.Position);
    }

    [Fact]
    public void ARigidbodySpinsItsObject()
    {
        var go = new GameObject("spinner");
        var body = go.AddComponent<Rigidbody>();
        // The velocity is in radians per second: half a second in two steps at pi turns the object
        // by pi / 2, which is 90 degrees.
        body.AngularVelocity = new Vector3(0, MathF.PI, 0);
        Host.Step(0.25f);
        Host.Step(0.25f);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Y, 3);
    }
}

/// <summary>
/// Treats two vectors as equal when the distance between them is within the tolerance, so the limit
/// holds for all three components together, not for each alone.
/// </summary>
sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant can
    /// promise that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
