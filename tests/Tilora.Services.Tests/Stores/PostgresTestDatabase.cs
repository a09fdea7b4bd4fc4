using Npgsql;

namespace Tilora.Services.Tests;

/// <summary>
/// The PostgreSQL server the tests run against: test.sh starts a throwaway cluster and passes its connection string
/// in TILORA_TEST_POSTGRES. Each fixture gets a schema of its own, dropped afterwards, so tests never see each
/// other's rows and need no database of their own.
/// </summary>
public sealed class PostgresTestDatabase : IDisposable
{
    public const string Variable = "TILORA_TEST_POSTGRES";

    /// <summary>Why the PostgreSQL tests do not run here; null when they do. Under CI they always run.</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } || Environment.GetEnvironmentVariable("CI") is { Length: > 0 }
            ? null
            : $"no PostgreSQL server: {Variable} is not set (bash test.sh starts one)";

    private readonly string server;

    public PostgresTestDatabase()
    {
        server = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s
            ? s
            : throw new InvalidOperationException($"{Variable} is not set: bash test.sh starts a PostgreSQL server for the tests.");
        Schema = "t_" + Guid.NewGuid().ToString("N");
        using (var c = new NpgsqlConnection(server))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE SCHEMA {Schema}", c);
            cmd.ExecuteNonQuery();
        }
        ConnectionString = new NpgsqlConnectionStringBuilder(server) { SearchPath = Schema }.ConnectionString;
    }

    /// <summary>The schema every table of this fixture lives in.</summary>
    public string Schema { get; }

    /// <summary>A connection string whose tables all live in this fixture's schema.</summary>
    public string ConnectionString { get; }

    public NpgsqlConnection Connect()
    {
        var c = new NpgsqlConnection(ConnectionString);
        c.Open();
        return c;
    }

    public void Exec(string sql)
    {
        using var c = Connect();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        Exec($"DROP SCHEMA IF EXISTS {Schema} CASCADE");
    }
}

/// <summary>Marks a test class whose fixture is a PostgreSQL database: without a server its tests are skipped, not failed.</summary>
public interface INeedsPostgres;
