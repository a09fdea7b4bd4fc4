namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>
    /// Names an advert to open a few seconds after start, so that a screenshot can show it:
    /// TILORA_SHOW_ADVERT=interstitial, rewarded or banner (the banner's own card). Empty in normal play.
    /// </summary>
    public const string ShowAdvertVariable = StartupSwitches.ShowAdvertVariable;

    static GameObject BuildAdverts(MyAnqi anqi)
    {
        var advertObject = new GameObject("Adverts");
        var adverts = advertObject.AddComponent<AdController>();
        adverts.Game = new MyAnqi.AdvertGame();
        // The controller's own method, so that the action goes when the adverts do.
        DialogActions.Register(DialogMessageType.iDialog_GetCoinByViewCoinAds, adverts.OnViewCoinAds);
        anqi.adMob = advertObject;

        var show = Settings.Switches.ShowAdvert;
        if (!string.IsNullOrWhiteSpace(show)) advertObject.AddComponent<AdvertShowcase>().What = show.Trim();
        return advertObject;
    }
}
