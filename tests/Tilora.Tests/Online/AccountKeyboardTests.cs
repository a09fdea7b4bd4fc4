/*
 * Drives the account pages by key presses and follows the focus, which has two holders:
 * EventSystem has the field being typed in, KeyboardFocus the button reached by Tab. The tests
 * check that Tab and Shift+Tab hand it from one to the other.
 */
using Tilora.Engine;
using Tilora.Engine.UI;

namespace Tilora.Tests.Online;

/// <summary>The account pages from the keyboard: Tab walks one ring of fields and buttons, in and out of typing.</summary>
public sealed class AccountKeyboardTests : IDisposable
{
    readonly AccountTestGame t = new();

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData("login", "passwordName", "buttonLogin")]
    [InlineData("register", "Password", "buttonRegister")]
    [InlineData("active", "Code", "buttonActive")]
    [InlineData("forget", "email", "buttonSendCode")]
    [InlineData("reset", "Password", "buttonReset")]
    public void Tab_from_the_last_field_reaches_the_page_button_and_Shift_Tab_types_in_the_field_again(
        string screen, string lastField, string button)
    {
        var manager = t.Open();
        manager.ToggleCanvas(screen);
        t.Host.Frames(2);
        var canvas = screen switch
        {
            "login" => manager.LoginCanvas!, "register" => manager.RegisterCanvas!, "active" => manager.ActiveCanvas!,
            "forget" => manager.ForgetCanvas!, _ => manager.ResetCanvas!,
        };
        // Single fails the test if the screen has no field of that name or more than one.
        var field = canvas.GetComponentsInChildren<InputField>().Single(f => f.Name == lastField);

        t.Host.Click(field).Type("x").Key(KeyCode.Tab);

        Assert.False(field.IsFocused);
        // Leaving the field must clear the selection, or further keys would still be typed into
        // it.
        Assert.Null(EventSystem.CurrentSelectedGameObject);
        Assert.True(KeyboardFocus.Visible);
        Assert.Equal(button, KeyboardFocus.Current!.Name);

        t.Host.Chord(KeyCode.LeftShift, KeyCode.Tab);
        Assert.True(field.IsFocused);
        // The field held "x". Coming back by keyboard selects its text, so the new letter replaces
        // it: "y", not "xy".
        t.Host.Type("y");
        Assert.Equal("y", field.Value);
    }

    [Fact]
    public void Tab_goes_round_every_field_and_button_of_the_login_page_and_Enter_on_a_button_presses_it()
    {
        var manager = t.Open();
        t.Host.Frames(2);
        var login = t.Screen<LoginSystem>();
        t.Host.Click(login.userNameToEmail!);

        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // The first round records the clicked field without a Tab, so seven entries come from
            // six presses.
            if (i > 0) t.Host.Key(KeyCode.Tab);
            seen.Add(EventSystem.CurrentSelectedGameObject?.Name ?? KeyboardFocus.Current!.Name);
        }

        // Both fields, the three buttons and Back, then round to the first field, typing again.
        Assert.Equal(["userNameToEmail", "passwordName", "buttonLogin", "buttonRegister", "buttonForget"], seen[..5]);
        // Index 6 is the stop after the sixth Tab; the first field again there means a ring of six
        // stops.
        Assert.Equal("userNameToEmail", seen[6]);
        Assert.True(login.userNameToEmail!.IsFocused);

        // Three presses from the first field: password, login button, register button.
        t.Host.Key(KeyCode.Tab).Key(KeyCode.Tab).Key(KeyCode.Tab);
        Assert.Equal("buttonRegister", KeyboardFocus.Current!.Name);
        t.Host.Key(KeyCode.Return).Frames(2);
        Assert.Equal("register", manager.OpenScreen);
    }
}
