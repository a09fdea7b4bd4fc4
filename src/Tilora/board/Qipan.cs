namespace Tilora;

/// <summary>
/// The board: owns the 144 tiles for the whole run, maps cells to the screen, holds the layout permutation,
/// and offers the settings store and the sounds. One per process, kept alive across scene loads.
/// </summary>
public partial class Qipan : MonoBehaviour
{
    public static Qipan instance { get => BoardRun.Current.Board!; private set => BoardRun.Current.Board = value; }
    public static float iPhoneScale { get => BoardRun.Current.LayoutPointScale; private set => BoardRun.Current.LayoutPointScale = value; }

    public int XNUM, YNUM, TNUM;

    /// <summary>The board itself as plain data; every move of a tile writes it, and the rules read only it.</summary>
    public QipanModel model = new(BoardSize.XNUM0, BoardSize.YNUM0);
    public List<CCQizi> arrayQizi = new();
    public int[] iRandomToNatural = [];
    public int[] iNaturalToRandom = [];
    public float qizi_cx, qizi_cy, qizi_cz;
    public float fScaleQizi = 1;
    public int NTopRows;
    public float sizeMove;
    public float ANIMALBOARD = 2;
    public bool biPad;
    public GameObject boardMain = null!;
    public Prefab prefQizi2D = null!;
    public Prefab prefQizi2DQel = null!;
    public Sprite[] spriteArrayQizi = [];
    public Dictionary<string, Sprite> spritesDicQizi = new();
    public int iBackgroundTotalNum = 5;
    public int iBackgroundStartIndex = 43;
    public int iBackgroundDefaultIndex;
    public int iTextColorTotalNum = 8;
    public int iTextColorDefaultIndex;
    public GameObject? panelToolbar;

    /// <summary>The board's own selected-tile reference, cleared at creation and by the new-game reset.</summary>
    public CCQizi? selectedQizi;

    public AudioSource? audio0;
    public AudioClip? soundClick2;
    public AudioClip? soundSwitch3;
    public AudioClip? soundWinPoint;
    public AudioClip? soundbloop5;
    public AudioClip? soundWinGame;
    public AudioClip? soundding_dong;
    public AudioClip? soundfanfare;
    public AudioClip? soundQel_End_Have_Pair;
    public AudioClip? soundrangzidanfei;
}
