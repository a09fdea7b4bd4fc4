namespace Tilora;

/// <summary>
/// Where each account script is reached: its own address setting when one is given, else under the account
/// service's base address, else in the service built into the game, so accounts work with nothing configured.
/// </summary>
public static class AccountAddresses
{
    public static string For(string setting, string script) => ServiceAddresses.AccountScriptUrl(setting, script);

    public static string CheckBanned => For(Settings.Current.AccountCheckBannedUrl, AccountProtocol.CheckBannedScript);
    public static string Login => For(Settings.Current.AccountLoginUrl, AccountProtocol.LoginScript);
    public static string Register => For(Settings.Current.AccountRegisterUrl, AccountProtocol.RegisterScript);
    public static string Activate => For(Settings.Current.AccountActivateUrl, AccountProtocol.ActivateScript);
    public static string ResendCode => For(Settings.Current.AccountResendCodeUrl, AccountProtocol.ResendCodeScript);
    public static string SendResetCode => For(Settings.Current.AccountSendCodeUrl, AccountProtocol.SendResetCodeScript);
    public static string ResetPassword => For(Settings.Current.AccountResetPasswordUrl, AccountProtocol.ResetPasswordScript);
    public static string Refresh => For(Settings.Current.AccountRefreshUrl, AccountProtocol.RefreshScript);
    public static string Update => For(Settings.Current.AccountUpdateUrl, AccountProtocol.UpdateScript);

    /// <summary>The access value of the login screen's requests (sent as "secureid").</summary>
    public static string SecureKey => Settings.Current.AccountLoginAccessValue;

    /// <summary>The access value of every other account request.</summary>
    public static string SecurePassword => Settings.Current.AccountAccessValue;
}
