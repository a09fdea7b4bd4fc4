// A bounded load run against the score service over loopback: 64 clients asking as players do (mostly reads),
// a fixed number of requests with a time limit, then requests per second and latency per kind.
//
//   dotnet run -c Release --project bench/Tilora.LoadBench [-- --requests 60000 --clients 64 --seconds 60 --url http://127.0.0.1:5080/]
//   dotnet run -c Release --project bench/Tilora.LoadBench -- --store postgres --instances 2 [--warmup 3] [--instance-cores 2]
//
// Without --url it starts the standalone host itself on a free loopback port over a fresh database. A --url must
// be a loopback address; the signing secret of that service is then read from TILORA_SERVER_SigningSecret.
//
// --instances N starts N service processes (Tilora.Server, as deployed) on one database and spreads the clients
// over them. --store postgres puts that database in PostgreSQL: the server of TILORA_BENCH_POSTGRES (a connection
// string to a loopback server, whose tables the run fills), or else a throwaway cluster started for the run.
// --instance-cores N gives each service process N cores of its own (as if each ran on a machine of that size), so
// that what a second instance adds is not taken from the first one's share of this machine.
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Tilora.Server;

int requests = 60_000, clients = 64, seconds = 60, players = 2_000;
string? url = null;
string store = "sqlite";
int instances = 0;
int warmup = 3;
int instanceCores = 0;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--requests": requests = int.Parse(args[i + 1]); break;
        case "--clients": clients = int.Parse(args[i + 1]); break;
        case "--seconds": seconds = int.Parse(args[i + 1]); break;
        case "--players": players = int.Parse(args[i + 1]); break;
        case "--url": url = args[i + 1]; break;
        case "--store": store = args[i + 1]; break;
        case "--instances": instances = int.Parse(args[i + 1]); break;
        case "--warmup": warmup = int.Parse(args[i + 1]); break;
        case "--instance-cores": instanceCores = int.Parse(args[i + 1]); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

string secret = "load-bench-secret";
RunningServer? server = null;
string folder = Path.Combine(Path.GetTempPath(), "tilora-load-" + Guid.NewGuid().ToString("N"));
if (store is not ("sqlite" or "postgres"))
{
    Console.Error.WriteLine("--store is sqlite or postgres");
    return 2;
}
await using var services = new ServiceProcesses(folder, instanceCores);
string[] urls;
if (url is null && (instances > 0 || store == "postgres"))
{
    string? postgres = store == "postgres" ? await services.PostgresAsync() : null;
    urls = await services.StartAsync(Math.Max(instances, 1), postgres, secret);
    url = urls[0];
}
else if (url is null)
{
    server = await ServerApp.StartAsync(new ServerSettings
    {
        DatabasePath = Path.Combine(folder, "load.db"),
        SigningSecret = secret,
        SecurePassword = "load",
        SecureKey = "load-id",
    }, "http://127.0.0.1:0");
    url = server.BaseAddress;
    urls = [url];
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
    urls = [url];
}

using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
{
    Timeout = TimeSpan.FromSeconds(10),
};

string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
string AddScore(string at, string name, int kind, long score) =>
    $"{at}uAddScore.php?tb=OrbPebbleMatch_TB_{kind}&order={(kind == 2 ? "DESC" : "ASC")}&name={name}&score={score}" +
    $"&allowdupliatedscore={(kind == 2 ? "no" : "yes")}&hash={Md5(name + score + secret)}&app=Tilora";
string[] flags = ["alltime", "weekly", "daily"];

// Seed: every player has a time and a count, so pages and ranks have something to walk.
Console.WriteLine($"seeding {players} players at {url}");
await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = clients }, async (p, ct) =>
{
    await http.GetStringAsync(AddScore(url, $"player{p}", 1, 120 + p % 900), ct);
    await http.GetStringAsync(AddScore(url, $"player{p}", 2, 1 + p % 50), ct);
});

// Warm-up, not measured: each service process compiles its hot paths and fills its connection pool, as one that
// has been serving for a while has.
using (var warm = new CancellationTokenSource(TimeSpan.FromSeconds(warmup)))
{
    await Task.WhenAll(Enumerable.Range(1, clients).Select(id => Task.Run(async () =>
    {
        string at = urls[id % urls.Length];
        var random = new Random(-id);
        while (!warm.IsCancellationRequested)
        {
            string name = $"player{random.Next(players)}";
            try
            {
                await http.GetStringAsync(random.Next(2) == 0
                    ? $"{at}uGetScore.php?tb=OrbPebbleMatch_TB_1&name={name}&timeflag=alltime"
                    : $"{at}uGetTopScores.php?tb=OrbPebbleMatch_TB_2&order=DESC&fromindex=0&timeflag=weekly&name={name}", warm.Token);
            }
            catch (OperationCanceledException) { }
        }
    })));
}

string[] kinds = ["get-score", "top-scores", "add-score"];
var latencies = kinds.Select(_ => new List<double>()).ToArray();
var errors = new int[kinds.Length];
int issued = 0;
using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
var clock = Stopwatch.StartNew();

