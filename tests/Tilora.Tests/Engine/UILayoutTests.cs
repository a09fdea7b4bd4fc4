/*
 * Checks the arithmetic that turns anchors, pivot, offset, size and scale into rectangles, for
 * single elements, nested ones and scaled canvases. Each test builds elements under a fresh canvas
 * and compares Rect, in canvas units, and ScreenRect, in pixels, with values worked out by hand.
 * Expected rectangles have their origin at the bottom-left with y up, whereas SetTopLeft takes y
 * downwards from the parent's top, so most expected values contain a subtraction from the height.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

public sealed class UILayoutTests : UITest
{
    /// <summary>
    /// On the 640 by 1134 screen the first case has y = 1134 - 20 - 50 = 1064. The stretch insets
    /// run left, top, right, bottom: width 640 - 10 - 30 = 600 and height 1134 - 20 - 40 = 1074.
    /// The top band's inset moves it down, y = 1134 - 5 - 100 = 1029, and leaves the width whole.
    /// </summary>
    public static TheoryData<string, Rect> Placements => new()
    {
        { "top-left 10,20 100x50", new Rect(10, 1064, 100, 50) },
        { "centred 200x100", new Rect(220, 517, 200, 100) },
        { "centred +10,-20 200x100", new Rect(230, 497, 200, 100) },
        { "stretch 10,20,30,40", new Rect(10, 40, 600, 1074) },
        { "top band 100 inset 5", new Rect(0, 1029, 640, 100) },
        { "bottom band 80", new Rect(0, 0, 640, 80) },
        { "anchors quarter..three quarters wide, lower half, +5,+5", new Rect(165, 5, 320, 567) },
        { "pivot lower-left at the centre 100x50", new Rect(320, 567, 100, 50) },
        { "pivot upper-right at the top-right corner 60x30", new Rect(580, 1104, 60, 30) },
    };

    /// <summary>
    /// The strings must match the keys in Placements; the upper-right pivot case is handled by the
    /// default arm.
    /// </summary>
    static void Place(RectTransform rt, string how)
    {
        switch (how)
        {
            case "top-left 10,20 100x50": rt.SetTopLeft(10, 20, 100, 50); break;
            case "centred 200x100": rt.SetCentered(0, 0, 200, 100); break;
            case "centred +10,-20 200x100": rt.SetCentered(10, -20, 200, 100); break;
            case "stretch 10,20,30,40": rt.Stretch(10, 20, 30, 40); break;
            case "top band 100 inset 5": rt.SetBand(top: true, 100, 5); break;
            case "bottom band 80": rt.SetBand(top: false, 80); break;
            case "anchors quarter..three quarters wide, lower half, +5,+5":
                // The anchors span x 160 to 480 and y 0 to 567. With a zero size delta the element
                // takes exactly that area, and the offset shifts it to (165, 5).
                rt.AnchorMin = new Vector2(0.25f, 0); rt.AnchorMax = new Vector2(0.75f, 0.5f);
                rt.SizeDelta = Vector2.Zero; rt.AnchoredPosition = new Vector2(5, 5);
                break;
            case "pivot lower-left at the centre 100x50":
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f); rt.Pivot = Vector2.Zero;
                rt.AnchoredPosition = Vector2.Zero; rt.SizeDelta = new Vector2(100, 50);
                break;
            default:
                // The pivot is the element's own upper-right corner, so it extends left and down
                // from (640, 1134): x = 640 - 60 and y = 1134 - 30.
                rt.AnchorMin = rt.AnchorMax = Vector2.One; rt.Pivot = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero; rt.SizeDelta = new Vector2(60, 30);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void ElementsArePlacedByAnchorsPivotOffsetAndSize(string how, Rect expected)
    {
        var rt = Element("e", MakeCanvas());
        Place(rt, how);
        Assert.Equal(expected, rt.Rect);
        // Both agree because this canvas has a scale factor of 1 and the element is unscaled.
        Assert.Equal(expected, rt.ScreenRect);
    }

    [Fact]
    public void ChildrenArePlacedInsideTheirParentsRectangle()
    {
        // Covers x 100 to 300 and y 734 to 1034 on the screen. The child's y is therefore 1034 -
        // 20 - 40 = 974, and the fill starts 5 units inside the lower-left corner.
        var parent = Element("parent", MakeCanvas()).SetTopLeft(100, 100, 200, 300);
        var child = Element("child", parent).SetTopLeft(10, 20, 50, 40);
        var fill = Element("fill", parent).Stretch(5, 5, 5, 5);
        Assert.Equal(new Rect(110, 974, 50, 40), child.ScreenRect);
        Assert.Equal(new Rect(105, 739, 190, 290), fill.ScreenRect);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 270f, 542f, 100f, 50f)]  // about the centre
    [InlineData(0f, 1f, 2f, 220f, 417f, 400f, 200f)]        // about the top-left corner: that corner stays
    [InlineData(1f, 0f, 0f, 420f, 517f, 0f, 0f)]            // shrunk to nothing at the lower-right corner
    public void ScaleAppliesAboutThePivotAndCarriesToChildren(float px, float py, float scale, float x, float y, float w, float h)
    {
        var rt = Element("dialog", MakeCanvas());
        rt.SetCentered(0, 0, 200, 100);
        // Keep the rectangle where it is while moving the pivot.
        rt.Pivot = new Vector2(px, py);
        // With anchors at the centre, moving the pivot alone would shift the element. Pivot (0, 1)
        // needs the offset (-100, 50) to stay in place, which the next assertion confirms before
        // any scaling.
        rt.AnchoredPosition = new Vector2((px - 0.5f) * 200, (py - 0.5f) * 100);
        Assert.Equal(new Rect(220, 517, 200, 100), rt.ScreenRect);

        // The pivot point stays fixed. For pivot (0, 1) it is (220, 617), so doubling gives 400 by
        // 200 with its bottom at 617 - 200 = 417.
        rt.Transform.LocalScale = new Vector3(scale, scale, 1);
        var child = Element("content", rt).Stretch();

        Assert.Equal(new Rect(x, y, w, h), rt.ScreenRect);
        Assert.Equal(new Rect(x, y, w, h), child.ScreenRect);
        Assert.Equal(new Rect(220, 517, 200, 100), rt.Rect); // its own rectangle is unscaled
    }

    /// <summary>
    /// The factor is w / 640 at match 0 and h / 1134 at match 1. In the last row these are 2 and 1,
    /// and halfway gives the square root of 2 rather than the average 1.5.
    /// </summary>
    [Theory]
    [InlineData(640, 1134, 0.5f, 1f)]
    [InlineData(320, 567, 0.5f, 0.5f)]
    [InlineData(1280, 1134, 0f, 2f)]
    [InlineData(1280, 1134, 1f, 1f)]
    [InlineData(1280, 1134, 0.5f, 1.4142135f)]
    public void TheCanvasScalesWithTheScreenMatchingWidthOrHeight(int w, int h, float match, float factor)
    {
        Screen.SetResolution(w, h);
        var canvas = MakeCanvas();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(factor, canvas.ScaleFactor, 4);
        Assert.Equal(w / factor, canvas.Size.X, 2);

        var rt = Element("e", canvas).SetTopLeft(10, 20, 100, 50);
        // 70 is the offset of 20 plus the height of 50. In pixels it is multiplied by the factor,
        // while in canvas units the height is divided instead. The comparison is approximate
        // because 1.4142 does not divide evenly.
        Assert.Equal(new Rect(10 * factor, h - 70 * factor, 100 * factor, 50 * factor), rt.ScreenRect, RectComparer.Near);
        Assert.Equal(new Rect(10, h / factor - 70, 100, 50), rt.Rect, RectComparer.Near);
    }

    [Fact]
    public void AConstantPixelSizeCanvasDoesNotScale()
    {
        Screen.SetResolution(320, 567);
        var canvas = MakeCanvas();
        // On this half-size screen scaling would give 0.5. Here units stay pixels, so y = 567 - 20
        // - 50 = 497.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        Assert.Equal(1, canvas.ScaleFactor);
        Assert.Equal(new Rect(10, 497, 100, 50), Element("e", canvas).SetTopLeft(10, 20, 100, 50).ScreenRect);
    }
}
