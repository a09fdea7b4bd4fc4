namespace Tilora;

/// <summary>How the dialogs' buttons, and the pages' buttons drawn in their style, answer the pointer.</summary>
public static class ButtonLook
{
    /// <summary>The face is drawn a shade darker at rest so that hovering can light it up.</summary>
    public static void UseDialogStates(Button button)
    {
        button.NormalColor = new Color(0.93f, 0.93f, 0.93f);
        button.HighlightedColor = Color.White;
        button.PressedColor = new Color(0.76f, 0.76f, 0.76f);
        button.DisabledColor = new Color(0.80f, 0.80f, 0.80f, 0.45f);
    }
}
