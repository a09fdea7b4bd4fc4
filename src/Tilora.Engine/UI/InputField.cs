using System.Globalization;

namespace Tilora.Engine.UI;

public enum InputContentType { Standard, Password, EmailAddress, IntegerNumber, Alphanumeric }

/// <summary>
/// A one-line text entry as desktop players know it: a caret that follows clicks and arrows, a selection made with
/// Shift or the mouse, the clipboard through Ctrl+A/C/X/V, Backspace and Delete, Enter for the page's main action.
/// Text arrives from the window's text events, so what an input method composes comes in whole.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>Caret blink half-period, in seconds.</summary>
    const float BlinkSeconds = 0.5f;

    const char PasswordDot = '•';

    string text = "";
    int caret, anchor, viewStart;
    float caretClock;
    bool caretShown;
    Image? caretImage, selectionImage;

    public Text? TextComponent { get; set; }
    public Text? Placeholder { get; set; }
    public InputContentType ContentType { get; set; }

    /// <summary>Most characters (UTF-16 units) the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.14f, 0.20f, 0.20f);
    public Color SelectionColor { get; set; } = new(0.35f, 0.62f, 0.95f, 0.40f);

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter in the field: the page's main action.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    public bool IsFocused => EventSystem.Focused == this;

    public string Value
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Where the caret stands, 0 before the first character.</summary>
    public int CaretPosition => caret;

    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public string SelectedText => text[SelectionStart..SelectionEnd];

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    void SetText(string value, bool notify)
    {
        value = Clean(value);
        if (value == text) { ClampCaret(); Show(); return; }
        text = value;
        ClampCaret();
        Show();
        EngineRuntime.MarkChanged();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>What the field may hold of a text: allowed characters only, and no more than the limit.</summary>
    string Clean(string value)
    {
        var sb = new System.Text.StringBuilder(value.Length);
        AppendAccepted(sb, value, 0, int.MaxValue);
        return sb.ToString();
    }

    /// <summary>
    /// Appends the characters of <paramref name="typed"/> the field takes, as if typed at <paramref name="position"/>,
    /// never past <paramref name="room"/> characters; a surrogate pair goes whole or not at all.
    /// </summary>
    void AppendAccepted(System.Text.StringBuilder into, string typed, int position, int room)
    {
        int limit = CharacterLimit > 0 ? CharacterLimit : int.MaxValue;
        int taken = 0;
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            int length = char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) ? 2 : 1;
            // A lone half of a pair is no character at all.
            bool lone = length == 1 && char.IsSurrogate(ch);
            i += length - 1;
            if (lone || !Accepts(ch, position + taken)) continue;
            // Full: what comes after is not taken either, so the text is never put together out of order.
            if (into.Length + length > limit || taken + length > room) break;
            into.Append(typed, i - length + 1, length);
            taken += length;
        }
    }

    bool Accepts(char ch, int position)
    {
        if (char.IsControl(ch)) return false;
        if (ch is '\u2028' or '\u2029') return false;
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && position == 0),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(ch),
            InputContentType.EmailAddress => !char.IsWhiteSpace(ch),
            _ => true,
        };
    }

    void ClampCaret()
    {
        caret = Math.Clamp(caret, 0, text.Length);
        anchor = Math.Clamp(anchor, 0, text.Length);
        if (caret < text.Length && caret > 0 && char.IsLowSurrogate(text[caret])) caret--;
        if (anchor < text.Length && anchor > 0 && char.IsLowSurrogate(text[anchor])) anchor--;
    }

    protected override void Start()
    {
        BuildCaret();
        Show();
    }

    // ---- editing ----

    /// <summary>Types text at the caret, over the selection; what the field does not take is left out.</summary>
    public void Type(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        int start = SelectionStart, end = SelectionEnd;
        int limit = CharacterLimit > 0 ? CharacterLimit : int.MaxValue;
        var kept = text.Remove(start, end - start);
        int room = Math.Max(0, limit - kept.Length);
        var inserted = new System.Text.StringBuilder();
        AppendAccepted(inserted, typed, start, room);
        // A selection typed over with nothing the field takes stays as it was.
        if (inserted.Length == 0) return;
        var next = kept.Insert(start, inserted.ToString());
        caret = anchor = start + inserted.Length;
        ApplyEdit(next);
    }

    public void Backspace()
    {
        if (DeleteSelection()) return;
        if (caret == 0) return;
        int from = PreviousStop(caret);
        caret = anchor = from;
        ApplyEdit(text.Remove(from, StepLength(from)));
    }

    public void Delete()
    {
        if (DeleteSelection()) return;
        if (caret >= text.Length) return;
        anchor = caret;
        ApplyEdit(text.Remove(caret, StepLength(caret)));
    }

    bool DeleteSelection()
    {
        if (caret == anchor) return false;
        int start = SelectionStart, end = SelectionEnd;
        caret = anchor = start;
        ApplyEdit(text.Remove(start, end - start));
        return true;
    }

    /// <summary>A text edited in place: the caret is already where it belongs; the integer field keeps "-" first only.</summary>
    void ApplyEdit(string next)
    {
        if (ContentType == InputContentType.IntegerNumber && next.LastIndexOf('-') > 0) return;
        text = next;
        ClampCaret();
        ShowCaretNow();
        EngineRuntime.MarkChanged();
        OnValueChanged.Invoke(text);
    }

    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        ShowCaretNow();
    }

    /// <summary>Moves the caret; with <paramref name="extend"/> the selection grows from where it was anchored.</summary>
    public void MoveCaret(int position, bool extend)
    {
        caret = Math.Clamp(position, 0, text.Length);
        if (caret > 0 && caret < text.Length && char.IsLowSurrogate(text[caret])) caret--;
        if (!extend) anchor = caret;
        ShowCaretNow();
    }

    void MoveBy(int direction, bool extend)
    {
        if (!extend && caret != anchor)
        {
            // An arrow without Shift ends the selection at the side it points to.
            MoveCaret(direction < 0 ? SelectionStart : SelectionEnd, false);
            return;
        }
        MoveCaret(direction < 0 ? PreviousStop(caret) : caret + StepLength(caret), extend);
    }

    int PreviousStop(int position) =>
        position >= 2 && char.IsLowSurrogate(text[position - 1]) && char.IsHighSurrogate(text[position - 2]) ? position - 2 : Math.Max(0, position - 1);

    int StepLength(int position) =>
        position + 1 < text.Length && char.IsHighSurrogate(text[position]) && char.IsLowSurrogate(text[position + 1]) ? 2 : 1;

    bool Hidden => ContentType == InputContentType.Password;

    void Copy(bool cut)
    {
        // A password is not handed to other programs.
        if (Hidden || caret == anchor) return;
        Application.Services.ClipboardText = SelectedText;
        if (cut) DeleteSelection();
    }

    void Paste()
    {
        string pasted;
        try { pasted = Application.Services.ClipboardText ?? ""; }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException) { return; }
        // One line only: a pasted line break ends the text there, as a field of one line cannot hold it.
        int cut = pasted.IndexOfAny(['\r', '\n']);
        if (cut >= 0) pasted = pasted[..cut];
        Type(pasted);
    }

    /// <summary>The keys of this frame, while the field has the keyboard; true when the field gives the keyboard up.</summary>
    internal bool HandleKeys()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.Shift;
        // The window sends no text for Ctrl+letter, but does for AltGr, which some keyboards report as Ctrl held.
        if (Input.InputString.Length > 0) Type(Input.InputString);
        if (ctrl)
        {
            if (Input.GetKeyDown(KeyCode.A)) SelectAll();
            if (Input.GetKeyDown(KeyCode.C)) Copy(cut: false);
            if (Input.GetKeyDown(KeyCode.X)) Copy(cut: true);
            if (Input.GetKeyDown(KeyCode.V)) Paste();
        }
        if (Input.GetKeyDownOrRepeat(KeyCode.Backspace)) Backspace();
        if (Input.GetKeyDownOrRepeat(KeyCode.Delete)) Delete();
        if (Input.GetKeyDownOrRepeat(KeyCode.LeftArrow)) MoveBy(-1, shift);
        if (Input.GetKeyDownOrRepeat(KeyCode.RightArrow)) MoveBy(+1, shift);
        if (Input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) MoveCaret(text.Length, shift);
        if (Input.GetKeyDown(KeyCode.Return))
        {
            OnSubmit.Invoke(text);
            return true;
        }
        return Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Tab);
    }

    internal void EndEdit()
    {
        caretShown = false;
        anchor = caret;
        Show();
        OnEndEdit.Invoke(text);
    }

    // ---- pointer ----

    internal protected override void OnPointerDown(Vector2 screenPoint)
    {
        bool wasFocused = IsFocused;
        EventSystem.Focus(this);
        int at = IndexAt(screenPoint.X);
        bool again = wasFocused && Time.Now - lastPressTime <= DoubleClickSeconds && Math.Abs(screenPoint.X - lastPressX) <= DoubleClickSlop;
        lastPressTime = Time.Now;
        lastPressX = screenPoint.X;
        if (again && !Input.Shift && !Hidden)
        {
            // A double click takes the word under the pointer, as in any text box.
            SelectWordAt(at);
            lastPressTime = double.NegativeInfinity;
            return;
        }
        MoveCaret(at, extend: wasFocused && Input.Shift);
    }

    const double DoubleClickSeconds = 0.4;
    const float DoubleClickSlop = 6;
    double lastPressTime = double.NegativeInfinity;
    float lastPressX;

    void SelectWordAt(int index)
    {
        bool Word(int i) => i >= 0 && i < text.Length && !char.IsWhiteSpace(text[i]) && !char.IsPunctuation(text[i]);
        int start = index, end = index;
        if (!Word(index) && Word(index - 1)) start = end = index - 1;
        if (!Word(start)) { MoveCaret(index, false); return; }
        while (Word(start - 1)) start--;
        while (Word(end)) end++;
        anchor = start;
        caret = end;
        ShowCaretNow();
    }

    /// <summary>Focus from the keyboard (Tab): the whole text is ready to be typed over.</summary>
    public void FocusFromKeyboard()
    {
        EventSystem.Focus(this);
        SelectAll();
    }

    internal protected override void OnPointerDrag(Vector2 screenPoint) => MoveCaret(IndexAt(screenPoint.X), extend: true);

    internal override bool KeepsDrags => true;

    /// <summary>The character boundary nearest a screen x, in what the field shows.</summary>
    int IndexAt(float screenX)
    {
        if (TextComponent == null || !TryMetrics(out var m)) return text.Length;
        var shown = Shown();
        float x = screenX - m.ScreenLeft;
        if (x <= 0) return viewStart;
        float previous = 0;
        for (int i = viewStart; i < shown.Length;)
        {
            int next = i + StepLength(i);
            float w = Width(shown[viewStart..next], m);
            if (x < (previous + w) / 2) return i;
            previous = w;
            i = next;
        }
        return shown.Length;
    }

    // ---- showing ----

    void ShowCaretNow()
    {
        caretShown = true;
        caretClock = 0;
        Show();
        EngineRuntime.MarkChanged();
    }

    protected override void Update()
    {
        // Typing while the keyboard's ring stands on the field goes into it, as it would on any desktop form.
        if (!IsFocused && KeyboardFocus.IsFocused(this) && Input.InputString.Length > 0 && IsInteractableInHierarchy)
        {
            FocusFromKeyboard();
            Type(Input.InputString);
        }
        if (!IsFocused) { if (caretShown) { caretShown = false; Show(); } return; }
        caretClock += Time.DeltaTime;
        if (caretClock >= BlinkSeconds) { caretClock = 0; caretShown = !caretShown; ShowCaretOnly(); }
    }

    string Shown() => Hidden ? new string(PasswordDot, text.Length) : text;

    readonly record struct Metrics(float Unit, float ScreenLeft, float Available, float PixelSize, float OffsetX, float Height, FontStyle Style);

    bool TryMetrics(out Metrics metrics)
    {
        metrics = default;
        var t = TextComponent;
        if (t == null) return false;
        var rt = t.RectTransform;
        var local = rt.Rect;
        var screen = rt.ScreenRect;
        if (local.Width <= 0 || screen.Width <= 0) return false;
        float unit = screen.Width / local.Width;
        var own = GetComponent<RectTransform>();
        float offset = own == null ? 0 : local.X - own.Rect.X;
        metrics = new Metrics(unit, screen.X, screen.Width, t.FontSize * unit, offset, local.Height, t.FontStyle);
        return true;
    }

    static float Width(string s, Metrics m) => s.Length == 0 ? 0 : FrameBuilder.Measurer.Measure(s, m.PixelSize, m.Style).X;

    void Show()
    {
        var shown = Shown();
        if (TextComponent != null)
        {
            if (TryMetrics(out var m))
            {
                // Keep the caret in view: the text scrolls under the field as the caret runs past either end.
                viewStart = Math.Clamp(viewStart, 0, shown.Length);
                if (caret < viewStart) viewStart = caret;
                while (viewStart < caret && Width(shown[viewStart..caret], m) > m.Available) viewStart += StepLength(viewStart);
                int end = viewStart;
                while (end < shown.Length && Width(shown[viewStart..(end + StepLength(end))], m) <= m.Available) end += StepLength(end);
                TextComponent.Value = shown[viewStart..end];
            }
            else
            {
                viewStart = 0;
                TextComponent.Value = shown;
            }
        }
        Placeholder?.GameObject.SetActive(text.Length == 0 && !IsFocused);
        ShowSelection();
        ShowCaretOnly();
    }

    void ShowCaretOnly()
    {
        if (caretImage == null) return;
        bool visible = IsFocused && caretShown && caret == anchor;
        caretImage.GameObject.SetActive(visible);
        if (!visible || !TryMetrics(out var m)) return;
        float x = m.OffsetX + Width(Shown()[viewStart..Math.Max(viewStart, caret)], m) / m.Unit;
        Place(caretImage, x - 1, 2, m);
        EngineRuntime.MarkChanged();
    }

    void ShowSelection()
    {
        if (selectionImage == null) return;
        bool visible = IsFocused && caret != anchor;
        selectionImage.GameObject.SetActive(visible);
        if (!visible || !TryMetrics(out var m)) return;
        var shown = Shown();
        int from = Math.Max(SelectionStart, viewStart);
        int to = Math.Clamp(SelectionEnd, from, shown.Length);
        float x0 = Width(shown[viewStart..from], m) / m.Unit;
        float x1 = Math.Min(Width(shown[viewStart..to], m) / m.Unit, m.Available / m.Unit);
        Place(selectionImage, m.OffsetX + x0, Math.Max(0, x1 - x0), m);
    }

    void Place(Image image, float x, float width, Metrics m)
    {
        var rt = image.RectTransform;
        float height = Math.Min(m.Height, (TextComponent?.FontSize ?? 20) * 1.15f);
        rt.AnchorMin = new Vector2(0, 0.5f);
        rt.AnchorMax = new Vector2(0, 0.5f);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.AnchoredPosition = new Vector2(x, 0);
        rt.SizeDelta = new Vector2(width, height);
    }

    /// <summary>The caret and the selection band, made once; the band lies under the letters, the caret over them.</summary>
    void BuildCaret()
    {
        if (TextComponent == null || caretImage != null || TextComponent.Transform.Parent != Transform) return;
        selectionImage = MakeBar("selection", SelectionColor);
        TextComponent.Transform.SetAsLastSibling();
        caretImage = MakeBar("caret", CaretColor);
    }

    Image MakeBar(string name, Color color)
    {
        var go = new GameObject(name, Transform);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        go.SetActive(false);
        return image;
    }
}
