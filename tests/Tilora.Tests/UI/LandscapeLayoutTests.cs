using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Platform;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// Wide windows: the board beside a column with the banner and the toolbar; portrait as it always was; the layout
/// following a resize, but never under a held pointer.
/// </summary>
public sealed class LandscapeLayoutTests
{
    static MyAnqi Anqi => MyAnqi.instance;
    static Qipan Board => Qipan.instance;

    /// <summary>A tile's rectangle on screen, in pixels with y upwards.</summary>
    static Rect TileRect(CCQizi tile)
    {
        var c = Camera.Main!.WorldToScreenPoint(tile.gameObjectQizi.Transform.Position);
        float w = Board.qizi_cx * Board.fScaleQizi * Screen.Height / Board.GetQipanCY_Full();
        float h = Board.qizi_cy * Board.fScaleQizi * Screen.Height / Board.GetQipanCY_Full();
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }

    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    [Theory]
    [InlineData(1200, 700)]
    [InlineData(1920, 1080)]
    [InlineData(800, 640)]
    public void A_wide_window_puts_the_board_beside_a_column_with_the_banner_over_the_toolbar(int width, int height)
    {
        using var t = new AdvertTestGame(width, height);
        t.RunUntilAdvertsLoaded();
        Assert.True(MahjongScene.IsLandscape);
        float column = MahjongScene.SideColumnPixels;
        Assert.InRange(column, width * 0.15f, width * 0.45f);

        var tiles = Board.arrayQizi.Select(TileRect).ToList();
        float top = tiles.Max(r => r.YMax), bottom = tiles.Min(r => r.YMin);
        // As tall as the height allows: the grid fills it but for its margins.
        Assert.True(top - bottom > height * 0.9f, $"the board is {top - bottom:0} px high in {height}");
        Assert.True(top <= height + 0.5f && bottom >= -0.5f);
        Assert.True(tiles.Max(r => r.XMax) <= width - column + 0.5f, "a tile reaches into the column");

        var bar = Anqi.panelToolbar!.GetComponent<RectTransform>()!.ScreenRect;
        var banner = t.Banner!.ScreenRect;
        Assert.True(bar.XMin >= width - column - 0.5f && bar.XMax <= width + 0.5f, $"toolbar {bar}");
        Assert.True(banner.XMin >= width - column - 0.5f && banner.YMin >= bar.YMax, $"banner {banner} over toolbar {bar}");
        foreach (var button in MahjongScene.ToolbarButtons)
        {
            var r = button.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.XMin >= bar.XMin - 0.5f && r.XMax <= bar.XMax + 0.5f && r.YMin >= bar.YMin - 0.5f && r.YMax <= bar.YMax + 0.5f, $"{button.Name} {r} outside {bar}");
            Assert.DoesNotContain(tiles, tile => Overlap(tile, r));
        }
        Assert.DoesNotContain(tiles, tile => Overlap(tile, banner));
    }

    [Fact]
    public void A_portrait_window_comes_back_from_landscape_exactly_as_it_was()
    {
        using var t = new ToolbarTestGame();
        t.StartPlaying(demoLayout: true);
        t.TapCell(80);
        t.TapCell(79);
        var tiles = Board.arrayQizi.Select(q => q.gameObjectQizi.Transform.Position).ToList();
        var controls = MahjongScene.ToolbarButtons.Concat(MahjongScene.OptionPanelButtons).Select(b => b.GetComponent<RectTransform>()!.ScreenRect).ToList();
        float scale = Board.fScaleQizi;

        Screen.SetResolution(1200, 700);
        t.Host.Frames(2);
        Assert.True(MahjongScene.IsLandscape);
        Assert.NotEqual(scale, Board.fScaleQizi);

        Screen.SetResolution(640, 1134);
        t.Host.Frames(2);
        Assert.False(MahjongScene.IsLandscape);
        Assert.Equal(scale, Board.fScaleQizi);
        Assert.Equal(tiles, Board.arrayQizi.Select(q => q.gameObjectQizi.Transform.Position));
        Assert.Equal(controls, MahjongScene.ToolbarButtons.Concat(MahjongScene.OptionPanelButtons).Select(b => b.GetComponent<RectTransform>()!.ScreenRect));
    }

    [Fact]
    public void No_tile_moves_under_a_held_pointer_and_the_new_layout_comes_with_the_release()
    {
        using var t = new ToolbarTestGame();
        t.StartPlaying(demoLayout: true);
        var tile = Board.GetQiziFromPos(80)!;
        var p = t.Pixels(80);
        t.Host.Press(p.X, p.Y);
        var held = tile.gameObjectQizi.Transform.Position;

        Screen.SetResolution(1200, 700);
        t.Host.Frames(10);
        Assert.Equal(held, tile.gameObjectQizi.Transform.Position);

        t.Host.Release();
        t.Host.Frames(2);
        Assert.True(MahjongScene.IsLandscape);
        Assert.NotEqual(held, tile.gameObjectQizi.Transform.Position);
        BoardFixture.AssertNear(Board.GetPositionFromiPos(80) with { Z = held.Z }, tile.gameObjectQizi.Transform.Position);
    }

    [Fact]
    public void After_the_window_turns_wide_a_pair_is_taken_where_the_tiles_are_drawn()
    {
        using var t = new ToolbarTestGame();
        t.StartPlaying(demoLayout: true);
        Screen.SetResolution(1200, 700);
        t.Host.Frames(2);
        t.TapCell(80);
        t.TapCell(79);
        Assert.Equal(1, Anqi.iCurrStepNumber);
        Assert.False(Board.GetQiziFromPos(79) is { bActive: true } && Board.arrayQizi.Count(q => q.bActive) == 144);
    }
}
