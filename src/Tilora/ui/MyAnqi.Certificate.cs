using System.Globalization;

namespace Tilora;

/// <summary>
/// The certificate of a finished game: a parchment over the board with the player's name, times, count and date
/// set on chosen cells around the end figure, which stays visible through the gaps it leaves.
/// </summary>
public partial class MyAnqi
{
    public const string MedalSpritePrefix = "MajiangTiles2D/emoji_medal";

    /// <summary>The certificate: the parchment in the world (under the end figure) and its texts on a canvas above.</summary>
    public GameObject? boardScore;

    /// <summary>The parchment's renderer, sized to the board each time the certificate is shown.</summary>
    public SpriteRenderer? spriteCertificateBoard;

    /// <summary>A dark copy of the parchment a little below it, for depth; follows the parchment's size.</summary>
    public SpriteRenderer? spriteCertificateShadow;

    public Text? text_iCert1Title, text_iCert2UserName, text_iCert3BestScore, text_iCert4LastScore;
    public Text? text_iCert5Completion, text_iCert6Time, text_iCert7App, text_iCert8RelayScore;

    /// <summary>Ornaments that travel with a text (a gilt rule under the title, flourishes beside the product name).</summary>
    public RectTransform? rectTitleRule, rectAppFlourishLeft, rectAppFlourishRight;

    public Image? objMedal;

    /// <summary>Width of a text's box in board columns; each box is centred on its cell.</summary>
    public float fCertSideTextColumns = 4.6f;
    public float fCertAppTextColumns = 7f;

    /// <summary>The title's box is narrower than the other side texts: it sits by the gilt frame's corner and must stay clear of it.</summary>
    public float fCertTitleColumns = 3.8f;

    /// <summary>Text sizes in tile heights, so the certificate keeps its proportions on any screen.</summary>
    public float fCertTitleSize = 0.70f, fCertNameSize = 0.50f, fCertScoreSize = 0.80f;
    public float fCertDetailSize = 0.44f, fCertDateSize = 0.40f, fCertAppSize = 0.50f;

    /// <summary>The lines of the daily rank and streak, or of the deal code, under the count of completed games.</summary>
    public float fCertDealLineColumns = 4.6f, fCertDealLineSize = 0.34f;

    /// <summary>The parchment reaches this far beyond the board (in tiles), less where the screen edge is nearer.</summary>
    public float fCertMarginTilesX = 0.25f, fCertMarginTilesY = 0.5f;

    /// <summary>Rows the outer texts step inwards when the window leaves the parchment less than its margin above and below.</summary>
    float fCertEdgeRowShift;

    /// <summary>How wide the parchment's gilt border is drawn, in tiles.</summary>
    public float fCertBorderTiles = 1.1f;

    public void ShowCertification(bool bShow)
    {
        if (boardScore == null) return;
        boardScore.SetActive(bShow);
        if (!bShow) return;

        SetCertText(text_iCert1Title, DailyResult.GetCertificateTitle());
        SetCertText(text_iCert2UserName, MyScoreCenter.instance?.GetUserName() ?? MyScoreCenter.NoUserName);
        SetCertText(text_iCert3BestScore, string.Format(CultureInfo.CurrentCulture, "{0}: {1}",
            GameText.Get("Best"), GameClock.GetBestTimeText(MyScoreCenter.instance?.GetBestScorePast() ?? 0)));
        SetCertText(text_iCert4LastScore, GameClock.GetTimeScore(iPuzzleScore));
        SetCertText(text_iCert5Completion, string.Format(CultureInfo.CurrentCulture, "{0}: {1}",
            GameText.Get("Completion"), MyScoreCenter.instance?.GetTotalWinCountToReport() ?? 0));
        SetCertText(text_iCert7App, GameText.Get("Tilora"));
        SetCertText(text_iCert6Time, DailyResult.GetCertificateDate());
        SetCertText(text_iCert8RelayScore, DailyResult.GetCertificateDealLine());
        PlaceCertificate();
    }

    /// <summary>
    /// Fits the parchment, its texts and the medal to the board as it now lies: when shown, and again when the
    /// window's size or shape changes under a certificate that is up.
    /// </summary>
    public void PlaceCertificate()
    {
        if (boardScore is not { ActiveSelf: true }) return;
        PlaceCertificateBoard();
        PlaceCertTitle();
        PlaceCertText(text_iCert6Time, 10, 3, fCertSideTextColumns, fCertDateSize);
        PlaceCertText(text_iCert2UserName, 3, 9, fCertSideTextColumns, fCertNameSize);
        PlaceCertText(text_iCert3BestScore, 10, 9, fCertSideTextColumns, fCertDetailSize);
        PlaceCertText(text_iCert4LastScore, 3, 10, fCertSideTextColumns, fCertScoreSize);
        PlaceCertText(text_iCert5Completion, 10, 10, fCertSideTextColumns, fCertDetailSize);
        PlaceCertText(text_iCert7App, (XNUM + 1) * 0.5f, YNUM - fCertEdgeRowShift, fCertAppTextColumns, fCertAppSize);
        // Under the count, where the end figure leaves the board's right side free.
        PlaceCertText(text_iCert8RelayScore, 10, YNUM - 0.9f - fCertEdgeRowShift, fCertDealLineColumns, fCertDealLineSize, 1.5f);
        PlaceOrnaments();
        if (objMedal is { GameObject.ActiveSelf: true }) PlaceMedal();
        Debug.Log("certificate shown");
    }

