namespace Tilora;

/// <summary>
/// The help a game allows, each kind a few times per game and paid in coins: one hint, all hints, how many pairs
/// can be removed, and taking removals back (one undo run per game, however many steps it walks back without a
/// removal between). It keeps what is left of each, and a new game gives the uses back; it reaches the game only
/// through <see cref="IHelpFlow"/>.
/// </summary>
public sealed class HelpActions(IHelpFlow game)
{
    // Indexed by HelpId; each game starts from the caps (the table's, or what a test or a mode set).
    readonly int[] caps = [.. Enum.GetValues<HelpId>().Select(id => HelpCatalogue.Get(id).Cap)];
    readonly int[] usesLeft = [.. Enum.GetValues<HelpId>().Select(id => HelpCatalogue.Get(id).Cap)];

    public int UsesLeft(HelpId id) => usesLeft[(int)id];
    public void SetUsesLeft(HelpId id, int n) => usesLeft[(int)id] = n;
    public int Cap(HelpId id) => caps[(int)id];
    public void SetCap(HelpId id, int n) => caps[(int)id] = n;

    /// <summary>What a help charges when it is carried out: the one place an action's price is read.</summary>
    public int Price(HelpId id) => IsFree(id) ? 0 : HelpCatalogue.Get(id).Price;

    /// <summary>
    /// In relaxed play the hints, the count and undo cost nothing and have no cap; going back to a position that can
    /// be cleared keeps its price, as it is no single step.
    /// </summary>
    public bool IsFree(HelpId id) => id != HelpId.BackToClearable && game.IsHelpFree();

    public int iGameHintOne { get => UsesLeft(HelpId.OneHint); set => SetUsesLeft(HelpId.OneHint, value); }
    public int iGameHints { get => UsesLeft(HelpId.AllHints); set => SetUsesLeft(HelpId.AllHints, value); }
    public int iGameUndo { get => UsesLeft(HelpId.Undo); set => SetUsesLeft(HelpId.Undo, value); }
    public int iRemaingNotice { get => UsesLeft(HelpId.RemainingPairs); set => SetUsesLeft(HelpId.RemainingPairs, value); }
    public int iGameBackToClearable { get => UsesLeft(HelpId.BackToClearable); set => SetUsesLeft(HelpId.BackToClearable, value); }
    public int TOTALHINT { get => Cap(HelpId.AllHints); set => SetCap(HelpId.AllHints, value); }
    public int TOTALUNDO { get => Cap(HelpId.Undo); set => SetCap(HelpId.Undo, value); }
    public int TOTALBACKTOCLEARABLE { get => Cap(HelpId.BackToClearable); set => SetCap(HelpId.BackToClearable, value); }

    /// <summary>The last action was an undo: the undo run goes on without using another.</summary>
    public bool bQelUndoed;
    public bool bQelHinted;

    /// <summary>A new deal gives every help its uses back.</summary>
    public void GiveBackUses()
    {
        foreach (var id in Enum.GetValues<HelpId>()) SetUsesLeft(id, Cap(id));
        bQelUndoed = false;
    }

    static bool IsPlaying => FlowRun.Current.Stage == GameStage._PlayingGame;

    public bool CanHintOne() => iGameHintOne > 0 && IsPlaying;

    public bool CanHintsAll() => iGameHints > 0 && IsPlaying;

    public bool CanShowRemainingRemovablePairs() => iRemaingNotice > 0 && IsPlaying;

    /// <summary>Whether the help could be had now, coins aside: the rule that also greys its menu entry.</summary>
    public bool CanUse(HelpId id) => IsFree(id) ? (id != HelpId.Undo || game.Relaxed.CanUndo) : id switch
    {
        HelpId.OneHint => CanHintOne(),
        HelpId.AllHints => CanHintsAll(),
        HelpId.Undo => CanEnableUndo(),
        HelpId.BackToClearable => game.CanEnableBackToClearable(),
        HelpId.RemainingPairs => CanShowRemainingRemovablePairs(),
        _ => false,
    };

    /// <summary>Carries the help out; the coins to charge, 0 when nothing was done.</summary>
    public int Run(HelpId id) => IsFree(id) && id == HelpId.Undo ? game.Relaxed.Undo() : id switch
    {
        HelpId.OneHint => onClickOneHint(),
        HelpId.AllHints => onClickAllHints(),
        HelpId.Undo => onClickUndo(),
        HelpId.BackToClearable => game.onClickBackToClearable(),
        HelpId.RemainingPairs => OnClickAskRemainingRemovablePairs(),
        _ => 0,
    };

