using System.Collections;
using System.Globalization;

namespace Tilora;

/// <summary>
/// The game's adverts: a banner at the top for the whole run, an interstitial offered at the end of a game at most
/// every minute (every minute and a half for beginners), and a rewarded video the player asks for to earn coins.
/// Each advert is prepared ahead and prepared again once it has been shown or has failed. The SDK delivers its
/// events on the main thread, which the handlers rely on: they change this component's fields and the coin
/// balance without locks.
/// </summary>
public sealed class AdController : MonoBehaviour
{
    /// <summary>Row of the identifier grid used when this product's own identifier is empty.</summary>
    public const int FallbackProductIndex = 24;

    /// <summary>Seconds between interstitials for players with more than <see cref="BeginnerWinCount"/> wins.</summary>
    public const double InterstitialPeriod = 60;

    /// <summary>Seconds between interstitials for beginners.</summary>
    public const double BeginnerInterstitialPeriod = 90;

    public const int BeginnerWinCount = 4;

    /// <summary>Seconds between the "Ad time" message and the interstitial.</summary>
    public const float InterstitialWarningSeconds = 3;

    /// <summary>
    /// The player's total wins as the score client counts them for reporting. The score client plugs this in when
    /// it wakes; until then every player paces as a beginner.
    /// </summary>
    public static Func<int> TotalWinCountToReport => PlatformRun.Current.TotalWinCountToReport;

    /// <summary>When the last interstitial opened (seconds since 1970); the start time until one has.</summary>
    public double timeLastInterPlayed;

    /// <summary>Reward collected during the current rewarded video.</summary>
    public double fRewardAmount;

    public string strRewardType = "";

    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedVideoAd? rewardBasedVideo;
    public bool rewardBasedEventHandlersSet;

    // The adverts that have opened and not closed yet: while one covers the window the game takes no keys.
    readonly HashSet<object> advertsOnScreen = new();

    /// <summary>A full-window advert (an interstitial, a rewarded video, a banner's page) is on screen.</summary>
    public bool IsFullScreenAdvertShowing => advertsOnScreen.Count > 0;

    static IAdvertSdk Sdk => AdvertSdk.Current;

    /// <summary>What the adverts tell the game above them.</summary>
    public interface IGame
    {
        /// <summary>A line of the instant messages, already in the player's words.</summary>
        void Say(string text);

        /// <summary>The coin dialog's button: the player asks for a rewarded video.</summary>
        void AskForRewardVideo();

        /// <summary>A rewarded video has closed having given <paramref name="amount"/>.</summary>
        void RewardVideoClosed(string type, double amount);
    }

    /// <summary>Handed over by the scene that builds the adverts; without it they say nothing and credit nothing.</summary>
    public IGame? Game;

    int mainThreadId;

    protected override void Awake()
    {
        mainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>The coin dialog's button "view an advert for coins".</summary>
    public void OnViewCoinAds() => Game?.AskForRewardVideo();

    /// <summary>
    /// The player's choice in the options, on unless turned off: without it no banner and no interstitial show. The
    /// rewarded video is the player's own asking, so it stays.
    /// </summary>
    public static bool HouseAdvertsShown => Qipan.GetSwitchValue(Switch_Key._iSwitchHouseAdverts, 1) == 1;

    /// <summary>An interstitial fell due as a game ended; it waits for the next New, where it covers nothing the player looks at.</summary>
    public bool bInterstitialDue;

    protected override void Start()
    {
        Sdk.Initialize("", _ => { });
        if (HouseAdvertsShown) RequestBanner();
        RequestInterstitial();
        RequestReward();
        timeLastInterPlayed = App.GetAbsoluteTimeInterval1970();
    }

    protected override void OnDestroy()
    {
        bannerView?.Destroy();
        interstitial?.Destroy();
    }

    // ---- identifiers ----

    /// <summary>This product's identifier in the column (0 application, 1 banner, 2 interstitial, 3 rewarded video).</summary>
    public string GetAdMobUnitId(int iBannerOrInter)
    {
        var grid = App.strProductAdmobUnitID;
        string id = Cell(grid, App.This_Product_Index, iBannerOrInter);
        if (string.IsNullOrEmpty(id)) id = Cell(grid, FallbackProductIndex, iBannerOrInter);
        Debug.Log(iBannerOrInter.ToString(CultureInfo.InvariantCulture) + " admobid admob id ad id= " + id);
        return id;
    }

    static string Cell(string[,] grid, int row, int column) =>
        row >= 0 && row < grid.GetLength(0) && column >= 0 && column < grid.GetLength(1) ? grid[row, column] ?? "" : "";

    // ---- requests ----

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
        Debug.Log("Banner requested");
        string appId = GetAdMobUnitId(0);
        if (appId.Length > 9) Sdk.Initialize(appId);

        var banner = Sdk.CreateBanner(GetAdMobUnitId(1), AdSize.SmartBanner, AdPosition.Top);
        bannerView = banner;
        banner.LoadAd(new AdRequest.Builder().AddTestDevice(Settings.Current.BannerTestDevice).Build());
        banner.OnAdLoaded += OnMainThread<EventArgs>(HandleOnBannerAdLoaded);
        banner.OnAdFailedToLoad += OnMainThread<AdFailedToLoadEventArgs>(HandleOnBannerAdFailedToLoad);
        banner.OnAdOpening += OnMainThread<AdEventArgs>(HandleOnBannerAdOpened);
        banner.OnAdClosed += OnMainThread<AdEventArgs>(HandleOnBannerAdClosed);
        banner.OnAdLeavingApplication += OnMainThread<AdEventArgs>(HandleOnBannerAdLeavingApplication);
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
        Debug.Log("interstitial requested");

        var ad = Sdk.CreateInterstitial(GetAdMobUnitId(2));
        interstitial = ad;
        ad.LoadAd(new AdRequest.Builder().AddTestDevice(Settings.Current.TestDevice).Build());
        ad.OnAdLoaded += OnMainThread<EventArgs>(HandleOnAdLoaded);
        ad.OnAdFailedToLoad += OnMainThread<AdFailedToLoadEventArgs>(HandleOnAdFailedToLoad);
        ad.OnAdOpening += OnMainThread<AdEventArgs>(HandleOnAdOpened);
        ad.OnAdClosed += OnMainThread<AdEventArgs>(HandleOnAdClosed);
        ad.OnAdLeavingApplication += OnMainThread<AdEventArgs>(HandleOnAdLeavingApplication);
    }

