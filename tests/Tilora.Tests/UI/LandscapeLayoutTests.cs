/*
 * Checks where the board, side column, banner, toolbar and certificate end up in windows of
 * several sizes, by running a headless game and comparing rectangles in pixels. Each test builds
 * its own game, lets it load or play, and then measures; after a change of resolution it has to
 * run some frames first, because the layout follows in a later frame. Tiles and sprites are
 * projected through the camera and controls report their own rectangle, both with y upwards, while
 * drawn commands count y downwards, so Drawn converts before the two are compared. Screen, the
 * camera and the game instances are static, which is why the class belongs to a test collection.
 */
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
[Collection(ProcessCollection.Name)]
public sealed class LandscapeLayoutTests
{
    /// <summary>
    /// Read through the static instance at each use and not kept in a field, so a test gets the
    /// objects of the game it has just built.
    /// </summary>
    static MyAnqi Anqi => MyAnqi.instance;
    static Qipan Board => Qipan.instance;

    /// <summary>A tile's rectangle on screen, in pixels with y upwards.</summary>
    static Rect TileRect(CCQizi tile)
    {
        var c = Camera.Main!.WorldToScreenPoint(tile.gameObjectQizi.Transform.Position);
        // Screen height over the full board height in world units gives pixels per unit. The same
        // factor serves for width and height, since a pixel is square. Only the centre comes from
        // the camera.
        float w = Board.qizi_cx * Board.fScaleQizi * Screen.Height / Board.GetQipanCY_Full();
        float h = Board.qizi_cy * Board.fScaleQizi * Screen.Height / Board.GetQipanCY_Full();
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }

    /// <summary>
    /// Two rectangles overlap only when they share more than half a pixel on both axes, so
    /// neighbours that touch do not count. With a from 0 to 100 and b from 100 to 200, b.XMin &lt;
    /// a.XMax - 0.5 reads 100 &lt; 99.5 and fails.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    /// <summary>A rectangle with y upwards (as <see cref="RectTransform.ScreenRect"/>) in the frame's y downwards, as drawn.</summary>
    static Rect Drawn(Rect up) => new(up.X, Screen.Height - up.YMax, up.Width, up.Height);

    [Theory]
    [InlineData(1200, 700)]
    [InlineData(800, 640)]
    public void Every_row_of_the_column_s_button_block_reaches_across_it_so_no_cell_stands_empty(int width, int height)
    {
        using var t = new AdvertTestGame(width, height);
        t.RunUntilAdvertsLoaded();
        var block = Anqi.panelToolbar!.GetComponent<RectTransform>()!.ScreenRect;
        // Hidden buttons are left out, since one of them could make a row look full where the
        // player sees a gap.
        var rects = MahjongScene.ToolbarButtons.Where(b => b.GameObject.ActiveInHierarchy)
            .Select(b => b.GetComponent<RectTransform>()!.ScreenRect).ToList();
        // Buttons whose lower edges round to the same pixel form one row. The slack runs from the
        // row's rightmost button to the block's right edge, so a block 300 px wide allows less
        // than 15 px.
        foreach (var row in rects.GroupBy(r => MathF.Round(r.Y)))
        {
            float slack = block.XMax - row.Max(r => r.XMax);
            Assert.True(slack < block.Width * 0.05f, $"the row at y={row.Key} leaves {slack:0} px empty at its end of {block.Width:0}");
        }
    }

