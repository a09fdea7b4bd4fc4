namespace Tilora;

/// <summary>What the letter keys act on: the toolbar's buttons with the rules that enable them, and the game's actions.</summary>
public interface IKeyShortcutsView
{
    Button? GameButton { get; }
    Button? OptionButton { get; }
    Button? NewButton { get; }
    Button? StartButton { get; }
    Button? EndButton { get; }
    Button? DemoButton { get; }

    bool CanNew { get; }
    bool CanStart { get; }
    bool CanEnd { get; }
    bool CanDemo { get; }

    bool Paused { get; }
    bool CanPause { get; }

    /// <summary>Pauses the game in play, or goes on with a paused one.</summary>
    void Pause();

    bool PlayingRealGame { get; }
    int Steps { get; }
    bool CanUseHelp(HelpId id);

    /// <summary>Help bought with coins, as from the game menu: the price is confirmed first when the setting says so.</summary>
    void UseHelp(DialogMessageType iType);

    void Redo();
    void DailyDeal();
    void PlayDealByCode();
    void Statistics();
}
