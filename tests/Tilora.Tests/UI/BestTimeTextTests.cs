using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>Before any game is finished there is no best time: every place that tells it says so with a dash.</summary>
public sealed class BestTimeTextTests
{
    [Theory]
    [InlineData(0, MyAnqi.NoBestTime)]
    [InlineData(250, "4:10")]
    public void The_time_panel_and_the_statistics_read_a_dash_until_a_best_time_exists(long best, string shown)
    {
        using var game = new TestGame();
        MyScoreCenter.iBestTimePast = best;
        var anqi = MyAnqi.instance;
        anqi.ShowpanelTime(true);

        Assert.Equal(GameText.Get("Best Score") + ": " + shown, anqi.txtScoreBestTime!.Value);
        Assert.StartsWith(GameText.Format("History_Score", shown, "0", anqi.GetCurrentTimeString()), anqi.GetInfoString());
        Assert.DoesNotContain(GameText.Get("Best Score") + ": 0:00", anqi.txtScoreBestTime.Value);
    }
}
