namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>
    /// Opens an account screen a second after start, so that a screenshot can show it:
    /// TILORA_SHOW_ACCOUNT=login, register, active, forget, reset or account. Empty in normal play.
    /// </summary>
    public const string ShowAccountVariable = StartupSwitches.ShowAccountVariable;

    static partial void BuildAccountShowcase(Scene scene)
    {
        var show = Settings.Switches.ShowAccount;
        if (!string.IsNullOrWhiteSpace(show)) new GameObject("AccountShowcase").AddComponent<AccountShowcase>().What = show;
    }
}
