using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// The demonstration game: started from the toolbar or the menu on its fixed layout, refused while a real game is
/// on, stopped from the menu or with End. It counts as a game being played but is never saved, reported or scored.
/// Its script is played step by step: each marker selects the tile about to move and, once it will have arrived,
/// its partner; the move slides it (with the run in front of it) into line; the removal takes the pair. Every step
/// schedules the next, so only one is ever pending. It reaches the game only through <see cref="IDemoFlow"/>.
/// </summary>
public sealed class Demonstration(IDemoFlow game)
{
    /// <summary>The current game is the demonstration; only New clears it.</summary>
    public bool bDemo;

    /// <summary>The script is running; a stop, the finish and New clear it.</summary>
    public bool bDemoStarted;

    /// <summary>The script still to play, read in pairs; null until the first demonstration.</summary>
    public List<int>? arrayMovingDemo;

    const float fDemoPartnerDelay = 0.5f;
    const float fDemoStepAfterSlide = 0.5f;
    const float fDemoStepAfterStill = 1.0f;
    const float fDemoStepAfterRemoval = 1.0f;

    // Each start or stop begins a new run: a step or mark still waiting from an earlier one then does nothing,
    // so a demonstration restarted quickly never plays two scripts at once, nor marks tiles of a fresh deal.
    int iDemoScriptRun;

    // The demonstration's own reveal, so that a stop before its last row can keep it from starting play again.
    Coroutine? demoReveal;

    Qipan Board => game.Board;

    static GameStage Stage { get => FlowRun.Current.Stage; set => FlowRun.Current.Stage = value; }

    /// <summary>Its part of the controller's waking: its menu answer, and a start asked for at launch.</summary>
    public void Register()
    {
        DialogActions.Register(DialogMessageType.iDialog_Demo, CheckToDemo);
        if (Settings.Switches.StartsDemo)
            game.StartCoroutine(StartDemoWhenDealt());
    }

    IEnumerator StartDemoWhenDealt()
    {
        yield return new WaitUntil(() => Stage == GameStage._ChangingLayout && game.iFanQiziIndex == 0);
        StartDemoGame();
    }

    /// <summary>The menu's entry: stops a running script, otherwise starts a demonstration.</summary>
    public void CheckToDemo()
    {
        if (bDemoStarted) StopDemo();
        else StartDemoGame();
    }

    public void StartDemoGame()
    {
        Board.PlaySound("click2.wav");
        game.HideOptionButton();
        if (bDemoStarted)
        {
            // The pending step sees the cleared flag and ends the script; the game stays on.
            bDemoStarted = false;
            iDemoScriptRun++;
            return;
        }
        if (CheckHaveUnfinishedGameBeforeDemo()) return;
        if (game.bDisplayingZhongzi)
        {
            // The menu entry is always there, but the end figure and certificate are still coming onto this board.
            Board.PlaySound("bloop5.wav");
            return;
        }

        game.GoOnBeforeLeavingTheGame();
        bDemoStarted = true;
        bDemo = true;
        Stage = GameStage._PlayingGame;
        // The clock counts from here until the reveal takes the real start, instead of from the game before.
        game.StartClockNow();
        iDemoScriptRun++;
        game.ShowInstantMessage(GameText.Get("Demo will start"));

        // A finished game may still show its certificate and end figure; the demonstration plays on a clear board.
        game.ClearEndDisplay();
        game.Play.Slide.ResetArrayOfMovingQizi();
        game.Play.Selection.selectedQizi = null;
        Board.ResetAllQiziActive();
        Board.SetDemoLayoutForMajiang1();
        game.ResetQiziFace();
        Board.SetAllQiziToBackDirectly();
        game.iFanQiziIndex = 0;
        demoReveal = game.StartRowReveal();
    }

    /// <summary>True, with a refusal the player hears and reads, while a real game is being played.</summary>
    public bool CheckHaveUnfinishedGameBeforeDemo()
    {
        // Start's reveal counts as the real game it is about to become.
        if (!game.IsPlayingRealGame() && !game.StartingRealGame) return false;
        Board.PlaySound("bloop5.wav");
        game.ShowInstantMessage(GameText.Get("Please finish the current game first."));
        return true;
    }

    /// <summary>Ends the demonstration where it stands; the tiles stay until New deals a fresh game.</summary>
    public void StopDemo()
    {
        game.GoOnBeforeLeavingTheGame();
        bDemoStarted = false;
        iDemoScriptRun++;
        // A finished game's clock shows the kept score; without this one it would bring back an earlier game's time.
        game.KeepElapsedScore();
        Stage = GameStage._FinishedGame;
        StopDemoReveal();
        ClearDemoMarks();
        game.ShowInstantMessage(GameText.Get("_AUTO_CANCEL"));
    }

    // The tile it was about to move and the partner it lit stay otherwise tinted and pulsing on a board that is
    // no longer being played.
    void ClearDemoMarks()
    {
        game.Play.Selection.selectedQizi = null;
        foreach (var tile in Board.arrayQizi)
        {
            tile.bSelected = false;
            tile.bMatched = false;
            tile.SetToSelectedColor(false);
        }
    }

    // Left running, the reveal would put the stopped game back into play with no script, where neither New nor
    // End could finish it. The rows it had not reached yet are shown at once.
    void StopDemoReveal()
    {
        if (demoReveal is not { IsFinished: false }) return;
        game.StopCoroutine(demoReveal);
        demoReveal = null;
        game.iFanQiziIndex = 0;
        foreach (var tile in Board.arrayQizi)
            if (tile.bActive) tile.SetToFrontDirectly();
    }

