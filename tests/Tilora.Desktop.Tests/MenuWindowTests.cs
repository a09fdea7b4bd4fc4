using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// Every menu of the toolbar opened in the real window with mouse clicks, each caught in a screenshot that must
/// differ from the one before it where the menu is meant to appear. Places are canvas units from the toolbar's
/// and the dialogs' layouts.
/// </summary>
public class MenuWindowTests
{
    const float ToolbarTop = GameWindow.CanvasHeight - 104;
    const float ToolbarRowY = ToolbarTop + 52;
    const float ClockX = 8 + 96 / 2f;
    static float ToolbarButtonX(int index) => 110 + index * 88 + 41;

    // The option panel stands 8 above the bar, as wide as it less 8 each side, its eight buttons in a row.
    const float OptionPanelTop = ToolbarTop - 8 - 104;
    const float OptionPanelRowY = OptionPanelTop + 52;
    static float OptionPanelButtonX(int index)
    {
        const float w = (608 - 7 * 6) / 8f;
        return 16 + index * (w + 6) + w / 2;
    }

    // The time panel: 392 by 226 above the clock's corner.
    const float TimePanelX = 8 + 392 / 2f, TimePanelY = ToolbarTop - 8 - 226 / 2f;

    /// <summary>The centre of entry <paramref name="index"/> of a menu with no heading: its buttons and Cancel, centred.</summary>
    static (float X, float Y) MenuEntry(int index, int entries)
    {
        float height = 2 * DialogController.fPadding + DialogController.fCancelGap
            + (entries + 1) * DialogController.fButtonHeight + (entries - 1) * DialogController.fButtonGap;
        float top = (GameWindow.CanvasHeight - height) / 2;
        return (GameWindow.CanvasWidth / 2,
            top + DialogController.fPadding + index * (DialogController.fButtonHeight + DialogController.fButtonGap) + DialogController.fButtonHeight / 2);
    }

    // The middle of the screen, where the dialogs stand.
    static readonly (float X, float Y, float W, float H) DialogArea = (100, 300, 440, 534);

    [Fact]
    public void The_time_panel_info_menu_game_menu_option_panel_more_menu_and_options_page_each_open_on_a_click()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("menus");
        using var game = GameProcess.Start();
        var window = GameWindow.Find(game);
        // The welcome line goes and the buttons' enabling pass has run.
        Thread.Sleep(1500);
        var previous = window.Screenshot(Path.Combine(shots, "0-start.png"));

        void Step(string name, Action act, (float X, float Y, float W, float H) where, double settle = 0.9)
        {
            act();
            Thread.Sleep(TimeSpan.FromSeconds(settle));
            var shot = window.Screenshot(Path.Combine(shots, name + ".png"));
            double changed = window.ChangedShare(previous, shot, where);
            Assert.True(changed > 0.15, $"{name}: only {changed:P0} of the place where it opens changed (see {shots})");
            previous = shot;
        }

        Step("1-time-panel", () => window.ClickCanvas(ClockX, ToolbarRowY), (8, ToolbarTop - 8 - 226, 392, 226));
        Step("2-info-menu", () => window.ClickCanvas(TimePanelX, TimePanelY), DialogArea);
        Step("3-statistics", () => Click(window, MenuEntry(0, 3)), DialogArea);
        Step("4-closed", () => window.Key("Escape"), DialogArea);
        Step("5-game-menu", () => window.ClickCanvas(ToolbarButtonX(4), ToolbarRowY), DialogArea);
        Step("6-closed", () => window.Key("Escape"), DialogArea);
        Step("7-option-panel", () => window.ClickCanvas(ToolbarButtonX(5), ToolbarRowY), (8, OptionPanelTop, 624, 104));
        Step("8-more-menu", () => window.ClickCanvas(OptionPanelButtonX(6), OptionPanelRowY), DialogArea);
        // With no web site configured the more menu holds seven entries; the options page is the second.
        Step("9-options-page", () => Click(window, MenuEntry(1, 7)), (0, 0, 640, 1134), settle: 1.5);
    }

    static void Click(GameWindow window, (float X, float Y) canvas) => window.ClickCanvas(canvas.X, canvas.Y);
}