    public void RequestReward()
    {
        string adUnitId = GetAdMobUnitId(3);
        rewardBasedVideo = Sdk.RewardedVideo;
        rewardBasedVideo.LoadAd(new AdRequest.Builder().AddTestDevice(Settings.Current.TestDevice).Build(), adUnitId);
        if (!rewardBasedEventHandlersSet)
        {
            rewardBasedVideo.OnAdLoaded += OnMainThread<EventArgs>(HandleRewardBasedVideoLoaded);
            rewardBasedVideo.OnAdFailedToLoad += OnMainThread<AdFailedToLoadEventArgs>(HandleRewardBasedVideoFailedToLoad);
            rewardBasedVideo.OnAdOpening += OnMainThread<AdEventArgs>(HandleRewardBasedVideoOpened);
            rewardBasedVideo.OnAdRewarded += OnMainThread<Reward>(HandleRewardBasedVideoRewarded);
            rewardBasedVideo.OnAdClosed += OnMainThread<AdEventArgs>(HandleRewardBasedVideoClosed);
            rewardBasedVideo.OnAdLeavingApplication += OnMainThread<AdEventArgs>(HandleRewardBasedVideoLeftApplication);
            rewardBasedEventHandlersSet = true;
        }
        Debug.Log("reward requested");
    }

    /// <summary>
    /// Runs a handler on the main thread: at once when the event comes from there, as SDK events should,
    /// otherwise at the start of the next frame, since the handlers change game state without locks.
    /// </summary>
    EventHandler<T> OnMainThread<T>(EventHandler<T> handler) => (sender, args) =>
    {
        if (Environment.CurrentManagedThreadId == mainThreadId) handler(sender, args);
        else EngineRuntime.RunOnMainThread(() => handler(sender, args));
    };

    // ---- interstitial pacing ----

    /// <summary>Long enough since the last interstitial opened: 60 s for players past four wins, 90 s before.</summary>
    public bool CanPlayInterAd()
    {
        double since = App.GetAbsoluteTimeInterval1970() - timeLastInterPlayed;
        double period = TotalWinCountToReport() > BeginnerWinCount ? InterstitialPeriod : BeginnerInterstitialPeriod;
        return since > period;
    }

    /// <summary>
    /// A game has ended: an interstitial falls due when one may show now. It is not shown over the certificate, the
    /// end display or the ended board, but waits for the next New (<see cref="OfferDueInterstitial"/>).
    /// </summary>
    public void PlayExtraAd()
    {
        if (!HouseAdvertsShown || bInterstitialDue || !CanPlayInterAd()) return;
        bInterstitialDue = true;
        Debug.Log("interstitial due: it waits for the next New");
    }

    Coroutine? warning;

