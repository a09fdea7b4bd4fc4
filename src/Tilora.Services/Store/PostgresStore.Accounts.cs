/*
 * Keeps accounts, one-time codes, login sessions and failed-login counts in PostgreSQL. Each
 * public pair of calls, one blocking and one awaited, leads to a single private body whose `async`
 * flag picks the driver calls. A body opens its own connection; work that must hold together over
 * several statements runs inside `Retry` in a read committed transaction, where row locks put
 * competing callers in order and nothing lasts without the `Commit` at the end. Moments are stored
 * as whole Unix seconds, and names and e-mail addresses are matched through their `KeyOf` form.
 */
using System.Data;
using Npgsql;
using NpgsqlTypes;

namespace Tilora.Services.Store;

// Every call has a synchronous and an awaited form over one body (`async` says which), as the score calls do: the
// host awaits, so no request thread sits blocked on the database.
public sealed partial class PostgresStore
{
    /// <summary>
    /// `ReadAccount` reads these columns by position, 0 to 11, so a column added or moved here has
    /// to be added or moved there too.
    /// </summary>
    private const string AccountColumns =
        "id, username, firstname, lastname, country, age, sex, email, password_hash, password_salt, password_iterations, " +
        "activated";

    // Names and addresses are unique in the same form as in the SQLite store, so a database moved from one to the
    // other keeps the same accounts apart.
    private static string KeyOf(string text) => SqliteStore.KeyOf(text);

    /// <summary>
    /// An async method cannot have an out parameter, so the shared body returns a pair and this
    /// form takes it apart.
    /// </summary>
    public CreateResult CreateAccount(NewAccount a, out long id)
    {
        (var result, id) = Wait(InsertAccount(false, a));
        return result;
    }

    public ValueTask<(CreateResult Result, long Id)> CreateAccountAsync(NewAccount account) => InsertAccount(true, account);

    /// <summary>
    /// The insert and the lookup after it are separate statements without a transaction: the insert
    /// alone decides who gets the name, and the lookup only explains a refusal.
    /// </summary>
    private async ValueTask<(CreateResult, long)> InsertAccount(bool async, NewAccount a)
    {
        await using var c = await Open(async);
        // The unique keys decide between two instances registering one name at once: the insert that loses the race
        // inserts nothing, and the lookups below say which of the two was taken.
        long? created = await Scalar<long?>(async, c,
            """
            INSERT INTO accounts (username, username_key, email, email_key, firstname, lastname, country, age, sex,
                password_hash, password_salt, password_iterations, platform, app, activated, created_at)
            VALUES (@name, @nameKey, @email, @emailKey, @first, @last, @country, @age, @sex, @hash, @salt, @iterations,
                @platform, @app, @activated, @at)
            ON CONFLICT DO NOTHING
            RETURNING id
            """,
            ("name", a.UserName), ("nameKey", KeyOf(a.UserName)), ("email", a.Details.Email), ("emailKey", KeyOf(a.Details.Email)),
            ("first", a.Details.FirstName), ("last", a.Details.LastName), ("country", a.Details.Country), ("age", a.Details.Age),
            ("sex", a.Details.Sex), ("hash", a.Password.Hash), ("salt", a.Password.Salt), ("iterations", a.Password.Iterations),
            ("platform", a.Platform), ("app", a.App), ("activated", !a.NeedsActivation), ("at", a.At.ToUnixTimeSeconds()));
        // RETURNING gives a row only when one was inserted, so null means that a unique key was
        // already taken. The conflict clause names no column, so a clash of the name and a clash
        // of the address both end here instead of throwing.
        if (created is not null) return (CreateResult.Created, created.Value);
        // Only the name is looked up; when it is free, the address is taken to be the cause. When
        // both are taken the answer is NameTaken, because the name is asked about first.
        return await Scalar<long>(async, c, "SELECT count(*) FROM accounts WHERE username_key = @k", ("k", KeyOf(a.UserName))) > 0
            ? (CreateResult.NameTaken, 0)
            : (CreateResult.EmailTaken, 0);
    }

