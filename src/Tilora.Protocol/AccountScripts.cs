namespace Tilora.Protocol;

/// <summary>The account service's script names, as the game asks for them and the service answers to them.</summary>
public static class AccountScripts
{
    public const string CheckBanned = "checkbanned.php";
    public const string Login = "login.php";
    public const string Register = "register.php";
    public const string Activate = "activate.php";
    public const string ResendCode = "resendcode.php";
    public const string SendResetCode = "sendresetcode.php";
    public const string ResetPassword = "resetpassword.php";
    public const string Refresh = "refresh.php";
    public const string Update = "update.php";
    public const string GuestUser = "register_guestuser.php";
}