    [Theory]
    [InlineData(1200, 700)]
    [InlineData(1920, 1080)]
    [InlineData(800, 640)]
    [InlineData(2400, 700)]
    public void A_wide_window_puts_the_board_beside_a_column_with_the_banner_over_the_toolbar_in_its_middle(int width, int height)
    {
        using var t = new AdvertTestGame(width, height);
        t.RunUntilAdvertsLoaded();
        Assert.True(MahjongScene.IsLandscape);
        var column = MahjongScene.SideColumnScreenRect;
        // The column takes a share of the width within bounds: 180 to 540 px in a window 1200 px
        // wide.
        Assert.InRange(column.Width, width * 0.15f, width * 0.45f);

        var tiles = Board.arrayQizi.Select(TileRect).ToList();
        // The outer edges of all tiles together stand for the board; every check below measures
        // against these four numbers.
        float top = tiles.Max(r => r.YMax), bottom = tiles.Min(r => r.YMin), left = tiles.Min(r => r.XMin), right = tiles.Max(r => r.XMax);
        // As tall as the height allows: the grid fills it but for its margins.
        Assert.True(top - bottom > height * 0.9f, $"the board is {top - bottom:0} px high in {height}");
        // Height alone is not enough: a board taller than the window would pass the check above,
        // so both ends must also lie within it, give or take half a pixel.
        Assert.True(top <= height + 0.5f && bottom >= -0.5f);
        Assert.True(right <= column.XMin + 0.5f, $"a tile reaches into the column at {column.XMin:0}");
        // Side by side, not a board at one edge and the column at the other.
        Assert.InRange(column.XMin - right, 0, height * 0.05f);
        // Equal margins left and right mean that board and column are centred as one group, with
        // 1.5 px allowed for rounding.
        Assert.True(Math.Abs(left - (width - column.XMax)) <= 1.5f, $"margins {left:0} left and {width - column.XMax:0} right");
        Assert.True(Math.Abs(column.YMin - bottom) <= 1.5f && Math.Abs(column.YMax - top) <= 1.5f, $"column {column} beside a board from {bottom:0} to {top:0}");

        var bar = Anqi.panelToolbar!.GetComponent<RectTransform>()!.ScreenRect;
        var banner = t.Banner!.ScreenRect;
        Assert.True(bar.XMin >= column.XMin - 0.5f && bar.XMax <= column.XMax + 0.5f && bar.YMin >= column.YMin - 0.5f, $"toolbar {bar} in {column}");
        Assert.True(banner.XMin >= column.XMin - 0.5f && banner.XMax <= column.XMax + 0.5f && banner.YMax <= column.YMax + 0.5f, $"banner {banner} in {column}");
        // Both rectangles have y upwards, so a banner over the toolbar has its lower edge at or
        // above the toolbar's upper edge.
        Assert.True(banner.YMin >= bar.YMax, $"banner {banner} over toolbar {bar}");
        foreach (var button in MahjongScene.ToolbarButtons)
        {
            var r = button.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.XMin >= bar.XMin - 0.5f && r.XMax <= bar.XMax + 0.5f && r.YMin >= bar.YMin - 0.5f && r.YMax <= bar.YMax + 0.5f, $"{button.Name} {r} outside {bar}");
            // Compared with each tile and not with the board's outline, so a failure names the
            // tile that a button covers.
            Assert.DoesNotContain(tiles, tile => Overlap(tile, r));
        }
        Assert.DoesNotContain(tiles, tile => Overlap(tile, banner));
    }

    [Theory]
    [InlineData(1200, 700, "en")]
    [InlineData(1200, 700, "ja")]
    [InlineData(800, 640, "en")]
    [InlineData(800, 640, "ja")]
    [InlineData(1920, 1080, "ja")]
    public void In_a_wide_window_every_banner_says_all_its_words_inside_its_strip_and_the_message_line_stays_below_it(int width, int height, string language)
    {
        using var t = new AdvertTestGame(width, height, settingsJson: $$"""{ "language": "{{language}}" }""");
        t.RunUntilAdvertsLoaded();
        // Exactly one banner may be on show; the loop then puts each advert into this same view
        // instead of waiting for them to rotate.
        var view = Assert.Single(HouseAdvertBannerView.Shown);
        foreach (var creative in HouseAdvertCatalogue.All)
        {
            view.Present(creative);
            // Measured anew after each Present, so the words are held against the strip as it is
            // for this advert.
            var strip = Drawn(view.ScreenRect);
            var frame = t.Host.Draw();
            // Title and line are told apart in the drawn frame only by their ink colour, so the
            // two colours have to differ for this check to mean anything.
            foreach (var (key, ink) in new[] { (creative.Title, HouseAdvertUi.Ink), (creative.Line, HouseAdvertUi.MutedInk) })
            {
                string words = MyAnqi.NSLocalizedString(key);
                // A text that wraps is drawn as several commands. Any that touches the strip is
                // taken, even if it sticks out, so that the check on its edges below can catch it;
                // one wholly outside would be missing from the joined words.
                var lines = frame.Where(c => c.Kind == DrawKind.Text && c.Color == ink && Overlap(c.Dest, strip)).ToList();
                // Spaces are removed on both sides because a line break may swallow the space it
                // replaces. The pieces are joined in drawing order, so a lost or cut word shows as
                // a difference.
                Assert.Equal(words.Replace(" ", ""), string.Concat(lines.Select(l => l.Text)).Replace(" ", ""));
                Assert.All(lines, l => Assert.True(l.Dest.XMin >= strip.XMin - 0.5f && l.Dest.XMax <= strip.XMax + 0.5f
                    && l.Dest.YMin >= strip.YMin - 0.5f && l.Dest.YMax <= strip.YMax + 0.5f, $"'{l.Text}' {l.Dest} runs out of the strip {strip}"));
            }
        }

        var strip2 = Drawn(view.ScreenRect);
        var mc = MainCameraController.instance;
        // The band is looked for with Assert.Single further down, so a second message at the same
        // place would fail the test.
        TestGame.ClearInstantMessages();
        mc.ShowInstantMessage(MyAnqi.NSLocalizedString("Submit scores to Orb Score Center"));
        // From the first frame of the line to its last, fading in and out included.
        for (float shown = 0; shown < mc.fDISP_TIME; shown += 0.25f)
        {
            // The band has no name in the drawn frame, so it is known by its place: its top at
            // fDisplayTop and its left edge at the column's, each within half a pixel. The
            // column's X needs no conversion, as only y is turned over.
            var band = Assert.Single(t.Host.Draw(), c => c.Kind is DrawKind.Sprite or DrawKind.Sliced && Math.Abs(c.Dest.Y - mc.fDisplayTop) < 0.5f
                && Math.Abs(c.Dest.X - MahjongScene.SideColumnScreenRect.X) < 0.5f).Dest;
            // Here y runs downwards, so below the banner means a larger y, the opposite of the
            // banner and toolbar check in the wide-window test.
            Assert.True(band.YMin >= strip2.YMax, $"after {shown} s the line {band} lies over the banner {strip2}");
            t.Host.RunFor(0.25f);
            if (!MainCameraController.bDisplayingMessage) break;
        }
    }

    /// <summary>A world-space sprite's rectangle on screen, in pixels with y upwards.</summary>
    static Rect SpriteRect(SpriteRenderer sprite)
    {
        var t = sprite.Transform;
        // Half the scaled size on each side of the position, which holds for an unrotated sprite
        // centred on its position, with no scaling from a parent.
        var half = new Vector3(sprite.Size.X * t.LocalScale.X, sprite.Size.Y * t.LocalScale.Y, 0) * 0.5f;
        var a = Camera.Main!.WorldToScreenPoint(t.Position - half);
        var b = Camera.Main!.WorldToScreenPoint(t.Position + half);
        // The corners are sorted after projection, so the rectangle keeps a positive size
        // whichever corner lands lower or further left.
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Touching the outer edge counts as inside, and half a pixel over it is forgiven, so rounding
    /// does not fail a layout that fits exactly.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData(640, 1134, 1200, 700)]
    [InlineData(1200, 700, 640, 1134)]
    [InlineData(1200, 700, 1920, 1080)]
    public void A_certificate_that_is_up_follows_the_window_to_its_new_shape(int width, int height, int newWidth, int newHeight)
    {
        // An environment variable belongs to the whole process. The old value, null if there was
        // none, goes back in the finally block, so a failed assertion does not leave later tests
        // with a certificate.
        var was = Environment.GetEnvironmentVariable(MahjongScene.ShowCertificateVariable);
        // Set before the game is built, so that it is already there during start-up.
        Environment.SetEnvironmentVariable(MahjongScene.ShowCertificateVariable, "game");
        try
        {
            using var game = new TestGame(width, height, online: false);
            Assert.True(game.Host.RunUntil(() => Anqi.boardScore!.ActiveSelf, 5));
            Screen.SetResolution(newWidth, newHeight);
            // The resize is only picked up as frames run; measuring at once could still find the
            // old layout.
            game.Host.Frames(3);

            var parchment = SpriteRect(Anqi.spriteCertificateBoard!);
            Assert.True(Inside(parchment, new Rect(0, 0, newWidth, newHeight)), $"the parchment {parchment} leaves the window");
            // Only tiles that are active both in the game's state and as objects are checked; the
            // others are not seen on the certificate.
            Assert.All(Board.arrayQizi.Where(q => q.bActive && q.gameObjectQizi.ActiveSelf), q =>
                Assert.True(Inside(TileRect(q), parchment), $"tile {q.iPosition} {TileRect(q)} off the parchment {parchment}"));
            foreach (var text in new[] { Anqi.text_iCert1Title, Anqi.text_iCert2UserName, Anqi.text_iCert3BestScore, Anqi.text_iCert4LastScore,
                Anqi.text_iCert5Completion, Anqi.text_iCert6Time, Anqi.text_iCert7App })
            {
                var r = text!.RectTransform.ScreenRect;
                Assert.True(Inside(r, parchment), $"{text.Name} '{text.Value}' {r} off the parchment {parchment}");
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable(MahjongScene.ShowCertificateVariable, was);
        }
    }

    [Fact]
    public void A_portrait_window_comes_back_from_landscape_exactly_as_it_was()
    {
        using var t = new ToolbarTestGame();
        t.StartPlaying(demoLayout: true);
        t.TapCell(80);
        t.TapCell(79);
        // ToList takes the positions now. Left as a lazy query, it would be evaluated after the
        // resizes and compare the new layout with itself.
        var tiles = Board.arrayQizi.Select(q => q.gameObjectQizi.Transform.Position).ToList();
        var controls = MahjongScene.ToolbarButtons.Concat(MahjongScene.OptionPanelButtons).Select(b => b.GetComponent<RectTransform>()!.ScreenRect).ToList();
        float scale = Board.fScaleQizi;

        Screen.SetResolution(1200, 700);
        t.Host.Frames(2);
        Assert.True(MahjongScene.IsLandscape);
        // Proves that the wide layout really changed the scale; without it, a resize that did
        // nothing would pass the comparisons below.
        Assert.NotEqual(scale, Board.fScaleQizi);

        Screen.SetResolution(640, 1134);
        t.Host.Frames(2);
        Assert.False(MahjongScene.IsLandscape);
        // Compared without any tolerance, so the portrait layout must be worked out anew from the
        // window and not scaled back, which could leave rounding errors behind.
        Assert.Equal(scale, Board.fScaleQizi);
        Assert.Equal(tiles, Board.arrayQizi.Select(q => q.gameObjectQizi.Transform.Position));
        Assert.Equal(controls, MahjongScene.ToolbarButtons.Concat(MahjongScene.OptionPanelButtons).Select(b => b.GetComponent<RectTransform>()!.ScreenRect));
    }

    [Fact]
    public void No_tile_moves_under_a_held_pointer_and_the_new_layout_comes_with_the_release()
    {
        using var t = new ToolbarTestGame();
        t.StartPlaying(demoLayout: true);
        // A tile low on the board, so that the held pointer still lies over the board once the window is wide,
        // not over the banner.
        const int cell = 116;
        var tile = Board.GetQiziFromPos(cell)!;
        // The pixel is worked out while the window is still portrait, so that the press lands on
        // the tile as it lies now.
        var p = t.Pixels(cell);
        t.Host.Press(p.X, p.Y);
        // Taken after the press, so a shift caused by the press itself would not count as a move.
        var held = tile.gameObjectQizi.Transform.Position;

        Screen.SetResolution(1200, 700);
        // Ten frames, where two are enough for a resize with no pointer down, so the layout has
        // had ample time to move if it were going to.
        t.Host.Frames(10);
        Assert.Equal(held, tile.gameObjectQizi.Transform.Position);

        t.Host.Release();
        t.Host.Frames(2);
        Assert.True(MahjongScene.IsLandscape);
        Assert.NotEqual(held, tile.gameObjectQizi.Transform.Position);
        // Only x and y are compared: the expected point borrows the tile's own z, as depth is not
        // part of this check.
        BoardFixture.AssertNear(Board.GetPositionFromiPos(cell) with { Z = held.Z }, tile.gameObjectQizi.Transform.Position);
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
        // A step is counted only if both taps met the tiles of a pair, so taps still resolved by
        // the portrait layout would leave this at another number.
        Assert.Equal(1, Anqi.iCurrStepNumber);
        // Fails only when tile 79 is still active and all 144 tiles are too, which is the board
        // with nothing taken.
        Assert.False(Board.GetQiziFromPos(79) is { bActive: true } && Board.arrayQizi.Count(q => q.bActive) == 144);
    }
}
