using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tilora.Services.Mail;
using Tilora.Services.Store;

namespace Tilora.Services.Protocol;

/// <summary>
/// The texts an account script answers instead of "1". The game shows them through its translations, so each is a
/// plain sentence without a comma (a login or refresh answer is cut at the first comma).
/// </summary>
internal static class AccountTexts
{
    public const string Banned = "This account is banned";
    public const string WrongLogin = "Wrong user name or password";
    public const string TooManyLogins = "Too many failed logins. Try again later";
    public const string TooManyRequests = "Too many requests. Try again later";
    public const string NameTaken = "User name is taken";
    public const string EmailTaken = "Email is already registered";
    public const string BadUserName = "User name is not valid";
    public const string NoGuest = "Please don't contain GUEST";
    public const string BadEmail = "Email is not valid";
    public const string BadText = "Name or country is not valid";
    public const string BadAge = "Age is wrong";
    public const string ShortPassword = "Password is too short";
    public const string BadPassword = "Password is not valid";
    public const string BadCode = "Code is wrong or has expired";
    public const string AlreadyActive = "Account is already activated";
    public const string NoAccount = "Account not found";
    public const string CodeTooSoon = "Please wait a minute before asking for another code";
    public const string MailFailed = "Email could not be sent";
    public const string LogInAgain = "Please log in again";
}

/// <summary>Rules shared by the account scripts.</summary>
internal abstract class AccountHandler(ServiceContext context) : ScriptHandler(context)
{
    public const int MinPassword = 6, MaxPassword = 128, MaxUserName = 32, MaxText = 50, MaxEmail = 254;
    public static readonly TimeSpan ActivationLifetime = TimeSpan.FromDays(1);
    public static readonly TimeSpan ResetLifetime = TimeSpan.FromHours(1);
    public static readonly TimeSpan CodeInterval = TimeSpan.FromMinutes(1);

    /// <summary>The key that carries this script's access value: "secureid" for the login screen's two requests, else "secure".</summary>
    protected virtual string AccessKey => "secure";

    /// <summary>The accounts, in the same store as the scores.</summary>
    protected new IAccountStore Store => (IAccountStore)Context.Store;

    public sealed override ServiceAnswer Handle(Query q, string? remoteAddress) =>
        HandleAsync(q, remoteAddress).AsTask().GetAwaiter().GetResult();

    public sealed override ValueTask<ServiceAnswer> HandleAsync(Query q, string? remoteAddress)
    {
        if (Context.Store is not IAccountStore) return ValueTask.FromResult(Refuse("this store keeps no accounts"));
        if (!AccessAccepted(q[AccessKey])) return ValueTask.FromResult(Refuse("access denied"));
        return HandleCheckedAsync(q, remoteAddress);
    }

    protected virtual bool AccessAccepted(string? given) =>
        Checks.AccessMatches(given, AccessKey == "secureid" ? Context.Options.SecureKey : Context.Options.SecurePassword);

