using System.Collections;

namespace Tilora;

/// <summary>
/// The controller's names for the game flow's parts: the demonstration, the help, the end display. The work lives
/// in <see cref="Demonstration"/>, <see cref="HelpActions"/> and <see cref="EndDisplay"/>.
/// </summary>
public partial class MyAnqi
{
    // The demonstration.
    /// <summary>The current game is the demonstration; only New clears it.</summary>
    public bool bDemo { get => Demonstration.bDemo; set => Demonstration.bDemo = value; }

    /// <summary>The script is running; a stop, the finish and New clear it.</summary>
    public bool bDemoStarted { get => Demonstration.bDemoStarted; set => Demonstration.bDemoStarted = value; }

    /// <summary>The script still to play, read in pairs; null until the first demonstration.</summary>
    public List<int>? arrayMovingDemo { get => Demonstration.arrayMovingDemo; set => Demonstration.arrayMovingDemo = value; }

    /// <summary>The menu's entry: stops a running script, otherwise starts a demonstration.</summary>
    public void CheckToDemo() => Demonstration.CheckToDemo();

    public void StartDemoGame() => Demonstration.StartDemoGame();

    /// <summary>Ends the demonstration where it stands; the tiles stay until New deals a fresh game.</summary>
    public void StopDemo() => Demonstration.StopDemo();

    /// <summary>True, with a refusal the player hears and reads, while a real game is being played.</summary>
    public bool CheckHaveUnfinishedGameBeforeDemo() => Demonstration.CheckHaveUnfinishedGameBeforeDemo();

    public void StartAutoMovingQiziForMajiang1(int sender) => Demonstration.StartAutoMovingQiziForMajiang1(sender);

    public IEnumerator backSpriteMajiang1(int sender, float delay) => Demonstration.backSpriteMajiang1(sender, delay);

    public IEnumerator Select2ndCardForDemo(int index, float delay, bool bSound) => Demonstration.Select2ndCardForDemo(index, delay, bSound);

    public IEnumerator Flash2ndCardForDemo(int index, float delay) => Demonstration.Flash2ndCardForDemo(index, delay);

    /// <summary>The menu caption: what pressing the entry will do.</summary>
    public string GetDemoName(bool bStarted) => Demonstration.GetDemoName(bStarted);

    // The help.
    public int iGameHintOne { get => Help.iGameHintOne; set => Help.iGameHintOne = value; }
    public int iGameHints { get => Help.iGameHints; set => Help.iGameHints = value; }
    public int iGameUndo { get => Help.iGameUndo; set => Help.iGameUndo = value; }
    public int iRemaingNotice { get => Help.iRemaingNotice; set => Help.iRemaingNotice = value; }
    public int TOTALHINT { get => Help.TOTALHINT; set => Help.TOTALHINT = value; }
    public int TOTALUNDO { get => Help.TOTALUNDO; set => Help.TOTALUNDO = value; }
    public bool bQelUndoed { get => Help.bQelUndoed; set => Help.bQelUndoed = value; }
    public bool bQelHinted { get => Help.bQelHinted; set => Help.bQelHinted = value; }

    public bool CanHintOne() => Help.CanHintOne();
    public bool CanHintsAll() => Help.CanHintsAll();
    public bool CanShowRemainingRemovablePairs() => Help.CanShowRemainingRemovablePairs();
    public bool CanEnableUndo() => Help.CanEnableUndo();

    /// <summary>Marks one removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickOneHint() => Help.onClickOneHint();

    /// <summary>Marks every removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickAllHints() => Help.onClickAllHints();

    /// <summary>Tells how many pairs can be removed now; the coins to charge, 0 when refused.</summary>
    public int OnClickAskRemainingRemovablePairs() => Help.OnClickAskRemainingRemovablePairs();

    /// <summary>Takes back the last removal; the coins to charge, 0 when nothing was done.</summary>
    public int onClickUndo() => Help.onClickUndo();

    /// <summary>One step back: the board as it was before the last removal.</summary>
    public void Undo() => Help.Undo();

    public void ShowHintMessage() => Help.ShowHintMessage();
    public void ShowUndoMessage() => Help.ShowUndoMessage();

    // The end display.
    /// <summary>The count of completed games when the display began; it picks the face.</summary>
    public int iCompletionForCertification { get => EndDisplay.iCompletionForCertification; set => EndDisplay.iCompletionForCertification = value; }

    /// <summary>The figure's tiles, children of <see cref="boardZhongzi"/>; null until the first display.</summary>
    public List<CCQizi>? arrayQiziZhongzi { get => EndDisplay.arrayQiziZhongzi; set => EndDisplay.arrayQiziZhongzi = value; }

    /// <summary>The tiles around the figure; made once and hidden between displays.</summary>
    public List<CCQizi>? arrayQiziFa { get => EndDisplay.arrayQiziFa; set => EndDisplay.arrayQiziFa = value; }

    /// <summary>Holds the figure's tiles; the body on it spins the figure when the display is over.</summary>
    public GameObject? boardZhongzi { get => EndDisplay.boardZhongzi; set => EndDisplay.boardZhongzi = value; }

    /// <summary>Keeps the tiles around the figure alive between displays; it never moves.</summary>
    public GameObject? boardZhongziFa { get => EndDisplay.boardZhongziFa; set => EndDisplay.boardZhongziFa = value; }

    public void DisplayZhongzi() => EndDisplay.DisplayZhongzi();

    public (int X, int Y) GetFlyOffCell(int r) => EndDisplay.GetFlyOffCell(r);

    /// <summary>Stops the spin at the next frame, then takes the figure's tiles off for good.</summary>
    public IEnumerator RemoveArrayZhongzi(float delay) => EndDisplay.RemoveArrayZhongzi(delay);

}
