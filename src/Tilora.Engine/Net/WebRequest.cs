namespace Tilora.Engine;

/// <summary>
/// An HTTP GET over one shared client, with a timeout so that every waiting task resumes once. The answer is handed
/// to the main thread at the start of a frame; yield the request from a task to wait for it.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    // Made by the first request that goes out to the network: with only in-process routes in use, the HTTP stack
    // (a few megabytes of libraries) is never loaded.
    static class Network
    {
        public static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Replaces the network in tests: takes the URL, returns the status code and body or throws. An answer that is
    /// already there when it returns is seen at the next frame, always.
    /// </summary>
    public static Func<string, CancellationToken, Task<(int Status, string Body)>>? Transport { get; set; }

    // Base address → in-process handler. Copied on write, so a request reads a whole table without a lock.
    static volatile KeyValuePair<string, Func<string, CancellationToken, Task<(int Status, string Body)>>>[] routes = [];
    static readonly object routesLock = new();

    /// <summary>
    /// Answers every URL that starts with <paramref name="baseAddress"/> in this process: the handler gets the whole
    /// URL on a worker thread, so a slow handler never holds up a frame, and its answer comes back like any other,
    /// timeout included. No socket is opened. A null handler removes the route. The longest matching base wins.
    /// </summary>
    public static void Route(string baseAddress, Func<string, CancellationToken, Task<(int Status, string Body)>>? handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(baseAddress);
        lock (routesLock)
        {
            var table = routes.Where(r => r.Key != baseAddress);
            if (handler != null) table = table.Append(new(baseAddress, handler));
            routes = table.OrderByDescending(r => r.Key.Length).ToArray();
        }
    }

    /// <summary>Forgets every in-process route (a new run of the game sets up its own).</summary>
    public static void ClearRoutes()
    {
        lock (routesLock) routes = [];
    }

    /// <summary>The in-process handler that would answer <paramref name="url"/>, if any.</summary>
    public static bool IsRouted(string url) => FindRoute(url) != null;

    static Func<string, CancellationToken, Task<(int Status, string Body)>>? FindRoute(string url)
    {
        foreach (var route in routes)
            if (url.StartsWith(route.Key, StringComparison.Ordinal)) return route.Value;
        return null;
    }

    int finished; // 0 until one outcome has been taken; the first one wins
    bool sent;

    WebRequest(string url) => Url = url;

    public string Url { get; }
    public float TimeoutSeconds { get; set; } = 15;
    public bool IsDone { get; private set; }

    /// <summary>Null on success; otherwise what went wrong, in words.</summary>
    public string? Error { get; private set; }
    public string Text { get; private set; } = "";
    public int ResponseCode { get; private set; }

    public bool KeepWaiting => !IsDone;

    public static WebRequest Get(string url) => new(url);

    /// <summary>Starts the request (once; sending again changes nothing) and returns it to yield on.</summary>
    public WebRequest SendWebRequest()
    {
        if (sent) return this;
        sent = true;
        var url = Url;
        var timeout = TimeSpan.FromSeconds(Math.Max(0.1, float.IsFinite(TimeoutSeconds) ? TimeoutSeconds : 15));
        var cts = new CancellationTokenSource();
        Task<(int Status, string Body)> work;
        try
        {
            // A test's fake network stands in for everything, in-process routes included.
            if (Transport is { } fake) work = fake(url, cts.Token);
            else if (FindRoute(url) is { } handler) work = Task.Run(() => handler(url, cts.Token), cts.Token);
            else work = Task.Run(() => Fetch(url, cts.Token));
        }
        catch (Exception e)
        {
            Finish(0, "", Describe(e));
            cts.Dispose();
            return this;
        }
        if (work.IsCompleted) { FinishFrom(work); cts.Dispose(); return this; }

        // Whatever the transport does with the token, the timeout ends the wait.
        var timer = Task.Delay(timeout);
        _ = Task.WhenAny(work, timer).ContinueWith(first =>
        {
            if (first.Result == work) FinishFrom(work);
            else { cts.Cancel(); Finish(0, "", "Request timeout"); }
            work.ContinueWith(w => { _ = w.Exception; cts.Dispose(); }, System.Threading.Tasks.TaskScheduler.Default);
        }, System.Threading.Tasks.TaskScheduler.Default);
        return this;
    }

    static async Task<(int, string)> Fetch(string url, CancellationToken token)
    {
        using var response = await Network.Client.GetAsync(url, token).ConfigureAwait(false);
        var body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
        return ((int)response.StatusCode, body);
    }

    void FinishFrom(Task<(int Status, string Body)> work)
    {
        if (work.IsCompletedSuccessfully)
        {
            var (status, body) = work.Result;
            Finish(status, body ?? "", status is >= 200 and <= 299 ? null : $"HTTP/1.1 {status}");
        }
        else Finish(0, "", work.IsCanceled ? "Request timeout" : Describe(work.Exception!.InnerException ?? work.Exception));
    }

    static string Describe(Exception e) => e switch
    {
        OperationCanceledException => "Request timeout",
        _ when e.Message.Length > 0 => e.Message,
        _ => "Cannot connect to destination host",
    };

    void Finish(int status, string body, string? error)
    {
        if (Interlocked.Exchange(ref finished, 1) != 0) return;
        EngineRuntime.RunOnMainThread(() =>
        {
            ResponseCode = status;
            Text = body;
            Error = error;
            IsDone = true;
        });
    }
}
