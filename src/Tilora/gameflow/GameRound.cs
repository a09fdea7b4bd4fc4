using System.Collections;

namespace Tilora;

/// <summary>New, Start, End and the finish: the stages of one game and the two reveal waves.</summary>
public sealed class GameRound(IGameRoundFlow game)
{
    Qipan qipan => game.Board;

    static GameStage _GameStage { get => FlowRun.Current.Stage; set => FlowRun.Current.Stage = value; }

    const float RevealWaveStep = 0.01f;
    const float RowRevealStep = 0.05f;

    /// <summary>Start's row reveal is on: a real game is about to begin.</summary>
    public bool bStartingRealGame;

    public void onClickNew() => onClickNew_Do(null);

    public void onClickNew_Do(string? strGame)
    {
        game.Clock.GoOnBeforeLeavingTheGame();
        // A real game left for a new one is over: it is not offered again at the next start.
        if (game.IsPlayingRealGame()) game.DropSavedGame();
        Debug.Log("new deal");
        game.strGameChallenge = strGame;
        game.DealOrigin.pendingDealCode = null;
        game.DealOrigin.pendingDailyDate = null;
        game.DealOrigin.dailyDateOfGame = null;
        game.DealOrigin.bDailyReplay = false;
        game.Relaxed.bRelaxedGame = false;
        game.Relaxed.ForgetRedo();
        bStartingRealGame = false;
        qipan.PlaySound("click2.wav");
        game.Demonstration.bDemoStarted = false;
        game.Demonstration.bDemo = false;
        game.GameScreen.HideOptionButton();
        game.StartCoroutine(game.EndDisplay.RemoveArrayZhongzi(0));
        game.GameScreen.ShowCertification(false);
        // A run left waiting from the last game must not follow the tiles into the new one.
        game.Play.Slide.ResetArrayOfMovingQizi();
        game.Play.Selection.selectedQizi = null;
        qipan.ResetAllQiziActive();
        qipan.XiPai_Sort();
        ResetQiziFace();
        _GameStage = GameStage._ChangingLayout;
        ResetGameAllowances();
        qipan.PlaySound("ding_dong.wav");
        qipan.SetAllQiziToBackDirectly();
        game.iFanQiziIndex = 0;
        game.StartCoroutine(RevealWave(RevealWaveStep));
        game.GameScreen.OfferDueInterstitial();
    }

    /// <summary>The per-game caps and the step count start again with each deal.</summary>
    void ResetGameAllowances()
    {
        game.Help.GiveBackUses();
        game.iCurrStepNumber = 0;
        FlowRun.Current.WaitingForRemovalAfterHint = false;
    }

