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

    /// <summary>Rows per ranked page; the game's next-page button promises at most 10.</summary>
    public int PageSize { get; init; } = 10;

    internal string ResolvedOutboxFolder =>
        OutboxFolder ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(DatabasePath)) ?? ".", "outbox");
}

/// <summary>What a script answers: the HTTP status the host should send and the body text.</summary>
public readonly record struct ServiceAnswer(int StatusCode, string Body);
