namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>
    /// Puts a certificate up a second after start, so that a screenshot can show it:
    /// TILORA_SHOW_CERTIFICATE=game, demo or medal. Empty in normal play.
    /// </summary>
    public const string ShowCertificateVariable = StartupSwitches.ShowCertificateVariable;

    /// <summary>Over the game's canvas, under the dialogs and the full-screen adverts.</summary>
    public const int CertificateSortingOrder = 10;

    // The certificate's palette: gilt for the headings, dark ink for the facts, the table's green for the time.
    public static readonly Color CertificateGilt = new(0.55f, 0.38f, 0.11f);
    public static readonly Color CertificateInk = new(0.17f, 0.20f, 0.20f);
    public static readonly Color CertificateMutedInk = new(0.38f, 0.34f, 0.27f);
    public static readonly Color CertificateTime = new(0.11f, 0.42f, 0.38f);
    public static readonly Color CertificateShadow = new(0, 0, 0, 0.28f);
    public static readonly Color CertificateRuleColor = new(0.71f, 0.53f, 0.20f, 0.85f);

    /// <summary>The certificate, hidden until a game is over: the parchment in the world, its texts on a canvas.</summary>
    static GameObject BuildCertificate(MyAnqi anqi)
    {
        var board = new GameObject("boardScore");
        board.SetActive(false);

        // The same parchment, dark and a little lower, lifts the certificate off the table.
        var shadow = new GameObject("boardCertificateShadow", board.Transform).AddComponent<SpriteRenderer>();
        shadow.Sprite = Resources.LoadSprite("MySprites/qelcertificate");
        shadow.DrawMode = SpriteDrawMode.Sliced;
        shadow.Color = CertificateShadow;
        shadow.SortingOrder = -2;

        var parchment = new GameObject("boardCertificate", board.Transform).AddComponent<SpriteRenderer>();
        parchment.Sprite = Resources.LoadSprite("MySprites/qelcertificate");
        parchment.DrawMode = SpriteDrawMode.Sliced;
        // Under every tile, so the end figure stays in sight between the texts.
        parchment.SortingOrder = -1;

        var canvasObject = new GameObject("canvasCertificate", board.Transform);
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = CertificateSortingOrder;
        canvas.ReferenceResolution = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        var root = canvasObject.Transform;

        anqi.rectTitleRule = CertificateRule("ruleTitle", root);
        anqi.rectAppFlourishLeft = CertificateRule("ruleAppLeft", root);
        anqi.rectAppFlourishRight = CertificateRule("ruleAppRight", root);

        anqi.text_iCert1Title = CertificateText("text_iCert1Title", root, CertificateGilt, FontStyle.Bold);
        anqi.text_iCert2UserName = CertificateText("text_iCert2UserName", root, CertificateInk, FontStyle.Bold);
        anqi.text_iCert3BestScore = CertificateText("text_iCert3BestScore", root, CertificateInk, FontStyle.Normal);
        anqi.text_iCert4LastScore = CertificateText("text_iCert4LastScore", root, CertificateTime, FontStyle.Bold);
        anqi.text_iCert5Completion = CertificateText("text_iCert5Completion", root, CertificateInk, FontStyle.Normal);
        anqi.text_iCert6Time = CertificateText("text_iCert6Time", root, CertificateMutedInk, FontStyle.Normal);
        anqi.text_iCert7App = CertificateText("text_iCert7App", root, CertificateGilt, FontStyle.Bold);
        anqi.text_iCert8RelayScore = CertificateText("text_iCert8RelayScore", root, CertificateInk, FontStyle.Normal);

        var medalObject = new GameObject("objMedal", root);
        medalObject.AddComponent<RectTransform>();
        var medal = medalObject.AddComponent<Image>();
        medal.Sprite = Resources.LoadSprite(MyAnqi.MedalSpritePrefix + "0");
        medal.PreserveAspect = true;
        medal.RaycastTarget = false;
        medalObject.SetActive(false);
        anqi.objMedal = medal;

        anqi.spriteCertificateBoard = parchment;
        anqi.spriteCertificateShadow = shadow;
        anqi.boardScore = board;

        var show = Settings.Switches.ShowCertificate;
        if (!string.IsNullOrWhiteSpace(show)) new GameObject("CertificateShowcase").AddComponent<CertificateShowcase>().What = show;
        return board;
    }

    /// <summary>A text of the certificate; its size follows the tiles and is set where it is placed.</summary>
    static Text CertificateText(string name, Transform parent, Color color, FontStyle style)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.Color = color;
        text.FontStyle = style;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Overflow = TextOverflow.Overflow;
        return text;
    }

    static RectTransform CertificateRule(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Color = CertificateRuleColor;
        image.RaycastTarget = false;
        return rt;
    }
}
