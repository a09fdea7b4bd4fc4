namespace Tilora;

/// <summary>
/// The house banner as drawn: a rounded strip in the band the board leaves free at the top of the window, with
/// the feature's icon on a coloured tile, a headline and a line. It never reaches below that band.
/// </summary>
internal sealed class HouseAdvertBannerView
{
    /// <summary>A banner taller than this would be a poster; the rest of the band stays table-coloured.</summary>
    public const float MaxStripHeight = 118;
    const float Margin = 8;

    /// <summary>What a strip takes of the frame's height in a portrait frame, margins included, in canvas units.</summary>
    public const float BandCanvasUnits = MaxStripHeight + 2 * Margin;

    readonly Canvas canvas;
    readonly RectTransform strip;
    readonly Image tile;
    readonly Image icon;
    readonly Text title;
    readonly Text line;
    readonly Text tag;
    readonly Image tagBack;

    /// <summary>The strips made and not destroyed, so a change of the window's shape can lay them out again.</summary>
    internal static List<HouseAdvertBannerView> Shown => PlatformRun.Current.ShownBanners;

    readonly Func<Rect> sideColumn;

    public HouseAdvertBannerView(AdPosition position, Action onTapped, Func<Rect> sideColumnScreenRect)
    {
        sideColumn = sideColumnScreenRect;
        Shown.Add(this);
        // Drawn on a canvas of its own, created after the game's: above the game's panels, below any dialog.
        canvas = HouseAdvertUi.Canvas("HouseAdvertBanner", 0);
        // Kept across scene loads: a banner requested while a secondary scene is on top must outlive that scene.
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var back = HouseAdvertUi.Panel("Strip", canvas.Transform, HouseAdvertUi.Board, HouseAdvertUi.Paper, 0.7f);
        strip = back.RectTransform;
        var button = back.GameObject.AddComponent<Button>();
        button.HighlightedColor = new Color(0.97f, 0.99f, 0.98f);
        button.OnClick.AddListener(onTapped);
        Position = position;

        tile = HouseAdvertUi.Panel("Tile", strip.Transform, HouseAdvertUi.Button, HouseAdvertCatalogue.Teal, 0.8f);
        tile.RaycastTarget = false;
        icon = HouseAdvertUi.IconImage("Icon", tile.Transform, "icon_game", Color.White);
        title = HouseAdvertUi.Label("Title", strip.Transform, 30, HouseAdvertUi.Ink, TextAnchor.LowerLeft, FontStyle.Bold);
        line = HouseAdvertUi.Label("Line", strip.Transform, 23, HouseAdvertUi.MutedInk, TextAnchor.UpperLeft);
        // A creative's words are never cut: in a narrow column or a long language they shrink further to fit.
        title.MinFontSize = line.MinFontSize = 9;
        tagBack = HouseAdvertUi.Panel("Tag", strip.Transform, HouseAdvertUi.Field, HouseAdvertUi.Tint(HouseAdvertCatalogue.Teal, 0.8f), 0.6f);
        tagBack.RaycastTarget = false;
        tag = HouseAdvertUi.Label("Text", tagBack.Transform, 18, HouseAdvertCatalogue.Teal, TextAnchor.MiddleCenter, FontStyle.Bold);
        tag.RectTransform.Stretch();
        canvas.GameObject.SetActive(false);
    }

    public AdPosition Position { get; }

    public GameObject GameObject => canvas.GameObject;

    /// <summary>The strip on screen, in pixels with y upwards.</summary>
    public Rect ScreenRect => strip.ScreenRect;

    public HouseAdvertCreative? Creative { get; private set; }

    public void Show(HouseAdvertCreative creative)
    {
        Present(creative);
        canvas.GameObject.SetActive(true);
    }

    /// <summary>Puts the advert in the strip without showing the strip.</summary>
    public void Present(HouseAdvertCreative creative)
    {
        Creative = creative;
        Layout();
        tile.Color = creative.Accent;
        icon.Sprite = HouseAdvertUi.Icon(creative.Icon);
        title.Value = GameText.Get(creative.Title);
        line.Value = GameText.Get(creative.Line);
        tag.Value = GameText.Get("Tip");
        tag.Color = HouseAdvertUi.TagInk(creative.Accent);
        tagBack.Color = HouseAdvertUi.Tint(creative.Accent, 0.82f);
    }

    public void Hide() => canvas.GameObject.SetActive(false);

