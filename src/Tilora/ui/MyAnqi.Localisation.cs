namespace Tilora;

/// <summary>The controller's names for the text lookup, which lives in <see cref="GameText"/>.</summary>
public partial class MyAnqi
{
    public static string NSLocalizedString(string strMsg) => GameText.Get(strMsg);

    /// <summary>The same lookup; the second argument is not used.</summary>
    public static string NSLocalizedString(string strMsg, object? v) => GameText.Get(strMsg);

    /// <summary>Chooses the table language; the controller's start-up calls it before any text is shown.</summary>
    public static void SetLocalLang() => GameText.ChooseLanguage();
}
