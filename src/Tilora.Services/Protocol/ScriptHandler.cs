using Tilora.Services.Store;

namespace Tilora.Services.Protocol;

/// <summary>What every handler shares: the settings, the store, the clock, the password hashing and the refusal path.</summary>
internal sealed class ServiceContext(ServiceOptions options, IServiceStore store) : IDisposable
{
    public ServiceOptions Options { get; } = options;
    public IServiceStore Store { get; } = store;
    public HashingGate Hashing { get; } = new(options.HashingConcurrency, options.HashingQueueLimit, options.HashingWait);
    public RecentFailures FailedPlaces { get; } = new();
    public Mail.IMailer Mailer { get; } = new Mail.Mailer(options.ResolvedOutboxFolder, options.Smtp, options.Time, options.Log);
    public BanList Bans { get; } = new(options.ResolvedBanListPath);
    public DateTimeOffset Now => Options.Time.GetUtcNow();

    /// <summary>The refusal the game recognises; the log gets the script and the reason, never a value of the query.</summary>
    public ServiceAnswer Refuse(string script, string reason)
    {
        Options.Log?.Invoke($"{script}: refused: {reason}");
        return Answers.Failed(reason);
    }

    public void Dispose() => Hashing.Dispose();
}

internal static class Answers
{
    /// <summary>The marker the game looks for in a get-score answer; the add answers carry it too.</summary>
    public const string Succeeded = Tilora.Protocol.ScoreProtocol.SuccessMarker;

    public static ServiceAnswer Failed(string reason) => new(200, "Failed: " + reason);

    public static ServiceAnswer Ok(string body) => new(200, body);
}

/// <summary>One script: a decoded query in, the answer text out. Handlers never touch the store before every check passed.</summary>
internal abstract class ScriptHandler(ServiceContext context)
{
    protected ServiceContext Context { get; } = context;
    protected IServiceStore Store => Context.Store;

    public abstract string Script { get; }

    /// <summary>The remote address is the caller's IP address when a network host knows it, else none.</summary>
    public abstract ServiceAnswer Handle(Query query, string? remoteAddress);

    /// <summary>
    /// As <see cref="Handle"/>; a script that hashes a password, or waits on a database server, waits here without
    /// holding a thread. The others finish at once.
    /// </summary>
    public virtual ValueTask<ServiceAnswer> HandleAsync(Query query, string? remoteAddress) =>
        ValueTask.FromResult(Handle(query, remoteAddress));

    protected ServiceAnswer Refuse(string reason) => Context.Refuse(Script, reason);
}

/// <summary>
/// A script whose store calls may wait on a database server: written once, awaited by the host, and waited for by a
/// caller that cannot await (the game's own in-process service, whose store finishes every call at once).
/// </summary>
internal abstract class AsyncScriptHandler(ServiceContext context) : ScriptHandler(context)
{
    public abstract override ValueTask<ServiceAnswer> HandleAsync(Query query, string? remoteAddress);

    public sealed override ServiceAnswer Handle(Query query, string? remoteAddress) => Finished(HandleAsync(query, remoteAddress));

    internal static T Finished<T>(ValueTask<T> pending) =>
        pending.IsCompletedSuccessfully ? pending.Result : pending.AsTask().GetAwaiter().GetResult();
}
