using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>Coins a player has earned are still there at the next start, with or without a game saved.</summary>
public sealed class CoinKeepingTests
{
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
        Assert.True(File.Exists(game.Data.File("savedGames.game")));

        using var host = Restart(game);
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);
        Assert.Equal(7, MyAnqi.instance.iCoinsTotal);
    }

    [Fact]
    public void A_damaged_stored_balance_counts_as_none()
    {
        using var game = new TestGame();
        PlayerPrefs.SetInt(MyAnqi.CoinBalanceKey, -12);
        game.Host.Focus(false);
        PlayerPrefs.SetInt(MyAnqi.CoinBalanceKey, -12);
        PlayerPrefs.Save();

        using var host = Restart(game);
        Assert.Equal(0, MyAnqi.instance.iCoinsTotal);
    }
}
