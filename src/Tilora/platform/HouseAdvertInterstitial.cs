/*
 * Drives one full-window advert through load, show and close by a single state field. LoadAd
 * starts a delayed SDK load whose callbacks set the outcome; Show then hands the creative to the
 * SDK's shared overlay, whose close callback marks it used. Destroy ends the cycle for good.
 */
namespace Tilora;

/// <summary>The house interstitial: one full-window card, good for one showing, closable after a moment.</summary>
public sealed class HouseAdvertInterstitial : HouseAdvert, IInterstitialAd
{
    enum State { Empty, Loading, Loaded, Showing, Used, Failed }

    State state;
    HouseAdvertCreative? creative;
    Coroutine? loading;

    internal HouseAdvertInterstitial(HouseAdvertSdk sdk, string unitId) : base(sdk, unitId) { }

    public HouseAdvertCreative? Creative => creative;

    public bool IsShowing => state == State.Showing;

    public void LoadAd(AdRequest request)
    {
        // Any other state may load, even Loaded, which makes IsLoaded false again until the new
        // load succeeds.
        if (IsDestroyed || state is State.Loading or State.Showing) return;
        state = State.Loading;
        loading = Sdk.Load(UnitId, "interstitial", c =>
        {
            creative = c;
            state = State.Loaded;
            RaiseLoaded();
        }, message =>
        {
            state = State.Failed;
            RaiseFailed(message);
        });
    }

    public bool IsLoaded() => !IsDestroyed && state == State.Loaded;

    public void Show()
    {
        if (!IsLoaded() || creative == null) return;
        // With no overlay to be had the state stays Loaded, so Show can be tried again.
        if (FreeOverlay() is not { } overlay) return;
        state = State.Showing;
        var shown = creative;
        overlay.ShowInterstitial(shown, () =>
        {
            // Set at once, ahead of the posted event, so a closed handler can already call LoadAd.
            state = State.Used;
            Sdk.Post(() => RaiseClosed(shown.Id));
        });
        Sdk.Post(() => RaiseOpening(shown.Id));
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        // The overlay is shared, so it is taken down only while this advert is showing; Dismiss
        // drops the callbacks, so no closed event follows.
        if (state == State.Showing) Sdk.Overlay.Dismiss();
        IsDestroyed = true;
        // Stops a load under way, so neither of its callbacks runs after destruction.
        Sdk.Cancel(loading);
        loading = null;
    }
}
