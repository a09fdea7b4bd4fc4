using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tilora.Server;
using Tilora.Services.Protocol;

namespace Tilora.Services.Tests;

/// <summary>What the standalone host does before a request reaches a script: who is asking, how often, how much.</summary>
public sealed class HostDefenceTests : IDisposable
{
    /// <summary>
    /// Lends its folder and its constants; xUnit builds a new instance of the class for each test,
    /// so the tests do not share a fixture.
    /// </summary>
    private readonly ServiceFixture paths = new();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// The servers open databases of their own, so the fixture's service is not needed and is
    /// closed at once.
    /// </summary>
    public HostDefenceTests() => paths.Service.Dispose();

    public void Dispose()
    {
        http.Dispose();
        paths.Dispose();
    }

    /// <summary>
    /// Without tune the base settings are used as they are. The name becomes a subfolder for the
    /// database, so two servers in one test need different names to start apart. Port 0 lets the
    /// system pick a free port, which BaseAddress then holds, and the low iteration count keeps
    /// password hashing quick.
    /// </summary>
    private Task<RunningServer> Start(Func<ServerSettings, ServerSettings>? tune = null, string name = "host") =>
        ServerApp.StartAsync((tune ?? (s => s))(new ServerSettings
        {
            DatabasePath = Path.Combine(paths.Folder, name, "service.db"),
            SigningSecret = ServiceFixture.Secret,
            SecurePassword = ServiceFixture.Access,
            SecureKey = ServiceFixture.AccessId,
            PasswordIterations = 1_000,
        }), "http://127.0.0.1:0");

    private async Task<string> Get(RunningServer server, string pathAndQuery, string? forwardedFor = null)
    {
        // BaseAddress ends in a slash, so paths are passed without a leading one.
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress + pathAndQuery);
        if (forwardedFor is not null) request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Until Lena is registered, any password gets the WrongLogin answer, which the limit tests use
    /// as the sign that a request was let through.
    /// </summary>
    private static string Login(string password) => "login.php?" + ServiceFixture.LoginQuery("Lena", password);

    /// <summary>
    /// Tests vary this text with Replace, which is case-sensitive: replacing "Lena" changes the
    /// user name but leaves the lower-case email as it is.
    /// </summary>
    private const string Registration = "register.php?firstname=a&lastname=b&age=3&sex=0&country=c&username=Lena" +
                                        "&email=lena%40example.org&password=password1&mac=1&secure=" + ServiceFixture.Access +
                                        "&platform=Android&app=Tilora";

    [Fact]
    public async Task Logins_are_limited_per_address_and_a_forwarded_address_counts_only_from_a_named_proxy()
    {
        // Three logins pass in a burst, and a new one is earned after a minute, so a fourth sent
        // straight away is refused.
        var limited = new RateLimitSettings { Login = new RateLimit { Burst = 3, PerMinute = 1 } };
        await using (var direct = await Start(s => s with { RateLimits = limited }, "direct"))
        {
            // Without a named proxy the header is the caller's word only: every request is the connection's.
            for (int i = 1; i <= 3; i++) Assert.Equal(AccountTexts.WrongLogin, await Get(direct, Login("guess"), $"203.0.113.{i}"));
            // The fourth request names a fresh address and is still refused, because all four were
            // counted for 127.0.0.1.
            Assert.Equal(AccountTexts.TooManyLogins, await Get(direct, Login("guess"), "203.0.113.4"));
            // Scores are never limited.
            for (int i = 0; i < 10; i++) Assert.EndsWith("_vorn_succeeded_", await Get(direct, $"uGetScore.php?tb={ServiceFixture.Table1}&name=x&timeflag=daily"));
        }

        // The client's own address is now a named proxy, so the header decides who is counted. The
        // new name gives this server its own database.
        await using var proxied = await Start(s => s with { RateLimits = limited, KnownProxies = ["127.0.0.1"] }, "proxied");
        for (int i = 0; i < 3; i++) Assert.Equal(AccountTexts.WrongLogin, await Get(proxied, Login("guess"), "203.0.113.1"));
        // The fourth login from the same forwarded address is over the burst, while the next two
        // addresses, one of them IPv6, still have their own.
        Assert.Equal(AccountTexts.TooManyLogins, await Get(proxied, Login("guess"), "203.0.113.1"));
        Assert.Equal(AccountTexts.WrongLogin, await Get(proxied, Login("guess"), "203.0.113.2"));
        Assert.Equal(AccountTexts.WrongLogin, await Get(proxied, Login("guess"), "2001:db8:5::1"));
    }

