using System.Collections;

namespace Tilora;

public partial class App
{
    public const float ProbePeriodOnline = 10;
    public const float ProbePeriodOffline = 1;

    public static App? instance { get => PlatformRun.Current.AppComponent; private set => PlatformRun.Current.AppComponent = value; }

    /// <summary>The login check has been started in this run (at most once).</summary>
    public bool bLogginChecked;

    /// <summary>The probe request in flight, if any (tests wait on it).</summary>
    internal WebRequest? probeRequest;

    protected override void Awake() => instance = this;

    protected override void Start() => CheckInternet();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static bool IsInternetConnected() => bIsInternetConnected;

    /// <summary>Starts the network probe, which keeps running for as long as this component lives.</summary>
    public void CheckInternet() => StartCoroutine(checkInternetConnection(connected => bIsInternetConnected = connected));

    /// <summary>
    /// One probe: online whenever the score service is our own, in process; otherwise offline without a network,
    /// and online when the probe page answers. An empty probe address trusts the network alone, so the game plays
    /// on a machine whose only network is local. Each run starts the next as a fresh task after 10 s online or 1 s
    /// offline.
    /// </summary>
    IEnumerator checkInternetConnection(Action<bool> action)
    {
        bool previous = bIsInternetConnected;
        if (Settings.Current.IsScoreServiceEmbedded)
        {
            // The score service runs inside the game: it is there with or without a network, and so is play.
            action(true);
            NoteState(true, null);
            StartLoginCheckOnSecondSuccess(previous);
        }
        else if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            bIsInternetConnected = false;
            NoteState(false, "no network");
        }
        else
        {
            var address = Settings.Current.ProbeAddress;
            string? failure = null;
            if (!string.IsNullOrWhiteSpace(address))
            {
                var request = WebRequest.Get(address.Trim());
                probeRequest = request;
                yield return request.SendWebRequest();
                probeRequest = null;
                // The error text can carry the address, which may carry credentials: only its kind is logged.
                if (request.Error != null) failure = request.ResponseCode > 0 ? $"HTTP {request.ResponseCode}" : "no answer";
            }
            if (failure != null)
            {
                action(false);
                NoteState(false, failure);
            }
            else
            {
                action(true);
                NoteState(true, null);
                StartLoginCheckOnSecondSuccess(previous);
            }
        }

        yield return new WaitForSeconds(bIsInternetConnected ? ProbePeriodOnline : ProbePeriodOffline);
        StartCoroutine(checkInternetConnection(action));
    }

    /// <summary>The login check waits for the second success in a row, so one lucky probe does not start it.</summary>
    void StartLoginCheckOnSecondSuccess(bool previous)
    {
        if (!previous || bLogginChecked) return;
        bLogginChecked = true;
        Debug.Log("login check started");
        // The score client plugs its login check in when it wakes; until then the probe only notes that it is due.
        // A fault in the score client must not stop the probe for the rest of the run.
        try { PlatformRun.Current.LoginCheckRequested?.Invoke(); }
        catch (Exception e) { Debug.LogError($"login check failed to start: {e.GetType().Name}"); }
    }

    bool? lastLoggedState;

    /// <summary>Logs changes only: offline, the probe runs every second.</summary>
    void NoteState(bool online, string? reason)
    {
        if (lastLoggedState == online) return;
        lastLoggedState = online;
        Debug.Log(online ? "network probe: online" : $"network probe: offline ({reason})");
    }
}
