namespace Tilora;

/// <summary>The events every house advert reports; they are raised only from the frame loop.</summary>
public abstract class HouseAdvert : IAdvert
{
    private protected HouseAdvert(HouseAdvertSdk sdk, string unitId)
    {
        Sdk = sdk;
        UnitId = unitId ?? "";
    }

    private protected HouseAdvertSdk Sdk { get; }
    public string UnitId { get; }
    public bool IsDestroyed { get; private protected set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<AdEventArgs>? OnAdOpening;
    public event EventHandler<AdEventArgs>? OnAdClosed;
    public event EventHandler<AdEventArgs>? OnAdLeavingApplication;

    /// <summary>
    /// The overlay, when no other full-window advert is up; otherwise null, and the advert stays loaded for the
    /// next chance.
    /// </summary>
    private protected HouseAdvertOverlay? FreeOverlay()
    {
        var overlay = Sdk.Overlay;
        if (!overlay.IsOpen) return overlay;
        Debug.Log($"{this} not shown: another advert is on screen");
        return null;
    }

    private protected void RaiseLoaded() { if (!IsDestroyed) OnAdLoaded?.Invoke(this, EventArgs.Empty); }
    private protected void RaiseFailed(string message) { if (!IsDestroyed) OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)); }
    private protected void RaiseOpening(string detail) { if (!IsDestroyed) OnAdOpening?.Invoke(this, new AdEventArgs(detail)); }
    private protected void RaiseClosed(string detail) { if (!IsDestroyed) OnAdClosed?.Invoke(this, new AdEventArgs(detail)); }

    /// <summary>House adverts lead nowhere outside the game; the event is there for the shape.</summary>
    private protected void RaiseLeavingApplication(string detail) { if (!IsDestroyed) OnAdLeavingApplication?.Invoke(this, new AdEventArgs(detail)); }

    public override string ToString() => $"{GetType().Name}({UnitId})";
}
