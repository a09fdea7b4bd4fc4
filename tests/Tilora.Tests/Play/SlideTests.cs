/*
 * Takes a slide through its stages on small drawn boards: measure the free distance, collect the
 * run of tiles, move it, then release it to snap beside a partner or glide back, and finally
 * commit it. The stages communicate through controller state such as iMovableDistance,
 * arrayQiziMoving and the qiziMatched fields, so their order matters, and StartDrag sets that
 * state up before a move. During a drag the tiles carry an offset while iPosition keeps the old
 * cell; FixMovingQizi turns the offset into a new cell. AutoMoveQizi is tested as the variant that
 * changes the cells first and lets the drawing catch up.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Play;

public sealed class SlideTests : BoardFixtureTest
{
    /// <summary>
    /// These are constants so that the short names can be used as InlineData arguments, which must
    /// be compile-time values.
    /// </summary>
    const MovingDirectionType Left = MovingDirectionType._iMovingToLeft;
    const MovingDirectionType Right = MovingDirectionType._iMovingToRight;
    const MovingDirectionType Up = MovingDirectionType._iMovingToUp;
    const MovingDirectionType Down = MovingDirectionType._iMovingToDown;

    /// <summary>The first steps of a drag as the pointer makes them: the free distance, then the run.</summary>
    void StartDrag(CCQizi qizi, MovingDirectionType direction)
    {
        // Clears what an earlier drag found, which matters when one test drags twice: an old match
        // or a sound flag still set would carry over into the new drag.
        Anqi.bMatchedSoundPlayed = false;
        Anqi.qiziMatched0 = null;
        Anqi.qiziMatchedOnce = null;
        Anqi.SetMovableDistanceForDirection(qizi, direction);
        // With no free distance no run is collected, so a blocked drag leaves arrayQiziMoving as
        // it was.
        if (Anqi.iMovableDistance[(int)direction] > 0) Anqi.SetArrayOfMovingQizi(qizi, direction);
        // FinishMovingQiziArray treats a release as the end of a drag when this flag is set. It
        // clears the flag on a snap, so a second release takes the other path and returns false.
        Anqi.bMoved = true;
    }

    int Count(string sound) => f.Sounds.Count(s => s == sound);

    [Fact]
    public void The_run_is_the_dragged_tile_and_the_unbroken_line_in_front_of_it()
    {
        f.Layout("ABCD..E");
        var a = f.AtOrFail(1, 1);

        Anqi.SetArrayOfMovingQizi(a, Right);

        Assert.Equal([a, f.AtOrFail(2, 1), f.AtOrFail(3, 1), f.AtOrFail(4, 1)], Anqi.arrayQiziMoving);
        Assert.Same(a, Anqi.qiziMoving);
        Assert.Equal(Right, Anqi.iCurrMovingDirection);
        Assert.True(a.bSelected);
        Assert.True(Anqi.IsMovingSameQiziAndSameDirection(a, Right));
        Assert.False(Anqi.IsMovingSameQiziAndSameDirection(a, Left));

        // The new run replaces the old one and is listed outwards from the dragged tile, so
        // dragging D to the left gives D, C, B, A.
        Anqi.SetArrayOfMovingQizi(f.AtOrFail(4, 1), Left);
        Assert.Equal([f.AtOrFail(4, 1), f.AtOrFail(3, 1), f.AtOrFail(2, 1), a], Anqi.arrayQiziMoving);

        Anqi.SetArrayOfMovingQizi(f.AtOrFail(7, 1), Right);
        Assert.Equal([f.AtOrFail(7, 1)], Anqi.arrayQiziMoving);
    }

    [Fact]
    public void A_drag_moves_the_run_no_further_than_the_free_cells()
    {
        f.Layout("ABCD..E");
        var run = Enumerable.Range(1, 4).Select(x => f.AtOrFail(x, 1)).ToList();
        // The run ends on column 4 and E stands on column 7, so columns 5 and 6 are free and the
        // limit is two tile widths.
        StartDrag(run[0], Right);

        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 0.5f * f.W);
        Assert.All(run, t => Assert.Equal(0.5f * f.W, t.iCXMove, 3));

        // Five widths are asked for and two are granted. The earlier half width is not added,
        // because the distance counts from the start of the drag.
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 5 * f.W);
        foreach (var (t, x) in run.Select((t, i) => (t, i + 1)))
        {
            Assert.Equal(2 * f.W, t.iCXMove, 3);
            Assert.Equal(0, t.iCYMove);
            BoardFixture.AssertNear(f.Centre(x, 1) + new Vector3(2 * f.W, 0, 0), BoardFixture.Drawn(t));
            // The slide is an offset on top of the cell, so iPosition stays until the move is
            // committed.
            Assert.Equal(f.Cell(x, 1), t.iPosition);
        }
        // Occupancy has not moved: the tiles are found where they stood.
        Assert.Same(run[0], f.At(1, 1));
        Assert.Null(f.At(5, 1));
        Assert.Equal(0, f.AtOrFail(7, 1).iCXMove);
    }

    [Theory]
    [InlineData(Left, -1, 0)]
    [InlineData(Right, 1, 0)]
    [InlineData(Up, 0, 1)]
    [InlineData(Down, 0, -1)]
    public void The_offset_is_measured_from_the_cells_along_the_direction(MovingDirectionType direction, int sx, int sy)
    {
        f.Layout("", "", "", "", "...A");
        var a = f.AtOrFail(4, 5);
        Anqi.SetArrayOfMovingQizi(a, direction);

        Anqi.MoveQizi(direction, 3);
        // A move of 3 followed by 2 leaves an offset of 2, not 5: each call replaces the offset.
        // The numbers are world units, not tiles.
        Anqi.MoveQizi(direction, 2);

        Assert.Equal(sx * 2f, a.iCXMove);
        Assert.Equal(sy * 2f, a.iCYMove);
        Assert.Equal(f.Centre(4, 5) + new Vector3(sx * 2f, sy * 2f, 0), BoardFixture.Drawn(a));

        // A zero distance and the stopped direction are both ignored, so neither puts the tile
        // back on its cell.
        Anqi.MoveQizi(direction, 0);
        Anqi.MoveQizi(MovingDirectionType._iMovingStopped, 5);
        Assert.Equal(sx * 2f, a.iCXMove);
    }

    [Fact]
    public void The_last_tile_of_a_row_has_no_room_towards_the_edge_it_touches()
    {
        f.Layout("..........AB");
        var b = f.AtOrFail(12, 1);

        StartDrag(b, Right);

        Assert.Equal(0, Anqi.iMovableDistance[(int)Right]);
        // The run is empty because StartDrag skips collecting it when the distance is 0; Layout
        // has already cleared any earlier one.
        Assert.Empty(Anqi.arrayQiziMoving);
        Assert.Equal(f.Centre(12, 1), BoardFixture.Drawn(b));
    }

    // A on (1, 1) comes into line with its partner on (4, 3) after three cells to the right.
    static readonly string[] PartnerBelow = ["A.....", "", "...A"];

    [Fact]
    public void A_partner_coming_into_line_pulses_and_sounds_once_each_time_it_does()
    {
        f.Layout(PartnerBelow);
        var a = f.AtOrFail(1, 1);
        var partner = f.AtOrFail(4, 3);
        StartDrag(a, Right);
        f.ForgetSounds();

        // At 1.5 widths the head is drawn at column 2.5, still well short of the partner's column
        // 4.
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 1.5f * f.W);
        Assert.Null(Anqi.qiziMatched0);
        Assert.Equal(0, Count("switch3.wav"));

        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 3 * f.W);
        Assert.Same(partner, Anqi.qiziMatched0);
        Assert.Same(partner, Anqi.qiziMatchedOnce);
        Assert.True(partner.bMatched);
        Assert.Equal(1, Count("switch3.wav"));

        // A further 0.3 of a width still counts as in line, and the sound does not repeat while
        // the match holds.
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 3.3f * f.W);
        Assert.Equal(1, Count("switch3.wav"));

        // At column 5.6 the current match is dropped and the sound is armed again, while
        // qiziMatchedOnce still remembers the partner for the release.
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 4.6f * f.W);
        Assert.Null(Anqi.qiziMatched0);
        Assert.Same(partner, Anqi.qiziMatchedOnce);
        Assert.False(Anqi.bMatchedSoundPlayed);

        // Coming back to column 3.8 is near enough to match again, hence the second sound.
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 2.8f * f.W);
        Assert.Same(partner, Anqi.qiziMatched0);
        Assert.Equal(2, Count("switch3.wav"));
    }

    [Fact]
    public void A_partner_behind_another_tile_is_not_found()
    {
        f.Layout("A.....", "...B", "...A");
        StartDrag(f.AtOrFail(1, 1), Right);

        // The head is now over column 4, where B on row 2 stands between it and the A on row 3.
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 3 * f.W);

        Assert.Null(Anqi.qiziMatched0);
        Assert.Null(Anqi.GetMatchedMovingQizi());
    }

    [Theory]
    [InlineData("A...../../..A", 1, 1, Right, 2, Down)]
    [InlineData("..A/./A.....", 1, 3, Right, 2, Up)]
    [InlineData(".....A/./..A", 6, 1, Left, 3, Down)]
    [InlineData("A/./..A", 1, 1, Down, 2, Right)]
    [InlineData("A/./..A", 3, 3, Up, 2, Left)]
    public void The_partner_is_looked_for_across_the_run_from_where_the_head_is_drawn(
        string picture, int headX, int headY, MovingDirectionType direction, int cells, MovingDirectionType lookedTowards)
    {
        // Slashes separate the rows. In the first case the head goes from (1, 1) two columns right
        // to (3, 1) and finds its partner below on (3, 3).
        f.Layout(picture.Split('/'));
        var head = f.AtOrFail(headX, headY);
        // Single also checks the picture: it throws unless exactly one other tile is on the board.
        var partner = f.Tiles.Single(t => t.bActive && t != head);
        StartDrag(head, direction);
        // A step along a row is a tile width and a step along a column is a tile height, so the
        // unit follows the axis.
        float tile = direction is Left or Right ? f.W : f.H;

        Anqi.MoveQiziArrayByDirectionAndDistance(direction, cells * tile);

        Assert.Same(partner, Anqi.GetMatchedMovingQizi());
        Assert.Same(partner, Anqi.GetMatchedMovingQiziAtDirection(head, lookedTowards));
        // The stopped direction names no line to search, so the result is null even though a
        // partner is in line.
        Assert.Null(Anqi.GetMatchedMovingQiziAtDirection(head, MovingDirectionType._iMovingStopped));
    }

    [Fact]
    public void Releasing_in_line_snaps_the_run_onto_the_partner_and_it_waits()
    {
        f.Layout("AB.....", "", "...A");
        var a = f.AtOrFail(1, 1);
        var b = f.AtOrFail(2, 1);
        StartDrag(a, Right);
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 3.2f * f.W);

        // The run is released 0.2 of a width past the partner's column and is pulled back to a
        // whole three cells. B was only pushed along, yet it gets the same offset.
        Assert.True(Anqi.FinishMovingQiziArray());

        foreach (var (t, x) in new[] { (a, 1), (b, 2) })
        {
            Assert.Equal(3, t.iXMove);
            Assert.Equal(0, t.iYMove);
            Assert.Equal(f.Centre(4, 1).X - f.Centre(1, 1).X, t.iCXMove);
            BoardFixture.AssertNear(f.Centre(x + 3, 1), BoardFixture.Drawn(t));
        }
        // The run is kept after the snap because the slide is still pending: the tiles have not
        // changed cells and the pair has not been removed.
        Assert.Equal([a, b], Anqi.arrayQiziMoving);
        Assert.True(a.bSelected);
        Assert.False(Anqi.bMoved);
        Assert.True(Anqi.CanRemoveTwoQizi(a, f.AtOrFail(4, 3)));
    }

    // The partner four rows down: too far across the run to count, so only the overshoot along the row decides.
    [Theory]
    [InlineData(false, 1.6f, true)]
    [InlineData(false, 2.4f, false)]
    [InlineData(true, 0.8f, true)]
    [InlineData(true, 1.6f, false)]
    public void Releasing_a_little_past_the_partner_still_snaps_onto_it(bool bigDevice, float pastInTiles, bool snaps)
    {
        f.Layout("A.....", "", "", "", "...A");
        var a = f.AtOrFail(1, 1);
        Anqi.biPad = bigDevice;
        StartDrag(a, Right);
        // The first move brings the head into line with the partner and the second carries it
        // past. Without the stop in between, no partner would have been met before the release.
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 3 * f.W);
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, (3 + pastInTiles) * f.W);
        Assert.Null(Anqi.GetMatchedMovingQizi());
        f.ForgetSounds();

        Assert.True(Anqi.FinishMovingQiziArray());

        if (snaps)
        {
            Assert.Equal(3, a.iXMove);
            BoardFixture.AssertNear(f.Centre(4, 1), BoardFixture.Drawn(a));
            // A snap is silent; the sound in the other branch belongs to the glide back.
            Assert.Empty(f.Sounds);
        }
        else
        {
            Assert.Equal(0, a.iXMove);
            Assert.Empty(Anqi.arrayQiziMoving);
            Assert.Equal(["bloop5.wav"], f.Sounds);
        }
    }

    [Fact]
    public void Releasing_far_from_any_partner_glides_the_run_back_to_its_cells()
    {
        // The partner is four rows down, so only the distance along the row decides.
        f.Layout("AB........", "", "", "", "...A");
        var a = f.AtOrFail(1, 1);
        var b = f.AtOrFail(2, 1);
        StartDrag(a, Right);
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 3 * f.W);
        Assert.NotNull(Anqi.qiziMatched0);
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 7 * f.W);
        // Read before the release, because the expected glide time and midpoint are both worked
        // out from this place.
        var drawnA = BoardFixture.Drawn(a);
        f.ForgetSounds();

        Assert.True(Anqi.FinishMovingQiziArray());

        Assert.Equal(["bloop5.wav"], f.Sounds);
        Assert.Empty(Anqi.arrayQiziMoving);
        Assert.Equal(MovingDirectionType._iMovingStopped, Anqi.iCurrMovingDirection);
        Assert.Null(Anqi.qiziMoving);
        // Despite its name fMoveSpeed is seconds per world unit, so it multiplies the distance.
        // Here that is the seven tile widths the run was dragged.
        float glide = Anqi.fMoveSpeed * (drawnA.X - f.Centre(1, 1).X);
        Assert.Equal(glide, a.fMoveTime, 5);
        Assert.Equal(glide, b.fMoveTime, 5);
        // The offsets drop to 0 at the moment of release; what still moves afterwards is the
        // drawing alone.
        Assert.Equal(0, a.iCXMove);
        Assert.Equal(0, a.iXMove);

        // The glide starts from where the tile was drawn, not from its cell.
        f.Host.Step(glide / 2);
        // Half the time covers half the way, so the glide runs at an even pace.
        Assert.Equal((drawnA.X + f.Centre(1, 1).X) / 2, BoardFixture.Drawn(a).X, 2);
        f.Host.Step(glide / 2);
        Assert.Equal(f.Centre(1, 1), BoardFixture.Drawn(a));
        Assert.Equal(f.Centre(2, 1), BoardFixture.Drawn(b));
    }

    [Fact]
    public void A_release_without_a_drag_keeps_the_waiting_run_but_forgets_its_direction()
    {
        f.Layout(PartnerBelow);
        var a = f.AtOrFail(1, 1);
        StartDrag(a, Right);
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 3 * f.W);
        Anqi.FinishMovingQiziArray();
        // Stands for a touch on the waiting run with no movement after it: bMoved is already false
        // from the release above.
        Anqi.qiziMovingFirstTouched = a;

        Assert.False(Anqi.FinishMovingQiziArray());

        Assert.Equal([a], Anqi.arrayQiziMoving);
        Assert.Equal(3, a.iXMove);
        Assert.Null(Anqi.qiziMoving);
        Assert.Null(Anqi.qiziMovingFirstTouched);
        Assert.Equal(MovingDirectionType._iMovingStopped, Anqi.iCurrMovingDirection);
    }

    [Fact]
    public void Snapping_the_same_run_twice_leaves_the_distance_to_the_partner_not_twice_it()
    {
        f.Layout(PartnerBelow);
        var a = f.AtOrFail(1, 1);
        for (int i = 0; i < 2; i++)
        {
            // The second drag starts with iXMove already at 3 while iPosition is still the first
            // cell. Adding the new distance to the old offset would give 6.
            StartDrag(a, Right);
            Anqi.MoveQiziArrayByDirectionAndDistance(Right, 3.1f * f.W);
            Anqi.FinishMovingQiziArray();
        }

        Assert.Equal(3, a.iXMove);
        BoardFixture.AssertNear(f.Centre(4, 1), BoardFixture.Drawn(a));
    }

    [Fact]
    public void Committing_after_the_removal_moves_the_run_into_its_new_cells()
    {
        f.Layout("AB.....C", "", "...A");
        var a = f.AtOrFail(1, 1);
        var partner = f.AtOrFail(4, 3);
        var b = f.AtOrFail(2, 1);
        StartDrag(a, Right);
        Anqi.MoveQiziArrayByDirectionAndDistance(Right, 3 * f.W);
        Anqi.FinishMovingQiziArray();

        // The pair leaves the board before the commit, while a is still in the run. FixMovingQizi
        // must therefore cope with a removed tile and not put it back on a cell.
        f.Board.RemoveQizi(a);
        f.Board.RemoveQizi(partner);
        Anqi.FixMovingQizi();

        Assert.Equal("....B..C....", f.Picture()[0]);
        Assert.Equal("............", f.Picture()[2]);
        // B stood on column 2 with an offset of 3, which makes column 5.
        Assert.Equal(f.Cell(5, 1), b.iPosition);
        Assert.Equal(-1, a.iPosition);
        Assert.Equal((0, 0, 0f, 0f), (b.iXMove, b.iYMove, b.iCXMove, b.iCYMove));
        Assert.Equal(f.Centre(5, 1), BoardFixture.Drawn(b));
        Assert.Empty(Anqi.arrayQiziMoving);
        // The rules read the new cells at once.
        Assert.Null(f.At(2, 1));
        Assert.Same(b, f.At(5, 1));
        Assert.Same(b, Anqi.GetLastQiziAtDirection(b, Right));
        // From column 5, columns 6 and 7 are free up to C on column 8, and columns 1 to 4 are free
        // to the left.
        Assert.Equal(2 * f.W, Distance(b, Right), 3);
        Assert.Equal(4 * f.W, Distance(b, Left), 3);
    }

    float Distance(CCQizi qizi, MovingDirectionType d)
    {
        // The setter returns nothing useful here; its result is read from the slot of the
        // direction just measured.
        Anqi.SetMovableDistanceForDirection(qizi, d);
        return Anqi.iMovableDistance[(int)d];
    }

    [Fact]
    public void Committing_without_a_run_changes_nothing()
    {
        f.Layout("A.A");
        var before = f.Picture();

        Anqi.FixMovingQizi();

        Assert.Equal(before, f.Picture());
    }

    /// <summary>
    /// With 12 cells to a row, 5 to 41 is three rows down in one column. 5 to 18 changes both row
    /// and column, and 12 to 13 are neighbouring numbers but lie at the end of one row and the
    /// start of the next, so neither has a direction.
    /// </summary>
    [Theory]
    [InlineData(5, 9, Right)]
    [InlineData(9, 5, Left)]
    [InlineData(5, 41, Down)]
    [InlineData(41, 5, Up)]
    [InlineData(5, 18, MovingDirectionType._iMovingStopped)]
    [InlineData(5, 5, MovingDirectionType._iMovingStopped)]
    [InlineData(12, 13, MovingDirectionType._iMovingStopped)]
    public void Direction_between_two_cells(int from, int to, MovingDirectionType expected)
    {
        Assert.Equal(expected, Anqi.GetMovingDirection(from, to));
    }

    [Fact]
    public void An_automatic_move_slides_the_run_to_its_new_cells_at_once_and_glides_the_tiles_there()
    {
        f.Layout("", ".AB....C");
        var a = f.AtOrFail(2, 2);
        var b = f.AtOrFail(3, 2);

        Anqi.AutoMoveQizi(f.Cell(2, 2), f.Cell(5, 2));

        Assert.Equal(f.Cell(5, 2), a.iPosition);
        // B is pushed from column 3 to column 6 by the same three cells as A, and C on column 8 is
        // not reached.
        Assert.Equal(f.Cell(6, 2), b.iPosition);
        Assert.Equal("............", f.Picture()[0]);
        Assert.Equal("....AB.C....", f.Picture()[1]);
        Assert.Empty(Anqi.arrayQiziMoving);
        float seconds = (f.Centre(5, 2).X - f.Centre(2, 2).X) * Anqi.fMoveSpeed;
        Assert.Equal(seconds, a.fMoveTime, 5);
        Assert.Equal(seconds, b.fMoveTime, 5);
        // The cells are already the new ones, but with no frame run since, the tile is still drawn
        // on the old one.
        Assert.Equal(f.Centre(2, 2), BoardFixture.Drawn(a));

        // The extra 0.05 seconds lets the glide finish before the exact comparison with the cell
        // centres.
        f.Host.RunFor(seconds + 0.05f);
        Assert.Equal(f.Centre(5, 2), BoardFixture.Drawn(a));
        Assert.Equal(f.Centre(6, 2), BoardFixture.Drawn(b));
    }

    [Fact]
    public void An_automatic_move_from_an_empty_cell_does_nothing()
    {
        f.Layout("", ".AB");
        var before = f.Picture();

        Anqi.AutoMoveQizi(f.Cell(1, 2), f.Cell(1, 5));

        Assert.Equal(before, f.Picture());
        Assert.Empty(Anqi.arrayQiziMoving);
    }
}
