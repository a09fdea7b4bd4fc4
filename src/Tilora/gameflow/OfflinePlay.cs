namespace Tilora;

/// <summary>Offline play bought with coins: a clock the menus show from the moment it was bought.</summary>
public sealed class OfflinePlay(CoinShop shop)
{
    /// <summary>When offline play was bought (seconds since 1970); 0 when never.</summary>
    public double _timeOfflineStartedTime;

    /// <summary>Starts the offline clock; the coins to charge, 0 when refused.</summary>
    public int onClickPlayOffline_Do()
    {
        if (!shop.HaveEnoughCoins(HelpCatalogue.iNeededCoinNumberOfPlayOffline))
        {
            shop.ShowNeededCoin(HelpCatalogue.iNeededCoinNumberOfPlayOffline);
            return 0;
        }
        if (FlowRun.Current.Stage != GameStage._PlayingGame)
        {
            shop.ShowMaximuUsageNumber(1);
            return 0;
        }
        _timeOfflineStartedTime = App.GetAbsoluteTimeInterval1970();
        return HelpCatalogue.iNeededCoinNumberOfPlayOffline;
    }

    public bool IsOfflinePlayBought() => _timeOfflineStartedTime > 0;

    /// <summary>Whole seconds since offline play was bought, as a time text.</summary>
    public string GetOfflineTimePlayedString()
    {
        double seconds = App.GetAbsoluteTimeInterval1970() - _timeOfflineStartedTime;
        int whole = seconds >= int.MaxValue ? int.MaxValue : (int)Math.Max(0, seconds);
        return GameText.Format("Offline time played: {0}", GameClock.GetTimeScore(whole));
    }
}
