namespace Tilora;

/// <summary>
/// The game controller: all play and game state. One per process, kept alive across scene loads. Its rules live
/// in one file per concern (play/, gameflow/, ui/).
/// </summary>
public partial class MyAnqi : MonoBehaviour
{
    public static MyAnqi instance { get => GameRun.Current.Controller!; set => GameRun.Current.Controller = value; }
    public static GameStage _GameStage { get => GameRun.Current.Stage; set => GameRun.Current.Stage = value; }

    public int XNUM, YNUM, TNUM;
    public Qipan qipan = null!;
}
