using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tilora.Services;
using Tilora.Services.Store;

namespace Tilora.Services.Tests;

/// <summary>A clock the tests move by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;
    public override DateTimeOffset GetUtcNow() => Now;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// A service over a fresh database, with the request shapes the game sends: a SQLite file in its own folder, or,
/// given one, a PostgreSQL schema of its own.
/// </summary>
public sealed class ServiceFixture : IDisposable
{
    public const string Secret = "test-signing-secret";
    public const string Access = "test-access";
    public const string AccessId = "test-access-id";
    public const string Table1 = "OrbPebbleMatch_TB_1", Table2 = "OrbPebbleMatch_TB_2", Table3 = "OrbPebbleMatch_TB_3";

    // A Wednesday noon, so a week has days on both sides.
    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero));
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tilora-svc-" + Guid.NewGuid().ToString("N"));
    public string DatabasePath => Path.Combine(Folder, "db", "service.db");
    public List<string> LogLines { get; } = [];
    public TiloraService Service { get; }

    private readonly PostgresTestDatabase? postgres;

    public ServiceFixture() : this(null) { }

    public ServiceFixture(PostgresTestDatabase? postgres, int passwordIterations = 1_000)
    {
        this.postgres = postgres;
        PasswordIterations = passwordIterations;
        Service = TiloraService.Open(Options);
    }

    /// <summary>Fewer PBKDF2 rounds than the service's own floor, only so the account tests run quickly.</summary>
    public int PasswordIterations { get; }

    public string OutboxFolder => Path.Combine(Folder, "db", "outbox");

    /// <summary>Takes the database back to what the first schema's build left: no per-score counts.</summary>
    public void ReturnToFirstSchema()
    {
        if (postgres is not null)
        {
            postgres.Exec("DROP TABLE daily_scores, score_ties, score_totals, score_blocks, score_counts, login_failures, sessions," +
                          " account_codes, accounts;" +
                          " ALTER TABLE scores DROP CONSTRAINT scores_pkey, ADD PRIMARY KEY (board, range, period, player_id);" +
                          " UPDATE schema_version SET version = 1;");
            return;
        }
        using var c = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "DROP TABLE daily_scores; DROP TABLE score_ties; DROP TABLE score_blocks; DROP TABLE score_counts; DROP TABLE login_failures;" +
                          " DROP TABLE sessions; DROP TABLE account_codes;" +
                          " DROP TABLE accounts;" +
                          " PRAGMA user_version = 1;";
        cmd.ExecuteNonQuery();
    }

    /// <summary>Writes a schema version into the database, as another build would.</summary>
    public void WriteSchemaVersion(int version)
    {
        if (postgres is not null)
        {
            postgres.Exec($"UPDATE schema_version SET version = {version}");
            return;
        }
        using var c = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"PRAGMA user_version = {version};";
        cmd.ExecuteNonQuery();
    }

    /// <summary>The schema version this build writes, and the one the database holds.</summary>
    public (int Expected, int Stored) SchemaVersions()
    {
        if (postgres is not null)
        {
            using var pg = PostgresStore.Open(postgres.ConnectionString);
            return (PostgresStore.SchemaVersion, pg.CurrentSchemaVersion);
        }
        using var store = SqliteStore.Open(DatabasePath);
        return (SqliteStore.SchemaVersion, store.CurrentSchemaVersion);
    }

    public ServiceOptions Options => new()
    {
        DatabasePath = DatabasePath,
        PasswordIterations = PasswordIterations,
        SigningSecret = Secret,
        SecurePassword = Access,
        SecureKey = AccessId,
        Time = Clock,
        PostgresConnection = postgres?.ConnectionString,
        Log = line => { lock (LogLines) LogLines.Add(line); },
        CodeMailed = code => { lock (CodesTold) CodesTold.Add(code); },
    };

    /// <summary>The codes the service told of as their mails went out.</summary>
    public List<MailedCode> CodesTold { get; } = [];

    public ServiceAnswer Get(string script, string query, string? remote = null) => Service.Handle(script, query, remote);

    // ---- accounts, as the account screens send them ----

    public ServiceAnswer Register(string name, string email, string password, bool activate = true, string age = "30",
        string first = "Ann", string last = "Lee", string country = "Wales") =>
        Get("register.php", $"firstname={Esc(first)}&lastname={Esc(last)}&age={Esc(age)}&sex=1&country={Esc(country)}" +
                            $"&username={Esc(name)}&email={Esc(email)}&password={Esc(password)}&mac=1&secure={Access}" +
                            $"&platform=Android&app=Tilora{(activate ? "&activate=1" : "")}");

    public ServiceAnswer Login(string nameOrEmail, string password, string? remote = null) =>
        Get("login.php", LoginQuery(nameOrEmail, password), remote);

    public static string LoginQuery(string nameOrEmail, string password) =>
        $"usernameToEmail={Esc(nameOrEmail)}&password={Esc(password)}&secureid={AccessId}";

    /// <summary>The fields of a login answer: status, id, first, last, country, name, age, e-mail, session.</summary>
    public string[] LoginFields(string nameOrEmail, string password, string? remote = null)
    {
        var fields = Login(nameOrEmail, password, remote).Body.Split(',');
        Assert.True(fields.Length == 10, string.Join(",", fields));
        return fields;
    }

    public ServiceAnswer Refresh(string id, string? session) =>
        Get("refresh.php", $"id={id}&secure={Access}" + (session is null ? "" : $"&session={session}"));

    public ServiceAnswer ChangePassword(string id, string? session, string password) =>
        Get("update.php", $"id={id}&newpassword={Esc(password)}&changePassword=1&secure={Access}" +
                          (session is null ? "" : $"&session={session}"));

    public ServiceAnswer ChangeInformation(string id, string? session, string first, string email, string age = "41") =>
        Get("update.php", $"id={id}&firstname={Esc(first)}&lastname=Lee&country=Wales&age={age}&sex=2&email={Esc(email)}" +
                          $"&secure={Access}&changeInformation=1" + (session is null ? "" : $"&session={session}"));

    public string[] OutboxMails() =>
        Directory.Exists(OutboxFolder)
            ? Directory.GetFiles(OutboxFolder, "*.eml").Order().Select(File.ReadAllText).ToArray()
            : [];

    /// <summary>The code in the newest mail to that address.</summary>
    public string CodeMailedTo(string email)
    {
        string mail = OutboxMails().Last(m => m.Contains("To: " + email) || m.Contains("<" + email + ">"));
        var match = System.Text.RegularExpressions.Regex.Match(mail, @"code[^:]*: ([A-Z0-9]{10})");
        Assert.True(match.Success, mail);
        return match.Groups[1].Value;
    }

    public static string Esc(string value) => Uri.EscapeDataString(value);

    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public ServiceAnswer AddScore(int kind, string name, long score) =>
        Get("uAddScore.php", $"tb=OrbPebbleMatch_TB_{kind}&order={(kind == 2 ? "DESC" : "ASC")}&name={Esc(name)}&score={score}" +
                             $"&allowdupliatedscore={(kind == 2 ? "no" : "yes")}&hash={Md5(name + score + Secret)}&app=Tilora");

    public ServiceAnswer AddGame(string name, long score, string game) =>
        Get("uAddGame.php", $"tb={Table3}&order=ASC&name={Esc(name)}&score={score}&game={Esc(game)}" +
                            $"&hash={Md5(name + score + Secret)}&app=Tilora");

    public ServiceAnswer GetScore(int kind, string name, string timeflag = "alltime") =>
        Get("uGetScore.php", $"tb=OrbPebbleMatch_TB_{kind}&name={Esc(name)}&timeflag={timeflag}");

    public ServiceAnswer GetTop(int kind, int from, string name, string timeflag = "alltime") =>
        Get("uGetTopScores.php",
            $"tb=OrbPebbleMatch_TB_{kind}&order={(kind == 1 ? "ASC" : "DESC")}&fromindex={from}&timeflag={timeflag}&name={Esc(name)}");

    /// <summary>A sorted deal's code, and a shuffled one from a seed, as the game makes them.</summary>
    public static string ChallengeCode(int seed = 0)
    {
        var order = Enumerable.Range(0, 144).ToArray();
        if (seed != 0) new Random(seed).Shuffle(order);
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(string.Concat(order.Select(i => i + "\t"))));
    }

    /// <summary>Every row of every table, in a fixed order: equal texts mean an unchanged database.</summary>
    public string Snapshot()
    {
        if (postgres is not null) return PostgresSnapshot(postgres);
        using var c = new SqliteConnection($"Data Source={DatabasePath};Mode=ReadOnly;Pooling=False");
        c.Open();
        var tables = new List<string>();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' ORDER BY name";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        var sb = new StringBuilder();
        foreach (var table in tables)
        {
            sb.Append('#').Append(table).Append('\n');
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"SELECT * FROM \"{table}\" ORDER BY 1, 2";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                for (int i = 0; i < r.FieldCount; i++)
                    sb.Append(r.GetValue(i) is byte[] blob ? Convert.ToHexString(blob) : r.GetValue(i)).Append('|');
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    private static string PostgresSnapshot(PostgresTestDatabase db)
    {
        using var c = db.Connect();
        var tables = new List<string>();
        using (var cmd = new NpgsqlCommand(
                   "SELECT table_name FROM information_schema.tables WHERE table_schema = @schema ORDER BY table_name", c))
        {
            cmd.Parameters.AddWithValue("schema", db.Schema);
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        var sb = new StringBuilder();
        foreach (var table in tables)
        {
            sb.Append('#').Append(table).Append('\n');
            using var cmd = new NpgsqlCommand($"SELECT * FROM \"{table}\" AS r ORDER BY r::text", c);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                for (int i = 0; i < r.FieldCount; i++) sb.Append(r.GetValue(i)).Append('|');
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    private readonly List<string> expectedErrors = [];
    private bool errorsReported;

    /// <summary>
    /// Says the test means to make a handler fail with an error whose log line contains <paramref name="fragment"/>.
    /// Any other failed handler fails the test when the fixture is disposed: the service answers it with a plain
    /// "service error", which a test that looks only at part of an answer would pass.
    /// </summary>
    public ServiceFixture ExpectError(string fragment)
    {
        expectedErrors.Add(fragment);
        return this;
    }

    /// <summary>The service's lines for a handler that threw ("script: error: type") that nobody said to expect.</summary>
    public List<string> UnexpectedErrors()
    {
        lock (LogLines)
            return LogLines.Where(l => l.IndexOf(": ", StringComparison.Ordinal) is var first and > 0
                                       && l.AsSpan(first).StartsWith(": error: ", StringComparison.Ordinal)
                                       && !expectedErrors.Any(f => l.Contains(f, StringComparison.Ordinal))).ToList();
    }

    public void Dispose()
    {
        Service.Dispose();
        postgres?.Dispose();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        if (errorsReported) return;
        var unexpected = UnexpectedErrors();
        if (unexpected.Count == 0) return;
        errorsReported = true;
        throw new Xunit.Sdk.XunitException("the service failed requests nobody said to expect:\n" + string.Join("\n", unexpected));
    }
}

/// <summary>The top-scores answer read back the way the game reads it.</summary>
public sealed record TopAnswer(List<string[]> Rows, int Rank, long Score, int Total)
{
    public static TopAnswer Parse(string body)
    {
        Assert.DoesNotContain("ailed", body);
        var lines = body.Split('\n');
        Assert.True(lines.Length >= 5, body);
        int n = int.Parse(lines[0].Split('\t')[1]);
        var rows = lines[1].Split('\r').Where(p => p.Trim().Length > 0).Take(n).Select(p => p.Split('\t')).ToList();
        Assert.Equal(n, rows.Count);
        return new TopAnswer(rows, int.Parse(lines[2].Split('\t')[1]), long.Parse(lines[3].Split('\t')[1]),
            int.Parse(lines[4].Split('\t')[1]));
    }

    public string[] Names => Rows.Select(r => r[1]).ToArray();
}
