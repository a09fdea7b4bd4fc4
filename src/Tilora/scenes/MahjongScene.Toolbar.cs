namespace Tilora;

/// <summary>
/// The toolbar along the bottom: the clock and the six buttons of play (New, Start, End, Demo, Game, Option). The
/// Option button opens a panel just above the bar with the seven secondary buttons (Sound, Store, Time, Score,
/// Help, Login, More), so the bar itself stays uncluttered; the Time button and the clock open the time panel in
/// the same place.
/// </summary>
public static partial class MahjongScene
{
    /// <summary>Canvas units; the board's layout keeps its tiles clear of this band.</summary>
    public const float ToolbarHeight = 104;

    const float ToolbarInset = 8;
    const float ToolbarGap = 6;
    const float ClockWidth = 96;

    // The pop-ups stand a little above the bar, inset from the screen's sides.
    const float PopupGap = 8;
    const float PopupSide = 8;
    const float OptionPanelHeight = 104;
    const float TimePanelWidth = 392;
    const float TimePanelHeight = 226;

    const float CaptionSize = 20;

    public static readonly Color ToolbarButtonColour = new(0.17f, 0.47f, 0.44f);

    /// <summary>The Option button while its panel is open: pressed in.</summary>
    public static readonly Color ToolbarButtonOpenColour = new(0.09f, 0.30f, 0.28f);

    static readonly Color ClockColour = new(0.14f, 0.24f, 0.24f);
    static readonly Color ClockField = new(0.90f, 0.93f, 0.91f);

    /// <summary>The buttons along the toolbar, left to right after the clock.</summary>
    public static List<Button> ToolbarButtons => Built.ToolbarButtons;

    /// <summary>The buttons of the option panel, left to right.</summary>
    public static List<Button> OptionPanelButtons => Built.OptionPanelButtons;

    static GameObject? toolbarPanel { get => Built.ToolbarPanel; set => Built.ToolbarPanel = value; }
    static GameObject? optionPanel { get => Built.OptionPanel; set => Built.OptionPanel = value; }
    static GameObject? timePanel { get => Built.TimePanel; set => Built.TimePanel = value; }
    static Text? toolbarClock { get => Built.ToolbarClock; set => Built.ToolbarClock = value; }
    static Button? clockButton { get => Built.ClockButton; set => Built.ClockButton = value; }

    static GameObject BuildToolbar(Canvas canvas, Qipan qipan)
    {
        // Under the toolbar's pop-ups, which must stay usable while the game is paused.
        BuildPauseCover(canvas);
        var panel = new GameObject("panelToolbar", canvas.Transform);
        panel.AddComponent<RectTransform>().SetBand(top: false, ToolbarHeight);
        var image = panel.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite("MySprites/qelboard");
        image.Type = ImageType.Sliced;
        qipan.panelToolbar = panel;
        // The arrows belong to the board's cursor until Tab brings the ring onto the bar.
        var toolbarScope = panel.AddComponent<FocusScope>();
        toolbarScope.Rank = FocusRanks.Toolbar;
        toolbarScope.FocusOnOpen = false;
        toolbarPanel = panel;

        // The clock is also the quickest way to the time panel, so it is a control with a field behind it.
        var clock = new GameObject("buttonClock", panel.Transform);
        clock.AddComponent<RectTransform>().SetTopLeft(ToolbarInset, ToolbarInset + 6, ClockWidth, ToolbarHeight - 2 * ToolbarInset - 12);
        var field = clock.AddComponent<Image>();
        Skin(field, "MySprites/qelfield", ClockField);
        clockButton = clock.AddComponent<Button>();
        clockButton.TargetGraphic = field;
        clockButton.NormalColor = new Color(0.96f, 0.96f, 0.96f);
        clockButton.HighlightedColor = Color.White;

        var clockLabel = new GameObject("txtTime", clock.Transform);
        clockLabel.AddComponent<RectTransform>().Stretch(2, 0, 2, 0);
        var clockText = clockLabel.AddComponent<Text>();
        clockText.Value = "0:00";
        clockText.FontSize = 32;
        clockText.MinFontSize = 18;
        clockText.BestFit = true;
        // A time of hours shrinks on one line rather than breaking at a colon.
        clockText.Overflow = TextOverflow.Overflow;
        clockText.FontStyle = FontStyle.Bold;
        clockText.Alignment = TextAnchor.MiddleCenter;
        clockText.Color = ClockColour;
        toolbarClock = clockText;

        optionPanel = BuildOptionPanel(panel);
        timePanel = BuildTimePanel(panel);
        return panel;
    }

