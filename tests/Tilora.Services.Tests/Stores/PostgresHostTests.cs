/*
 * Tests hosts that keep their data in PostgreSQL. PostgresHostTests starts two servers on one
 * database, sends them overlapping score reports, then asks both for the results and searches
 * their shared log for the database password. PostgresSettingsTests checks, without starting a
 * host, that incomplete secrets are refused.
 */
using Npgsql;
using Tilora.Server;

namespace Tilora.Services.Tests;

/// <summary>Two standalone hosts on one PostgreSQL database, as a deployment behind a load balancer runs them.</summary>
public sealed class PostgresHostTests : IAsyncLifetime, INeedsPostgres
{
    private readonly PostgresTestDatabase db = new();
    private readonly CapturingLogger log = new();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private RunningServer first = null!, second = null!;

    /// <summary>
    /// Builds a new object with a new path on each read, so the two hosts have no local folder in
    /// common, only the database, the secrets and the log.
    /// </summary>
    private ServerSettings Settings => new()
    {
        DatabasePath = Path.Combine(Path.GetTempPath(), "tilora-unused-" + Guid.NewGuid().ToString("N"), "service.db"),
        PostgresConnection = db.ConnectionString,
        SigningSecret = ServiceFixture.Secret,
        SecurePassword = ServiceFixture.Access,
        SecureKey = ServiceFixture.AccessId,
        ExtraLogger = log,
    };

    public async Task InitializeAsync()
    {
        first = await ServerApp.StartAsync(Settings, "http://127.0.0.1:0");
        second = await ServerApp.StartAsync(Settings, "http://127.0.0.1:0");
    }

    public async Task DisposeAsync()
    {
        // Both hosts stop before the database they use is disposed.
        await first.DisposeAsync();
        await second.DisposeAsync();
        http.Dispose();
        db.Dispose();
    }

    /// <summary>
    /// The hash covers name, score and secret joined as plain text, so the score must be formatted
    /// the same in the query and in the hash. The name is not escaped, so pass only URL-safe ones.
    /// </summary>
    private static string AddScore(RunningServer at, int kind, string name, long score) =>
        $"{at.BaseAddress}uAddScore.php?tb=OrbPebbleMatch_TB_{kind}&order={(kind == 2 ? "DESC" : "ASC")}&name={name}&score={score}" +
        $"&allowdupliatedscore={(kind == 2 ? "no" : "yes")}&hash={ServiceFixture.Md5(name + score + ServiceFixture.Secret)}&app=Tilora";

    [Fact]
    public async Task What_one_instance_took_the_other_answers_and_neither_logs_the_connection_s_password()
    {
        // The same player finishing on both instances at once: its best time and both games are kept.
        var reports = new List<Task<string>>();
        // Even turns go to the first host and odd ones to the second, none awaited, so the reports
        // overlap. Table 1 gets 300 down to 281 and table 2 gets 1 up to 20.
        for (int i = 0; i < 20; i++)
        {
            var at = i % 2 == 0 ? first : second;
            reports.Add(http.GetStringAsync(AddScore(at, 1, "ann", 300 - i)));
            reports.Add(http.GetStringAsync(AddScore(at, 2, "ann", i + 1)));
        }
        Assert.All(await Task.WhenAll(reports), body => Assert.Equal("_vorn_succeeded_", body));

        // Each host took only half of the reports, yet both must give the overall best: 281 as the
        // lowest time (300 - 19) and 20 as the highest score.
        foreach (var at in new[] { first, second })
        {
            Assert.Equal("281_vorn_succeeded_",
                await http.GetStringAsync($"{at.BaseAddress}uGetScore.php?tb=OrbPebbleMatch_TB_1&name=ann&timeflag=daily"));
            Assert.Equal("20_vorn_succeeded_",
                await http.GetStringAsync($"{at.BaseAddress}uGetScore.php?tb=OrbPebbleMatch_TB_2&name=ann&timeflag=weekly"));
        }

        string password = new NpgsqlConnectionStringBuilder(db.ConnectionString).Password!;
        // The hosts are still running and may log during the search, so it takes the same lock as
        // CapturingLogger.Log.
        lock (log.Lines) Assert.DoesNotContain(log.Lines, line => line.Contains(password, StringComparison.Ordinal));
    }
}

public sealed class PostgresSettingsTests
{
    [Fact]
    public void On_postgres_an_instance_without_its_secrets_refuses_to_start_rather_than_make_its_own()
    {
        // Only the signing secret is set, so the refusal has to name one that is missing.
        var settings = new ServerSettings
        {
            DatabasePath = Path.Combine(Path.GetTempPath(), "tilora-secrets-" + Guid.NewGuid().ToString("N"), "service.db"),
            PostgresConnection = "Host=127.0.0.1;Database=tilora;Username=tilora;Password=unused",
            SigningSecret = "set",
        };
        var refused = Assert.Throws<InvalidOperationException>(() => SecretsFile.Complete(settings, _ => { }));
        Assert.Contains("SecurePassword", refused.Message);
        // The path is unique to this run, so a folder here could only come from the refused call.
        Assert.False(Directory.Exists(Path.GetDirectoryName(settings.DatabasePath)));
    }
}
