namespace Tilora;

/// <summary>What the toolbar's rules read of the game, and how the game scene draws its buttons.</summary>
public interface IToolbarView
{
    GameStage Stage { get; }
    bool DisplayingZhongzi { get; }
    bool StartingRealGame { get; }
    bool Paused { get; }
    bool CanPause { get; }

    /// <summary>A demonstration is dealt (it may be stopped, waiting for New).</summary>
    bool Demo { get; }

    /// <summary>A demonstration is running.</summary>
    bool DemoStarted { get; }

    /// <summary>The time panel, which shares the place above the bar with the option panel.</summary>
    GameObject? TimePanel { get; }

    void PlayClick();

    /// <summary>A button of the bar or of the option panel, which the scene draws in its own colours.</summary>
    bool IsToolbarButton(Button button);

    void ShowToolbarButtonEnabled(Button button, bool enabled);
    void ShowOptionButtonOpen(Button? button, bool open);
    void RaiseTimePanel(GameObject? panel, bool overOptionPanel);
}
