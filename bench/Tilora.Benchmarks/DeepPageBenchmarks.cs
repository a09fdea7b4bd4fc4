using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tilora.Services;
using Tilora.Services.Store;

namespace Tilora.Benchmarks;

/// <summary>
/// The top-scores script on a list of 1,000,000 players, on both stores: the first page, one in the middle and the
/// last, each with the asking player's own rank, as the game asks for them. A page far down should cost about what
/// the first one does. Best times take 3,540 different seconds (about 280 players on each); completed games hold
/// two big ties, 200,000 players on 2 games and 400,000 on 1, so the last page of that list lies at the far end of
/// its biggest tie. PostgreSQL runs on a throwaway cluster started for the run (or the loopback server of
/// TILORA_BENCH_POSTGRES), filled once per run; the SQLite file is filled once and kept in the temporary folder.
/// </summary>
[InProcess]
[MemoryDiagnoser]
public class DeepPageBenchmarks
{
    private const int Players = 1_000_000;
    private const string Secret = "bench-secret";

    [Params("sqlite", "postgres")]
    public string Store = "";

    [Params(1, 2)]
    public int Table;

    private TiloraService service = null!;
    private string folder = "";
    private string asker = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tilora-deep-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string? postgres = null;
        if (Store == "postgres") postgres = DeepPageCluster.ConnectionString();
        else File.Copy(SqliteTemplate(), Path.Combine(folder, "deep.db"));
        service = TiloraService.Open(new ServiceOptions
        {
            DatabasePath = Path.Combine(folder, "deep.db"),
            PostgresConnection = postgres,
            SigningSecret = Secret,
        });
        // Players far down each list ask; the second reached its one game half-way through the year, so its own
        // rank is counted among the 400,000 players tied with it.
        asker = Table == 1 ? "player500000" : "player500002";
        if (!LastPage().Contains("rows\t10", StringComparison.Ordinal)) throw new InvalidOperationException("the list was not filled");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        service.Dispose();
        SqliteConnection.ClearAllPools();
        NpgsqlConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string Page(int from) =>
        service.Handle("uGetTopScores.php",
            $"tb=OrbPebbleMatch_TB_{Table}&order={(Table == 1 ? "ASC" : "DESC")}&fromindex={from}&timeflag=alltime&name={asker}").Body;

    [Benchmark(Baseline = true)]
    public string FirstPage() => Page(0);

    [Benchmark]
    public string MiddlePage() => Page(Players / 2);

    [Benchmark]
    public string LastPage() => Page(Players - 10);

    /// <summary>
    /// The rows every store keeps for a list: the players, their scores in both tables, and the counts derived from
    /// them as the stores' own migrations derive them. Written as SQL both stores read.
    /// </summary>
    internal static readonly string[] Fill =
    [
        $"INSERT INTO players (id, name, created_at) SELECT i, 'player' || i, 0 FROM series",
        // Reached over a year, each at its own second, so ties are ordered by time as they are in use.
        """
        INSERT INTO scores (board, range, period, player_id, score, rank_key, reached_at)
            SELECT 1, 0, 0, i, 60 + i * 7919 % 3540, 60 + i * 7919 % 3540, 1700000000 + i * 31 % 31536000 FROM series
        """,
        """
        INSERT INTO scores (board, range, period, player_id, score, rank_key, reached_at)
            SELECT 2, 0, 0, i, games, -games, 1700000000 + i * 31 % 31536000 FROM (
                SELECT i, CASE WHEN i % 10 < 4 THEN 1 WHEN i % 10 < 6 THEN 2 ELSE 3 + i * 7919 % 400 END AS games FROM series) AS g
        """,
        """
        INSERT INTO score_counts (board, range, period, rank_key, players)
            SELECT board, range, period, rank_key, count(*) FROM scores GROUP BY board, range, period, rank_key
        """,
        """
        INSERT INTO score_blocks (board, range, period, block, players)
            SELECT board, range, period, rank_key >> 6, sum(players) FROM score_counts GROUP BY board, range, period, rank_key >> 6
        """,
        """
        INSERT INTO score_totals (board, range, period, total)
            SELECT board, range, period, count(*) FROM scores GROUP BY board, range, period
        """,
        """
        INSERT INTO score_ties (board, range, period, rank_key, moment, players)
            SELECT board, range, period, rank_key, reached_at >> 16, count(*) FROM scores
            GROUP BY board, range, period, rank_key, reached_at >> 16
        """,
    ];

