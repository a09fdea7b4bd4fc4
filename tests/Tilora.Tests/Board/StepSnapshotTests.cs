/*
 * Checks the undo table of MyAnqi: RecordStepQiziStatusAsStepNumber copies the position of each
 * tile into a row, and RecoverStepQiziStatusTo puts the board back from that row. Each test
 * records a step first, changes the board through Qipan or the tiles, then recovers and compares.
 * The fixture keeps one running game per test and sets the static game stage to playing for its
 * duration.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

public sealed class StepSnapshotTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom before the constructor body. The stage is
    /// therefore read before the game starts, and the two instances are fetched after it exists.
    /// </summary>
    readonly GameStage stageBefore = MyAnqi._GameStage;
    readonly TestGame game = new();
    readonly MyAnqi anqi = MyAnqi.instance;
    readonly Qipan qipan = Qipan.instance;

    public StepSnapshotTests() => MyAnqi._GameStage = GameStage._PlayingGame;

    /// <summary>
    /// The stage is static and would leak into other tests. It is put back first, so that an error
    /// thrown while the game is disposed cannot skip it.
    /// </summary>
    public void Dispose()
    {
        MyAnqi._GameStage = stageBefore;
        game.Dispose();
    }

    int[] Cells() => qipan.arrayQizi.Select(t => t.iPosition).ToArray();

    /// <summary>
    /// Steps count from 1 and rows from 0, so step 1 is row 0. Column i holds the position of
    /// arrayQizi[i].
    /// </summary>
    int[] Row(int step) => Enumerable.Range(0, 144).Select(i => anqi.iStepQiziStatus[step - 1, i]).ToArray();

    [Fact]
    public void Table_has_a_row_for_each_of_the_72_possible_removals()
    {
        // 144 tiles leave in pairs, and 144 / 2 = 72.
        Assert.Equal(72, anqi.iStepQiziStatus.GetLength(0));
        Assert.Equal(144, anqi.iStepQiziStatus.GetLength(1));
    }

    [Fact]
    public void Undo_of_the_first_removal_brings_the_pair_back_pulsing_in_the_selected_colour()
    {
        var dealt = Cells();
        var a = qipan.arrayQizi[0];
        var b = qipan.arrayQizi[1];
        anqi.iCurrStepNumber = 1;
        anqi.RecordStepQiziStatusAsStepNumber(1);
        qipan.RemoveQizi(a);
        qipan.RemoveQizi(b);
        // The row still shows the deal after both removals, so it is a copy and does not follow
        // the tiles.
        Assert.Equal(dealt, Row(1));
        game.Host.Sound.Played.Clear();

        anqi.RecoverStepQiziStatusTo(1);

        Assert.Equal(dealt, Cells());
        foreach (var t in new[] { a, b })
        {
            Assert.True(t.bActive);
            Assert.True(t.gameObjectQizi.ActiveSelf);
            Assert.True(t.bMatched);
            Assert.False(t.bSelected);
            Assert.Equal(CCQizi.GetHighlightColor(0), t.qiziFaceSprite.GetComponent<SpriteRenderer>()!.Color);
            Assert.Equal(qipan.GetPositionFromiPos(t.iPosition), t.gameObjectQizi.Transform.Position);
        }
        // The lookup from cell to tile must be restored too, not only the position kept in the
        // tile.
        Assert.Same(a, qipan.GetQiziFromPos(1));
        Assert.Equal(["winpoint.wav"], game.Host.Sound.Played.Select(p => p.Clip));
    }

    [Fact]
    public void Undo_after_a_slide_puts_the_run_back_on_its_old_cells()
    {
        // Column 1: tiles on cells 13, 25 and 37 slide down by one before the pair on cells 1 and 2 goes.
        var before = Cells();
        anqi.RecordStepQiziStatusAsStepNumber(1);
        var run = new[] { qipan.arrayQizi[36], qipan.arrayQizi[24], qipan.arrayQizi[12] };
        // Tile 48 lies on cell 49, right below the run. With it gone, the run moves bottom first
        // into the freed cells: 37 to 49, 25 to 37 and 13 to 25, since adding 12 goes down one
        // row.
        qipan.RemoveQizi(qipan.arrayQizi[48]);
        foreach (var t in run)
        {
            t.iPosition += 12;
            t.setPosition(qipan.GetPositionFromiPos(t.iPosition));
        }
        qipan.RemoveQizi(qipan.arrayQizi[0]);

        anqi.RecoverStepQiziStatusTo(1);

        Assert.Equal(before, Cells());
        Assert.All(run, t => Assert.Equal(qipan.GetPositionFromiPos(t.iPosition), t.gameObjectQizi.Transform.Position));
        // Tiles that only slid go back without the pulse; that mark is for the tiles brought back
        // from removal.
        Assert.All(run, t => Assert.False(t.bMatched));
    }

    [Fact]
    public void A_73rd_record_is_not_written_and_steps_outside_the_table_are_refused()
    {
        // A clone is needed, because comparing the table with itself would pass whatever was
        // written.
        var snapshot = (int[,])anqi.iStepQiziStatus.Clone();

        anqi.RecordStepQiziStatusAsStepNumber(73);
        anqi.RecordStepQiziStatusAsStepNumber(0);
        anqi.RecoverStepQiziStatusTo(0);
        anqi.RecoverStepQiziStatusTo(73);

        Assert.Equal(snapshot, anqi.iStepQiziStatus);
    }

    [Fact]
    public void Restoring_an_unchanged_board_moves_nothing_but_sounds_and_clears_the_selection()
    {
        anqi.RecordStepQiziStatusAsStepNumber(1);
        var tile = qipan.arrayQizi[20];
        tile.bMatched = true;
        anqi.SelectQiziByIndex(20, true, false);
        // A tile drawn away by a waiting slide stays where it is drawn.
        var drawnAt = tile.gameObjectQizi.Transform.Position + new System.Numerics.Vector3(3, 0, 0);
        tile.setPosition(drawnAt);
        game.Host.Sound.Played.Clear();

        anqi.RecoverStepQiziStatusTo(1);

        // Recovery compares the recorded cell with the tile's cell, not with where it is drawn.
        // The cell is unchanged, so the offset of 3 stays.
        Assert.Equal(drawnAt, tile.gameObjectQizi.Transform.Position);
        Assert.False(tile.bSelected);
        Assert.False(tile.bMatched);
        Assert.Null(anqi.selectedQizi);
        Assert.Equal(["winpoint.wav"], game.Host.Sound.Played.Select(p => p.Clip));
    }
}
