namespace Tilora;

/// <summary>
/// The house rewarded video: a full-window run of feature cards with a countdown. Watched to the end it reports
/// its reward once and can then be closed; closed earlier it reports only that it closed. The SDK has one such
/// object, loaded again for each video.
/// </summary>
public sealed class HouseAdvertRewardedVideo : HouseAdvert, IRewardedVideoAd
{
    enum State { Empty, Loading, Loaded, Showing }

    State state;
    HouseAdvertCreative? creative;

    internal HouseAdvertRewardedVideo(HouseAdvertSdk sdk) : base(sdk, "") { }

    public event EventHandler<Reward>? OnAdRewarded;

    /// <summary>The unit of the last load.</summary>
    public string LoadedUnitId { get; private set; } = "";

    public bool IsShowing => state == State.Showing;

    public void LoadAd(AdRequest request, string unitId)
    {
        // One video at a time: a load asked for while one is on its way or on screen joins that one.
        if (state is State.Loading or State.Showing) return;
        LoadedUnitId = unitId ?? "";
        state = State.Loading;
        Sdk.Load(LoadedUnitId, "rewarded", c =>
        {
            creative = c;
            state = State.Loaded;
            RaiseLoaded();
        }, message =>
        {
            state = State.Empty;
            RaiseFailed(message);
        });
    }

    public bool IsLoaded() => state == State.Loaded;

    public void Show()
    {
        if (state != State.Loaded || creative == null) return;
        if (FreeOverlay() is not { } overlay) return;
        state = State.Showing;
        var shown = creative;
        var reward = new Reward(HouseAdvertSdk.RewardType, HouseAdvertSdk.RewardAmount);
        overlay.ShowRewarded(shown, HouseAdvertSdk.RewardedSeconds, reward.Amount,
            () => Sdk.Post(() => OnAdRewarded?.Invoke(this, reward)),
            () =>
            {
                state = State.Empty;
                creative = null;
                Sdk.Post(() => RaiseClosed(shown.Id));
            });
        Sdk.Post(() => RaiseOpening(shown.Id));
    }

    public override string ToString() => $"{GetType().Name}({LoadedUnitId})";
}