    /// <summary>A filled SQLite file kept between runs, since filling a million players takes a while.</summary>
    private static string SqliteTemplate()
    {
        // Named by the schema it was filled for: a later schema fills a file of its own.
        string path = Path.Combine(Path.GetTempPath(), $"tilora-deep-pages-{Players}-schema{SqliteStore.SchemaVersion}.db");
        if (File.Exists(path)) return path;
        string building = path + ".building";
        File.Delete(building);
        TiloraService.Open(new ServiceOptions { DatabasePath = building, SigningSecret = Secret }).Dispose();
        using (var c = new SqliteConnection($"Data Source={building};Pooling=False"))
        {
            c.Open();
            using var tx = c.BeginTransaction();
            foreach (string step in Fill)
            {
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = $"WITH RECURSIVE series(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM series WHERE i < {Players}) " + step;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
            using var analyse = c.CreateCommand();
            analyse.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            analyse.ExecuteNonQuery();
        }
        File.Move(building, path);
        return path;
    }
}

/// <summary>
/// The PostgreSQL database of the deep-page benchmarks: made and filled once per run, in a schema of its own, on a
/// throwaway cluster stopped when the run ends (or on TILORA_BENCH_POSTGRES's server, where the schema is dropped).
/// </summary>
internal static class DeepPageCluster
{
    private static string? connection;
    private static string? cluster;

    public static string ConnectionString()
    {
        if (connection is not null) return connection;
        string server = Environment.GetEnvironmentVariable("TILORA_BENCH_POSTGRES") is { Length: > 0 } given ? given : StartCluster();
        const string schema = "tilora_deep_pages";
        // Stopped (or cleaned) however the run ends, also when filling fails.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            NpgsqlConnection.ClearAllPools();
            if (cluster is not null) Script("stop", cluster);
            else using (var c = new NpgsqlConnection(server)) { c.Open(); Exec(c, $"DROP SCHEMA IF EXISTS {schema} CASCADE"); }
        };
        using (var c = new NpgsqlConnection(server))
        {
            c.Open();
            Exec(c, $"DROP SCHEMA IF EXISTS {schema} CASCADE; CREATE SCHEMA {schema}");
        }
        connection = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ConnectionString;
        TiloraService.Open(new ServiceOptions { DatabasePath = "unused.db", PostgresConnection = connection, SigningSecret = "x" })
            .Dispose();
        using (var c = new NpgsqlConnection(connection))
        {
            c.Open();
            using var tx = c.BeginTransaction();
            foreach (string step in DeepPageBenchmarks.Fill)
                Exec(c, "WITH series(i) AS (SELECT generate_series(1::bigint, 1000000)) " + step, tx);
            tx.Commit();
            // As autovacuum leaves a table in use: statistics gathered and the visibility map set.
            Exec(c, "VACUUM ANALYZE");
        }
        return connection;
    }

    private static void Exec(NpgsqlConnection c, string sql, NpgsqlTransaction? tx = null)
    {
        using var cmd = new NpgsqlCommand(sql, c, tx) { CommandTimeout = 600 };
        cmd.ExecuteNonQuery();
    }

    private static string StartCluster()
    {
        cluster = Path.Combine(Path.GetTempPath(), "tilora-deep-pg-" + Guid.NewGuid().ToString("N"));
        Script("start", cluster);
        return File.ReadAllText(Path.Combine(cluster, "connection")).Trim();
    }

    private static void Script(string command, string dir)
    {
        string script = FindScript();
        using var run = Process.Start(new ProcessStartInfo("bash", [script, command, dir]))!;
        run.WaitForExit();
        if (command == "start" && run.ExitCode != 0) throw new InvalidOperationException("the PostgreSQL cluster did not start");
    }

    private static string FindScript()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tools", "throwaway-postgres.sh");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("tools/throwaway-postgres.sh not found above " + AppContext.BaseDirectory);
    }
}
