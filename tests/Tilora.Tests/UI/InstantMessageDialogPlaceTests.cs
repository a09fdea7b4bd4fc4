using Tilora.Engine;
using Tilora.Tests.Support;
using static Tilora.Tests.UI.DialogTestSupport;

namespace Tilora.Tests.UI;

/// <summary>
/// The message line is drawn over everything, so it must find its own place when a dialog is open: never across
/// the dialog's words, and never lost when there is no room for it.
/// </summary>
public class InstantMessageDialogPlaceTests
{
    const float Dt = 1f / 16f;

    static Rect Panel(DialogController d) => d.PanelPixels();

    static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    /// <summary>The band's background as drawn this frame, if the line is drawn.</summary>
    static Rect? Band(TestGame game)
    {
        var mc = MainCameraController.instance;
        var label = game.Host.Draw().FirstOrDefault(c => c.Kind == DrawKind.Text && c.Text == "Nothing to undo yet");
        if (label.Text == null) return null;
        return game.Host.Draw().Where(c => c.Kind is DrawKind.Sprite or DrawKind.Sliced && Math.Abs(c.Dest.Y - mc.fDisplayTop) < 0.5f)
            .Select(c => (Rect?)c.Dest).FirstOrDefault();
    }

    /// <summary>
    /// Shows a line over what is open and steps through its life, failing on any frame where it lies over
    /// <paramref name="covered"/>; says whether it was drawn at all.
    /// </summary>
    static bool ShowLineClearOf(TestGame game, Func<Rect> covered, string what)
    {
        ClearInstantMessages();
        MainCameraController.instance.ShowInstantMessage("Nothing to undo yet");
        bool drawn = false;
        for (int frame = 0; frame < 80; frame++)
        {
            game.Host.Step(Dt);
            if (Band(game) is not { } band) continue;
            drawn = true;
            Assert.False(Overlap(band, covered()), $"frame {frame}: the line {band} lies over {what} {covered()}");
        }
        return drawn;
    }

    [Theory]
    [InlineData(640, 1134)]
    [InlineData(400, 700)]
    [InlineData(1200, 700)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 700)]
    public void Over_the_game_menu_the_line_stands_clear_of_the_dialog_or_waits_for_it(int width, int height)
    {
        using var game = new TestGame(width, height, online: false);
        game.Host.RunFor(0.5f);
        MyAnqi.instance.onClickGame();
        game.Host.RunFor(0.3f);
        var menu = Assert.Single(OnScreen());
        bool drawn = ShowLineClearOf(game, () => Panel(menu), "the menu");
        // In a wide window the menu stands over the board and leaves the column, where the line is, in sight.
        if (width > height)
        {
            Assert.True(Panel(menu).XMax <= MahjongScene.SideColumnScreenRect.XMin || !drawn, $"menu {Panel(menu)} over the column");
            if (width <= 1920) Assert.True(drawn, "the line was never shown beside the menu");
        }

        // A line that had to wait is shown in full once the menu has gone.
        game.Host.Click(menu.buttonCancel);
        game.Host.RunFor(0.5f, Dt);
        if (!drawn) Assert.Contains("Nothing to undo yet", TestGame.InstantMessages());
    }

    [Theory]
    [InlineData(640, 1134)]
    [InlineData(1200, 700)]
    public void Over_the_store_page_the_line_keeps_off_the_card(int width, int height)
    {
        using var game = new TestGame(width, height, online: false);
        game.Host.RunFor(0.5f);
        MyAnqi.instance.onClickStore();
        game.Host.Frames(3);
        var card = SceneManager.GetSceneByName(StoreScene.Name)!.Roots.Select(g => g.GetComponent<PageLayer>()).Single(p => p != null)!.card!;
        Rect CardOnScreen()
        {
            var r = card.ScreenRect;
            return new Rect(r.X, Screen.Height - r.YMax, r.Width, r.Height);
        }
        Assert.True(ShowLineClearOf(game, CardOnScreen, "the card"), "the line was never shown beside the page");
    }

    [Fact]
    public void A_line_waiting_for_a_dialog_keeps_its_whole_time_for_after()
    {
        using var game = new TestGame(2400, 700, online: false);
        game.Host.RunFor(0.5f);
        var dialog = Open(game.Host, "Coin Center", "", "Cancel", Enumerable.Range(1, 9)
            .Select(i => Record("Option " + i, DialogMessageType.iDialog_Share)).ToArray());
        ClearInstantMessages();
        var mc = MainCameraController.instance;
        mc.ShowInstantMessage("Nothing to undo yet");
        game.Host.RunFor(1, Dt);
        Assert.Null(Band(game));
        Assert.Equal(0, MainCameraController.fDisplayingTime);

        game.Host.Click(dialog.buttonCancel);
        game.Host.RunFor(1, Dt);
        Assert.NotNull(Band(game));
        Assert.True(MainCameraController.fDisplayingTime > 0.5f);
    }
}
