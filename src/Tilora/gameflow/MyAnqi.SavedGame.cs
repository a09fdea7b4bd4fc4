using System.Globalization;

namespace Tilora;

/// <summary>
/// The saved game: a running game goes to one file when the application loses focus, is paused or is left, and
/// comes back at the next start. The file is removed as soon as the game it holds is running again, so a game is
/// never offered twice.
/// </summary>
public partial class MyAnqi
{
    public const string SavedGameFileName = "savedGames.game";

    public string GetSavedFileName() => Path.Combine(Application.PersistentDataPath, SavedGameFileName);

    // ---- the game text ------------------------------------------------------------------------------------

    /// <summary>The game text of the running game.</summary>
    public string GetGameString_Body_Normal() => CaptureSavedGame().ToText(CultureInfo.CurrentCulture);

    /// <summary>The running game as a side structure, ready to be written.</summary>
    public SavedGameText CaptureSavedGame()
    {
        int t = TNUM;
        int rows = Math.Min(iStepQiziStatus.GetLength(0), t / 2);
        int cols = Math.Min(iStepQiziStatus.GetLength(1), t);
        int s = Math.Clamp(iCurrStepNumber, 0, rows);
        var g = new SavedGameText(t, s)
        {
            iGameStage = (int)_GameStage,
            // A game saved while paused keeps only the time played before the pause.
            _tPuzzleStartTime = PuzzleStartWithoutPause(),
            _timeOfflineStartedTime = _timeOfflineStartedTime,
            iCoinsTotal = iCoinsTotal,
            iRemaingNotice = iRemaingNotice,
            iGameHintOne = iGameHintOne,
            iGameHints = iGameHints,
            iGroupIndex = iGroupIndex,
        };
        for (int r = 0; r < s; r++)
            for (int c = 0; c < cols; c++) g.iStepQiziStatus[r, c] = iStepQiziStatus[r, c];
        for (int k = 0; k < t && k < qipan.iRandomToNatural.Length; k++) g.iRandomToNatural[k] = qipan.iRandomToNatural[k];
        for (int k = 0; k < t; k++)
        {
            if (k >= qipan.arrayQizi.Count) { g.iTileCells[k] = 0; continue; }
            var tile = qipan.arrayQizi[k];
            g.iTileCells[k] = tile.bActive ? tile.iPosition : -Math.Abs(tile.iPosition);
        }
        return g;
    }

    /// <summary>Applies a game text; false, with nothing changed, when any part of it is unusable.</summary>
    public bool LoadGameFromString_Body_Normal(string? strGame)
    {
        if (!SavedGameText.TryParse(strGame, TNUM, TNUM / 2, CultureInfo.CurrentCulture, out var game, out var reason))
        {
            Debug.Log("saved game refused: " + reason);
            return false;
        }
        ApplySavedGame(game!);
        return true;
    }

    public bool LoadGameFromString_Body(string? strGame) => LoadGameFromString_Body_Normal(strGame);

    /// <summary>Replaces the live game by a game text that has already passed every check.</summary>
    void ApplySavedGame(SavedGameText g)
    {
        int t = TNUM;
        _GameStage = (GameStage)g.iGameStage;
        _tPuzzleStartTime = g._tPuzzleStartTime;
        _timeOfflineStartedTime = g._timeOfflineStartedTime;
        iCoinsTotal = g.iCoinsTotal;
        iRemaingNotice = g.iRemaingNotice;
        iGameHintOne = g.iGameHintOne;
        iGameHints = g.iGameHints;
        iGroupIndex = g.iGroupIndex;
        iCurrStepNumber = g.iCurrStepNumber;

        if (iStepQiziStatus.GetLength(0) < t / 2 || iStepQiziStatus.GetLength(1) < t) iStepQiziStatus = new int[t / 2, t];
        for (int r = 0; r < g.iCurrStepNumber; r++)
            for (int c = 0; c < t; c++) iStepQiziStatus[r, c] = g.iStepQiziStatus[r, c];

        if (qipan.iRandomToNatural.Length < t) qipan.iRandomToNatural = new int[t];
        if (qipan.iNaturalToRandom.Length < t) qipan.iNaturalToRandom = new int[t];
        for (int k = 0; k < t; k++)
        {
            int n = g.iRandomToNatural[k];
            qipan.iRandomToNatural[k] = n;
            qipan.iNaturalToRandom[n] = k;
        }

        for (int k = 0; k < qipan.arrayQizi.Count && k < t; k++)
        {
            var tile = qipan.arrayQizi[k];
            int v = g.iTileCells[k];
            if (v >= 1)
            {
                tile.iPosition = v;
                tile.setPosition(qipan.GetPositionFromiPos(v));
                if (!tile.bActive)
                {
                    tile.bActive = true;
                    tile.gameObjectQizi?.SetActive(true);
                }
            }
            else
            {
                if (tile.bActive) qipan.RemoveQizi(tile);
                tile.iPosition = -Math.Abs(v);
            }
        }
        foreach (var tile in qipan.arrayQizi) tile.bMatched = false;
        _GameStage = GameStage._PlayingGame;
    }

