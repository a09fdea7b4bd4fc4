namespace Tilora.Tests.Platform;

/// <summary>An SDK whose adverts do nothing until the test makes them report an event, from any thread it likes.</summary>
public sealed class AdvertScriptedSdk : IAdvertSdk
{
    public List<ScriptedAdvert> Banners { get; } = new();
    public List<ScriptedAdvert> Interstitials { get; } = new();
    public ScriptedVideo Video { get; } = new("");

    public void Initialize(string appId, Action<bool>? done = null) => done?.Invoke(true);

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => Add(Banners, unitId);

    public IInterstitialAd CreateInterstitial(string unitId) => Add(Interstitials, unitId);

    public IRewardedVideoAd RewardedVideo => Video;

    static ScriptedAdvert Add(List<ScriptedAdvert> list, string unitId)
    {
        var ad = new ScriptedAdvert(unitId);
        list.Add(ad);
        return ad;
    }

    /// <summary>Runs the events on a thread of their own, as an SDK with threads of its own would, and waits for them.</summary>
    public static void FromWorkerThread(Action raise)
    {
        // A thread rather than a task: waiting on a task may run it inline, on the waiting thread.
        var worker = new Thread(() => raise()) { IsBackground = true };
        worker.Start();
        worker.Join();
    }
}

public class ScriptedAdvert(string unitId) : IBannerAd, IInterstitialAd
{
    public string UnitId { get; } = unitId;
    public bool Loaded { get; set; } = true;
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<AdEventArgs>? OnAdOpening;
    public event EventHandler<AdEventArgs>? OnAdClosed;
    public event EventHandler<AdEventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request) { }
    public bool IsLoaded() => Loaded;
    public void Show() => Shows++;
    public void Hide() { }
    public void Destroy() => Destroyed = true;

    public void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    public void RaiseFailed(string message) => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, new AdEventArgs("scripted"));
    public void RaiseClosed() => OnAdClosed?.Invoke(this, new AdEventArgs("scripted"));
    public void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, new AdEventArgs("scripted"));

    public override string ToString() => "Scripted(" + UnitId + ")";
}

public sealed class ScriptedVideo(string unitId) : ScriptedAdvert(unitId), IRewardedVideoAd
{
    public int Loads { get; private set; }

    public event EventHandler<Reward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string unitId) => Loads++;

    public void RaiseRewarded(double amount) => OnAdRewarded?.Invoke(this, new Reward("coins", amount));
}
