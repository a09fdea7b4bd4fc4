using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.GameFlow;

/// <summary>An error the engine caught and logged would otherwise pass unseen: the game keeps running past it.</summary>
public class UnexpectedErrorTests
{
    sealed class Breaks : MonoBehaviour
    {
        public int Updates;
        protected override void Update()
        {
            Updates++;
            throw new InvalidOperationException("tile lost its kind");
        }
    }

    static Breaks Provoke(TestGame game)
    {
        var breaks = new GameObject("breaks").AddComponent<Breaks>();
        game.Host.Frames(3);
        return breaks;
    }

    [Fact]
    public void An_error_in_a_callback_fails_the_test_once_and_the_game_runs_on()
    {
        var game = new TestGame();
        var breaks = Provoke(game);
        int stageBefore = (int)MyAnqi._GameStage;
        game.Host.Frames(2);

        // The engine's guard stays: the failing component is called again and the game still moves.
        Assert.Equal(5, breaks.Updates);
        Assert.Equal(stageBefore, (int)MyAnqi._GameStage);

        var failure = Assert.Throws<UnexpectedGameErrors>(game.Dispose);
        var line = Assert.Single(failure.Errors.Distinct());
        Assert.Contains("Breaks.Update failed", line);
        Assert.Single(failure.Message.Split('\n'), l => l.Contains("tile lost its kind"));
        Assert.Contains("logged 5 times", failure.Message);
    }

    [Fact]
    public void An_error_the_test_expects_passes_and_any_other_still_fails()
    {
        var expected = new TestGame().ExpectError("tile lost its kind");
        Provoke(expected);
        expected.Dispose();

        var other = new TestGame().ExpectError("store is shut");
        Provoke(other);
        Assert.Throws<UnexpectedGameErrors>(other.Dispose);
    }

    [Fact]
    public void A_host_built_without_the_game_fails_on_disposal_once_even_when_its_log_was_cleared()
    {
        using var data = new TempDataDir();
        var host = new HeadlessHost(() =>
        {
            SceneManager.Register("Main", _ => { });
            SceneManager.LoadScene("Main");
        });
        var breaks = new GameObject("breaks").AddComponent<Breaks>();
        host.Frames(3);
        host.Log.Clear();

        Assert.Equal(3, breaks.Updates);
        var failure = Assert.Throws<UnexpectedGameErrors>(host.Dispose);
        Assert.Contains("logged 3 times", failure.Message);
        // A fixture that disposes the host again after the test did must not report the same errors twice.
        host.Dispose();
    }
}
