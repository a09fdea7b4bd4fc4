using System.Collections;

namespace Tilora;

/// <summary>New, Start, End and the finish: the stages of one game and the two reveal waves.</summary>
public partial class MyAnqi
{
    const float RevealWaveStep = 0.01f;
    const float RowRevealStep = 0.05f;

    /// <summary>Start's row reveal is on: a real game is about to begin.</summary>
    public bool bStartingRealGame;

    public void onClickNew() => onClickNew_Do(null);

    public void onClickNew_Do(string? strGame)
    {
        GoOnBeforeLeavingTheGame();
        // A real game left for a new one is over: it is not offered again at the next start.
        if (IsPlayingRealGame()) DropSavedGame();
        Debug.Log("new deal");
        strGameChallenge = strGame;
        pendingDealCode = null;
        pendingDailyDate = null;
        dailyDateOfGame = null;
        bDailyReplay = false;
        bRelaxedGame = false;
        Relaxed.ForgetRedo();
        bStartingRealGame = false;
        qipan.PlaySound("click2.wav");
        Demonstration.bDemoStarted = false;
        Demonstration.bDemo = false;
        GameScreen.HideOptionButton();
        StartCoroutine(EndDisplay.RemoveArrayZhongzi(0));
        ShowCertification(false);
        // A run left waiting from the last game must not follow the tiles into the new one.
        Play.Slide.ResetArrayOfMovingQizi();
        Play.Selection.selectedQizi = null;
        qipan.ResetAllQiziActive();
        qipan.XiPai_Sort();
        ResetQiziFace();
        _GameStage = GameStage._ChangingLayout;
        ResetGameAllowances();
        qipan.PlaySound("ding_dong.wav");
        qipan.SetAllQiziToBackDirectly();
        iFanQiziIndex = 0;
        StartCoroutine(RevealWave(RevealWaveStep));
        OfferDueInterstitial();
    }

    /// <summary>The per-game caps and the step count start again with each deal.</summary>
    void ResetGameAllowances()
    {
        Help.GiveBackUses();
        iCurrStepNumber = 0;
        bWaitingForUserRemvoingAfterHint = false;
    }

    /// <summary>Every tile, in natural order, to the cell the layout gives it, with its matched mark cleared.</summary>
    public void ResetQiziFace()
    {
        for (int k = 0; k < TNUM && k < qipan.arrayQizi.Count; k++)
        {
            var tile = qipan.arrayQizi[k];
            tile.iPosition = qipan.iNaturalToRandom[k] + 1;
            tile.setPosition(qipan.GetPositionFromiPos(tile.iPosition));
            tile.bMatched = false;
        }
    }

    /// <summary>New's wave is sweeping the board.</summary>
    public bool bRevealWaveRunning;

    /// <summary>A band two diagonals wide of face-down tiles sweeps from the top-left to the bottom-right corner.</summary>
    IEnumerator RevealWave(float dt)
    {
        bRevealWaveRunning = true;
        while (true)
        {
            int k = iFanQiziIndex + 1;
            iFanQiziIndex = k;
            for (int y = 1; y <= YNUM; y++)
                for (int x = 1; x <= XNUM; x++)
                {
                    int cell = x + XNUM * (y - 1);
                    if (k <= XNUM + YNUM - 1 && x + y <= k + 1) SetQiziStartFaceForiPos(cell, false);
                    if (k >= 3 && k <= XNUM + YNUM + 1 && x + y <= k - 1) SetQiziStartFaceForiPos(cell, true);
                }
            if (k >= XNUM + YNUM + 1)
            {
                iFanQiziIndex = 0;
                bRevealWaveRunning = false;
                yield break;
            }
            yield return new WaitForSeconds(dt);
        }
    }

    public void SetQiziStartFaceForiPos(int iPos, bool bFaceUp)
    {
        var tile = qipan.GetQiziFromPos(iPos);
        if (tile == null) return;
        tile.iCXMove = 0;
        tile.iCYMove = 0;
        tile.iPosition = iPos;
        tile.setPosition(qipan.GetPositionFromiPos(iPos));
        tile.SetScale(qipan.fScaleQizi);
        tile.SetToSelectedColor(false);
        if (bFaceUp) tile.SetToFrontDirectly(); else tile.SetToBackDirectly();
    }

    /// <summary>
    /// TILORA_DEAL=demo makes Start deal the demonstration's fixed layout as a real game, so that a script driving
    /// the window knows where its pairs are. Empty in normal play.
    /// </summary>
    public const string DealVariable = StartupSwitches.DealVariable;

    public void onClickStart()
    {
        qipan.PlaySound("click2.wav");
        DealForStart();
        qipan.SetAllQiziToBackDirectly();
        ResetQiziFace();
        iFanQiziIndex = 0;
        bStartingRealGame = true;
        StartRowReveal();
        qipan.PlaySound("fanfare.wav");
        GameScreen.HideOptionButton();
    }

