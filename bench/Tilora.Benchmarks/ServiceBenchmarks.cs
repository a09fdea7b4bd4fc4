/*
 * Calls the score service directly, without HTTP, and times two kinds of read and one upload. For
 * each player count Setup copies a seeded template database into a folder of its own, so the
 * uploads never change the template. The requests walk through the players with the shared counter
 * next, and building the query, including the MD5 of an upload, is part of the measured time.
 */
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Tilora.Services;

namespace Tilora.Benchmarks;

/// <summary>
/// The score scripts in process, as the embedded service answers them, over a table of 1,000 and of 100,000 players:
/// a read should cost about the same in both.
/// </summary>
[MemoryDiagnoser]
public class ServiceBenchmarks
{
    private const string Secret = "bench-secret";

    [Params(1_000, 100_000)]
    public int Players;

    private string folder = "";
    private TiloraService service = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tilora-service-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.Copy(Template(Players), Path.Combine(folder, "bench.db"));
        service = Open(Path.Combine(folder, "bench.db"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        service.Dispose();
        // Pooled connections can keep the database file open after the service is disposed, which
        // can make deleting the folder fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private static TiloraService Open(string path) => TiloraService.Open(new ServiceOptions { DatabasePath = path, SigningSecret = Secret });

    /// <summary>A seeded database kept between runs, since filling 100,000 players takes a while.</summary>
    private static string Template(int players)
    {
        // An existing file is used as it is, so a change to the seeding below takes effect only
        // under another name or after the file is deleted.
        string path = Path.Combine(Path.GetTempPath(), $"tilora-service-bench-{players}-v3.db");
        if (File.Exists(path)) return path;
        // Filled under a temporary name and moved when complete, so an interrupted run leaves no
        // half-filled template to be reused.
        string building = path + ".building";
        File.Delete(building);
        using (var s = Open(building))
        {
            for (int p = 0; p < players; p++)
            {
                // Times run from 60 to 3059 and repeat among players: player500 gets 60 + 3500 %
                // 3000 = 560.
                s.Handle("uAddScore.php", AddScore($"player{p}", 1, 60 + p * 7 % 3000));
                s.Handle("uAddScore.php", AddScore($"player{p}", 2, 1 + p % 200));
            }
        }
        SqliteConnection.ClearAllPools();
        File.Move(building, path);
        return path;
    }

    /// <summary>
    /// The hash covers name, score and Secret joined without separators, so it must be made from
    /// the same values as the query.
    /// </summary>
    private static string AddScore(string name, int kind, long score) =>
        $"tb=OrbPebbleMatch_TB_{kind}&order={(kind == 2 ? "DESC" : "ASC")}&name={name}&score={score}" +
        $"&allowdupliatedscore={(kind == 2 ? "no" : "yes")}&app=Tilora" +
        $"&hash={Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name + score + Secret)))}";

    /// <summary>
    /// 7919 shares no factor with either player count, so every player comes up once before any
    /// repeats. With 1,000 players the walk starts 919, 838, 757.
    /// </summary>
    private string Someone() => $"player{(next = (next + 7919) % Players)}";

    [Benchmark]
    public string GetScore() => service.Handle("uGetScore.php", $"tb=OrbPebbleMatch_TB_1&name={Someone()}&timeflag=alltime").Body;

    [Benchmark]
    public string FirstPageWithOwnRank() =>
        service.Handle("uGetTopScores.php", $"tb=OrbPebbleMatch_TB_1&order=ASC&fromindex=0&timeflag=alltime&name={Someone()}").Body;

    [Benchmark]
    public string CompletionPageWithOwnRank() =>
        service.Handle("uGetTopScores.php", $"tb=OrbPebbleMatch_TB_2&order=DESC&fromindex=0&timeflag=alltime&name={Someone()}").Body;

    /// <summary>
    /// Someone() is evaluated first, so the score uses the new next: player919 sends 50 + 419 =
    /// 469.
    /// </summary>
    [Benchmark]
    public string AddBestTime() => service.Handle("uAddScore.php", AddScore(Someone(), 1, 50 + next % 500)).Body;
}
