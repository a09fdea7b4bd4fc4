using System.Globalization;

namespace Tilora;

/// <summary>What the board sets up when it is created, before the controller's start-up relies on it.</summary>
public partial class Qipan
{
    public const string TileSheet = "MajiangTiles2D/qeltile-ipadhd";

    protected override void Awake()
    {
        iPhoneScale = 2;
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

        XNUM = App.XNUM0;
        YNUM = App.YNUM0;
        TNUM = XNUM * YNUM;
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
