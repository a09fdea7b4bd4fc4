using System.Data;
using Npgsql;
using NpgsqlTypes;

namespace Tilora.Services.Store;

public sealed partial class PostgresStore
{
    private const string AccountColumns =
        "id, username, firstname, lastname, country, age, sex, email, password_hash, password_salt, password_iterations, " +
        "activated";

    // Names and addresses are unique in the same form as in the SQLite store, so a database moved from one to the
    // other keeps the same accounts apart.
    private static string KeyOf(string text) => SqliteStore.KeyOf(text);

    public CreateResult CreateAccount(NewAccount a, out long id)
    {
        using var c = source.OpenConnection();
        // The unique keys decide between two instances registering one name at once: the insert that loses the race
        // inserts nothing, and the lookups below say which of the two was taken.
        long? created = Scalar<long?>(c, null,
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
        id = created ?? 0;
        if (created is not null) return CreateResult.Created;
        return Scalar<long>(c, null, "SELECT count(*) FROM accounts WHERE username_key = @k", ("k", KeyOf(a.UserName))) > 0
            ? CreateResult.NameTaken
            : CreateResult.EmailTaken;
    }

    public Account? FindAccount(string nameOrEmail) =>
        ReadAccount("(username_key = @k OR email_key = @k) ORDER BY username_key = @k DESC LIMIT 1", ("k", KeyOf(nameOrEmail)));

    public Account? FindAccount(long id) => ReadAccount("id = @id", ("id", id));

    public Account? FindAccountByEmail(string email) => ReadAccount("email_key = @k", ("k", KeyOf(email)));

    private Account? ReadAccount(string where, params (string, object?)[] args)
    {
        using var c = source.OpenConnection();
        using var cmd = Command(c, null, $"SELECT {AccountColumns} FROM accounts WHERE {where}", args);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new Account(r.GetInt64(0), r.GetString(1),
            new AccountDetails(r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetString(7)),
            new PasswordHash((byte[])r[8], (byte[])r[9], r.GetInt32(10)), r.GetBoolean(11));
    }

    public LoginFailures FindLoginFailures(long id, string from)
    {
        using var c = source.OpenConnection();
        using var cmd = Command(c, null, "SELECT failures, locked_until FROM login_failures WHERE account_id = @id AND source = @src",
            [("id", id), ("src", from)]);
        using var r = cmd.ExecuteReader();
        return r.Read()
            ? new LoginFailures(r.GetInt32(0), DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(1)))
            : new LoginFailures(0, DateTimeOffset.UnixEpoch);
    }

    public int CountLoginFailure(long id, string from, Func<int, DateTimeOffset> lockedUntil) =>
        Retry(() =>
        {
            using var c = source.OpenConnection();
            using var tx = c.BeginTransaction(IsolationLevel.ReadCommitted);
            // The upsert locks the row until the commit: a failure counted at the same moment elsewhere waits and
            // then adds to this one's count, so the lock grows with every failure, however they arrive.
            int failures = (int)Scalar<long>(c, tx,
                """
                INSERT INTO login_failures (account_id, source, failures, locked_until) VALUES (@id, @src, 1, 0)
                ON CONFLICT (account_id, source) DO UPDATE SET failures = login_failures.failures + 1
                RETURNING failures
                """, ("id", id), ("src", from));
            Exec(c, tx, "UPDATE login_failures SET locked_until = @until WHERE account_id = @id AND source = @src",
                ("until", lockedUntil(failures).ToUnixTimeSeconds()), ("id", id), ("src", from));
            tx.Commit();
            return failures;
        });

    public void ClearLoginFailures(long id, string from)
    {
        using var c = source.OpenConnection();
        Exec(c, null, "DELETE FROM login_failures WHERE account_id = @id AND source = @src", ("id", id), ("src", from));
    }

    public bool HasLiveCode(byte[] codeDigest, CodePurpose purpose, DateTimeOffset now)
    {
        using var c = source.OpenConnection();
        return Scalar<long>(c, null, "SELECT count(*) FROM account_codes WHERE digest = @d AND purpose = @p AND expires_at > @now",
            ("d", codeDigest), ("p", (int)purpose), ("now", now.ToUnixTimeSeconds())) > 0;
    }

    public void AddCode(long accountId, CodePurpose purpose, byte[] codeDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt) =>
        Retry(() =>
        {
            using var c = source.OpenConnection();
            using var tx = c.BeginTransaction(IsolationLevel.ReadCommitted);
            // Under the account's lock, so that of two codes asked for at once on two instances only the later one lives.
            Exec(c, tx, "SELECT 1 FROM accounts WHERE id = @id FOR NO KEY UPDATE", ("id", accountId));
            Exec(c, tx, "DELETE FROM account_codes WHERE account_id = @id AND purpose = @p", ("id", accountId), ("p", (int)purpose));
            Exec(c, tx,
                "INSERT INTO account_codes (digest, account_id, purpose, issued_at, expires_at) VALUES (@d, @id, @p, @at, @until)",
                ("d", codeDigest), ("id", accountId), ("p", (int)purpose), ("at", issuedAt.ToUnixTimeSeconds()),
                ("until", expiresAt.ToUnixTimeSeconds()));
            tx.Commit();
        });

