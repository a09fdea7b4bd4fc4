/*
 * Drives text fields through simulated keys, clicks and drags, and checks the value, caret,
 * selection and clipboard that result. Most tests call Focused, which builds a field on the shared
 * canvas, clicks it and types the starting text, so that the caret stands at the end of it. Tests
 * about several fields, or about a field not yet being edited, call Field and do the focusing
 * themselves. Pointer positions are worked out from Left and Letter, which hold only while the
 * label keeps its size and alignment.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Engine;

/// <summary>Text editing as a desktop player expects it: caret, selection, clipboard, keys between fields.</summary>
public sealed class InputFieldEditingTests : UITest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so fields built here never meet those
    /// of another test.
    /// </summary>
    readonly Canvas canvas;

    // Made after the engine is: a field initialiser would run before the base class starts it.
    public InputFieldEditingTests() => canvas = MakeCanvas();

    // With the fixed-advance measure under test, a letter at the label's 28 units is 15.4 pixels wide.
    const float Letter = 0.55f * 28;
    /// <summary>
    /// Left edge of both the field and its label, so the gap after n letters lies at Left + n *
    /// Letter while the text is not scrolled.
    /// </summary>
    const float Left = 100;

    /// <summary>
    /// Builds a panel with an input field on it and a label inside it. A limit of 0 means no limit.
    /// </summary>
    InputField Field(string name, float y, InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var img = Panel(name, canvas, Left, y, 300, 50);
        var f = img.GameObject.AddComponent<InputField>();
        f.ContentType = type;
        f.CharacterLimit = limit;
        var text = Label(name + " text", img, "", 0, 0, 300, 50);
        // Left alignment without best fit keeps the letters at a fixed pitch from the left edge; a
        // shrinking or centred label would invalidate the pointer positions used in the tests.
        text.Alignment = TextAnchor.MiddleLeft;
        text.BestFit = false;
        text.Overflow = TextOverflow.Overflow;
        f.TextComponent = text;
        return f;
    }

    InputField Focused(string typed = "", InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var f = Field("f", 100, type, limit);
        // One frame runs before the click, so the new field has been through a frame when the
        // pointer reaches it.
        Host.Step().Click(f);
        if (typed.Length > 0) Host.Type(typed);
        return f;
    }

    [Fact]
    public void The_caret_moves_with_arrows_Home_and_End_and_edits_happen_where_it_stands()
    {
        var f = Focused("abcd");
        // The caret goes from 4 back to 2, "X" lands between "b" and "c", and the caret ends
        // behind it at 3.
        Host.Key(KeyCode.LeftArrow).Key(KeyCode.LeftArrow).Type("X");
        Assert.Equal(("abXcd", 3), (f.Value, f.CaretPosition));
        Host.Key(KeyCode.Home).Type("<");
        Assert.Equal("<abXcd", f.Value);
        Host.Key(KeyCode.End).Key(KeyCode.Backspace);
        Assert.Equal("<abXc", f.Value);
        Host.Key(KeyCode.Home).Key(KeyCode.Delete);
        Assert.Equal(("abXc", 0), (f.Value, f.CaretPosition));
        // Held, the keyboard repeats: each repeat is one more character gone.
        Host.Key(KeyCode.End).KeyDown(KeyCode.Backspace).Repeat(KeyCode.Backspace).Repeat(KeyCode.Backspace).KeyUp(KeyCode.Backspace);
        Assert.Equal("a", f.Value);
    }

    [Fact]
    public void Shift_with_the_arrows_selects_and_typing_replaces_the_selection()
    {
        var f = Focused("hello world");
        Host.Key(KeyCode.Home).KeyDown(KeyCode.LeftShift);
        for (int i = 0; i < 5; i++) Host.Key(KeyCode.RightArrow);
        Host.KeyUp(KeyCode.LeftShift);
        Assert.Equal("hello", f.SelectedText);
        Host.Type("HI");
        Assert.Equal("HI world", f.Value);

        // The caret stands at 2 after "HI" replaced the word, so Shift+End selects " world" and
        // Backspace removes just that.
        Host.KeyDown(KeyCode.LeftShift).Key(KeyCode.End).KeyUp(KeyCode.LeftShift).Key(KeyCode.Backspace);
        Assert.Equal("HI", f.Value);
        // An arrow without Shift ends a selection at the side it points to.
        Host.Chord(KeyCode.LeftControl, KeyCode.A).Key(KeyCode.LeftArrow).Type(">");
        Assert.Equal(">HI", f.Value);
    }

    [Fact]
    public void Ctrl_A_C_X_V_go_through_the_system_clipboard()
    {
        var f = Focused("tiles");
        Host.Chord(KeyCode.LeftControl, KeyCode.A).Chord(KeyCode.LeftControl, KeyCode.C);
        Assert.Equal("tiles", Host.Platform.ClipboardText);
        Host.Chord(KeyCode.LeftControl, KeyCode.X);
        Assert.Equal("", f.Value);
        Host.Platform.ClipboardText = "first line\r\nsecond";
        Host.Chord(KeyCode.RightControl, KeyCode.V).Chord(KeyCode.RightControl, KeyCode.V);
        // Each paste takes the clipboard only up to its line break. The caret ends behind the
        // pasted text, so the second paste follows the first. The right Control key works like the
        // left.
        Assert.Equal("first linefirst line", f.Value);
    }

    [Fact]
    public void A_password_shows_dots_and_is_never_copied_out()
    {
        var f = Focused("s3cret", InputContentType.Password);
        Host.Platform.ClipboardText = "before";
        // With all of the text selected, both copy and cut must leave the clipboard and the value
        // as they were; a cut that only deleted would be wrong too.
        Host.Chord(KeyCode.LeftControl, KeyCode.A).Chord(KeyCode.LeftControl, KeyCode.C).Chord(KeyCode.LeftControl, KeyCode.X);
        Assert.Equal("before", Host.Platform.ClipboardText);
        Assert.Equal("s3cret", f.Value);
        Assert.DoesNotContain("s3cret", f.TextComponent!.Value);
        // One dot for each character, so the length is still visible to the player.
        Assert.Equal("••••••", f.TextComponent.Value);
    }

    /// <summary>
    /// The limit counts UTF-16 units, of which the emoji takes two. With a limit of 2, one unit is
    /// left after "a": the pair does not fit, and the "b" behind it is not taken either. With 3 the
    /// pair just fits. Control characters are dropped while the letters after them are kept, unlike
    /// a paste, which ends at a line break.
    /// </summary>
    [Theory]
    [InlineData("a\tb\u0007c\r\nd", 0, "abcd")]
    [InlineData("日本語テキスト", 4, "日本語テ")]
    [InlineData("a😀b", 2, "a")]
    [InlineData("a😀b", 3, "a😀")]
    [InlineData("Zoë Ångström", 0, "Zoë Ångström")]
    public void A_field_takes_no_control_character_nor_half_a_pair_and_never_passes_its_limit(string typed, int limit, string kept)
    {
        var f = Focused(typed, limit: limit);
        Assert.Equal(kept, f.Value);
        // Pasting more into a full field changes nothing.
        Host.Platform.ClipboardText = "more";
        // Checked only when the field is really full. "a" under a limit of 2 still has a free
        // unit, so a paste would rightly add a letter.
        if (limit > 0 && kept.Length == limit) { Host.Chord(KeyCode.LeftControl, KeyCode.V); Assert.Equal(kept, f.Value); }
    }

    [Fact]
    public void Backspace_takes_a_whole_emoji_and_the_caret_never_stands_inside_one()
    {
        var f = Focused("a😀");
        Host.Key(KeyCode.LeftArrow);
        // The caret also counts UTF-16 units: it jumps from 3 to 1 in one key press, past both
        // halves of the pair.
        Assert.Equal(1, f.CaretPosition);
        Host.Key(KeyCode.RightArrow).Key(KeyCode.Backspace);
        Assert.Equal("a", f.Value);
        // Half a pair on its own is no character.
        f.Type("x\ud800y");
        Assert.Equal("axy", f.Value);
    }

    [Fact]
    public void A_click_puts_the_caret_at_the_nearest_letter_and_a_drag_selects()
    {
        var f = Focused("abcdef");
        var y = CentreOf(f).Y;
        // Two pixels past the second gap and, below, three pixels short of the fourth: both must
        // snap to the nearest gap. Rounding down would give 3 for the second.
        Host.Tap(Left + 2 * Letter + 2, y);
        Assert.Equal(2, f.CaretPosition);
        Host.Tap(Left + 4 * Letter - 3, y);
        Assert.Equal(4, f.CaretPosition);

        Host.Press(Left + 1 * Letter, y).DragTo(Left + 5 * Letter, y).Release();
        Assert.Equal("bcde", f.SelectedText);

        // A double click takes the word under the pointer.
        Host.Frames(30);
        f.SetTextWithoutNotify("ab cd.ef");
        // In "ab cd.ef" the space is narrower than a letter, so this point, 56.6 pixels in, lies
        // just past the gap between "c" and "d". The word ends at the space on one side and at the
        // full stop on the other.
        Host.Tap(Left + 4 * Letter - 5, y).Tap(Left + 4 * Letter - 5, y);
        Assert.Equal("cd", f.SelectedText);
        f.SetTextWithoutNotify("abcdef");
        // Again keeps the next tap from joining the double click before it.
        Host.Frames(30);

        // Shift+click stretches the selection from where it began.
        Host.Tap(Left, y).KeyDown(KeyCode.LeftShift).Tap(Left + 3 * Letter, y).KeyUp(KeyCode.LeftShift);
        Assert.Equal("abc", f.SelectedText);
    }

    [Fact]
    public void Tab_and_Shift_Tab_go_round_the_fields_and_Enter_submits()
    {
        var a = Field("a", 100);
        var b = Field("b", 200);
        var c = Field("c", 300);
        var submitted = new List<string>();
        b.OnSubmit.AddListener(v => submitted.Add(v));
        Host.Step().Click(a).Type("1").Key(KeyCode.Tab).Type("2");
        Assert.True(b.IsFocused);
        // From b to c, then past the last field round to a. Shift+Tab goes round the other way,
        // from a to c.
        Host.Key(KeyCode.Tab).Key(KeyCode.Tab);
        Assert.True(a.IsFocused);
        Host.Chord(KeyCode.LeftShift, KeyCode.Tab);
        Assert.True(c.IsFocused);
        Host.Chord(KeyCode.LeftShift, KeyCode.Tab);
        // A field reached by Tab has its text selected, ready to be typed over.
        Assert.Equal("2", b.SelectedText);
        // Typing replaces the selected "2", so the listener hears "two" and not "2two". Enter also
        // ends the editing.
        Host.Type("two").Key(KeyCode.Return);
        Assert.Equal(["two"], submitted);
        Assert.False(b.IsFocused);
        Assert.Equal("1", a.Value);
    }

    [Fact]
    public void A_long_text_scrolls_so_the_caret_stays_inside_the_field()
    {
        var f = Focused(new string('m', 40));
        var shown = f.TextComponent!.Value;
        // Forty letters need 616 pixels but the field has 300, so the label holds only the part
        // that fits, at most 19 letters.
        Assert.True(shown.Length < 40 && shown.Length * Letter <= 300, shown);
        Host.Key(KeyCode.Home);
        Assert.Equal(0, f.CaretPosition);
        // The letters are equally wide, so the visible part must be as long at the start of the
        // text as at the end.
        Assert.Equal(shown.Length, f.TextComponent.Value.Length);
        Host.Type("A");
        Assert.StartsWith("A", f.TextComponent.Value);
    }

    [Fact]
    public void Typing_while_the_keyboard_ring_stands_on_a_field_types_into_it()
    {
        canvas.GameObject.AddComponent<FocusScope>();
        var a = Field("a", 100);
        a.Value = "default";
        Host.Step().Key(KeyCode.Tab);
        // The keyboard ring and editing are separate states: Tab puts the ring on the field, and
        // only the first typed text starts the editing. That text replaces "default" and is not
        // added to it.
        Assert.True(KeyboardFocus.IsFocused(a));
        Assert.False(a.IsFocused);
        Host.Type("Mei");
        Assert.True(a.IsFocused);
        Assert.Equal("Mei", a.Value);
    }

    [Fact]
    public void The_caret_is_drawn_after_the_letter_it_follows_and_the_selection_band_covers_the_chosen_letters()
    {
        var f = Focused("abcdef");
        Host.Key(KeyCode.LeftArrow).Key(KeyCode.LeftArrow);
        var caret = f.Transform.Children.Select(c => c.GameObject).Single(g => g.Name == "caret");
        Assert.True(caret.ActiveSelf);
        // The caret's rectangle starts one pixel left of the gap it marks, hence the + 1. Two
        // steps back from 6 put it behind the fourth letter.
        Assert.Equal(Left + 4 * Letter, caret.GetComponent<RectTransform>()!.ScreenRect.X + 1, 1);

        Host.KeyDown(KeyCode.LeftShift).Key(KeyCode.LeftArrow).Key(KeyCode.LeftArrow).KeyUp(KeyCode.LeftShift);
        var band = f.Transform.Children.Select(c => c.GameObject).Single(g => g.Name == "selection");
        var r = band.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(caret.ActiveSelf);
        // The selection runs backwards from 4 to 2, yet the band starts at its left end and is two
        // letters wide. The caret is hidden while there is a selection.
        Assert.Equal((Left + 2 * Letter, 2 * Letter), (r.X, r.Width), new ToleranceComparer());
    }

    /// <summary>
    /// Allows half a pixel on each number; the constant hash keeps values that compare equal from
    /// having different hashes.
    /// </summary>
    sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.5f && MathF.Abs(a.Item2 - b.Item2) < 0.5f;
        public int GetHashCode((float, float) v) => 0;
    }
}