    /// <summary>A strip as wide as the bar, just above it, holding the secondary buttons.</summary>
    static GameObject BuildOptionPanel(GameObject toolbar)
    {
        var panel = new GameObject("panelOption", toolbar.Transform);
        var rt = panel.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, PopupGap);
        rt.SizeDelta = new Vector2(-2 * PopupSide, OptionPanelHeight);
        PopupBackground(panel, paper: null);
        panel.AddComponent<FocusScope>().Rank = FocusRanks.Panel;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A card above the clock with the five lines of the player's times; a press on it opens the info menu.</summary>
    static GameObject BuildTimePanel(GameObject toolbar)
    {
        var panel = new GameObject("panelTime", toolbar.Transform);
        var rt = panel.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0);
        rt.AnchoredPosition = new Vector2(PopupSide, PopupGap);
        rt.SizeDelta = new Vector2(TimePanelWidth, TimePanelHeight);
        var face = PopupBackground(panel, DialogPaper);
        var button = panel.AddComponent<Button>();
        button.TargetGraphic = face;
        button.NormalColor = new Color(0.97f, 0.97f, 0.97f);
        button.HighlightedColor = Color.White;

        var more = PanelText(panel, "txtMore", "›", 44, DialogMutedInk, FontStyle.Normal);
        more.RectTransform.SetTopLeft(TimePanelWidth - 44, 0, 30, TimePanelHeight);
        more.Alignment = TextAnchor.MiddleCenter;

