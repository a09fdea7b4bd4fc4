/*
 * Checks how a scene becomes the ordered list of draw commands for one frame. Most tests build a
 * few objects, step the headless host through Frame and compare the commands' boxes, order,
 * colours and text with values worked out by hand. World sprites go through the camera, where one
 * unit is 5.67 px on the 640 x 1134 frame, while canvases scale with the screen's size. The last
 * tests look at reuse between frames: one calls FrameBuilder.Build directly, the other measures
 * allocation.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

public sealed class FrameBuilderTests : UITest
{
    static readonly Texture Tiles = new("tiles.png", 1024, 1024);

    /// <summary>
    /// 100 source pixels at 100 pixels per unit make a sprite one unit square. Without a pivot it
    /// is centred on its position, and the zero border leaves nothing to slice.
    /// </summary>
    static Sprite TileSprite(Vector2? pivot = null) => new("tile", Tiles, new RectInt(0, 0, 100, 100), pivot ?? new Vector2(0.5f, 0.5f), 100, Vector4.Zero);

    /// <summary>
    /// The camera looks along positive z, so a larger z is farther away. It stands at x 0 and y 0,
    /// which puts the world's origin at the middle of the frame, 320, 567.
    /// </summary>
    static void MakeCamera()
    {
        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>();
    }

    /// <summary>
    /// At the default scale of 10 the sprite is 10 units wide, which is 56.7 px. Tests that change
    /// LocalScale afterwards must keep that factor to get the same size.
    /// </summary>
    static SpriteRenderer WorldSprite(string name, Vector3 at, float scale = 10, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = TileSprite(pivot);
        return r;
    }

    /// <summary>
    /// Each call runs a whole frame, scripts included, and returns a copy of its commands, so two
    /// calls in one test are two different frames.
    /// </summary>
    List<DrawCommand> Frame() => Host.Step().LastFrame.ToList();

    [Fact]
    public void AWorldSpriteIsDrawnWhereTheCameraSeesIt()
    {
        MakeCamera();
        // 1 x 1 unit sprite scaled 10: 56.7 px on a 640 x 1134 frame; its centre 10 units right of the view centre.
        WorldSprite("tile", new Vector3(10, -5, 0));
        var c = Assert.Single(Frame());
        Assert.Equal(DrawKind.Sprite, c.Kind);
        // World y points up and screen y down, so y = -5 moves the centre 28.35 px below the
        // middle. Taking off half the size gives a top left corner at 348.35, 567.
        Assert.Equal(new Rect(376.7f - 28.35f, 567 + 28.35f - 28.35f, 56.7f, 56.7f), c.Dest, RectComparer.Near);
        Assert.Equal(new RectInt(0, 0, 100, 100), c.Source);
        Assert.Equal(0, c.Rotation);
        Assert.False(c.FlipX);
    }

    [Fact]
    public void APivotAtTheCornerPutsTheSpriteBesideItsPosition()
    {
        MakeCamera();
        WorldSprite("tile", Vector3.Zero, pivot: Vector2.Zero);
        // Pivot 0, 0 is the lower left corner, so the sprite reaches right and up from the centre
        // of the frame and its top edge is at 510.3.
        Assert.Equal(new Rect(320, 567 - 56.7f, 56.7f, 56.7f), Assert.Single(Frame()).Dest, RectComparer.Near);
    }

    /// <summary>
    /// A command has only a horizontal flip, so a top to bottom mirror is written as that flip plus
    /// a half turn. A spin about y narrows the box by its cosine: at 60 degrees, 56.7 px becomes
    /// 28.35.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, false, 56.7f)]
    [InlineData(0f, 90f, 1f, 1f, -1.5707964f, false, 56.7f)]   // a quarter turn anticlockwise, screen angles run clockwise
    [InlineData(0f, 0f, -1f, 1f, 0f, true, 56.7f)]             // mirrored left to right: flipped, not turned
    [InlineData(0f, 0f, 1f, -1f, 3.1415927f, true, 56.7f)]     // mirrored top to bottom: flipped and turned half way
    [InlineData(0f, 0f, -1f, -1f, 3.1415927f, false, 56.7f)]   // both: a half turn
    [InlineData(60f, 0f, 1f, 1f, 0f, false, 28.35f)]           // spun about the vertical axis: squashed
    public void TurnsMirrorsAndSpinsBecomeRotationFlipAndWidth(float spinY, float turnZ, float sx, float sy, float rotation, bool flip, float width)
    {
        MakeCamera();
        var r = WorldSprite("tile", Vector3.Zero);
        r.Transform.LocalScale = new Vector3(10 * sx, 10 * sy, 1);
        r.Transform.LocalEulerAngles = new Vector3(0, spinY, turnZ);

        var c = Assert.Single(Frame());

        Assert.Equal(flip, c.FlipX);
        // The remainder brings the difference to the nearest whole turn, so half a turn either
        // way, pi or -pi, counts as the same angle.
        Assert.Equal(0, Math.IEEERemainder(c.Rotation - rotation, 2 * Math.PI), 4);
        Assert.Equal(width, c.Dest.Width, 2);
        Assert.Equal(56.7f, c.Dest.Height, 2);
        Assert.Equal(new Vector2(320, 567), c.Dest.Center, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void WorldSpritesSortByOrderThenFartherFirstThenCreation()
    {
        MakeCamera();
        // The depths work against the sorting orders on purpose: "top" is the farthest yet drawn
        // last, and "under" is the nearest yet drawn first, so SortingOrder must outweigh z.
        WorldSprite("top", new Vector3(0, 0, 9)).SortingOrder = 2;
        WorldSprite("near", new Vector3(0, 0, 1));
        WorldSprite("far", new Vector3(0, 0, 5));
        WorldSprite("near too", new Vector3(0, 0, 1));
        WorldSprite("under", new Vector3(0, 0, -5)).SortingOrder = -1;

        var order = Frame().Select(c => c.Color.R).ToList();
        var names = Frame().Count;
        Assert.Equal(5, names);
        // Tell them apart by colour.
        var sprites = EngineRuntime.FindObjectsOfType<SpriteRenderer>().ToList();
        for (int i = 0; i < sprites.Count; i++) sprites[i].Color = new Color(i / 10f, 0, 0);
        // Each sprite's red is its index divided by 10, so rounding red times 10 leads back to the
        // sprite and its name, in whatever order the search returned them.
        var drawn = Frame().Select(c => sprites[(int)MathF.Round(c.Color.R * 10)].Name).ToList();
        Assert.Equal(["under", "far", "near", "near too", "top"], drawn);
        Assert.Equal(5, order.Count);
    }

    [Fact]
    public void HiddenAndOffScreenSpritesAreNotDrawn()
    {
        MakeCamera();
        WorldSprite("hidden", Vector3.Zero).GameObject.SetActive(false);
        WorldSprite("clear", Vector3.Zero).Color = Color.Clear;
        // 200 units to the right puts the centre at 320 + 1134 = 1454 px, far past the right edge
        // at 640.
        WorldSprite("off", new Vector3(200, 0, 0));
        // A world sprite without a picture is skipped, whereas an Image on a canvas without one is
        // drawn as plain colour.
        WorldSprite("none", Vector3.Zero).Sprite = null;
        Assert.Empty(Frame());
    }

    [Fact]
    public void CanvasesDrawOverTheWorldInTheirOrderAndLabelsOverEverything()
    {
        MakeCamera();
        WorldSprite("tile", Vector3.Zero);
        // The canvas with the higher order is made first, so creation order alone would give the
        // wrong result.
        var high = MakeCanvas(5, "High");
        Panel("high panel", high, 0, 0, 10, 10).Color = new Color(0.5f, 0, 0);
        var low = MakeCanvas(1, "Low");
        Panel("low panel", low, 0, 0, 10, 10).Color = new Color(0.25f, 0, 0);
        new GameObject("labeller").AddComponent<Labeller>();

        var frame = Frame();

        Assert.Equal([DrawKind.Sprite, DrawKind.Sprite, DrawKind.Sprite, DrawKind.Text], frame.Select(c => c.Kind));
        Assert.Equal(1f, frame[0].Color.R);
        Assert.Equal(0.25f, frame[1].Color.R);
        Assert.Equal(0.5f, frame[2].Color.R);
        Assert.Equal("over all", frame[3].Text);
        // The width is four letters, a space and three letters at size 24: 52.8 + 7.2 + 39.6 =
        // 99.6. Y is set to 20 on the drawn box too, so this compares only x, width and height.
        Assert.Equal(new Rect(10, 20, 0.55f * 4 * 24 + 0.3f * 24 + 0.55f * 3 * 24, 24), frame[3].Dest with { Y = 20 }, RectComparer.Near);
    }

    sealed class Labeller : MonoBehaviour
    {
        /// <summary>
        /// The style is made once and the text is a constant. The allocation test uses this class
        /// as well, and anything newly made in OnGUI would be counted there.
        /// </summary>
        readonly GUIStyle style = new() { FontSize = 24, Alignment = TextAnchor.UpperLeft };
        protected override void OnGUI() => GUI.Label(new Rect(10, 20, 400, 100), "over all", style);
    }

    [Fact]
    public void ElementsDrawParentsFirstThenChildrenInSiblingOrder()
    {
        var canvas = MakeCanvas();
        var a = Panel("a", canvas, 0, 0, 100, 100);
        Panel("a1", a, 0, 0, 10, 10);
        Panel("b", canvas, 0, 0, 100, 100);
        var colours = new[] { "a", "a1", "b" };
        // Red marks the elements: a is 0, a1 is 0.1 and b is 0.2. Once a is the last sibling, b
        // comes first, and a1 still follows its parent.
        for (int i = 0; i < 3; i++) GameObject.FindByName(colours[i])!.GetComponent<Image>()!.Color = new Color(i / 10f, 0, 0);
        a.Transform.SetAsLastSibling();
        Assert.Equal([0.2f, 0f, 0.1f], Frame().Select(c => c.Color.R));
    }

    // The test measurer: Latin letters 0.55 of the size, a space 0.3, CJK characters 1.0; size 20 here.
    [Theory]
    [InlineData("hello world again", 200f, new[] { "hello world again" })]
    [InlineData("hello world again", 120f, new[] { "hello world", "again" })]
    [InlineData("abcdefghij", 30f, new[] { "ab", "cd", "ef", "gh", "ij" })]
    [InlineData("abcdefghij xy", 35f, new[] { "abc", "def", "ghi", "j", "xy" })]    // a long first word is cut too
    [InlineData("say abcdefghij", 35f, new[] { "say", "abc", "def", "ghi", "j" })]
    [InlineData("一二三四五", 50f, new[] { "一二", "三四", "五" })]
    [InlineData("一二三四五、六七", 100f, new[] { "一二三四", "五、六七" })]  // a line never begins with a closing mark
    [InlineData("一二三四五。", 100f, new[] { "一二三四", "五。" })]
    [InlineData("一二三四五六", 100f, new[] { "一二三四五", "六" })]
    [InlineData("line one\nline two", 1000f, new[] { "line one", "line two" })]
    [InlineData("a\r\nb", 1000f, new[] { "a", "b" })]
    [InlineData("x\n\ny", 1000f, new[] { "x", "", "y" })]
    public void TextBreaksAtSpacesAndCutsWordsTooLongForTheLine(string text, float width, string[] lines)
    {
        // At size 20 a letter is 11 wide and a space 6, so "hello world" takes 116 and fits in
        // 120, but "again" does not fit after it. A line exactly as wide as the box fits, as five
        // CJK characters in 100 do. With a closing mark next, the fifth character moves down with
        // it.
        Assert.Equal(lines, FrameBuilder.Layout(text, 20, FontStyle.Normal, width));
    }

    Text BoxedText(string value, float w, float h, float size, bool bestFit, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = Label("t", MakeCanvas(), value, 100, 100, w, h);
        t.FontSize = size;
        t.BestFit = bestFit;
        t.MinFontSize = 8;
        t.Alignment = align;
        return t;
    }

    [Fact]
    public void BestFitShrinksTheFontUntilTheTextFitsItsBox()
    {
        // At size 40 "hello" alone is 110 wide, so each word needs its own line and three lines
        // cannot fit in a height of 30; the size has to drop.
        BoxedText("hello world again", 120, 30, 40, bestFit: true);
        var lines = Frame();
        Assert.All(lines, c => Assert.True(c.FontSize < 40));
        float top = lines.Min(c => c.Dest.Y), bottom = lines.Max(c => c.Dest.YMax);
        // Measured from the top of the highest line to the bottom of the lowest; the extra half
        // pixel here and in the widths allows for rounding.
        Assert.InRange(bottom - top, 0, 30.5f);
        Assert.All(lines, c => Assert.InRange(c.Dest.Width, 0, 120.5f));
        // Joining the lines with spaces gives back the whole text only if nothing was dropped and
        // no word was cut to make it fit.
        Assert.Equal("hello world again", string.Join(" ", lines.Select(c => c.Text)));
    }

    [Fact]
    public void WithoutBestFitTheFontKeepsItsSizeAndSpills()
    {
        BoxedText("hello world again", 120, 30, 40, bestFit: false);
        var lines = Frame();
        Assert.All(lines, c => Assert.Equal(40, c.FontSize));
        Assert.True(lines.Count > 1);
    }

    [Fact]
    public void AOneLineTextThatFitsIsNotShrunk()
    {
        // 30 high box, 28 text: the drawn line fits even though a line pitch of 1.15 would not.
        BoxedText("ok", 200, 30, 28, bestFit: true);
        Assert.Equal(28, Assert.Single(Frame()).FontSize);
    }

    /// <summary>
    /// The box spans 100 to 300 across and 134 to 234 down, and the text is 22 x 20. Centred, it
    /// starts at 189, 174; at the lower right, at 278, 214.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 134f)]
    [InlineData(TextAnchor.MiddleCenter, 100f + (200 - 22) / 2f, 134f + (100 - 20) / 2f)]
    [InlineData(TextAnchor.LowerRight, 300f - 22f, 234f - 20f)]
    public void TextIsAlignedInItsBox(TextAnchor align, float x, float y)
    {
        // "ab" at size 20 is 22 px wide; the box is 200 x 100 at 100, 100 from the top-left of a 640 x 1134 canvas.
        var t = Label("t", MakeCanvas(), "ab", 100, 134, 200, 100);
        t.FontSize = 20;
        t.Alignment = align;
        var c = Assert.Single(Frame());
        Assert.Equal(new Vector2(x, y), new Vector2(c.Dest.X, c.Dest.Y), new Vector2Comparer(0.01f));
    }

    [Fact]
    public void TextScalesWithTheCanvasAndKeepsItsLinesWhileAPanelGrows()
    {
        // Half of 640 x 1134 gives a canvas scale of 0.5, so size 20 is drawn at 10.
        Screen.SetResolution(320, 567);
        var t = Label("t", MakeCanvas(), "hello world again", 0, 0, 120, 200);
        t.FontSize = 20;
        t.BestFit = false;
        var frame = Frame();
        Assert.Equal(["hello world", "again"], frame.Select(c => c.Text));
        Assert.All(frame, c => Assert.Equal(10, c.FontSize, 3));

        // Lines are broken in the text's own units, before its scale applies: 116 still fits in
        // 120, so a growing panel does not make the words jump between lines.
        t.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1);
        Assert.Equal(["hello world", "again"], Frame().Select(c => c.Text));
    }

    [Fact]
    public void AnImageWithoutASpriteIsAPlainColourAndOthersFollowTheirType()
    {
        var root = Path.Combine(DataDir, "assets");
        Directory.CreateDirectory(Path.Combine(root, "MySprites"));
        // Just the header: the engine reads a PNG's size and leaves the pixels to the window.
        File.WriteAllBytes(Path.Combine(root, "MySprites", "white.png"),
            [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4]);
        // AssetRoot is static, so the finally block must restore it, or later tests would look for
        // their pictures in a deleted folder.
        var previous = Resources.AssetRoot;
        try
        {
            Resources.AssetRoot = root;
            var canvas = MakeCanvas();
            var plain = Panel("plain", canvas, 0, 0, 100, 50);
            plain.Sprite = null;
            plain.Color = Color.Red;
            var bar = Panel("bar", canvas, 0, 100, 200, 20);
            bar.Type = ImageType.FilledHorizontal;
            bar.FillAmount = 0.25f;
            var icon = Panel("icon", canvas, 0, 200, 100, 50);
            icon.PreserveAspect = true;

            var frame = Frame();

            // An Image without a sprite is drawn with white.png from the asset root, tinted with
            // its own colour.
            Assert.Equal("white.png", frame[0].Texture!.ToString());
            Assert.Equal(Color.Red, frame[0].Color);
            // A fill of 0.25 shortens the 200 wide bar to 50 from its left edge; the part taken
            // from the picture is narrowed too, so it is cut off and not squeezed.
            Assert.Equal(new Rect(0, 100, 50, 20), frame[1].Dest);
            Assert.Equal(2, frame[1].Source.Width);
            Assert.Equal(new Rect(25, 200, 50, 50), frame[2].Dest); // square sprite in a wide box
        }
        finally { Resources.AssetRoot = previous; }
    }

    [Fact]
    public void ASlicedImageKeepsItsBordersAtTheCanvasScale()
    {
        Screen.SetResolution(320, 567);
        var sliced = new Sprite("panel", Atlas, new RectInt(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(8, 8, 8, 8));
        var img = Panel("p", MakeCanvas(), 0, 0, 300, 200);
        img.Sprite = sliced;
        img.Type = ImageType.Sliced;
        var c = Assert.Single(Frame());
        Assert.Equal(DrawKind.Sliced, c.Kind);
        // The border stays in the picture's own pixels, and BorderScale carries the canvas scale:
        // 8 at 0.5 is drawn 4 wide.
        Assert.Equal(new Vector4(8, 8, 8, 8), c.Border);
        Assert.Equal(0.5f, c.BorderScale, 4);
        Assert.Equal(new Rect(0, 0, 150, 100), c.Dest);
    }

    sealed class Counter : MonoBehaviour
    {
        int frames;
        readonly GUIStyle style = new() { FontSize = 20 };
        /// <summary>
        /// The number in the text counts the calls to OnGUI, so a test can read from a command how
        /// often the labels were asked.
        /// </summary>
        protected override void OnGUI() => GUI.Label(new Rect(0, 0, 300, 40), "frame " + ++frames, style);
    }

    [Fact]
    public void AFrameWithoutChangesKeepsItsCommandsButAsksTheLabelsAgainAndAChangeIsSeenAtOnce()
    {
        MakeCamera();
        var tile = WorldSprite("tile", Vector3.Zero);
        new GameObject("counter").AddComponent<Counter>();

        Assert.Equal("frame 1", BuildEveryFrame()[^1].Text);
        Assert.Equal("frame 2", BuildEveryFrame()[^1].Text);
        // The tile and the label, and no more: a build replaces what the list held instead of
        // adding to it.
        Assert.Equal(2, built.Count);

        tile.Color = Color.Red;
        Assert.Equal(Color.Red, BuildEveryFrame()[0].Color);
        tile.Transform.LocalPosition = new Vector3(1, 0, 0);
        // One unit to the right moves the centre by 5.67 px.
        Assert.Equal(320 + 5.67f, BuildEveryFrame()[0].Dest.Center.X, 2);
        tile.GameObject.SetActive(false);
        // This is the fifth build and the label says 5, so OnGUI ran once for each build, whether
        // the rest of the frame had changed or not.
        Assert.Equal(["frame 5"], BuildEveryFrame().Select(c => c.Text));
    }

    /// <summary>
    /// One list for all builds, and BuildEveryFrame returns it without copying, so a result must be
    /// checked before the next call overwrites it.
    /// </summary>
    readonly List<DrawCommand> built = new();

    // The builder's own cache, asked every frame into one list, whether or not a change was reported.
    List<DrawCommand> BuildEveryFrame()
    {
        // Scripts run first, so that the build sees their changes. The change mark is cleared only
        // after the build, and the frame is ended last.
        EngineRuntime.Update(HeadlessHost.DefaultFrameTime);
        FrameBuilder.Build(built);
        EngineRuntime.ClearChanged();
        EngineRuntime.EndFrame();
        return built;
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        MakeCamera();
        for (int i = 0; i < 20; i++) WorldSprite("tile " + i, new Vector3(i - 10, 0, 0));
        var canvas = MakeCanvas();
        for (int i = 0; i < 10; i++)
        {
            var b = MakeButton("b" + i, canvas, 10, 10 + i * 60, 200, 50);
            Label("caption", b, "Button " + i, 0, 0, 200, 50);
        }
        new GameObject("labeller").AddComponent<Labeller>();
        // The first frames may allocate while caches and lists fill and methods are compiled, so
        // they run before the measuring starts.
        Host.Frames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Calls Host.Frames and not Frame, whose list copy would be counted. The counter covers
        // only the current thread, so only work done on the test's own thread is measured.
        Host.Frames(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}

sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must have the same hash, and two near ones could fall on either
    /// side of any rounding, so all share one value.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