    public DateTimeOffset? LastCodeIssued(long accountId, CodePurpose purpose)
    {
        using var c = source.OpenConnection();
        long? at = Scalar<long?>(c, null, "SELECT max(issued_at) FROM account_codes WHERE account_id = @id AND purpose = @p",
            ("id", accountId), ("p", (int)purpose));
        return at is null ? null : DateTimeOffset.FromUnixTimeSeconds(at.Value);
    }

    public long? ActivateWithCode(byte[] codeDigest, DateTimeOffset now) =>
        Retry(() =>
        {
            using var c = source.OpenConnection();
            using var tx = c.BeginTransaction(IsolationLevel.ReadCommitted);
            long? id = TakeLiveCode(c, tx, codeDigest, CodePurpose.Activation, now);
            if (id is not null) Exec(c, tx, "UPDATE accounts SET activated = true WHERE id = @id", ("id", id.Value));
            tx.Commit();
            return id;
        });

    public long? ResetPasswordWithCode(byte[] codeDigest, PasswordHash password, DateTimeOffset now) =>
        Retry(() =>
        {
            using var c = source.OpenConnection();
            using var tx = c.BeginTransaction(IsolationLevel.ReadCommitted);
            long? id = TakeLiveCode(c, tx, codeDigest, CodePurpose.PasswordReset, now);
            if (id is not null)
            {
                StorePassword(c, tx, id.Value, password, keepSession: null);
                Exec(c, tx, "DELETE FROM login_failures WHERE account_id = @id", ("id", id.Value));
            }
            tx.Commit();
            return id;
        });

    /// <summary>
    /// Takes a code out of the table: the delete is what makes it single use. Of two instances trying one code at once,
    /// the second waits for the first one's delete and then finds nothing to take.
    /// </summary>
    private static long? TakeLiveCode(NpgsqlConnection c, NpgsqlTransaction tx, byte[] digest, CodePurpose purpose, DateTimeOffset now)
    {
        using var cmd = Command(c, tx, "DELETE FROM account_codes WHERE digest = @d AND purpose = @p RETURNING account_id, expires_at",
            [("d", digest), ("p", (int)purpose)]);
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        long id = r.GetInt64(0), expires = r.GetInt64(1);
        // Expired codes are cleared as they are tried, so they cannot be tried again.
        return expires > now.ToUnixTimeSeconds() ? id : null;
    }

    public void SetPassword(long id, PasswordHash password, byte[]? keepSession) =>
        Retry(() =>
        {
            using var c = source.OpenConnection();
            using var tx = c.BeginTransaction(IsolationLevel.ReadCommitted);
            StorePassword(c, tx, id, password, keepSession);
            tx.Commit();
        });

    private static void StorePassword(NpgsqlConnection c, NpgsqlTransaction tx, long id, PasswordHash password, byte[]? keepSession)
    {
        Exec(c, tx, "UPDATE accounts SET password_hash = @hash, password_salt = @salt, password_iterations = @iterations WHERE id = @id",
            ("hash", password.Hash), ("salt", password.Salt), ("iterations", password.Iterations), ("id", id));
        using var cmd = Command(c, tx, "DELETE FROM sessions WHERE account_id = @id AND digest IS DISTINCT FROM @keep", [("id", id)]);
        cmd.Parameters.Add(new NpgsqlParameter("keep", NpgsqlDbType.Bytea) { Value = (object?)keepSession ?? DBNull.Value });
        cmd.ExecuteNonQuery();
    }

    public bool UpdateDetails(long id, AccountDetails d)
    {
        using var c = source.OpenConnection();
        try
        {
            return Exec(c, null,
                """
                UPDATE accounts SET firstname = @first, lastname = @last, country = @country, age = @age, sex = @sex,
                    email = @email, email_key = @emailKey
                WHERE id = @id
                  AND NOT EXISTS (SELECT 1 FROM accounts o WHERE o.email_key = @emailKey AND o.id <> @id)
                """, ("first", d.FirstName), ("last", d.LastName), ("country", d.Country), ("age", d.Age), ("sex", d.Sex),
                ("email", d.Email), ("emailKey", KeyOf(d.Email)), ("id", id)) == 1;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // Another instance gave the address to another account between the check and the write.
            return false;
        }
    }

    public void AddSession(long accountId, byte[] tokenDigest, DateTimeOffset issuedAt, DateTimeOffset expiresAt)
    {
        using var c = source.OpenConnection();
        using var batch = new NpgsqlBatch(c);
        batch.BatchCommands.Add(BatchCommand("DELETE FROM sessions WHERE account_id = @id AND expires_at <= @now",
            ("id", accountId), ("now", issuedAt.ToUnixTimeSeconds())));
        batch.BatchCommands.Add(BatchCommand(
            "INSERT INTO sessions (digest, account_id, issued_at, expires_at) VALUES (@d, @id, @at, @until)",
            ("d", tokenDigest), ("id", accountId), ("at", issuedAt.ToUnixTimeSeconds()), ("until", expiresAt.ToUnixTimeSeconds())));
        batch.ExecuteNonQuery();
    }

    public bool IsSession(long accountId, byte[] tokenDigest, DateTimeOffset now)
    {
        using var c = source.OpenConnection();
        return Scalar<long>(c, null, "SELECT count(*) FROM sessions WHERE digest = @d AND account_id = @id AND expires_at > @now",
            ("d", tokenDigest), ("id", accountId), ("now", now.ToUnixTimeSeconds())) > 0;
    }
}
