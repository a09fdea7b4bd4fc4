/*
 * Tests how the host and its service handle secrets. Two tests start a host on a loopback port and
 * call it over HTTP, using a ServiceFixture for its temporary folder and access constants after
 * disposing the service it opened. One of them then searches the host's files and the lines
 * CapturingLogger gathered, while the other checks that a supplied certificate is the one served.
 * The rest read stored password rows directly from SQLite and check which listen addresses count
 * as exposed plain HTTP.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Tilora.Server;

namespace Tilora.Services.Tests;

/// <summary>Collects every log line of the host, whatever its category or level.</summary>
public sealed class CapturingLogger : ILoggerProvider, ILogger
{
    public List<string> Lines { get; } = [];
    /// <summary>
    /// The same instance serves every category, so all lines end up in one list.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => this;
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // Requests can log from several threads at once and List is not thread-safe, hence the
        // lock. The exception is appended because formatters usually leave it out, and its text
        // could carry a secret too.
        lock (Lines) Lines.Add(logLevel + " " + formatter(state, exception) + " " + exception);
    }

    public void Dispose() { }
}

public sealed class SecretsTests
{
    /// <summary>
    /// Only letters, digits and hyphens, so it goes into a query unescaped and reads the same in a
    /// URL, a file or a log line.
    /// </summary>
    private const string Password = "Zebra-Quartz-7781";
    private const string NewPassword = "Kettle-Mango-4420";

    [Fact]
    public async Task No_password_is_found_in_clear_in_the_database_the_outbox_or_the_log()
    {
        using var paths = new ServiceFixture();
        paths.Service.Dispose();
        string folder = Path.Combine(paths.Folder, "host");
        var log = new CapturingLogger();
        var settings = new ServerSettings
        {
            DatabasePath = Path.Combine(folder, "service.db"),
            SigningSecret = ServiceFixture.Secret,
            SecurePassword = ServiceFixture.Access,
            SecureKey = ServiceFixture.AccessId,
            PasswordIterations = 1_000,
            ExtraLogger = log,
        };
        string session;
        // Port 0 lets the system pick a free port, which BaseAddress then reports. Leaving this
        // block stops the host before its files are read.
        await using (var server = await ServerApp.StartAsync(settings, "http://127.0.0.1:0"))
        {
            using var http = new HttpClient();
            string B = server.BaseAddress, A = ServiceFixture.Access, I = ServiceFixture.AccessId;
            // Blocks until the answer arrives, so the requests run strictly in order; an HTTP
            // error status throws.
            string Get(string path) => http.GetStringAsync(B + path).Result;
            Assert.Equal("1", Get($"register.php?firstname=a&lastname=b&age=3&sex=0&country=c&username=Mo&email=mo%40example.org" +
                                  $"&password={Password}&mac=1&secure={A}&platform=Android&app=Tilora&activate=1"));
            // A rejected password that contains the real one: logging the failed attempt's input
            // would be caught by the search below.
            Get($"login.php?usernameToEmail=Mo&password=wrong-{Password}&secureid={I}");
            var fields = Get($"login.php?usernameToEmail=Mo&password={Password}&secureid={I}").Split(',');
            // Field 1 of the login answer is the account id and field 8 the session, both needed
            // for the password change.
            session = fields[8];
            Assert.Equal("1", Get($"update.php?id={fields[1]}&newpassword={NewPassword}&changePassword=1&secure={A}&session={session}"));
            Get($"sendresetcode.php?email=mo%40example.org&secure={A}");
            Get($"resetpassword.php?code=WRONGCODE2&password={Password}&secure={A}");
            Get($"login.php?usernameToEmail=Mo&password={NewPassword}&secureid={I}");
        }
        // Pooled connections can keep the database file open after the host stops, which may block
        // reading it.
        SqliteConnection.ClearAllPools();

        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        // Proves a mail was written, so the search below really covers the outbox.
        Assert.Contains(files, p => p.EndsWith(".eml"));
        foreach (var secret in new[] { Password, NewPassword, session })
        {
            // SQLite can store text as UTF-8 or UTF-16, so both forms are searched: the first
            // password is 17 bytes in one and 34 in the other.
            byte[] needle = Encoding.UTF8.GetBytes(secret), wide = Encoding.Unicode.GetBytes(secret);
            foreach (var file in files)
            {
                byte[] bytes = File.ReadAllBytes(file);
                Assert.True(bytes.AsSpan().IndexOf(needle) < 0 && bytes.AsSpan().IndexOf(wide) < 0, $"{secret} in {file}");
            }
            // The access value travels in the query of most requests, so logging whole URLs would
            // fail here.
            Assert.DoesNotContain(log.Lines, l => l.Contains(secret) || l.Contains(ServiceFixture.Access));
        }
        // An empty log would pass the checks above without proving anything.
        Assert.NotEmpty(log.Lines);
    }

    [Fact]
    public void Passwords_are_kept_with_at_least_600000_pbkdf2_rounds_and_their_own_salt()
    {
        // The fixture defaults to 1,000 rounds for speed, so this test asks for the service's own
        // minimum.
        using var f = new ServiceFixture(null, passwordIterations: Protocol.Credentials.MinIterations);
        f.Register("Nia", "nia@example.org", Password);
        // Both accounts share one password, so a shared salt would show up as equal hashes.
        f.Register("Oli", "oli@example.org", Password);
        using var c = new SqliteConnection($"Data Source={f.DatabasePath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT password_iterations, hex(password_salt), hex(password_hash) FROM accounts";
        using var r = cmd.ExecuteReader();
        var rows = new List<(long, string, string)>();
        while (r.Read()) rows.Add((r.GetInt64(0), r.GetString(1), r.GetString(2)));
        // The number is written out rather than taken from MinIterations, so lowering that
        // constant fails the test.
        Assert.All(rows, row => Assert.True(row.Item1 >= 600_000));
        Assert.NotEqual(rows[0].Item2, rows[1].Item2);
        Assert.NotEqual(rows[0].Item3, rows[1].Item3);
        Assert.Equal("2", f.LoginFields("Oli", Password)[0]);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", false)]
    [InlineData("http://localhost:5080", false)]
    [InlineData("http://[::1]:5080", false)]
    [InlineData("https://0.0.0.0:5443", false)]
    [InlineData("http://0.0.0.0:5080", true)]
    [InlineData("http://[::]:5080", true)]
    [InlineData("http://+:80", true)]
    [InlineData("http://*:80", true)]
    [InlineData("http://192.0.2.4:80", true)]
    public void Plain_http_on_an_address_others_can_reach_is_warned_about(string address, bool warned) =>
        Assert.Equal(warned, ServerApp.IsPlainAndReachableFromOutside(address));

    [Fact]
    public async Task With_a_certificate_the_host_serves_https()
    {
        using var paths = new ServiceFixture();
        paths.Service.Dispose();
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        string pfx = Path.Combine(paths.Folder, "tls.pfx");
        Directory.CreateDirectory(paths.Folder);
        // The PFX carries the private key along with the certificate; the host needs both to serve
        // TLS.
        File.WriteAllBytes(pfx, certificate.Export(X509ContentType.Pfx, "pfx-pass"));

        await using var server = await ServerApp.StartAsync(new ServerSettings
        {
            DatabasePath = Path.Combine(paths.Folder, "tls", "service.db"),
            SigningSecret = ServiceFixture.Secret,
            SecurePassword = ServiceFixture.Access,
            SecureKey = ServiceFixture.AccessId,
            CertificatePath = pfx,
            CertificatePassword = "pfx-pass",
        }, "https://127.0.0.1:0");
        Assert.StartsWith("https://", server.BaseAddress);
        string thumbprint = certificate.Thumbprint;
        // Normal validation would refuse a self-signed certificate. Comparing thumbprints accepts
        // just this one, so an answer also proves the host serves the file it was given.
        using var http = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) => cert?.Thumbprint == thumbprint,
        });
        Assert.Equal("1", await http.GetStringAsync($"{server.BaseAddress}checkbanned.php?ip=1&secureid={ServiceFixture.AccessId}"));
    }
}
