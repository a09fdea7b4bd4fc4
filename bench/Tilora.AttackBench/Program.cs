// An attack on the standalone service over loopback, bounded in count and time, that prints what a player would feel:
//
//   dotnet run -c Release --project bench/Tilora.AttackBench [-- --seconds 20 --attackers 64 --limits on|off|both]
//
// It starts Tilora.Server in a process of its own over a fresh SQLite file, registers accounts, then measures:
//   1. get-score latency (p50/p99) with nobody else asking;
//   2. the same while 64 clients send wrong logins, each from its own loopback address (127.0.1.N), spread over
//      the accounts, so that neither the lock-out nor one address's limit alone stops them hashing; then all 64 from
//      one address at one account; and while they do, that account's owner logs in from another address;
//   3. the server's memory (RSS) before, while 200 connections each hold an unfinished request line, and after they
//      have closed.
// "--limits off" turns the per-address limits off, to see what the bounded hashing holds on its own; "both" runs twice.
// "--env NAME=VALUE" (repeatable) is passed to the server, for example DOTNET_GCConserveMemory=5.
// "--server PATH" runs another build's Tilora.Server.dll (an older one, to compare side by side).
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

int seconds = 20, attackers = 64, accounts = 100, slowConnections = 200;
string limits = "both";
string? serverDll = null;
var serverEnv = new List<(string, string)>();
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--seconds": seconds = Math.Clamp(int.Parse(args[i + 1]), 1, 120); break;
        case "--attackers": attackers = Math.Clamp(int.Parse(args[i + 1]), 1, 250); break;
        case "--accounts": accounts = Math.Clamp(int.Parse(args[i + 1]), 1, 1000); break;
        case "--slow": slowConnections = Math.Clamp(int.Parse(args[i + 1]), 1, 1000); break;
        case "--limits": limits = args[i + 1]; break;
        case "--server": serverDll = Path.GetFullPath(args[i + 1]); break;
        case "--env":
            var kv = args[i + 1].Split('=', 2);
            serverEnv.Add((kv[0], kv.Length > 1 ? kv[1] : ""));
            break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (limits is not ("on" or "off" or "both"))
{
    Console.Error.WriteLine("--limits is on, off or both");
    return 2;
}

Console.WriteLine($"Tilora attack run: {Environment.ProcessorCount} cores, {attackers} attackers, {seconds} s each phase, " +
                  $"{accounts} accounts. One run on a shared machine: figures are noisy.");
foreach (var mode in limits == "both" ? new[] { "on", "off" } : [limits])
    await RunAsync(mode == "on");
return 0;

