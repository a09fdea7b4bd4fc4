/*
 * Keeps accounts in SQLite together with their login failures, one-time codes and sessions.
 * Changes go through Write, which runs the lambda on the store's writer thread and returns once it
 * is committed, so results come back through captured locals. Lookups lease a pooled reader
 * connection and see committed data. Names and addresses are compared by their KeyOf form, and
 * times are stored as whole Unix seconds. The two code redemptions share TakeLiveCode, and both
 * ways of changing a password share StorePassword, which also ends sessions.
 */
using Microsoft.Data.Sqlite;

namespace Tilora.Services.Store;

public sealed partial class SqliteStore
{
    /// <summary>The form under which names and addresses are unique: "Bob" and "BOB" are one account.</summary>
    internal static string KeyOf(string text) => text.Normalize(System.Text.NormalizationForm.FormKC).ToUpperInvariant();

    /// <summary>
    /// ReadAccount reads these columns by position, so a change in their order or number must be
    /// made there too.
    /// </summary>
    private const string AccountColumns =
        "id, username, firstname, lastname, country, age, sex, email, password_hash, password_salt, password_iterations, " +
        "activated";

    /// <summary>
    /// Leaves id at 0 unless the result is Created. The name is checked before the address, so when
    /// both are in use the caller gets NameTaken.
    /// </summary>
    public CreateResult CreateAccount(NewAccount a, out long id)
    {
        // A lambda cannot capture an out parameter, so the new id travels through this local.
        long newId = 0;
        var result = CreateResult.Created;
        Write(tx =>
        {
            var c = tx.Connection!;
            // Checking inside the write transaction means no other write can take the name between
            // this count and the insert. The UNIQUE key columns alone would also stop a duplicate,
            // but as an exception rather than a result.
            if (Scalar<long>(c, tx, "SELECT count(*) FROM accounts WHERE username_key = $k", ("$k", KeyOf(a.UserName))) > 0)
            {
                result = CreateResult.NameTaken;
                return;
            }
            if (Scalar<long>(c, tx, "SELECT count(*) FROM accounts WHERE email_key = $k", ("$k", KeyOf(a.Details.Email))) > 0)
            {
                result = CreateResult.EmailTaken;
                return;
            }
            newId = Scalar<long>(c, tx,
                """
                INSERT INTO accounts (username, username_key, email, email_key, firstname, lastname, country, age, sex,
                    password_hash, password_salt, password_iterations, platform, app, activated, created_at)
                VALUES ($name, $nameKey, $email, $emailKey, $first, $last, $country, $age, $sex, $hash, $salt, $iterations,
                    $platform, $app, $activated, $at)
                RETURNING id
                """,
                ("$name", a.UserName), ("$nameKey", KeyOf(a.UserName)), ("$email", a.Details.Email),
                ("$emailKey", KeyOf(a.Details.Email)), ("$first", a.Details.FirstName), ("$last", a.Details.LastName),
                ("$country", a.Details.Country), ("$age", a.Details.Age), ("$sex", a.Details.Sex), ("$hash", a.Password.Hash),
                ("$salt", a.Password.Salt), ("$iterations", a.Password.Iterations), ("$platform", a.Platform), ("$app", a.App),
                ("$activated", a.NeedsActivation ? 0 : 1), ("$at", a.At.ToUnixTimeSeconds()));
        });
        id = newId;
        return result;
    }

    /// <summary>
    /// One account's username may equal another's address, so two rows can match. The comparison in
    /// ORDER BY yields 1 for a username match and 0 otherwise; descending order puts the username's
    /// owner first.
    /// </summary>
    public Account? FindAccount(string nameOrEmail) =>
        ReadAccount("(username_key = $k OR email_key = $k) ORDER BY username_key = $k DESC LIMIT 1", ("$k", KeyOf(nameOrEmail)));

    public Account? FindAccount(long id) => ReadAccount("id = $id", ("$id", id));

    public Account? FindAccountByEmail(string email) => ReadAccount("email_key = $k", ("$k", KeyOf(email)));

    /// <summary>
    /// The where text becomes part of the SQL as it stands, so callers pass fixed conditions and
    /// bind values through args. Gives null when no row matches.
    /// </summary>
    private Account? ReadAccount(string where, params (string, object?)[] args)
    {
        using var lease = OpenReader();
        var c = lease.Connection;
        Account? account = null;
        Each(c, null, $"SELECT {AccountColumns} FROM accounts WHERE {where}", args, r => account = new Account(
            r.GetInt64(0), r.GetString(1),
            new AccountDetails(r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetString(7)),
            new PasswordHash((byte[])r[8], (byte[])r[9], r.GetInt32(10)), r.GetInt64(11) != 0));
        return account;
    }

