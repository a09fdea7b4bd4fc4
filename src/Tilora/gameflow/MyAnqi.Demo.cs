using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// The demonstration game: started from the toolbar or the menu on its fixed layout, refused while a real game is
/// on, stopped from the menu or with End. It counts as a game being played but is never saved, reported or scored.
/// </summary>
public partial class MyAnqi
{
    // The demonstration's own reveal, so that a stop before its last row can keep it from starting play again.
    Coroutine? demoReveal;

    /// <summary>
    /// TILORA_START_DEMO=1 starts the demonstration as soon as the opening deal is on show, so that it can be
    /// watched or caught in a screenshot. Empty in normal play; "0", "false", "no" and "off" mean no demonstration too.
    /// </summary>
    public const string StartDemoVariable = StartupSwitches.StartDemoVariable;

    public static bool StartDemoAsked(string? value) => StartupSwitches.StartDemoAsked(value);

    /// <summary>The demonstration's part of the controller's waking: its menu answer, and a start asked for at launch.</summary>
    void RegisterDemoActions()
    {
        DialogActions.Register(DialogMessageType.iDialog_Demo, CheckToDemo);
        if (Settings.Switches.StartsDemo)
            StartCoroutine(StartDemoWhenDealt());
    }

    IEnumerator StartDemoWhenDealt()
    {
        yield return new WaitUntil(() => _GameStage == GameStage._ChangingLayout && iFanQiziIndex == 0);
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
        qipan.PlaySound("click2.wav");
        HideOptionButton();
        if (bDemoStarted)
        {
            // The pending step sees the cleared flag and ends the script; the game stays on.
            bDemoStarted = false;
            iDemoScriptRun++;
            return;
        }
        if (CheckHaveUnfinishedGameBeforeDemo()) return;
        if (bDisplayingZhongzi)
        {
            // The menu entry is always there, but the end figure and certificate are still coming onto this board.
            qipan.PlaySound("bloop5.wav");
            return;
        }

        GoOnBeforeLeavingTheGame();
        bDemoStarted = true;
        bDemo = true;
        _GameStage = GameStage._PlayingGame;
        // The clock counts from here until the reveal takes the real start, instead of from the game before.
        _tPuzzleStartTime = App.GetAbsoluteTimeInterval1970();
        iDemoScriptRun++;
        MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("Demo will start"));

        // A finished game may still show its certificate and end figure; the demonstration plays on a clear board.
        ShowCertification(false);
        StartCoroutine(RemoveArrayZhongzi(0));
        ResetArrayOfMovingQizi();
        selectedQizi = null;
        qipan.ResetAllQiziActive();
        qipan.SetDemoLayoutForMajiang1();
        ResetQiziFace();
        qipan.SetAllQiziToBackDirectly();
        iFanQiziIndex = 0;
        demoReveal = StartCoroutine(RowReveal(RowRevealStep));
    }

    /// <summary>True, with a refusal the player hears and reads, while a real game is being played.</summary>
    public bool CheckHaveUnfinishedGameBeforeDemo()
    {
        // Start's reveal counts as the real game it is about to become.
        if (!IsPlayingRealGame() && !bStartingRealGame) return false;
        qipan.PlaySound("bloop5.wav");
        MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("Please finish the current game first."));
        return true;
    }

    /// <summary>Ends the demonstration where it stands; the tiles stay until New deals a fresh game.</summary>
    public void StopDemo()
    {
        GoOnBeforeLeavingTheGame();
        bDemoStarted = false;
        iDemoScriptRun++;
        _GameStage = GameStage._FinishedGame;
        StopDemoReveal();
        MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("_AUTO_CANCEL"));
    }

    // Left running, the reveal would put the stopped game back into play with no script, where neither New nor
    // End could finish it. The rows it had not reached yet are shown at once.
    void StopDemoReveal()
    {
        if (demoReveal is not { IsFinished: false }) return;
        StopCoroutine(demoReveal);
        demoReveal = null;
        iFanQiziIndex = 0;
        foreach (var tile in qipan.arrayQizi)
            if (tile.bActive) tile.SetToFrontDirectly();
    }

    /// <summary>The menu caption: what pressing the entry will do.</summary>
    public string GetDemoName(bool bStarted) =>
        string.Format(CultureInfo.CurrentCulture, "{0}▶", NSLocalizedString(bStarted ? "Stop Demo" : "Demo"));
}