    /// <summary>Every tile, in natural order, to the cell the layout gives it, with its matched mark cleared.</summary>
    public void ResetQiziFace()
    {
        for (int k = 0; k < game.TNUM && k < qipan.arrayQizi.Count; k++)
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
            int k = game.iFanQiziIndex + 1;
            game.iFanQiziIndex = k;
            for (int y = 1; y <= game.YNUM; y++)
                for (int x = 1; x <= game.XNUM; x++)
                {
                    int cell = x + game.XNUM * (y - 1);
                    if (k <= game.XNUM + game.YNUM - 1 && x + y <= k + 1) SetQiziStartFaceForiPos(cell, false);
                    if (k >= 3 && k <= game.XNUM + game.YNUM + 1 && x + y <= k - 1) SetQiziStartFaceForiPos(cell, true);
                }
            if (k >= game.XNUM + game.YNUM + 1)
            {
                game.iFanQiziIndex = 0;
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
        game.DealOrigin.DealForStart();
        qipan.SetAllQiziToBackDirectly();
        ResetQiziFace();
        game.iFanQiziIndex = 0;
        bStartingRealGame = true;
        StartRowReveal();
        qipan.PlaySound("fanfare.wav");
        game.GameScreen.HideOptionButton();
    }

    /// <summary>Turns the rows face up one after another; play begins after the last.</summary>
    public Coroutine StartRowReveal() => game.StartCoroutine(RowReveal(RowRevealStep));

    IEnumerator RowReveal(float dt)
    {
        while (true)
        {
            int r = game.iFanQiziIndex;
            for (int cell = r * game.XNUM + 1; cell <= r * game.XNUM + game.YNUM; cell++)
                qipan.GetQiziFromPos(cell)?.SetToFrontDirectly();
            game.iFanQiziIndex = r + 1;
            if (r + 1 < game.YNUM)
            {
                yield return new WaitForSeconds(dt);
                continue;
            }
            _GameStage = GameStage._PlayingGame;
            bStartingRealGame = false;
            game._tPuzzleStartTime = App.GetAbsoluteTimeInterval1970();
            // Paused or covered while the rows turned: the stop counts from the start of play, not from before it.
            game.Clock.gamePause.CountFrom(game._tPuzzleStartTime);
            // From its first second the game is on disk: a kill before the first removal resumes this deal.
            game.KeepRunningGame();
            if (!game.Demonstration.bDemo)
            {
                game.DealOrigin.KeepDealRecord();
                PlayStatistics.Current.RecordStart();
            }
            game.EndNotice.NoticeEnd();
            if (game.Demonstration.bDemoStarted) game.Demonstration.StartScript();
            yield break;
        }
    }

    public void onClickEnd()
    {
        // Stopping the demonstration loses nothing of the player's, so it is not asked about.
        if (game.Demonstration.bDemoStarted)
        {
            onClickEndDo();
            return;
        }
        qipan.PlaySound("click2.wav");
        game.Messages.ShowQuestion("Do you want to end the game?", "", "Cancel",
            [new structDialogMessage("End", "", game.IsPlayingOrDemo(), (int)DialogMessageType.iDialog_EndDo)]);
    }

    public void onClickEndDo()
    {
        qipan.PlaySound("click2.wav");
        if (game.Demonstration.bDemoStarted) game.Demonstration.StopDemo();
        else onHint(0, true);
        game.GameScreen.HideOptionButton();
        game.GameScreen.PlayExtraAd();
    }

    /// <summary>Marks every removable pair, then ends the game as the player asked.</summary>
    public void onHint(int side, bool finish)
    {
        if (!game.IsPlayingRealGame()) return;
        bool found = game.Play.Rules.SeekMatchableQizi(false, true, false);
        FlowRun.Current.WaitingForRemovalAfterHint = true;
        if (finish) FinishGame(true, found);
    }

    public void FinishGame(bool bByEnd) => FinishGame(bByEnd, bByEnd && HasMarkedPairs());

    void FinishGame(bool bByEnd, bool pairsLeft)
    {
        bool realGame = !game.Demonstration.bDemo && _GameStage == GameStage._PlayingGame;
        game.Clock.GoOnBeforeLeavingTheGame();
        game.Demonstration.bDemoStarted = false;
        if (!bByEnd) qipan.PlaySound("wingame.wav");
        _GameStage = GameStage._FinishedGame;
        // A finished game is not offered again at the next start.
        if (realGame) game.DropSavedGame();
        game.iPuzzleScore = game.Clock.ElapsedScore();
        Debug.Log($"game finished {(bByEnd ? "with End" : "with the board emptied")} at {GameClock.GetTimeScore(game.iPuzzleScore)}");
        game.strDateFinished = DateTime.Now.ToString(GameClock.DateFormat, System.Globalization.CultureInfo.InvariantCulture);
        game.CoinShop.AwardFinishCoin(bByEnd);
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
            game.DailyResult.RecordFinishedGame();
            game.Scoring.ReportToLeaderBoard();
            game.Scoring.KeepResultInLocalList();
            game.EndDisplay.DisplayZhongzi();
            return;
        }
        if (pairsLeft)
        {
            if (!game.Demonstration.bDemo) game.Messages.ShowInstantMessage(GameText.Get("Please try again!"));
            qipan.PlaySound("Qel_End_Have_Pair.wav");
        }
        else
        {
            game.Messages.ShowInstantMessage(GameText.Get("Good job!"));
            qipan.PlaySound("Qel_End_No_Pair.wav");
        }
    }

    /// <summary>Removing pairs needs the network, except in the demonstration.</summary>
    public bool CanPlayFreeVer()
    {
        if (game.Demonstration.bDemoStarted || App.bIsInternetConnected) return true;
        game.Messages.ShowInstantMessage(GameText.Get("Please connect to internet."));
        return false;
    }
}
