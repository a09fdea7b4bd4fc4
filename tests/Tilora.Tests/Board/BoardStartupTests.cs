/*
 * Checks the state of the board right after start-up: the deal, the sprites and sizes it was built
 * with, and its place on screens of several shapes. Each test makes a TestGame first and only then
 * reads Qipan.instance, the shared board that all checks go through.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

public class BoardStartupTests
{
    [Fact]
    public void Start_up_deals_144_tiles_in_natural_order_on_their_cells()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;

        Assert.Equal(144, qipan.arrayQizi.Count);
        // The list index starts at 0 and cells at 1, so tile k stands on cell k + 1.
        for (int k = 0; k < 144; k++)
        {
            var tile = qipan.arrayQizi[k];
            Assert.Equal(k + 1, tile.iPosition);
            Assert.True(tile.bActive);
            Assert.Equal(qipan.GetPositionFromiPos(k + 1), tile.gameObjectQizi.Transform.Position);
            Assert.Same(qipan.boardMain.Transform, tile.gameObjectQizi.Transform.Parent);
        }
        Assert.Contains("000 start XNUM=12,YNUM=12,NTopRows=0", game.Host.Log);
        Assert.Contains(game.Host.Log, l => l.StartsWith("fScaleQizi=", StringComparison.Ordinal));
    }

    [Fact]
    public void Board_is_created_with_the_sheet_the_template_and_the_tile_size()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;

        Assert.Same(qipan.prefQizi2DQel, qipan.prefQizi2D);
        // The tile bodies are sprites 43 to 47, so fewer than 48 sprites would leave a background
        // without its picture.
        Assert.True(qipan.spriteArrayQizi.Length >= 48);
        Assert.Same(qipan.spriteArrayQizi[38], qipan.spritesDicQizi["qeltile-ipadhd_38"]);
        Assert.Equal(new Vector3(0, 0, -50), qipan.boardMain.Transform.Position);
        Assert.Equal(0.96f, qipan.qizi_cx, 4);
        Assert.Equal(1.12f, qipan.qizi_cy, 4);
        Assert.NotNull(qipan.audio0);
        Assert.False(qipan.biPad);
        Assert.Equal(144, qipan.iRandomToNatural.Length);
    }

    [Fact]
    public void Measuring_the_tile_leaves_no_probe_behind()
    {
        using var game = new TestGame();
        // The count follows one step of the host, so a probe that goes away only when a frame runs
        // is not counted.
        game.Host.Step();

        int tiles = EngineRuntime.FindObjectsOfType<CCQizi>().Count();
        Assert.Equal(144, tiles);
    }

    /// <summary>
    /// Three screens have a width of about 0.565 of their height; 800 x 1134 is wider, at about
    /// 0.705.
    /// </summary>
    [Theory]
    [InlineData(640, 1134)]
    [InlineData(711, 1260)]
    [InlineData(1100, 1944)]
    [InlineData(800, 1134)]
    public void Board_stays_clear_of_the_banner_band_and_the_toolbar(int width, int height)
    {
        using var game = new TestGame(width, height);
        var qipan = Qipan.instance;
        float half = qipan.GetQipanCY() / 2;

        // World y is 0 in the middle of the screen and grows upwards, so half is the upper edge.
        // The 1e-3 below allows for float rounding.
        float top = qipan.sizeMove + qipan.GetBoardTopLineY();
        float bottom = qipan.sizeMove + qipan.GetBoardBottomLineY();
        Assert.True(top <= half - qipan.GetBannerHeight() + 1e-3f, $"top line {top} reaches into the banner band");

        var toolbar = qipan.panelToolbar!.GetComponent<RectTransform>()!.ScreenRect;
        // The toolbar's rectangle is in screen units and the board's lines are in world units, so
        // its upper edge goes through the camera before the two are compared.
        float toolbarTopWorld = Camera.Main!.ScreenToWorldPoint(new Vector3(0, toolbar.YMax, 0)).Y;
        Assert.True(bottom >= toolbarTopWorld, $"bottom line {bottom} is below the toolbar's top {toolbarTopWorld}");

        float left = qipan.GetBoardLeftLineX();
        Assert.True(left >= -qipan.GetQipanCX() / 2 + qipan.ANIMALBOARD - 1e-3f);
    }
}