    [Fact]
    public async Task Behind_a_named_proxy_an_attacker_locks_out_only_the_attacker_s_own_address()
    {
        await using var server = await Start(s => s with { KnownProxies = ["127.0.0.1"] });
        Assert.Equal("1", await Get(server, Registration, "192.0.2.1"));
        // Uses up exactly the free failures, so the next login from this address is refused
        // although its password is right.
        for (int i = 0; i < LoginHandler.FreeFailures; i++) await Get(server, Login("guess " + i), "203.0.113.9");
        Assert.Equal(AccountTexts.TooManyLogins, await Get(server, Login("password1"), "203.0.113.9"));
        // The same account opens from another address, so the failures were held against the
        // address and not against the user name.
        Assert.StartsWith("1,", await Get(server, Login("password1"), "198.51.100.7"));
        // A forged chain is read only as far as the named proxies go: the hop before them is the caller.
        Assert.Equal(AccountTexts.TooManyLogins, await Get(server, Login("password1"), "198.51.100.7, 203.0.113.9"));
    }

    [Fact]
    public async Task Registrations_and_reset_codes_are_limited_per_address_too()
    {
        // Registering and resetting have separate allowances: the one registration below does not
        // use up either of the two resets.
        var limited = new RateLimitSettings { Register = new RateLimit { Burst = 1, PerMinute = 1 }, Reset = new RateLimit { Burst = 2, PerMinute = 1 } };
        await using var server = await Start(s => s with { RateLimits = limited });
        Assert.Equal("1", await Get(server, Registration));
        // Another user name, so the refusal cannot come from the name being taken.
        Assert.Equal(AccountTexts.TooManyRequests, await Get(server, Registration.Replace("Lena", "Lara")));
        string reset = $"resetpassword.php?code=ABCDEFGHJK&password=password2&secure={ServiceFixture.Access}";
        // Sending a code and redeeming one draw on the same allowance of 2: this request takes the
        // first, the wrong code takes the second, and the repeat is refused before its code is
        // judged.
        Assert.Equal("1", await Get(server, $"sendresetcode.php?email=lena%40example.org&secure={ServiceFixture.Access}"));
        Assert.Equal(AccountTexts.BadCode, await Get(server, reset));
        Assert.Equal(AccountTexts.TooManyRequests, await Get(server, reset));
    }

    /// <summary>Opens a connection and sends the start of a request whose headers never end.</summary>
    private static async Task<TcpClient> Dangle(Uri address)
    {
        // The caller owns the returned client and must dispose it, which also ends the connection.
        var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        // The empty line that would end the headers is left out, so the server goes on waiting for
        // more.
        await client.GetStream().WriteAsync(Encoding.ASCII.GetBytes("GET /uGetScore.php HTTP/1.1\r\nHost: x\r\n"));
        return client;
    }

    /// <summary>Reads until the server closes the connection (or the test's patience ends); what it sent before.</summary>
    private static async Task<string> UntilClosed(TcpClient client)
    {
        var stream = client.GetStream();
        var buffer = new byte[4096];
        var text = new StringBuilder();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            // A read of 0 bytes means that the server has ended the stream. Decoding piece by
            // piece is harmless, since an ASCII character is never split between two reads.
            int n;
            while ((n = await stream.ReadAsync(buffer, patience.Token)) > 0) text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        catch (IOException) { } // reset rather than closed: closed all the same
        Assert.False(patience.IsCancellationRequested, "the server kept the connection open");
        return text.ToString();
    }

