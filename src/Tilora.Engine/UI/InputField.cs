namespace Tilora.Engine.UI;

public enum InputContentType { Standard, Password, EmailAddress, IntegerNumber, Alphanumeric }

/// <summary>A one-line text entry. Focused by a click; typing, Backspace, and Enter (which ends the edit).</summary>
public sealed class InputField : Selectable
{
    string text = "";
    float caretClock;
    bool caretShown;

    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }
    public InputContentType ContentType { get; set; }
    public int CharacterLimit { get; set; }

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => EventSystem.Focused == this;

    public string Value
    {
        get => text;
        set { SetText(value ?? "", notify: true); }
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) { Show(); return; }
        text = value;
        Show();
        if (notify) OnValueChanged.Invoke(text);
    }

    protected override void Start() => Show();

    void Show()
    {
        var display = ContentType == InputContentType.Password ? new string('•', text.Length) : text;
        if (IsFocused && caretShown) display += "|";
        if (TextComponent != null) TextComponent.Value = display;
        Placeholder?.GameObject.SetActive(text.Length == 0 && !IsFocused);
    }

    protected override void Update()
    {
        if (!IsFocused) { if (caretShown) { caretShown = false; Show(); } return; }
        caretClock += Time.DeltaTime;
        if (caretClock >= 0.5f) { caretClock = 0; caretShown = !caretShown; Show(); }
    }

    internal protected override void OnPointerDown(Vector2 screenPoint)
    {
        EventSystem.Focus(this);
        caretShown = true;
        caretClock = 0;
        Show();
    }

    internal void Type(string typed)
    {
        var sb = new System.Text.StringBuilder(text);
        foreach (char ch in typed)
            if (Accepts(ch, sb.Length)) sb.Append(ch);
        SetText(sb.ToString(), notify: true);
    }

    internal void Backspace()
    {
        if (text.Length > 0) SetText(text[..^1], notify: true);
    }

    internal void EndEdit()
    {
        caretShown = false;
        Show();
        OnEndEdit.Invoke(text);
    }

    bool Accepts(char ch, int position)
    {
        if (char.IsControl(ch)) return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && position == 0),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
            InputContentType.EmailAddress => !char.IsWhiteSpace(ch),
            _ => true,
        };
    }
}