    /// <summary>
    /// New has been pressed: a due interstitial that is ready gets its word of warning, and shows 3 s later if
    /// <paramref name="boardIsFree"/> still holds then (the player may have pressed Start meanwhile; it then waits
    /// for the New after).
    /// </summary>
    public void OfferDueInterstitial(Func<bool> boardIsFree)
    {
        if (!bInterstitialDue || warning is { IsFinished: false }) return;
        if (!HouseAdvertsShown)
        {
            bInterstitialDue = false;
            return;
        }
        if (!CanPlayInterAd() || interstitial == null || !interstitial.IsLoaded()) return;
        // The table's own text: this message is not passed through the usual conversions.
        const string key = "Ad time. Please wait ...";
        Game?.Say(Localization.Instance.GetText(key) ?? key);
        Debug.Log($"interstitial in {InterstitialWarningSeconds} s, after its word of warning");
        warning = StartCoroutine(ShowInterstitialAfterWarning(boardIsFree));
    }

    IEnumerator ShowInterstitialAfterWarning(Func<bool> boardIsFree)
    {
        yield return new WaitForSeconds(InterstitialWarningSeconds);
        if (!HouseAdvertsShown || interstitial == null || !interstitial.IsLoaded()) yield break;
        if (!boardIsFree())
        {
            Debug.Log("interstitial held back: the board is in use; it waits for the next New");
            yield break;
        }
        bInterstitialDue = false;
        interstitial.Show();
    }

    /// <summary>The options' switch: the banner goes or comes back at once, and a due interstitial is dropped.</summary>
    public void ShowHouseAdverts(bool shown)
    {
        Qipan.SetSwitchValue(Switch_Key._iSwitchHouseAdverts, shown ? 1 : 0);
        if (shown)
        {
            if (bannerView == null) RequestBanner();
            return;
        }
        bInterstitialDue = false;
        bannerView?.Destroy();
        bannerView = null;
    }

    // ---- rewarded video ----

    /// <summary>Plays a rewarded video, or says that none is ready and asks for one.</summary>
    public void PlayRewardVideo()
    {
        fRewardAmount = 0;
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            return;
        }
        RequestReward();
        Game?.Say(GameText.Get("Ads not ready"));
    }

    void AdvertOpened(object? sender)
    {
        if (sender != null) advertsOnScreen.Add(sender);
    }

    void AdvertClosed(object? sender)
    {
        if (sender != null) advertsOnScreen.Remove(sender);
    }

    // ---- banner events ----

    public void HandleOnBannerAdLoaded(object? sender, EventArgs args) =>
        Debug.Log(sender + "=OnBannerAdLoaded event received.");

    public void HandleOnBannerAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Debug.Log(sender + "=Bannerad Failed to load: " + args.Message);
        // Turned off meanwhile in the options: no banner comes back.
        if (HouseAdvertsShown) RequestBanner();
    }

    public void HandleOnBannerAdOpened(object? sender, EventArgs args)
    {
        AdvertOpened(sender);
        Debug.Log(sender + "=Bannerad opened: " + args);
    }

    public void HandleOnBannerAdClosed(object? sender, EventArgs args)
    {
        AdvertClosed(sender);
        Debug.Log(sender + "=Bannerad closed: " + args);
    }

    public void HandleOnBannerAdLeavingApplication(object? sender, EventArgs args) => Debug.Log(sender + "=Bannerad leave app: " + args);

    // ---- interstitial events ----

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Debug.Log(sender + "=OnAdLoaded event received.");

    /// <summary>Not asked for again: after a failed load no interstitial shows for the rest of the run.</summary>
    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Debug.Log(sender + "=ad Failed to load: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args)
    {
        timeLastInterPlayed = App.GetAbsoluteTimeInterval1970();
        AdvertOpened(sender);
        Debug.Log(sender + "=ad opened: " + args);
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        AdvertClosed(sender);
        Debug.Log(sender + "=requeste");
        RequestInterstitial();
        Debug.Log(sender + "=ad closed: " + args);
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Debug.Log(sender + "=ad leave app: " + args);

    // ---- rewarded-video events ----

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) =>
        Debug.Log(sender + "=reward OnAdLoaded event received.");

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Debug.Log(sender + "=" + "reward ad Failed to load: " + args.Message);
        RequestReward();
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        AdvertOpened(sender);
        Debug.Log(sender + "=reward ad opened: " + args);
    }

    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        fRewardAmount += args.Amount;
        strRewardType = args.Type;
        Debug.Log("User rewarded with: " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        AdvertClosed(sender);
        Debug.Log(sender + "=reward ad closed: " + args);
        RequestReward();
        Game?.RewardVideoClosed(strRewardType, fRewardAmount);
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) =>
        Debug.Log(sender + "=reward ad leave app: " + args);
}
