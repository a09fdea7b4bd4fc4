using System.Text;

namespace Tilora;

/// <summary>
/// Our own score and account service inside the game, for when no service address is configured. Requests reach
/// it through the engine's in-process route on a worker thread; it is opened by the first of them, so the game
/// starts no slower and loads no database it does not use. One per run, over the data folder of that run.
/// </summary>
public sealed class EmbeddedService
{
    public const string DatabaseFileName = "tilora-service.db";
    public const string SecretFileName = "tilora-service.secret";

    static readonly object gate = new();

    // The service of this line of work's run, and how many of its services' answers are under way. The count goes
    // across runs: a retired run's last answers are still being written while the next run starts. A test beside
    // another has its own of both.
    sealed class Attached
    {
        internal EmbeddedService? Current;
        internal int Answering;
    }

    static readonly ContextLocal<Attached> attached = new(() => new Attached());
    readonly Attached owner;

    readonly string dataFolder;
    readonly Lazy<string> secret;
    readonly object serviceGate = new();
    // The last code mailed to each address, activation and reset apart; written from the worker thread.
    readonly Dictionary<(string To, bool Reset), string> mailedCodes = new();
    EmbeddedServiceHost? host;
    int inFlight;
    bool retired;

    EmbeddedService(string dataFolder, Attached owner)
    {
        this.dataFolder = dataFolder;
        this.owner = owner;
        secret = new Lazy<string>(() => ReadOrMakeSecret(dataFolder), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// Routes the embedded base address to a fresh service over <paramref name="folder"/>. The previous run's
    /// service closes once its last request has been answered.
    /// </summary>
    public static void Attach(string folder)
    {
        var here = attached.Value;
        var next = new EmbeddedService(folder, here);
        EmbeddedService? previous;
        lock (gate)
        {
            previous = here.Current;
            here.Current = next;
        }
        previous?.Retire();
        WebRequest.Route(ServiceAddresses.EmbeddedBaseAddress, (url, _) => next.AnswerAsync(url));
    }

    /// <summary>
    /// Closes the service over <paramref name="folder"/> if it is the current run's, and waits until no run's
    /// service is answering a request, so the folder can go (tests delete theirs) without a write cut off halfway
    /// or an answer failing later in the next run. False when one still was at the end.
    /// </summary>
    public static bool CloseAndWait(string folder, TimeSpan timeout)
    {
        var here = attached.Value;
        EmbeddedService? service;
        lock (gate) service = here.Current;
        if (service != null && service.dataFolder == folder) service.Retire();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Volatile.Read(ref here.Answering) > 0)
        {
            if (clock.Elapsed > timeout) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The signing secret of the current data folder, made the first time it is needed.</summary>
    public static string SigningSecret
    {
        get
        {
            EmbeddedService? service;
            lock (gate) service = attached.Value.Current;
            return service?.secret.Value ?? ReadOrMakeSecret(Application.PersistentDataPath);
        }
    }

    public string DatabasePath => Path.Combine(dataFolder, DatabaseFileName);

    /// <summary>A configured secret is the one the client signs with, so the service checks with it too.</summary>
    string ServiceSecret() =>
        string.IsNullOrEmpty(Settings.Current.ScoreSigningSecret) ? secret.Value : Settings.Current.ScoreSigningSecret;

    // The first requests come while the window draws its first frame; the library and its database are loaded
    // only once that frame is up, so the start is no slower. Never later than this, whatever the frames do.
    static readonly TimeSpan LongestWaitToOpen = TimeSpan.FromSeconds(3);
    readonly TaskCompletionSource openingAllowed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Lets the service open: the game has shown its first frames.</summary>
    public static void AllowOpening()
    {
        EmbeddedService? service;
        lock (gate) service = attached.Value.Current;
        service?.openingAllowed.TrySetResult();
    }

    // Waiting holds no thread: many requests may wait at once.
    async Task<(int Status, string Body)> AnswerAsync(string url)
    {
        if (Volatile.Read(ref host) == null && !openingAllowed.Task.IsCompleted)
            await Task.WhenAny(openingAllowed.Task, Task.Delay(LongestWaitToOpen)).ConfigureAwait(false);
        return Answer(url);
    }

    (int Status, string Body) Answer(string url)
    {
        var (script, query) = SplitUrl(url);
        EmbeddedServiceHost service;
        lock (serviceGate)
        {
            if (retired) return (503, "Failed: the service has closed");
            inFlight++;
            Interlocked.Increment(ref owner.Answering);
        }
        try
        {
            lock (serviceGate) service = host ??= EmbeddedServiceHost.Open(DatabasePath, ServiceSecret(), Settings.Current, KeepMailedCode);
            return service.Handle(script, query);
        }
        finally
        {
            lock (serviceGate)
            {
                inFlight--;
                if (retired && inFlight == 0) CloseLocked();
            }
            Interlocked.Decrement(ref owner.Answering);
        }
    }

    void KeepMailedCode(string to, bool reset, string code)
    {
        lock (mailedCodes) mailedCodes[(to.Trim().ToLowerInvariant(), reset)] = code;
    }

    /// <summary>
    /// The last code this run's service mailed to an address (an activation code, or a reset code), or null. This
    /// computer has no mail server: the mail only lands in the outbox folder, so the page shows the code itself.
    /// </summary>
    public static string? CodeMailedTo(string email, bool reset)
    {
        EmbeddedService? service;
        lock (gate) service = attached.Value.Current;
        if (service == null) return null;
        lock (service.mailedCodes)
            return service.mailedCodes.GetValueOrDefault((email.Trim().ToLowerInvariant(), reset));
    }

    void Retire()
    {
        lock (serviceGate)
        {
            retired = true;
            if (inFlight == 0) CloseLocked();
        }
        // Requests still waiting to open it are answered at once, as refused.
        openingAllowed.TrySetResult();
    }

    void CloseLocked()
    {
        host?.Dispose();
        host = null;
    }

    /// <summary>"tilora-embedded://service/uGetScore.php?tb=…" → ("uGetScore.php", "tb=…"), still escaped.</summary>
    internal static (string Script, string Query) SplitUrl(string url)
    {
        var rest = url.StartsWith(ServiceAddresses.EmbeddedBaseAddress, StringComparison.Ordinal)
            ? url[ServiceAddresses.EmbeddedBaseAddress.Length..]
            : url;
        int q = rest.IndexOf('?', StringComparison.Ordinal);
        var path = q < 0 ? rest : rest[..q];
        var query = q < 0 ? "" : rest[(q + 1)..];
        int slash = path.LastIndexOf('/');
        return (slash < 0 ? path : path[(slash + 1)..], query);
    }

    /// <summary>
    /// The secret kept in the data folder: 32 random bytes in hexadecimal, readable by this user only. A missing
    /// or damaged file gets a new secret; nothing stored depends on the old one, only the signing of new requests.
    /// </summary>
    internal static string ReadOrMakeSecret(string folder)
    {
        var path = Path.Combine(folder, SecretFileName);
        var existing = TryRead(path);
        if (existing != null) return existing;

        var made = Convert.ToHexStringLower(EmbeddedServiceHost.RandomBytes(32));
        Directory.CreateDirectory(folder);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(Encoding.ASCII.GetBytes(made));
            stream.Flush(true);
        }
        try
        {
            // Another process of the same player may have made one meanwhile: the first one kept wins.
            if (TryRead(path) is { } raced) { File.Delete(temp); return raced; }
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException) { File.Delete(temp); return TryRead(path) ?? made; }
        return made;
    }

    static string? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var text = File.ReadAllText(path).Trim();
            return text.Length >= 32 && text.All(Uri.IsHexDigit) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
