using System.Diagnostics;
using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

/// <summary>The daily deal: a date's deal never changes, wherever and whenever it is made, and it can be cleared.</summary>
public class DailyDealTests
{
    // What these dates deal is fixed for good: a change here means every player's daily deal of that date changed.
    [Theory]
    [InlineData("2027-01-04", "50000-09M9Y", 63, 45, 28)]
    [InlineData("2026-12-25", "50000-09KZJ", 53, 130, 15)]
    public void A_dates_deal_and_code_are_pinned(string date, string code, int first, int second, int third)
    {
        var (made, layout, proven) = DailyDeal.Make(DateOnly.Parse(date));

        Assert.True(proven);
        Assert.Equal(code, made.ToString());
        Assert.Equal([first, second, third], layout[..3]);
        Assert.Equal(Enumerable.Range(0, 144), layout.Order());
    }

    [Fact]
    public void Another_process_deals_the_same_daily_deal()
    {
        const string date = "2027-01-04";
        var (code, layout, _) = DailyDeal.Make(DateOnly.Parse(date));
        // A process of its own: its string hashing, its start-up and its generators owe nothing to this one.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(DailyDeal).Assembly.Location);
        start.ArgumentList.Add(DailyDealPrinter.Switch);
        start.ArgumentList.Add(date);
        using var other = Process.Start(start)!;
        string output = other.StandardOutput.ReadToEnd();
        Assert.True(other.WaitForExit(60_000));

        var lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([code.ToString(), string.Join(' ', layout), "proven"], lines);
    }

    [Theory]
    [InlineData("2027-01-04")]
    [InlineData("2026-02-28")]
    [InlineData("2031-07-19")]
    public void The_daily_deal_is_cleared_by_the_games_own_moves(string date)
    {
        using var f = new BoardFixture();
        var connected = App.bIsInternetConnected;
        App.bIsInternetConnected = true;
        try
        {
            var code = f.Board.XiPai_Daily(DateOnly.Parse(date));
            f.Board.ResetQiziPosition();

            Assert.Equal(DealCodeKind.Daily, code.Kind);
            Assert.Equal(DateOnly.Parse(date), code.DailyDate);
            // The code alone deals the same layout again.
            Assert.Equal(DealGenerator.Layout(code.Seed, 144), f.Board.iRandomToNatural);
            Assert.Null(SolverReplay.PlayAll(f.Controller, f.Board, f.Board.arraySolverStepsOfDeal.ToList()));
        }
        finally
        {
            App.bIsInternetConnected = connected;
        }
    }

    [Fact]
    public void Dates_deal_different_games()
    {
        var days = Enumerable.Range(0, 30).Select(d => new DateOnly(2027, 1, 1).AddDays(d));
        var layouts = days.Select(d => string.Join(',', DailyDeal.Make(d).Layout)).ToList();
        Assert.Equal(layouts.Count, layouts.Distinct().Count());
    }
}