async Task RunAsync(bool withLimits)
{
    Console.WriteLine();
    Console.WriteLine(withLimits ? "== with the per-address limits (as shipped)" : "== without the per-address limits (the hashing bound alone)");
    await using var server = await ServiceProcess.StartAsync(withLimits, serverEnv, serverDll);
    string access = ServiceProcess.Access, accessId = ServiceProcess.AccessId;

    using var setup = Clients.From(IPAddress.Parse("127.0.0.9"));
    // Registering from many addresses keeps the registration limit out of the setup.
    for (int a = 0; a < accounts; a++)
    {
        using var registrar = Clients.From(IPAddress.Parse($"127.0.2.{1 + a % 250}"));
        string answer = await registrar.GetStringAsync(server.Url +
            $"register.php?firstname=A&lastname=B&age=30&sex=1&country=C&username=player{a}&email=player{a}%40example.org" +
            $"&password=right-password-{a}&mac=1&secure={access}&platform=Android&app=Tilora");
        if (answer != "1") throw new InvalidOperationException("registration: " + answer);
    }
    for (int p = 0; p < 200; p++)
    {
        string name = "scorer" + p;
        string hash = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(name + (100 + p) + ServiceProcess.Secret)));
        await setup.GetStringAsync(server.Url + $"uAddScore.php?tb=OrbPebbleMatch_TB_1&order=ASC&name={name}&score={100 + p}" +
                                   $"&allowdupliatedscore=yes&hash={hash}&app=Tilora");
    }
    string scoreUrl = server.Url + "uGetScore.php?tb=OrbPebbleMatch_TB_1&name=scorer7&timeflag=alltime";

    using var reader = Clients.From(IPAddress.Parse("127.0.0.4"));
    for (int i = 0; i < 200; i++) await reader.GetStringAsync(scoreUrl); // warm up
    var alone = await Latencies(reader, scoreUrl, TimeSpan.FromSeconds(Math.Min(seconds, 10)), 20_000);
    Console.WriteLine($"get-score alone:                 {Summary(alone)}");

    // Spread: every attacker from an address of its own, over every account, a quarter of the guesses at the owner's.
    await Attack($"{attackers} attackers, each from its own address, over {accounts} accounts",
        c => IPAddress.Parse($"127.0.1.{1 + c}"), (c, n) => n % 4 == 0 ? 0 : (c * 7 + n) % accounts, IPAddress.Parse("127.0.0.3"));
    // Made-up names: every attacker from an address of its own, never the same name twice.
    await Attack($"{attackers} attackers, each from its own address, with made-up names",
        c => IPAddress.Parse($"127.0.1.{1 + c}"), (_, _) => -1, IPAddress.Parse("127.0.0.6"));
    // Hammer: every attacker from one address, all at the owner's account.
    await Attack($"{attackers} attackers from one address, all at the owner's account",
        _ => IPAddress.Parse("127.0.1.200"), (_, _) => 0, IPAddress.Parse("127.0.0.5"));

    // Memory: connections that each hold an unfinished request line, first as long as the host still takes, then
    // far longer (which the host cuts off).
    long before = server.RssKiB();
    string heapBefore = await server.HeapAsync();
    var uri = new Uri(server.Url);
    async Task<List<TcpClient>> Hold(int kib)
    {
        byte[] line = Encoding.ASCII.GetBytes("GET /uGetScore.php?name=" + new string('a', kib * 1024));
        var held = await Task.WhenAll(Enumerable.Range(0, slowConnections).Select(async _ =>
        {
            var c = new TcpClient();
            try
            {
                await c.ConnectAsync(uri.Host, uri.Port);
                await c.GetStream().WriteAsync(line).AsTask().WaitAsync(TimeSpan.FromSeconds(20));
            }
            catch (Exception e) when (e is IOException or SocketException or TimeoutException) { } // cut off by the host
            return c;
        }));
        await Task.Delay(TimeSpan.FromSeconds(2));
        return [.. held];
    }
    var small = await Hold(18);
    long during = server.RssKiB();
    string heapDuring = await server.HeapAsync();
    var large = await Hold(1900);
    long duringLarge = server.RssKiB();
    // Readable means answered (414) or closed by the host; a connection it still holds has nothing to read.
    int cutOff = large.Count(c => !c.Connected || c.Client.Poll(0, SelectMode.SelectRead));
    foreach (var c in small.Concat(large)) c.Dispose();
    await Task.Delay(TimeSpan.FromSeconds(5));
    long after5 = server.RssKiB();
    await Task.Delay(TimeSpan.FromSeconds(10));
    long after15 = server.RssKiB();
    await Task.Delay(TimeSpan.FromSeconds(45));
    long after60 = server.RssKiB();
    string heapAfter = await server.HeapAsync();
    Console.WriteLine($"server memory (RSS):             before {before / 1024} MB; {slowConnections} connections holding 18 KiB lines " +
                      $"{during / 1024} MB; and {slowConnections} more sending 1.9 MiB lines ({cutOff} cut off by the host) {duringLarge / 1024} MB; " +
                      $"after all closed: 5 s {after5 / 1024} MB, 15 s {after15 / 1024} MB, 60 s {after60 / 1024} MB");
    Console.WriteLine($"managed heap after the last collection: before {heapBefore}, with the slow connections {heapDuring}, " +
                      $"60 s after closing {heapAfter}");
    async Task Attack(string what, Func<int, IPAddress> from, Func<int, int, int> target, IPAddress ownerAddress)
    {
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var answers = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        var attack = Enumerable.Range(0, attackers).Select(c => Task.Run(async () =>
        {
            using var client = Clients.From(IPAddress.Parse($"127.0.1.{1 + c}"));
            int n = 0;
            while (!stop.IsCancellationRequested && n < 100_000)
            {
                try
                {
                    string body = await client.GetStringAsync(
                        server.Url + $"login.php?usernameToEmail={(target(c, n) is var t and >= 0 ? "player" + t : $"nobody-{c}-{n}")}&password=guess-{c}-{n}&secureid={accessId}", stop.Token);
                    answers.AddOrUpdate(Kind(body), 1, (_, v) => v + 1);
                }
                catch (OperationCanceledException) { }
                catch (HttpRequestException e) { answers.AddOrUpdate("transport: " + e.HttpRequestError, 1, (_, v) => v + 1); }
                n++;
            }
        })).ToArray();
        await Task.Delay(TimeSpan.FromSeconds(2)); // the attack under way

        var owner = Task.Run(async () =>
        {
            using var client = Clients.From(ownerAddress);
            var times = new List<double>();
            var kinds = new Dictionary<string, int>();
            // As often as a player might, within the per-address login limit.
            for (int i = 0; i < 15 && !stop.IsCancellationRequested; i++)
            {
                var sw = Stopwatch.StartNew();
                string body = await client.GetStringAsync(server.Url + $"login.php?usernameToEmail=player0&password=right-password-0&secureid={accessId}");
                times.Add(sw.Elapsed.TotalMilliseconds);
                kinds[Kind(body)] = kinds.GetValueOrDefault(Kind(body)) + 1;
                await Task.Delay(1000);
            }
            return (times, kinds);
        });
        var under = await Latencies(reader, scoreUrl, TimeSpan.FromSeconds(Math.Max(1, seconds - 4)), 50_000);
        var (ownerTimes, ownerKinds) = await owner;
        await Task.WhenAll(attack);

        Console.WriteLine($"-- {what}");
        Console.WriteLine($"get-score under the attack:      {Summary(under)}");
        Console.WriteLine($"attackers' answers:              {string.Join(", ", answers.OrderByDescending(a => a.Value).Select(a => $"{a.Key} {a.Value}"))}");
        Console.WriteLine($"owner's logins meanwhile:        {string.Join(", ", ownerKinds.Select(k => $"{k.Key} {k.Value}"))}; {Summary(ownerTimes)}");
    }
}

