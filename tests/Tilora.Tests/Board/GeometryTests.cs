/*
 * Checks how Qipan turns the frame's pixels into world units and places the banner, board, toolbar
 * and 144 cells in them. Each test starts a TestGame of a chosen size and reads the board through
 * Qipan.instance. The world is 200 units high with its origin at the screen centre, so the top
 * edge is y = 100. The tile scale is stored by SetQiziScale, so a test that changes the toolbar,
 * banner band or safe area calls it again before reading fScaleQizi.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

public class GeometryTests
{
    /// <summary>The toolbar measured at a chosen height in canvas units.</summary>
    static void ToolbarOf(Qipan qipan, float height)
    {
        // Hung under the main canvas so that the height counts in canvas units, which means a
        // TestGame must already be running. It replaces the scene's own toolbar as the one Qipan
        // measures.
        var panel = new GameObject("toolbar probe", MahjongScene.MainCanvas.Transform);
        panel.AddComponent<RectTransform>().SetBand(top: false, height);
        qipan.panelToolbar = panel;
    }

    [Fact]
    public void Layout_numbers_on_the_reference_frame()
    {
        using var game = new TestGame(640, 1134);
        var qipan = Qipan.instance;
        ToolbarOf(qipan, 110);
        // The band of the layout's own figure; the game's scene sets its banner strip's (below).
        qipan.fBannerBandPoints = 130;

        // The safe area is the whole frame here, so both heights are 200; the width follows from
        // the shape: 200 * 640 / 1134 = 112.8748.
        Assert.Equal(200f, qipan.GetQipanCY_Full(), 3);
        Assert.Equal(200f, qipan.GetQipanCY(), 3);
        Assert.Equal(112.8748f, qipan.GetQipanCX(), 3);
        Assert.Equal(46.5608f, qipan.GetBannerHeight(), 3);
        Assert.Equal(23.4921f, qipan.GetToolBarHeight(), 3);

        // 70.0529 below is the banner and toolbar together, 46.5608 + 23.4921. The height allows
        // 9.371 and the width 9.451, and the smaller is taken so that the board fits both ways.
        qipan.SetQiziScale();
        // Height decides here: (200 - 70.0529 - 4) / 12 / 1.12 against (112.8748 - 4) / 12 / 0.96.
        Assert.Equal(9.37106f, qipan.fScaleQizi, 3);
        Assert.Equal("fScaleQizi=" + qipan.fScaleQizi.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Host.Log[^1]);
    }

    [Theory]
    [InlineData(640, 1134, true)]
    [InlineData(356, 630, true)]
    [InlineData(900, 900, false)]
    [InlineData(760, 960, false)]
    public void The_band_over_a_portrait_board_is_the_banner_strip_s_and_the_room_left_goes_to_the_card_or_is_shared(int width, int height, bool card)
    {
        using var game = new TestGame(width, height);
        game.Host.Step();
        var qipan = Qipan.instance;
        // Pixels per world unit, so that board lines in world units can be compared with screen
        // rectangles in pixels.
        float perUnit = height / qipan.GetQipanCY_Full();
        float band = qipan.GetBannerHeight() * perUnit;
        // Two canvas units a layout point.
        Assert.True(Math.Abs(HouseAdvertBannerView.BandCanvasUnits / 2 * Qipan.iPhoneScale - band) < 1, $"the band is {band:0.0} px");

        // Distances in pixels down from the top of the frame. Screen rectangles count y upward
        // from the bottom, so their edges are flipped with height - y before comparing.
        float boardTop = (100 - qipan.GetBoardTopLineY()) * perUnit, boardBottom = (100 - qipan.GetBoardBottomLineY()) * perUnit;
        var bar = MyAnqi.instance.panelToolbar!.GetComponent<RectTransform>()!.ScreenRect;
        float toolbarTop = height - bar.YMax;
        Assert.Equal(card, qipan.HasCardBand);
        Assert.Equal(card, MahjongScene.TimeCardScreenRect != null);
        if (card)
        {
            // A board held by the width stands at the band's foot, but for the room the certificate takes over
            // its edge; the card takes what is left under it.
            Assert.True(Math.Abs(boardTop - band - qipan.CardBandGap * perUnit) < 1, $"{boardTop - band:0.0} px between the banner's band and the board");
            // After the flip YMax is the card's upper edge and YMin its lower one.
            var c = MahjongScene.TimeCardScreenRect!.Value;
            Assert.True(height - c.YMax >= boardBottom && height - c.YMin <= toolbarTop, $"the card {c} is not between the board and the bar");
        }
        else
            // No band left empty over the board that is not also left under it.
            Assert.True(Math.Abs(boardTop - band - (toolbarTop - boardBottom)) < 2, $"{boardTop - band:0.0} px over the board, {toolbarTop - boardBottom:0.0} under it");
    }

    /// <summary>
    /// With the scene's own toolbar the width is the tighter limit, unlike the 110-unit toolbar
    /// above: twelve tiles and two margins use it up exactly, and the board is centred on x = 0.
    /// </summary>
    [Fact]
    public void Game_toolbar_lets_the_board_fill_the_width_less_its_margins()
    {
        using var game = new TestGame(640, 1134);
        var qipan = Qipan.instance;
        float w = qipan.qizi_cx * qipan.fScaleQizi;

        Assert.Equal(qipan.GetQipanCX() - 2 * qipan.ANIMALBOARD, 12 * w, 3);
        Assert.Equal(-6 * w, qipan.GetBoardLeftLineX(), 3);
    }

    [Fact]
    public void Cell_centres_step_by_one_tile_and_lie_at_z_minus_50()
    {
        using var game = new TestGame(640, 1134);
        var qipan = Qipan.instance;
        float w = qipan.qizi_cx * qipan.fScaleQizi, h = qipan.qizi_cy * qipan.fScaleQizi;
        float top = qipan.GetBoardTopLineY();

        // Cells count from 1, left to right and then down, twelve to a row: 1 is the top left, 13
        // starts row 2 and 144 is the bottom right. Centres lie half a tile inside the board's
        // edges, hence 5.5 and 11.5.
        var c1 = qipan.GetPositionFromiPos(1);
        var c144 = qipan.GetPositionFromiPos(144);
        Assert.Equal(-5.5f * w, c1.X, 3);
        Assert.Equal(top - 0.5f * h, c1.Y, 3);
        Assert.Equal(5.5f * w, c144.X, 3);
        Assert.Equal(top - 11.5f * h, c144.Y, 3);
        Assert.Equal(qipan.GetBoardBottomLineY() + 0.5f * h, c144.Y, 3);

        Assert.Equal(w, qipan.GetPositionFromiPos(2).X - c1.X, 4);
        Assert.Equal(h, c1.Y - qipan.GetPositionFromiPos(13).Y, 4);
        for (int p = 1; p <= 144; p++) Assert.Equal(-50f, qipan.GetPositionFromiPos(p).Z);

        // Cell 37 is the first of row 4, after 3 * 12 cells; the row's centre shares its height
        // but has x = 0.
        Assert.Equal(new Vector3(0, qipan.GetPositionFromiPos(37).Y, -50), qipan.GetCenterPositionForY(4));
    }

    /// <summary>
    /// Positions -11 to 0 form a row before the first. Adding 12 gives the cell whose x and y they
    /// share: 0 goes to 12 and -11 to 1, with z one tile height above -50.
    /// </summary>
    [Fact]
    public void Virtual_row_positions_map_onto_row_one_raised_in_z()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        float h = qipan.qizi_cy * qipan.fScaleQizi;

        var cell12 = qipan.GetPositionFromiPos(12);
        Assert.Equal(cell12 with { Z = -50 + h }, qipan.GetPositionFromiPos(0));
        var cell1 = qipan.GetPositionFromiPos(1);
        Assert.Equal(cell1 with { Z = -50 + h }, qipan.GetPositionFromiPos(-11));
    }

    [Fact]
    public void Size_move_shifts_every_cell_down_or_up()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var before = qipan.GetPositionFromiPos(50);
        // Read whenever a position is asked for, so no new SetQiziScale is needed; negative values
        // move the cells down.
        qipan.sizeMove = -3;
        Assert.Equal(before.Y - 3, qipan.GetPositionFromiPos(50).Y, 4);
    }

    [Fact]
    public void A_smaller_safe_area_lowers_the_height_but_not_the_width()
    {
        using var game = new TestGame(640, 1134);
        var qipan = Qipan.instance;
        // This toolbar and band make the height decide the scale, as in the reference test, so a
        // loss of height must show in the tile size.
        ToolbarOf(qipan, 110);
        qipan.fBannerBandPoints = 130;
        qipan.SetQiziScale();
        float fullScale = qipan.fScaleQizi, width = qipan.GetQipanCX();

        // Leaves 1000 of the 1134 pixels of height, about 176.4 of the 200 units, and the full
        // width.
        Screen.SafeArea = new Rect(0, 60, 640, 1000);
        qipan.SetQiziScale();

        Assert.Equal(200f * 1000 / 1134, qipan.GetQipanCY(), 3);
        Assert.Equal(200f, qipan.GetQipanCY_Full(), 3);
        Assert.Equal(width, qipan.GetQipanCX());
        Assert.True(qipan.fScaleQizi < fullScale);
    }

    [Fact]
    public void Pointer_pixels_convert_to_world_units_about_the_screen_centre()
    {
        using var game = new TestGame(640, 1134);
        var anqi = MyAnqi.instance;

        Assert.Equal(new Vector3(0, 0, 0), anqi.toWorld(new Vector2(320, 567)));
        // Pixel (0, 0) is the bottom left corner, so both coordinates come out negative: about
        // -56.44 and -100.
        var corner = anqi.toWorld(Vector2.Zero);
        Assert.Equal(-Qipan.instance.GetQipanCX() / 2, corner.X, 3);
        Assert.Equal(-100f, corner.Y, 3);
    }
}
