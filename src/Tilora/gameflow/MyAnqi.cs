namespace Tilora;

/// <summary>
/// The game controller: all play and game state. One per process, kept alive across scene loads. Its work lives in
/// parts (play/, gameflow/, ui/); this is where they are put together and handed the views they ask for.
/// </summary>
public partial class MyAnqi : MonoBehaviour, IPlayFlow, IPointerGate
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
}