    /// <summary>The menu caption: what pressing the entry will do.</summary>
    public static string GetDemoName(bool bStarted) =>
        string.Format(CultureInfo.CurrentCulture, "{0}▶", GameText.Get(bStarted ? "Stop Demo" : "Demo"));

    /// <summary>The reveal is over and the demonstration is on: play the script.</summary>
    public void StartScript() => StartAutoMovingQiziForMajiang1(0);

    public void StartAutoMovingQiziForMajiang1(int sender)
    {
        if (!bDemo || !bDemoStarted) return;
        arrayMovingDemo ??= new List<int>();
        arrayMovingDemo.Clear();
        // The script is written for the 12-column layout; on any other board the demonstration only reveals.
        if (game.Columns == 12) arrayMovingDemo.AddRange(DemoScript.arrayMovingDemoMajiang1);
        iDemoScriptRun++;
        game.StartCoroutine(backSpriteMajiang1(0, 0));
    }

    /// <summary>A slide of the script has been given time to finish.</summary>
    public void ContinueAfterAutoMove(float fDelay) => game.StartCoroutine(backSpriteMajiang1(0, fDelay));

    public IEnumerator backSpriteMajiang1(int sender, float delay)
    {
        int run = iDemoScriptRun;
        yield return new WaitForSeconds(delay);
        // Paused, or under a page, the demonstration waits with its next move as the player would.
        while (game.ClockStopped && run == iDemoScriptRun) yield return null;
        if (run != iDemoScriptRun || !bDemo || !bDemoStarted) yield break;
        var script = arrayMovingDemo;
        if (script == null || script.Count < 2) yield break;

        int iOld = script[0], iNew = script[1];
        script.RemoveRange(0, 2);
        if (iNew == DemoScript.iMarker) AnnounceDemoMove(script);
        else if (iNew <= 0) RemoveDemoPair(-iOld, -iNew);
        else MoveDemoQizi(iOld, iNew);
    }

    // The marker looks ahead: the move that follows names the tile, the removal after it the partner.
    void AnnounceDemoMove(List<int> script)
    {
        if (script.Count < 4)
        {
            AbandonDemo("the script ends after a marker");
            return;
        }
        int from = script[0], to = script[1], partnerCell = -script[3];
        var mover = Board.GetQiziFromPos(from);
        var partner = Board.GetQiziFromPos(partnerCell);
        if (mover == null || partner == null)
        {
            AbandonDemo($"no tile on cell {(mover == null ? from : partnerCell)}");
            return;
        }

        bool slides = from != to && from >= 1 && to >= 1;
        if (slides)
        {
            // The partner lights up as the sliding tile arrives in line with it.
            float arrival = DemoSlideSeconds(from, to) + fDemoPartnerDelay;
            game.StartCoroutine(Flash2ndCardForDemo(partner.iArrayIndex, arrival));
            game.StartCoroutine(Select2ndCardForDemo(partner.iArrayIndex, arrival, false));
        }
        else game.StartCoroutine(Select2ndCardForDemo(partner.iArrayIndex, fDemoPartnerDelay, false));

        game.Play.Selection.SelectQiziByIndex(mover.iArrayIndex, true, false);
        game.StartCoroutine(backSpriteMajiang1(0, slides ? fDemoStepAfterSlide : fDemoStepAfterStill));
        Board.PlaySound("click2.wav");
    }

    // The slide schedules the next step itself, once the run has had time to arrive.
    void MoveDemoQizi(int iPosOld, int iPosNew)
    {
        if (Board.GetQiziFromPos(iPosOld) == null)
        {
            AbandonDemo($"no tile on cell {iPosOld}");
            return;
        }
        game.Play.Slide.AutoMoveQizi(iPosOld, iPosNew);
    }

    void RemoveDemoPair(int iPosMoved, int iPosPartner)
    {
        var moved = Board.GetQiziFromPos(iPosMoved);
        var partner = Board.GetQiziFromPos(iPosPartner);
        if (moved == null || partner == null)
        {
            AbandonDemo($"no tile on cell {(moved == null ? iPosMoved : iPosPartner)}");
            return;
        }
        Board.PlaySound("winpoint.wav");
        game.Play.Moves.RemoveTwoQizi(partner, moved);
        game.StartCoroutine(backSpriteMajiang1(0, fDemoStepAfterRemoval));
    }

    float DemoSlideSeconds(int iPosFrom, int iPosTo)
    {
        var a = Board.GetPositionFromiPos(iPosFrom);
        var b = Board.GetPositionFromiPos(iPosTo);
        return (MathF.Abs(b.X - a.X) + MathF.Abs(b.Y - a.Y)) * game.Play.Slide.fMoveSpeed;
    }

    // The script only fits the board it was written for; once they part, later moves would be nonsense.
    void AbandonDemo(string reason)
    {
        Debug.LogWarning("demonstration stopped: " + reason);
        StopDemo();
    }

    /// <summary>After the delay the partner shows as selected, beside the tile that moves to it.</summary>
    public IEnumerator Select2ndCardForDemo(int index, float delay, bool bSound)
    {
        int run = iDemoScriptRun;
        yield return new WaitForSeconds(delay);
        if (run != iDemoScriptRun || !bDemoStarted) yield break;
        if (game.Play.Selection.TileAt(index) is not { bActive: true } tile) yield break;
        tile.bSelected = true;
        tile.SetToSelectedColor(true);
    }

    /// <summary>After the delay the partner gives the quick pulse of a tile that has come into line.</summary>
    public IEnumerator Flash2ndCardForDemo(int index, float delay)
    {
        int run = iDemoScriptRun;
        yield return new WaitForSeconds(delay);
        if (run != iDemoScriptRun || !bDemoStarted) yield break;
        if (game.Play.Selection.TileAt(index) is { bActive: true } tile) tile.bMatched = true;
    }
}
