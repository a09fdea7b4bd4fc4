namespace Tilora;

/// <summary>Offline play bought with coins: a clock the menus show from the moment it was bought.</summary>
public partial class MyAnqi
{
    /// <summary>Starts the offline clock; the coins to charge, 0 when refused.</summary>
    public int onClickPlayOffline_Do()
    {
        if (!CoinShop.HaveEnoughCoins(HelpCatalogue.iNeededCoinNumberOfPlayOffline))
        {
            CoinShop.ShowNeededCoin(HelpCatalogue.iNeededCoinNumberOfPlayOffline);
            return 0;
        }
        if (_GameStage != GameStage._PlayingGame)
        {
            CoinShop.ShowMaximuUsageNumber(1);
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
