using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The main screens in every language we ship, caught in the real window for people to look at (window-shots/
/// languages beside the tests): the board and toolbar, the game menu, the question before leaving, the option
/// panel, the more menu and the options page. Each picture must be that screen; whether each caption fits its
/// box is measured without a window (<c>CaptionFitTests</c>).
/// </summary>
public class LanguageWindowTests
{
    public static TheoryData<string> Languages => new(GameText.LanguageCodesShipped);

    // A title or a question of two ideographs holds less ink than its English words: a smaller share still tells
    // text from bare paper.
    static readonly Look[] LeaveQuestion =
        [Screens.Dimmed, Screens.Text("the question", 120, 448, 400, 64, minShare: 0.008), Screens.GreenButton("the Yes button", 567)];

    /// <summary>The options page with its language list: the list's shaded light box right of its label (paper is lighter).</summary>
    static readonly Look[] OptionsPage =
        [.. Screens.Page, Look.Fill(new Region("the language list", 400, 678, 120, 20), Screens.Field, share: 0.35, tolerance: 12)];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_main_screens_are_drawn_in_the_language(string code)
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("languages");
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_LANGUAGE"] = code });
        var window = GameWindow.Find(game);
        string File(string screen) => Path.Combine(shots, $"{code}-{screen}.png");

        window.WaitToShow(File("1-board"), "the board", 20, [.. Screens.Board, Screens.StartEnabled]);
        game.WaitForLine($"language {code} \\(setting\\)");

        window.ClickCanvas(GameWindow.ToolbarButtonX(4), GameWindow.ToolbarRowY);
        window.WaitToShow(File("2-game-menu"), "the game menu", 20, Screens.GameMenu);
        window.Key("Escape");
        window.WaitToShow(File("2-closed"), "the board", 20, Screens.Board);

        window.Key("Escape");
        window.WaitToShow(File("3-leave-question"), "the question before leaving", 20, LeaveQuestion);
        window.Key("Escape");
        window.WaitToShow(File("3-closed"), "the board", 20, Screens.Board);

        window.ClickCanvas(GameWindow.ToolbarButtonX(5), GameWindow.ToolbarRowY);
        window.WaitToShow(File("4-option-panel"), "the option panel", 20, Screens.OptionPanel);
        window.ClickCanvas(MenuWindowTests.OptionPanelButtonX(6), MenuWindowTests.OptionPanelRowY);
        window.WaitToShow(File("5-more-menu"), "the more menu", 20, MenuWindowTests.Menu(7));
        var options = MenuWindowTests.MenuEntry(1, 7);
        window.ClickCanvas(options.X, options.Y);
        window.WaitToShow(File("6-options-page"), "the options page", 20, OptionsPage);

        Assert.DoesNotMatch(@"\[Error\]|Unhandled exception", game.Log);
    }
}
