/*
 * Checks how a long instant message fits its band on the screen. The tests clear pending messages,
 * show one through MainCameraController, run the headless host for a while, then hand the game to
 * Label, which picks the band and its text out of one drawn frame. Label compares against
 * fDisplayTop as it stands at that moment, so it has to run after the wait.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

public class InstantMessageFitTests
{
    /// <summary>The line's band as drawn, and the text drawn over it (after it: what it covers, the time card's words, is not its).</summary>
    static (Rect Band, List<DrawCommand> Lines) Label(TestGame game, MainCameraController mc)
    {
        var frame = game.Host.Draw().ToList();
        // Later commands are painted over earlier ones, so the last sprite whose top is within
        // half a pixel of fDisplayTop is taken as the band.
        int at = frame.FindLastIndex(c => c.Kind is DrawKind.Sprite or DrawKind.Sliced && Math.Abs(c.Dest.Y - mc.fDisplayTop) < 0.5f);
        Assert.True(at >= 0, "the line is not drawn");
        var band = frame[at].Dest;
        return (band, frame.Skip(at + 1).Where(c => c.Kind == DrawKind.Text && c.Dest.Y >= band.Y - 1 && c.Dest.Y < band.YMax).ToList());
    }

    [Theory]
    [InlineData(400, 700, "ランキングに参加するには Orb スコアセンターにログインしてください。")]
    [InlineData(640, 1134, "ランキングに参加するには Orb スコアセンターにログインしてください。")]
    [InlineData(400, 700, "Log in to Orb Score Center to join the rankings of every player this week.")]
    public void A_message_too_long_for_one_line_wraps_and_shrinks_inside_its_band(int width, int height, string text)
    {
        using var game = new TestGame(width, height, online: false);
        TestGame.ClearInstantMessages();
        var mc = MainCameraController.instance;
        mc.ShowInstantMessage(text);
        game.Host.RunFor(2);

        var (band, lines) = Label(game, mc);
        // Spaces are dropped on both sides because a wrap may swallow the one it breaks at; what
        // is left must match in order, with no words lost.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines.Select(l => l.Text)).Replace(" ", ""));
        Assert.All(lines, l =>
        {
            Assert.True(l.Dest.X >= band.X && l.Dest.XMax <= band.XMax + 0.5f, $"'{l.Text}' runs past the band's sides: {l.Dest}");
            Assert.True(l.Dest.Y >= band.Y - 0.5f && l.Dest.YMax <= band.YMax + 0.5f, $"'{l.Text}' runs past the band's edges: {l.Dest} in {band}");
        });
    }

    [Theory]
    [InlineData(640, 1134)]
    [InlineData(1200, 700)]
    public void A_notice_of_three_lines_grows_its_band_to_keep_them_at_full_size(int width, int height)
    {
        using var game = new TestGame(width, height, online: false);
        TestGame.ClearInstantMessages();
        var mc = MainCameraController.instance;
        const string text = "The disk is full.\nProgress cannot be kept until space is freed.\nTilora keeps trying.";
        mc.ShowInstantMessage(text);
        game.Host.RunFor(2);

        var (band, lines) = Label(game, mc);
        // The usual height scales from a screen 1134 px high: at 1134 it is fDISP_HEIGHT itself,
        // at 700 about 0.62 of it.
        float usual = mc.fDISP_HEIGHT * height / 1134f;
        Assert.True(band.Height > usual * 1.2f, $"the band stays {band.Height:0} px high for three lines");
        Assert.True(lines.Count >= 3, $"{lines.Count} lines");
        Assert.Equal(text.Replace("\n", "").Replace(" ", ""), string.Concat(lines.Select(l => l.Text)).Replace(" ", ""));
        Assert.All(lines, l => Assert.True(l.Dest.YMax <= band.YMax + 0.5f, $"'{l.Text}' is cut at the band's foot"));
        // It grew downwards, over the board's top if need be, never up over the banner.
        Assert.True(band.Y >= HouseAdvertBannerView.TopStripBottomPixels() - 0.5f);
    }
}
