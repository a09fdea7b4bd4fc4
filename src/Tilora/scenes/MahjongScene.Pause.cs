namespace Tilora;

public static partial class MahjongScene
{
    public static readonly Color PauseCoverColour = new(0.10f, 0.27f, 0.25f);
    static readonly Color PauseInk = new(0.93f, 0.96f, 0.94f);
    static readonly Color PauseMutedInk = new(0.72f, 0.82f, 0.79f);

    static GameObject? pauseCover { get => Built.PauseCover; set => Built.PauseCover = value; }

    /// <summary>
    /// The cover a pause puts over the board: the table's colour, a word and how to go on. It takes the pointer, so
    /// nothing behind it is touched, and a click on it goes on.
    /// </summary>
    static GameObject BuildPauseCover(Canvas canvas)
    {
        var cover = new GameObject("panelPause", canvas.Transform);
        cover.AddComponent<RectTransform>().Stretch(bottom: ToolbarHeight);
        var face = cover.AddComponent<Image>();
        face.Color = PauseCoverColour;
        var button = cover.AddComponent<Button>();
        button.TargetGraphic = face;
        button.HighlightedColor = Color.White;
        button.PressedColor = Color.White;
        // The cover is pressed by its click and by P, not walked by the ring.
        button.Navigable = false;

        var icon = new GameObject("iconPause", cover.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.AnchorMin = iconRect.AnchorMax = new Vector2(0.5f, 0.5f);
        iconRect.SizeDelta = new Vector2(96, 96);
        iconRect.AnchoredPosition = new Vector2(0, 110);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = Resources.LoadSprite("MySprites/icons", "icon_pause");
        iconImage.PreserveAspect = true;
        iconImage.Color = PauseMutedInk;
        iconImage.RaycastTarget = false;

        PauseLine(cover, "txtPaused", "Paused", 56, PauseInk, FontStyle.Bold, 20, 80);
        PauseLine(cover, "txtPauseHowToGoOn", "Press P or click to go on", 30, PauseMutedInk, FontStyle.Normal, -60, 90);
        cover.SetActive(false);
        pauseCover = cover;
        return cover;
    }

    static void PauseLine(GameObject cover, string name, string key, float size, Color color, FontStyle style, float y, float height)
    {
        var go = new GameObject(name, cover.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.SizeDelta = new Vector2(-80, height);
        rect.AnchoredPosition = new Vector2(0, y);
        var text = go.AddComponent<Text>();
        // The language is chosen at the controller's start: the words are looked up as the pause begins.
        text.Value = key;
        text.FontSize = size;
        text.MinFontSize = size * 0.5f;
        text.BestFit = true;
        text.Overflow = TextOverflow.Wrap;
        text.Alignment = TextAnchor.MiddleCenter;
        text.FontStyle = style;
        text.Color = color;
        text.RaycastTarget = false;
    }

    static void BindPauseCover(MyAnqi controller)
    {
        if (pauseCover == null) return;
        controller.panelPause = pauseCover;
        controller.txtPaused = pauseCover.Find("txtPaused")?.GetComponent<Text>();
        controller.txtPauseHowToGoOn = pauseCover.Find("txtPauseHowToGoOn")?.GetComponent<Text>();
        pauseCover.GetComponent<Button>()!.OnClick.AddListener(() => controller.GoOnFromPause());
    }
}
