using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The daily deal and the statistics page in the real window, by their keys alone: Y deals today's deal and play
/// begins; T puts up the statistics page over it, and Escape takes it away again.
/// </summary>
public class DailyDealWindowTests
{
    [Fact]
    public void Y_deals_the_daily_deal_and_T_shows_the_statistics_over_it()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("daily");
        using var game = GameProcess.Start();
        var window = GameWindow.Find(game);
        window.WaitToShow(Path.Combine(shots, "0-start.png"), "the board", 20, [.. Screens.Board, Screens.StartEnabled]);

        window.Key("y");
        var dealt = game.WaitForLine(@"daily deal of (\d{4}-\d\d-\d\d) dealt: (\S+)", 20);
        Assert.Equal(DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd"), dealt.Groups[1].Value);
        Assert.Equal(Tilora.DailyDeal.Make(DateOnly.Parse(dealt.Groups[1].Value)).Code.ToString(), dealt.Groups[2].Value);
        game.WaitForLine("game kept at step 0", 20);

        window.Key("t");
        window.WaitToShow(Path.Combine(shots, "1-statistics.png"), "the statistics page", 20, Screens.Page);
        window.Key("Escape");
        window.WaitToShow(Path.Combine(shots, "2-board.png"), "the board again", 20, Screens.Board);
        Assert.False(game.HasExited);
    }
}
