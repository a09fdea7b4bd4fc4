namespace Tilora;

/// <summary>The house banner: shown once loaded, a new feature every half minute; a tap opens that feature's card.</summary>
public sealed class HouseAdvertBanner : HouseAdvert, IBannerAd
{
    readonly HouseAdvertBannerView view;
    Coroutine? loading;
    bool hidden, opened;

    internal HouseAdvertBanner(HouseAdvertSdk sdk, string unitId, AdPosition position) : base(sdk, unitId) =>
        view = new HouseAdvertBannerView(position, OpenCard, sdk.SideColumnScreenRect);

    public HouseAdvertCreative? Creative => view.Creative;

    /// <summary>The strip on screen (pixels, y upwards).</summary>
    public Rect ScreenRect => view.ScreenRect;

    public bool IsVisible => !IsDestroyed && view.GameObject.ActiveInHierarchy;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        Sdk.Cancel(loading);
        loading = Sdk.Load(UnitId, "banner", Loaded, RaiseFailed);
    }

    void Loaded(HouseAdvertCreative creative)
    {
        if (IsDestroyed) return;
        if (hidden) view.Present(creative);
        else view.Show(creative);
        RaiseLoaded();
        // A refresh that fails is reported like any failed load: the game then asks for a new banner.
        loading = Sdk.Load(UnitId, "banner", Loaded, RaiseFailed, HouseAdvertSdk.BannerRefreshSeconds);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        hidden = false;
        if (view.Creative != null) view.Show(view.Creative);
    }

    public void Hide()
    {
        hidden = true;
        view.Hide();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        Sdk.Cancel(loading);
        loading = null;
        view.Destroy();
    }

    /// <summary>What a tap on the strip does: the feature's card, full-window, closable at once.</summary>
    public void OpenCard()
    {
        if (IsDestroyed || opened || view.Creative is not { } creative || Sdk.Overlay.IsOpen) return;
        opened = true;
        Sdk.Overlay.ShowDetail(creative, () =>
        {
            opened = false;
            Sdk.Post(() => RaiseClosed(creative.Id));
        });
        Sdk.Post(() => RaiseOpening(creative.Id));
    }
}
