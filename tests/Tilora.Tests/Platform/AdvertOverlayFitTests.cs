using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Platform;

/// <summary>The full-window advert's card keeps every part inside it and inside the window, whatever the window's shape.</summary>
public sealed class AdvertOverlayFitTests
{
    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    static void AssertCardFits(AdvertTestGame t)
    {
        var card = t.Overlay.GameObject.Transform.Children.Single(c => c.GameObject.Name == "Card").GameObject.GetComponent<RectTransform>()!;
        var window = new Rect(0, 0, Screen.Width, Screen.Height);
        // Without the opening pop's scale, which is over after a fifth of a second.
        Assert.True(Inside(card.ScreenRect, window), $"card {card.ScreenRect} leaves the {Screen.Width}x{Screen.Height} window");
        var parts = card.GameObject.GetComponentsInChildren<RectTransform>().Where(r => r != card && r.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(parts);
        foreach (var part in parts)
            Assert.True(Inside(part.ScreenRect, card.ScreenRect), $"{part.Name} {part.ScreenRect} leaves the card {card.ScreenRect}");
        var texts = card.GameObject.GetComponentsInChildren<Text>().Where(x => x.GameObject.ActiveInHierarchy && x.Value.Length > 0).ToList();
        // The title, the line and the tag, and over the video its status too: none lies over another.
        foreach (var a in texts)
            foreach (var b in texts)
                if (a != b)
                    Assert.False(Overlap(a.RectTransform.ScreenRect, b.RectTransform.ScreenRect), $"'{a.Value}' {a.RectTransform.ScreenRect} lies over '{b.Value}' {b.RectTransform.ScreenRect}");
    }

    [Theory]
    [InlineData(1200, 700, false)]
    [InlineData(800, 640, false)]
    [InlineData(640, 1134, false)]
    [InlineData(640, 1134, true)]
    public void The_video_card_fits_the_window_and_follows_it_when_it_turns_wide(int width, int height, bool turnWide)
    {
        using var t = new AdvertTestGame(width, height);
        t.RunUntilAdvertsLoaded();
        MyAnqi.instance.onClickRewardVideo();
        t.Host.RunFor(0.5f);
        Assert.True(t.Overlay.IsOpen);
        if (turnWide)
        {
            Screen.SetResolution(1200, 700);
            t.Host.RunFor(0.3f);
        }
        AssertCardFits(t);
    }
}
