namespace Tilora;

/// <summary>
/// The instant-message line: one short text slides down above the board (or fades in over the time card under
/// it), stays, and goes again; texts that arrive meanwhile wait their turn.
/// </summary>
public partial class MainCameraController
{
    public static List<string> arrayMessage { get => UiRun.Current.MessageQueue; set => UiRun.Current.MessageQueue = value; }
    public static string strDisplayingMessage { get => UiRun.Current.DisplayedMessage; set => UiRun.Current.DisplayedMessage = value; }
    public static bool bDisplayingMessage { get => UiRun.Current.DisplayingMessage; set => UiRun.Current.DisplayingMessage = value; }
    public static float fDisplayingTime { get => UiRun.Current.DisplayedFor; set => UiRun.Current.DisplayedFor = value; }

    /// <summary>A line not already showing or waiting: a key pressed again does not queue the same words twice.</summary>
    public static void ShowInstantMessageOnce(string text)
    {
        if (bDisplayingMessage && strDisplayingMessage == text) return;
        if (arrayMessage?.Contains(text) == true) return;
        instance?.ShowInstantMessage(text);
    }

    public GUIStyle guiStyle = new();

    /// <summary>Top edge of the label in frame pixels from the top.</summary>
    public float fDisplayTop;

    public float fDisp_TIME_first = 0.5f;
    public float fDISP_TIME = 4f;
    /// <summary>The label's height in frame pixels on the reference screen height; like its text, it scales with the frame.</summary>
    public float fDISP_HEIGHT = 90f;

    // A fixed height would stand over the top rows of tiles in a small window, with its scaled text lost inside it.
    float BaseLabelHeight => fDISP_HEIGHT * Screen.Height / (float)Screen.ReferenceHeight;

    /// <summary>How many times its usual height the label may grow to for a long text; beyond, the text shrinks.</summary>
    public const float fMaxGrowth = 2.2f;

    /// <summary>
    /// The label's height for the text it shows: its usual height, or more for a text of more lines than that
    /// holds, up to <see cref="fMaxGrowth"/> times, so a notice of three lines is read whole and not cut.
    /// </summary>
    float LabelHeight => HeightIn(InCard());

    /// <summary>The time card the label stands on, in pixels with y downwards; null where it stands elsewhere.</summary>
    Rect? InCard() => bMessageAway ? null : TimeCardPixels();

    /// <summary>The label's height standing on <paramref name="card"/>, or in its other places without one.</summary>
    float HeightIn(Rect? card)
    {
        float h = BaseLabelHeight, most = BaseLabelHeight * fMaxGrowth;
        // On the time card it covers the card; above a portrait board it keeps within the gap under the banner
        // when its text allows.
        if (card is { } c) (h, most) = (c.Height, MathF.Max(most, c.Height));
        else if (PortraitGap() is { } gap) h = MathF.Min(h, MathF.Max(gap.Bottom - gap.Top, 0.6f * h));
        if (!bDisplayingMessage || strDisplayingMessage.Length == 0) return h;
        float width = card?.Width ?? (UiRun.Current.SideColumnScreenRect() is { Width: > 0 } column ? column.Width : Screen.Width);
        // Asked several times a frame: measured again only when the text or the window changes.
        if (measuredFor != (strDisplayingMessage, width, Screen.Height))
        {
            PrepareStyle();
            measuredFor = (strDisplayingMessage, width, Screen.Height);
            measuredHeight = GUI.HeightFor(strDisplayingMessage, guiStyle, width) + guiStyle.FontSize * 0.8f;
        }
        return Math.Clamp(measuredHeight, h, most);
    }

    /// <summary>The gap between the banner's band and a portrait board, in pixels from the top; null beside a wide board.</summary>
    static (float Top, float Bottom)? PortraitGap()
    {
        var qipan = Qipan.instance;
        if (UiRun.Current.IsLandscape() || qipan == null || qipan.IsDestroyed) return null;
        float perUnit = Screen.Height / qipan.GetQipanCY_Full();
        float band = qipan.GetBannerHeight() * perUnit, board = (qipan.GetQipanCY_Full() * 0.5f - qipan.GetBoardTopLineY()) * perUnit;
        return (band, MathF.Max(band, board));
    }

    /// <summary>The time card under a portrait board, in pixels with y downwards; null while it does not show.</summary>
    static Rect? TimeCardPixels() => UiRun.Current.TimeCardScreenRect() is { } r ? new Rect(r.X, Screen.Height - r.YMax, r.Width, r.Height) : null;

    (string Text, float Width, int ScreenHeight) measuredFor;
    float measuredHeight;

    void PrepareStyle()
    {
        guiStyle.FontSize = fMessageFontSize * Screen.Height / (float)Screen.ReferenceHeight;
        // A text too long even for the grown band wraps and shrinks inside it rather than past it.
        guiStyle.BestFit = true;
        guiStyle.MinFontSize = guiStyle.FontSize * 0.55f;
        guiStyle.PaddingX = 16 * Screen.Height / (float)Screen.ReferenceHeight;
    }

