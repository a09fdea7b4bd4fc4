namespace Tilora;

/// <summary>
/// The time card: a portrait window taller than its board needs (the board is held by the width) shows, in the
/// room between the board and the toolbar, who is playing, the best time and the completions, rather than leaving
/// an empty band there.
/// </summary>
public static partial class MahjongScene
{
    /// <summary>The card's least height in canvas units: a board that leaves less shares that room above and below it.</summary>
    public const float TimeCardMinHeight = 40;

    /// <summary>Canvas units between the card and the window's sides: the pop-ups' own.</summary>
    internal const float TimeCardSide = PopupSide;

    /// <summary>The card on screen in frame pixels with y upwards; null while it does not show.</summary>
    public static Rect? TimeCardScreenRect => Built.TimeCard is { IsShown: true } card ? card.Face!.RectTransform.ScreenRect : null;

    /// <summary>The card's lines as they stand.</summary>
    public static Text[] TimeCardTexts() => Built.TimeCard is { } card ? [card.UserName!, card.BestTime!, card.Wins!] : [];

    static void BuildTimeCard(Canvas canvas, Qipan qipan)
    {
        // Two canvas units a point; the band the tiles keep clear of is a little taller than the bar, about the
        // card's margin to the bar less, so the card gets its least height.
        qipan.fCardBandMinPoints = TimeCardMinHeight / 2;
        // Built before the toolbar, whose pop-ups open over the card, and under the pause cover.
        var holder = new GameObject("timeCard", canvas.Transform);
        holder.AddComponent<RectTransform>().SetBand(top: false, 0);
        var card = holder.AddComponent<TimeCard>();
        card.Place = TimeCardPlace;
        card.CanvasWidth = () => MainCanvas.Size.X;
        card.Side = TimeCardSide;
        card.LayOut = LayOutTimeCard;
        card.Panel = () => MyAnqi.instance?.TimePanel;
        UiRun.Current.TimeCardScreenRect = () => TimeCardScreenRect;
        var face = new GameObject("background", holder.Transform).AddComponent<Image>();
        face.RectTransform.Stretch();
        Skin(face, "MySprites/qelboard", Color.White);
        face.RaycastTarget = false;
        var icon = new GameObject("iconUser", face.Transform).AddComponent<Image>();
        icon.Sprite = Resources.LoadSprite("MySprites/icons", "icon_group");
        icon.PreserveAspect = true;
        icon.Color = DialogAction;
        icon.RaycastTarget = false;
        Text Line(string name, float size, Color color, FontStyle style)
        {
            var text = PanelText(face.GameObject, name, "", size, color, style);
            text.RaycastTarget = false;
            return text;
        }
        (card.Face, card.IconUser) = (face, icon);
        card.UserName = Line("txtUserName", 28, DialogInk, FontStyle.Bold);
        card.BestTime = Line("txtBestTime", 24, DialogInk, FontStyle.Normal);
        card.Wins = Line("txtWins", 24, DialogInk, FontStyle.Normal);
        Built.TimeCard = card;
    }

    /// <summary>Where the card stands, in canvas units from the canvas's foot: just above the bar, up to just under the board.</summary>
    internal static (float Bottom, float Height)? TimeCardPlace()
    {
        var board = Qipan.instance;
        if (IsLandscape || Screen.Width > Screen.Height || MainCanvas == null || board == null || board.IsDestroyed || !board.HasCardBand) return null;
        float worldPerUnit = MainCanvas.ScaleFactor * board.GetQipanCY_Full() / Screen.Height;
        float boardFoot = (board.GetBoardBottomLineY() - board.CardBandGap + board.GetQipanCY_Full() * 0.5f) / worldPerUnit;
        float bottom = ToolbarHeight + PopupGap, height = boardFoot - bottom;
        return height > 0 ? (bottom, height) : null;
    }

    /// <summary>The card's lines for its height: on a short card one line across, else the player over the times.</summary>
    internal static void LayOutTimeCard(TimeCard card, float width, float height)
    {
        const float side = 24, gap = 12;
        int rows = height >= 100 ? 2 : 1;
        // The lines grow with a tall card, up to half as large again, and stand together in its middle.
        float rowH = Math.Clamp((height - 16) / rows * 0.75f, MathF.Min(40, height - 4), 64), top = (height - rows * rowH) / 2;
        float k = rowH / 46, iconSize = 36 * k;
        card.UserName!.FontSize = 28 * k;
        card.BestTime!.FontSize = card.Wins!.FontSize = 24 * k;
        card.IconUser!.RectTransform.SetTopLeft(side, top + (rowH - iconSize) / 2, iconSize, iconSize);
        float nameLeft = side + iconSize + 8;
        if (rows == 1)
        {
            float third = (width - nameLeft - side - 2 * gap) / 3;
            card.UserName.RectTransform.SetTopLeft(nameLeft, top, third, rowH);
            card.BestTime.RectTransform.SetTopLeft(nameLeft + third + gap, top, third, rowH);
            card.Wins.RectTransform.SetTopLeft(nameLeft + 2 * (third + gap), top, third, rowH);
            return;
        }
        float half = (width - 2 * side - gap) / 2;
        card.UserName.RectTransform.SetTopLeft(nameLeft, top, width - nameLeft - side, rowH);
        card.BestTime.RectTransform.SetTopLeft(side, top + rowH, half, rowH);
        card.Wins.RectTransform.SetTopLeft(side + half + gap, top + rowH, half, rowH);
    }
}
