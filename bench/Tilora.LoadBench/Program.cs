// A bounded load run against the score service over loopback: 64 clients asking as players do (mostly reads),
// a fixed number of requests with a time limit, then requests per second and latency per kind.
//
//   dotnet run -c Release --project bench/Tilora.LoadBench [-- --requests 60000 --clients 64 --seconds 60 --url http://127.0.0.1:5080/]
//   dotnet run -c Release --project bench/Tilora.LoadBench -- --store postgres --instances 2 [--warmup 3] [--warmup-limit 60] [--instance-cores 2]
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
int warmup = 10, warmupLimit = 60;
int instanceCores = 0;
int pgbenchSeconds = 5;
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
        case "--warmup-limit": warmupLimit = int.Parse(args[i + 1]); break;
        case "--instance-cores": instanceCores = int.Parse(args[i + 1]); break;
        case "--pgbench-seconds": pgbenchSeconds = int.Parse(args[i + 1]); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

// With cores of their own for the service processes, this client (and the cluster it starts) keeps to the other
// cores, as clients and a database on machines of their own would: the run starts itself again pinned there, since a
// process's threads can only be kept off cores from its start.
int coresTaken = Math.Max(instances, 1) * instanceCores;
if (instanceCores > 0 && url is null && coresTaken < Environment.ProcessorCount
    && Environment.GetEnvironmentVariable("TILORA_LOADBENCH_PINNED") is null && OperatingSystem.IsLinux())
{
    var pinned = new ProcessStartInfo("taskset", ["-c", $"{coresTaken}-{Environment.ProcessorCount - 1}", Environment.ProcessPath!]);
    if (!Environment.ProcessPath!.EndsWith("Tilora.LoadBench", StringComparison.Ordinal))
        pinned.ArgumentList.Add(typeof(ServiceProcesses).Assembly.Location);
    foreach (string arg in args) pinned.ArgumentList.Add(arg);
    pinned.Environment["TILORA_LOADBENCH_PINNED"] = "1";
    using var again = Process.Start(pinned)!;
    await again.WaitForExitAsync();
    return again.ExitCode;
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
string? postgres = null;
if (url is null && (instances > 0 || store == "postgres"))
{
    if (store == "postgres") postgres = await services.PostgresAsync();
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

string[] kinds = ["get-score", "top-scores", "add-score"];
var latencies = kinds.Select(_ => new List<double>()).ToArray();
var errors = new int[kinds.Length];
int issued = 0, warmed = 0;

// One client: asks as players do until told to stop or the run's count is reached, and keeps the latencies when the
// run is measured.
async Task Client(int id, CancellationToken stop, bool measured)
{
    var random = new Random(measured ? id : -id);
    string at = urls[id % urls.Length];
    var mine = kinds.Select(_ => new List<double>()).ToArray();
    while (!stop.IsCancellationRequested && (!measured || Interlocked.Increment(ref issued) <= requests))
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
            string body = await http.GetStringAsync(request, stop);
            if (measured && body.Contains("ailed")) Interlocked.Increment(ref errors[kind]);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { break; }
        catch (Exception) { if (measured) Interlocked.Increment(ref errors[kind]); }
        if (!measured) Interlocked.Increment(ref warmed);
        mine[kind].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
    if (!measured) return;
    lock (latencies)
        for (int k = 0; k < kinds.Length; k++) latencies[k].AddRange(mine[k]);
}

// Warm-up, not measured: the same mix of requests, so that each service process has compiled every hot path, filled
// its connection pool and prepared every statement on it, as one that has been serving for a while has.
// A process that has just started runs its first code unoptimised and then instrumented, and compiles the fast form
// on the side; on two cores that takes many seconds. So the warm-up lasts at least --warmup seconds and then until
// the processor time per request of the service (or, in process, of the whole run) stops falling: two seconds in a
// row within 5% of each other, or --warmup-limit seconds in all.
using (var warm = new CancellationTokenSource())
{
    var warming = Task.WhenAll(Enumerable.Range(1, clients).Select(id => Task.Run(() => Client(id, warm.Token, measured: false))));
    var began = Stopwatch.StartNew();
    var (lastCpu, lastCount) = (CpuUse.Now(services), Volatile.Read(ref warmed));
    double? previous = null;
    int steady = 0;
    string trail = "";
    while (began.Elapsed.TotalSeconds < warmupLimit)
    {
        await Task.Delay(TimeSpan.FromSeconds(1));
        var (cpu, count) = (CpuUse.Now(services), Volatile.Read(ref warmed));
        double used = services.Count > 0 ? cpu.Service - lastCpu.Service : cpu.Client - lastCpu.Client;
        double perRequest = count > lastCount ? 1e6 * used / (count - lastCount) : double.PositiveInfinity;
        (lastCpu, lastCount) = (cpu, count);
        trail += $" {perRequest:0}";
        steady = previous is { } p && Math.Abs(perRequest - p) <= 0.05 * p ? steady + 1 : 0;
        previous = perRequest;
        if (began.Elapsed.TotalSeconds >= warmup && steady >= 2) break;
    }
    warm.Cancel();
    await warming;
    Console.WriteLine($"warm-up {began.Elapsed.TotalSeconds:0} s, {(services.Count > 0 ? "service" : "run")} us per request each second:{trail}");
}

using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
var cpuBefore = CpuUse.Now(services);
var clock = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(1, clients).Select(c => Task.Run(() => Client(c, stop.Token, measured: true))));
double elapsed = clock.Elapsed.TotalSeconds;
var cpuAfter = CpuUse.Now(services);

double Pct(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
int total = latencies.Sum(l => l.Count);
string setup = server is not null || services.Count > 0
    ? $"{store}, {(server is not null ? "in-process host" : $"{services.Count} service process{(services.Count > 1 ? "es" : "")}")}"
    : "the service at " + url;
Console.WriteLine($"{setup}: {clients} clients, {total} requests in {elapsed:0.00} s: {total / elapsed:0} requests/s, {errors.Sum()} errors");
int reads = latencies[0].Count + latencies[1].Count, writes = latencies[2].Count;
Console.WriteLine($"reads {reads / elapsed:0}/s, writes {writes / elapsed:0}/s");
if (total > 0) Console.WriteLine(CpuUse.PerRequest(cpuBefore, cpuAfter, total, elapsed));
Console.WriteLine($"{"kind",-11} {"count",7} {"req/s",8} {"p50 ms",8} {"p99 ms",8} {"errors",7}");
for (int k = 0; k < kinds.Length; k++)
{
    var sorted = latencies[k].Order().ToList();
    Console.WriteLine($"{kinds[k],-11} {sorted.Count,7} {sorted.Count / elapsed,8:0} {Pct(sorted, 0.50),8:0.00} {Pct(sorted, 0.99),8:0.00} {errors[k],7}");
}

// What the database itself gives on the same cluster: its own benchmark's read-only transactions (one indexed read
// each), with as many clients, once sent as plain queries and once prepared.
if (postgres is not null && pgbenchSeconds > 0)
{
    double served = total / elapsed;
    foreach (string mode in new[] { "simple", "prepared" })
    {
        double? tps = await Pgbench.RunAsync(postgres, clients, pgbenchSeconds, mode);
        if (tps is null) break;
        Console.WriteLine($"pgbench -S -M {mode}, {clients} clients, same cluster: {tps:0} transactions/s; " +
                          $"the service's requests/s are {100 * served / tps:0.0}% of it");
    }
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

    /// <summary>The service processes started for the run.</summary>
    public IReadOnlyList<Process> Processes => processes;

    /// <summary>The throwaway cluster's server process, or 0 when the run has none of its own.</summary>
    public int ClusterProcess =>
        cluster is not null && File.Exists(Path.Combine(cluster, "data", "postmaster.pid"))
        && int.TryParse(File.ReadLines(Path.Combine(cluster, "data", "postmaster.pid")).First(), out int pid)
            ? pid
            : 0;

    /// <summary>
    /// The connection string of TILORA_BENCH_POSTGRES, or of a cluster started for this run (on the cores this
    /// client keeps to).
    /// </summary>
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

/// <summary>PostgreSQL's own benchmark, pgbench, on a database of its own in the run's cluster.</summary>
static class Pgbench
{
    /// <summary>Transactions per second of <c>pgbench -S</c>, or null (said why) when it cannot run here.</summary>
    public static async Task<double?> RunAsync(string connectionString, int clients, int seconds, string mode)
    {
        var settings = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        const string database = "tilora_pgbench";
        try
        {
            await using var c = new Npgsql.NpgsqlConnection(connectionString);
            await c.OpenAsync();
            await using var exists = new Npgsql.NpgsqlCommand("SELECT count(*) FROM pg_database WHERE datname = @d", c);
            exists.Parameters.AddWithValue("d", database);
            if ((long)(await exists.ExecuteScalarAsync())! == 0)
            {
                await using var create = new Npgsql.NpgsqlCommand($"CREATE DATABASE {database}", c);
                await create.ExecuteNonQueryAsync();
                if (await Run(settings, database, ["-i", "-q", "-s", "10"]) is null) return null;
            }
        }
        catch (Npgsql.NpgsqlException e)
        {
            Console.WriteLine($"pgbench: no database of its own on that server ({e.GetType().Name})");
            return null;
        }
        string? output = await Run(settings, database,
            ["-S", "-M", mode, "-c", clients.ToString(System.Globalization.CultureInfo.InvariantCulture),
             "-j", Math.Min(clients, 8).ToString(System.Globalization.CultureInfo.InvariantCulture),
             "-T", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var tps = output is null ? null : System.Text.RegularExpressions.Regex.Match(output, @"tps = ([0-9.]+)");
        if (tps is null || !tps.Success) return null;
        return double.Parse(tps.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task<string?> Run(Npgsql.NpgsqlConnectionStringBuilder settings, string database, string[] arguments)
    {
        // The password goes through the environment, never the command line, which every user of the machine can read.
        var info = new ProcessStartInfo("pgbench", arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["PGHOST"] = settings.Host;
        info.Environment["PGPORT"] = settings.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        info.Environment["PGUSER"] = settings.Username;
        info.Environment["PGPASSWORD"] = settings.Password;
        info.Environment["PGDATABASE"] = database;
        try
        {
            using var run = Process.Start(info)!;
            var output = run.StandardOutput.ReadToEndAsync();
            var errors = run.StandardError.ReadToEndAsync();
            await run.WaitForExitAsync();
            if (run.ExitCode == 0) return await output;
            Console.WriteLine($"pgbench {arguments[0]} failed (exit {run.ExitCode}): {(await errors).Split('\n')[0]}");
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("pgbench: not installed (Debian package: postgresql-contrib or postgresql)");
            return null;
        }
    }
}

/// <summary>
/// Processor time the parts of the run used while it was measured: the service processes, the throwaway cluster
/// (its server and every backend), and this client. Per request it says where the time goes, and it is less swayed
/// than the rate by whatever else the machine is running.
/// </summary>
readonly record struct CpuUse(double Service, double Database, double Client)
{
    public static CpuUse Now(ServiceProcesses services)
    {
        double service = 0;
        foreach (var p in services.Processes)
        {
            try
            {
                p.Refresh();
                service += p.TotalProcessorTime.TotalSeconds;
            }
            catch (InvalidOperationException) { } // already gone
        }
        return new CpuUse(service, ClusterSeconds(services.ClusterProcess),
            Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds);
    }

    public static string PerRequest(CpuUse before, CpuUse after, int requests, double seconds)
    {
        string Part(string name, double used) =>
            $"{name} {1e6 * used / requests:0} us ({100 * used / seconds:0}% of a core)";
        var parts = new List<string>();
        if (after.Service > 0) parts.Add(Part("service", after.Service - before.Service));
        if (after.Database > 0) parts.Add(Part("database", after.Database - before.Database));
        parts.Add(Part(after.Service > 0 ? "client" : "client and in-process service", after.Client - before.Client));
        return "processor time per request: " + string.Join(", ", parts);
    }

    /// <summary>The server's and its children's processor seconds, from /proc (Linux); 0 elsewhere or without a cluster.</summary>
    private static double ClusterSeconds(int server)
    {
        if (server == 0 || !Directory.Exists("/proc")) return 0;
        const double ticksPerSecond = 100; // USER_HZ, the unit of /proc/*/stat on Linux
        double seconds = 0;
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            // The command name may hold blanks and parentheses: the fields that follow start after the last ')'.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (pid != server && fields[1] != server.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
            seconds += (double.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture)
                        + double.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture)) / ticksPerSecond;
        }
        return seconds;
    }
}
