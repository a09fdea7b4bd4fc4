namespace Tilora;

/// <summary>
/// A short label over a toolbar button once the pointer has rested on it a moment: the button's name and the key
/// that does the same. It goes as soon as the pointer moves off, presses, or a dialog opens.
/// </summary>
public sealed class ToolbarTooltip : MonoBehaviour
{
    public const float RestSeconds = 0.6f;
    public const float FontSize = 22;
    const float PadX = 14, PadY = 8, Gap = 6;

    readonly Dictionary<Button, (string Caption, string? Key)> tips = new();

    /// <summary>The label's own canvas in plain pixels, over everything but the dialogs' questions.</summary>
    public GameObject? objTip;
    public Image? imageTip;
    public Text? txtTip;

    /// <summary>The scale of the game's canvas, which the label's size follows (1 when it has none).</summary>
    public Func<float> unitScale = () => 1;

    Button? over;
    float rested;

    public Button? ShownFor { get; private set; }

    public void Add(Button? button, string captionKey, string? key)
    {
        if (button != null) tips[button] = (captionKey, key);
    }

    /// <summary>What the label says over the button, in the language of the game.</summary>
    public string? TextFor(Button button)
    {
        if (!tips.TryGetValue(button, out var tip)) return null;
        string name = GameText.Get(tip.Caption);
        return tip.Key == null ? name : name + "   " + tip.Key;
    }

    protected override void Update()
    {
        // A dialog opened over the toolbar takes the pointer, so no toolbar button is hovered under it.
        var hovered = EventSystem.HoveredControl as Button;
        if (hovered == null || !tips.ContainsKey(hovered) || Input.GetMouseButton(0))
        {
            over = null;
            Hide();
            return;
        }
        if (hovered != over)
        {
            Hide();
            over = hovered;
            rested = 0;
            return;
        }
        if (ShownFor != null) return;
        rested = Input.MouseMoved ? 0 : rested + Time.DeltaTime;
        if (rested >= RestSeconds) Show(hovered);
    }

    void Show(Button button)
    {
        if (objTip == null || imageTip == null || txtTip == null) return;
        var text = TextFor(button) ?? "";
        float unit = unitScale();
        float px = FontSize * unit;
        var size = FrameBuilder.Measurer.Measure(text, px, FontStyle.Normal);
        float w = size.X + 2 * PadX * unit, h = px * 1.25f + 2 * PadY * unit;
        var r = button.GetComponent<RectTransform>()!.ScreenRect;
        // Frame pixels from the top: above the button, or below it when there is no room above.
        float top = Screen.Height - r.YMax - h - Gap * unit;
        if (top < 0) top = Screen.Height - r.YMin + Gap * unit;
        float left = Math.Clamp(r.Center.X - w / 2, 4, MathF.Max(4, Screen.Width - w - 4));
        imageTip.RectTransform.SetTopLeft(left, top, w, h);
        txtTip.FontSize = FontSize * unit;
        txtTip.Value = text;
        objTip.SetActive(true);
        ShownFor = button;
    }

    void Hide()
    {
        if (ShownFor == null) return;
        ShownFor = null;
        objTip?.SetActive(false);
    }
}