    /// <summary>Turns the rows face up one after another; play begins after the last.</summary>
    internal Coroutine StartRowReveal() => StartCoroutine(RowReveal(RowRevealStep));

    IEnumerator RowReveal(float dt)
    {
        while (true)
        {
            int r = iFanQiziIndex;
            for (int cell = r * XNUM + 1; cell <= r * XNUM + YNUM; cell++)
                qipan.GetQiziFromPos(cell)?.SetToFrontDirectly();
            iFanQiziIndex = r + 1;
            if (r + 1 < YNUM)
            {
                yield return new WaitForSeconds(dt);
                continue;
            }
            _GameStage = GameStage._PlayingGame;
            bStartingRealGame = false;
            _tPuzzleStartTime = App.GetAbsoluteTimeInterval1970();
            // Paused or covered while the rows turned: the stop counts from the start of play, not from before it.
            gamePause.CountFrom(_tPuzzleStartTime);
            // From its first second the game is on disk: a kill before the first removal resumes this deal.
            KeepRunningGame();
            if (!Demonstration.bDemo)
            {
                KeepDealRecord();
                PlayStatistics.Current.RecordStart();
            }
            NoticeEnd();
            if (Demonstration.bDemoStarted) Demonstration.StartScript();
            yield break;
        }
    }

    public void onClickEnd()
    {
        // Stopping the demonstration loses nothing of the player's, so it is not asked about.
        if (Demonstration.bDemoStarted)
        {
            onClickEndDo();
            return;
        }
        qipan.PlaySound("click2.wav");
        Messages.ShowQuestion("Do you want to end the game?", "", "Cancel",
            [new structDialogMessage("End", "", IsPlayingOrDemo(), (int)DialogMessageType.iDialog_EndDo)]);
    }

    public void onClickEndDo()
    {
        qipan.PlaySound("click2.wav");
        if (Demonstration.bDemoStarted) Demonstration.StopDemo();
        else onHint(0, true);
        GameScreen.HideOptionButton();
        PlayExtraAd();
    }

    /// <summary>Marks every removable pair, then ends the game as the player asked.</summary>
    public void onHint(int side, bool finish)
    {
        if (!IsPlayingRealGame()) return;
        bool found = Play.Rules.SeekMatchableQizi(false, true, false);
        bWaitingForUserRemvoingAfterHint = true;
        if (finish) FinishGame(true, found);
    }

    public void FinishGame(bool bByEnd) => FinishGame(bByEnd, bByEnd && HasMarkedPairs());

    void FinishGame(bool bByEnd, bool pairsLeft)
    {
        bool realGame = !Demonstration.bDemo && _GameStage == GameStage._PlayingGame;
        GoOnBeforeLeavingTheGame();
        Demonstration.bDemoStarted = false;
        if (!bByEnd) qipan.PlaySound("wingame.wav");
        _GameStage = GameStage._FinishedGame;
        // A finished game is not offered again at the next start.
        if (realGame) DropSavedGame();
        iPuzzleScore = ElapsedScore();
        Debug.Log($"game finished {(bByEnd ? "with End" : "with the board emptied")} at {GetTimeScore(iPuzzleScore)}");
        strDateFinished = DateTime.Now.ToString(DateFormat, System.Globalization.CultureInfo.InvariantCulture);
        AwardFinishCoin(bByEnd);
        FinishGame_Pattern2_majiang(bByEnd, pairsLeft);
    }

    bool HasMarkedPairs()
    {
        foreach (var t in qipan.arrayQizi)
            if (t.bActive && t.bHinted) return true;
        return false;
    }

    void FinishGame_Pattern2_majiang(bool bByEnd, bool pairsLeft)
    {
        if (!bByEnd)
        {
            RecordFinishedGame();
            ReportToLeaderBoard();
            KeepResultInLocalList();
            EndDisplay.DisplayZhongzi();
            return;
        }
        if (pairsLeft)
        {
            if (!Demonstration.bDemo) Messages.ShowInstantMessage(GameText.Get("Please try again!"));
            qipan.PlaySound("Qel_End_Have_Pair.wav");
        }
        else
        {
            Messages.ShowInstantMessage(GameText.Get("Good job!"));
            qipan.PlaySound("Qel_End_No_Pair.wav");
        }
    }

    /// <summary>Removing pairs needs the network, except in the demonstration.</summary>
    public bool CanPlayFreeVer()
    {
        if (Demonstration.bDemoStarted || App.bIsInternetConnected) return true;
        Messages.ShowInstantMessage(GameText.Get("Please connect to internet."));
        return false;
    }
}
