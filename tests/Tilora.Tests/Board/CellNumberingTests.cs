/*
 * Pins down how the board translates between cell numbers, columns and rows, and points in the
 * world, and which tile a lookup returns. Cells count from 1 along rows of twelve, a tile's list
 * index never changes, and iPosition and bActive decide what a lookup by cell can find. The second
 * class resizes and moves three tiles so that the edges of their hit areas can be tested with
 * exact numbers.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

public class CellNumberingTests
{
    /// <summary>
    /// The number is (y - 1) * 12 + x with x kept in 1 to 12, also below 1: 0 is column 12 of row
    /// 0, and -12 is column 12 of row -1. Plain integer division rounds towards zero and would get
    /// these wrong.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(12, 12, 1)]
    [InlineData(13, 1, 2)]
    [InlineData(133, 1, 12)]
    [InlineData(144, 12, 12)]
    [InlineData(145, 1, 13)]
    [InlineData(0, 12, 0)]
    [InlineData(-1, 11, 0)]
    [InlineData(-11, 1, 0)]
    [InlineData(-12, 12, -1)]
    public void Position_converts_to_column_and_row(int position, int x, int y)
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;

        Assert.Equal(new Vector3(x, y, 0), qipan.GetXYFromiPosition(position));
        if (position >= 1) Assert.Equal(position, qipan.GetiPositionFromXY(x, y));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(145)]
    public void No_tile_is_found_outside_the_board_even_where_removed_tiles_hold_their_mark(int position)
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        // A removed tile has iPosition -1, so in the case of -1 a lookup that only compared
        // numbers would return this tile.
        qipan.RemoveQizi(qipan.arrayQizi[0]);

        Assert.Null(qipan.GetQiziFromPos(position));
    }

    [Fact]
    public void Lookup_by_cell_follows_every_change_of_cell_or_presence()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var t4 = qipan.arrayQizi[4];
        var t19 = qipan.arrayQizi[19];
        Assert.Same(t4, qipan.GetQiziFromPos(5));

        t4.iPosition = 20;
        Assert.Null(qipan.GetQiziFromPos(5));
        // Two tiles on one cell: the first in list order wins, as a plain scan would find it.
        Assert.Same(t4, qipan.GetQiziFromPos(20));

        t4.bActive = false;
        Assert.Same(t19, qipan.GetQiziFromPos(20));

        qipan.RemoveQizi(t19);
        Assert.Null(qipan.GetQiziFromPos(20));

        // The reset brings both tiles back into play. Before it, t4 was on cell 20 and t19 held
        // the mark -1, so both cells are set again here.
        qipan.ResetAllQiziActive();
        t4.iPosition = 5;
        t19.iPosition = 20;
        Assert.Same(t4, qipan.GetQiziFromPos(5));
        Assert.Same(t19, qipan.GetQiziFromPos(20));
    }

    [Fact]
    public void A_tile_drawn_away_by_a_slide_is_still_found_on_its_own_cell()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var tile = qipan.arrayQizi[30];
        float w = qipan.qizi_cx * qipan.fScaleQizi;
        // Shifts only where the tile is drawn, by two tile widths; iPosition stays 31.
        tile.iCXMove = 2 * w;

        Assert.Same(tile, qipan.GetQiziFromPos(31));
        // The point lookup sees it where it is drawn.
        var drawnAt = tile.gameObjectQizi.Transform.Position + new Vector3(2 * w, 0, 0);
        Assert.Same(tile, qipan.GetQiziFromPosition(drawnAt));
    }

    [Fact]
    public void Selection_queries_count_only_active_selected_tiles()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        qipan.arrayQizi[7].bSelected = true;
        qipan.arrayQizi[3].bSelected = true;
        // Tile 3 comes before tile 7 in the list, so a query that ignored bActive would return it
        // and count two.
        qipan.arrayQizi[3].bActive = false;

        Assert.Same(qipan.arrayQizi[7], qipan.GetOneSelectedQizi());
        Assert.Equal(1, qipan.GetSelectedCardCount());
    }

    [Fact]
    public void Removing_a_tile_hides_it_and_marks_its_cell()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var tile = qipan.arrayQizi[10];
        tile.bSelected = true;

        qipan.RemoveQizi(tile);

        Assert.False(tile.bActive);
        Assert.False(tile.bSelected);
        Assert.Equal(-1, tile.iPosition);
        Assert.False(tile.gameObjectQizi.ActiveSelf);
        // The removed tile stays in the list, so every other tile keeps its index.
        Assert.Equal(144, qipan.arrayQizi.Count);
    }
}

/// <summary>Tiles of 2 x 2 world units placed on whole coordinates, so the edges fall on exact numbers.</summary>
public class HitRectangleTests
{
    /// <summary>
    /// Needs a running TestGame. A size of 1 at scale 2 gives tiles 2 units wide and high, so the
    /// one centred on (10, 20) covers x from 9 up to but not including 11, and y from 19 up to but
    /// not including 21. Tiles 13, 1 and 14 are also neighbours on the dealt board.
    /// </summary>
    static (Qipan qipan, CCQizi below, CCQizi above, CCQizi right) Fixture()
    {
        var qipan = Qipan.instance;
        qipan.qizi_cx = 1;
        qipan.qizi_cy = 1;
        qipan.fScaleQizi = 2;
        var below = qipan.arrayQizi[13];
        var above = qipan.arrayQizi[1];
        var right = qipan.arrayQizi[14];
        below.setPosition(new Vector3(10, 20, -50));
        above.setPosition(new Vector3(10, 22, -50));
        right.setPosition(new Vector3(12, 20, -50));
        return (qipan, below, above, right);
    }

    [Theory]
    [InlineData(9, 19, "below")]        // lower-left corner belongs to the tile
    [InlineData(10, 20, "below")]
    [InlineData(10, 21, "above")]       // its upper edge belongs to the tile above
    [InlineData(11, 20, "right")]       // its right edge belongs to the tile on the right
    [InlineData(10, 20.999f, "below")]
    [InlineData(8.999f, 20, "none")]
    public void Point_lookup_includes_lower_and_left_edges_only(float x, float y, string expected)
    {
        using var game = new TestGame();
        var (qipan, below, above, right) = Fixture();
        var hit = qipan.GetQiziFromPosition(new Vector3(x, y, 0));
        var want = expected switch { "below" => below, "above" => above, "right" => right, _ => null };
        Assert.Same(want, hit);
    }

    [Fact]
    public void Point_lookup_skips_removed_tiles()
    {
        using var game = new TestGame();
        var (qipan, below, _, _) = Fixture();
        // This is the centre of the tile, (10, 20), which neither of its two neighbours covers.
        var where = below.gameObjectQizi.Transform.Position;
        below.bActive = false;
        Assert.Null(qipan.GetQiziFromPosition(where));
    }
}
