/*
 * Checks how a CanvasGroup affects what lies beneath it in the tree: the alpha of what is drawn,
 * whether the pointer is caught, and whether controls respond. Tests build a small canvas, let the
 * host step or tap, then read the recorded draw calls, the clicks list and the event system.
 */
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

public sealed class CanvasGroupTests : UITest
{
    readonly Canvas canvas;

    /// <summary>
    /// A field initialiser would run before the base constructor, which is why the canvas is made
    /// in the body.
    /// </summary>
    public CanvasGroupTests() => canvas = MakeCanvas(); // after the host exists

    readonly List<string> clicks = new();

    [Fact]
    public void GroupAlphaMultipliesEverythingDrawnUnderIt()
    {
        var outer = Element("outer", canvas).Stretch();
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Element("inner", outer).Stretch();
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = Panel("img", inner, 0, 0, 10, 10);
        img.Color = new Color(1, 1, 1, 0.8f);
        Label("text", inner, "hi").Color = Color.White;
        Panel("outside", canvas, 0, 0, 10, 10);

        Host.Step();

        var alphas = Host.LastFrame.Select(c => (c.Kind, c.Color.A)).ToList();
        // Alphas multiply down the tree: 0.8 * 0.5 * 0.5 = 0.2 for the image and 1 * 0.25 for the
        // text. The panel outside the groups keeps 1. The list also fixes the drawing order.
        Assert.Equal([(DrawKind.Sprite, 0.2f), (DrawKind.Text, 0.25f), (DrawKind.Sprite, 1f)], alphas);
    }

    [Fact]
    public void AGroupAtZeroAlphaDrawsNothing()
    {
        var g = Element("g", canvas).Stretch();
        g.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        Panel("img", g, 0, 0, 10, 10);
        Host.Step();
        // Elements at zero alpha are left out of the frame, not drawn transparent.
        Assert.Empty(Host.LastFrame);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaysLetsThePointerThroughToWhatIsUnder()
    {
        MakeButton("under", canvas, 100, 100, 200, 100, () => clicks.Add("under"));
        var overlay = Element("overlay", canvas).Stretch();
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        MakeButton("over", overlay, 100, 100, 200, 100, () => clicks.Add("over"));
        Host.Step();

        // Both buttons cover the same rectangle and the later one lies on top, so the first tap
        // goes to "over". With blocking off, the same tap reaches "under".
        Host.Tap(200, 150);
        group.BlocksRaycasts = false;
        Host.Tap(200, 150);
        Host.MoveTo(200, 600);

        Assert.Equal(["over", "under"], clicks);
        Assert.False(EventSystem.IsPointerOverGameObject());
        group.BlocksRaycasts = true;
        Host.MoveTo(200, 150);
        Assert.True(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void AGroupThatIsNotInteractableDisablesItsControlsButStillCatchesThePointer()
    {
        MakeButton("under", canvas, 100, 100, 200, 100, () => clicks.Add("under"));
        var panel = Element("panel", canvas).Stretch();
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var b = MakeButton("in group", panel, 100, 100, 200, 100, () => clicks.Add("in group"));
        group.Interactable = false;
        Host.Step();

        Host.Tap(200, 150);

        // The empty list proves two things: the disabled button ignored the tap, and the tap did
        // not fall through to the button under it.
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, b.State);
        Assert.False(b.Press());
        Assert.Equal(b.DisabledColor, Host.LastFrame[^1].Color);

        // Interactable is still false here; disabling the component alone gives the button back
        // its clicks.
        group.Enabled = false; // a switched-off group has no say
        Host.Tap(200, 150);
        Assert.Equal(["in group"], clicks);
    }
}