    /// <summary>The label's text, in frame pixels on the reference screen height; it scales with the frame.</summary>
    public const float fMessageFontSize = 30;

    public static readonly Color colorMessageText = new(0.14f, 0.20f, 0.20f);

    public void SetGUIStyle()
    {
        guiStyle.Background = Resources.LoadSprite("MySprites/qelfield");
        guiStyle.BackgroundColor = new Color(1, 1, 1, 0.8f);
        guiStyle.TextColor = colorMessageText;
        guiStyle.Alignment = TextAnchor.MiddleCenter;
        guiStyle.WordWrap = true;
    }

    /// <summary>Shows <paramref name="strMsg"/> (already in the player's words) now, or after those before it.</summary>
    public void ShowInstantMessage(string strMsg)
    {
        arrayMessage ??= new List<string>();
        if (bDisplayingMessage)
        {
            arrayMessage.Add(strMsg ?? "");
            return;
        }
        fDisplayingTime = 0;
        strDisplayingMessage = strMsg ?? "";
        bDisplayingMessage = true;
        fDisplayTop = MessageTop(-LabelHeight);
        EngineRuntime.MarkChanged();
    }

    // Left out of the last picture: the frame after it shows the line again.
    bool bHiddenForScreenshot;

    void UpdateInstantMessage()
    {
        if (bHiddenForScreenshot)
        {
            bHiddenForScreenshot = false;
            EngineRuntime.MarkChanged();
        }
        if (!bDisplayingMessage) return;
        // Over a dialog that leaves no room above or below it the line waits, as it does over a full page, rather
        // than lying across the dialog's words.
        float away = AwayFromDialogs(RestTop());
        bool held = float.IsNaN(away);
        if (held != bMessageHeld) EngineRuntime.MarkChanged();
        bMessageHeld = held;
        if (held) return;
        float t = fDisplayingTime + Time.DeltaTime;
        fDisplayingTime = t;
        float first = fDisp_TIME_first, total = fDISP_TIME, h = LabelHeight;
        float offset;
        if (t < first) offset = t * h / first - h;
        else if (t > total - first) offset = (total - t) * h / first - h;
        else offset = 0;
        float top = MessageTop(offset, away);
        // A line fading in place does not move, but each step of the fade is a new picture.
        if (top != fDisplayTop || offset != 0 && bMessageFades) EngineRuntime.MarkChanged();
        fDisplayTop = top;

        if (t >= total)
        {
            bDisplayingMessage = false;
            EngineRuntime.MarkChanged();
            if (arrayMessage.Count > 0)
            {
                var next = arrayMessage[0];
                arrayMessage.RemoveAt(0);
                ShowInstantMessage(next);
            }
        }
    }

    /// <summary>The line waits for a dialog to make room.</summary>
    bool bMessageHeld;

    /// <summary>The line fades in and out in its place instead of sliding.</summary>
    bool bMessageFades;

    /// <summary>The line stands away from its place, beside a dialog, over whatever the dialog dims there.</summary>
    bool bMessageAway;

    /// <summary>Where the label's top edge is for a slide offset: near the board's top line, below a short safe area.</summary>
    float MessageTop(float offset) => MessageTop(offset, AwayFromDialogs(RestTop()));

    /// <summary>The same, with the place clear of dialogs (<see cref="AwayFromDialogs"/>) already found this frame.</summary>
    float MessageTop(float offset, float away)
    {
        float rest = RestTop();
        // Beside a wide board the line stands in the column under the banner, and next to a dialog it stands just
        // clear of it; under a banner at the top it rests just below the strip: sliding would carry it over the
        // banner or the dialog, so there it fades in and out instead.
        bMessageAway = !float.IsNaN(away) && away != rest;
        bMessageFades = UiRun.Current.IsLandscape() || bMessageAway || rest - LabelHeight < HouseAdvertBannerView.TopStripBottomPixels()
            || TimeCardPixels() != null;
        if (float.IsNaN(away)) away = rest;
        return bMessageFades ? away : away + offset;
    }

