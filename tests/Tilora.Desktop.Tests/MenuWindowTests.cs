using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// Every menu of the toolbar opened in the real window with mouse clicks, each caught in a screenshot that must
/// differ from the one before it where the menu is meant to appear. Places are canvas units from the toolbar's
/// and the dialogs' layouts.
/// </summary>
public class MenuWindowTests
{
    const float ToolbarTop = GameWindow.ToolbarTop, ToolbarRowY = GameWindow.ToolbarRowY;
    const float ClockX = 8 + 96 / 2f;
    static float ToolbarButtonX(int index) => GameWindow.ToolbarButtonX(index);

    // The option panel stands 8 above the bar, as wide as it less 8 each side, its eight buttons in a row.
    internal const float OptionPanelTop = ToolbarTop - 8 - 104;
    internal const float OptionPanelRowY = OptionPanelTop + 52;
    internal static float OptionPanelButtonX(int index)
    {
        const float w = (608 - 7 * 6) / 8f;
        return 16 + index * (w + 6) + w / 2;
    }

    // The time panel: 392 by 226 above the clock's corner.
    const float TimePanelX = 8 + 392 / 2f, TimePanelY = ToolbarTop - 8 - 226 / 2f;

    /// <summary>The centre of entry <paramref name="index"/> of a menu with no heading: its buttons and Cancel, centred.</summary>
    internal static (float X, float Y) MenuEntry(int index, int entries)
    {
        float height = 2 * DialogController.fPadding + DialogController.fCancelGap
            + (entries + 1) * DialogController.fButtonHeight + (entries - 1) * DialogController.fButtonGap;
        float top = (GameWindow.CanvasHeight - height) / 2;
        return (GameWindow.CanvasWidth / 2,
            top + DialogController.fPadding + index * (DialogController.fButtonHeight + DialogController.fButtonGap) + DialogController.fButtonHeight / 2);
    }

    // The middle of the screen, where the dialogs stand.
    static readonly (float X, float Y, float W, float H) DialogArea = (100, 300, 440, 534);

    internal static Look[] Menu(int entries) =>
    [
        Screens.Dimmed,
        .. Enumerable.Range(0, entries).Select(i => Screens.GreenButton($"entry {i + 1} of {entries}", MenuEntry(i, entries).Y)),
    ];

    static readonly Look[] TimePanel =
    [
        Screens.Undimmed,
        Look.Fill(new Region("the time panel", 20, 830, 360, 180), Screens.PanelPaper, share: 0.7, tolerance: 8),
    ];

    static readonly Look[] Statistics =
    [
        Screens.Dimmed,
        Screens.Text("the figures", 120, 445, 400, 110),
        Screens.GreenButton("the OK button", 632),
    ];

    static readonly Look[] OptionsPage = [.. Screens.Page, Screens.Text("the title Options", 240, 182, 160, 38)];

    [Fact]
    public void The_time_panel_info_menu_game_menu_option_panel_more_menu_and_options_page_each_open_on_a_click()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("menus");
        using var game = GameProcess.Start();
        var window = GameWindow.Find(game);
        // Clicks count once the buttons' enabling pass has run.
        var previous = window.WaitToShow(Path.Combine(shots, "0-start.png"), "the board", 20, [.. Screens.Board, Screens.StartEnabled]);

        void Step(string name, Action act, (float X, float Y, float W, float H) where, Look[] screen)
        {
            act();
            // Dialogs grow in and panels slide up: the picture is taken once the screen stands whole.
            var shot = window.WaitToShow(Path.Combine(shots, name + ".png"), name, 20, screen);
            double changed = window.ChangedShare(previous, shot, where);
            Assert.True(changed > 0.15, $"{name}: only {changed:P0} of the place where it opens changed (see {shots})");
            previous = shot;
        }

        Step("1-time-panel", () => window.ClickCanvas(ClockX, ToolbarRowY), (8, ToolbarTop - 8 - 226, 392, 226), TimePanel);
        Step("2-info-menu", () => window.ClickCanvas(TimePanelX, TimePanelY), DialogArea, Menu(3));
        Step("3-statistics", () => Click(window, MenuEntry(0, 3)), DialogArea, Statistics);
        Step("4-closed", () => window.Key("Escape"), DialogArea, Screens.Board);
        Step("5-game-menu", () => window.ClickCanvas(ToolbarButtonX(4), ToolbarRowY), DialogArea, Screens.GameMenu);
        Step("6-closed", () => window.Key("Escape"), DialogArea, Screens.Board);
        Step("7-option-panel", () => window.ClickCanvas(ToolbarButtonX(5), ToolbarRowY), (8, OptionPanelTop, 624, 104), Screens.OptionPanel);
        Step("8-more-menu", () => window.ClickCanvas(OptionPanelButtonX(6), OptionPanelRowY), DialogArea, Menu(7));
        // With no web site configured the more menu holds seven entries; the options page is the second.
        Step("9-options-page", () => Click(window, MenuEntry(1, 7)), (0, 0, 640, 1134), OptionsPage);
    }

    static void Click(GameWindow window, (float X, float Y) canvas) => window.ClickCanvas(canvas.X, canvas.Y);
}
