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

    /// <summary>As <see cref="Handle(string, string)"/>, for a host that knows the caller's IP address (checked against the ban list).</summary>
    public ServiceAnswer Handle(string script, string query, string? remoteAddress) =>
        AsyncScriptHandler.Finished(HandleAsync(script, query, remoteAddress));

    /// <summary>
    /// As <see cref="Handle(string, string, string?)"/>, for a host that awaits: a script that reads or writes a
    /// database server holds no thread while it waits for the answer.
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
            return await handler.HandleAsync(parsed, remoteAddress);
        }
        catch (Exception e)
        {
            // The type is enough to find the cause in the log; the message may quote a value of the request.
            context.Options.Log?.Invoke($"{handler.Script}: error: {e.GetType().Name}");
            return Answers.Failed("service error");
        }
    }

    public void Dispose()
    {
        if (ownsStore) context.Store.Dispose();
    }
}
