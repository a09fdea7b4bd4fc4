/*
 * Checks the controller's pair search and slide distances against ReferenceRules, a second reading
 * of the same board, instead of against fixed answers. RandomBoard deals, thins out and optionally
 * disturbs the shared fixture board; each comparison then asks both sides the same question on
 * that one state. Distances are written into an array slot per direction, so both sides must be
 * set for a tile and direction before the slots are compared. The remaining tests pin cases that
 * random boards may miss: a tile drawn away from its cell, two tiles on one cell, coordinates off
 * the board and a removed tile.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Play;

/// <summary>The game's pair search, which reads the board through its own index, against the rules read cell by cell.</summary>
public sealed class PairSearchEquivalenceTests : BoardFixtureTest
{
    /// <summary>A shuffled deal with some tiles removed, some drawn away from their cells and some snapped.</summary>
    void RandomBoard(System.Random random, int removed, bool disturb)
    {
        f.Board.ResetAllQiziActive();
        f.Board.XiPai();
        f.Board.ResetQiziPosition();
        // ToList fixes the choice before the loop starts, since removing tiles changes the state
        // that the queries here read.
        foreach (var qizi in f.Tiles.OrderBy(_ => random.Next()).Take(removed).ToList()) f.Board.RemoveQizi(qizi);
        if (!disturb) return;
        foreach (var qizi in f.Tiles.Where(t => t.bActive).OrderBy(_ => random.Next()).Take(6).ToList())
        {
            switch (random.Next(3))
            {
                // The shift is from 0 to just under three tile widths to the right. Neither iXMove
                // nor iCXMove is set, so the drawn place is the sole sign that the tile is away
                // from its cell.
                case 0:
                    // Gliding somewhere between cells.
                    qizi.setPosition(f.Board.GetPositionFromiPos(qizi.iPosition) + new Vector3((float)random.NextDouble() * 3 * f.W, 0, 0));
                    break;
                // The upper bound of Next is exclusive, so the offset is -2 to 2, and 0 leaves the
                // tile at home. Nothing stops it from landing on another tile or beyond the edge.
                case 1:
                    // Snapped a few cells along, waiting for its partner.
                    qizi.iXMove = random.Next(-2, 3);
                    qizi.iCXMove = qizi.iXMove * f.W;
                    qizi.setPosition(f.Board.GetPositionFromiPos(qizi.iPosition) + new Vector3(qizi.iCXMove, 0, 0));
                    break;
                default:
                    qizi.iYMove = random.Next(-2, 3);
                    // iYMove counts rows downwards while world y grows upwards, hence the minus:
                    // two rows down gives -2 * H.
                    qizi.iCYMove = -qizi.iYMove * f.H;
                    qizi.setPosition(f.Board.GetPositionFromiPos(qizi.iPosition) + new Vector3(0, qizi.iCYMove, 0));
                    break;
            }
        }
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(2, 30, false)]
    [InlineData(3, 72, false)]
    [InlineData(4, 72, true)]
    [InlineData(5, 110, true)]
    [InlineData(6, 136, false)]
    public void Search_count_and_distances_agree_with_the_rules_read_cell_by_cell(int seed, int removed, bool disturb)
    {
        // One generator runs through all eight rounds, so the rounds differ from each other while
        // a failing seed can still be replayed.
        var random = new System.Random(seed);
        var reference = new ReferenceRules(f.Board);
        for (int round = 0; round < 8; round++)
        {
            RandomBoard(random, removed, disturb);

            var expected = reference.MatchablePairs();
            Assert.Equal(expected.Count, Anqi.GetCountOfSeekMatchableQizi());

            Assert.Equal(expected.Count > 0, Anqi.SeekMatchableQizi(false, true, false));
            var hinted = f.Tiles.Where(t => t.bHinted).Select(t => t.iArrayIndex).OrderBy(i => i);
            // The pairs are flattened to distinct tile indices: (3, 7) and (3, 9) give 3, 7, 9.
            // The hinted query is lazy and runs here, so the marks must not be reset before this
            // assert.
            Assert.Equal(expected.SelectMany(p => new[] { p.Item1, p.Item2 }).Distinct().OrderBy(i => i), hinted);
            // What the search leaves behind is what the last slide it tried would have computed.
            Assert.Equal(reference.MovableDistance, Anqi.iMovableDistance);
            f.Board.ResetAllQiziHinted();

            foreach (var qizi in f.Tiles.Where(t => t.bActive))
                for (var d = MovingDirectionType._iMovingToLeft; d <= MovingDirectionType._iMovingToDown; d++)
                {
                    reference.SetDistance(qizi, d);
                    Anqi.SetMovableDistanceForDirection(qizi, d);
                    // The distances are compared without a tolerance, so a change in the order of
                    // the float arithmetic on one side can fail here.
                    Assert.Equal(reference.MovableDistance[(int)d], Anqi.iMovableDistance[(int)d]);
                    Assert.Same(reference.Last(qizi, d), Anqi.GetLastQiziAtDirection(qizi, d));
                }
        }
    }

    [Fact]
    public void On_a_full_board_a_tile_drawn_in_line_with_its_partner_still_counts_where_it_is_drawn()
    {
        var reference = new ReferenceRules(f.Board);
        RandomBoard(new System.Random(9), 0, false);
        // A kind with two tiles in neighbouring rows and different columns; neither can slide anywhere.
        var (a, b) = f.Tiles.Chunk(4).SelectMany(kind => kind.SelectMany(p => kind.Select(q => (p, q))))
            .First(t => (t.q.iPosition - 1) / 12 == (t.p.iPosition - 1) / 12 + 1 && (t.p.iPosition - t.q.iPosition) % 12 != 0);
        // Cells 5 and 18 would qualify: (5 - 1) / 12 is 0, (18 - 1) / 12 is 1, and their
        // difference of 13 is no multiple of 12.
        Assert.False(Anqi.CanMatchTwoQizi(a, b));

        // Caught mid-glide right above its partner.
        var above = f.Board.GetPositionFromiPos(b.iPosition - 12);
        // This changes where a is drawn and leaves its iPosition alone, so the match below can
        // come only from the drawn place.
        a.setPosition(above);

        Assert.True(reference.CanMatchTwo(a, b));
        Assert.True(Anqi.CanMatchTwoQizi(a, b));
        Assert.Equal(reference.MatchablePairs().Count, Anqi.GetCountOfSeekMatchableQizi());
    }

    [Fact]
    public void Two_tiles_claiming_one_cell_are_seen_as_the_board_sees_them_first_in_list_order()
    {
        f.Layout("AB");
        var later = f.Tile('C');
        // Put does not check whether the cell is taken, so B (list index 4) and C (index 8) now
        // both hold cell 2.
        f.Put(later, 2, 1);

        Assert.Same(f.Tile('B'), f.Board.GetQiziFromPos(2));
        Assert.Same(f.Tile('B'), Anqi.GetLastQiziAtDirection(f.AtOrFail(1, 1), MovingDirectionType._iMovingToRight));
        Assert.Same(f.Tile('B'), Anqi.GetNextQiziAtDirectionByiPosition(12, MovingDirectionType._iMovingToLeft));
    }

    [Fact]
    public void Free_lines_agree_also_for_cells_off_the_board()
    {
        var random = new System.Random(7);
        var reference = new ReferenceRules(f.Board);
        RandomBoard(random, 60, false);
        for (int i = 0; i < 4000; i++)
        {
            // Coordinates run from -2 to 15 around a board of 1 to 12, which takes in cells beyond
            // each edge. The second point shares a column or a row with the first.
            int x1 = random.Next(-2, 16), y1 = random.Next(-2, 16);
            bool sameColumn = random.Next(2) == 0;
            int x2 = sameColumn ? x1 : random.Next(-2, 16), y2 = sameColumn ? random.Next(-2, 16) : y1;
            Assert.Equal(reference.FreeLine(x1, y1, x2, y2), Anqi.CanRemoveTwoQiziByXY(x1, y1, x2, y2));
        }
    }

    [Fact]
    public void A_removed_tile_is_judged_from_its_virtual_cell_as_the_walk_would()
    {
        var reference = new ReferenceRules(f.Board);
        RandomBoard(new System.Random(8), 40, false);
        var gone = f.Tiles.First(t => !t.bActive);
        for (var d = MovingDirectionType._iMovingToLeft; d <= MovingDirectionType._iMovingToDown; d++)
        {
            reference.SetDistance(gone, d);
            Anqi.SetMovableDistanceForDirection(gone, d);
            Assert.Equal(reference.MovableDistance[(int)d], Anqi.iMovableDistance[(int)d]);
            // The expected neighbour is walked from whatever iPosition the tile holds after its
            // removal.
            Assert.Same(reference.Next(gone.iPosition, d), Anqi.GetNextQiziAtDirection(gone, d));
        }
    }
}
