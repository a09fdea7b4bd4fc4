using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Platform;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// A portrait window taller than its board needs: the board stands at the banner's foot and the time card fills
/// the room down to the toolbar, so no empty band is left anywhere between the banner and the toolbar.
/// </summary>
public class PortraitBandTests
{
    /// <summary>
    /// The widest band of table a portrait layout may leave between the banner, the board, the card and the bar,
    /// in canvas units: the certificate's half a tile over the board's edges and a margin.
    /// </summary>
    const float WidestBand = 48;

    static Rect Drawn(Rect up) => new(up.X, Screen.Height - up.YMax, up.Width, up.Height);

    [Theory]
    [InlineData(711, 1260, true)] // the window's first size, the phone's shape
    [InlineData(540, 960, true)]
    [InlineData(400, 710, true)]
    [InlineData(600, 1200, true)]
    [InlineData(640, 1080, null)] // about as much room as a card of one line takes
    [InlineData(640, 1050, null)]
    [InlineData(640, 1020, null)]
    [InlineData(760, 960, false)] // held by the height: no room for a card
    [InlineData(900, 900, false)]
    public void From_the_banner_to_the_toolbar_no_band_is_wider_than_a_margin(int width, int height, bool? card)
    {
        using var t = new AdvertTestGame(width, height);
        t.RunUntilAdvertsLoaded();
        t.Host.Step();
        var q = Qipan.instance;
        float perUnit = height / q.GetQipanCY_Full(), unit = MahjongScene.MainCanvas.ScaleFactor;
        float strip = Drawn(Assert.Single(HouseAdvertBannerView.Shown).ScreenRect).YMax;
        float boardTop = (q.GetQipanCY_Full() / 2 - q.GetBoardTopLineY()) * perUnit, boardFoot = (q.GetQipanCY_Full() / 2 - q.GetBoardBottomLineY()) * perUnit;
        var bar = Drawn(MyAnqi.instance.panelToolbar!.GetComponent<RectTransform>()!.ScreenRect);
        if (card is { } shown) Assert.Equal(shown, MahjongScene.TimeCardScreenRect != null);

        var edges = new List<(string What, float Top, float Bottom)> { ("banner", 0, strip), ("board", boardTop, boardFoot) };
        if (MahjongScene.TimeCardScreenRect is { } up)
        {
            var c = Drawn(up);
            edges.Add(("time card", c.YMin, c.YMax));
            // As wide as the bar, less the pop-ups' margins.
            Assert.InRange(c.XMin, bar.XMin, bar.XMin + 12 * unit);
            Assert.InRange(c.XMax, bar.XMax - 12 * unit, bar.XMax);
            foreach (var line in MahjongScene.TimeCardTexts())
            {
                var r = Drawn(line.RectTransform.ScreenRect);
                Assert.True(r.YMin >= c.YMin - 0.5f && r.YMax <= c.YMax + 0.5f && r.XMin >= c.XMin - 0.5f && r.XMax <= c.XMax + 0.5f,
                    $"'{line.Value}' {r} outside the card {c}");
                Assert.False(string.IsNullOrWhiteSpace(line.Value), $"{line.Name} says nothing");
            }
        }
        edges.Add(("toolbar", bar.YMin, bar.YMax));
        for (int i = 1; i < edges.Count; i++)
        {
            float band = (edges[i].Top - edges[i - 1].Bottom) / unit;
            Assert.True(band >= -0.5f, $"the {edges[i].What} overlaps the {edges[i - 1].What} by {-band:0} units");
            Assert.True(band <= WidestBand, $"{band:0} canvas units of table between the {edges[i - 1].What} and the {edges[i].What}");
        }
    }
}
