/*
 * Shows a chosen option and lets the user pick another from a list that exists only while open.
 * Open builds a separate canvas with one button row per option, and Close destroys it;
 * EventSystem.OpenDropdown records the open one, so opening a second closes the first. A click on
 * a row and a key press both close the list and then set Value, which clamps the index, refreshes
 * the caption and notifies listeners only on a change.
 */
namespace Tilora.Engine.UI;

/// <summary>A caption showing the chosen option; a click opens the list of options over everything else.</summary>
public sealed class Dropdown : Selectable
{
    static readonly Color RowColor = Color.White;
    static readonly Color HighlightColor = new(0.85f, 0.92f, 1f);

    int value;
    GameObject? list;
    /// <summary>
    /// Row i stands for option i as it was when the list opened; later edits to Options show only
    /// after reopening.
    /// </summary>
    readonly List<Image> rows = new();
    int highlighted;

    public List<string> Options { get; } = new();
    public Text? CaptionText { get; set; }
    public Sprite? ListSprite { get; set; }
    public UIEvent<int> OnValueChanged { get; } = new();

    public bool IsOpen => list != null;

    internal GameObject? ListObject => list;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Value = value >= 0 && value < Options.Count ? Options[value] : "";
    }

    void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. An empty list gives 0, since Clamp
        // would throw on a maximum of -1.
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void Start() => RefreshShownValue();

    /// <summary>An open list answers the keyboard: the arrows move the highlight, Enter or Space chooses it.</summary>
    protected override void Update()
    {
        if (list == null || rows.Count == 0) return;
        if (Input.GetKeyDownOrRepeat(KeyCode.DownArrow) || Input.GetKeyDownOrRepeat(KeyCode.UpArrow))
        {
            int step = Input.GetKeyDownOrRepeat(KeyCode.DownArrow) ? 1 : -1;
            // Both arrows are used up even if one was pressed; when both are down, the step goes
            // downwards.
            Input.Use(KeyCode.DownArrow);
            Input.Use(KeyCode.UpArrow);
            Highlight(Math.Clamp(highlighted + step, 0, rows.Count - 1));
            return;
        }
        foreach (var key in (ReadOnlySpan<KeyCode>)[KeyCode.Return, KeyCode.Space])
        {
            if (!Input.GetKeyDown(key)) continue;
            Input.Use(key);
            int chosen = highlighted;
            // Closed before the value is set, so listeners already find IsOpen false.
            Close();
            Value = chosen;
            return;
        }
    }

    void Highlight(int index)
    {
        highlighted = index;
        for (int i = 0; i < rows.Count; i++) rows[i].Color = i == index ? HighlightColor : RowColor;
    }

    internal protected override void OnPointerClick()
    {
        if (IsOpen) Close(); else Open();
    }

    internal void Close()
    {
        if (list == null) return;
        GameObject.Destroy(list);
        list = null;
        rows.Clear();
        if (EventSystem.OpenDropdown == this) EventSystem.OpenDropdown = null;
    }

    void Open()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        EventSystem.OpenDropdown?.Close();
        var canvasGo = new GameObject("DropdownList");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;
        // A scale factor of 1 lets the control's screen pixels serve directly as row positions and
        // sizes.
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var screen = rt.ScreenRect;
        float rowH = screen.Height;
        // Below the control when the list fits there (or fits above no better), otherwise above it.
        float listH = Options.Count * rowH;
        // Screen y runs upwards, so YMin is the room below. On a 1080 high screen, a control from
        // 100 to 140 with five options needs 200: below has 100, above 940, so the list goes above
        // with its top at 1080 - 140 - 200 = 740.
        bool below = screen.YMin >= listH || Screen.Height - screen.YMax < listH;
        float top = below ? Screen.Height - screen.YMin : Screen.Height - screen.YMax - listH;
        for (int i = 0; i < Options.Count; i++)
        {
            // The click handler needs its own copy, because all closures share the loop variable
            // and would see its final value.
            int index = i;
            var row = new GameObject("Option " + i, canvasGo.Transform);
            row.AddComponent<RectTransform>().SetTopLeft(screen.X, top + i * rowH, screen.Width, rowH);
            var img = row.AddComponent<Image>();
            img.Sprite = ListSprite;
            img.Type = ListSprite?.IsSliced == true ? ImageType.Sliced : ImageType.Simple;
            rows.Add(img);
            var button = row.AddComponent<Button>();
            button.OnClick.AddListener(() => { Close(); Value = index; });
            var label = new GameObject("Label", row.Transform);
            label.AddComponent<RectTransform>().Stretch(12, 0, 12, 0);
            var t = label.AddComponent<Text>();
            t.Value = Options[i];
            t.Color = new Color(0.15f, 0.17f, 0.2f);
            t.FontSize = rowH * 0.5f;
            t.Alignment = TextAnchor.MiddleLeft;
        }
        list = canvasGo;
        // Options may have shrunk since value was set, so the highlight is clamped again.
        Highlight(Math.Clamp(value, 0, Math.Max(0, Options.Count - 1)));
        EventSystem.OpenDropdown = this;
    }

    /// <summary>
    /// The list's canvas is not a child of this object, so it has to be destroyed explicitly.
    /// </summary>
    protected override void OnDestroy() => Close();
}