    /// <summary>The script's answer once its access value was accepted; store calls and hashes are awaited.</summary>
    protected abstract ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress);

    /// <summary>
    /// A new password's hash, made on a hashing thread; none when no thread was free in time. A caller from a place
    /// that has lately failed a login waits behind the others.
    /// </summary>
    protected async ValueTask<PasswordHash?> HashAsync(string password, string? remoteAddress)
    {
        PasswordHash? hash = null;
        bool ran = await Context.Hashing.RunAsync(() => hash = Credentials.HashPassword(password, Context.Options.PasswordIterations),
            last: Context.FailedPlaces.Has(LoginSource.Of(remoteAddress))).ConfigureAwait(false);
        return ran ? hash : null;
    }

    /// <summary>The answer when the hashing is too busy to take one more password in time.</summary>
    protected ServiceAnswer Busy() => Say(AccountTexts.TooManyRequests);

    /// <summary>An answer the player is meant to read; the log still says which script refused and why.</summary>
    protected ServiceAnswer Say(string text)
    {
        Context.Options.Log?.Invoke($"{Script}: answered: {text}");
        return Answers.Ok(text);
    }

    /// <summary>Passwords are sent trimmed by the registration screen, so every script compares them trimmed.</summary>
    protected static string? PasswordProblem(string? password)
    {
        if (password is null) return AccountTexts.BadPassword;
        string p = password.Trim();
        if (p.Length < MinPassword) return AccountTexts.ShortPassword;
        if (p.Length > MaxPassword || p.Any(char.IsControl)) return AccountTexts.BadPassword;
        return null;
    }

    protected static bool IsEmail(string? email)
    {
        if (email is null || email.Length is 0 or > MaxEmail) return false;
        int at = email.IndexOf('@');
        if (at <= 0 || at != email.LastIndexOf('@') || at > 64) return false;
        string local = email[..at], domain = email[(at + 1)..];
        if (local.StartsWith('.') || local.EndsWith('.') || local.Contains("..")) return false;
        if (!local.All(c => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+/=?^_`{|}~.-".Contains(c))) return false;
        var labels = domain.Split('.');
        if (labels.Length < 2) return false;
        return labels.All(l => l.Length is > 0 and <= 63 && !l.StartsWith('-') && !l.EndsWith('-')
                               && l.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'));
    }

    protected static string? UserNameProblem(string? name)
    {
        if (name is null) return AccountTexts.BadUserName;
        if (name.Contains("guest", StringComparison.OrdinalIgnoreCase)) return AccountTexts.NoGuest;
        // No "@": the login's one field takes a name or an address, and must tell them apart.
        if (name.Length < 2 || !Checks.IsShowableName(name, MaxUserName) || name.Contains('@')) return AccountTexts.BadUserName;
        return null;
    }

    /// <summary>
    /// The details of the registration and the change of information, trimmed; otherwise the answer that refuses them
    /// (a text for the player, or the failure answer for a value the screens never send).
    /// </summary>
    protected AccountDetails? ReadDetails(Query q, out ServiceAnswer refusal)
    {
        string first = (q["firstname"] ?? "").Trim(), last = (q["lastname"] ?? "").Trim(), country = (q["country"] ?? "").Trim();
        string email = (q["email"] ?? "").Trim(), ageText = (q["age"] ?? "").Trim();
        refusal = default;
        if (new[] { first, last, country }.Any(t => t.Length > 0 && !Checks.IsShowableName(t, MaxText)))
            refusal = Say(AccountTexts.BadText);
        // The screens send an empty age as "0".
        else if (!Checks.TryNumber(ageText.Length == 0 ? "0" : ageText, 0, 150, out long age)) refusal = Say(AccountTexts.BadAge);
        else if (!Checks.TryNumber(q["sex"], 0, 2, out long sex)) refusal = Refuse("bad sex choice");
        else if (!IsEmail(email)) refusal = Say(AccountTexts.BadEmail);
        else return new AccountDetails(first, last, country, (int)age, (int)sex, email);
        return null;
    }

    /// <summary>
    /// The account record. The sex comes last, after the session (empty where none is opened), so a client that
    /// reads only the fields it knows finds each where it always was.
    /// </summary>
    protected static string Record(string status, Account a, string? token)
    {
        var d = a.Details;
        var fields = new[]
        {
            status, a.Id.ToString(CultureInfo.InvariantCulture), d.FirstName, d.LastName, d.Country, a.UserName,
            d.Age.ToString(CultureInfo.InvariantCulture), d.Email, token ?? "", d.Sex.ToString(CultureInfo.InvariantCulture),
        };
        return string.Join(',', fields);
    }

    /// <summary>Issues a fresh code of that purpose for the account and mails it; false when the mail could not go.</summary>
    protected async ValueTask<bool> MailCodeAsync(Account account, CodePurpose purpose)
    {
        string code = Credentials.NewCode();
        var now = Context.Now;
        var lifetime = purpose == CodePurpose.Activation ? ActivationLifetime : ResetLifetime;
        await Store.AddCodeAsync(account.Id, purpose, Credentials.CodeDigest(code)!, now, now + lifetime).ConfigureAwait(false);
        string subject = purpose == CodePurpose.Activation ? "Your Tilora activation code" : "Your Tilora password reset code";
        var body = new StringBuilder()
            .Append("Hello ").Append(account.UserName).Append(",\n\n")
            .Append(purpose == CodePurpose.Activation ? "your activation code is: " : "the code to set a new password is: ")
            .Append(code).Append("\n\n")
            .Append("It can be used once, within ")
            .Append(purpose == CodePurpose.Activation ? "24 hours" : "one hour").Append(".\n")
            .Append(purpose == CodePurpose.Activation ? "" : "If you did not ask for it, ignore this mail: your password stays as it is.\n");
        if (!await Context.Mailer.SendAsync(new MailMessageText(account.Details.Email, subject, body.ToString())).ConfigureAwait(false))
            return false;
        Context.Options.CodeMailed?.Invoke(new MailedCode(account.Details.Email, purpose, code));
        return true;
    }

    /// <summary>A second code within a minute is refused, so nobody can fill an inbox through the service.</summary>
    protected async ValueTask<bool> CodeTooSoonAsync(Account account, CodePurpose purpose) =>
        await Store.LastCodeIssuedAsync(account.Id, purpose).ConfigureAwait(false) is { } last && Context.Now - last < CodeInterval;
}

/// <summary>"checkbanned.php": "2" for a banned caller, else "1".</summary>
internal sealed class CheckBannedHandler(ServiceContext context) : AccountHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.CheckBanned;
    protected override string AccessKey => "secureid";

    // The login screen asks with its own value and the registration screen with its own, both under "secureid".
    protected override bool AccessAccepted(string? given) =>
        Checks.AccessMatches(given, Context.Options.SecureKey) || Checks.AccessMatches(given, Context.Options.SecurePassword);

    protected override ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress) =>
        ValueTask.FromResult(Answers.Ok(Context.Bans.IsBanned(remoteAddress) ? "2" : "1"));
}

/// <summary>
/// "login.php": the account record with status "1" (active) or "2" (not yet activated), and a ninth field with a
/// new session token that refresh and update must carry. Repeated failures for one account from one place lock that
/// place out of the account for a while.
/// </summary>
internal sealed class LoginHandler(ServiceContext context) : AccountHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.Login;
    protected override string AccessKey => "secureid";

    public const int FreeFailures = 5;
    private static readonly TimeSpan FirstLock = TimeSpan.FromSeconds(30), LongestLock = TimeSpan.FromMinutes(15);

    // What a name nobody holds is checked against until a real check has been timed: it never matches.
    private static readonly PasswordHash Decoy = new(new byte[32], RandomNumberGenerator.GetBytes(16), Credentials.MinIterations);

    protected override async ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress)
    {
        string login = (q["usernameToEmail"] ?? "").Trim();
        string? password = q["password"];
        if (login.Length is 0 or > MaxEmail || password is null || password.Length > MaxPassword * 4)
            return Say(AccountTexts.WrongLogin);
        if (Context.Bans.IsBanned(remoteAddress) || Context.Bans.IsBanned(login)) return Say(AccountTexts.Banned);

        var now = Context.Now;
        var account = await Store.FindAccountAsync(login).ConfigureAwait(false);
        // Failures count per source: guesses from one place lock that place out, never the owner elsewhere.
        string source = LoginSource.Of(remoteAddress);
        bool failedLately = Context.FailedPlaces.Has(source);
        if (account is null) return await NobodyAsync(password.Trim(), source, failedLately).ConfigureAwait(false);
        if (Context.Bans.IsBanned(account.UserName) || Context.Bans.IsBanned(account.Details.Email)) return Say(AccountTexts.Banned);
        var failures = await Store.FindLoginFailuresAsync(account.Id, source).ConfigureAwait(false);
        if (failures.LockedUntil > now) return Say(AccountTexts.TooManyLogins);

        bool right = false;
        if (!await Context.Hashing.RunAsync(() => right = Credentials.Verify(password.Trim(), account.Password), timed: true,
                last: failedLately).ConfigureAwait(false))
            return Say(AccountTexts.TooManyLogins);
        if (!right)
        {
            Context.FailedPlaces.Note(source);
            // Counted in the store, not from the count read above: wrong passwords sent at once (to one instance or
            // to several) each count, so sending them in parallel earns no more tries.
            await Store.CountLoginFailureAsync(account.Id, source, n => n < FreeFailures
                ? DateTimeOffset.UnixEpoch
                : now + TimeSpan.FromTicks(Math.Min(LongestLock.Ticks, FirstLock.Ticks << Math.Min(n - FreeFailures, 10)))).ConfigureAwait(false);
            return Say(AccountTexts.WrongLogin);
        }

        if (failures.Count > 0) await Store.ClearLoginFailuresAsync(account.Id, source).ConfigureAwait(false);
        // A stronger hash when the hashing has room for it; otherwise at a later login.
        if (account.Password.Iterations < Context.Options.PasswordIterations
            && await HashAsync(password.Trim(), remoteAddress).ConfigureAwait(false) is { } stronger)
            await Store.SetPasswordAsync(account.Id, stronger, keepSession: null).ConfigureAwait(false);
        string token = Credentials.NewToken();
        await Store.AddSessionAsync(account.Id, Credentials.TokenDigest(token)!, now, now + Context.Options.SessionLifetime).ConfigureAwait(false);
        return Answers.Ok(Record(account.Activated ? "1" : "2", account, token));
    }

    /// <summary>
    /// A login for a name nobody holds answers as late as a wrong password would, so its time does not tell which names
    /// exist; but it hashes nothing once a real check has been timed: it waits its turn in the same queue, then as long
    /// as checks lately took. Made-up names then cost no hashing, however many are tried.
    /// </summary>
    private async Task<ServiceAnswer> NobodyAsync(string password, string source, bool failedLately)
    {
        var typical = Context.Hashing.TypicalDuration;
        bool ran = typical is null
            ? await Context.Hashing.RunAsync(() => Credentials.Verify(password, Decoy with { Iterations = Context.Options.PasswordIterations }),
                timed: true, last: failedLately).ConfigureAwait(false)
            : await Context.Hashing.WaitTurnAsync(last: failedLately).ConfigureAwait(false);
        if (!ran) return Say(AccountTexts.TooManyLogins);
        Context.FailedPlaces.Note(source);
        if (typical is { } wait) await Task.Delay(wait).ConfigureAwait(false);
        return Say(AccountTexts.WrongLogin);
    }
}

/// <summary>"register.php": a new account, "1" when it was made. Its activation code is mailed at once.</summary>
internal sealed class RegisterHandler(ServiceContext context) : AccountHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.Register;

    protected override async ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress)
    {
        string name = (q["username"] ?? "").Trim();
        if (UserNameProblem(name) is { } nameProblem) return Say(nameProblem);
        var details = ReadDetails(q, out var refusal);
        if (details is null) return refusal;
        if (PasswordProblem(q["password"]) is { } passwordProblem) return Say(passwordProblem);
        string platform = (q["platform"] ?? "").Trim(), app = (q["app"] ?? "").Trim();
        if (!Checks.IsWord(platform, 32) || !Checks.IsWord(app)) return Refuse("bad platform or app");
        string? activate = q["activate"];
        if (activate is not (null or "1")) return Refuse("bad activate flag");
        if (Context.Bans.IsBanned(remoteAddress) || Context.Bans.IsBanned(name) || Context.Bans.IsBanned(details.Email))
            return Say(AccountTexts.Banned);

        // Taken names and addresses are answered before the slow hash; the store still decides a race between two.
        if (await Store.FindAccountAsync(name).ConfigureAwait(false) is { } holder
            && SqliteStore.KeyOf(holder.UserName) == SqliteStore.KeyOf(name))
            return Say(AccountTexts.NameTaken);
        if (await Store.FindAccountByEmailAsync(details.Email).ConfigureAwait(false) is not null) return Say(AccountTexts.EmailTaken);

        if (await HashAsync(q["password"]!.Trim(), remoteAddress).ConfigureAwait(false) is not { } hash) return Busy();
        var (result, id) = await Store.CreateAccountAsync(new NewAccount(name, details, hash, platform, app, activate == "1", Context.Now))
            .ConfigureAwait(false);
        if (result == CreateResult.NameTaken) return Say(AccountTexts.NameTaken);
        if (result == CreateResult.EmailTaken) return Say(AccountTexts.EmailTaken);
        // The account stands even if the mail does not go out: the activation screen can ask for it again.
        await MailCodeAsync((await Store.FindAccountAsync(id).ConfigureAwait(false))!, CodePurpose.Activation).ConfigureAwait(false);
        return Answers.Ok("1");
    }
}

/// <summary>"activate.php": uses up an activation code.</summary>
internal sealed class ActivateHandler(ServiceContext context) : AccountHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.Activate;

    protected override async ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress)
    {
        var digest = Credentials.CodeDigest(q["code"]?.Trim());
        if (digest is null || await Store.ActivateWithCodeAsync(digest, Context.Now).ConfigureAwait(false) is null)
            return Say(AccountTexts.BadCode);
        return Answers.Ok("1");
    }
}

/// <summary>"resendcode.php": a new activation code for an account not yet active, by its name or e-mail address.</summary>
internal sealed class ResendCodeHandler(ServiceContext context) : AccountHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.ResendCode;

    protected override async ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress)
    {
        string login = (q["usernameToEmail"] ?? "").Trim();
        var account = login.Length is > 0 and <= MaxEmail ? await Store.FindAccountAsync(login).ConfigureAwait(false) : null;
        if (account is null) return Say(AccountTexts.NoAccount);
        if (account.Activated) return Say(AccountTexts.AlreadyActive);
        if (await CodeTooSoonAsync(account, CodePurpose.Activation).ConfigureAwait(false)) return Say(AccountTexts.CodeTooSoon);
        return await MailCodeAsync(account, CodePurpose.Activation).ConfigureAwait(false) ? Answers.Ok("1") : Say(AccountTexts.MailFailed);
    }
}

/// <summary>"sendresetcode.php": mails a password reset code to the account of that e-mail address.</summary>
internal sealed class SendResetCodeHandler(ServiceContext context) : AccountHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.SendResetCode;

    protected override async ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress)
    {
        string email = (q["email"] ?? "").Trim();
        if (!IsEmail(email)) return Say(AccountTexts.BadEmail);
        var account = await Store.FindAccountByEmailAsync(email).ConfigureAwait(false);
        if (account is null) return Say(AccountTexts.NoAccount);
        if (await CodeTooSoonAsync(account, CodePurpose.PasswordReset).ConfigureAwait(false)) return Say(AccountTexts.CodeTooSoon);
        return await MailCodeAsync(account, CodePurpose.PasswordReset).ConfigureAwait(false) ? Answers.Ok("1") : Say(AccountTexts.MailFailed);
    }
}

/// <summary>"resetpassword.php": a reset code and the new password; every session of the account ends.</summary>
internal sealed class ResetPasswordHandler(ServiceContext context) : AccountHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.ResetPassword;

    protected override async ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress)
    {
        if (PasswordProblem(q["password"]) is { } problem) return Say(problem);
        var digest = Credentials.CodeDigest(q["code"]?.Trim());
        // The code is looked at before the slow hash, so wrong codes cost no hashing; the take below still decides.
        if (digest is null || !await Store.HasLiveCodeAsync(digest, CodePurpose.PasswordReset, Context.Now).ConfigureAwait(false))
            return Say(AccountTexts.BadCode);
        if (await HashAsync(q["password"]!.Trim(), remoteAddress).ConfigureAwait(false) is not { } hash) return Busy();
        return await Store.ResetPasswordWithCodeAsync(digest, hash, Context.Now).ConfigureAwait(false) is null
            ? Say(AccountTexts.BadCode)
            : Answers.Ok("1");
    }
}

/// <summary>The scripts that name an account by its id: they need the session its login handed out.</summary>
internal abstract class SessionHandler(ServiceContext context) : AccountHandler(context)
{
    /// <summary>The session's account and the session's digest; no account without a live session of it.</summary>
    protected async ValueTask<(Account? Account, byte[]? Session)> SessionAccountAsync(Query q)
    {
        if (!Checks.TryNumber(q["id"], 1, long.MaxValue, out long id)) return (null, null);
        var digest = Credentials.TokenDigest(q["session"]);
        if (digest is null || !await Store.IsSessionAsync(id, digest, Context.Now).ConfigureAwait(false)) return (null, digest);
        return (await Store.FindAccountAsync(id).ConfigureAwait(false), digest);
    }
}

/// <summary>"refresh.php": the account record of the session's account.</summary>
internal sealed class RefreshHandler(ServiceContext context) : SessionHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.Refresh;

    protected override async ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress)
    {
        var (account, _) = await SessionAccountAsync(q).ConfigureAwait(false);
        return account is null ? Say(AccountTexts.LogInAgain) : Answers.Ok(Record("1", account, token: null));
    }
}

/// <summary>"update.php": a new password ("changePassword=1") or new details ("changeInformation=1") for the session's account.</summary>
internal sealed class UpdateHandler(ServiceContext context) : SessionHandler(context)
{
    public override string Script => Tilora.Protocol.AccountScripts.Update;

    protected override async ValueTask<ServiceAnswer> HandleCheckedAsync(Query q, string? remoteAddress)
    {
        bool password = q["changePassword"] == "1", information = q["changeInformation"] == "1";
        if (password == information) return Refuse("neither or both changes");
        var (account, session) = await SessionAccountAsync(q).ConfigureAwait(false);
        if (account is null) return Say(AccountTexts.LogInAgain);

        if (password)
        {
            if (PasswordProblem(q["newpassword"]) is { } problem) return Say(problem);
            if (await HashAsync(q["newpassword"]!.Trim(), remoteAddress).ConfigureAwait(false) is not { } hash) return Busy();
            await Store.SetPasswordAsync(account.Id, hash, session).ConfigureAwait(false);
            return Answers.Ok("1");
        }

        var details = ReadDetails(q, out var refusal);
        if (details is null) return refusal;
        return await Store.UpdateDetailsAsync(account.Id, details).ConfigureAwait(false) ? Answers.Ok("1") : Say(AccountTexts.EmailTaken);
    }
}
