namespace Tilora.Tests.Board;

/// <summary>The board as plain data, with no scene: what every move writes and what the rules then read.</summary>
public sealed class BoardModelTests
{
    [Fact]
    public void A_cell_claimed_twice_is_held_by_the_first_tile_until_both_have_left()
    {
        var board = new QipanModel(12, 12);
        board.DealNatural(Enumerable.Range(0, 144).ToArray());
        // Half-way through putting a board back: tile 1 is moved onto cell 3 before tile 2 has left it.
        board.SetCell(1, 3);
        Assert.Equal(1, board.TileOn(3));
        Assert.Equal(QipanModel.NoTile, board.TileOn(2));

        board.SetCell(1, 2);
        Assert.Equal(2, board.TileOn(3));
        board.SetCell(2, 3 + 12 * 5);
        board.Remove(0);
        board.Remove(1);
        board.Remove(3);
        // Row 1 is now empty from column 1 to 4: tiles 4 and beyond stand from column 5 on.
        Assert.True(QiziRules.FreeLine(board, 1, 1, 5, 1));
        Assert.Equal((7, 12), QiziRules.RunFrom(board, 5, MovingDirectionType._iMovingToRight));
        Assert.Equal(4, QiziRules.FreeCellsToward(QiziRules.FreeCells(board, 5, 1), MovingDirectionType._iMovingToLeft));
    }

    [Fact]
    public void A_removed_tile_holds_no_cell_and_comes_back_where_it_is_put()
    {
        var board = new QipanModel(12, 12);
        board.DealNatural(Enumerable.Range(0, 144).ToArray());
        board.Remove(13);
        Assert.Equal(-1, board.CellOf(13));
        Assert.Equal(QipanModel.NoTile, board.TileOn(14));
        Assert.Equal(143, board.RemainingCount(144));

        board.SetCell(13, 14);
        board.SetActive(13, true);
        Assert.Equal(13, board.TileOn(14));
        Assert.False(QiziRules.FreeLine(board, 1, 2, 3, 2));
    }
}
