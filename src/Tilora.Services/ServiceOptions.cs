namespace Tilora.Services;

/// <summary>How one service instance is set up. Everything but the two required values has a working default.</summary>
public sealed record ServiceOptions
{
    /// <summary>SQLite file; its folder is created.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>Appended to name and score before hashing the add requests; never sent.</summary>
    public required string SigningSecret { get; init; }

    /// <summary>The access value accepted in the key <c>secure</c>.</summary>
    public string SecurePassword { get; init; } = "";

    /// <summary>The access value accepted in the key <c>secureid</c>.</summary>
    public string SecureKey { get; init; } = "";

    /// <summary>
    /// An Npgsql connection string: when set, the service keeps everything in that PostgreSQL database instead of the
    /// SQLite file, and any number of instances may share it. A secret: it usually carries a password.
    /// </summary>
    public string? PostgresConnection { get; init; }

    /// <summary>Account mails; default: "outbox" beside the database.</summary>
    public string? OutboxFolder { get; init; }

    /// <summary>Tests move the clock.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>Receives one short line per refused or failed request: the script and why, never the query.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>A mail server for the account mails; without one they only go to the outbox folder.</summary>
    public Mail.SmtpOptions? Smtp { get; init; }

    /// <summary>
    /// Told of every code once its mail has gone out. A service inside a game, which has no mail server, hands it to
    /// the game to show its player. Never logged.
    /// </summary>
    public Action<MailedCode>? CodeMailed { get; init; }

    /// <summary>Banned addresses, names and e-mail addresses, one a line; default: "banlist.txt" beside the database.</summary>
    public string? BanListPath { get; init; }

    /// <summary>How long a login session lasts.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>PBKDF2 iterations for new passwords; never below 600,000 outside the tests.</summary>
    internal int PasswordIterations { get; init; } = Protocol.Credentials.MinIterations;

    /// <summary>Password hashes at once, on threads of their own; 0 for half the cores.</summary>
    public int HashingConcurrency { get; init; }

    /// <summary>Password hashes that may wait for a hashing thread; beyond that a request is answered as busy at once.</summary>
    public int HashingQueueLimit { get; init; } = 64;

    /// <summary>How long a password hash may wait for a hashing thread before the request is answered as busy.</summary>
    public TimeSpan HashingWait { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Rows per ranked page; the game's next-page button promises at most 10.</summary>
    public int PageSize { get; init; } = 10;

    internal string ResolvedOutboxFolder => OutboxFolder ?? Path.Combine(DatabaseFolder, "outbox");

    internal string ResolvedBanListPath => BanListPath ?? Path.Combine(DatabaseFolder, "banlist.txt");

    private string DatabaseFolder => Path.GetDirectoryName(Path.GetFullPath(DatabasePath)) ?? ".";
}

/// <summary>A one-time code and the address its mail went to.</summary>
public sealed record MailedCode(string To, Store.CodePurpose Purpose, string Code);

/// <summary>What a script answers: the HTTP status the host should send and the body text.</summary>
public readonly record struct ServiceAnswer(int StatusCode, string Body);