    // ---- the file -----------------------------------------------------------------------------------------

    /// <summary>Writes the running game, once, when it is a real game in play. A failed write leaves the game unsaved.</summary>
    public bool SaveGameToFile()
    {
        if (bDomigonGameSaved || bDemo || _GameStage != GameStage._PlayingGame) return false;
        var bytes = new SaveData(GetGameString_Body_Normal()).ToNrbf();
        try
        {
            // Temporary file, flushed, then renamed over the old one: a crash mid-save keeps the previous file whole.
            AtomicFile.WriteAllBytes(GetSavedFileName(), bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"saved game not written: {e.Message}");
            return false;
        }
        bDomigonGameSaved = true;
        return true;
    }

    /// <summary>The game text in the saved-game file; null when there is no file or it holds no game text.</summary>
    public string? GetSavedGameString() => GetSavedGameString(GetSavedFileName());

    public string? GetSavedGameString(string fileName) =>
        NrbfReading.ReadFileBytes(fileName) is { } bytes ? SaveData.FromNrbf(bytes)?.strGameSaveData : null;

    public bool HasSavedGame() => GetSavedGameString() != null;

    /// <summary>The start-up load: the saved game replaces the new deal. The file is gone afterwards either way.</summary>
    public bool LoadGameFromFileName(string fileName)
    {
        if (IsPlayingRealGame())
        {
            ShowSavedGameNotice("Please finish the current game first.");
            return false;
        }
        var text = GetSavedGameString(fileName);
        if (text == null) return false;
        DeleteSavedFile(fileName);
        bDomigonGameSaved = false;
        if (LoadGameFromString_Body_Normal(text)) return true;
        qipan.PlaySound("bloop5.wav");
        ShowSavedGameNotice("Import has failed!");
        return false;
    }

    public bool LoadGameFromFile() => LoadGameFromFileName(GetSavedFileName());

    /// <summary>
    /// Focus is back and the game goes on: its copy in the file would be stale, so it goes. The mark is cleared
    /// even when the file has meanwhile vanished, or the board would stay locked as "saved".
    /// </summary>
    public void CheckToRemoveSavedGame()
    {
        if (_GameStage != GameStage._PlayingGame) return;
        if (GetSavedGameString() != null) DeleteSavedFile(GetSavedFileName());
        bDomigonGameSaved = false;
    }

    public void RemoveSavedGame()
    {
        DeleteSavedFile(GetSavedFileName());
        bDomigonGameSaved = false;
    }

    public bool RemoveSavedGameDo()
    {
        RemoveSavedGame();
        return true;
    }

    public void DoAfterLoadedAGame() => RemoveSavedGame();

    /// <summary>Tells the player once that a saved game waits; a file beside a real game in play is dropped.</summary>
    public void CheckHasSavedGame()
    {
        bDomigonGameSaved = GetSavedGameString() != null;
        if (!bDomigonGameSaved) return;
        if (!IsPlayingRealGame()) ShowResumeGameMessage();
        else RemoveSavedGame();
    }

    public void ShowResumeGameMessage()
    {
        if (bResumeGameMessageShowing) return;
        bResumeGameMessageShowing = true;
        ShowSavedGameNotice("Game Saved");
    }

    static void DeleteSavedFile(string fileName)
    {
        try
        {
            File.Delete(fileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"saved game not removed: {e.Message}");
        }
    }

    void ShowSavedGameNotice(string key)
    {
        Debug.Log("saved game notice: " + key);
        MainCameraController.instance?._ShowMessage(NSLocalizedString(key));
    }
}
