using System.Collections;

namespace Tilora;

/// <summary>
/// Opens one advert as soon as it is ready, for looking at it in a screenshot (see
/// <see cref="StartupSwitches.ShowAdvertVariable"/>): "interstitial" and "rewarded" skip the pacing, "banner" opens
/// the banner's card. Added only when asked for.
/// </summary>
public sealed class AdvertShowcase : MonoBehaviour
{
    public string What { get; set; } = "";

    protected override void Start() => StartCoroutine(ShowWhenReady());

    IEnumerator ShowWhenReady()
    {
        var adverts = GetComponent<AdController>();
        if (adverts == null) yield break;
        switch (What.ToLowerInvariant())
        {
            case "interstitial":
                yield return new WaitUntil(() => adverts.interstitial?.IsLoaded() == true);
                adverts.interstitial!.Show();
                break;
            case "rewarded":
                yield return new WaitUntil(() => adverts.rewardBasedVideo?.IsLoaded() == true);
                adverts.PlayRewardVideo();
                break;
            case "banner":
                yield return new WaitUntil(() => (adverts.bannerView as HouseAdvertBanner)?.Creative != null);
                (adverts.bannerView as HouseAdvertBanner)?.OpenCard();
                break;
            default:
                Debug.LogWarning($"{StartupSwitches.ShowAdvertVariable}={What} names no advert (interstitial, rewarded or banner)");
                break;
        }
    }
}
