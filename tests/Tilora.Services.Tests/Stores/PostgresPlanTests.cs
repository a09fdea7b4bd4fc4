using System.Text.Json;
using Npgsql;
using Tilora.Services.Store;

namespace Tilora.Services.Tests;

/// <summary>
/// A page and a rank cost the same in a long list as in a short one: read from the indexes, never by walking or
/// sorting the list. Checked on the server's own plans, by the blocks each read touches.
/// </summary>
public sealed class PostgresPlanTests : IDisposable, INeedsPostgres
{
    private const int Players = 40_000;
    private readonly PostgresTestDatabase db = new();

    public PostgresPlanTests()
    {
        PostgresStore.Open(db.ConnectionString).Dispose();
        // Best times of every player in all time, in 900 distinct seconds so that ties are common, as they are.
        db.Exec($"""
            INSERT INTO players (id, name, created_at) SELECT g, 'p' || g, 0 FROM generate_series(1, {Players}) g;
            INSERT INTO scores (board, range, period, player_id, score, rank_key, reached_at)
                SELECT 1, 0, 0, g, 100 + g % 900, 100 + g % 900, g FROM generate_series(1, {Players}) g;
            INSERT INTO score_counts (board, range, period, rank_key, players)
                SELECT 1, 0, 0, rank_key, count(*) FROM scores GROUP BY rank_key;
            INSERT INTO score_blocks (board, range, period, block, players)
                SELECT 1, 0, 0, rank_key >> 6, sum(players) FROM score_counts GROUP BY rank_key >> 6;
            INSERT INTO score_totals (board, range, period, total) SELECT 1, 0, 0, count(*) FROM scores;
            INSERT INTO score_ties (board, range, period, rank_key, moment, players)
                SELECT 1, 0, 0, rank_key, reached_at >> 16, count(*) FROM scores GROUP BY rank_key, reached_at >> 16;
            """);
        // As the server's autovacuum leaves a table in use: its visibility map set, so index-only scans stay in the index.
        db.Exec("VACUUM ANALYZE");
    }

    public void Dispose() => db.Dispose();

    /// <summary>The blocks of the list's table and its rank index: what a read that walked the list would touch.</summary>
    private long ListBlocks()
    {
        using var c = db.Connect();
        using var cmd = new NpgsqlCommand(
            "SELECT (pg_relation_size('scores') + pg_relation_size('scores_by_rank')) / current_setting('block_size')::bigint", c);
        return (long)cmd.ExecuteScalar()!;
    }

    private (long Blocks, List<string> Nodes) Explain(string sql, params (string, object)[] args)
    {
        using var c = db.Connect();
        using var cmd = new NpgsqlCommand("EXPLAIN (ANALYZE, BUFFERS, FORMAT JSON) " + sql, c);
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        using var doc = JsonDocument.Parse((string)cmd.ExecuteScalar()!);
        var plan = doc.RootElement[0].GetProperty("Plan");
        var nodes = new List<string>();
        void Walk(JsonElement node)
        {
            nodes.Add(node.GetProperty("Node Type").GetString() + " " +
                      (node.TryGetProperty("Relation Name", out var r) ? r.GetString() : "") +
                      (node.GetProperty("Node Type").GetString() == "Sort" ? "rows=" + node.GetProperty("Actual Rows").GetDouble() : ""));
            if (node.TryGetProperty("Plans", out var children))
                foreach (var child in children.EnumerateArray()) Walk(child);
        }
        Walk(plan);
        return (plan.GetProperty("Shared Hit Blocks").GetInt64() + plan.GetProperty("Shared Read Blocks").GetInt64(), nodes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    public void A_page_of_the_list_reads_a_few_blocks_of_the_rank_index(long from)
    {
        var (blocks, nodes) = Explain(PostgresStore.PageRowsSql,
            ("board", 1), ("range", 0), ("period", 0L), ("count", 10L), ("from", from));
        Assert.DoesNotContain(nodes, n => n.StartsWith("Sort") || n.StartsWith("Seq Scan"));
        // A page reads its rows and their players: a few dozen blocks of the several hundred the list takes.
        Assert.InRange(blocks, 1, ListBlocks() / 8);
    }

    [Fact]
    public void A_connection_keeps_its_plan_for_the_first_pages_instead_of_planning_each_call()
    {
        // As the store sends it: numbered parameters, prepared on the connection, asked for page after page.
        using var c = db.Connect();
        var (text, names) = PostgresStore.Positional(PostgresStore.PageRowsSql);
        var values = new Dictionary<string, object> { ["board"] = 1, ["range"] = 0, ["period"] = 0L, ["count"] = 10L, ["from"] = 0L };
        using var cmd = new NpgsqlCommand(text, c);
        foreach (string name in names) cmd.Parameters.Add(new NpgsqlParameter { Value = values[name] });
        cmd.Prepare();
        for (int page = 0; page < 10; page++)
        {
            cmd.Parameters[names.ToList().IndexOf("from")].Value = 10L * page;
            using var r = cmd.ExecuteReader();
            while (r.Read()) { }
        }
        // Planned for the values a few times, then the kept plan: a statement planned on every call shows no kept plan.
        using var kept = new NpgsqlCommand("SELECT coalesce(max(generic_plans), 0) FROM pg_prepared_statements", c);
        Assert.True((long)kept.ExecuteScalar()! > 0, "the server plans the first pages' read on every call");
    }

    [Theory]
    [InlineData(100)]
    [InlineData(20_000)]
    [InlineData(Players - 10)]
    public void A_page_far_down_the_list_is_found_through_the_counts_not_by_walking_to_it(long from)
    {
        var (blocks, nodes) = Explain(PostgresStore.PageSeekSql,
            ("board", 1), ("range", 0), ("period", 0L), ("count", 10L), ("from", from));
        // The list is never scanned, and nothing longer than a block of counts is sorted (the server may well sort a
        // table of a few dozen counts rather than read it through its index).
        Assert.DoesNotContain(nodes, n => n.StartsWith("Seq Scan scores"));
        Assert.All(nodes.Where(n => n.StartsWith("Sort")), n => Assert.InRange(double.Parse(n[(n.IndexOf('=') + 1)..]), 0, 64));
        // The counts, one stretch of ties and the page with its players: around a hundred blocks (the server's plan for
        // the small count tables varies), where walking to the end would read nearly all of the list's.
        Assert.InRange(blocks, 1, ListBlocks() / 4);
    }

    [Fact]
    public void The_rank_of_a_player_far_down_the_list_reads_the_distinct_scores_not_the_players_ahead()
    {
        // p899 has the worst time, 999 s: some 40,000 players are ahead of it.
        var (blocks, nodes) = Explain(PostgresStore.OwnRankSql, ("board", 1), ("range", 0), ("period", 0L), ("name", "p899"));
        Assert.DoesNotContain(nodes, n => n.StartsWith("Seq Scan scores") || n.StartsWith("Sort"));
        Assert.InRange(blocks, 1, ListBlocks() / 8);
    }
}
