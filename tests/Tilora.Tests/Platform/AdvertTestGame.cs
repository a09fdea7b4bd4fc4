using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Platform;

/// <summary>
/// The whole game with its house adverts, on a clock that follows the frames so that advert pacing can be run
/// through in seconds. Puts the process-wide settings back afterwards.
/// </summary>
public sealed class AdvertTestGame : IDisposable
{
    readonly Settings settingsBefore = Settings.Current;

    /// <param name="settingsJson">A settings.json for the data folder, read as the game starts.</param>
    /// <param name="sdk">An SDK to serve the adverts instead of the house adverts.</param>
    public AdvertTestGame(int width = 640, int height = 1134, string? settingsJson = null, Action? beforeStart = null, IAdvertSdk? sdk = null)
    {
        Game = new TestGame(width, height, beforeStart: () =>
        {
            if (sdk != null) PlatformRun.Current.MakeAdvertSdk = () => sdk;
            App.UseFrameClock(new DateTime(2024, 3, 1, 9, 0, 0, DateTimeKind.Utc));
            if (settingsJson != null) File.WriteAllText(Path.Combine(Application.PersistentDataPath, Settings.FileName), settingsJson);
            beforeStart?.Invoke();
        });
    }

    public TestGame Game { get; }
    public HeadlessHost Host => Game.Host;

    public AdController Adverts => MyAnqi.instance.adMob!.GetComponent<AdController>()!;
    public HouseAdvertSdk Sdk => (HouseAdvertSdk)AdvertSdk.Current;
    public HouseAdvertOverlay Overlay => Sdk.Overlay;
    public HouseAdvertBanner? Banner => Adverts.bannerView as HouseAdvertBanner;

    public void RunUntilAdvertsLoaded()
    {
        Assert.True(Host.RunUntil(() =>
            Adverts.interstitial?.IsLoaded() == true && Adverts.rewardBasedVideo?.IsLoaded() == true && Banner?.Creative != null));
    }

    /// <summary>A game ends (an interstitial may fall due) and the player deals the next one, where a due one shows.</summary>
    public void GameEndsAndNewIsPressed()
    {
        MyAnqi.instance.PlayExtraAd();
        MyAnqi.instance.onClickNew();
    }

    public int LogCount(string text) => Host.Log.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The instant message on screen now and those waiting behind it.</summary>
    public IEnumerable<string> InstantMessages => TestGame.InstantMessages();

    public void Dispose()
    {
        try { Game.Dispose(); }
        finally
        {
            App.UseSystemClock();
            Settings.Use(settingsBefore);
        }
    }
}
