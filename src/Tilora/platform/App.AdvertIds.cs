namespace Tilora;

public partial class App
{
    // The grid and the settings it was made from, in one reference, so that games side by side never pair one's
    // grid with the other's settings.
    sealed record AdvertIdGrid(Settings From, string[,] Ids);
    static AdvertIdGrid? advertIds;

    /// <summary>
    /// Advert identifiers per product (application, banner, interstitial, rewarded video). Only this product's row
    /// is ours to fill, from the settings; the other rows are empty.
    /// </summary>
    public static string[,] strProductAdmobUnitID
    {
        get
        {
            var settings = Settings.Current;
            if (advertIds is not { } made || !ReferenceEquals(settings, made.From))
            {
                var grid = new string[ProductCount, 4];
                for (int row = 0; row < ProductCount; row++)
                    for (int column = 0; column < 4; column++)
                        grid[row, column] = "";
                grid[91, 0] = settings.AdvertApplicationId;
                grid[91, 1] = settings.AdvertBannerUnitId;
                grid[91, 2] = settings.AdvertInterstitialUnitId;
                grid[91, 3] = settings.AdvertRewardedUnitId;
                made = new AdvertIdGrid(settings, grid);
                advertIds = made;
            }
            return made.Ids;
        }
    }
}
