namespace Tilora;

public partial class App
{
    static Settings? advertIdsFrom;
    static string[,] advertIds = new string[0, 0];

    /// <summary>
    /// Advert identifiers per product (application, banner, interstitial, rewarded video). Only this product's row
    /// is ours to fill, from the settings; the other rows are empty.
    /// </summary>
    public static string[,] strProductAdmobUnitID
    {
        get
        {
            var settings = Settings.Current;
            if (!ReferenceEquals(settings, advertIdsFrom))
            {
                var grid = new string[ProductCount, 4];
                for (int row = 0; row < ProductCount; row++)
                    for (int column = 0; column < 4; column++)
                        grid[row, column] = "";
                grid[91, 0] = settings.AdvertApplicationId;
                grid[91, 1] = settings.AdvertBannerUnitId;
                grid[91, 2] = settings.AdvertInterstitialUnitId;
                grid[91, 3] = settings.AdvertRewardedUnitId;
                advertIds = grid;
                advertIdsFrom = settings;
            }
            return advertIds;
        }
    }
}
