/*
 * Runs the game offline at set window sizes, opens an account or store page the way a click would,
 * and compares the screen rectangles of what was laid out. Each test sets the window size,
 * triggers the page, lets the host run some frames and only then measures. AssertOnCard does the
 * shared checking: it finds the page's card through CardOf and tests the card against the window
 * and the card's parts against the card, both with Inside.
 */
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// The pages are placed for a phone's shape. In a window wider than tall every field, button and line must still
/// lie on the card and the card in the window; a page under the toolbar must keep clear of the column beside the board.
/// </summary>
public sealed class WideWindowPageTests
{
    /// <summary>
    /// Half a unit of slack on each side absorbs rounding: in a window 1200 wide, a right edge at
    /// 1200.4 passes and one at 1200.6 fails.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Looks at direct children only, and Single throws unless exactly one is named "card".
    /// </summary>
    static RectTransform CardOf(GameObject canvas) =>
        canvas.Transform.Children.Single(c => c.GameObject.Name == "card").GameObject.GetComponent<RectTransform>()!;

    static void AssertOnCard(GameObject canvas)
    {
        var card = CardOf(canvas);
        Assert.True(Inside(card.ScreenRect, new Rect(0, 0, Screen.Width, Screen.Height)), $"{canvas.Name}: card {card.ScreenRect} leaves the window");
        // Hidden parts are skipped, and an object named "shadow" may reach past the card's edge.
        var parts = card.GameObject.GetComponentsInChildren<RectTransform>()
            .Where(r => r != card && r.GameObject.ActiveInHierarchy && r.GameObject.Name != "shadow").ToList();
        // Without this, a card with no visible parts would pass the loop below unchecked.
        Assert.NotEmpty(parts);
        foreach (var part in parts)
            Assert.True(Inside(part.ScreenRect, card.ScreenRect), $"{canvas.Name}: {part.Name} {part.ScreenRect} leaves the card {card.ScreenRect}");
    }

    [Theory]
    [InlineData(1200, 700, "login")]
    [InlineData(1200, 700, "register")]
    [InlineData(1200, 700, "forget")]
    [InlineData(1200, 700, "reset")]
    [InlineData(1200, 700, "active")]
    [InlineData(800, 640, "register")]
    [InlineData(1920, 1080, "register")]
    public void Every_account_screen_keeps_its_fields_and_buttons_on_the_card(int width, int height, string screen)
    {
        using var game = new TestGame(width, height, online: false);
        MyAnqi.instance.onClickGroup();
        game.Host.Step();
        var manager = EngineRuntime.FindObjectOfType<UiAccountManager>()!;
        manager.ToggleCanvas(screen);
        game.Host.Frames(2);
        Assert.Equal(screen, manager.OpenScreen);
        // Single also proves that exactly one of the five canvases is active; a canvas that is
        // null is passed over.
        var canvas = new[] { manager.LoginCanvas, manager.RegisterCanvas, manager.ForgetCanvas, manager.ResetCanvas, manager.ActiveCanvas }
            .Single(c => c != null && c.ActiveSelf)!;
        AssertOnCard(canvas);
    }

    [Fact]
    public void A_register_screen_open_when_the_window_turns_wide_follows_it_and_comes_back_as_it_was()
    {
        using var game = new TestGame(640, 1134, online: false);
        MyAnqi.instance.onClickGroup();
        game.Host.Step();
        var manager = EngineRuntime.FindObjectOfType<UiAccountManager>()!;
        manager.ToggleCanvas("register");
        game.Host.Frames(2);
        // Measured before the window changes, as the reference for the last assertion.
        var portrait = CardOf(manager.RegisterCanvas!).ScreenRect;

        Screen.SetResolution(1200, 700);
        game.Host.Frames(2);
        AssertOnCard(manager.RegisterCanvas!);

        Screen.SetResolution(640, 1134);
        game.Host.Frames(2);
        Assert.Equal(portrait, CardOf(manager.RegisterCanvas!).ScreenRect);
    }

    [Theory]
    [InlineData(1200, 700)]
    [InlineData(800, 640)]
    public void The_store_page_stands_over_the_board_clear_of_the_column(int width, int height)
    {
        using var game = new TestGame(width, height, online: false);
        MyAnqi.instance.onClickStore();
        game.Host.Frames(3);
        var canvas = SceneManager.GetSceneByName(StoreScene.Name)!.Roots.Single(g => g.GetComponent<Canvas>() != null);
        AssertOnCard(canvas);
        // Tests only the card's right edge, so it relies on the column standing to the right of
        // the board.
        Assert.True(CardOf(canvas).ScreenRect.XMax <= MahjongScene.SideColumnScreenRect.XMin + 0.5f,
            $"the card {CardOf(canvas).ScreenRect} reaches into the column {MahjongScene.SideColumnScreenRect}");
    }
}
