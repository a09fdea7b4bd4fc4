using System.Diagnostics;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Platform;

/// <summary>The network probe alone: an App component in an otherwise empty scene, with the network faked.</summary>
public sealed class NetworkProbeTests : IDisposable
{
    readonly TempDataDir data = new();
    readonly Settings settingsBefore = Settings.Current;
    // Our own address, so a request left over from another test never counts here.
    readonly string probe = "http://probe-" + Guid.NewGuid().ToString("N") + ".test/";
    HeadlessHost? host;
    int requests;
    int loginChecks;

    public NetworkProbeTests()
    {
        // The probe's scene is no game scene: the test makes its run itself.
        GameRun.Begin();
        App.bIsInternetConnected = false;
        PlatformRun.Current.LoginCheckRequested = () => loginChecks++;
    }

    public void Dispose()
    {
        try { host?.Dispose(); }
        finally
        {
            PlatformRun.Current.LoginCheckRequested = null;
            App.bIsInternetConnected = false;
            Settings.Use(settingsBefore);
            data.Dispose();
        }
    }

    /// <summary>Starts the probe with a probe address (or none) and a fake network answering with the given statuses in turn (the last repeats).</summary>
    HeadlessHost StartProbe(NetworkReachability reachability, string probeAddress = "", params int[] statuses) =>
        StartProbe(reachability, probeAddress, (url, _) =>
        {
            if (url != probe) return Task.FromResult((500, ""));
            int n = Interlocked.Increment(ref requests) - 1;
            int status = statuses.Length == 0 ? 200 : statuses[Math.Min(n, statuses.Length - 1)];
            return Task.FromResult((status, status == 200 ? "<html>ok</html>" : ""));
        });

    HeadlessHost StartProbe(NetworkReachability reachability, string probeAddress, Func<string, CancellationToken, Task<(int, string)>> transport,
        string scoreService = "http://scores.test/")
    {
        // A score service elsewhere: only then does the network decide whether the game is online.
        Settings.Use(new Settings { ProbeAddress = probeAddress, ScoreServiceBaseAddress = scoreService });
        Application.ReachabilityOverride = reachability;
        host = new HeadlessHost(() =>
        {
            SceneManager.Register("ProbeScene", _ => new GameObject("App").AddComponent<App>());
            SceneManager.LoadScene("ProbeScene");
        });
        WebRequest.Transport = transport;
        Step();
        return host;
    }

    /// <summary>
    /// One frame; a probe request started in it is answered before the next frame, so frame time, not the
    /// machine's speed, decides when the probe sees its answer.
    /// </summary>
    void Step()
    {
        host!.Step();
        var clock = Stopwatch.StartNew();
        while (App.instance?.probeRequest is { IsDone: false } && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(1);
            host.Step(0);
        }
    }

    void RunFor(float seconds)
    {
        double end = Time.Now + seconds;
        while (Time.Now < end - 1e-6) Step();
    }

    bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        double end = Time.Now + maxSeconds;
        while (!condition() && Time.Now < end) Step();
        return condition();
    }

    [Fact]
    public void Without_a_network_the_device_is_offline_and_no_request_is_made()
    {
        App.bIsInternetConnected = true;
        var h = StartProbe(NetworkReachability.NotReachable, probe);
        RunFor(3);
        Assert.False(App.IsInternetConnected());
        Assert.Equal(0, Volatile.Read(ref requests));
        Assert.Equal(0, loginChecks);
    }

    [Fact]
    public void Offline_the_probe_looks_again_every_second()
    {
        var h = StartProbe(NetworkReachability.NotReachable);
        RunFor(5.5f);
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Assert.True(RunUntil(App.IsInternetConnected, maxSeconds: 1.1f));
    }

    [Fact]
    public void Login_check_starts_at_the_second_success_about_ten_seconds_after_the_first()
    {
        var h = StartProbe(NetworkReachability.ReachableViaLocalAreaNetwork, probe);
        Assert.True(RunUntil(App.IsInternetConnected, maxSeconds: 3));
        double firstSuccess = Time.Now;
        Assert.Equal(0, loginChecks);

        Assert.True(RunUntil(() => loginChecks > 0, maxSeconds: 13));
        Assert.InRange(Time.Now - firstSuccess, 9.95, 10.1);
        Assert.Contains("login check started", h.Log);

        RunFor(25);
        Assert.Equal(1, loginChecks);
        Assert.InRange(Volatile.Read(ref requests), 4, 5);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void An_error_answer_marks_the_device_offline_and_the_probe_repeats_each_second(int status)
    {
        var h = StartProbe(NetworkReachability.ReachableViaLocalAreaNetwork, probe, 200, status);
        Assert.True(RunUntil(App.IsInternetConnected, maxSeconds: 3));
        Assert.True(RunUntil(() => !App.IsInternetConnected(), maxSeconds: 12));
        int before = Volatile.Read(ref requests);
        RunFor(5);
        Assert.InRange(Volatile.Read(ref requests) - before, 4, 6);
        Assert.False(App.IsInternetConnected());
        Assert.Equal(0, loginChecks);
    }

    [Fact]
    public void Successes_that_are_not_consecutive_never_start_the_login_check()
    {
        var h = StartProbe(NetworkReachability.ReachableViaLocalAreaNetwork, probe, 200, 503, 200, 503, 200, 503, 200, 503);
        RunFor(40);
        Assert.InRange(Volatile.Read(ref requests), 6, 8);
        Assert.Equal(0, loginChecks);
    }

    [Fact]
    public void Unreachable_probe_host_counts_as_offline()
    {
        var h = StartProbe(NetworkReachability.ReachableViaLocalAreaNetwork, probe.Replace("http://", "http://user:pw@", StringComparison.Ordinal),
            (_, _) => throw new HttpRequestException("Name or service not known (" + new Uri(probe).Host + ":80)"));
        RunFor(3);
        Assert.False(App.IsInternetConnected());
        Assert.DoesNotContain(h.Log, line => line.Contains(new Uri(probe).Host, StringComparison.Ordinal) || line.Contains("pw", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_probe_address_a_reachable_network_is_enough()
    {
        var h = StartProbe(NetworkReachability.ReachableViaLocalAreaNetwork);
        Assert.True(App.IsInternetConnected());
        RunFor(10.5f);
        Assert.Equal(1, loginChecks);
        Assert.Equal(0, Volatile.Read(ref requests));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void With_our_own_service_in_process_the_game_is_online_without_any_network_or_probe_request(NetworkReachability reachability)
    {
        var h = StartProbe(reachability, probe, (_, _) =>
        {
            Interlocked.Increment(ref requests);
            return Task.FromResult((500, ""));
        }, scoreService: "");
        Assert.True(App.IsInternetConnected());
        RunFor(10.5f);
        Assert.Equal(1, loginChecks);
        Assert.Equal(0, Volatile.Read(ref requests));
    }

    [Fact]
    public void A_failing_login_hook_does_not_stop_the_probe()
    {
        PlatformRun.Current.LoginCheckRequested = () => throw new InvalidOperationException("not ready");
        StartProbe(NetworkReachability.ReachableViaLocalAreaNetwork).ExpectError("login check failed to start");
        RunFor(11);
        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        Assert.True(RunUntil(() => !App.IsInternetConnected(), maxSeconds: 11));
    }
}

public sealed class AppInGameSceneTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_scene_runs_the_probe_from_the_start(bool online)
    {
        App.bIsInternetConnected = !online;
        // A score service elsewhere, so the network decides.
        using var game = new TestGame(online: online, beforeStart: () => File.WriteAllText(
            Path.Combine(Application.PersistentDataPath, Settings.FileName), """{ "scoreServiceBaseAddress": "http://scores.test/" }"""));
        Assert.NotNull(App.instance);
        Assert.Equal(online, App.IsInternetConnected());
    }
}
