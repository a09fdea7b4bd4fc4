/*
 * Keeps the score client, web links, sharing and adverts callable through the controller while
 * their logic stays in separate parts. Web-site members forward statically and need no controller.
 * Share and Advertising are built on first use, each with a private adapter holding this
 * controller, so a click goes out to the part and returns through the adapter to the board, coins
 * or messages. AdvertGame and ScoreCenterScreen hold no controller; they look up the current
 * instance or the camera's message line at each call, and do nothing, or use a fallback, when it
 * is absent.
 */
namespace Tilora;

/// <summary>
/// The controller's names for the score client, the web site and sharing, forwarding to the parts in online/ and
/// platform/; and the adapters through which those parts reach the screen.
/// </summary>
public partial class MyAnqi
{
    // The web site's addresses.
    public static string GetThisAppNameNoBlank() => WebSiteLinks.AppNameNoBlank();
    /// <summary>
    /// Being const, the forwarded paths still work where the language demands a constant, such as
    /// in attributes or switch labels.
    /// </summary>
    public const string ProductPagePath = WebSiteLinks.ProductPagePath;
    public const string HelpPagePath = WebSiteLinks.HelpPagePath;
    public static string? GetProductPageAddress() => WebSiteLinks.GetProductPageAddress();
    public static string? GetHomePageAddress() => WebSiteLinks.GetHomePageAddress();
    public static string? GetHelpPageAddress() => WebSiteLinks.GetHelpPageAddress();
    public static string? GetWebSiteAddress(string strPath) => WebSiteLinks.GetWebSiteAddress(strPath);
    public static bool IsUsableWebSiteBase(string site) => WebSiteLinks.IsUsableWebSiteBase(site);
    /// <summary>
    /// SayInstantly is passed as a callback so that the link code can report to the player without
    /// knowing the scene; with no message line the text is dropped.
    /// </summary>
    public static void OpenWebSiteAddress(string? url) => WebSiteLinks.OpenWebSiteAddress(url, SayInstantly);
    public static bool IsWebSiteConfigured() => WebSiteLinks.IsWebSiteConfigured();

    // Sharing.
    public const string ShareHashtag = ShareActions.ShareHashtag;
    public const int ShortMessageLimit = ShareActions.ShortMessageLimit;

    ShareActions? share;
    /// <summary>
    /// The first read builds the part and later reads return the same one. It stays tied to this
    /// controller, because its view captures it.
    /// </summary>
    public ShareActions Share => share ??= new ShareActions(new ShareView(this));

    /// <summary>Makes this controller the operation of the share and web-site action codes.</summary>
    public void RegisterShareActions()
    {
        // These handlers are bound to this controller object, so another controller has to
        // register its own. Registering does not build Share; the first click does.
        DialogActions.Register(DialogMessageType.iDialog_Share, onClickShare);
        DialogActions.Register(DialogMessageType.iDialog_Review_This_Product, onClickReviewThisProduct);
        DialogActions.Register(DialogMessageType.iDialog_GoToHP, onClickGotoHP);
    }

    public void onClickShare() => Share.Share();
    public void onClickReviewThisProduct() => Share.ReviewThisProduct();
    public void onClickGotoHP() => Share.GotoHomePage();

    /// <summary>
    /// Both scores fall back to 0 when there is no score centre, so a message can still be built
    /// before the client exists. The time text comes from ScoreTime either way.
    /// </summary>
    public static string GetTwitterMessage(bool bNeedSharpCode, bool bTwitter)
    {
        var center = MyScoreCenter.instance;
        return ShareActions.Message(bNeedSharpCode, bTwitter, center?.GetTotalWinCountToReport() ?? 0,
            center?.GetBestScorePast() ?? 0, ScoreTime.Text);
    }

    /// <summary>
    /// Nesting the adapter lets it reach the controller's private members without making them
    /// public.
    /// </summary>
    sealed class ShareView(MyAnqi controller) : ShareActions.IView
    {
        public void PlayClick() => controller.qipan.PlaySound("click2.wav");
        public void HideOptionButton() => controller.HideOptionButton();
        /// <summary>
        /// Read from the board at each call and not stored, so sharing after a new deal uses that
        /// deal's code.
        /// </summary>
        public DealCode? CurrentDealCode => controller.qipan.currentDealCode;
        public string ShareMessage() => GetTwitterMessage(true, true);
        public void Say(string text) => SayInstantly(text);
        /// <summary>
        /// The adapter is not a component, so the coroutine has to run on the controller.
        /// </summary>
        public void StartTask(System.Collections.IEnumerator task) => controller.StartCoroutine(task);
    }