    /// <summary>
    /// Whether a help must be refused: used up (the player is told how many this game allows) or dearer than the
    /// coins held (the player is told the price). Every help asks the same two questions in this order.
    /// </summary>
    internal bool Refused(HelpId id)
    {
        if (!CanUse(id))
        {
            game.ShowMaximuUsageNumber(Cap(id));
            return true;
        }
        if (!game.HaveEnoughCoins(Price(id)))
        {
            game.ShowNeededCoin(Price(id));
            return true;
        }
        return false;
    }

    /// <summary>Marks one removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickOneHint()
    {
        if (Refused(HelpId.OneHint)) return 0;
        if (!MarkHints(bOnlyOnePair: true)) return 0;
        iGameHintOne -= 1;
        return Price(HelpId.OneHint);
    }

    /// <summary>Marks every removable pair; the coins to charge, 0 when nothing was done.</summary>
    public int onClickAllHints()
    {
        if (Refused(HelpId.AllHints)) return 0;
        if (!MarkHints(bOnlyOnePair: false)) return 0;
        iGameHints -= 1;
        return Price(HelpId.AllHints);
    }

    // A board without a removable pair has nothing to show: the player is told so, and the use and its coins are
    // kept for a board that has one.
    bool MarkHints(bool bOnlyOnePair)
    {
        if (!game.Play.Rules.SeekMatchableQizi(false, true, bOnlyOnePair))
        {
            game.ShowInstantMessage(GameText.Get("No more moves"));
            return false;
        }
        FlowRun.Current.WaitingForRemovalAfterHint = true;
        return true;
    }

    /// <summary>Tells how many pairs can be removed now; the coins to charge, 0 when refused.</summary>
    public int OnClickAskRemainingRemovablePairs()
    {
        game.Board.PlaySound("bloop5.wav");
        if (Refused(HelpId.RemainingPairs)) return 0;
        int count = game.Play.Rules.GetCountOfSeekMatchableQizi();
        game.ShowNotice("How many removable", GameText.Plural("%d pairs removable", count), "OK");
        iRemaingNotice -= 1;
        return Price(HelpId.RemainingPairs);
    }

    /// <summary>"Hint: used/allowed" for all hints.</summary>
    public void ShowHintMessage() =>
        game.ShowInstantMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture,
            "{0}: {1}/{2}", GameText.Get("Hint"), TOTALHINT - iGameHints, TOTALHINT));

    /// <summary>
    /// A real game with a removal to take back, and either an undo run left or the run in progress (the last
    /// action was an undo).
    /// </summary>
    public bool CanEnableUndo() =>
        !game.bDemo && game.IsPlayingRealGame() && game.iCurrStepNumber >= 1 && (iGameUndo >= 1 || (iGameUndo == 0 && bQelUndoed));

    /// <summary>Takes back the last removal; the coins to charge, 0 when nothing was done.</summary>
    public int onClickUndo()
    {
        if (Refused(HelpId.Undo)) return 0;
        Undo();
        // The tiles that came back keep the selected colour until the next removal clears the marks.
        FlowRun.Current.WaitingForRemovalAfterHint = true;
        return Price(HelpId.Undo);
    }

    /// <summary>One step back: the board as it was before the last removal.</summary>
    public void Undo()
    {
        game.Board.PlaySound("click2.wav");
        if (!game.IsPlayingRealGame() || !CanEnableUndo()) return;
        if (!bQelUndoed)
        {
            bQelUndoed = true;
            iGameUndo = Math.Max(0, iGameUndo - 1);
        }
        // A run waiting for its partner was measured on the board being taken back; committed later it would put
        // tiles on cells that are no longer free, so it goes back to its cells first.
        game.Play.Slide.ResetArrayOfMovingQizi();
        game.Play.Steps.RecoverStepQiziStatusTo(game.iCurrStepNumber);
        game.iCurrStepNumber -= 1;
        game.KeepRunningGame();
        ShowUndoMessage();
    }

    /// <summary>"Undo: used/allowed".</summary>
    public void ShowUndoMessage() =>
        game.ShowInstantMessage(string.Format(System.Globalization.CultureInfo.CurrentCulture,
            "{0}: {1}/{2}", GameText.Get("Undo"), TOTALUNDO - iGameUndo, TOTALUNDO));
}
