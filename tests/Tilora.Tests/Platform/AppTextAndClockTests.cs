/*
 * Checks the app-wide helpers and tables of App: the rewording of game centre mentions, the time
 * in seconds since 1970, and the product, advert and flag tables. The clock and the settings are
 * process-wide, so Dispose returns to the system clock after each test, and the test that swaps
 * the settings restores them itself.
 */
using Tilora.Engine;

namespace Tilora.Tests.Platform;

public sealed class AppTextAndClockTests : IDisposable
{
    public void Dispose() => App.UseSystemClock();

    /// <summary>
    /// The rows cover spaced, hyphenated and joined spellings, simplified and traditional Chinese,
    /// Japanese with and without a blank, and a mention that occurs twice. Text without a mention
    /// comes back as it was.
    /// </summary>
    [Theory]
    [InlineData("Log in Game Center", "Log in Orb Score Center")]
    [InlineData("Game-Center ranking", "Orb Score Center ranking")]
    [InlineData("GameCenter and Game Center", "Orb Score Center and Orb Score Center")]
    [InlineData("登录游戏中心", "登录Orb 成绩中心")]
    [InlineData("登入遊戲中心", "登入Orb 成績中心")]
    [InlineData("ゲームセンターにログイン", "Orb 成績センターにログイン")]
    [InlineData("ゲーム センター", "Orb 成績センター")]
    [InlineData("Game Center, Game Center", "Orb Score Center, Orb Score Center")]
    [InlineData("Nothing to change here", "Nothing to change here")]
    [InlineData("", "")]
    public void Game_centre_mentions_become_our_score_centre(string text, string expected)
    {
        Assert.Equal(expected, App.ChangeGameCenterToGameCircle(text));
    }

    [Fact]
    public void Absolute_time_counts_seconds_since_1970_with_fractions()
    {
        PlatformRun.Current.UtcNow = () => new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(500);
        // 1 January 2020 is 18262 days after the start of 1970, and 18262 × 86400 = 1577836800;
        // the 500 milliseconds add the .5, so a result cut to whole seconds fails.
        Assert.Equal(1577836800.5, App.GetAbsoluteTimeInterval1970(), 6);
    }

    [Fact]
    public void Absolute_time_follows_the_system_clock_by_default()
    {
        App.UseSystemClock();
        double expected = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0;
        // The two clocks are read one after the other, so they are allowed to differ by 2 seconds.
        Assert.InRange(App.GetAbsoluteTimeInterval1970(), expected - 2, expected + 2);
    }

    [Fact]
    public void Frame_clock_advances_with_the_hosts_frames()
    {
        using var host = new HeadlessHost(() => { });
        App.UseFrameClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        double start = App.GetAbsoluteTimeInterval1970();
        host.RunFor(3);
        // Only the difference is compared, to one decimal, so the start date given to the frame
        // clock has no bearing on the result.
        Assert.Equal(3, App.GetAbsoluteTimeInterval1970() - start, 1);
    }

    [Fact]
    public void Catalogue_holds_this_product_in_its_row()
    {
        Assert.Equal(93, App.strProductName.Length);
        Assert.Equal("Tilora", App.strProductName[App.This_Product_Index]);
        Assert.Equal("Tilora", MyAnqi.GetThisAppNameNoBlank());
        Assert.Equal(App.strProductName.Length, App.strProductName.Distinct().Count());
        // As many rows as there are product names, since This_Product_Index is used to index both
        // tables.
        Assert.Equal(93, App.strProductAdmobUnitID.GetLength(0));
        Assert.Equal(4, App.strProductAdmobUnitID.GetLength(1));
    }

    [Fact]
    public void Flag_names_keep_their_fixed_order_at_both_ends()
    {
        Assert.Equal(177, App.arrayFlagName.Length);
        Assert.Equal(["China", "India", "United States", "Indonesia", "Brazil", "Pakistan", "Bangladesh", "Nigeria", "Russia", "Japan"],
            App.arrayFlagName[..10]);
        // With the length and both ends pinned, an entry added, dropped or moved across either end
        // is noticed; a swap in the middle is not.
        Assert.Equal(["Belize", "Iceland", "Maldives", "French Polynesia", "Barbados", "New Caledonia", "Vanuatu", "Samoa", "Saint Lucia", "Sao Tome and Principe"],
            App.arrayFlagName[^10..]);
        Assert.Equal(177, App.arrayFlagName.Distinct().Count());
        Assert.Contains("Congo Dem", App.arrayFlagName);
        Assert.Contains("Congo Rep", App.arrayFlagName);
        Assert.Contains("Yemen Rep", App.arrayFlagName);
    }

    [Fact]
    public void This_products_advert_row_comes_from_the_settings()
    {
        var before = Settings.Current;
        try
        {
            // The banner id is expected in column 1 and the rewarded id in column 3 of this
            // product's row, and the table must give the new values after Settings.Use.
            Settings.Use(new Settings { AdvertBannerUnitId = "house-banner-7", AdvertRewardedUnitId = "house-video-7" });
            Assert.Equal("house-banner-7", App.strProductAdmobUnitID[App.This_Product_Index, 1]);
            Assert.Equal("house-video-7", App.strProductAdmobUnitID[App.This_Product_Index, 3]);
            Assert.Equal("", App.strProductAdmobUnitID[24, 1]);
        }
        finally { Settings.Use(before); }
    }
}
