using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// The whole game, headless, past its opening deal, with the steps the toolbar, menu, page and keyboard tests share:
/// pressing toolbar buttons as a person would, reading the dialogs on screen and the pages loaded.
/// </summary>
internal sealed class ToolbarTestGame : IDisposable
{
    readonly bool wasConnected = App.bIsInternetConnected;

    public TestGame Game { get; }
    public HeadlessHost Host => Game.Host;
    public MyAnqi Anqi => MyAnqi.instance;
    public Qipan Board => Qipan.instance;

    public ToolbarTestGame(Action? beforeStart = null)
    {
        // The menus show what the game holds; answers from a service arriving meanwhile would change it under a test.
        Game = new TestGame(beforeStart: beforeStart, scoreService: TestGame.SilentService);
        App.bIsInternetConnected = true;
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout && Anqi.iFanQiziIndex == 0, 3));
        Host.RunFor(0.6f);
    }

    public void Dispose()
    {
        App.bIsInternetConnected = wasConnected;
        Game.Dispose();
    }

    /// <summary>Start, the row reveal, and play; on the demonstration's layout when asked.</summary>
    public void StartPlaying(bool demoLayout = false)
    {
        Host.Click(Anqi.buttonStart!);
        Assert.True(Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3), "Start did not lead to play");
        if (demoLayout)
        {
            Board.SetDemoLayoutForMajiang1();
            Anqi.ResetQiziFace();
        }
        Host.RunFor(0.6f);
        App.bIsInternetConnected = true;
    }

    /// <summary>Clicks a button of the option panel, opening the panel first as a person must.</summary>
    public void ClickPanelButton(Button button)
    {
        if (!Anqi.IsOptionPanelShown()) Host.Click(Anqi.buttonOption!);
        Assert.True(button.GameObject.ActiveInHierarchy, $"{button.Name} is not on screen");
        Host.Click(button);
    }

    /// <summary>Dialogs open and not answered, oldest first.</summary>
    public static List<DialogController> Dialogs() =>
        EngineRuntime.FindObjectsOfType<DialogController>().Where(d => !d.IsDestroyed && !d.bAnswered).ToList();

    /// <summary>The newest open dialog, grown in so that its buttons can be pressed.</summary>
    public DialogController TopDialog()
    {
        Host.RunFor(0.2f);
        var open = Dialogs();
        Assert.NotEmpty(open);
        return open[^1];
    }

    public static List<Button> ActionButtons(DialogController d) =>
        d.buttonsDialog.Where(b => b.GameObject.ActiveInHierarchy).ToList();

    public static bool IsLoaded(string scene) => SceneManager.GetSceneByName(scene) != null;

    public Vector2 Pixels(int cell) => HeadlessHost.WorldToPixels(Board.GetPositionFromiPos(cell));

    public void TapCell(int cell)
    {
        var p = Pixels(cell);
        Host.Tap(p.X, p.Y);
    }
}
