namespace Tilora.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A control the pointer can press. Its target graphic is tinted by state (hover, press, disabled).</summary>
public abstract class Selectable : MonoBehaviour
{
    bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; EngineRuntime.MarkChanged(); } }
    }

    Graphic? targetGraphic;
    Color normal = Color.White, highlighted = new(0.93f, 0.96f, 1f), pressed = new(0.78f, 0.80f, 0.84f), disabled = new(0.78f, 0.78f, 0.78f, 0.55f);

    /// <summary>The graphic tinted by state; the object's own graphic unless set (it may be added after the control).</summary>
    public Graphic? TargetGraphic { get => targetGraphic ??= GetComponent<Graphic>(); set => Set(ref targetGraphic, value); }

    public Color NormalColor { get => normal; set => Set(ref normal, value); }
    public Color HighlightedColor { get => highlighted; set => Set(ref highlighted, value); }
    public Color PressedColor { get => pressed; set => Set(ref pressed, value); }
    public Color DisabledColor { get => disabled; set => Set(ref disabled, value); }

    static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        EngineRuntime.MarkChanged();
    }

    /// <summary>Interactable, active and enabled, and no canvas group above it says otherwise.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>
    /// Whether the control's captions and icons fade to half with it while it cannot be pressed; a control that
    /// gives them a disabled colour of its own turns this off, so they stay readable.
    /// </summary>
    public bool FadesContentWhenDisabled { get; set; } = true;

    /// <summary>False for a control that only shows a state and is pressed through the one around it: the ring passes it by.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>A control that follows the pointer itself while pressed (a slider), so no scroll view takes the drag.</summary>
    internal virtual bool KeepsDrags => false;

    public SelectionState State
    {
        get
        {
            if (!IsInteractableInHierarchy) return SelectionState.Disabled;
            if (EventSystem.Pressed == this) return EventSystem.Hovered == this ? SelectionState.Pressed : SelectionState.Highlighted;
            return EventSystem.Hovered == this || KeyboardFocus.IsFocused(this) ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public Color StateTint => State switch
    {
        SelectionState.Disabled => DisabledColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        _ => NormalColor,
    };

    /// <summary>A press and release over this control.</summary>
    internal protected virtual void OnPointerClick() { }

    /// <summary>The pointer went down on this control.</summary>
    internal protected virtual void OnPointerDown(Vector2 screenPoint) { }

    /// <summary>The pointer moved while pressed on this control.</summary>
    internal protected virtual void OnPointerDrag(Vector2 screenPoint) { }
}

public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    /// <summary>A press and release over the button while it cannot be pressed: for saying why it is greyed.</summary>
    public UIEvent OnClickWhileDisabled { get; } = new();

    internal protected override void OnPointerClick() => OnClick.Invoke();

    /// <summary>Presses the button as the pointer would (keyboard shortcuts, tests).</summary>
    public bool Press()
    {
        if (!IsInteractableInHierarchy) return false;
        OnClick.Invoke();
        return true;
    }
}

public sealed class Toggle : Selectable
{
    bool isOn;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark { get; set { field = value; ShowCheck(); } }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without telling the listeners (for loading a stored value).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { ShowCheck(); return; }
        isOn = value;
        ShowCheck();
        EngineRuntime.MarkChanged();
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowCheck() => Checkmark?.GameObject.SetActive(isOn);

    protected override void Start() => ShowCheck();

    internal protected override void OnPointerClick() => IsOn = !IsOn;
}

public sealed class Slider : Selectable
{
    float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }

    /// <summary>Stretched from the left up to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public float NormalizedValue => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(v, MinValue, MaxValue);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == value) { Place(); return; }
        value = v;
        Place();
        EngineRuntime.MarkChanged();
        if (notify) OnValueChanged.Invoke(v);
    }

    void Place()
    {
        float n = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = Vector2.Zero; FillRect.AnchorMax = new Vector2(n, 1); FillRect.SizeDelta = Vector2.Zero; FillRect.AnchoredPosition = Vector2.Zero; }
        if (HandleRect != null) { HandleRect.AnchorMin = new Vector2(n, 0); HandleRect.AnchorMax = new Vector2(n, 1); HandleRect.AnchoredPosition = Vector2.Zero; HandleRect.SizeDelta = new Vector2(HandleRect.SizeDelta.X, 0); }
    }

    protected override void Start() => Place();

    internal override bool KeepsDrags => true;

    internal protected override void OnPointerDown(Vector2 p) => OnPointerDrag(p);

    internal protected override void OnPointerDrag(Vector2 p)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.ScreenRect;
        if (r.Width <= 0) return;
        Value = MinValue + Math.Clamp((p.X - r.X) / r.Width, 0, 1) * (MaxValue - MinValue);
    }
}