    /// <summary>Shows the medal with sprite 0, 1 or 2 of its set, or hides it.</summary>
    public void SetMedalVisible(bool bVisible, int index)
    {
        if (objMedal == null) return;
        if (bVisible)
        {
            var sprite = Resources.LoadSprite(MedalSpritePrefix + Math.Clamp(index, 0, 2).ToString(CultureInfo.InvariantCulture));
            if (sprite != null) objMedal.Sprite = sprite;
        }
        objMedal.GameObject.SetActive(bVisible);
        if (bVisible) PlaceMedal();
    }

    static void SetCertText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    // ---- placement: the board's cells, seen through the main camera, in the certificate canvas's units ----

    float CertTileWidth => qipan.qizi_cx * qipan.fScaleQizi;
    float CertTileHeight => qipan.qizi_cy * qipan.fScaleQizi;

    /// <summary>Canvas units per world unit on this screen.</summary>
    float CanvasUnitsPerWorldUnit(Canvas canvas)
    {
        var camera = Camera.Main;
        if (camera == null) return 0;
        float scale = canvas.ScaleFactor;
        return scale > 0 ? camera.PixelsPerUnit / scale : 0;
    }

    Vector2 CanvasPointOf(Canvas canvas, Vector3 world)
    {
        var camera = Camera.Main;
        if (camera == null) return Vector2.Zero;
        var screen = camera.WorldToScreenPoint(world);
        float scale = canvas.ScaleFactor;
        return scale > 0 ? new Vector2(screen.X / scale, screen.Y / scale) : Vector2.Zero;
    }

    Canvas? CertificateCanvas => boardScore?.GetComponentInChildren<Canvas>(includeInactive: true);

    /// <summary>
    /// Centres a text's box on the cell at column x, row y (1-based, row 1 at the top), <paramref name="rows"/>
    /// rows high, with a font of <paramref name="sizeTiles"/> tile heights.
    /// </summary>
    void PlaceCertText(Text? text, float x, float y, float widthColumns, float sizeTiles, float rows = 1)
    {
        var canvas = CertificateCanvas;
        if (text == null || canvas == null) return;
        float k = CanvasUnitsPerWorldUnit(canvas);
        float tileHeight = CertTileHeight * k;
        var rt = text.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = CanvasPointOf(canvas, qipan.GetPositionFromXY(x, y));
        rt.SizeDelta = new Vector2(widthColumns * CertTileWidth * k, rows * tileHeight);
        if (tileHeight <= 0) return;
        text.FontSize = sizeTiles * tileHeight;
        text.MinFontSize = text.FontSize * 0.6f;
    }

    /// <summary>
    /// The title on its cell. A title too long for one line (the demonstration's) takes two, reaching down into
    /// the row below, which the end figure leaves free on that side.
    /// </summary>
    void PlaceCertTitle()
    {
        var title = text_iCert1Title;
        if (title == null) return;
        PlaceCertText(title, 3, 1 + fCertEdgeRowShift, fCertTitleColumns, fCertTitleSize);
        var rt = title.RectTransform;
        bool twoLines = title.Value.Contains(' ', StringComparison.Ordinal)
            && FrameBuilder.Measurer.Measure(title.Value, title.FontSize, title.FontStyle).X > rt.SizeDelta.X;
        title.Overflow = twoLines ? TextOverflow.Wrap : TextOverflow.Overflow;
        // A one-word title a little too wide (on a narrow window) shrinks rather than running into the frame.
        title.BestFit = true;
        if (twoLines) PlaceCertText(title, 3, 1.5f + fCertEdgeRowShift, fCertTitleColumns, fCertTitleSize * 0.85f, 2);
    }