        var divider = new GameObject("divider", panel.Transform).AddComponent<Image>();
        divider.RectTransform.SetTopLeft(22, 62, TimePanelWidth - 44, 2);
        divider.Color = new Color(0.80f, 0.83f, 0.81f);
        divider.RaycastTarget = false;
        panel.SetActive(false);
        return panel;
    }

    static Text PanelText(GameObject panel, string name, string value, float size, Color color, FontStyle style)
    {
        var text = new GameObject(name, panel.Transform).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.MinFontSize = size * 0.6f;
        text.BestFit = true;
        text.Color = color;
        text.FontStyle = style;
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>The time panel's lines, top to bottom: player, this game, best time, completions, date.</summary>
    static (Text User, Text Time, Text Best, Text Wins, Text Date) TimePanelTexts(GameObject panel)
    {
        const float left = 24, width = TimePanelWidth - 24 - 52;
        var person = new GameObject("iconUser", panel.Transform).AddComponent<Image>();
        person.Sprite = Resources.LoadSprite("MySprites/icons", "icon_group");
        person.PreserveAspect = true;
        person.Color = DialogAction;
        person.RaycastTarget = false;
        person.RectTransform.SetTopLeft(left - 2, 17, 36, 36);
        var user = PanelText(panel, "txtUserName", "-", 28, DialogInk, FontStyle.Bold);
        user.RectTransform.SetTopLeft(left + 44, 14, width - 44, 42);
        var time = PanelText(panel, "txtScoreTime", "", 24, DialogInk, FontStyle.Normal);
        time.RectTransform.SetTopLeft(left, 74, width, 34);
        var best = PanelText(panel, "txtScoreBestTime", "", 24, DialogInk, FontStyle.Normal);
        best.RectTransform.SetTopLeft(left, 108, width, 34);
        var wins = PanelText(panel, "txtScoreWins", "", 24, DialogInk, FontStyle.Normal);
        wins.RectTransform.SetTopLeft(left, 142, width, 34);
        var date = PanelText(panel, "txtScoreDate", "", 20, DialogMutedInk, FontStyle.Normal);
        date.RectTransform.SetTopLeft(left, 180, width, 30);
        return (user, time, best, wins, date);
    }

    /// <summary>The rounded face of a pop-up with a soft shadow under it; null paper keeps the bar's own skin colours.</summary>
    static Image PopupBackground(GameObject panel, Color? paper)
    {
        var shadow = new GameObject("shadow", panel.Transform).AddComponent<Image>();
        shadow.RectTransform.Stretch(left: -3, top: 2, right: -3, bottom: -9);
        Skin(shadow, "MySprites/qelboard", DialogShadow);
        shadow.RaycastTarget = false;
        var face = new GameObject("background", panel.Transform).AddComponent<Image>();
        face.RectTransform.Stretch();
        Skin(face, "MySprites/qelboard", paper ?? Color.White);
        return face;
    }

    /// <summary>A toolbar button with an icon over its caption; the row is laid out again for each one added.</summary>
    public static Button AddToolbarButton(string name, string iconName, string caption, Action onClick)
    {
        var panel = toolbarPanel ?? throw new InvalidOperationException("the toolbar is built first");
        var button = MakeToolbarButton(panel, name, iconName, caption, onClick);
        ToolbarButtons.Add(button);
        float left = ToolbarInset + ClockWidth + ToolbarGap;
        LayoutRow(ToolbarButtons, left, Screen.ReferenceWidth - left - ToolbarInset, ToolbarInset, ToolbarHeight - 2 * ToolbarInset);
        return button;
    }

    /// <summary>A button of the option panel, in the toolbar's style.</summary>
    public static Button AddOptionPanelButton(string name, string? iconName, string caption, Action onClick)
    {
        var panel = optionPanel ?? throw new InvalidOperationException("the toolbar is built first");
        var button = MakeToolbarButton(panel, name, iconName, caption, onClick);
        OptionPanelButtons.Add(button);
        LayoutRow(OptionPanelButtons, ToolbarInset, Screen.ReferenceWidth - 2 * PopupSide - 2 * ToolbarInset, ToolbarInset, OptionPanelHeight - 2 * ToolbarInset);
        return button;
    }

    static Button MakeToolbarButton(GameObject parent, string name, string? iconName, string caption, Action onClick)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>();
        var background = go.AddComponent<Image>();
        background.Sprite = Resources.LoadSprite("MySprites/qelprobutton");
        background.Type = ImageType.Sliced;
        background.BorderScale = 0.7f;
        background.Color = ToolbarButtonColour;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        // A shade darker at rest, so the pointer over it lights it up; pressed, it sinks.
        button.NormalColor = new Color(0.90f, 0.90f, 0.90f);
        button.HighlightedColor = Color.White;
        button.PressedColor = new Color(0.70f, 0.70f, 0.70f);
        // Greyed, the face all but gives way to the bar and the caption is drawn in a dark ink of its own.
        button.DisabledColor = new Color(1, 1, 1, 0.32f);
        button.FadesContentWhenDisabled = false;
        button.OnClick.AddListener(onClick);

        if (iconName != null) ToolbarIcon(go, "icon", iconName);

        var label = new GameObject("caption", go.Transform);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.AnchorMin = new Vector2(0, 0.03f);
        labelRect.AnchorMax = new Vector2(1, 0.38f);
        // Room on either side, so a long caption shrinks before it reaches the button's rounded edges.
        labelRect.SizeDelta = new Vector2(-16, 0);
        var text = label.AddComponent<Text>();
        text.Value = caption;
        text.FontSize = CaptionSize;
        text.MinFontSize = 11;
        text.BestFit = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = App.colorButtonEnabled;
        return button;
    }

    static Image ToolbarIcon(GameObject button, string name, string iconName)
    {
        var icon = new GameObject(name, button.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.AnchorMin = new Vector2(0, 0.40f);
        iconRect.AnchorMax = new Vector2(1, 0.94f);
        iconRect.SizeDelta = Vector2.Zero;
        iconRect.AnchoredPosition = Vector2.Zero;
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = Resources.LoadSprite("MySprites/icons", iconName);
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        return iconImage;
    }

    static void LayoutRow(List<Button> row, float left, float width, float top, float height)
    {
        int n = row.Count;
        float w = (width - (n - 1) * ToolbarGap) / n;
        for (int i = 0; i < n; i++)
            row[i].GetComponent<RectTransform>()!.SetTopLeft(left + i * (w + ToolbarGap), top, w, height);
    }

    /// <summary>Captions and icons of a greyed toolbar button: dark enough to read against the light bar (better than 3:1).</summary>
    public static readonly Color ToolbarDisabledInk = new(0.30f, 0.37f, 0.36f);

    public static bool IsToolbarButton(Button button) => ToolbarButtons.Contains(button) || OptionPanelButtons.Contains(button);

    /// <summary>A toolbar button's caption and icons, in white when it can be pressed and in the dark ink when not.</summary>
    public static void ShowToolbarButtonEnabled(Button button, bool enabled)
    {
        foreach (var g in button.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g == button.TargetGraphic) continue;
            g.Color = enabled ? App.colorButtonEnabled : g is Text ? ToolbarDisabledInk : ToolbarDisabledInk.WithAlpha(0.6f);
        }
    }

    /// <summary>The Option button looks pressed in while its panel is open.</summary>
    public static void ShowOptionButtonOpen(Button? button, bool open)
    {
        if (button?.TargetGraphic is Image face) face.Color = open ? ToolbarButtonOpenColour : ToolbarButtonColour;
    }

    /// <summary>Over the option panel while that is open, just above the bar otherwise.</summary>
    public static void RaiseTimePanel(GameObject? panel, bool overOptionPanel)
    {
        var rt = panel?.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = new Vector2(PopupSide, PopupGap + (overOptionPanel ? optionPanelHeight + PopupGap : 0));
    }

    /// <summary>
    /// The sound button shows its state through a toggle whose check is the loudspeaker; while it is off the
    /// crossed-out loudspeaker shows instead. The toggle only shows: presses go to the button around it.
    /// </summary>
    static Toggle AddSoundToggle(Button button)
    {
        var go = new GameObject("toggleSound", button.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var toggle = go.AddComponent<Toggle>();
        var off = ToolbarIcon(go, "iconSoundOff", "icon_sound_off");
        var on = ToolbarIcon(go, "iconSoundOn", "icon_sound_on");
        toggle.Checkmark = on;
        toggle.OnValueChanged.AddListener(isOn => off.GameObject.SetActive(!isOn));
        toggle.SetIsOnWithoutNotify(true);
        toggle.Navigable = false;
        off.GameObject.SetActive(false);
        return toggle;
    }

    /// <summary>The controller finds the toolbar through its fields; every button is bound to its handler here.</summary>
    static void BindToolbar(MyAnqi controller)
    {
        controller.panelToolbar = toolbarPanel;
        controller.txtTime = toolbarClock;
        controller.buttonNew = AddToolbarButton("buttonNew", "icon_new", "New", () => controller.onClickNew());
        controller.buttonStart = AddToolbarButton("buttonStart", "icon_start", "Start", () => controller.onClickStart());
        controller.buttonEnd = AddToolbarButton("buttonEnd", "icon_end", "End", () => controller.onClickEnd());
        controller.buttonDemo = AddToolbarButton("buttonDemo", "icon_demo", "Demo", () => controller.CheckToDemo());
        controller.buttonCoin = AddToolbarButton("buttonCoin", "icon_game", "Game", () => controller.onClickGame());
        controller.buttonOption = AddToolbarButton("buttonOption", "icon_option", "Option", () => controller.onClickOptionPanel());

        controller.panelOption = optionPanel;
        controller.buttonSound = AddOptionPanelButton("buttonSound", null, "Sound", () => controller.onSound());
        controller.toggleSound = AddSoundToggle(controller.buttonSound);
        controller.buttonStore = AddOptionPanelButton("buttonStore", "icon_store", "Store", () => controller.onClickStore());
        controller.buttonTime = AddOptionPanelButton("buttonTime", "icon_time", "Time", () => controller.onClickTime());
        controller.buttonScore = AddOptionPanelButton("buttonScore", "icon_score", "Score", () => controller.onClickScore(0));
        controller.buttonHelp = AddOptionPanelButton("buttonHelp", "icon_help", "Help", () => controller.onClickHelp());
        controller.buttonGroup = AddOptionPanelButton("buttonGroup", "icon_group", "Login", () => controller.onClickGroup());
        controller.txtGroup = controller.buttonGroup.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        controller.buttonMore = AddOptionPanelButton("buttonMore", "icon_share", "More", () => controller.onClickMore());
        controller.buttonPause = AddOptionPanelButton("buttonPause", "icon_pause", "Pause", () => controller.onClickPause());
        BindPauseCover(controller);

        if (timePanel != null)
        {
            controller.panelTime = timePanel;
            (controller.txtUserName, controller.txtScoreTime, controller.txtScoreBestTime, controller.txtScoreWins, controller.txtScoreDate)
                = TimePanelTexts(timePanel);
            timePanel.GetComponent<Button>()!.OnClick.AddListener(() => controller.OnClickShowInfo());
        }
        clockButton?.OnClick.AddListener(() => controller.onClickTime());

        var popups = toolbarPanel!.AddComponent<ToolbarPopups>();
        popups.panelOption = optionPanel;
        popups.panelTime = timePanel;
        popups.openers.AddRange([controller.buttonOption, clockButton!]);

        controller.toolbarTooltip = BuildToolbarTooltip(controller);
        controller.RegisterMenuActions();
        ApplyStoredVolume();
    }

    /// <summary>The label naming a toolbar button and its key, on a canvas of its own in plain pixels.</summary>
    static ToolbarTooltip BuildToolbarTooltip(MyAnqi controller)
    {
        var canvasObject = new GameObject("canvasTooltip");
        canvasObject.AddComponent<RectTransform>();
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.SortingOrder = MainCameraController.iDialogSortingOrder - 1;
        var tooltip = canvasObject.AddComponent<ToolbarTooltip>();
        tooltip.unitScale = () => MainCanvas != null ? MainCanvas.ScaleFactor : 1;

        var tip = new GameObject("tip", canvasObject.Transform);
        tip.AddComponent<RectTransform>();
        var face = tip.AddComponent<Image>();
        Skin(face, "MySprites/qelfield", new Color(0.16f, 0.20f, 0.20f, 0.94f));
        face.RaycastTarget = false;
        var label = new GameObject("txtTip", tip.Transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.96f, 0.97f, 0.96f);
        text.Overflow = TextOverflow.Overflow;
        tip.SetActive(false);
        (tooltip.objTip, tooltip.imageTip, tooltip.txtTip) = (tip, face, text);

        tooltip.Add(controller.buttonNew, "New", "N");
        tooltip.Add(controller.buttonStart, "Start", "S");
        tooltip.Add(controller.buttonEnd, "End", "E");
        tooltip.Add(controller.buttonDemo, "Demo", "D");
        tooltip.Add(controller.buttonCoin, "Game", "G");
        tooltip.Add(controller.buttonOption, "Option", "O");
        tooltip.Add(controller.buttonPause, "Pause", "P");
        tooltip.Add(controller.buttonSound, "Sound", null);
        tooltip.Add(controller.buttonStore, "Store", null);
        tooltip.Add(controller.buttonTime, "Time", null);
        tooltip.Add(controller.buttonScore, "Score", null);
        tooltip.Add(controller.buttonHelp, "Help", null);
        tooltip.Add(controller.buttonGroup, "Login", null);
        tooltip.Add(controller.buttonMore, "More", null);
        return tooltip;
    }

    /// <summary>
    /// The sound source starts at the volume last chosen on the options page; without that, the next run would
    /// play at full volume while the page's slider still showed the player's choice.
    /// </summary>
    static void ApplyStoredVolume()
    {
        var key = Qipan.GetSwitchKeyName(Switch_Key._iSwitchSoundVolumn);
        if (!PlayerPrefs.HasKey(key) || Qipan.instance?.audio0 is not { } audio) return;
        audio.Volume = Math.Clamp(Qipan.GetSwitchValue(Switch_Key._iSwitchSoundVolumn, 50), 0, 100) / 100f;
    }
}
