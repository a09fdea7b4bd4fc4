/*
 * Checks the banner advert inside a running test game: where it lies on screen, which advert it
 * carries and what a tap on it does. Each test builds its own game, runs it until the adverts have
 * loaded and only then reads the banner, which is taken to exist from that point. Placement is
 * compared in screen pixels, while behaviour is read from the overlay's state and from counts of
 * log lines.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Platform;

public sealed class AdvertBannerTests
{
    [Theory]
    [InlineData(640, 1134)]
    [InlineData(480, 720)]
    [InlineData(900, 1000)]
    [InlineData(360, 1280)]
    public void Banner_sits_in_the_band_above_the_board_and_never_over_it(int width, int height)
    {
        using var t = new AdvertTestGame(width, height);
        t.RunUntilAdvertsLoaded();

        var banner = t.Banner!;
        Assert.True(banner.IsVisible);
        var strip = banner.ScreenRect; // pixels, y upwards
        var board = Qipan.instance;
        float boardTop = Camera.Main!.WorldToScreenPoint(new Vector3(0, board.GetBoardTopLineY(), -50)).Y;
        // Both board heights are in the same unit, so their ratio scales to pixels: a banner
        // height of a tenth of the full height in a 1000 px window would put the band's bottom at
        // 900.
        float bandBottom = height - board.GetBannerHeight() * height / board.GetQipanCY_Full();

        Assert.True(strip.Height > 20, $"strip {strip}");
        Assert.True(strip.YMax <= height + 0.5f, $"strip {strip} leaves the frame");
        Assert.True(strip.YMin >= bandBottom - 0.5f, $"strip {strip} reaches below the band at {bandBottom}");
        Assert.True(strip.YMin >= boardTop - 0.5f, $"strip {strip} covers the board's top line at {boardTop}");
        Assert.InRange(strip.XMin, 0, width * 0.05f);
        Assert.InRange(strip.XMax, width * 0.95f, width);
        foreach (var tile in board.arrayQizi.Where(q => q.GameObject.ActiveInHierarchy))
        {
            float tileTop = Camera.Main!.WorldToScreenPoint(tile.Transform.Position).Y;
            Assert.True(tileTop < strip.YMin, $"tile at {tileTop} px under the banner {strip}");
        }
    }

    [Fact]
    public void Banner_keeps_clear_of_a_notch_at_the_top()
    {
        // The safe area ends at y 1084, so a banner reaching higher would lie under the notch.
        using var t = new AdvertTestGame(beforeStart: () => Screen.SafeArea = new Rect(0, 0, 640, 1084));
        t.RunUntilAdvertsLoaded();

        Assert.True(t.Banner!.ScreenRect.YMax <= 1084 + 0.5f);
    }

    [Fact]
    public void Banner_shows_the_games_own_features_in_turn()
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        var first = t.Banner!.Creative!;

        // One second past the refresh period is enough for one change of advert, hence two load
        // events in all: the first banner and its successor.
        t.Host.RunFor(HouseAdvertSdk.BannerRefreshSeconds + 1, 0.25f);

        var next = t.Banner!.Creative!;
        Assert.NotEqual(first.Id, next.Id);
        Assert.Contains(next, HouseAdvertCatalogue.All);
        Assert.Equal(2, t.LogCount("=OnBannerAdLoaded event received."));
    }

    [Fact]
    public void Tapping_the_banner_opens_its_card_and_closing_it_is_reported()
    {
        using var t = new AdvertTestGame();
        t.RunUntilAdvertsLoaded();
        var strip = t.Banner!.ScreenRect;

        // The rectangle counts y upwards and the tap counts it from the top, so y is flipped: a
        // centre at 1100 in a 1134 px window is tapped at 34.
        t.Host.Tap(strip.Center.X, Screen.Height - strip.Center.Y).Step();
        Assert.True(t.Overlay.IsOpen);
        Assert.Equal(HouseAdvertOverlay.Mode.Detail, t.Overlay.CurrentMode);
        Assert.Equal(1, t.LogCount("=Bannerad opened: " + t.Banner.Creative!.Id));

        t.Host.Click(t.Overlay.CloseButton).Step();
        Assert.False(t.Overlay.IsOpen);
        Assert.Equal(1, t.LogCount("=Bannerad closed: "));
    }
}