    /// <summary>
    /// With no row stored, the answer is zero failures and a lock that ended in 1970, so callers
    /// need no null case.
    /// </summary>
    public LoginFailures FindLoginFailures(long id, string source)
    {
        using var lease = OpenReader();
        var found = new LoginFailures(0, DateTimeOffset.UnixEpoch);
        Each(lease.Connection, null, "SELECT failures, locked_until FROM login_failures WHERE account_id = $id AND source = $src",
            [("$id", id), ("$src", source)],
            r => found = new LoginFailures(r.GetInt32(0), DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(1))));
        return found;
    }

    /// <summary>
    /// Returns the new count, having stored the lock time that lockedUntil gives for it: on the
    /// third failure in a row it is called with 3. The callback runs on the writer thread inside
    /// the transaction, so it must be quick and must not call a method that writes, which would
    /// throw.
    /// </summary>
    public int CountLoginFailure(long id, string source, Func<int, DateTimeOffset> lockedUntil)
    {
        int failures = 0;
        // Inside the write transaction, so that another process on the same file cannot count between read and write.
        Write(tx =>
        {
            // The first failure inserts a row with 1; later ones hit the conflict branch and add
            // one. RETURNING hands back the count after the change.
            failures = (int)Scalar<long>(tx.Connection!, tx,
                """
                INSERT INTO login_failures (account_id, source, failures, locked_until) VALUES ($id, $src, 1, 0)
                ON CONFLICT (account_id, source) DO UPDATE SET failures = failures + 1
                RETURNING failures
                """, ("$id", id), ("$src", source));
            Exec(tx.Connection!, "UPDATE login_failures SET locked_until = $until WHERE account_id = $id AND source = $src", tx,
                ("$until", lockedUntil(failures).ToUnixTimeSeconds()), ("$id", id), ("$src", source));
        });
        return failures;
    }

    public void ClearLoginFailures(long id, string source) =>
        Write(tx => Exec(tx.Connection!, "DELETE FROM login_failures WHERE account_id = $id AND source = $src", tx,
            ("$id", id), ("$src", source)));

    /// <summary>
    /// Only looks, leaving the code usable. Expiry is exclusive: a code expiring at second 1000 is
    /// live at 999 but not at 1000, as in TakeLiveCode.
    /// </summary>
    public bool HasLiveCode(byte[] codeDigest, CodePurpose purpose, DateTimeOffset now)
    {
        using var lease = OpenReader();
        return Scalar<long>(lease.Connection, null,
            "SELECT count(*) FROM account_codes WHERE digest = $d AND purpose = $p AND expires_at > $now",
            ("$d", codeDigest), ("$p", (int)purpose), ("$now", now.ToUnixTimeSeconds())) > 0;
    }

    /// <summary>
    /// Issuing a code removes the account's earlier ones for the same purpose, so only the newest
    /// works. Both steps share a transaction: if the insert fails, the old code stays.
    /// </summary>
    public void AddCode(long accountId, CodePurpose purpose, byte[] codeDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt) =>
        Write(tx =>
        {
            Exec(tx.Connection!, "DELETE FROM account_codes WHERE account_id = $id AND purpose = $p", tx,
                ("$id", accountId), ("$p", (int)purpose));
            Exec(tx.Connection!,
                "INSERT INTO account_codes (digest, account_id, purpose, issued_at, expires_at) VALUES ($d, $id, $p, $at, $until)",
                tx, ("$d", codeDigest), ("$id", accountId), ("$p", (int)purpose), ("$at", issuedAt.ToUnixTimeSeconds()),
                ("$until", expiresAt.ToUnixTimeSeconds()));
        });

    /// <summary>
    /// Sees only codes still in the table, so it gives null once the last one was redeemed or tried
    /// after expiry. The nullable Scalar matters: max over no rows is NULL, which a plain long
    /// would turn into 0, meaning 1970.
    /// </summary>
    public DateTimeOffset? LastCodeIssued(long accountId, CodePurpose purpose)
    {
        using var lease = OpenReader();
        var c = lease.Connection;
        long? at = Scalar<long?>(c, null, "SELECT max(issued_at) FROM account_codes WHERE account_id = $id AND purpose = $p",
            ("$id", accountId), ("$p", (int)purpose));
        return at is null ? null : DateTimeOffset.FromUnixTimeSeconds(at.Value);
    }

    /// <summary>
    /// Returns the activated account's id, or null when the code is unknown, expired or meant for
    /// another purpose.
    /// </summary>
    public long? ActivateWithCode(byte[] codeDigest, DateTimeOffset now)
    {
        long? result = null;
        Write(tx =>
        {
            result = TakeLiveCode(tx, codeDigest, CodePurpose.Activation, now);
            if (result is long id) Exec(tx.Connection!, "UPDATE accounts SET activated = 1 WHERE id = $id", tx, ("$id", id));
        });
        return result;
    }

    public long? ResetPasswordWithCode(byte[] codeDigest, PasswordHash password, DateTimeOffset now)
    {
        long? result = null;
        Write(tx =>
        {
            result = TakeLiveCode(tx, codeDigest, CodePurpose.PasswordReset, now);
            // Returning rather than throwing lets the transaction commit, so the removal of an
            // expired code lasts.
            if (result is not long id) return;
            // Nobody is logged in during a reset, so no session is spared; clearing the failures
            // below also lifts locks from every source.
            StorePassword(tx, id, password, keepSession: null);
            Exec(tx.Connection!, "DELETE FROM login_failures WHERE account_id = $id", tx, ("$id", id));
        });
        return result;
    }

    /// <summary>Takes a code out of the table: the delete is what makes it single use, also between two racing requests.</summary>
    private static long? TakeLiveCode(SqliteTransaction tx, byte[] digest, CodePurpose purpose, DateTimeOffset now)
    {
        // Purpose is part of the condition, so a code offered for the wrong purpose is not used
        // up. The digest is the primary key, so at most one row comes back.
        using var cmd = Command(tx.Connection!, tx,
            "DELETE FROM account_codes WHERE digest = $d AND purpose = $p RETURNING account_id, expires_at",
            [("$d", digest), ("$p", (int)purpose)]);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        long id = r.GetInt64(0), expires = r.GetInt64(1);
        // Expired codes are cleared as they are tried, so they cannot be tried again.
        return expires > now.ToUnixTimeSeconds() ? id : null;
    }

    /// <summary>
    /// Ends the account's sessions except the one whose digest is keepSession; null ends them all.
    /// </summary>
    public void SetPassword(long id, PasswordHash password, byte[]? keepSession) =>
        Write(tx => StorePassword(tx, id, password, keepSession));

    private static void StorePassword(SqliteTransaction tx, long id, PasswordHash password, byte[]? keepSession)
    {
        Exec(tx.Connection!,
            "UPDATE accounts SET password_hash = $hash, password_salt = $salt, password_iterations = $iterations WHERE id = $id",
            tx, ("$hash", password.Hash), ("$salt", password.Salt), ("$iterations", password.Iterations), ("$id", id));
        // IS NOT treats NULL as a value: with a null $keep it holds for every stored digest. With
        // <> the comparison would be NULL and no session would be deleted.
        Exec(tx.Connection!, "DELETE FROM sessions WHERE account_id = $id AND digest IS NOT $keep", tx,
            ("$id", id), ("$keep", keepSession));
    }

    /// <summary>
    /// False means either that another account holds the address or that no account has this id;
    /// nothing is changed in both cases.
    /// </summary>
    public bool UpdateDetails(long id, AccountDetails d)
    {
        bool updated = false;
        Write(tx =>
        {
            var c = tx.Connection!;
            // Leaving out the account's own row lets it keep its address, or change only the case
            // of it.
            if (Scalar<long>(c, tx, "SELECT count(*) FROM accounts WHERE email_key = $k AND id <> $id",
                    ("$k", KeyOf(d.Email)), ("$id", id)) > 0) return;
            updated = Exec(c,
                """
                UPDATE accounts SET firstname = $first, lastname = $last, country = $country, age = $age, sex = $sex,
                    email = $email, email_key = $emailKey
                WHERE id = $id
                """, tx, ("$first", d.FirstName), ("$last", d.LastName), ("$country", d.Country), ("$age", d.Age),
                ("$sex", d.Sex), ("$email", d.Email), ("$emailKey", KeyOf(d.Email)), ("$id", id)) == 1;
        });
        return updated;
    }

    /// <summary>
    /// Adds a session beside the account's other live ones. Its expired rows are cleared first,
    /// with issuedAt serving as the current time, so they do not pile up over repeated logins.
    /// </summary>
    public void AddSession(long accountId, byte[] tokenDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt) =>
        Write(tx =>
        {
            Exec(tx.Connection!, "DELETE FROM sessions WHERE account_id = $id AND expires_at <= $now", tx,
                ("$id", accountId), ("$now", issuedAt.ToUnixTimeSeconds()));
            Exec(tx.Connection!, "INSERT INTO sessions (digest, account_id, issued_at, expires_at) VALUES ($d, $id, $at, $until)",
                tx, ("$d", tokenDigest), ("$id", accountId), ("$at", issuedAt.ToUnixTimeSeconds()),
                ("$until", expiresAt.ToUnixTimeSeconds()));
        });

    /// <summary>
    /// The digest must belong to this very account, and a session ends at its expiry second,
    /// matching the &lt;= in AddSession's cleanup.
    /// </summary>
    public bool IsSession(long accountId, byte[] tokenDigest, DateTimeOffset now)
    {
        using var lease = OpenReader();
        var c = lease.Connection;
        return Scalar<long>(c, null,
            "SELECT count(*) FROM sessions WHERE digest = $d AND account_id = $id AND expires_at > $now",
            ("$d", tokenDigest), ("$id", accountId), ("$now", now.ToUnixTimeSeconds())) > 0;
    }
}