    /// <summary>Every strip tells its advert again, in the language now chosen.</summary>
    public static void RetellAll()
    {
        foreach (var view in Shown)
            if (view.Creative != null) view.Present(view.Creative);
    }

    public void Destroy()
    {
        Shown.Remove(this);
        GameObject.Destroy(canvas.GameObject);
    }

    /// <summary>How far down from the top of the frame the strips standing in the side column reach, in pixels; 0 without any.</summary>
    internal static float ColumnStripBottomPixels()
    {
        float bottom = 0;
        foreach (var view in Shown)
            if (view.canvas.GameObject.ActiveSelf && view.Position == AdPosition.Top && view.sideColumn().Width > 0)
                bottom = MathF.Max(bottom, Screen.Height - view.strip.ScreenRect.YMin);
        return bottom;
    }

    /// <summary>How far down from the top of the frame a strip shown at the top reaches, in pixels; 0 without one.</summary>
    internal static float TopStripBottomPixels()
    {
        float bottom = 0;
        foreach (var view in Shown)
            if (view.canvas.GameObject.ActiveSelf && view.Position == AdPosition.Top)
                bottom = MathF.Max(bottom, Screen.Height - view.strip.ScreenRect.YMin);
        return bottom;
    }

    /// <summary>Places the strip again for the window's present shape (the advert in it stays).</summary>
    public void Relayout()
    {
        if (Creative != null) Layout();
    }

    /// <summary>The band's height in screen pixels: the board's own figure when there is a board.</summary>
    public static float BandPixels()
    {
        var board = Qipan.instance;
        if (board != null) return board.GetBannerHeight() * Screen.Height / board.GetQipanCY_Full();
        return (2 + 130) * Qipan.iPhoneScale * Screen.SafeArea.Height / Screen.Height;
    }

    void Layout()
    {
        var columnRect = sideColumn();
        bool inColumn = columnRect.Width > 0;
        // In the column the strip scales with the height, as the toolbar below it does; on a phone's shape it
        // keeps the reference frame's blend.
        canvas.MatchWidthOrHeight = inColumn ? 1 : 0.5f;
        float f = canvas.ScaleFactor;
        float band = BandPixels() / f;
        float height = MathF.Max(0, MathF.Min(MaxStripHeight, band - 2 * Margin));
        bool top = Position == AdPosition.Top;
        // The safe area keeps the strip clear of a notch or a system bar on that edge.
        float edge = (top ? Screen.Height - Screen.SafeArea.YMax : Screen.SafeArea.Y) / f;
        if (inColumn)
        {
            // Beside a wide board the strip heads the column of controls, as wide as the toolbar block, at the
            // height it has on a phone.
            height = MaxStripHeight;
            float right = (Screen.Width - columnRect.XMax) / f;
            float fromEdge = MathF.Max(edge, top ? (Screen.Height - columnRect.YMax) / f : columnRect.YMin / f);
            strip.AnchorMin = strip.AnchorMax = strip.Pivot = new Vector2(1, top ? 1 : 0);
            strip.AnchoredPosition = new Vector2(-right, top ? -fromEdge : fromEdge);
            strip.SizeDelta = new Vector2(columnRect.Width / f, height);
        }
        else
        {
            strip.SetBand(top, height, edge + Margin);
            strip.SizeDelta = new Vector2(-2 * Margin, height);
        }

        float tileSize = MathF.Max(0, height - 20);
        tile.RectTransform.SetTopLeft(10, 10, tileSize, tileSize);
        icon.RectTransform.Stretch(tileSize * 0.17f, tileSize * 0.17f, tileSize * 0.17f, tileSize * 0.17f);
        float textX = 10 + tileSize + 16;
        float tagW = 74, tagH = 30;
        tagBack.RectTransform.AnchorMin = tagBack.RectTransform.AnchorMax = tagBack.RectTransform.Pivot = new Vector2(1, 1);
        tagBack.RectTransform.AnchoredPosition = new Vector2(-12, -12);
        tagBack.RectTransform.SizeDelta = new Vector2(tagW, tagH);
        float textW = strip.Rect.Width - textX - 14;
        title.RectTransform.SetTopLeft(textX, 10, textW - tagW - 6, height * 0.5f - 8);
        line.RectTransform.SetTopLeft(textX, height * 0.5f + 2, textW, height * 0.5f - 10);
    }
}