    // The adverts.
    AdvertActions? advertising;
    /// <summary>
    /// Reading or setting adMob also passes through here and so can be what first creates the part.
    /// </summary>
    public AdvertActions Advertising => advertising ??= new AdvertActions(new AdvertingGame(this));

    /// <summary>The scene object that carries the advert controller.</summary>
    public GameObject? adMob { get => Advertising.AdvertObject; set => Advertising.AdvertObject = value; }

    public bool IsAdvertCoveringGame() => Advertising.IsAdvertCoveringGame();
    public void PlayExtraAd() => Advertising.PlayExtraAd();
    void OfferDueInterstitial() => Advertising.OfferDueInterstitial();
    /// <summary>
    /// With no controller the whole chain yields null, and AdvertActions still receives the call
    /// with null adverts.
    /// </summary>
    public static void ShowHouseAdverts(bool shown) => AdvertActions.ShowHouseAdverts(instance?.Advertising.Adverts, shown);
    public void onClickRewardVideo() => Advertising.PlayRewardVideo();
    /// <summary>
    /// The closing half of the reward round: onClickRewardVideo starts the video, and
    /// AdvertGame.RewardVideoClosed brings the type and amount back here.
    /// </summary>
    public void ShowRewardedMessage(string type, double amount) => Advertising.CreditReward(type, amount);

    sealed class AdvertingGame(MyAnqi controller) : AdvertActions.IGame
    {
        /// <summary>
        /// All five conditions must hold. A missing score board counts as not showing: with
        /// boardScore null, the layout changing and the three flags false, the result is true; an
        /// active score board makes it false.
        /// </summary>
        public bool IsBoardFreeForInterstitial() =>
            _GameStage == GameStage._ChangingLayout && !controller.bStartingRealGame && !controller.Demonstration.bDemoStarted
            && !controller.bDisplayingZhongzi && controller.boardScore is not { ActiveSelf: true };

        public int CoinsTotal => controller.iCoinsTotal;
        public void AddCoins(int coins) => controller.AddCoins(coins);
        public void ForgetHelpAfterReward() => controller.helpAfterReward = null;
        public void GiveHelpAfterReward() => controller.GiveHelpAfterReward();
        public void Say(string text) => SayInstantly(text);
    }

    /// <summary>What the advert controller tells the game: through the controller of the run at the time.</summary>
    public sealed class AdvertGame : AdController.IGame
    {
        public void Say(string text) => SayInstantly(text);
        /// <summary>
        /// The controller is looked up when the call arrives, so a request goes to the one current
        /// at that time and is ignored when there is none.
        /// </summary>
        public void AskForRewardVideo() => instance?.onClickRewardVideo();
        public void RewardVideoClosed(string type, double amount) => instance?.ShowRewardedMessage(type, amount);
    }

    /// <summary>A line of the instant messages, when the scene has its message line.</summary>
    public static void SayInstantly(string text) => MainCameraController.instance?.ShowInstantMessage(text);

    /// <summary>The score client's messages, through the scene's message line and the controller's login hint.</summary>
    public sealed class ScoreCenterScreen : IScoreCenterScreen
    {
        public void ShowInstantMessage(string text) => SayInstantly(text);
        public void ShowWelcomeMessage(string userName) => MainCameraController.instance?.ShowWelcomeMessage(userName);
        public void ShowScoreSubmitted() => MainCameraController.instance?.ShowScoreSubmitted();
        public void ShowScoreCenterIsReady(bool gameService) => MainCameraController.instance?.ShowScoreCenterIsReady(gameService);
        /// <summary>
        /// Comparing with true turns the null from a missing camera controller into false.
        /// </summary>
        public bool IsScoreSentToGameService() => MainCameraController.instance?.IsScoreSentToGooglePlay() == true;

        /// <summary>
        /// The explicit test sends only a missing camera controller to the stored name. Using ??
        /// instead would also replace a null name returned by an existing one.
        /// </summary>
        public string? GetGuestUserName() => MainCameraController.instance != null
            ? MainCameraController.instance.GetGuestUserName()
            : MyScoreCenter.StoredGuestUserName();

        public void ShowLoginHint(bool force) => instance?.ShowLoginGameCenterMessage(force);
    }
}
