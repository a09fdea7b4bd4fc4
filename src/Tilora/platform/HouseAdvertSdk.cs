using System.Collections;

namespace Tilora;

/// <summary>
/// Our own advert server: it serves house adverts for the game's own features through the SDK's shape. All its
/// work runs as tasks of the frame loop, in frame time: every event reaches the game on the main thread, never
/// from inside the call that caused it, and a headless run sees the same events in the same frames every time.
/// </summary>
public sealed class HouseAdvertSdk : IAdvertSdk
{
    /// <summary>Unit identifiers the house serves start with this and go on with the kind of advert.</summary>
    public const string UnitPrefix = "tilora-house-";

    /// <summary>What a successful load takes, as a small advert fetched from a server would.</summary>
    public const float LoadSeconds = 0.2f;

    /// <summary>What a failed load takes to report: a no-fill answer is not instant, and the game retries on it.</summary>
    public const float FailureSeconds = 2f;

    /// <summary>Seconds between two banner adverts.</summary>
    public const float BannerRefreshSeconds = 30f;

    /// <summary>Seconds a rewarded video runs before it earns its reward.</summary>
    public const float RewardedSeconds = 5f;

    /// <summary>What one watched video earns.</summary>
    public const string RewardType = "coins";
    public const double RewardAmount = 1;

    /// <summary>
    /// The screen's side column beside a wide board (frame pixels, y upwards; empty in portrait), where a banner
    /// at the top stands instead; the game scene that lays the column out tells it.
    /// </summary>
    internal readonly Func<Rect> SideColumnScreenRect;

    public HouseAdvertSdk(Func<Rect>? sideColumnScreenRect = null) => SideColumnScreenRect = sideColumnScreenRect ?? (() => default);

    HouseAdvertHost? host;
    HouseAdvertOverlay? overlay;
    HouseAdvertRewardedVideo? rewarded;
    int turn;

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";

    public void Initialize(string appId, Action<bool>? done = null)
    {
        AppId = appId ?? "";
        IsInitialized = true;
        Post(() => done?.Invoke(true));
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new HouseAdvertBanner(this, unitId, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseAdvertInterstitial(this, unitId);

    public IRewardedVideoAd RewardedVideo => rewarded ??= new HouseAdvertRewardedVideo(this);

    /// <summary>Whether the full-window advert is up, without creating it to find out.</summary>
    public bool IsOverlayOpen => overlay != null && !overlay.GameObject.IsDestroyed && overlay.IsOpen;

    /// <summary>The full-window advert; one at a time.</summary>
    public HouseAdvertOverlay Overlay => overlay != null && !overlay.GameObject.IsDestroyed ? overlay : overlay = HouseAdvertOverlay.Create();

    HouseAdvertHost Host
    {
        get
        {
            if (host != null && !host.GameObject.IsDestroyed) return host;
            var go = new GameObject("HouseAdverts");
            GameObject.DontDestroyOnLoad(go);
            return host = go.AddComponent<HouseAdvertHost>();
        }
    }

    /// <summary>The adverts take turns, going round the catalogue.</summary>
    internal HouseAdvertCreative NextCreative() => HouseAdvertCatalogue.At(turn++);

    /// <summary>Runs the action from the frame loop, in the next frame.</summary>
    internal void Post(Action action) => Host.StartCoroutine(NextFrame(action));

    static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>Loads one advert of the kind ("banner", "interstitial", "rewarded") for the unit, after a delay.</summary>
    internal Coroutine Load(string unitId, string kind, Action<HouseAdvertCreative> loaded, Action<string> failed, float delay = 0) =>
        Host.StartCoroutine(LoadRoutine(unitId, kind, Resources.AssetRoot, loaded, failed, delay));

    internal void Cancel(Coroutine? work)
    {
        if (work != null && host != null && !host.GameObject.IsDestroyed) host.StopCoroutine(work);
    }

    IEnumerator LoadRoutine(string unitId, string kind, string assetRoot, Action<HouseAdvertCreative> loaded, Action<string> failed, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        var creative = NextCreative();
        string? error = Prepare(unitId, kind, creative, assetRoot);
        yield return new WaitForSeconds(error == null ? LoadSeconds : FailureSeconds);
        if (error == null) loaded(creative);
        else failed(error);
    }

    /// <summary>Whether the unit is one of ours and the advert's images are there: null when it can be served.</summary>
    internal static string? Prepare(string unitId, string kind, HouseAdvertCreative creative, string assetRoot)
    {
        if (string.IsNullOrEmpty(unitId) || !unitId.StartsWith(UnitPrefix + kind, StringComparison.Ordinal))
            return $"No fill: no house {kind} unit is named \"{unitId}\"";
        foreach (var image in new[] { "MySprites/icons", "MySprites/qelboard", "MySprites/qelprobutton" })
            if (!File.Exists(Path.Combine(assetRoot, image + ".png")))
                return $"No fill: the image {image} of the advert \"{creative.Id}\" is missing";
        return null;
    }
}

/// <summary>Runs the house adverts' timed work; it lives as long as the run.</summary>
public sealed class HouseAdvertHost : MonoBehaviour
{
}
