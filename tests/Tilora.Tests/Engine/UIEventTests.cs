/*
 * Checks how pointer input is routed to controls: what counts as a click, which of several
 * overlapping targets receives it, and how the pointer changes a button's state and tint. The
 * constructor makes a canvas and steps a frame; each test adds elements, moves or presses the
 * simulated pointer through Host, and reads the names that button listeners wrote to a shared
 * list. Since the outcome depends on overlap, the coordinates matter: they are pixels from the
 * top-left with y down.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

public sealed class UIEventTests : UITest
{
    readonly List<string> clicks = new();
    readonly Canvas canvas;

    public UIEventTests()
    {
        canvas = MakeCanvas();
        Host.Step();
    }

    /// <summary>
    /// The listener records the button's own name, so the list tells both which button was clicked
    /// and how often.
    /// </summary>
    Button Btn(string name, float x, float y, float w = 100, float h = 60, Component? parent = null) =>
        MakeButton(name, parent ?? canvas, x, y, w, h, () => clicks.Add(name));

    [Fact]
    public void AClickIsAPressAndAReleaseOnTheSameControl()
    {
        // Covers x 100 to 200 and y 100 to 160, and cancel covers x 300 to 400 at the same height.
        // So (150, 130) is on ok, (350, 130) on cancel and (150, 400) on neither.
        var ok = Btn("ok", 100, 100);
        Btn("cancel", 300, 100);

        Host.Click(ok);
        Assert.Equal(["ok"], clicks);

        // Pressed on one, released on another: neither.
        Host.Press(150, 130).DragTo(350, 130).Release();
        // Pressed outside, released on the control: nothing either.
        Host.Press(150, 400).DragTo(150, 130).Release();
        // Slid off and back before release: still a click.
        Host.Press(150, 130).DragTo(150, 400).DragTo(160, 140).Release();

        // One entry from the plain click and one from sliding off and back; the two mismatched
        // gestures added none.
        Assert.Equal(["ok", "ok"], clicks);
    }

    [Fact]
    public void TheClickHappensOnReleaseNotOnPress()
    {
        var ok = Btn("ok", 100, 100);
        Host.Press(150, 130);
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Pressed, ok.State);
        Host.Release();
        Assert.Equal(["ok"], clicks);
        // The pointer still rests on the button after the release, so it goes to highlighted
        // rather than back to normal.
        Assert.Equal(SelectionState.Highlighted, ok.State);
    }

    public static TheoryData<string> Disablings => new() { "not interactable", "disabled component", "inactive parent" };

    [Theory]
    [MemberData(nameof(Disablings))]
    public void ADisabledButtonDoesNotClick(string how)
    {
        // Stretched over the whole canvas, so the button's coordinates inside it are the same as
        // on the canvas and the tap at (150, 130) would hit it.
        var parent = Element("group", canvas).Stretch();
        var b = Btn("b", 100, 100, parent: parent);
        switch (how)
        {
            case "not interactable": b.Interactable = false; break;
            case "disabled component": b.Enabled = false; break;
            default: parent.GameObject.SetActive(false); break;
        }
        Host.Tap(150, 130);
        Assert.Empty(clicks);
        // Pressing from code is refused as well, so the block does not depend on the pointer
        // missing the button.
        Assert.False(b.Press());
        Assert.Equal(SelectionState.Disabled, b.State);
    }

    [Fact]
    public void TheTopmostTargetGetsThePointerAndAPlainImageBlocksWhatIsUnder()
    {
        Btn("under", 100, 100);
        Btn("over", 120, 110); // a later sibling lies on top
        // The point lies in the overlap of the two, which spans x 120 to 200 and y 110 to 160.
        Host.Tap(160, 140);
        Assert.Equal(["over"], clicks);

        var shade = Panel("shade", canvas, 0, 0, 640, 1134); // a modal backdrop: a target that is no control
        Host.Tap(160, 140);
        // Unchanged: the backdrop took the tap although it has nothing to click.
        Assert.Equal(["over"], clicks);
        Assert.True(EventSystem.IsPointerOverGameObject());

        // No longer a target, so the pointer passes through to the topmost button again.
        shade.RaycastTarget = false;
        Host.Tap(160, 140);
        Assert.Equal(["over", "over"], clicks);
    }

    [Fact]
    public void TextOnAButtonDoesNotStealItsClicks()
    {
        var b = Btn("b", 100, 100);
        // The label covers the whole button and lies on top of it, so the tap would be lost if
        // text were a pointer target.
        Label("caption", b, "Press me", 0, 0, 100, 60);
        Host.Tap(150, 130);
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void AHigherCanvasLiesOverALowerOneWhateverTheOrderTheyWereMadeIn()
    {
        // Made before the lower canvas, so winning by creation order would pick the wrong button.
        var top = MakeCanvas(order: 10, "Top");
        Btn("on top", 100, 100, parent: top);
        var bottom = MakeCanvas(order: -5, "Bottom");
        Btn("below", 100, 100, parent: bottom);
        Host.Tap(150, 130);
        Assert.Equal(["on top"], clicks);
    }

    [Fact]
    public void IsPointerOverGameObjectFollowsThePointer()
    {
        Panel("panel", canvas, 0, 0, 200, 200);
        Label("label only", canvas, "text", 300, 300, 200, 50);
        Host.MoveTo(100, 100);
        Assert.True(EventSystem.IsPointerOverGameObject());
        // On the label, which spans x 300 to 500 and y 300 to 350: text does not count as being
        // under the pointer.
        Host.MoveTo(400, 320);
        Assert.False(EventSystem.IsPointerOverGameObject());
        Host.MoveTo(400, 800);
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheFrameGoesOn()
    {
        var probe = MakeProbe("after");
        MakeButton("bad", canvas, 100, 100, 100, 60, () => throw new InvalidOperationException("listener broke"));
        Host.ExpectError("listener broke");
        Host.Step();
        // Drops the entries of the step before, so the Update found below must come from the
        // frames of the failing tap.
        Heard.Clear();
        Host.Tap(150, 130);
        Assert.Contains(Host.Log, l => l.StartsWith("[Error] Button click on bad failed", StringComparison.Ordinal) && l.Contains("listener broke"));
        Assert.Contains("after.Update", Heard);
        Assert.NotNull(probe);
    }

    [Fact]
    public void AButtonAddedBeforeItsImageStillTintsIt()
    {
        var rt = Element("late image", canvas).SetTopLeft(100, 100, 100, 60);
        var b = rt.GameObject.AddComponent<Button>();
        var img = rt.GameObject.AddComponent<Image>();
        // Holds without a frame in between: the button finds an image that was added to its object
        // after it.
        Assert.Same(img, b.TargetGraphic);
    }

    [Fact]
    public void HoverAndPressTintTheTargetGraphic()
    {
        var b = Btn("b", 100, 100);
        b.NormalColor = Color.White;
        b.HighlightedColor = new Color(0.5f, 0.5f, 0.5f);
        // Moves the pointer off the button first, so the first colour read is the normal one.
        Host.MoveTo(400, 400);
        Assert.Equal(Color.White, ImageColour());
        Host.MoveTo(150, 130);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), ImageColour());
        b.Interactable = false;
        // Setting the property draws nothing; a new frame is needed before LastFrame can show the
        // disabled colour.
        Host.Step();
        Assert.Equal(b.DisabledColor, ImageColour());

        // Single requires exactly one sprite in the frame, so adding another image to this test
        // would make it throw.
        Color ImageColour() => Host.LastFrame.Single(c => c.Kind == DrawKind.Sprite).Color;
    }
}
