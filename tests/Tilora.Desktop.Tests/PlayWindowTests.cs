using System.Globalization;
using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>
/// A game played in the real window with the mouse, through the X server: Start on the toolbar, then the
/// demonstration's first three pairs (dealt by TILORA_DEAL=demo, so their cells are known), one of them after a
/// slide. What the moves did is read back from the game the window saves when it is closed.
/// </summary>
public class PlayWindowTests
{
    [Fact]
    public void Three_pairs_taken_with_the_mouse_one_after_a_slide_are_gone_from_the_game_saved_on_closing()
    {
        Display.Require();
        var shots = GameLaunch.ShotsFolder("play");
        using var game = GameLaunch.Start(new Dictionary<string, string?> { [MyAnqi.DealVariable] = "demo" });
        var window = GameWindow.Find(game);
        var board = BoardLayout.FromLog(game);
        // The rows turn face up one after another; play begins after the last, and the game is kept from then on.
        window.StartPlay();
        window.Screenshot(Path.Combine(shots, "1-dealt.png"));

        // A tap on a tile and a tap on its partner beside it.
        window.Click(board.CellCentre(80));
        window.Click(board.CellCentre(79));
        game.WaitForLine(@"game kept at step 1$", 10);
        // A drag one row down into the gap just made, beside its partner, then a tap on the partner.
        window.Drag(board.CellCentre(68), board.CellCentre(80));
        window.Click(board.CellCentre(81));
        game.WaitForLine(@"game kept at step 2$", 10);
        // Partners one above the other.
        window.Click(board.CellCentre(69));
        window.Click(board.CellCentre(57));
        game.WaitForLine(@"game kept at step 3$", 10);
        var after = window.Screenshot(Path.Combine(shots, "2-three-pairs-taken.png"));
        Assert.Equal((window.FrameWidth, window.FrameHeight), (after.Width, after.Height));

        window.Close();
        Assert.Equal(0, game.WaitForExit(15));
        var file = Path.Combine(game.DataDir, MyAnqi.SavedGameFileName);
        Assert.True(File.Exists(file), $"closing the window saved no game; log:\n{game.Log}");
        var text = SaveData.FromNrbf(NrbfReading.ReadFileBytes(file)!)?.strGameSaveData;
        Assert.True(SavedGameText.TryParse(text, 144, 72, CultureInfo.CurrentCulture, out var saved, out var reason), reason);

        Assert.Equal((int)GameStage._PlayingGame, saved!.iGameStage);
        Assert.Equal(Qipan.DemoLayout, saved.iRandomToNatural);
        Assert.Equal(3, saved.iCurrStepNumber);
        int[] taken = [80, 79, 68, 81, 69, 57];
        for (int cell = 1; cell <= 144; cell++)
        {
            int tile = saved.iRandomToNatural[cell - 1];
            if (taken.Contains(cell)) Assert.True(saved.iTileCells[tile] < 0, $"the tile dealt on cell {cell} is still on cell {saved.iTileCells[tile]}");
            else Assert.True(saved.iTileCells[tile] == cell, $"the tile dealt on cell {cell} is on {saved.iTileCells[tile]}");
        }
    }
}
