/*
 * Sets the environment variable that MahjongScene.DemoFinishVariable names, builds a game and
 * waits for the display that follows an emptied board, then for boardScore to show. The variable
 * and the two win counters are process-wide, so the test saves them first and puts them back in
 * finally.
 */
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>The start option that finishes a game at once, for watching the end display.</summary>
[Collection(ProcessCollection.Name)]
public sealed class EndDisplayShowcaseTests
{
    [Theory]
    [InlineData("1", true)]
    [InlineData("game", false)]
    public void The_option_starts_a_game_empties_it_and_the_display_runs(string value, bool asDemonstration)
    {
        var was = Environment.GetEnvironmentVariable(MahjongScene.DemoFinishVariable);
        long winsWere = MyScoreCenter.iWinCountPast, unreportedWere = MyScoreCenter.iUnreportedCompletion;
        Environment.SetEnvironmentVariable(MahjongScene.DemoFinishVariable, value);
        try
        {
            using var game = new TestGame();
            Assert.True(game.Host.RunUntil(() => MyAnqi.instance.bDisplayingZhongzi, 5));
            Assert.Equal(asDemonstration, MyAnqi.instance.bDemo);
            Assert.Equal(0, MyAnqi.instance.GetRemaingQiziCount());
            Assert.True(game.Host.RunUntil(() => MyAnqi.instance.boardScore!.ActiveSelf, 12));
        }
        finally
        {
            // A null here removes the variable again, which is how it stood if it was unset
            // before.
            Environment.SetEnvironmentVariable(MahjongScene.DemoFinishVariable, was);
            MyScoreCenter.iWinCountPast = winsWere;
            MyScoreCenter.iUnreportedCompletion = unreportedWere;
        }
    }
}
