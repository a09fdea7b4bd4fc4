namespace Tilora;

/// <summary>
/// How a dialog sits on screen: the panel is as tall as what it shows (heading, message, buttons), centred, and
/// never taller than the screen; it grows in with a slight overshoot and fades, and fades as it shrinks away.
/// </summary>
public partial class DialogController
{
    // One text scale for every dialog, in canvas units.
    public const float fTitleSize = 34;
    public const float fBodySize = 27;
    public const float fCaptionSize = 29;

    public const float fPanelWidth = 540;
    public const float fPadding = 30;
    public const float fButtonHeight = 68;
    public const float fButtonGap = 12;
    public const float fBlankHeight = 18;
    public const float fCancelGap = 22;
    public const float fScreenMargin = 24;

    (int W, int H) laidOutFor;

    bool ScreenChangedSinceLayout() => laidOutFor != (Screen.Width, Screen.Height) && canvas != null;

    /// <summary>Stacks the shown parts from the top and sizes the panel around them.</summary>
    public void LayoutDialog()
    {
        laidOutFor = (Screen.Width, Screen.Height);
        var canvasSize = canvas != null ? canvas.Size : new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        float pixels = canvas != null ? canvas.ScaleFactor : 1;
        float width = MathF.Min(fPanelWidth, canvasSize.X - 2 * fScreenMargin);
        float inner = width - 2 * fPadding;

        var shownButtons = buttonsDialog.Where(b => b.GameObject.ActiveSelf).ToList();
        float titleH = txtDialogTitle.GameObject.ActiveSelf ? TextHeight(txtDialogTitle, inner, pixels) : 0;
        float messageH = txtDialogMessage.GameObject.ActiveSelf ? TextHeight(txtDialogMessage, inner, pixels) : 0;
        float blankH = txtBlank.GameObject.ActiveSelf ? fBlankHeight : 0;
        int rows = shownButtons.Count + 1;
        float headingGap = titleH > 0 && messageH > 0 ? 12 : 0;
        float fixedH = 2 * fPadding + titleH + headingGap + messageH + blankH + (shownButtons.Count > 0 ? fCancelGap : 0);

        // With many buttons on a short screen the buttons give way first, down to a size a finger still hits.
        float buttonH = fButtonHeight, gap = fButtonGap;
        float room = canvasSize.Y - 2 * fScreenMargin - fixedH;
        float need = rows * buttonH + (rows - 1) * gap;
        if (need > room && rows > 0)
        {
            float k = MathF.Max(0.6f, room / need);
            buttonH *= k;
            gap *= k;
        }
        float height = fixedH + rows * buttonH + MathF.Max(0, shownButtons.Count - 1) * gap;
        height = MathF.Min(height, canvasSize.Y - 2 * fScreenMargin);

        panelDialog.GetComponent<RectTransform>()!.SetCentered(OverTheBoard(width * pixels) / pixels, 0, width, height);

        float y = fPadding;
        if (titleH > 0) { Place(txtDialogTitle.GameObject, y, titleH, inner); y += titleH + headingGap; }
        if (messageH > 0) { Place(txtDialogMessage.GameObject, y, messageH, inner); y += messageH; }
        if (blankH > 0) { Place(txtBlank.GameObject, y, blankH, inner); y += blankH; }
        foreach (var button in shownButtons)
        {
            Place(button.GameObject, y, buttonH, inner);
            y += buttonH + gap;
        }
        if (shownButtons.Count > 0) y += fCancelGap - gap;
        Place(buttonCancel.GameObject, y, buttonH, inner);
    }

    /// <summary>
    /// Beside the column of a wide window the dialog stands over the board, which it is about, so the banner, the
    /// message line and the toolbar stay in sight beside it; a dialog wider than the board's place stays in the
    /// middle of the window. The offset from the middle, in pixels.
    /// </summary>
    static float OverTheBoard(float widthPixels)
    {
        var column = MahjongScene.SideColumnScreenRect;
        var board = Qipan.instance;
        // Over a page the dialog belongs to the page, which stands in the middle.
        if (column.Width <= 0 || board == null || board.IsDestroyed || SecondaryPages.IsAnyOpen()) return 0;
        float centre = Screen.Width * 0.5f + board.GetBoardCentreX() * Screen.Height / board.GetQipanCY_Full();
        float margin = fScreenMargin * Screen.Height / Screen.ReferenceHeight;
        bool fits = centre - widthPixels * 0.5f >= margin && centre + widthPixels * 0.5f <= column.XMin - margin * 0.5f;
        return fits ? centre - Screen.Width * 0.5f : 0;
    }

    /// <summary>The panel as it stands once grown in (without the opening animation's scale), in pixels with y downwards.</summary>
    internal Rect PanelPixels()
    {
        var local = panelDialog.GetComponent<RectTransform>()!.Rect;
        float f = canvas != null ? canvas.ScaleFactor : 1;
        return new Rect(local.X * f, Screen.Height - local.YMax * f, local.Width * f, local.Height * f);
    }

    void Place(GameObject go, float y, float h, float inner) =>
        go.GetComponent<RectTransform>()!.SetTopLeft(fPadding, y, inner, h);

    /// <summary>The height a text needs at its font size when wrapped to the width, measured in real pixels.</summary>
    static float TextHeight(Text text, float width, float pixels)
    {
        var lines = FrameBuilder.Layout(text.Value, text.FontSize * pixels, text.FontStyle, width * pixels);
        return MathF.Ceiling(lines.Count * text.FontSize * text.LineSpacing - (text.LineSpacing - 1) * text.FontSize) + 4;
    }

    /// <summary>
    /// Shows the state of <see cref="fScaler"/>: growing in (0 to 1), it eases out with a little overshoot and
    /// fades in; shrinking away (1 to 0.5), it fades out as it shrinks, so it leaves without a jump.
    /// </summary>
    void ShowScale()
    {
        float scale, alpha;
        if (bNeedDestroy)
        {
            float t = Math.Clamp((1 - fScaler) / 0.5f, 0, 1);
            scale = 1 - 0.06f * t;
            alpha = 1 - t;
        }
        else
        {
            float t = Math.Clamp(fScaler, 0, 1);
            scale = t <= 0 ? 0 : 0.8f + 0.2f * EaseOutBack(t);
            alpha = 1 - (1 - t) * (1 - t) * (1 - t);
        }
        panelDialog.Transform.LocalScale = new Vector3(scale, scale, 1);
        if (groupDialog != null) groupDialog.Alpha = alpha;
    }

    static float EaseOutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        float u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }
}
