using Microsoft.Extensions.Logging;
using Tilora.Services.Mail;

namespace Tilora.Server;

/// <summary>
/// The standalone service's settings: appsettings.json beside the program, overridden by environment variables
/// prefixed "TILORA_SERVER_" (for example TILORA_SERVER_SigningSecret) and by the command line.
/// </summary>
public sealed record ServerSettings
{
    /// <summary>Addresses to listen on, separated by ";".</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5080";

    /// <summary>SQLite file; a relative path is taken from the working folder.</summary>
    public string DatabasePath { get; init; } = "data/tilora.db";

    /// <summary>
    /// An Npgsql connection string ("Host=...;Database=...;Username=...;Password=..."): the service then keeps its data
    /// in PostgreSQL, and several instances can serve one database. Empty: the SQLite file of DatabasePath.
    /// </summary>
    public string PostgresConnection { get; init; } = "";

    /// <summary>Signing secret of the add requests. Empty: one is made at first start and kept beside the database.</summary>
    public string SigningSecret { get; init; } = "";

    /// <summary>Access value of the key "secure". Empty: made and kept like the signing secret.</summary>
    public string SecurePassword { get; init; } = "";

    /// <summary>Access value of the key "secureid". Empty: made and kept like the signing secret.</summary>
    public string SecureKey { get; init; } = "";

    /// <summary>Account mails; empty: "outbox" beside the database.</summary>
    public string OutboxFolder { get; init; } = "";

    /// <summary>A PKCS#12 (.pfx) file: with it every address is served over HTTPS.</summary>
    public string CertificatePath { get; init; } = "";

    public string CertificatePassword { get; init; } = "";

    /// <summary>The mail server for account mails (Smtp:Host, Smtp:Port, ...); without a host they only go to the outbox.</summary>
    public SmtpOptions Smtp { get; init; } = new();

    /// <summary>Banned IP addresses, names and e-mail addresses, one a line; empty: "banlist.txt" beside the database.</summary>
    public string BanListPath { get; init; } = "";

    /// <summary>How many password hashes run at once, how many may wait, and for how long.</summary>
    public HashingSettings Hashing { get; init; } = new();

    /// <summary>Per-address limits of the account scripts that cost a hash or a mail.</summary>
    public RateLimitSettings RateLimits { get; init; } = new();

    /// <summary>
    /// Proxies (IP addresses) whose X-Forwarded-For header names the caller; from anyone else the header is ignored.
    /// Empty: the connection's own address is the caller's.
    /// </summary>
    public string[] KnownProxies { get; init; } = [];

    /// <summary>As <see cref="KnownProxies"/>, for whole networks ("10.0.0.0/8").</summary>
    public string[] KnownNetworks { get; init; } = [];

    /// <summary>How many connections, and how long a request's headers may take to arrive.</summary>
    public ConnectionSettings Connections { get; init; } = new();

    /// <summary>
    /// Addresses (separated by ";") where operators find /metrics (the Prometheus text format), /healthz and /readyz.
    /// Empty: no metrics are served; /healthz and /readyz are on the public addresses in any case.
    /// </summary>
    public string OperatorsUrls { get; init; } = "";

    /// <summary>"json" for one JSON object a line on the console (for a log collector); anything else: plain text.</summary>
    public string LogFormat { get; init; } = "text";

    /// <summary>Tests move the clock; not a configuration value.</summary>
    internal TimeProvider? Time { get; init; }

    /// <summary>Tests hash faster; not a configuration value.</summary>
    internal int? PasswordIterations { get; init; }

    /// <summary>Tests read the log; not a configuration value.</summary>
    internal ILoggerProvider? ExtraLogger { get; init; }
}

public sealed record HashingSettings
{
    /// <summary>Hashes at once; 0 for half the cores.</summary>
    public int Concurrency { get; init; }

    /// <summary>Hashes that may wait for a free hashing thread; a request beyond them is answered as busy.</summary>
    public int QueueLimit { get; init; } = 64;

    /// <summary>How long a hash may wait before its request is answered as busy.</summary>
    public double WaitSeconds { get; init; } = 2;
}

/// <summary>A token bucket per address: <see cref="Burst"/> requests at once, then <see cref="PerMinute"/> a minute.</summary>
public sealed record RateLimit
{
    public int Burst { get; init; }
    public int PerMinute { get; init; }
}

public sealed record RateLimitSettings
{
    public RateLimit Login { get; init; } = new() { Burst = 20, PerMinute = 20 };
    public RateLimit Register { get; init; } = new() { Burst = 5, PerMinute = 5 };

    /// <summary>Asking for a reset code and setting the new password, together.</summary>
    public RateLimit Reset { get; init; } = new() { Burst = 5, PerMinute = 5 };

    /// <summary>Asking for the activation code again.</summary>
    public RateLimit Resend { get; init; } = new() { Burst = 5, PerMinute = 5 };
}

public sealed record ConnectionSettings
{
    /// <summary>Open connections at most; more are closed at once.</summary>
    public int MaxConnections { get; init; } = 2048;

    /// <summary>A connection whose request headers have not all arrived by then is closed.</summary>
    public double RequestHeadersTimeoutSeconds { get; init; } = 10;

    /// <summary>An idle kept-alive connection is closed after this.</summary>
    public double KeepAliveTimeoutSeconds { get; init; } = 30;
}
