namespace Tilora;

/// <summary>
/// The game controller: all play and game state. One per process, kept alive across scene loads. Its work lives in
/// parts (play/, gameflow/, ui/); this is where they are put together and handed the views they ask for.
/// </summary>
public partial class MyAnqi : MonoBehaviour, IPlayFlow, IPointerGate, IDemoFlow, IHelpFlow, IRelaxedFlow, IEndDisplayFlow
{
    public static MyAnqi instance { get => GameRun.Current.Controller!; set => GameRun.Current.Controller = value; }
    public static GameStage _GameStage { get => GameRun.Current.Stage; set => GameRun.Current.Stage = value; }

    public int XNUM, YNUM, TNUM;
    public Qipan qipan = null!;

    BoardPlay? play;

    /// <summary>Play on the board: the rules, the selection, the step records, the sliding run, the moves, the pointer.</summary>
    public BoardPlay Play => play ??= NewPlay();

    BoardPlay NewPlay()
    {
        var p = new BoardPlay(() => qipan, this, this);
        // The demonstration goes on once its slide has had time to land.
        p.Slide.AutoMoveLanding += seconds => Demonstration.ContinueAfterAutoMove(seconds);
        return p;
    }

    bool IPlayFlow.IsPlaying => _GameStage == GameStage._PlayingGame;

    int IPlayFlow.BeginRemovalStep()
    {
        bQelUndoed = false;
        bQelHinted = false;
        Relaxed.ForgetRedo();
        iCurrStepNumber += 1;
        if (bWaitingForUserRemvoingAfterHint)
        {
            qipan.ResetAllQiziHinted();
            bWaitingForUserRemvoingAfterHint = false;
        }
        return iCurrStepNumber;
    }

    void IPlayFlow.PairRemoved() => KeepRunningGame();

    bool IPointerGate.SceneActive => bSceneActive;
    bool IPointerGate.DialogShowing => MainCameraController.iTotalNumOfDialogShowing > 0;
    bool IPointerGate.DemoStarted => bDemoStarted;
    bool IPointerGate.DemoBoard => bDemo;
    bool IPointerGate.DisplayingZhongzi => bDisplayingZhongzi;
    bool IPointerGate.GameSetAside => bDomigonGameSaved;
    bool IPointerGate.BigScreen => biPad;

    Qipan IDemoFlow.Board => qipan;
    int IDemoFlow.Columns => XNUM;
    int IDemoFlow.iFanQiziIndex { get => iFanQiziIndex; set => iFanQiziIndex = value; }
    bool IDemoFlow.bDisplayingZhongzi => bDisplayingZhongzi;
    bool IDemoFlow.StartingRealGame => bStartingRealGame;
    bool IDemoFlow.ClockStopped => gamePause.bClockStopped;
    void IDemoFlow.GoOnBeforeLeavingTheGame() => GoOnBeforeLeavingTheGame();
    void IDemoFlow.StartClockNow() => _tPuzzleStartTime = App.GetAbsoluteTimeInterval1970();
    void IDemoFlow.KeepElapsedScore() => iPuzzleScore = ElapsedScore();
    void IDemoFlow.ClearEndDisplay()
    {
        ShowCertification(false);
        StartCoroutine(RemoveArrayZhongzi(0));
    }
    Coroutine IDemoFlow.StartRowReveal() => StartRowReveal();
    void IDemoFlow.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);

    Qipan IHelpFlow.Board => qipan;
    bool IHelpFlow.bDemo => bDemo;
    int IHelpFlow.iCurrStepNumber { get => iCurrStepNumber; set => iCurrStepNumber = value; }
    void IHelpFlow.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);
    void IHelpFlow.ShowNotice(string title, string message, string cancel) => MainCameraController.instance?.ShowDialog(title, message, cancel, null);

    Qipan IRelaxedFlow.Board => qipan;
    int IRelaxedFlow.iCurrStepNumber { get => iCurrStepNumber; set => iCurrStepNumber = value; }
    void IRelaxedFlow.ShowInstantMessage(string text) => MainCameraController.instance?.ShowInstantMessage(text);

    Qipan IEndDisplayFlow.Board => qipan;
    int IEndDisplayFlow.XNUM => XNUM;
    int IEndDisplayFlow.YNUM => YNUM;
    int IEndDisplayFlow.TNUM => TNUM;
    bool IEndDisplayFlow.bDisplayingZhongzi { set => bDisplayingZhongzi = value; }
}
