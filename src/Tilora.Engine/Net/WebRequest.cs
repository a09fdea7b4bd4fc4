namespace Tilora.Engine;

/// <summary>
/// An HTTP GET over one shared client, with a timeout so that every waiting task resumes once. The answer is handed
/// to the main thread; yield the request from a task to wait for it.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    static readonly HttpClient sharedClient = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>Replaces the network in tests: takes the URL, returns the status code and body or throws.</summary>
    public static Func<string, CancellationToken, Task<(int Status, string Body)>>? Transport { get; set; }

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

    /// <summary>Starts the request and returns it to yield on.</summary>
    public WebRequest SendWebRequest()
    {
        var url = Url;
        var timeout = TimeSpan.FromSeconds(Math.Max(0.1, TimeoutSeconds));
        _ = Task.Run(async () =>
        {
            using var cts = new CancellationTokenSource(timeout);
            int status = 0;
            string body = "", error = "";
            try
            {
                if (Transport != null) (status, body) = await Transport(url, cts.Token).ConfigureAwait(false);
                else
                {
                    using var response = await sharedClient.GetAsync(url, cts.Token).ConfigureAwait(false);
                    status = (int)response.StatusCode;
                    body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                }
                if (status is < 200 or > 299) error = $"HTTP/1.1 {status}";
            }
            catch (OperationCanceledException) { error = "Request timeout"; }
            catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException)
            {
                error = e.Message.Length > 0 ? e.Message : "Cannot connect to destination host";
            }
            EngineRuntime.RunOnMainThread(() =>
            {
                ResponseCode = status;
                Text = body;
                Error = error.Length == 0 ? null : error;
                IsDone = true;
            });
        });
        return this;
    }
}
