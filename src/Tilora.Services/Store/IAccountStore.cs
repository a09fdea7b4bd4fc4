namespace Tilora.Services.Store;

/// <summary>A password as kept: PBKDF2-SHA256 of the password with its own random salt and the iterations used.</summary>
public sealed record PasswordHash(byte[] Hash, byte[] Salt, int Iterations);

/// <summary>What the account record and the details screen show; the comma-free texts are checked before they are stored.</summary>
public sealed record AccountDetails(string FirstName, string LastName, string Country, int Age, int Sex, string Email);

public sealed record NewAccount(string UserName, AccountDetails Details, PasswordHash Password, string Platform, string App,
    bool NeedsActivation, DateTimeOffset At);

public sealed record Account(long Id, string UserName, AccountDetails Details, PasswordHash Password, bool Activated);

/// <summary>The failed logins of one account from one source, and until when that source is refused (never: the epoch).</summary>
public readonly record struct LoginFailures(int Count, DateTimeOffset LockedUntil);

public enum CreateResult { Created, NameTaken, EmailTaken }

/// <summary>What an e-mailed code is for; a code of one purpose never serves another.</summary>
public enum CodePurpose { Activation = 1, PasswordReset = 2 }

/// <summary>
/// Accounts, their one-time codes and their sessions. Codes and session tokens are stored as SHA-256 digests only, so
/// a copy of the database holds nothing that logs anyone in. Names and e-mail addresses are unique without regard to case.
/// </summary>
public interface IAccountStore
{
    CreateResult CreateAccount(NewAccount account, out long id);

    /// <summary>By user name or by e-mail address, without regard to case.</summary>
    Account? FindAccount(string nameOrEmail);

    Account? FindAccount(long id);

    Account? FindAccountByEmail(string email);

    /// <summary>
    /// The failed logins of the account from that source (an address, or a network of addresses; "" for a caller
    /// whose address is unknown). Failures are kept apart per source, so that guesses from one place never lock the
    /// owner out of another.
    /// </summary>
    LoginFailures FindLoginFailures(long id, string source);

    /// <summary>
    /// Adds one failed login from the source and sets the lock that the new count earns; returns the new count.
    /// Atomic: failures arriving at once, at one instance or at several, each count.
    /// </summary>
    int CountLoginFailure(long id, string source, Func<int, DateTimeOffset> lockedUntil);

    /// <summary>Forgets the failed logins of the account from that source (after a good login from there).</summary>
    void ClearLoginFailures(long id, string source);

    /// <summary>Whether the code is a live one of that purpose; uses nothing up (a cheap look before a slow hash).</summary>
    bool HasLiveCode(byte[] codeDigest, CodePurpose purpose, DateTimeOffset now);

    /// <summary>A new code for that purpose; earlier codes of the same purpose for the account stop working.</summary>
    void AddCode(long accountId, CodePurpose purpose, byte[] codeDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt);

    /// <summary>When the account's newest code of that purpose was issued; none when it has none.</summary>
    DateTimeOffset? LastCodeIssued(long accountId, CodePurpose purpose);

    /// <summary>Uses up an activation code and activates its account: the account's id, or none for an unknown, used or expired code.</summary>
    long? ActivateWithCode(byte[] codeDigest, DateTimeOffset now);

    /// <summary>Uses up a reset code, sets the new password, ends every session and clears the failed logins from every source, all at once.</summary>
    long? ResetPasswordWithCode(byte[] codeDigest, PasswordHash password, DateTimeOffset now);

    /// <summary>Sets the password and ends every session of the account except the one given.</summary>
    void SetPassword(long id, PasswordHash password, byte[]? keepSession);

    /// <summary>False when the new e-mail address belongs to another account.</summary>
    bool UpdateDetails(long id, AccountDetails details);

    void AddSession(long accountId, byte[] tokenDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt);

    /// <summary>Whether the token is a live session of that very account.</summary>
    bool IsSession(long accountId, byte[] tokenDigest, DateTimeOffset now);

    // The same calls for a host that awaits. A store whose calls never wait on the network (SQLite, in process)
    // keeps these: they run the call at once and return it finished.

    /// <summary>As <see cref="CreateAccount"/>, with the new account's id (0 unless created).</summary>
    ValueTask<(CreateResult Result, long Id)> CreateAccountAsync(NewAccount account)
    {
        var result = CreateAccount(account, out long id);
        return ValueTask.FromResult((result, id));
    }

    ValueTask<Account?> FindAccountAsync(string nameOrEmail) => ValueTask.FromResult(FindAccount(nameOrEmail));

    ValueTask<Account?> FindAccountAsync(long id) => ValueTask.FromResult(FindAccount(id));

    ValueTask<Account?> FindAccountByEmailAsync(string email) => ValueTask.FromResult(FindAccountByEmail(email));

    ValueTask<LoginFailures> FindLoginFailuresAsync(long id, string source) => ValueTask.FromResult(FindLoginFailures(id, source));

    ValueTask<int> CountLoginFailureAsync(long id, string source, Func<int, DateTimeOffset> lockedUntil) =>
        ValueTask.FromResult(CountLoginFailure(id, source, lockedUntil));

    ValueTask ClearLoginFailuresAsync(long id, string source)
    {
        ClearLoginFailures(id, source);
        return ValueTask.CompletedTask;
    }

    ValueTask<bool> HasLiveCodeAsync(byte[] codeDigest, CodePurpose purpose, DateTimeOffset now) =>
        ValueTask.FromResult(HasLiveCode(codeDigest, purpose, now));

    ValueTask AddCodeAsync(long accountId, CodePurpose purpose, byte[] codeDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt)
    {
        AddCode(accountId, purpose, codeDigest, issuedAt, expiresAt);
        return ValueTask.CompletedTask;
    }

    ValueTask<DateTimeOffset?> LastCodeIssuedAsync(long accountId, CodePurpose purpose) =>
        ValueTask.FromResult(LastCodeIssued(accountId, purpose));

    ValueTask<long?> ActivateWithCodeAsync(byte[] codeDigest, DateTimeOffset now) => ValueTask.FromResult(ActivateWithCode(codeDigest, now));

    ValueTask<long?> ResetPasswordWithCodeAsync(byte[] codeDigest, PasswordHash password, DateTimeOffset now) =>
        ValueTask.FromResult(ResetPasswordWithCode(codeDigest, password, now));

    ValueTask SetPasswordAsync(long id, PasswordHash password, byte[]? keepSession)
    {
        SetPassword(id, password, keepSession);
        return ValueTask.CompletedTask;
    }

    ValueTask<bool> UpdateDetailsAsync(long id, AccountDetails details) => ValueTask.FromResult(UpdateDetails(id, details));

    ValueTask AddSessionAsync(long accountId, byte[] tokenDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt)
    {
        AddSession(accountId, tokenDigest, issuedAt, expiresAt);
        return ValueTask.CompletedTask;
    }

    ValueTask<bool> IsSessionAsync(long accountId, byte[] tokenDigest, DateTimeOffset now) =>
        ValueTask.FromResult(IsSession(accountId, tokenDigest, now));
}
