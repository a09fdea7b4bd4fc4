namespace Tilora;

/// <summary>The controller's game state that several concerns read: one place, so each is declared once.</summary>
public partial class MyAnqi
{
    public static GameStage _GameStage { get => FlowRun.Current.Stage; set => FlowRun.Current.Stage = value; }

    public int XNUM, YNUM, TNUM;
    public Qipan qipan = null!;
    public int This_Product_Index;
    public List<CCQizi> arrayQiziSelected = new();

    /// <summary>Multiplier from elapsed seconds to score units.</summary>
    public static float _time_factor { get => PlatformRun.Current.TimeFactor; set => PlatformRun.Current.TimeFactor = value; }

    /// <summary>Hints are on show and wait for the player's next removal.</summary>
    public static bool bWaitingForUserRemvoingAfterHint { get => FlowRun.Current.WaitingForRemovalAfterHint; set => FlowRun.Current.WaitingForRemovalAfterHint = value; }

    public string? strGameChallenge;
    public int iFanQiziIndex;
    public double _tPuzzleStartTime;
    public int iPuzzleScore;
    public string strDateFinished = "";
    public bool bDomigonGameSaved;
    public bool bSceneActive = true;
    public bool bDisplayingZhongzi;
    public bool biPad;

    /// <summary>Removals so far in this game; row n of the step table holds the board before removal n.</summary>
    public int iCurrStepNumber;

    /// <summary>When offline play was bought (seconds since 1970); 0 when never.</summary>
    public double _timeOfflineStartedTime;

    public bool IsPlayingRealGame() => !Demonstration.bDemo && _GameStage == GameStage._PlayingGame;

    public bool IsPlayingOrDemo() => _GameStage == GameStage._PlayingGame;
}
