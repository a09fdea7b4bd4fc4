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

    /// <summary>Tests move the clock; not a configuration value.</summary>
    internal TimeProvider? Time { get; init; }

    /// <summary>Tests hash faster; not a configuration value.</summary>
    internal int? PasswordIterations { get; init; }

    /// <summary>Tests read the log; not a configuration value.</summary>
    internal ILoggerProvider? ExtraLogger { get; init; }
}
