/*
 * Drives input fields, toggles, sliders and dropdowns with simulated pointer and keyboard input.
 * The constructor makes one canvas, helpers build a control on it and attach a listener that
 * writes to a shared list, and each test then checks the control's value, its visuals and what the
 * listeners heard. A frame is stepped before the first input. Positions are pixels from the
 * top-left corner with y growing downwards, on the default 640 by 1134 screen, so tap coordinates
 * follow from the sizes given to the helpers.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

public sealed class UIControlTests : UITest
{
    readonly Canvas canvas;
    readonly List<string> heard = new();

    public UIControlTests()
    {
        canvas = MakeCanvas();
    }

    /// <summary>
    /// The field covers x 100 to 400 and y to y + 50. Its text and its hint are separate child
    /// labels, and the listener prefixes the name so that tests with two fields can tell them
    /// apart.
    /// </summary>
    InputField Field(string name, float y, InputContentType type = InputContentType.Standard)
    {
        var img = Panel(name, canvas, 100, y, 300, 50);
        var f = img.GameObject.AddComponent<InputField>();
        f.ContentType = type;
        f.TextComponent = Label(name + " text", img, "", 0, 0, 300, 50);
        f.Placeholder = Label(name + " hint", img, "Enter text", 0, 0, 300, 50);
        f.OnEndEdit.AddListener(v => heard.Add($"{name} ended: {v}"));
        return f;
    }

    [Fact]
    public void AFieldTakesTypingAndBackspaceWhileFocusedAndEnterEndsTheEdit()
    {
        var f = Field("email", 100);
        Host.Step();
        // Nothing has the focus yet, so the typing must be dropped.
        Host.Type("ignored");
        Assert.Equal("", f.Value);
        Assert.True(f.Placeholder!.GameObject.ActiveSelf);

        Host.Click(f);
        Assert.True(f.IsFocused);
        Assert.Same(f.GameObject, EventSystem.CurrentSelectedGameObject);
        // The hint goes away on focus, although the value is still empty.
        Assert.False(f.Placeholder.GameObject.ActiveSelf);
        // "abd" loses its d to the backspace and gains c, which makes "abc".
        Host.Type("abd").Key(KeyCode.Backspace).Type("c");
        Assert.Equal("abc", f.Value);
        // Only the start is compared because the shown text may carry a caret while the field is
        // focused.
        Assert.StartsWith("abc", f.TextComponent!.Value, StringComparison.Ordinal);

        Host.Key(KeyCode.Return);
        Assert.False(f.IsFocused);
        Assert.Null(EventSystem.CurrentSelectedGameObject);
        Assert.Equal(["email ended: abc"], heard);
        Assert.Equal("abc", f.TextComponent.Value); // no caret once the edit is over
    }

    [Fact]
    public void ClickingElsewhereEndsTheEditAndTabMovesToTheNextField()
    {
        var a = Field("a", 100);
        var b = Field("b", 200);
        Host.Step();
        Host.Click(a).Type("1").Key(KeyCode.Tab);
        Assert.True(b.IsFocused);
        // The point lies right of and below both fields, which end at x 400 and y 250, so the tap
        // lands on neither.
        Host.Type("2").Tap(600, 1000);
        Assert.False(b.IsFocused);
        Assert.Equal(["a ended: 1", "b ended: 2"], heard);
    }

    /// <summary>
    /// A limit of 0 means no limit: all seven characters of the first case stay. For integers a
    /// minus is kept only in front, so "-12a-3" loses the letter and the second minus and becomes
    /// "-123".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "a b-1.x", 0, "a b-1.x")]
    [InlineData(InputContentType.IntegerNumber, "-12a-3", 0, "-123")]
    [InlineData(InputContentType.Alphanumeric, "ab c_9!", 0, "abc9")]
    [InlineData(InputContentType.EmailAddress, "me @x.org", 0, "me@x.org")]
    [InlineData(InputContentType.Standard, "abcdef", 4, "abcd")]
    public void AFieldKeepsOnlyWhatItsContentTypeAndLimitAllow(InputContentType type, string typed, int limit, string kept)
    {
        var f = Field("f", 100, type);
        f.CharacterLimit = limit;
        Host.Step().Click(f).Type(typed);
        Assert.Equal(kept, f.Value);
    }

    [Fact]
    public void APasswordFieldShowsDots()
    {
        var f = Field("pw", 100, InputContentType.Password);
        f.Value = "secret";
        Host.Step();
        // One dot for each of the six characters; the step before lets the label follow the value
        // set from code.
        Assert.Equal("••••••", f.TextComponent!.Value);
    }

    [Fact]
    public void AFieldThatStopsBeingUsableLosesTheKeyboard()
    {
        var f = Field("f", 100);
        Host.Step().Click(f);
        f.Interactable = false;
        // This input finds the field no longer interactable: the edit ends and the x is dropped.
        Host.Type("x");
        Assert.False(f.IsFocused);
        Assert.Equal("", f.Value);
        // The forced end is reported to listeners like a normal one, with the empty value.
        Assert.Equal(["f ended: "], heard);
    }

    [Fact]
    public void AToggleFlipsOnClickShowsItsCheckmarkAndTellsItsListeners()
    {
        var img = Panel("toggle", canvas, 100, 100, 60, 60);
        var t = img.GameObject.AddComponent<Toggle>();
        var check = Panel("check", img, 10, 10, 40, 40);
        t.Checkmark = check;
        t.OnValueChanged.AddListener(v => heard.Add($"now {v}"));
        Host.Step();
        // The toggle starts off, so its mark is hidden after the first frame without any click.
        Assert.False(check.GameObject.ActiveSelf);

        Host.Click(t);
        Assert.True(t.IsOn);
        Assert.True(check.GameObject.ActiveSelf);
        Host.Click(t);
        // Shows the mark again but adds no third entry to the list.
        t.SetIsOnWithoutNotify(true);
        Assert.True(check.GameObject.ActiveSelf);
        Assert.Equal(["now True", "now False"], heard);
    }

    /// <summary>
    /// The track runs from x 100 to 500, so a pointer at x stands for the fraction (x - 100) / 400.
    /// For example x 400 gives 0.75.
    /// </summary>
    Slider MakeSlider(float min, float max, bool whole)
    {
        var img = Panel("slider", canvas, 100, 500, 400, 40);
        var s = img.GameObject.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.FillRect = Element("fill", img);
        s.OnValueChanged.AddListener(v => heard.Add($"{v}"));
        return s;
    }

    [Theory]
    [InlineData(0f, 1f, false, 300f, 0.75f)]
    [InlineData(0f, 10f, true, 312f, 8f)]     // 0.78 of the way rounds to 8
    [InlineData(0f, 1f, false, 800f, 1f)]     // past the end: clamped
    [InlineData(0f, 1f, false, 0f, 0f)]
    public void ASliderFollowsThePointerWhileDragged(float min, float max, bool whole, float toX, float value)
    {
        var s = MakeSlider(min, max, whole);
        // x 150 is 50 / 400 = 0.125 of the way: the press alone already moves the value, before
        // any drag.
        Host.Step().Press(150, 520);
        // The tolerance leaves room for rounding to whole numbers: on 0 to 10 the exact value is
        // 1.25 and the slider holds 1.
        Assert.Equal(min + 0.125f * (max - min), s.Value, 0.51f);
        Host.DragTo(100 + toX, 520).Release();
        Assert.Equal(value, s.Value, 4);
        // The fill follows through its upper anchor, whose x is the normalized value.
        Assert.Equal(new Vector2(s.NormalizedValue, 1), s.FillRect!.AnchorMax);
    }

    /// <summary>
    /// The control covers y 100 to 150, so an open list of three rows covers 150 to 300. Tap
    /// positions in the tests are counted from these edges.
    /// </summary>
    Dropdown MakeDropdown()
    {
        var img = Panel("drop", canvas, 100, 100, 300, 50);
        var d = img.GameObject.AddComponent<Dropdown>();
        d.Options.AddRange(["History Scores", "Best Score", "Completion"]);
        d.CaptionText = Label("caption", img, "", 0, 0, 300, 50);
        d.OnValueChanged.AddListener(v => heard.Add($"chose {v}"));
        return d;
    }

    [Fact]
    public void ADropdownOpensItsListBelowAndAChoiceClosesItAndTellsTheListeners()
    {
        var d = MakeDropdown();
        Host.Step();
        // The label was made empty; the caption comes from option 0.
        Assert.Equal("History Scores", d.CaptionText!.Value);

        Host.Click(d);
        Assert.True(d.IsOpen);
        Assert.Same(d.GameObject, EventSystem.CurrentSelectedGameObject);
        // The list rows lie under the control, one control-height each: row 2 is 100..150 px below its bottom.
        Host.Tap(250, 150 + 2 * 50 + 25);

        Assert.False(d.IsOpen);
        Assert.Equal(2, d.Value);
        Assert.Equal("Completion", d.CaptionText.Value);
        Assert.Equal(["chose 2"], heard);
        // The list object may last until the end of the choosing frame, so its absence is checked
        // one step later.
        Host.Step();
        Assert.DoesNotContain(SceneManager.ActiveScene!.Roots, r => r.Name == "DropdownList");
    }

    [Fact]
    public void APressOutsideAnOpenListClosesItWithoutClickingWhatIsBehind()
    {
        var d = MakeDropdown();
        // Covers y 600 to 700, clear of the open list, so the tap at 650 is outside the list but
        // on this button.
        MakeButton("behind", canvas, 100, 600, 300, 100, () => heard.Add("behind clicked"));
        Host.Step().Click(d);

        Host.Tap(250, 650);

        Assert.False(d.IsOpen);
        Assert.Empty(heard);
        // The same tap now reaches the button, which shows that the open list had swallowed the
        // first one.
        Host.Tap(250, 650);
        Assert.Equal(["behind clicked"], heard);
    }

    [Fact]
    public void ClickingAnOpenDropdownAgainClosesItAndChoosingTheSameOptionIsNoChange()
    {
        var d = MakeDropdown();
        Host.Step().Click(d).Click(d);
        Assert.False(d.IsOpen);
        // y 175 is the middle of row 0, the option already chosen, so the list closes and the
        // listener hears nothing.
        Host.Click(d).Tap(250, 150 + 25);
        Assert.Equal(0, d.Value);
        Assert.Empty(heard);
    }

    [Fact]
    public void ADropdownNearTheBottomOpensUpwards()
    {
        // Three rows below this control would reach y 1250, past the 1134 pixel screen, so the
        // list has to open upwards.
        var img = Panel("drop", canvas, 100, 1050, 300, 50);
        var d = img.GameObject.AddComponent<Dropdown>();
        d.Options.AddRange(["a", "b", "c"]);
        Host.Step().Click(d);
        // Rows end at the control's top: row 0 spans 900..950 px from the top.
        Host.Tap(250, 925);
        Assert.Equal(0, d.Value);
        Assert.False(d.IsOpen);
        // Row 2 spans 1000 to 1050, directly above the control: the rows keep their top-to-bottom
        // order when opened upwards. Option 0 was the starting value, so this is the choice that
        // changes something.
        Host.Click(d).Tap(250, 1025);
        Assert.Equal(2, d.Value);
    }
}