static string Kind(string body) => body switch
{
    _ when body.StartsWith("1,", StringComparison.Ordinal) || body.StartsWith("2,", StringComparison.Ordinal) => "logged in",
    _ => body.Length > 48 ? body[..48] : body,
};

static async Task<List<double>> Latencies(HttpClient client, string url, TimeSpan span, int most)
{
    var times = new List<double>();
    var end = Stopwatch.StartNew();
    while (end.Elapsed < span && times.Count < most)
    {
        var sw = Stopwatch.StartNew();
        string body = await client.GetStringAsync(url);
        times.Add(sw.Elapsed.TotalMilliseconds);
        if (!body.EndsWith("_vorn_succeeded_", StringComparison.Ordinal)) throw new InvalidOperationException("get-score: " + body);
    }
    return times;
}

static string Summary(List<double> ms)
{
    if (ms.Count == 0) return "no requests";
    var sorted = ms.Order().ToArray();
    double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    return $"{sorted.Length} requests, p50 {At(0.50):0.0} ms, p99 {At(0.99):0.0} ms, max {sorted[^1]:0.0} ms";
}

/// <summary>HTTP clients whose connections leave from a loopback address of their choosing, so the server sees distinct callers.</summary>
static class Clients
{
    public static HttpClient From(IPAddress local) => new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectCallback = async (context, token) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    { Timeout = TimeSpan.FromSeconds(30) };
}

/// <summary>Tilora.Server in a child process on a free loopback port, over a fresh database; stopped when disposed.</summary>
sealed class ServiceProcess : IAsyncDisposable
{
    public const string Secret = "attack-bench-secret", Access = "attack", AccessId = "attack-id";

    private readonly Process process;
    private readonly string folder;

    private ServiceProcess(Process process, string folder, string url, string operators)
    {
        this.process = process;
        this.folder = folder;
        Url = url;
        Operators = operators;
    }

    public string Url { get; }

    /// <summary>Where the server's /metrics is served.</summary>
    public string Operators { get; }

    /// <summary>The managed heap after the last collection, from the server's own metrics.</summary>
    public async Task<string> HeapAsync()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        string text;
        try { text = await http.GetStringAsync(Operators + "metrics"); }
        catch (HttpRequestException) { return "not served"; }
        double bytes = text.Split('\n').Where(l => l.StartsWith("dotnet_gc_last_collection_heap_size_bytes", StringComparison.Ordinal))
            .Sum(l => double.Parse(l.Split(' ')[^1].Trim(), System.Globalization.CultureInfo.InvariantCulture));
        return $"{bytes / 1024 / 1024:0.0} MB";
    }

    public static async Task<ServiceProcess> StartAsync(bool withLimits, List<(string, string)> env, string? dll)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tilora-attack-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string url = $"http://127.0.0.1:{FreePort()}/", operators = $"http://127.0.0.1:{FreePort()}/";
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(dll ?? Path.Combine(AppContext.BaseDirectory, "Tilora.Server.dll"));
        foreach (var a in new[]
                 {
                     "--Urls=" + url, "--DatabasePath=" + Path.Combine(folder, "attack.db"), "--SigningSecret=" + Secret,
                     "--SecurePassword=" + Access, "--SecureKey=" + AccessId, "--Logging:LogLevel:Default=Warning",
                     "--OperatorsUrls=" + operators,
                 })
            start.ArgumentList.Add(a);
        if (!withLimits)
            foreach (var script in new[] { "Login", "Register", "Reset", "Resend" })
                start.ArgumentList.Add($"--RateLimits:{script}:Burst=0");
        foreach (var (name, value) in env) start.Environment[name] = value;
        var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var service = new ServiceProcess(process, folder, url, operators);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // A script every build answers, so an older one can be compared too.
                if ((await http.GetAsync(url + "uGetGame.php?tb=OrbPebbleMatch_TB_3")).IsSuccessStatusCode) return service;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            if (process.HasExited || waited.Elapsed > TimeSpan.FromSeconds(60))
            {
                await service.DisposeAsync();
                throw new InvalidOperationException("the service did not start");
            }
            await Task.Delay(100);
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>The server's resident memory, from /proc.</summary>
    public long RssKiB()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        process.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