    private const string ByNameOrEmail = "(username_key = @k OR email_key = @k) ORDER BY username_key = @k DESC LIMIT 1";

    public Account? FindAccount(string nameOrEmail) => Wait(ReadAccount(false, ByNameOrEmail, ("k", KeyOf(nameOrEmail))));

    public ValueTask<Account?> FindAccountAsync(string nameOrEmail) => ReadAccount(true, ByNameOrEmail, ("k", KeyOf(nameOrEmail)));

    public Account? FindAccount(long id) => Wait(ReadAccount(false, "id = @id", ("id", id)));

    public ValueTask<Account?> FindAccountAsync(long id) => ReadAccount(true, "id = @id", ("id", id));

    /// <summary>
    /// Matches the address column alone, so an account whose user name merely looks like this
    /// address is not found.
    /// </summary>
    public Account? FindAccountByEmail(string email) => Wait(ReadAccount(false, "email_key = @k", ("k", KeyOf(email))));

    public ValueTask<Account?> FindAccountByEmailAsync(string email) => ReadAccount(true, "email_key = @k", ("k", KeyOf(email)));

    // `where` is one of the fixed conditions above, never a value of a request.
    private async ValueTask<Account?> ReadAccount(bool async, string where, params (string, object?)[] args)
    {
        // The three `await using` locals are disposed in reverse order, on the early return as
        // well: first the reader, then the command, then the connection they depend on.
        await using var c = await Open(async);
        await using var cmd = Statement(c, $"SELECT {AccountColumns} FROM accounts WHERE {where}", args);
        await using var r = async ? await cmd.ExecuteReaderAsync() : cmd.ExecuteReader();
        if (!(async ? await r.ReadAsync() : r.Read())) return null;
        // The positions follow `AccountColumns`. Hash (8) and salt (9) are both byte arrays, so
        // swapping them would still compile and every password check would then work on the wrong
        // bytes.
        return new Account(r.GetInt64(0), r.GetString(1),
            new AccountDetails(r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetString(7)),
            new PasswordHash((byte[])r[8], (byte[])r[9], r.GetInt32(10)), r.GetBoolean(11));
    }

    public LoginFailures FindLoginFailures(long id, string from) => Wait(ReadLoginFailures(false, id, from));

    public ValueTask<LoginFailures> FindLoginFailuresAsync(long id, string source) => ReadLoginFailures(true, id, source);