    [Fact]
    public async Task Connections_beyond_the_cap_are_closed_and_slow_headers_are_cut_off()
    {
        // The timeout of one second serves two ends: it is what cuts off the dangling requests,
        // and it gives their places back for the last check.
        await using var server = await Start(s => s with
        {
            Connections = new ConnectionSettings { MaxConnections = 2, RequestHeadersTimeoutSeconds = 1 },
        });
        var address = new Uri(server.BaseAddress);
        // These two fill the cap. The third must connect while they are still held, because the
        // header timeout soon frees their places.
        using var first = await Dangle(address);
        using var second = await Dangle(address);
        // A whole request, which would be answered at once on a connection of its own.
        using var third = new TcpClient();
        await third.ConnectAsync(address.Host, address.Port);
        await third.GetStream().WriteAsync(Encoding.ASCII.GetBytes("GET /healthz HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"));
        Assert.DoesNotContain("200 OK", await UntilClosed(third));
        // The server may send something before it closes, so the test rules out a successful
        // answer and not every answer.
        Assert.DoesNotContain("200 OK", await UntilClosed(first));
        await UntilClosed(second);
        // With the dangling connections gone an ordinary request gets through, so closed
        // connections no longer count against the cap.
        Assert.EndsWith("_vorn_succeeded_", await Get(server, $"uGetScore.php?tb={ServiceFixture.Table1}&name=x&timeflag=daily"));
    }

