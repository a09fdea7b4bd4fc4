using Microsoft.Data.Sqlite;

namespace Tilora.Services.Store;

/// <summary>
/// The default store: one SQLite file in WAL mode. Writes go through one connection under a lock (SQLite has one
/// writer anyway, and this keeps busy errors out of the request path), those that queue up committed together; reads take pooled connections and run
/// beside the writer on their own snapshot.
/// </summary>
public sealed partial class SqliteStore : IServiceStore, IAccountStore
{
    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly Lock writeLock = new();
    private volatile bool disposed;

    /// <summary>
    /// Off: SQLite's memory statistics, which it keeps under one process-wide lock taken on every allocation. With a
    /// few dozen readers at once that lock, not the reading, set the pace (page reads stopped scaling past four
    /// threads). Nothing here asks SQLite how much memory it uses. It can only be switched before SQLite starts, so a
    /// process that opened SQLite elsewhere first keeps the statistics on (and is merely slower).
    /// </summary>
    static SqliteStore()
    {
        SQLitePCL.Batteries_V2.Init();
        // Refused (and harmless) when SQLite has already started.
        _ = SQLitePCL.raw.sqlite3_config(SqliteConfigMemStatus, 0);
    }

    private const int SqliteConfigMemStatus = 9;

    private SqliteStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        writer = new SqliteConnection(connectionString);
        writer.Open();
        // The writer never checkpoints itself: copying the log back into the file (and syncing it) would stall every
        // write queued behind it. A timer does it beside the writer instead (see Checkpoint).
        Exec(writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000;" +
                     " PRAGMA wal_autocheckpoint=0;");
        checkpoints = new Timer(_ => Checkpoint(), null, CheckpointInterval, CheckpointInterval);
    }

    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(1);
    private readonly Timer checkpoints;
    private readonly Lock checkpointLock = new();
    private SqliteConnection? checkpointer;
    private int written;
    private volatile bool catchUp;

    /// <summary>About 16 MB of log, which takes the writer a few milliseconds to finish copying.</summary>
    private const long CatchUpFrames = 4096;

    /// <summary>
    /// Copies what was written since the last time from the log into the database file, without blocking readers
    /// or the writer (a passive checkpoint); pages a reader still needs wait for the next round.
    /// </summary>
    private void Checkpoint()
    {
        if (Interlocked.Exchange(ref written, 0) == 0) return;
        if (!checkpointLock.TryEnter()) return;
        try
        {
            if (disposed) return;
            if (checkpointer is null)
            {
                checkpointer = new SqliteConnection(connectionString);
                checkpointer.Open();
            }
            using var cmd = checkpointer.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
            using var r = cmd.ExecuteReader();
            // The log starts over only when a write begins with all of it copied, which never happens while writes
            // keep arriving during each round: a long log is left to the writer to finish (see WriterLoop).
            if (r.Read() && r.GetInt64(1) >= CatchUpFrames) catchUp = true;
        }
        catch (SqliteException)
        {
            // Busy or short of disk: the next round tries again, and nothing was lost (the log still holds it all).
            Interlocked.Exchange(ref written, 1);
        }
        finally
        {
            checkpointLock.Exit();
        }
    }

    /// <summary>Opens (creating the folder and file when missing) and brings the schema to the current version.</summary>
    public static SqliteStore Open(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var store = new SqliteStore(full);
        try
        {
            store.Migrate();
            Prepared.Add(store.writer, new Dictionary<string, SqliteCommand>(StringComparer.Ordinal));
            store.StartWriter();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>The schema version this build writes; a file from a newer build is refused rather than damaged.</summary>
    public const int SchemaVersion = 7;

    private static readonly string[] Migrations =
    [
        // 0 -> 1: players, ranged scores with their counters, layouts, guest names.
        """
        CREATE TABLE players (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            created_at INTEGER NOT NULL
        );
        CREATE TABLE scores (
            board INTEGER NOT NULL,
            range INTEGER NOT NULL,
            period INTEGER NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players(id),
            score INTEGER NOT NULL,
            rank_key INTEGER NOT NULL,
            reached_at INTEGER NOT NULL,
            PRIMARY KEY (board, range, period, player_id)
        ) WITHOUT ROWID;
        CREATE INDEX scores_by_rank ON scores (board, range, period, rank_key, reached_at, player_id);
        CREATE TABLE score_totals (
            board INTEGER NOT NULL,
            range INTEGER NOT NULL,
            period INTEGER NOT NULL,
            total INTEGER NOT NULL,
            PRIMARY KEY (board, range, period)
        ) WITHOUT ROWID;
        CREATE TABLE games (
            id INTEGER PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            first_player_id INTEGER NOT NULL REFERENCES players(id),
            plays INTEGER NOT NULL,
            score_sum INTEGER NOT NULL,
            best INTEGER NOT NULL,
            first_at INTEGER NOT NULL,
            last_at INTEGER NOT NULL
        );
        CREATE TABLE guests (
            name TEXT PRIMARY KEY,
            platform TEXT NOT NULL,
            created_at INTEGER NOT NULL
        );
        """,
        // 1 -> 2: how many players hold each score, so a rank is a sum over distinct scores rather than a walk over players.
        """
        CREATE TABLE score_counts (
            board INTEGER NOT NULL,
            range INTEGER NOT NULL,
            period INTEGER NOT NULL,
            rank_key INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (board, range, period, rank_key)
        ) WITHOUT ROWID;
        INSERT INTO score_counts (board, range, period, rank_key, players)
            SELECT board, range, period, rank_key, count(*) FROM scores GROUP BY board, range, period, rank_key;
        """,
        // 2 -> 3: accounts with their one-time codes and sessions (both kept as digests only).
        """
        CREATE TABLE accounts (
            id INTEGER PRIMARY KEY,
            username TEXT NOT NULL,
            username_key TEXT NOT NULL UNIQUE,
            email TEXT NOT NULL,
            email_key TEXT NOT NULL UNIQUE,
            firstname TEXT NOT NULL,
            lastname TEXT NOT NULL,
            country TEXT NOT NULL,
            age INTEGER NOT NULL,
            sex INTEGER NOT NULL,
            password_hash BLOB NOT NULL,
            password_salt BLOB NOT NULL,
            password_iterations INTEGER NOT NULL,
            platform TEXT NOT NULL,
            app TEXT NOT NULL,
            activated INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            failed_logins INTEGER NOT NULL DEFAULT 0,
            locked_until INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE account_codes (
            digest BLOB PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            purpose INTEGER NOT NULL,
            issued_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE INDEX account_codes_by_account ON account_codes (account_id, purpose);
        CREATE TABLE sessions (
            digest BLOB PRIMARY KEY,
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            issued_at INTEGER NOT NULL,
            expires_at INTEGER NOT NULL
        );
        CREATE INDEX sessions_by_account ON sessions (account_id);
        """,
        // 3 -> 4: the per-score counts summed again per block of 64 scores, so a rank adds up a few dozen rows however
        // many different scores the players hold.
        """
        CREATE TABLE score_blocks (
            board INTEGER NOT NULL,
            range INTEGER NOT NULL,
            period INTEGER NOT NULL,
            block INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (board, range, period, block)
        ) WITHOUT ROWID;
        INSERT INTO score_blocks (board, range, period, block, players)
            SELECT board, range, period, rank_key >> 6, sum(players) FROM score_counts GROUP BY board, range, period, rank_key >> 6;
        """,
        // 4 -> 5: failed logins counted per account and source, so that guesses from one place lock out only that
        // place. The counts kept per account until now are left behind: a lock lasts minutes.
        """
        CREATE TABLE login_failures (
            account_id INTEGER NOT NULL REFERENCES accounts(id),
            source TEXT NOT NULL,
            failures INTEGER NOT NULL,
            locked_until INTEGER NOT NULL,
            PRIMARY KEY (account_id, source)
        ) WITHOUT ROWID;
        """,
        // 5 -> 6: the players tied on a score counted again per stretch of 2^16 seconds (about 18 hours) in which they
        // reached it, so a rank or a page among a tie of many thousands counts a few hundred of them, not all.
        """
        CREATE TABLE score_ties (
            board INTEGER NOT NULL,
            range INTEGER NOT NULL,
            period INTEGER NOT NULL,
            rank_key INTEGER NOT NULL,
            moment INTEGER NOT NULL,
            players INTEGER NOT NULL,
            PRIMARY KEY (board, range, period, rank_key, moment)
        ) WITHOUT ROWID;
        INSERT INTO score_ties (board, range, period, rank_key, moment, players)
            SELECT board, range, period, rank_key, reached_at >> 16, count(*) FROM scores
            GROUP BY board, range, period, rank_key, reached_at >> 16;
        """,
        // 6 -> 7: the daily deal's ranking, one first finish per player and day (the day as days since 1970, UTC).
        """
        CREATE TABLE daily_scores (
            day INTEGER NOT NULL,
            player_id INTEGER NOT NULL REFERENCES players(id),
            score INTEGER NOT NULL,
            reached_at INTEGER NOT NULL,
            PRIMARY KEY (day, player_id)
        ) WITHOUT ROWID;
        CREATE INDEX daily_scores_by_rank ON daily_scores (day, score, reached_at, player_id);
        """,
    ];

    private void Migrate()
    {
        lock (writeLock)
        {
            // The version is read inside the write transaction: another process opening the same file at this moment
            // waits for it, then finds the schema already brought up instead of creating its tables a second time.
            using var tx = writer.BeginTransaction();
            long version = Scalar<long>(writer, tx, "PRAGMA user_version;");
            if (version > Migrations.Length)
                throw new InvalidOperationException($"The database was written by a newer version (schema {version}).");
            for (long v = version; v < Migrations.Length; v++)
            {
                Exec(writer, Migrations[v], tx);
                Exec(writer, $"PRAGMA user_version = {v + 1};", tx);
            }
            tx.Commit();
        }
    }

    public int CurrentSchemaVersion
    {
        get
        {
            lock (writeLock) return (int)Scalar<long>(writer, null, "PRAGMA user_version;");
        }
    }

    // ---- scores ------------------------------------------------------------------------------------------------

    public void ReportBestTime(string player, long seconds, DateTimeOffset at, ScoreBoard board = ScoreBoard.BestTime) =>
        Write(tx =>
        {
            long pid = PlayerId(tx, player, at);
            foreach (var range in TimeRanges.All)
            {
                long period = TimeRanges.PeriodOf(range, at);
                long? old = ScoreOf(tx, board, range, period, pid);
                if (old is null) InsertScore(tx, board, range, period, pid, seconds, at);
                else if (seconds < old) UpdateScore(tx, board, range, period, pid, old.Value, seconds, at);
            }
        });

    public void ReportCompletionCount(string player, long count, DateTimeOffset at) =>
        Write(tx =>
        {
            long pid = PlayerId(tx, player, at);
            long before = ScoreOf(tx, ScoreBoard.Completion, TimeRange.AllTime, 0, pid) ?? 0;
            long added = count - before;
            if (added <= 0) return;
            foreach (var range in TimeRanges.All)
            {
                long period = TimeRanges.PeriodOf(range, at);
                long? old = ScoreOf(tx, ScoreBoard.Completion, range, period, pid);
                long next = range == TimeRange.AllTime ? count : (old ?? 0) + added;
                if (old is null) InsertScore(tx, ScoreBoard.Completion, range, period, pid, next, at);
                else UpdateScore(tx, ScoreBoard.Completion, range, period, pid, old.Value, next, at);
            }
        });

    public long GetScore(ScoreBoard board, TimeRange range, string player, DateTimeOffset now)
    {
        using var lease = OpenReader();
        var c = lease.Connection;
        return Scalar<long?>(c, null,
            """
            SELECT s.score FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board AND s.range = $range AND s.period = $period AND p.name = $name
            """,
            ("$board", (int)board), ("$range", (int)range), ("$period", TimeRanges.PeriodOf(range, now)), ("$name", player)) ?? 0;
    }

    public RankedPage GetPage(ScoreBoard board, TimeRange range, int fromIndex, int count, string player, DateTimeOffset now)
    {
        long period = TimeRanges.PeriodOf(range, now);
        using var lease = OpenReader();
        var c = lease.Connection;
        using var tx = c.BeginTransaction(deferred: true);
        var key = new (string, object?)[] { ("$board", (int)board), ("$range", (int)range), ("$period", period) };

        int total = (int)(Scalar<long?>(c, tx,
            "SELECT total FROM score_totals WHERE board = $board AND range = $range AND period = $period", key) ?? 0);

        var rows = new List<RankedRow>();
        int rank = fromIndex;
        void AddRow(SqliteDataReader r) =>
            rows.Add(new RankedRow(++rank, r.GetString(0), r.GetInt64(1), DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(2))));
        // Skipping rows costs a step each: the first pages skip, pages further down are sought through the counts, and
        // a page past the end is not looked for at all.
        if (fromIndex < Math.Min(total, SkipLimit))
            Each(c, tx,
            """
            SELECT p.name, s.score, s.reached_at FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board AND s.range = $range AND s.period = $period
            ORDER BY s.rank_key, s.reached_at, s.player_id
            LIMIT $count OFFSET $from
            """, [.. key, ("$count", count), ("$from", fromIndex)], AddRow);
        else if (fromIndex < total && PageHead(c, tx, key, fromIndex) is var (headKey, headAt, headPid))
            Each(c, tx,
            """
            SELECT p.name, s.score, s.reached_at FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board AND s.range = $range AND s.period = $period
              AND (s.rank_key, s.reached_at, s.player_id) >= ($key, $at, $pid)
            ORDER BY s.rank_key, s.reached_at, s.player_id
            LIMIT $count
            """, [.. key, ("$count", count), ("$key", headKey), ("$at", headAt), ("$pid", headPid)], AddRow);

        int ownRank = 0;
        long ownScore = 0;
        (string, object?)[]? own = null;
        long ownKey = 0, ownAt = 0;
        Each(c, tx,
            """
            SELECT s.score, s.rank_key, s.reached_at, s.player_id FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board AND s.range = $range AND s.period = $period AND p.name = $name
            """, [.. key, ("$name", player)],
            r =>
            {
                ownScore = r.GetInt64(0);
                ownKey = r.GetInt64(1);
                ownAt = r.GetInt64(2);
                own = [.. key, ("$key", r.GetInt64(1)), ("$at", r.GetInt64(2)), ("$pid", r.GetInt64(3))];
            });
        if (own is not null)
        {
            // Players with a better score: whole blocks before the player's, then single scores within it; then those
            // who reached the same score first: whole stretches of time before the player's, then one by one.
            own = [.. own, ("$block", ownKey >> BlockBits), ("$blockStart", (ownKey >> BlockBits) << BlockBits)];
            long better = Scalar<long?>(c, tx,
                """
                SELECT sum(players) FROM score_blocks
                WHERE board = $board AND range = $range AND period = $period AND block < $block
                """, own) ?? 0;
            better += Scalar<long?>(c, tx,
                """
                SELECT sum(players) FROM score_counts
                WHERE board = $board AND range = $range AND period = $period AND rank_key >= $blockStart AND rank_key < $key
                """, own) ?? 0;
            own = [.. own, ("$moment", ownAt >> MomentBits), ("$momentStart", (ownAt >> MomentBits) << MomentBits)];
            long earlier = Scalar<long?>(c, tx,
                """
                SELECT sum(players) FROM score_ties
                WHERE board = $board AND range = $range AND period = $period AND rank_key = $key AND moment < $moment
                """, own) ?? 0;
            earlier += Scalar<long>(c, tx,
                """
                SELECT count(*) FROM scores
                WHERE board = $board AND range = $range AND period = $period AND rank_key = $key
                  AND reached_at >= $momentStart AND (reached_at, player_id) < ($at, $pid)
                """, own);
            ownRank = 1 + (int)(better + earlier);
        }

        tx.Commit();
        return new RankedPage(rows, ownRank, ownScore, total);
    }

    /// <summary>Pages that start this far down are sought through the counts rather than walked to.</summary>
    private const int SkipLimit = 100;

    /// <summary>
    /// The first row of a page far down, found without walking the rows above it: the block of scores it falls in
    /// (adding up the blocks' counts), the score within the block (adding up its scores' counts), the stretch of time
    /// among the players tied on that score (adding up the stretches' counts), and the row within that stretch. Null
    /// when the counts end before the index (nothing to show).
    /// </summary>
    private static (long RankKey, long At, long PlayerId)? PageHead(SqliteConnection c, SqliteTransaction tx,
        (string, object?)[] key, long from)
    {
        long before = 0;
        if (!Counted(c, tx,
                "SELECT block, players FROM score_blocks WHERE board = $board AND range = $range AND period = $period ORDER BY block",
                key, from, ref before, out long block)) return null;
        if (!Counted(c, tx,
                """
                SELECT rank_key, players FROM score_counts
                WHERE board = $board AND range = $range AND period = $period AND rank_key >= $low AND rank_key < $high
                ORDER BY rank_key
                """, [.. key, ("$low", block << BlockBits), ("$high", (block + 1) << BlockBits)], from, ref before,
                out long rankKey)) return null;
        if (!Counted(c, tx,
                """
                SELECT moment, players FROM score_ties
                WHERE board = $board AND range = $range AND period = $period AND rank_key = $key
                ORDER BY moment
                """, [.. key, ("$key", rankKey)], from, ref before, out long moment)) return null;
        (long RankKey, long At, long PlayerId)? head = null;
        Each(c, tx,
            """
            SELECT reached_at, player_id FROM scores
            WHERE board = $board AND range = $range AND period = $period AND rank_key = $key AND reached_at >= $momentStart
            ORDER BY reached_at, player_id LIMIT 1 OFFSET $skip
            """,
            [.. key, ("$key", rankKey), ("$momentStart", moment << MomentBits), ("$skip", from - before)],
            r => head = (rankKey, r.GetInt64(0), r.GetInt64(1)));
        return head;
    }

    /// <summary>
    /// Walks counts listed in order (a key, then its players) to the one holding row <paramref name="from"/> of the
    /// list: gives its key, with the players before it added to <paramref name="before"/>. False when the counts end first.
    /// </summary>
    private static bool Counted(SqliteConnection c, SqliteTransaction tx, string sql, (string, object?)[] args, long from,
        ref long before, out long found)
    {
        var cmd = Reusable(c, tx, sql, args, out bool kept);
        try
        {
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                long players = r.GetInt64(1);
                if (before + players > from)
                {
                    found = r.GetInt64(0);
                    return true;
                }
                before += players;
            }
            found = 0;
            return false;
        }
        finally
        {
            if (!kept) cmd.Dispose();
        }
    }

    private static long? ScoreOf(SqliteTransaction tx, ScoreBoard board, TimeRange range, long period, long pid) =>
        Scalar<long?>(tx.Connection!, tx,
            "SELECT score FROM scores WHERE board = $board AND range = $range AND period = $period AND player_id = $pid",
            ("$board", (int)board), ("$range", (int)range), ("$period", period), ("$pid", pid));

    private static void InsertScore(SqliteTransaction tx, ScoreBoard board, TimeRange range, long period, long pid, long score,
        DateTimeOffset at)
    {
        var key = new (string, object?)[] { ("$board", (int)board), ("$range", (int)range), ("$period", period) };
        Exec(tx.Connection!,
            """
            INSERT INTO scores (board, range, period, player_id, score, rank_key, reached_at)
            VALUES ($board, $range, $period, $pid, $score, $rankKey, $at)
            """, tx, [.. key, ("$pid", pid), ("$score", score), ("$rankKey", RankKey(board, score)), ("$at", at.ToUnixTimeSeconds())]);
        Exec(tx.Connection!,
            """
            INSERT INTO score_totals (board, range, period, total) VALUES ($board, $range, $period, 1)
            ON CONFLICT (board, range, period) DO UPDATE SET total = total + 1
            """, tx, key);
        CountScore(tx, key, RankKey(board, score), at.ToUnixTimeSeconds(), +1);
    }

    /// <summary>Scores are counted in blocks of 2^6 neighbouring rank keys besides one by one.</summary>
    private const int BlockBits = 6;

    /// <summary>Players tied on a score are counted by the stretch of 2^16 seconds in which they reached it.</summary>
    private const int MomentBits = 16;

    private static void CountScore(SqliteTransaction tx, (string, object?)[] key, long rankKey, long at, int change)
    {
        Exec(tx.Connection!,
            """
            INSERT INTO score_ties (board, range, period, rank_key, moment, players)
            VALUES ($board, $range, $period, $rankKey, $moment, $change)
            ON CONFLICT (board, range, period, rank_key, moment) DO UPDATE SET players = players + $change
            """, tx, [.. key, ("$rankKey", rankKey), ("$moment", at >> MomentBits), ("$change", change)]);
        if (change < 0)
            Exec(tx.Connection!,
                """
                DELETE FROM score_ties
                WHERE board = $board AND range = $range AND period = $period AND rank_key = $rankKey AND moment = $moment
                  AND players <= 0
                """, tx, [.. key, ("$rankKey", rankKey), ("$moment", at >> MomentBits)]);
        Exec(tx.Connection!,
            """
            INSERT INTO score_blocks (board, range, period, block, players) VALUES ($board, $range, $period, $block, $change)
            ON CONFLICT (board, range, period, block) DO UPDATE SET players = players + $change
            """, tx, [.. key, ("$block", rankKey >> BlockBits), ("$change", change)]);
        if (change < 0)
            Exec(tx.Connection!,
                """
                DELETE FROM score_blocks
                WHERE board = $board AND range = $range AND period = $period AND block = $block AND players <= 0
                """, tx, [.. key, ("$block", rankKey >> BlockBits)]);
        Exec(tx.Connection!,
            """
            INSERT INTO score_counts (board, range, period, rank_key, players) VALUES ($board, $range, $period, $rankKey, $change)
            ON CONFLICT (board, range, period, rank_key) DO UPDATE SET players = players + $change
            """, tx, [.. key, ("$rankKey", rankKey), ("$change", change)]);
        if (change < 0)
            Exec(tx.Connection!,
                """
                DELETE FROM score_counts
                WHERE board = $board AND range = $range AND period = $period AND rank_key = $rankKey AND players <= 0
                """, tx, [.. key, ("$rankKey", rankKey)]);
    }

    private static void UpdateScore(SqliteTransaction tx, ScoreBoard board, TimeRange range, long period, long pid, long old,
        long score, DateTimeOffset at)
    {
        var key = new (string, object?)[] { ("$board", (int)board), ("$range", (int)range), ("$period", period) };
        long oldAt = Scalar<long>(tx.Connection!, tx,
            "SELECT reached_at FROM scores WHERE board = $board AND range = $range AND period = $period AND player_id = $pid",
            [.. key, ("$pid", pid)]);
        CountScore(tx, key, RankKey(board, old), oldAt, -1);
        CountScore(tx, key, RankKey(board, score), at.ToUnixTimeSeconds(), +1);
        Exec(tx.Connection!,
            """
            UPDATE scores SET score = $score, rank_key = $rankKey, reached_at = $at
            WHERE board = $board AND range = $range AND period = $period AND player_id = $pid
            """, tx, ("$board", (int)board), ("$range", (int)range), ("$period", period), ("$pid", pid), ("$score", score),
            ("$rankKey", RankKey(board, score)), ("$at", at.ToUnixTimeSeconds()));
    }

    /// <summary>One ascending key for both tables, so one index serves both rank orders.</summary>
    private static long RankKey(ScoreBoard board, long score) => board == ScoreBoard.Completion ? -score : score;

    private static long PlayerId(SqliteTransaction tx, string name, DateTimeOffset at)
    {
        Exec(tx.Connection!, "INSERT OR IGNORE INTO players (name, created_at) VALUES ($name, $at)", tx,
            ("$name", name), ("$at", at.ToUnixTimeSeconds()));
        return Scalar<long>(tx.Connection!, tx, "SELECT id FROM players WHERE name = $name", ("$name", name));
    }

    // ---- the daily deal ----------------------------------------------------------------------------------------

    public bool ReportDailyTime(string player, DateOnly day, long seconds, DateTimeOffset at)
    {
        bool added = false;
        Write(tx =>
        {
            long pid = PlayerId(tx, player, at);
            added = Exec(tx.Connection!,
                "INSERT OR IGNORE INTO daily_scores (day, player_id, score, reached_at) VALUES ($day, $pid, $score, $at)", tx,
                ("$day", DailyDays.Of(day)), ("$pid", pid), ("$score", seconds), ("$at", at.ToUnixTimeSeconds())) == 1;
        });
        return added;
    }

    public long GetDailyScore(DateOnly day, string player)
    {
        using var lease = OpenReader();
        return Scalar<long?>(lease.Connection, null,
            """
            SELECT d.score FROM daily_scores d JOIN players p ON p.id = d.player_id
            WHERE d.day = $day AND p.name = $name
            """, ("$day", DailyDays.Of(day)), ("$name", player)) ?? 0;
    }

    public RankedPage GetDailyPage(DateOnly day, int fromIndex, int count, string player)
    {
        using var lease = OpenReader();
        var c = lease.Connection;
        using var tx = c.BeginTransaction(deferred: true);
        var key = ("$day", (object?)DailyDays.Of(day));
        int total = (int)Scalar<long>(c, tx, "SELECT count(*) FROM daily_scores WHERE day = $day", key);
        var rows = new List<RankedRow>();
        int rank = fromIndex;
        if (fromIndex < total)
            Each(c, tx,
                """
                SELECT p.name, d.score, d.reached_at FROM daily_scores d JOIN players p ON p.id = d.player_id
                WHERE d.day = $day ORDER BY d.score, d.reached_at, d.player_id LIMIT $count OFFSET $from
                """, [key, ("$count", count), ("$from", fromIndex)],
                r => rows.Add(new RankedRow(++rank, r.GetString(0), r.GetInt64(1), DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(2)))));
        int ownRank = 0;
        long ownScore = 0;
        (string, object?)[]? own = null;
        Each(c, tx,
            """
            SELECT d.score, d.reached_at, d.player_id FROM daily_scores d JOIN players p ON p.id = d.player_id
            WHERE d.day = $day AND p.name = $name
            """, [key, ("$name", player)],
            r =>
            {
                ownScore = r.GetInt64(0);
                own = [key, ("$score", r.GetInt64(0)), ("$at", r.GetInt64(1)), ("$pid", r.GetInt64(2))];
            });
        if (own is not null)
            ownRank = 1 + (int)Scalar<long>(c, tx,
                "SELECT count(*) FROM daily_scores WHERE day = $day AND (score, reached_at, player_id) < ($score, $at, $pid)", own);
        tx.Commit();
        return new RankedPage(rows, ownRank, ownScore, total);
    }

    // ---- layouts -----------------------------------------------------------------------------------------------

    public void AddGame(string player, long score, string code, DateTimeOffset at) =>
        Write(tx =>
        {
            long pid = PlayerId(tx, player, at);
            Exec(tx.Connection!,
                """
                INSERT INTO games (code, first_player_id, plays, score_sum, best, first_at, last_at)
                VALUES ($code, $pid, 1, $score, $score, $at, $at)
                ON CONFLICT (code) DO UPDATE SET plays = plays + 1, score_sum = score_sum + excluded.score_sum,
                    best = min(best, excluded.best), last_at = excluded.last_at
                """, tx, ("$code", code), ("$pid", pid), ("$score", score), ("$at", at.ToUnixTimeSeconds()));
        });

    public StoredGame? PickGame(double pick)
    {
        using var lease = OpenReader();
        var c = lease.Connection;
        using var tx = c.BeginTransaction(deferred: true);
        long max = Scalar<long?>(c, tx, "SELECT max(id) FROM games") ?? 0;
        if (max == 0) return null;
        // Layouts are never deleted, so ids are dense and a random id is a fair, index-only pick.
        long target = 1 + Math.Clamp((long)(pick * max), 0, max - 1);
        StoredGame? game = null;
        Each(c, tx,
            "SELECT id, code, plays, score_sum, best, first_at, last_at FROM games WHERE id >= $id ORDER BY id LIMIT 1",
            [("$id", target)],
            r =>
            {
                long plays = r.GetInt64(2);
                game = new StoredGame(r.GetInt64(0), r.GetString(1), (int)plays,
                    (long)Math.Round(r.GetInt64(3) / (double)plays, MidpointRounding.AwayFromZero), r.GetInt64(4),
                    DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(5)), DateTimeOffset.FromUnixTimeSeconds(r.GetInt64(6)), max);
            });
        return game;
    }

    // ---- guests ------------------------------------------------------------------------------------------------

    public bool TryAddGuest(string name, string platform, DateTimeOffset at)
    {
        bool added = false;
        Write(tx =>
        {
            if (Scalar<long>(tx.Connection!, tx, "SELECT count(*) FROM players WHERE name = $name", ("$name", name)) > 0) return;
            added = Exec(tx.Connection!, "INSERT OR IGNORE INTO guests (name, platform, created_at) VALUES ($name, $platform, $at)",
                tx, ("$name", name), ("$platform", platform), ("$at", at.ToUnixTimeSeconds())) == 1;
            if (added) PlayerId(tx, name, at);
        });
        return added;
    }

    // ---- plumbing ----------------------------------------------------------------------------------------------

    /// <summary>A write waiting for the writer thread, which sets its outcome and then lets its caller go.</summary>
    private sealed class PendingWrite(Action<SqliteTransaction> work)
    {
        public Action<SqliteTransaction> Work { get; } = work;
        public Exception? Error;
        public readonly ManualResetEventSlim Finished = new(false);
    }

    private readonly System.Collections.Concurrent.ConcurrentQueue<PendingWrite> pending = new();
    private readonly SemaphoreSlim queued = new(0);
    private readonly Lock queueLock = new();
    private readonly List<PendingWrite> batch = [];
    private Thread? writerThread;
    private bool stopping;

    /// <summary>Enough to spread one commit over a burst, few enough that the first in line is not kept long.</summary>
    private const int MaxBatch = 64;

    /// <summary>
    /// Writes go to one writer thread, which commits those that queued up meanwhile together: each runs in a
    /// savepoint of one shared transaction, so a write that fails undoes only its own changes, and its caller alone
    /// gets the error. Each caller returns only once its write is committed (or has failed), as with a transaction of
    /// its own. A thread of its own rather than whichever caller holds a lock: callers handing the lock on one by one
    /// woke each other in turn, and those wake-ups, not SQLite, had set the pace of writing.
    /// </summary>
    internal void Write(Action<SqliteTransaction> work)
    {
        if (Thread.CurrentThread == writerThread) throw new InvalidOperationException("A write cannot wait for another write.");
        var mine = new PendingWrite(work);
        lock (queueLock)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            pending.Enqueue(mine);
        }
        queued.Release();
        // Not disposed after: the writer may still be inside Set when this wakes. Without a wait handle taken out
        // the event holds nothing the collector cannot take back.
        mine.Finished.Wait();
        if (mine.Error is { } error) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        Interlocked.Exchange(ref written, 1);
    }

    /// <summary>Writes waiting for the writer thread (tests use it to line writes up behind a busy writer).</summary>
    internal int QueuedWrites => pending.Count;

    private void StartWriter()
    {
        writerThread = new Thread(WriterLoop) { IsBackground = true, Name = "Tilora SQLite writer" };
        writerThread.Start();
    }

    private void WriterLoop()
    {
        while (true)
        {
            queued.Wait();
            batch.Clear();
            while (batch.Count < MaxBatch && pending.TryDequeue(out var next)) batch.Add(next);
            if (batch.Count == 0)
            {
                // Nothing can be queued once stopping is set, so an empty queue then is the end.
                bool done;
                lock (queueLock) done = stopping && pending.IsEmpty;
                if (done) return;
                continue;
            }
            // One count was given per write; those taken beyond the first are spent, or the loop finds them gone.
            for (int i = 1; i < batch.Count; i++) queued.Wait(0);
            lock (writeLock) RunBatch();
            foreach (var w in batch) w.Finished.Set();
            batch.Clear();
            if (catchUp) CatchUp();
        }
    }

    /// <summary>
    /// Copies the last of the log from the writer itself, between two batches, so that the next write finds it all
    /// copied and starts the log over instead of growing it without end under steady writing.
    /// </summary>
    private void CatchUp()
    {
        catchUp = false;
        lock (writeLock)
        {
            try { Exec(writer, "PRAGMA wal_checkpoint(PASSIVE);"); }
            catch (SqliteException) { } // busy or short of disk: the timer asks again while the log stays long
        }
    }

    private void RunBatch()
    {
        try
        {
            using var tx = writer.BeginTransaction();
            if (batch.Count == 1)
            {
                // Alone in its transaction: a failure rolls the whole of it back, no savepoint needed.
                batch[0].Work(tx);
            }
            else
            {
                foreach (var w in batch)
                {
                    Exec(writer, "SAVEPOINT one_write", tx);
                    try
                    {
                        w.Work(tx);
                    }
                    catch (Exception e)
                    {
                        w.Error = e;
                        // If this fails, SQLite has dropped the whole transaction, and with it the batch's other
                        // writes: the catch below reports the failure to all of them.
                        Exec(writer, "ROLLBACK TO one_write", tx);
                    }
                    Exec(writer, "RELEASE one_write", tx);
                }
            }
            tx.Commit();
        }
        catch (Exception e)
        {
            // Nothing of the batch was committed: every write in it failed. One that failed on its own keeps its own
            // error, which says more to its caller than the batch's.
            foreach (var w in batch) w.Error ??= e;
        }
    }

    /// <summary>
    /// Reader connections are our own pool rather than the driver's, so that each keeps its prepared statements:
    /// a page read runs four, and preparing them cost as much as running them.
    /// </summary>
    private readonly Stack<SqliteConnection> idleReaders = new();
    private readonly Lock readerLock = new();
    private const int MaxIdleReaders = 64;

    private sealed class ReaderLease(SqliteStore store, SqliteConnection connection) : IDisposable
    {
        public SqliteConnection Connection { get; } = connection;
        public void Dispose() => store.Return(Connection);
    }

    private ReaderLease OpenReader()
    {
        SqliteConnection? c;
        lock (readerLock)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            idleReaders.TryPop(out c);
        }
        if (c is null)
        {
            c = new SqliteConnection(connectionString);
            c.Open();
            Prepared.Add(c, new Dictionary<string, SqliteCommand>(StringComparer.Ordinal));
        }
        return new ReaderLease(this, c);
    }

    private void Return(SqliteConnection c)
    {
        lock (readerLock)
        {
            if (!disposed && idleReaders.Count < MaxIdleReaders)
            {
                idleReaders.Push(c);
                return;
            }
        }
        Close(c);
    }

    private static void Close(SqliteConnection c)
    {
        if (Prepared.TryGetValue(c, out var commands))
            foreach (var cmd in commands.Values) cmd.Dispose();
        Prepared.Remove(c);
        c.Dispose();
    }

    private static void Each(SqliteConnection c, SqliteTransaction? tx, string sql, (string, object?)[] args, Action<SqliteDataReader> row)
    {
        var cmd = Reusable(c, tx, sql, args, out bool kept);
        try
        {
            using var r = cmd.ExecuteReader();
            while (r.Read()) row(r);
        }
        finally
        {
            if (!kept) cmd.Dispose();
        }
    }

    internal static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, (string, object?)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// The writer's statements, prepared once: a score report runs a dozen of them, and preparing each anew cost
    /// more than running it. Only touched under the write lock.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>>
        Prepared = new();

    private static SqliteCommand Reusable(SqliteConnection c, SqliteTransaction? tx, string sql, (string, object?)[] args, out bool kept)
    {
        kept = Prepared.TryGetValue(c, out var commands);
        if (!kept) return Command(c, tx, sql, args);
        if (!commands!.TryGetValue(sql, out var cmd))
        {
            cmd = c.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
        }
        cmd.Transaction = tx;
        cmd.Parameters.Clear();
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    private static int Exec(SqliteConnection c, string sql, SqliteTransaction? tx = null, params (string, object?)[] args)
    {
        var cmd = Reusable(c, tx, sql, args, out bool kept);
        try { return cmd.ExecuteNonQuery(); }
        finally { if (!kept) cmd.Dispose(); }
    }

    private static T Scalar<T>(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        var cmd = Reusable(c, tx, sql, args, out bool kept);
        object? v;
        try { v = cmd.ExecuteScalar(); }
        finally { if (!kept) cmd.Dispose(); }
        if (v is null or DBNull) return default!;
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(v, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Dispose()
    {
        // Writes already queued are still committed; later ones are refused.
        lock (queueLock) stopping = true;
        queued.Release();
        writerThread?.Join();
        using (var stopped = new ManualResetEvent(false))
            if (checkpoints.Dispose(stopped)) stopped.WaitOne(TimeSpan.FromSeconds(10));
        lock (checkpointLock)
        {
            checkpointer?.Dispose();
            checkpointer = null;
        }
        lock (writeLock)
        {
            if (disposed) return;
            lock (readerLock)
            {
                disposed = true;
                while (idleReaders.TryPop(out var reader)) Close(reader);
            }
            Close(writer);
            // Pooled readers would otherwise keep the file open after the service is gone.
            SqliteConnection.ClearPool(writer);
        }
    }
}
