namespace Tilora;

/// <summary>Creation and start-up of the controller: the board is sized to the screen and dealt in natural order.</summary>
public partial class MyAnqi
{
    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        instance = this;
    }

    protected override void Start()
    {
        XNUM = App.XNUM0;
        YNUM = App.YNUM0;
        TNUM = XNUM * YNUM;
        iStepQiziStatus = new int[TNUM / 2, TNUM];
        qipan ??= Qipan.instance;
        qipan.SetQiziScale();
        qipan.ZhunbeiKongPai();
        qipan.XiPai_Sort();
        qipan.ResetQiziPosition();
    }
}
