using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

public class NewRunTests
{
    [Fact]
    public void A_new_run_in_the_same_process_starts_from_what_a_fresh_process_has()
    {
        using (var first = new TestGame(online: false))
        {
            MyAnqi._time_factor = 3;
            MyAnqi.bWaitingForUserRemvoingAfterHint = true;
            HighScoreRecord.current = new HighScoreRecord(61);
            HighScores.savedGames.Add(new HighScoreRecord(61));
            MainCameraController.instance.ShowInstantMessage("from the first run");
            MainCameraController.instance.ShowInstantMessage("waiting in the first run");
            FileNotices.SaveFinished(FileNotices.YourGame, new IOException("disk full"));
            DialogActions.Register(DialogMessageType.iDialog_GetCoinByWinGame, () => { });
        }

        var fresh = new GameRun();
        using var second = new TestGame(online: false);
        Assert.Equal(fresh.TimeFactor, MyAnqi._time_factor);
        Assert.False(MyAnqi.bWaitingForUserRemvoingAfterHint);
        Assert.Null(HighScoreRecord.current);
        Assert.Empty(HighScores.savedGames);
        Assert.DoesNotContain(TestGame.InstantMessages(), m => m.Contains("first run", StringComparison.Ordinal));
        Assert.False(DialogActions.IsRegistered(DialogMessageType.iDialog_GetCoinByWinGame));
        // The same failure in the new run is news to the player again.
        TestGame.ClearInstantMessages();
        FileNotices.SaveFinished(FileNotices.YourGame, new IOException("disk full"));
        second.Host.Step();
        Assert.NotEmpty(TestGame.InstantMessages());
    }
}
