namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>
    /// Opens an account screen a second after start, so that a screenshot can show it:
    /// TILORA_SHOW_ACCOUNT=login, register, active, forget, reset or account. Empty in normal play.
    /// </summary>
    public const string ShowAccountVariable = StartupSwitches.ShowAccountVariable;

    static AccountShowcase? BuildAccountShowcase()
    {
        var show = Settings.Switches.ShowAccount;
        if (string.IsNullOrWhiteSpace(show)) return null;
        var showcase = new GameObject("AccountShowcase").AddComponent<AccountShowcase>();
        showcase.What = show;
        return showcase;
    }
}
