using Tilora.Services;

namespace Tilora;

/// <summary>
/// The only place that names the service library. It is reached from the in-process route's worker thread, so the
/// library and its database code are loaded there, on first use, never on the way to the first frame.
/// </summary>
sealed class EmbeddedServiceHost : IDisposable
{
    readonly TiloraService service;

    EmbeddedServiceHost(TiloraService service) => this.service = service;

    public static EmbeddedServiceHost Open(string databasePath, string signingSecret, Settings settings,
        Action<string, bool, string> codeMailed) =>
        new(TiloraService.Open(new ServiceOptions
        {
            DatabasePath = databasePath,
            SigningSecret = signingSecret,
            SecurePassword = settings.AccountAccessValue.Trim(),
            SecureKey = settings.AccountLoginAccessValue.Trim(),
            // One player logs in at a time: one hashing thread, not half the cores' worth waiting for nobody.
            HashingConcurrency = 1,
            // Never the query: it may carry a password or a code.
            // Lines come from the worker thread; the log's listeners live on the main thread.
            Log = line => EngineRuntime.RunOnMainThread(() => Write(line)),
            CodeMailed = mailed => codeMailed(mailed.To, mailed.Purpose == Tilora.Services.Store.CodePurpose.PasswordReset, mailed.Code),
        }));

    // The service's log has one level. Its line for a request whose handler threw ("script: error: type") is an
    // error of the game's own; an answer it quotes ("script: answered: …") may hold those words and is not.
    static void Write(string line)
    {
        int first = line.IndexOf(": ", StringComparison.Ordinal);
        if (first > 0 && line.AsSpan(first).StartsWith(": error: ", StringComparison.Ordinal)) Debug.LogError("embedded service: " + line);
        else Debug.Log("embedded service: " + line);
    }

    /// <summary>Random bytes from the system, as the service draws its guest names.</summary>
    public static byte[] RandomBytes(int count) => SystemRandom.GetBytes(count);

    public (int Status, string Body) Handle(string script, string query)
    {
        var answer = service.Handle(script, query);
        return (answer.StatusCode, answer.Body);
    }

    public void Dispose() => service.Dispose();
}
