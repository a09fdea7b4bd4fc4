using Tilora.Services.Protocol;
using Tilora.Services.Store;

namespace Tilora.Services;

/// <summary>
/// The score and account service: routes a script name and its raw query to that script's handler. Safe to call
/// from many threads at once. Bad input is answered, never thrown: the protocol's failure text with status 200,
/// or 404 for a script that does not exist.
/// </summary>
public sealed class TiloraService : IDisposable
{
    private readonly ServiceContext context;
    private readonly Dictionary<string, ScriptHandler> handlers;
    private readonly bool ownsStore;

    private TiloraService(ServiceOptions options, IServiceStore store, bool ownsStore)
    {
        ArgumentNullException.ThrowIfNull(options.SigningSecret);
        context = new ServiceContext(options, store);
        this.ownsStore = ownsStore;
        ScriptHandler[] all =
        [
            new AddScoreHandler(context),
            new AddGameHandler(context),
            new GetScoreHandler(context),
            new GetTopScoresHandler(context),
            new GetGameHandler(context),
            new GuestHandler(context),
            new CheckBannedHandler(context),
            new LoginHandler(context),
            new RegisterHandler(context),
            new ActivateHandler(context),
            new ResendCodeHandler(context),
            new SendResetCodeHandler(context),
            new ResetPasswordHandler(context),
            new RefreshHandler(context),
            new UpdateHandler(context),
        ];
        handlers = all.ToDictionary(h => h.Script, StringComparer.Ordinal);
    }

    /// <summary>Opens the options' database (PostgreSQL when a connection is set, else the SQLite file), creating or migrating its schema.</summary>
    public static TiloraService Open(ServiceOptions options) =>
        new(options, OpenStore(options), ownsStore: true);

    private static IServiceStore OpenStore(ServiceOptions options) =>
        options.PostgresConnection is { Length: > 0 } connection
            ? PostgresStore.Open(connection)
            : SqliteStore.Open(options.DatabasePath);

    /// <summary>Runs over another store (for example a server database); the caller keeps ownership of it.</summary>
    public static TiloraService Open(ServiceOptions options, IServiceStore store) => new(options, store, ownsStore: false);

    /// <summary>The script names this service answers, as they end the request path.</summary>
    public IReadOnlyCollection<string> Scripts => handlers.Keys;

    public ServiceAnswer Handle(string script, string query) => Handle(script, query, remoteAddress: null);

    /// <summary>
    /// As <see cref="Handle(string, string)"/>, for a host that knows the caller's IP address (checked against the ban
    /// list, and the place that failed logins are counted for). A script that hashes a password blocks the calling
    /// thread until its hash has run: a host with many callers uses <see cref="HandleAsync"/>.
    /// </summary>
    public ServiceAnswer Handle(string script, string query, string? remoteAddress)
    {
        var answer = HandleAsync(script, query, remoteAddress);
        return answer.IsCompleted ? answer.Result : answer.AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// As <see cref="Handle(string, string, string?)"/>, without holding a thread while a password hash waits for
    /// its turn or a score script waits on a database server; score scripts never queue behind the hashing.
    /// </summary>
    public async ValueTask<ServiceAnswer> HandleAsync(string script, string query, string? remoteAddress)
    {
        script ??= "";
        if (script.EndsWith('?')) script = script[..^1];
        if (!handlers.TryGetValue(script, out var handler)) return new ServiceAnswer(404, "Not found");
        var parsed = Query.Parse(query);
        if (parsed is null) return context.Refuse(handler.Script, "unreadable query");
        try
        {
            return await handler.HandleAsync(parsed, remoteAddress).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The type is enough to find the cause in the log; the message may quote a value of the request.
            context.Options.Log?.Invoke($"{handler.Script}: error: {e.GetType().Name}");
            return Answers.Failed("service error");
        }
    }

    /// <summary>The rankings page (HTML) for its raw query; see <see cref="Web.RankingsPage"/>.</summary>
    public string RankingsPage(string? rawQuery) => new Web.RankingsPage(context.Store, context.Options.Time).Render(rawQuery);

    /// <summary>As <see cref="RankingsPage"/>, for a host that awaits the store's reads.</summary>
    public ValueTask<string> RankingsPageAsync(string? rawQuery) =>
        new Web.RankingsPage(context.Store, context.Options.Time).RenderAsync(rawQuery);

    /// <summary>
    /// Whether the service can answer: its database reachable and its schema the one this build writes (a newer
    /// instance may have moved it on). The detail says what is wrong, never a connection string.
    /// </summary>
    public (bool Ready, string Detail) CheckReady() => AsyncScriptHandler.Finished(CheckReadyAsync());

    /// <summary>As <see cref="CheckReady"/>, awaiting the database rather than holding a thread.</summary>
    public async ValueTask<(bool Ready, string Detail)> CheckReadyAsync()
    {
        if (context.Store is not IVersionedStore versioned) return (true, "ready");
        int stored;
        try
        {
            stored = await versioned.CurrentSchemaVersionAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            return (false, "database unreachable: " + e.GetType().Name);
        }
        return stored == versioned.SchemaVersionOfBuild
            ? (true, "ready")
            : (false, $"database schema {stored}, this build writes {versioned.SchemaVersionOfBuild}");
    }

    /// <summary>Password hashes waiting for a hashing thread, running, refused so far and run so far.</summary>
    public (int Queued, int Running, long Refused, long Hashed) Hashing =>
        (context.Hashing.Queued, context.Hashing.Running, context.Hashing.Refused, context.Hashing.Hashed);

    public void Dispose()
    {
        context.Dispose();
        if (ownsStore) context.Store.Dispose();
    }
}
