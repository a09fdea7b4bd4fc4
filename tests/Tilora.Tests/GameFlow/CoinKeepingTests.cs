/*
 * Runs a headless game to a chosen moment, ends its host, starts a second one on the same data
 * folder and compares the coin balance found there. Some tests take the focus away first, which
 * gives the game its chance to save. The kill cases do not, so there only what was written during
 * play can survive. MyAnqi.instance is read afresh after each Restart rather than kept in a
 * variable across it.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>Coins a player has earned are still there at the next start, with or without a game saved.</summary>
public sealed class CoinKeepingTests
{
    /// <summary>
    /// The old host is disposed before the new one is made, and the data path is set again first,
    /// so that the new host finds the same files. One frame lets start-up run before the caller
    /// looks. The caller owns the returned host.
    /// </summary>
    static HeadlessHost Restart(TestGame game)
    {
        game.Host.Dispose();
        Application.PersistentDataPath = game.Data.Path;
        var host = new HeadlessHost(GameSetup.Configure);
        host.Step();
        return host;
    }

    [Fact]
    public void Coins_earned_between_games_survive_closing_the_game()
    {
        using var game = new TestGame();
        Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout, 3));
        MyAnqi.instance.iCoinsTotal = 4;
        game.Host.Focus(false);

        using var host = Restart(game);
        Assert.Equal(4, MyAnqi.instance.iCoinsTotal);
    }

    [Fact]
    public void A_saved_game_brings_its_own_balance()
    {
        using var game = new TestGame();
        Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout, 3));
        MyAnqi.instance.onClickStart();
        Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
        MyAnqi.instance.iCoinsTotal = 7;
        game.Host.Focus(false);
        // Makes sure there is a saved game, so the restart below really takes the path that
        // resumes one.
        Assert.True(File.Exists(game.Data.File("savedGames.game")));

        using var host = Restart(game);
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
        Assert.Equal(7, MyAnqi.instance.iCoinsTotal);
    }

    static void StartPlaying(TestGame game)
    {
        Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout && MyAnqi.instance.iFanQiziIndex == 0, 3));
        MyAnqi.instance.onClickStart();
        Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._PlayingGame, 3));
    }

    // Every tile but two goes, and the last two are removed as a tap would: the board is empty.
    static void EmptyTheBoard()
    {
        var a = MyAnqi.instance;
        // Copied to a list first, so removing tiles cannot change what is being walked through.
        // The first two entries are the ones spared for the final removal.
        var active = a.qipan.arrayQizi.Where(t => t.bActive).ToList();
        foreach (var tile in active.Skip(2)) a.qipan.RemoveQizi(tile);
        a.RemoveTwoQizi(active[0], active[1]);
    }

    /// <summary>What the player does before the process dies, and the balance they then had.</summary>
    public static TheoryData<string, int> WaysToLeave => new()
    {
        { "a video watched during play", 3 },
        { "coins won, then the game ended", 3 },
        { "coins won, then the board emptied", 4 },
        { "a video watched between games", 3 },
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void A_kill_at_any_moment_keeps_the_balance_the_player_had(string how, int balance)
    {
        // The connection flag is static and would leak into other tests, so it is put back in the
        // finally block.
        bool wasConnected = App.bIsInternetConnected;
        using var game = new TestGame();
        try
        {
            App.bIsInternetConnected = true;
            if (how == "a video watched between games")
            {
                Assert.True(game.Host.RunUntil(() => MyAnqi._GameStage == GameStage._ChangingLayout, 3));
                MyAnqi.instance.ShowRewardedMessage("coins", 3);
            }
            else
            {
                StartPlaying(game);
                if (how == "a video watched during play") MyAnqi.instance.ShowRewardedMessage("coins", 3);
                else MyAnqi.instance.AddCoins(3);
                if (how == "coins won, then the game ended") MyAnqi.instance.onClickEndDo();
                if (how == "coins won, then the board emptied") EmptyTheBoard();
            }
            // Checked before the restart too, so a wrong balance later means it was lost, not that
            // it was never earned.
            Assert.Equal(balance, MyAnqi.instance.iCoinsTotal);
            game.Host.Step();

            // No focus change, no quit: the process just ends.
            using var host = Restart(game);
            Assert.Equal(balance, MyAnqi.instance.iCoinsTotal);
        }
        finally { App.bIsInternetConnected = wasConnected; }
    }

    [Fact]
    public void A_damaged_stored_balance_counts_as_none()
    {
        using var game = new TestGame();
        PlayerPrefs.SetInt(MyAnqi.CoinBalanceKey, -12);
        game.Host.Focus(false);
        // Set a second time because the focus change may store the game's own balance over it.
        // Save then writes the damaged value out for the next start.
        PlayerPrefs.SetInt(MyAnqi.CoinBalanceKey, -12);
        PlayerPrefs.Save();

        using var host = Restart(game);
        Assert.Equal(0, MyAnqi.instance.iCoinsTotal);
    }
}
