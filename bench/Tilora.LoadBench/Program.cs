// A bounded load run against the score service over loopback: 64 clients asking as players do (mostly reads),
// a fixed number of requests with a time limit, then requests per second and latency per kind.
//
//   dotnet run -c Release --project bench/Tilora.LoadBench [-- --requests 60000 --clients 64 --seconds 60 --url http://127.0.0.1:5080/]
//
// Without --url it starts the standalone host itself on a free loopback port over a fresh database. A --url must
// be a loopback address; the signing secret of that service is then read from TILORA_SERVER_SigningSecret.
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Tilora.Server;

int requests = 60_000, clients = 64, seconds = 60, players = 2_000;
string? url = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--requests": requests = int.Parse(args[i + 1]); break;
        case "--clients": clients = int.Parse(args[i + 1]); break;
        case "--seconds": seconds = int.Parse(args[i + 1]); break;
        case "--players": players = int.Parse(args[i + 1]); break;
        case "--url": url = args[i + 1]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

string secret = "load-bench-secret";
RunningServer? server = null;
string folder = Path.Combine(Path.GetTempPath(), "tilora-load-" + Guid.NewGuid().ToString("N"));
if (url is null)
{
    server = await ServerApp.StartAsync(new ServerSettings
    {
        DatabasePath = Path.Combine(folder, "load.db"),
        SigningSecret = secret,
        SecurePassword = "load",
        SecureKey = "load-id",
    }, "http://127.0.0.1:0");
    url = server.BaseAddress;
}
else
{
    var uri = new Uri(url);
    if (!uri.IsLoopback && !(IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip)))
    {
        Console.Error.WriteLine("The load run only targets loopback addresses.");
        return 2;
    }
    secret = Environment.GetEnvironmentVariable("TILORA_SERVER_SigningSecret") ?? "";
    if (!url.EndsWith('/')) url += "/";
}

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
{
    Timeout = TimeSpan.FromSeconds(10),
};

string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
string AddScore(string name, int kind, long score) =>
    $"{url}uAddScore.php?tb=OrbPebbleMatch_TB_{kind}&order={(kind == 2 ? "DESC" : "ASC")}&name={name}&score={score}" +
    $"&allowdupliatedscore={(kind == 2 ? "no" : "yes")}&hash={Md5(name + score + secret)}&app=Tilora";
string[] flags = ["alltime", "weekly", "daily"];

// Seed: every player has a time and a count, so pages and ranks have something to walk.
Console.WriteLine($"seeding {players} players at {url}");
await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (p, ct) =>
{
    await http.GetStringAsync(AddScore($"player{p}", 1, 120 + p % 900), ct);
    await http.GetStringAsync(AddScore($"player{p}", 2, 1 + p % 50), ct);
});

string[] kinds = ["get-score", "top-scores", "add-score"];
var latencies = kinds.Select(_ => new List<double>()).ToArray();
var errors = new int[kinds.Length];
int issued = 0;
using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
var clock = Stopwatch.StartNew();

async Task Client(int id)
{
    var random = new Random(id);
    var mine = kinds.Select(_ => new List<double>()).ToArray();
    while (!stop.IsCancellationRequested && Interlocked.Increment(ref issued) <= requests)
    {
        int roll = random.Next(100);
        // As players ask: reads at start and on the score screen, one upload per finished game.
        int kind = roll < 45 ? 0 : roll < 90 ? 1 : 2;
        string name = $"player{random.Next(players)}";
        int table = 1 + random.Next(2);
        string request = kind switch
        {
            0 => $"{url}uGetScore.php?tb=OrbPebbleMatch_TB_{table}&name={name}&timeflag=alltime",
            1 => $"{url}uGetTopScores.php?tb=OrbPebbleMatch_TB_{table}&order={(table == 1 ? "ASC" : "DESC")}" +
                 $"&fromindex={10 * random.Next(5)}&timeflag={flags[random.Next(3)]}&name={name}",
            _ => table == 1 ? AddScore(name, 1, 100 + random.Next(900)) : AddScore(name, 2, 50 + random.Next(1000)),
        };
        long start = Stopwatch.GetTimestamp();
        try
        {
            string body = await http.GetStringAsync(request, stop.Token);
            if (body.Contains("ailed")) Interlocked.Increment(ref errors[kind]);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { break; }
        catch (Exception) { Interlocked.Increment(ref errors[kind]); }
        mine[kind].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
    lock (latencies)
        for (int k = 0; k < kinds.Length; k++) latencies[k].AddRange(mine[k]);
}

await Task.WhenAll(Enumerable.Range(1, clients).Select(c => Task.Run(() => Client(c))));
double elapsed = clock.Elapsed.TotalSeconds;

double Pct(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
int total = latencies.Sum(l => l.Count);
Console.WriteLine($"{clients} clients, {total} requests in {elapsed:0.00} s: {total / elapsed:0} requests/s, {errors.Sum()} errors");
Console.WriteLine($"{"kind",-11} {"count",7} {"req/s",8} {"p50 ms",8} {"p99 ms",8} {"errors",7}");
for (int k = 0; k < kinds.Length; k++)
{
    var sorted = latencies[k].Order().ToList();
    Console.WriteLine($"{kinds[k],-11} {sorted.Count,7} {sorted.Count / elapsed,8:0} {Pct(sorted, 0.50),8:0.00} {Pct(sorted, 0.99),8:0.00} {errors[k],7}");
}

if (server is not null) await server.DisposeAsync();
try { Directory.Delete(folder, true); } catch (IOException) { }
return errors.Sum() == 0 ? 0 : 1;