    /// <summary>Where the label's top edge rests with nothing in its way.</summary>
    float RestTop()
    {
        float top = 0;
        // Under a board that leaves room for the time card, the line stands in the card's place, off the tiles and
        // the banner; a label grown for a long text goes on up over the board's foot, never down over the toolbar.
        if (TimeCardPixels() is { } card)
        {
            float h = HeightIn(card);
            return MathF.Max(MathF.Min(card.Y + (card.Height - h) * 0.5f, card.YMax - h), HouseAdvertBannerView.TopStripBottomPixels());
        }
        // Beside a wide board the line stands in the column, under the banner, and keeps off the tiles.
        if (UiRun.Current.IsLandscape())
            top = MathF.Max(Screen.Height - UiRun.Current.SideColumnScreenRect().YMax, HouseAdvertBannerView.ColumnStripBottomPixels())
                + 12 * Screen.Height / (float)Screen.ReferenceHeight;
        else if (PortraitGap() is { } gap)
        {
            // In the gap between the banner's band and the board, in its middle; a label grown for a long text goes
            // on over the board's top edge, never up over the banner.
            top = gap.Top + MathF.Max(0, (gap.Bottom - gap.Top - LabelHeight) * 0.5f);
        }
        float safeHeight = Screen.SafeArea.Height;
        if (safeHeight != Screen.Height) top += Screen.Height - safeHeight;
        return MathF.Max(top, HouseAdvertBannerView.TopStripBottomPixels());
    }

    /// <summary>The label's band for a top edge, in pixels with y downwards.</summary>
    Rect LabelRect(float top) => RectIn(top, InCard());

    Rect RectIn(float top, Rect? card)
    {
        float h = HeightIn(card);
        if (card is { } c) return new Rect(c.X, top, c.Width, h);
        var column = UiRun.Current.SideColumnScreenRect();
        return column.Width > 0 ? new Rect(column.X, top, column.Width, h) : new Rect(0, top, Screen.Width, h);
    }

    /// <summary>
    /// The top edge nearest <paramref name="top"/> at which the label clears every open dialog and the card of a
    /// page open over the board: where it is, just above them or just below them; NaN when neither leaves room.
    /// </summary>
    float AwayFromDialogs(float top)
    {
        var panels = new List<Rect>();
        foreach (var dialog in ModalStack.Open<DialogController>())
            if (dialog.GameObject.ActiveInHierarchy && !dialog.bNeedDestroy) panels.Add(dialog.PanelPixels());
        foreach (var page in ModalStack.Open<PageLayer>())
            if (page.card is { GameObject.ActiveInHierarchy: true } card)
            {
                var r = card.ScreenRect;
                panels.Add(new Rect(r.X, Screen.Height - r.YMax, r.Width, r.Height));
            }
        if (panels.Count == 0) return top;
        // In its place it may stand on the time card; away from it, it is a line of its usual size.
        float gap = 10 * Screen.Height / (float)Screen.ReferenceHeight, h = HeightIn(null);
        bool Clear(float y, Rect? card = null)
        {
            var band = RectIn(y, card);
            return panels.TrueForAll(p => band.XMax <= p.XMin || p.XMax <= band.XMin || band.YMax + gap <= p.YMin || p.YMax + gap <= band.YMin);
        }
        if (Clear(top, TimeCardPixels())) return top;
        float above = panels.Min(p => p.YMin) - gap - h, below = panels.Max(p => p.YMax) + gap;
        // Above a dialog it may stand as high as the banner's foot, never over the banner.
        float safeTop = MathF.Max(Screen.Height - Screen.SafeArea.YMax, HouseAdvertBannerView.TopStripBottomPixels());
        if (above >= safeTop && Clear(above)) return above;
        if (below + h <= Screen.Height - Screen.SafeArea.Y && Clear(below)) return below;
        return float.NaN;
    }

    protected override void OnGUI()
    {
        if (!bDisplayingMessage || bMessageHeld || IsFullPageOpen()) return;
        if (Application.ScreenshotThisFrame && IsScreenshotNotice(strDisplayingMessage))
        {
            bHiddenForScreenshot = true;
            return;
        }
        // The label is drawn after every canvas; over a full-window advert it would sit bright on top of the dimmed game.
        if (AdvertSdk.Made is HouseAdvertSdk { IsOverlayOpen: true }) return;
        PrepareStyle();
        // Away from its place it lies over the banner or the toolbar, and in its place over the time card: solid
        // there, so their words do not show through.
        bool onCard = !bMessageAway && InCard() != null;
        guiStyle.BackgroundColor = new Color(1, 1, 1, bMessageAway || onCard ? 1 : 0.8f);
        float fade = bMessageFades ? MessageFade() : 1;
        // On the card only the words fade: a band fading in with them would let the card's own lines show through.
        guiStyle.TextColor = onCard ? colorMessageText.WithAlpha(colorMessageText.A * fade) : colorMessageText;
        var before = GUI.Color;
        if (fade < 1 && !onCard) GUI.Color = before.WithAlpha(before.A * fade);
        GUI.Label(LabelRect(fDisplayTop), strDisplayingMessage, guiStyle);
        GUI.Color = before;
    }

    /// <summary>How far the line has faded in (0 to 1), over the time it would take to slide in and out.</summary>
    float MessageFade()
    {
        float first = fDisp_TIME_first, t = fDisplayingTime;
        if (first <= 0) return 1;
        return Math.Clamp(MathF.Min(t, fDISP_TIME - t) / first, 0, 1);
    }
}