    /// <summary>The parchment covers the board and a little more, as far as the screen leaves room, under every tile.</summary>
    void PlaceCertificateBoard()
    {
        var board = spriteCertificateBoard;
        if (board == null || board.Sprite == null) return;
        float w = CertTileWidth, h = CertTileHeight;
        if (w <= 0 || h <= 0) return;

        float left = qipan.GetBoardLeftLineX(), right = left + w * XNUM;
        float top = qipan.GetBoardTopLineY() + qipan.sizeMove, bottom = top - h * YNUM;
        float halfScreen = qipan.GetQipanCX() * 0.5f;
        float room = Math.Max(0, Math.Min(left + halfScreen, halfScreen - right) - w * 0.05f);
        // Beside a wide window's column the board takes the whole height: the parchment keeps inside the window
        // there too, rather than losing its gilt corners past the edges.
        float halfHeight = qipan.GetQipanCY_Full() * 0.5f;
        float roomTop = halfHeight - top, roomBottom = bottom + halfHeight;
        // Over a portrait board the banner's band stands in that room, and under one that leaves room for it the
        // time card: the parchment keeps off them.
        if (!qipan.IsLandscapeLayout) roomTop -= qipan.GetBannerHeight();
        if (qipan.HasCardBand) roomBottom = qipan.CardBandGap;
        float roomY = Math.Max(0, Math.Min(roomTop, roomBottom) - h * 0.05f);
        float mx = Math.Min(w * fCertMarginTilesX, room), my = Math.Min(h * fCertMarginTilesY, roomY);
        // The title and the product name on the outer rows step in by what the parchment lost, off its gilt border.
        fCertEdgeRowShift = Math.Max(0, fCertMarginTilesY - my / h) * 0.6f;

        // A sliced sprite draws its border at its own pixel size times the object's scale: scale up, size down.
        float border = board.Sprite.Border.X;
        float scale = border > 0 ? fCertBorderTiles * w * board.Sprite.PixelsPerUnit / border : 1;
        var t = board.Transform;
        t.Position = new Vector3((left + right) * 0.5f, (top + bottom) * 0.5f, -45);
        t.LocalScale = new Vector3(scale, scale, 1);
        board.Size = new Vector2((right - left + 2 * mx) / scale, (top - bottom + 2 * my) / scale);

        if (spriteCertificateShadow is { } shadow)
        {
            shadow.Transform.Position = t.Position + new Vector3(w * 0.04f, -h * 0.09f, 0);
            shadow.Transform.LocalScale = t.LocalScale;
            shadow.Size = board.Size;
        }
    }

    void PlaceOrnaments()
    {
        var canvas = CertificateCanvas;
        if (canvas == null) return;
        float k = CanvasUnitsPerWorldUnit(canvas);
        float w = CertTileWidth * k, h = CertTileHeight * k;

        if (rectTitleRule != null && text_iCert1Title != null)
        {
            var title = text_iCert1Title.RectTransform;
            rectTitleRule.AnchorMin = rectTitleRule.AnchorMax = Vector2.Zero;
            rectTitleRule.Pivot = new Vector2(0.5f, 0.5f);
            rectTitleRule.AnchoredPosition = title.AnchoredPosition - new Vector2(0, title.SizeDelta.Y * 0.5f);
            // As wide as the title is drawn, a little beyond it on each side, never wider than the title's box.
            float drawn = Math.Min(MeasuredHalfWidth(text_iCert1Title) * 2, title.SizeDelta.X);
            rectTitleRule.SizeDelta = new Vector2(Math.Min(drawn + w * 0.3f, title.SizeDelta.X), Math.Max(1.5f, h * 0.04f));
        }
        var app = text_iCert7App?.RectTransform;
        if (app == null) return;
        float half = MeasuredHalfWidth(text_iCert7App!) + w * 0.3f;
        foreach (var (rule, side) in new[] { (rectAppFlourishLeft, -1f), (rectAppFlourishRight, 1f) })
        {
            if (rule == null) continue;
            rule.AnchorMin = rule.AnchorMax = Vector2.Zero;
            rule.Pivot = new Vector2(side < 0 ? 1 : 0, 0.5f);
            rule.AnchoredPosition = app.AnchoredPosition + new Vector2(side * half, 0);
            rule.SizeDelta = new Vector2(w * 1.6f, Math.Max(1.5f, h * 0.04f));
        }
    }

    /// <summary>Half the width the product name takes, so its flourishes sit just clear of it.</summary>
    static float MeasuredHalfWidth(Text text) =>
        FrameBuilder.Measurer.Measure(text.Value, text.FontSize, text.FontStyle).X * 0.5f;

    /// <summary>The medal hangs beside the date, across from the title.</summary>
    void PlaceMedal()
    {
        var canvas = CertificateCanvas;
        if (objMedal == null || canvas == null) return;
        float k = CanvasUnitsPerWorldUnit(canvas);
        var rt = objMedal.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = CanvasPointOf(canvas, qipan.GetPositionFromXY(10, 1.5f));
        float side = CertTileWidth * k * 1.5f;
        rt.SizeDelta = new Vector2(side, side);
    }
}
