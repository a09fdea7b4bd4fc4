namespace Tilora;

/// <summary>The controller's side of the help a game allows: the names the rest of the game knows it by.</summary>
public partial class MyAnqi
{
    HelpActions? helpActions;

    public HelpActions Help => helpActions ??= new HelpActions(this);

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
}
