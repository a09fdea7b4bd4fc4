using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// The leaving question asked and answered in the real window with keys sent through the X server: Escape opens
/// it with "Yes" under the ring, Enter presses that, and the game stops as "Yes" would make it.
/// </summary>
public class KeyboardWindowTests
{
    [Fact]
    public void Escape_asks_to_leave_and_the_question_opens_on_staying_so_only_Up_then_Enter_leaves()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("keyboard");
        using var game = GameProcess.Start();
        var window = GameWindow.Find(game);
        var before = window.WaitToShow(Path.Combine(shots, "0-start.png"), "the board", 20, [.. Screens.Board, Screens.StartEnabled]);

        window.Key("Escape");
        // The question grows in over a few frames; Enter is sent once it stands whole.
        var asked = window.WaitToShow(Path.Combine(shots, "1-leave-question.png"), "the question before leaving", 20, Screens.LeaveQuestion);
        Assert.True(ChangedShare(before, asked) > 0.2, $"Escape put up no question (see {shots})");

        // The ring starts on Cancel: Enter pressed without reading keeps the game.
        window.Key("Return");
        window.WaitToShow(Path.Combine(shots, "2-stayed.png"), "the board again", 20, [.. Screens.Board, Screens.StartEnabled]);
        Assert.False(game.HasExited);

        window.Key("Escape");
        window.WaitToShow(Path.Combine(shots, "3-leave-question.png"), "the question again", 20, Screens.LeaveQuestion);
        window.Key("Up");
        window.Key("Return");
        Assert.Equal(0, game.WaitForExit(15));
        Assert.Contains("leaving the game", game.Log);
    }

    /// <summary>The share of pixels in the middle third of the frame that differ between two pictures.</summary>
    static double ChangedShare(PngImage a, PngImage b)
    {
        int changed = 0, total = 0;
        for (int y = a.Height / 3; y < 2 * a.Height / 3; y += 2)
            for (int x = a.Width / 6; x < 5 * a.Width / 6; x += 2)
            {
                total++;
                if (a[x, y] != b[x, y]) changed++;
            }
        return (double)changed / total;
    }
}
