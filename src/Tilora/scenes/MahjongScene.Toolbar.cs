namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>Canvas units; the board's layout keeps its tiles clear of this band.</summary>
    public const float ToolbarHeight = 104;

    const float ToolbarInset = 8;
    const float ToolbarGap = 6;
    const float ClockWidth = 96;

    public static readonly Color ToolbarButtonColour = new(0.17f, 0.47f, 0.44f);
    static readonly Color ClockColour = new(0.14f, 0.24f, 0.24f);

    /// <summary>The buttons along the toolbar, left to right after the clock.</summary>
    public static readonly List<Button> ToolbarButtons = new();

    static partial void BuildToolbar(Scene scene)
    {
        ToolbarButtons.Clear();
        var panel = new GameObject("panelToolbar", MainCanvas.Transform);
        panel.AddComponent<RectTransform>().SetBand(top: false, ToolbarHeight);
        var image = panel.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite("MySprites/qelboard");
        image.Type = ImageType.Sliced;
        if (Qipan.instance != null) Qipan.instance.panelToolbar = panel;

        var clock = new GameObject("txtTime", panel.Transform);
        clock.AddComponent<RectTransform>().SetTopLeft(ToolbarInset + 4, ToolbarInset, ClockWidth, ToolbarHeight - 2 * ToolbarInset);
        var clockText = clock.AddComponent<Text>();
        clockText.Value = "0:00";
        clockText.FontSize = 34;
        clockText.FontStyle = FontStyle.Bold;
        clockText.Color = ClockColour;

        toolbarPanel = panel;
        toolbarClock = clockText;
    }

    static GameObject? toolbarPanel;
    static Text? toolbarClock;

    /// <summary>A toolbar button with an icon over its caption; the row is laid out again for each one added.</summary>
    public static Button AddToolbarButton(string name, string iconName, string caption, Action onClick)
    {
        var panel = toolbarPanel ?? throw new InvalidOperationException("the toolbar is built first");
        var go = new GameObject(name, panel.Transform);
        go.AddComponent<RectTransform>();
        var background = go.AddComponent<Image>();
        background.Sprite = Resources.LoadSprite("MySprites/qelprobutton");
        background.Type = ImageType.Sliced;
        background.BorderScale = 0.7f;
        background.Color = ToolbarButtonColour;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddListener(onClick);

        var icon = new GameObject("icon", go.Transform);
        icon.AddComponent<RectTransform>().SetTopLeft(0, 0, 0, 0);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = Resources.LoadSprite("MySprites/icons", iconName);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        var iconRect = icon.GetComponent<RectTransform>()!;
        iconRect.AnchorMin = new Vector2(0, 0.4f);
        iconRect.AnchorMax = new Vector2(1, 0.95f);
        iconRect.SizeDelta = Vector2.Zero;
        iconRect.AnchoredPosition = Vector2.Zero;

        var label = new GameObject("caption", go.Transform);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.AnchorMin = new Vector2(0, 0.02f);
        labelRect.AnchorMax = new Vector2(1, 0.4f);
        labelRect.SizeDelta = new Vector2(-4, 0);
        var text = label.AddComponent<Text>();
        text.Value = caption;
        text.FontSize = 19;
        text.MinFontSize = 12;
        text.Overflow = TextOverflow.Overflow;
        text.Color = App.colorButtonEnabled;

        ToolbarButtons.Add(button);
        LayoutToolbar();
        return button;
    }

    static void LayoutToolbar()
    {
        float left = ToolbarInset + ClockWidth + ToolbarGap;
        float width = 640 - left - ToolbarInset;
        int n = ToolbarButtons.Count;
        float w = (width - (n - 1) * ToolbarGap) / n;
        for (int i = 0; i < n; i++)
            ToolbarButtons[i].GetComponent<RectTransform>()!
                .SetTopLeft(left + i * (w + ToolbarGap), ToolbarInset, w, ToolbarHeight - 2 * ToolbarInset);
    }

    /// <summary>The game operations on the toolbar; the controller finds them through its fields.</summary>
    static void BindToolbar(MyAnqi controller)
    {
        controller.panelToolbar = toolbarPanel;
        controller.txtTime = toolbarClock;
        controller.buttonNew = AddToolbarButton("buttonNew", "icon_new", "New", () => controller.onClickNew());
        controller.buttonStart = AddToolbarButton("buttonStart", "icon_start", "Start", () => controller.onClickStart());
        controller.buttonEnd = AddToolbarButton("buttonEnd", "icon_end", "End", () => controller.onClickEnd());
    }
}
