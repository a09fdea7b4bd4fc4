namespace Tilora;

/// <summary>
/// The advertising SDK as the game sees it: banner, interstitial and rewarded-video adverts that are created,
/// loaded, shown and destroyed, and that report what happened through events. Whatever serves the adverts, the
/// events reach the game on the main thread, because the handlers touch game state without locks.
/// </summary>
public interface IAdvertSdk
{
    /// <summary>Prepares the SDK for the application identifier; <paramref name="done"/> reports whether it is ready.</summary>
    void Initialize(string appId, Action<bool>? done = null);

    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The SDK's single rewarded-video object; the same object for the whole run.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>Which SDK serves the game: the house adverts unless the run was given another.</summary>
public static class AdvertSdk
{
    /// <summary>The SDK of this run, made on first use; its adverts go with the run's scene.</summary>
    public static IAdvertSdk Current => PlatformRun.Current.AdvertSdk ??= PlatformRun.Current.MakeAdvertSdk();

    /// <summary>The SDK of this run if one has been made; asking does not make one.</summary>
    public static IAdvertSdk? Made => PlatformRun.Current.AdvertSdk;
}

public enum AdSize
{
    /// <summary>The full width of the screen, with a height of the SDK's choosing.</summary>
    SmartBanner,
}

public enum AdPosition { Top, Bottom }

/// <summary>What goes with a load: the devices that must be served test adverts.</summary>
public sealed class AdRequest
{
    AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        readonly List<string> devices = new();

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrWhiteSpace(deviceId)) devices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(devices.ToArray());
    }
}

/// <summary>Arguments of the opening, closed and leaving events: what was on show.</summary>
public class AdEventArgs(string detail) : EventArgs
{
    public string Detail { get; } = detail;

    public override string ToString() => Detail;
}

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;

    public override string ToString() => Message;
}

/// <summary>A reward earned by watching a rewarded video.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;

    public override string ToString() => $"{Amount} {Type}";
}

/// <summary>The events every kind of advert reports.</summary>
public interface IAdvert
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<AdEventArgs>? OnAdOpening;
    event EventHandler<AdEventArgs>? OnAdClosed;
    event EventHandler<AdEventArgs>? OnAdLeavingApplication;
}

/// <summary>A banner: shown as soon as it has loaded, until it is hidden or destroyed.</summary>
public interface IBannerAd : IAdvert
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>A full-screen advert: loaded ahead, shown when the game asks, good for one showing.</summary>
public interface IInterstitialAd : IAdvert
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>A video the player chooses to watch; watching it to the end earns a reward.</summary>
public interface IRewardedVideoAd : IAdvert
{
    event EventHandler<Reward>? OnAdRewarded;

    void LoadAd(AdRequest request, string unitId);
    bool IsLoaded();
    void Show();
}
