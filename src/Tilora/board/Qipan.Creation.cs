using System.Globalization;

namespace Tilora;

/// <summary>What the board sets up when it is created, before the controller's start-up relies on it.</summary>
public partial class Qipan
{
    public const string TileSheet = "MajiangTiles2D/qeltile-ipadhd";

    /// <summary>The frame the layout was drawn for: 2 pixels per layout point there, as on the phone it came from.</summary>
    public const float ReferenceWidth = Screen.ReferenceWidth, ReferenceHeight = Screen.ReferenceHeight;

    /// <summary>
    /// Pixels per layout point on this frame. The banner and toolbar bands are reserved in layout points while the
    /// canvas draws the toolbar at its own scale; a fixed 2 would make the bands swallow a small window (and fall
    /// short of a large one), so the points scale with the frame as the canvas does, and are 2 on the reference.
    /// </summary>
    public static float LayoutPointScale() =>
        2 * MathF.Sqrt(Screen.Width / ReferenceWidth * (Screen.Height / ReferenceHeight));

    protected override void Awake()
    {
        iPhoneScale = LayoutPointScale();
        GameObject.DontDestroyOnLoad(GameObject);
        instance = this;

        spriteArrayQizi = Resources.LoadAllSprites(TileSheet);
        prefQizi2DQel ??= QiziTemplate.Create();
        prefQizi2D = prefQizi2DQel;
        foreach (var sprite in spriteArrayQizi) spritesDicQizi[sprite.Name] = sprite;
        QiziTemplate.RegisterTurnClips();

        // Under the board so the tiles survive scene loads with it.
        boardMain ??= new GameObject("boardMain", Transform);
        boardMain.Transform.Position = new Vector3(0, 0, -50);

        XNUM = BoardSize.XNUM0;
        YNUM = BoardSize.YNUM0;
        TNUM = XNUM * YNUM;
        if (model.XNUM != XNUM || model.YNUM != YNUM) model.Resize(XNUM, YNUM);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "000 start XNUM={0},YNUM={1},NTopRows={2}", XNUM, YNUM, NTopRows));

        biPad = SystemInfo.DeviceModel.Contains("iPad", StringComparison.Ordinal);
        audio0 = GetComponent<AudioSource>();

        arrayQizi = new List<CCQizi>();
        SetQiziCXCY();

        iRandomToNatural = new int[TNUM];
        iNaturalToRandom = new int[TNUM];
        selectedQizi = null;
    }
}