async Task Client(int id)
{
    var random = new Random(id);
    string at = urls[id % urls.Length];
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
            0 => $"{at}uGetScore.php?tb=OrbPebbleMatch_TB_{table}&name={name}&timeflag=alltime",
            1 => $"{at}uGetTopScores.php?tb=OrbPebbleMatch_TB_{table}&order={(table == 1 ? "ASC" : "DESC")}" +
                 $"&fromindex={10 * random.Next(5)}&timeflag={flags[random.Next(3)]}&name={name}",
            _ => table == 1 ? AddScore(at, name, 1, 100 + random.Next(900)) : AddScore(at, name, 2, 50 + random.Next(1000)),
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
string setup = server is not null || services.Count > 0
    ? $"{store}, {(server is not null ? "in-process host" : $"{services.Count} service process{(services.Count > 1 ? "es" : "")}")}"
    : "the service at " + url;
Console.WriteLine($"{setup}: {clients} clients, {total} requests in {elapsed:0.00} s: {total / elapsed:0} requests/s, {errors.Sum()} errors");
int reads = latencies[0].Count + latencies[1].Count, writes = latencies[2].Count;
Console.WriteLine($"reads {reads / elapsed:0}/s, writes {writes / elapsed:0}/s");
Console.WriteLine($"{"kind",-11} {"count",7} {"req/s",8} {"p50 ms",8} {"p99 ms",8} {"errors",7}");
for (int k = 0; k < kinds.Length; k++)
{
    var sorted = latencies[k].Order().ToList();
    Console.WriteLine($"{kinds[k],-11} {sorted.Count,7} {sorted.Count / elapsed,8:0} {Pct(sorted, 0.50),8:0.00} {Pct(sorted, 0.99),8:0.00} {errors[k],7}");
}

if (server is not null) await server.DisposeAsync();
await services.DisposeAsync();
try { Directory.Delete(folder, true); } catch (IOException) { }
return errors.Sum() == 0 ? 0 : 1;

/// <summary>
/// Service processes started for the run, each as deployed (Tilora.Server with its settings in the environment), and
/// the throwaway PostgreSQL cluster they share when the run asks for one. All of it is stopped when the run ends.
/// </summary>
sealed class ServiceProcesses(string folder, int coresEach) : IAsyncDisposable
{
    private readonly List<Process> processes = [];
    private string? cluster;

    public int Count => processes.Count;

    /// <summary>The connection string of TILORA_BENCH_POSTGRES, or of a cluster started for this run.</summary>
    public async Task<string> PostgresAsync()
    {
        if (Environment.GetEnvironmentVariable("TILORA_BENCH_POSTGRES") is { Length: > 0 } given) return given;
        string script = FindScript();
        cluster = Path.Combine(folder, "postgres");
        Directory.CreateDirectory(folder);
        // Durable: the server writes its log to disk as a real one does, only commits are not waited for (as SQLite's WAL).
        using var start = Process.Start(new ProcessStartInfo("bash", [script, "start", cluster, "--durable"]))!;
        await start.WaitForExitAsync();
        if (start.ExitCode != 0) throw new InvalidOperationException("the PostgreSQL cluster did not start");
        return (await File.ReadAllTextAsync(Path.Combine(cluster, "connection"))).Trim();
    }

    public async Task<string[]> StartAsync(int count, string? postgres, string secret)
    {
        string server = Path.Combine(AppContext.BaseDirectory, "Tilora.Server.dll");
        var urls = new string[count];
        for (int i = 0; i < count; i++)
        {
            int port = FreePort();
            urls[i] = $"http://127.0.0.1:{port}/";
            var info = new ProcessStartInfo("dotnet", [server]);
            if (coresEach > 0)
            {
                int first = i * coresEach, last = first + coresEach - 1;
                if (last >= Environment.ProcessorCount) throw new ArgumentException("not enough cores for --instance-cores");
                info = new ProcessStartInfo("taskset", ["-c", $"{first}-{last}", "dotnet", server]);
                info.Environment["DOTNET_PROCESSOR_COUNT"] = coresEach.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.WorkingDirectory = folder;
            Directory.CreateDirectory(folder);
            // Settings through the environment, not the command line, which any user of the machine can read.
            info.Environment["TILORA_SERVER_Urls"] = urls[i];
            info.Environment["TILORA_SERVER_DatabasePath"] = Path.Combine(folder, "load.db");
            info.Environment["TILORA_SERVER_PostgresConnection"] = postgres ?? "";
            info.Environment["TILORA_SERVER_SigningSecret"] = secret;
            info.Environment["TILORA_SERVER_SecurePassword"] = "load";
            info.Environment["TILORA_SERVER_SecureKey"] = "load-id";
            info.Environment["Logging__LogLevel__Default"] = "Warning";
            var process = Process.Start(info)!;
            processes.Add(process);
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 }) Console.Error.WriteLine($"service {port}: {e.Data}"); };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            await WaitUntilServing(urls[i], process);
            // The first instance makes or migrates the schema; the next ones find it made.
        }
        return urls;
    }

    private static async Task WaitUntilServing(string url, Process process)
    {
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited) throw new InvalidOperationException($"the service at {url} stopped at start");
            try
            {
                await probe.GetStringAsync(url + "uGetScore.php?tb=OrbPebbleMatch_TB_1&name=probe&timeflag=alltime");
                return;
            }
            catch (HttpRequestException) { await Task.Delay(100); }
            catch (TaskCanceledException) { }
        }
        throw new TimeoutException($"the service at {url} did not answer within a minute");
    }

    private static int FreePort()
    {
        using var listener = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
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

    public async ValueTask DisposeAsync()
    {
        foreach (var p in processes)
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
            p.Dispose();
        }
        processes.Clear();
        if (cluster is not null)
        {
            using var stop = Process.Start(new ProcessStartInfo("bash", [FindScript(), "stop", cluster]))!;
            await stop.WaitForExitAsync();
            cluster = null;
        }
    }
}