    [Fact]
    public async Task Liveness_and_readiness_answer_on_the_public_address_and_readiness_knows_an_old_schema()
    {
        await using var server = await Start();
        using (var live = await http.GetAsync(server.BaseAddress + "healthz")) Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        using (var ready = await http.GetAsync(server.BaseAddress + "readyz"))
            Assert.Equal((HttpStatusCode.OK, "ready\n"), (ready.StatusCode, await ready.Content.ReadAsStringAsync()));

        // The path follows Start's default name, "host". Pooling is off so that disposing the
        // connection really closes the file.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(paths.Folder, "host", "service.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Changes the schema number under the running server, so readiness must read it at
            // each request and not remember the first answer.
            cmd.CommandText = "PRAGMA user_version = 99;";
            cmd.ExecuteNonQuery();
        }
        using var stale = await http.GetAsync(server.BaseAddress + "readyz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, stale.StatusCode);
        Assert.Contains("schema 99", await stale.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Metrics_per_script_are_served_only_on_the_operators_address()
    {
        // Port 0 again, so the operators' address gets a free port of its own, different from the
        // public one.
        await using var server = await Start(s => s with { OperatorsUrls = "http://127.0.0.1:0" });
        Assert.NotNull(server.OperatorsAddress);
        Assert.NotEqual(server.BaseAddress, server.OperatorsAddress);
        await Get(server, $"uGetScore.php?tb={ServiceFixture.Table1}&name=x&timeflag=daily");
        // An unknown table still gets status 200, which Get asserts, but it is counted under the
        // outcome "failed".
        await Get(server, "uGetScore.php?tb=nonsense");
        // The random name cannot match a script, and it can be searched for in the metrics
        // afterwards.
        using (var made = await http.GetAsync(server.BaseAddress + "made-up-" + Guid.NewGuid().ToString("N") + ".php"))
            Assert.Equal(HttpStatusCode.NotFound, made.StatusCode);

        using (var hidden = await http.GetAsync(server.BaseAddress + "metrics")) Assert.Equal(HttpStatusCode.NotFound, hidden.StatusCode);
        string text = await http.GetStringAsync(server.OperatorsAddress + "metrics");
        // The pattern allows other labels around these two but expects outcome to stand before
        // script.
        Assert.Matches("""tilora_requests_total\{[^}]*outcome="ok"[^}]*script="uGetScore\.php"[^}]*\} \d""", text);
        Assert.Matches("""tilora_requests_total\{[^}]*outcome="failed"[^}]*script="uGetScore\.php"[^}]*\} \d""", text);
        Assert.Matches("""tilora_request_duration_seconds_bucket\{[^}]*script="uGetScore\.php"[^}]*\} \d""", text);
        // Unknown paths share the label "other", so callers cannot add a new series with every
        // name they invent.
        Assert.Matches("""tilora_requests_total\{[^}]*script="other"[^}]*\} \d""", text);
        Assert.DoesNotContain("made-up-", text);
        Assert.Contains("tilora_hashing_queued", text);
        using var ready = await http.GetAsync(server.OperatorsAddress + "readyz");
        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
    }

    [Fact]
    public async Task Json_logs_are_one_object_a_line_and_never_hold_a_query_value_even_at_trace_level()
    {
        // An unusual text, so finding it in the output can only mean that a request's value was
        // logged.
        const string Password = "Walrus-Tundra-5512";
        // A process of its own shows the log exactly as it is written, including lines from the
        // framework at trace level.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "Tilora.Server.dll"), "--Urls=http://127.0.0.1:0", "--LogFormat=json",
                     "--Logging:LogLevel:Default=Trace", "--Logging:LogLevel:Microsoft.AspNetCore=Trace",
                     "--DatabasePath=" + Path.Combine(paths.Folder, "json", "service.db"), "--SigningSecret=" + ServiceFixture.Secret,
                     "--SecurePassword=" + ServiceFixture.Access, "--SecureKey=" + ServiceFixture.AccessId,
                 })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var lines = new List<string>();
        // Keeps the rest of the test from running inside the output handler when the address is
        // found.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the output, not an empty line.
            if (e.Data is null) return;
            // The handler runs on another thread than the test, and a List is not made for that.
            lock (lines) lines.Add(e.Data);
            // The system picks the port, so the log line is where the test learns it. The slash is
            // added so that script names can follow directly.
            if (Regex.Match(e.Data, @"listening on (http://127\.0\.0\.1:\d+)") is { Success: true } m) listening.TrySetResult(m.Groups[1].Value + "/");
        };
        process.BeginOutputReadLine();
        // Read alongside the output, because a full error pipe would block the server.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            string url = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            // The password stays the same and the access value varies, so it passes through a
            // refused call, a failed login, a registration and a successful login.
            string Query(string wrongAccess) =>
                $"usernameToEmail=Lena&password={Password}&secureid={wrongAccess}";
            Assert.StartsWith("Failed", await http.GetStringAsync(url + "login.php?" + Query("wrong")));
            Assert.Equal(AccountTexts.WrongLogin, await http.GetStringAsync(url + "login.php?" + Query(ServiceFixture.AccessId)));
            Assert.Equal("1", await http.GetStringAsync(url + Registration.Replace("password1", Password)));
            Assert.StartsWith("1,", await http.GetStringAsync(url + "login.php?" + Query(ServiceFixture.AccessId)));
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // Also waits until the redirected output has been read to its end, so the list is
            // complete before it is checked.
            await process.WaitForExitAsync();
        }
        string[] all;
        lock (lines) all = lines.Where(l => l.Length > 0).ToArray();
        // Proves that these requests did reach the log; without that, a missing password would
        // show nothing.
        Assert.Contains(all, l => l.Contains("login.php: refused: access denied"));
        Assert.Contains(all, l => l.Contains("login.php: answered: " + AccountTexts.WrongLogin));
        foreach (var line in all)
        {
            // Parse throws on anything but one whole JSON value, so a message spread over several
            // lines fails here.
            using var json = JsonDocument.Parse(line);
            Assert.True(json.RootElement.TryGetProperty("Category", out _), line);
            Assert.DoesNotContain(Password, line);
            // The parameter's name is ruled out too, which catches a logged query string even if
            // its values were masked.
            Assert.DoesNotContain("secureid", line);
            Assert.DoesNotContain(ServiceFixture.AccessId, line);
        }
        // Standard error is outside the JSON log and is searched separately; the task ends because
        // the process has exited.
        Assert.DoesNotContain(Password, await errors);
    }
}