    private async ValueTask<LoginFailures> ReadLoginFailures(bool async, long id, string from)
    {
        await using var c = await Open(async);
        await using var cmd = Statement(c, "SELECT failures, locked_until FROM login_failures WHERE account_id = @id AND source = @src",
            ("id", id), ("src", from));
        await using var r = async ? await cmd.ExecuteReaderAsync() : cmd.ExecuteReader();
        // No row means no failures from that source since the last clearing. The epoch lies in the
        // past, so it reads as not locked, the same as the locked_until of 0 that a first failure
        // is inserted with.
        return (async ? await r.ReadAsync() : r.Read())
            ? new LoginFailures(r.GetInt32(0), DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(1)))
            : new LoginFailures(0, DateTimeOffset.UnixEpoch);
    }

    /// <summary>
    /// `lockedUntil` is called with the new count while the transaction is open and the row is
    /// locked, so it should be quick. It is called again if `Retry` repeats the body, so it should
    /// have no side effects.
    /// </summary>
    public int CountLoginFailure(long id, string from, Func<int, DateTimeOffset> lockedUntil) =>
        Wait(AddLoginFailure(false, id, from, lockedUntil));

    public ValueTask<int> CountLoginFailureAsync(long id, string source, Func<int, DateTimeOffset> lockedUntil) =>
        AddLoginFailure(true, id, source, lockedUntil);

    private ValueTask<int> AddLoginFailure(bool async, long id, string from, Func<int, DateTimeOffset> lockedUntil) =>
        Retry(async, async () =>
        {
            // Opened inside the retried body, so that each attempt has a connection and a
            // transaction of its own.
            await using var c = await Open(async);
            await using var tx = await Begin(async, c);
            // The upsert locks the row until the commit: a failure counted at the same moment elsewhere waits and
            // then adds to this one's count, so the lock grows with every failure, however they arrive.
            int failures = (int)await Scalar<long>(async, c,
                """
                INSERT INTO login_failures (account_id, source, failures, locked_until) VALUES (@id, @src, 1, 0)
                ON CONFLICT (account_id, source) DO UPDATE SET failures = login_failures.failures + 1
                RETURNING failures
                """, ("id", id), ("src", from));
            // The lock time depends on the count, which is known only after the upsert, hence a
            // second statement. With 2 failures stored, the upsert returns 3 and `lockedUntil(3)`
            // is written. The shared transaction keeps others from seeing the new count with the
            // old lock time.
            await Exec(async, c, "UPDATE login_failures SET locked_until = @until WHERE account_id = @id AND source = @src",
                ("until", lockedUntil(failures).ToUnixTimeSeconds()), ("id", id), ("src", from));
            await Commit(async, tx);
            return failures;
        });

    public void ClearLoginFailures(long id, string from) => Wait(DeleteLoginFailures(false, id, from));

    public ValueTask ClearLoginFailuresAsync(long id, string source) => DeleteLoginFailures(true, id, source);

    /// <summary>
    /// Removes the row instead of setting it to zero, so the next failure from this source is
    /// inserted as number 1. The rows of other sources stay.
    /// </summary>
    private async ValueTask DeleteLoginFailures(bool async, long id, string from)
    {
        await using var c = await Open(async);
        await Exec(async, c, "DELETE FROM login_failures WHERE account_id = @id AND source = @src", ("id", id), ("src", from));
    }

    public bool HasLiveCode(byte[] codeDigest, CodePurpose purpose, DateTimeOffset now) => Wait(LooksUpCode(false, codeDigest, purpose, now));

    public ValueTask<bool> HasLiveCodeAsync(byte[] codeDigest, CodePurpose purpose, DateTimeOffset now) =>
        LooksUpCode(true, codeDigest, purpose, now);

    /// <summary>
    /// The answer may be outdated by the time the code is used, so it is only a hint;
    /// `TakeLiveCode` decides again when it deletes the code.
    /// </summary>
    private async ValueTask<bool> LooksUpCode(bool async, byte[] codeDigest, CodePurpose purpose, DateTimeOffset now)
    {
        await using var c = await Open(async);
        // A code is dead from its expiry second on: one with expires_at 1000 is live at 999 and no
        // longer at 1000. `TakeLiveCode` draws the same line, and the two must agree.
        return await Scalar<long>(async, c, "SELECT count(*) FROM account_codes WHERE digest = @d AND purpose = @p AND expires_at > @now",
            ("d", codeDigest), ("p", (int)purpose), ("now", now.ToUnixTimeSeconds())) > 0;
    }

    public void AddCode(long accountId, CodePurpose purpose, byte[] codeDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt) =>
        Wait(InsertCode(false, accountId, purpose, codeDigest, issuedAt, expiresAt));

    public ValueTask AddCodeAsync(long accountId, CodePurpose purpose, byte[] codeDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt) =>
        InsertCode(true, accountId, purpose, codeDigest, issuedAt, expiresAt);

    private ValueTask InsertCode(bool async, long accountId, CodePurpose purpose, byte[] codeDigest, DateTimeOffset issuedAt,
        DateTimeOffset expiresAt) =>
        Retry(async, async () =>
        {
            await using var c = await Open(async);
            await using var tx = await Begin(async, c);
            // Under the account's lock, so that of two codes asked for at once on two instances only the later one lives.
            await Exec(async, c, "SELECT 1 FROM accounts WHERE id = @id FOR NO KEY UPDATE", ("id", accountId));
            // Has to come after the account's lock. Without it, two calls could each delete before
            // seeing the other's uncommitted insert, and both codes would live. The purpose is
            // part of the condition, so a new reset code leaves a pending activation code alone.
            await Exec(async, c, "DELETE FROM account_codes WHERE account_id = @id AND purpose = @p", ("id", accountId), ("p", (int)purpose));
            await Exec(async, c,
                "INSERT INTO account_codes (digest, account_id, purpose, issued_at, expires_at) VALUES (@d, @id, @p, @at, @until)",
                ("d", codeDigest), ("id", accountId), ("p", (int)purpose), ("at", issuedAt.ToUnixTimeSeconds()),
                ("until", expiresAt.ToUnixTimeSeconds()));
            await Commit(async, tx);
        });

    public DateTimeOffset? LastCodeIssued(long accountId, CodePurpose purpose) => Wait(ReadLastCode(false, accountId, purpose));

    public ValueTask<DateTimeOffset?> LastCodeIssuedAsync(long accountId, CodePurpose purpose) => ReadLastCode(true, accountId, purpose);

    private async ValueTask<DateTimeOffset?> ReadLastCode(bool async, long accountId, CodePurpose purpose)
    {
        await using var c = await Open(async);
        // max() over no rows still returns one row, holding NULL, hence the nullable type. A code
        // that was used has been deleted, so its issue time no longer counts here; an expired one
        // counts until it is tried or replaced.
        long? at = await Scalar<long?>(async, c, "SELECT max(issued_at) FROM account_codes WHERE account_id = @id AND purpose = @p",
            ("id", accountId), ("p", (int)purpose));
        return at is null ? null : DateTimeOffset.FromUnixTimeSeconds(at.Value);
    }

    public long? ActivateWithCode(byte[] codeDigest, DateTimeOffset now) => Wait(Activate(false, codeDigest, now));

    public ValueTask<long?> ActivateWithCodeAsync(byte[] codeDigest, DateTimeOffset now) => Activate(true, codeDigest, now);

    private ValueTask<long?> Activate(bool async, byte[] codeDigest, DateTimeOffset now) =>
        Retry(async, async () =>
        {
            await using var c = await Open(async);
            await using var tx = await Begin(async, c);
            // Taking the code and activating the account share one transaction: if the update
            // fails, the delete is rolled back and the code can still be used.
            long? id = await TakeLiveCode(async, c, codeDigest, CodePurpose.Activation, now);
            if (id is not null) await Exec(async, c, "UPDATE accounts SET activated = true WHERE id = @id", ("id", id.Value));
            // Commits even when no account was activated, because the delete of an expired code
            // has to last.
            await Commit(async, tx);
            return id;
        });

    public long? ResetPasswordWithCode(byte[] codeDigest, PasswordHash password, DateTimeOffset now) =>
        Wait(ResetPassword(false, codeDigest, password, now));

    public ValueTask<long?> ResetPasswordWithCodeAsync(byte[] codeDigest, PasswordHash password, DateTimeOffset now) =>
        ResetPassword(true, codeDigest, password, now);

    private ValueTask<long?> ResetPassword(bool async, byte[] codeDigest, PasswordHash password, DateTimeOffset now) =>
        Retry(async, async () =>
        {
            await using var c = await Open(async);
            await using var tx = await Begin(async, c);
            long? id = await TakeLiveCode(async, c, codeDigest, CodePurpose.PasswordReset, now);
            if (id is not null)
            {
                // With no session to keep, every session of the account ends, so whoever was
                // logged in with the old password is out.
                await StorePassword(async, c, id.Value, password, keepSession: null);
                // Clears the counts of all sources, not just the caller's, so a lock earned by
                // guesses at the old password does not outlive it.
                await Exec(async, c, "DELETE FROM login_failures WHERE account_id = @id", ("id", id.Value));
            }
            // Also reached with a null id, so that an expired code stays deleted.
            await Commit(async, tx);
            return id;
        });

    /// <summary>
    /// Takes a code out of the table: the delete is what makes it single use. Of two instances trying one code at once,
    /// the second waits for the first one's delete and then finds nothing to take.
    /// </summary>
    private static async ValueTask<long?> TakeLiveCode(bool async, NpgsqlConnection c, byte[] digest, CodePurpose purpose, DateTimeOffset now)
    {
        // The expiry is returned rather than put in the condition, so that an expired code is
        // deleted too. The purpose is in the condition, so trying a code for the wrong purpose
        // does not use it up.
        await using var cmd = Statement(c, "DELETE FROM account_codes WHERE digest = @d AND purpose = @p RETURNING account_id, expires_at",
            ("d", digest), ("p", (int)purpose));
        // The reader must be closed before the caller sends its next command on this connection,
        // since Npgsql runs one at a time; returning from this method disposes it.
        await using var r = async ? await cmd.ExecuteReaderAsync() : cmd.ExecuteReader();
        if (!(async ? await r.ReadAsync() : r.Read())) return null;
        long id = r.GetInt64(0), expires = r.GetInt64(1);
        // Expired codes are cleared as they are tried, so they cannot be tried again.
        return expires > now.ToUnixTimeSeconds() ? id : null;
    }

    public void SetPassword(long id, PasswordHash password, byte[]? keepSession) => Wait(ChangePassword(false, id, password, keepSession));

    public ValueTask SetPasswordAsync(long id, PasswordHash password, byte[]? keepSession) => ChangePassword(true, id, password, keepSession);

    /// <summary>
    /// One transaction for the new password and the end of the other sessions, so neither happens
    /// without the other.
    /// </summary>
    private ValueTask ChangePassword(bool async, long id, PasswordHash password, byte[]? keepSession) =>
        Retry(async, async () =>
        {
            await using var c = await Open(async);
            await using var tx = await Begin(async, c);
            await StorePassword(async, c, id, password, keepSession);
            await Commit(async, tx);
        });

    /// <summary>
    /// Runs in the transaction its caller has opened on `c` and leaves the commit to it.
    /// </summary>
    private static async ValueTask StorePassword(bool async, NpgsqlConnection c, long id, PasswordHash password, byte[]? keepSession)
    {
        await Exec(async, c,
            "UPDATE accounts SET password_hash = @hash, password_salt = @salt, password_iterations = @iterations WHERE id = @id",
            ("hash", password.Hash), ("salt", password.Salt), ("iterations", password.Iterations), ("id", id));
        // IS DISTINCT FROM treats null as an ordinary value. With a null `keep`, a plain <> would
        // yield null for each row and delete nothing; this form deletes all of the account's
        // sessions. `keep` must stay the second argument, because its type is set below by index
        // 1.
        await using var cmd = Statement(c, "DELETE FROM sessions WHERE account_id = @id AND digest IS DISTINCT FROM @keep",
            ("id", id), ("keep", keepSession));
        // A null session to keep still has to be a bytea to the server.
        cmd.Parameters[1].NpgsqlDbType = NpgsqlDbType.Bytea;
        _ = async ? await cmd.ExecuteNonQueryAsync() : cmd.ExecuteNonQuery();
    }

    public bool UpdateDetails(long id, AccountDetails d) => Wait(ChangeDetails(false, id, d));

    public ValueTask<bool> UpdateDetailsAsync(long id, AccountDetails details) => ChangeDetails(true, id, details);

    /// <summary>
    /// The check leaves out the account's own row, so saving the details with an unchanged address
    /// succeeds. Being a single statement, it changes all the columns or none.
    /// </summary>
    private const string DetailsWrite =
        """
        UPDATE accounts SET firstname = @first, lastname = @last, country = @country, age = @age, sex = @sex,
            email = @email, email_key = @emailKey
        WHERE id = @id
          AND NOT EXISTS (SELECT 1 FROM accounts o WHERE o.email_key = @emailKey AND o.id <> @id)
        """;

    private async ValueTask<bool> ChangeDetails(bool async, long id, AccountDetails d)
    {
        await using var c = await Open(async);
        try
        {
            // One row changed means success. Zero means that the address belongs to another
            // account or that no account has this id; both are answered with false.
            return await Exec(async, c, DetailsWrite, ("first", d.FirstName), ("last", d.LastName), ("country", d.Country),
                ("age", d.Age), ("sex", d.Sex), ("email", d.Email), ("emailKey", KeyOf(d.Email)), ("id", id)) == 1;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // Another instance gave the address to another account between the check and the write.
            return false;
        }
    }

    public void AddSession(long accountId, byte[] tokenDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt) =>
        Wait(InsertSession(false, accountId, tokenDigest, issuedAt, expiresAt));

    public ValueTask AddSessionAsync(long accountId, byte[] tokenDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt) =>
        InsertSession(true, accountId, tokenDigest, issuedAt, expiresAt);

    private async ValueTask InsertSession(bool async, long accountId, byte[] tokenDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt)
    {
        await using var c = await Open(async);
        // Both statements go to the server in one round trip.
        await using var batch = new NpgsqlBatch(c);
        // Each new session sweeps out the account's expired ones, with the issue time serving as
        // the present. The <= is the exact opposite of the > in `LooksUpSession`, so a session
        // that still counts as live is not removed.
        batch.BatchCommands.Add(BatchCommand("DELETE FROM sessions WHERE account_id = @id AND expires_at <= @now",
            ("id", accountId), ("now", issuedAt.ToUnixTimeSeconds())));
        batch.BatchCommands.Add(BatchCommand(
            "INSERT INTO sessions (digest, account_id, issued_at, expires_at) VALUES (@d, @id, @at, @until)",
            ("d", tokenDigest), ("id", accountId), ("at", issuedAt.ToUnixTimeSeconds()), ("until", expiresAt.ToUnixTimeSeconds())));
        _ = async ? await batch.ExecuteNonQueryAsync() : batch.ExecuteNonQuery();
    }

    public bool IsSession(long accountId, byte[] tokenDigest, DateTimeOffset now) => Wait(LooksUpSession(false, accountId, tokenDigest, now));

    public ValueTask<bool> IsSessionAsync(long accountId, byte[] tokenDigest, DateTimeOffset now) =>
        LooksUpSession(true, accountId, tokenDigest, now);

    private async ValueTask<bool> LooksUpSession(bool async, long accountId, byte[] tokenDigest, DateTimeOffset now)
    {
        await using var c = await Open(async);
        // The account is part of the condition, so a live token of one account is refused for
        // another. Expired rows may still be in the table, so the expiry has to be checked here.
        return await Scalar<long>(async, c, "SELECT count(*) FROM sessions WHERE digest = @d AND account_id = @id AND expires_at > @now",
            ("d", tokenDigest), ("id", accountId), ("now", now.ToUnixTimeSeconds())) > 0;
    }

    /// <summary>
    /// Under read committed each statement sees what was committed before it began. A caller that
    /// waited for a row lock therefore sees the winner's changes in its next statement, which
    /// `InsertCode` needs to delete the other caller's code. A stricter level would keep the older
    /// view or fail with a serialization error.
    /// </summary>
    private static async ValueTask<NpgsqlTransaction> Begin(bool async, NpgsqlConnection c) =>
        async ? await c.BeginTransactionAsync(IsolationLevel.ReadCommitted) : c.BeginTransaction(IsolationLevel.ReadCommitted);

    /// <summary>
    /// A body that throws before reaching this leaves the transaction uncommitted, and disposing it
    /// rolls everything back.
    /// </summary>
    private static async ValueTask Commit(bool async, NpgsqlTransaction tx)
    {
        if (async) await tx.CommitAsync();
        else tx.Commit();
    }
}
