using System.Globalization;

namespace Tilora;

/// <summary>
/// The demonstration game: started from the toolbar or the menu on its fixed layout, refused while a real game is
/// on, stopped from the menu or with End. It counts as a game being played but is never saved, reported or scored.
/// </summary>
public partial class MyAnqi
{
    /// <summary>Dialog answers that belong to the demonstration; called when the controller wakes.</summary>
    void RegisterDemoActions() => DialogActions.Register(DialogMessageType.iDialog_Demo, CheckToDemo);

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
        StartCoroutine(RowReveal(RowRevealStep));
    }

    /// <summary>True, with a refusal the player hears and reads, while a real game is being played.</summary>
    public bool CheckHaveUnfinishedGameBeforeDemo()
    {
        if (!IsPlayingRealGame()) return false;
        qipan.PlaySound("bloop5.wav");
        MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("Please finish the current game first."));
        return true;
    }

    /// <summary>Ends the demonstration where it stands; the tiles stay until New deals a fresh game.</summary>
    public void StopDemo()
    {
        bDemoStarted = false;
        iDemoScriptRun++;
        _GameStage = GameStage._FinishedGame;
        MainCameraController.instance?.ShowInstantMessage(NSLocalizedString("_AUTO_CANCEL"));
    }

    /// <summary>The menu caption: what pressing the entry will do.</summary>
    public string GetDemoName(bool bStarted) =>
        string.Format(CultureInfo.CurrentCulture, "{0}▶", NSLocalizedString(bStarted ? "Stop Demo" : "Demo"));
}
