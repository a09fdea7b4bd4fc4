using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// The saved game: the running game goes to one file after every removal and whenever the application loses focus,
/// is paused or is left, and comes back at the next start. The file stays while the game goes on (a crash or a kill
/// at any moment then resumes the last removal) and goes when the game ends. Writes happen off the main thread, in
/// order, the newest winning.
/// </summary>
public partial class MyAnqi
{
    public const string SavedGameFileName = "savedGames.game";

    /// <summary>Written to the saved game and read back; the game itself has no other use for it.</summary>
    public static int iGroupIndex { get => FlowRun.Current.GroupIndex; set => FlowRun.Current.GroupIndex = value; }

    /// <summary>The "Game Saved" notice has been shown in this process; it is shown once at most.</summary>
    public bool bResumeGameMessageShowing;

    public string GetSavedFileName() => Path.Combine(Application.PersistentDataPath, SavedGameFileName);

    // ---- the game text ------------------------------------------------------------------------------------

    /// <summary>The game text of the running game.</summary>
    public string GetGameString_Body_Normal() => CaptureSavedGame().ToText(CultureInfo.CurrentCulture);

    /// <summary>The running game as a side structure, ready to be written.</summary>
    public SavedGameText CaptureSavedGame()
    {
        int t = TNUM;
        int rows = Math.Min(Play.Steps.iStepQiziStatus.GetLength(0), t / 2);
        int cols = Math.Min(Play.Steps.iStepQiziStatus.GetLength(1), t);
        int s = Math.Clamp(iCurrStepNumber, 0, rows);
        var g = new SavedGameText(t, s)
        {
            iGameStage = (int)_GameStage,
            // A game saved while paused keeps only the time played before the pause.
            _tPuzzleStartTime = PuzzleStartWithoutPause(),
            _timeOfflineStartedTime = _timeOfflineStartedTime,
            iCoinsTotal = iCoinsTotal,
            iRemaingNotice = Help.iRemaingNotice,
            iGameHintOne = Help.iGameHintOne,
            iGameHints = Help.iGameHints,
            iGroupIndex = iGroupIndex,
        };
        for (int r = 0; r < s; r++)
            for (int c = 0; c < cols; c++) g.iStepQiziStatus[r, c] = Play.Steps.iStepQiziStatus[r, c];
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
    public bool LoadGameFromString_Body_Normal(string? strGame) => LoadGameFromString_Body_Normal(strGame, null);

    /// <summary>
    /// The same for a game text kept at <paramref name="savedAt"/> (seconds since 1970): the time since then was
    /// not played, so the clock goes on from what it showed at that moment.
    /// </summary>
    bool LoadGameFromString_Body_Normal(string? strGame, double? savedAt)
    {
        if (!SavedGameText.TryParse(strGame, TNUM, TNUM / 2, CultureInfo.CurrentCulture, out var game, out var reason))
        {
            Debug.Log("saved game refused: " + reason);
            return false;
        }
        if (savedAt is { } at) game!._tPuzzleStartTime = StartAfterTimeAway(game._tPuzzleStartTime, at, App.GetAbsoluteTimeInterval1970());
        if (!CouldComeFromPlay(game!, out reason))
        {
            Debug.Log("saved game refused: " + reason);
            return false;
        }
        ApplySavedGame(game!);
        return true;
    }

    /// <summary>
    /// The start time that makes the clock show now what it showed when the game was kept at <paramref name="savedAt"/>.
    /// The start and the moment of keeping come from one clock, the writer's, so a file from a machine whose clock
    /// differs from this one's still gives the time played. A moment of keeping that cannot be (before the start,
    /// or far later: a file copied without its time) gives the start unchanged, as the time since it began.
    /// </summary>
    public static double StartAfterTimeAway(double start, double savedAt, double now)
    {
        double played = savedAt - start;
        if (double.IsNaN(played) || played < 0 || played > OldestSavedGameSeconds) return start;
        return now - played;
    }

    /// <summary>A game older than this is not a game left running but a hand-edited or broken clock.</summary>
    public const double OldestSavedGameSeconds = 366 * 24 * 3600.0;

    /// <summary>Clocks of two machines, or one machine before and after a time change, disagree by this much at most.</summary>
    public const double ClockSkewSeconds = 24 * 3600.0;

    /// <summary>
    /// What no game in play can hold: a start time far in the past or in the future (the clock would show nonsense,
    /// or overflow its box), or a tile removed without a partner of its kind (removals take tiles two by two).
    /// </summary>
    bool CouldComeFromPlay(SavedGameText g, out string reason)
    {
        double now = App.GetAbsoluteTimeInterval1970();
        if (g._tPuzzleStartTime < now - OldestSavedGameSeconds || g._tPuzzleStartTime > now + ClockSkewSeconds)
        {
            reason = $"start time {g._tPuzzleStartTime} is not within a year before now ({now})";
            return false;
        }
        var removedOfKind = new Dictionary<(int, int), int>();
        for (int k = 0; k < g.TNUM && k < qipan.arrayQizi.Count; k++)
        {
            if (g.iTileCells[k] >= 1) continue;
            var tile = qipan.arrayQizi[k];
            removedOfKind[(tile.iColor, tile.iOrder)] = removedOfKind.GetValueOrDefault((tile.iColor, tile.iOrder)) + 1;
        }
        foreach (var ((color, order), count) in removedOfKind)
        {
            if (count % 2 == 0) continue;
            reason = $"{count} tile(s) of kind {color}/{order} removed: one has no partner";
            return false;
        }
        reason = "";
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
        Help.iRemaingNotice = g.iRemaingNotice;
        Help.iGameHintOne = g.iGameHintOne;
        Help.iGameHints = g.iGameHints;
        iGroupIndex = g.iGroupIndex;
        iCurrStepNumber = g.iCurrStepNumber;

        if (Play.Steps.iStepQiziStatus.GetLength(0) < t / 2 || Play.Steps.iStepQiziStatus.GetLength(1) < t) Play.Steps.iStepQiziStatus = new int[t / 2, t];
        for (int r = 0; r < g.iCurrStepNumber; r++)
            for (int c = 0; c < t; c++) Play.Steps.iStepQiziStatus[r, c] = g.iStepQiziStatus[r, c];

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

    /// <summary>
    /// A save point (focus lost, pause, leaving): writes the running game when it is a real game in play, once, and
    /// holds the board until the game goes on. False when there was nothing to write. A write that then fails
    /// leaves the game unsaved, so the next save point writes again. While the player's pause runs the game written
    /// changes with every second (its start moves on with the pause), so each save point writes it again.
    /// </summary>
    public bool SaveGameToFile()
    {
        if ((bDomigonGameSaved && !bGamePaused) || Demonstration.bDemo || _GameStage != GameStage._PlayingGame) return false;
        WriteRunningGame();
        bDomigonGameSaved = true;
        return true;
    }

    /// <summary>
    /// As play begins, after every removal and undo, and when coins are spent or won: the file follows the game, and
    /// the board stays free.
    /// </summary>
    public void KeepRunningGame()
    {
        if (Demonstration.bDemo || _GameStage != GameStage._PlayingGame) return;
        Debug.Log($"game kept at step {iCurrStepNumber}");
        WriteRunningGame();
    }

    // The text is made now, on the main thread; the disk is left to the writer (temporary file, flushed, renamed
    // over the old one, folder synced), so a crash mid-save keeps the previous file whole and no frame waits.
    // The file's modification time is the moment of keeping, on the game's clock: a later start takes the time
    // played from it, so time away from the game (closed, crashed, a power cut) does not count.
    void WriteRunningGame()
    {
        var bytes = new SaveData(GetGameString_Body_Normal()).ToNrbf();
        int step = iCurrStepNumber;
        BackgroundWrites.Write(GetSavedFileName(), bytes, App.UtcNow(), error => SavedGameWritten(step, error));
    }

    /// <summary>When the saved-game file was last kept (seconds since 1970); null when that cannot be read.</summary>
    static double? SavedAt(string fileName)
    {
        try { return (File.GetLastWriteTimeUtc(fileName) - DateTime.UnixEpoch).TotalSeconds; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    void SavedGameWritten(int step, Exception? error)
    {
        if (error == null) Debug.Log($"game written at step {step}");
        else bDomigonGameSaved = false;
        FileNotices.SaveFinished(FileNotices.YourGame, error, KeepRunningGameAgain);
    }

    // The game as it stands now, not as it was when the write failed; a game that has ended meanwhile needs none.
    void KeepRunningGameAgain()
    {
        if (IsPlayingRealGame()) WriteRunningGame();
        else FileNotices.NoLongerNeeded(FileNotices.YourGame);
    }

    /// <summary>Every few seconds, the saves that failed (a full disk) are tried again, for the life of the controller.</summary>
    IEnumerator KeepTryingFailedSaves()
    {
        while (true)
        {
            yield return new WaitForSeconds(FileNotices.RetrySeconds);
            FileNotices.RetryFailedSaves();
        }
    }

    /// <summary>The game is over: its file goes, after any write of it still waiting.</summary>
    void DropSavedGame()
    {
        bDomigonGameSaved = false;
        BackgroundWrites.Delete(GetSavedFileName(), error =>
        {
            if (error != null) FileNotices.SaveFinished(FileNotices.YourGame, error);
            else FileNotices.NoLongerNeeded(FileNotices.YourGame);
        });
    }

    /// <summary>The game text in the saved-game file; null when there is no file or it holds no game text.</summary>
    public string? GetSavedGameString() => GetSavedGameString(GetSavedFileName());

    public string? GetSavedGameString(string fileName) =>
        NrbfReading.ReadFileBytes(fileName) is { } bytes ? SaveData.FromNrbf(bytes)?.strGameSaveData : null;

    public bool HasSavedGame() => GetSavedGameString() != null;

    /// <summary>
    /// The start-up load: the saved game replaces the new deal, and its file stays as the running game's own until
    /// the next write replaces it. A file that cannot be used is moved aside under a dated name, never deleted: the
    /// player is told, and whatever it holds can still be looked at.
    /// </summary>
    public bool LoadGameFromFileName(string fileName)
    {
        if (IsPlayingRealGame())
        {
            ShowSavedGameNotice("Please finish the current game first.");
            return false;
        }
        if (!File.Exists(fileName)) return false;
        bDomigonGameSaved = false;
        var text = GetSavedGameString(fileName);
        if (text == null)
        {
            // Not a saved game at all: no game to offer, but the file is not ours to write over either.
            if (AtomicFile.MoveAside(fileName) is { } aside) FileNotices.KeptAside(FileNotices.YourGame, aside);
            return false;
        }
        if (LoadGameFromString_Body_Normal(text, SavedAt(fileName)))
        {
            Debug.Log($"saved game resumed at step {iCurrStepNumber}");
            Debug.Log($"the clock goes on from {GetCurrentTimeString()}");
            return true;
        }
        qipan.PlaySound("bloop5.wav");
        ShowSavedGameNotice("Import has failed!", AtomicFile.MoveAside(fileName));
        return false;
    }

    public bool LoadGameFromFile() => LoadGameFromFileName(GetSavedFileName());

    /// <summary>
    /// Focus is back and the game goes on: the board is free again. The file stays: it is this game's latest
    /// position, and the next removal replaces it.
    /// </summary>
    public void CheckToRemoveSavedGame()
    {
        if (_GameStage != GameStage._PlayingGame) return;
        bDomigonGameSaved = false;
    }

    public void RemoveSavedGame() => DropSavedGame();

    public bool RemoveSavedGameDo()
    {
        RemoveSavedGame();
        return true;
    }

    public void DoAfterLoadedAGame() => RemoveSavedGame();

    /// <summary>Tells the player once that a saved game waits. A file beside a real game in play is that game's own.</summary>
    public void CheckHasSavedGame()
    {
        if (IsPlayingRealGame()) return;
        bDomigonGameSaved = GetSavedGameString() != null;
        if (bDomigonGameSaved) ShowResumeGameMessage();
    }

    public void ShowResumeGameMessage()
    {
        if (bResumeGameMessageShowing) return;
        bResumeGameMessageShowing = true;
        ShowSavedGameNotice("Game Saved");
    }

    void ShowSavedGameNotice(string key, string? keptAs = null)
    {
        Debug.Log("saved game notice: " + key);
        var text = GameText.Get(key);
        if (keptAs != null) text += " " + string.Format(CultureInfo.CurrentCulture, GameText.Get("The file was kept as %@."), keptAs);
        Messages.ShowMessage(text);
    }
}
