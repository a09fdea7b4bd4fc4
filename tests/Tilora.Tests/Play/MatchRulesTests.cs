using System.Numerics;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Play;

public sealed class MatchRulesTests : BoardFixtureTest
{
    const MovingDirectionType Left = MovingDirectionType._iMovingToLeft;
    const MovingDirectionType Right = MovingDirectionType._iMovingToRight;
    const MovingDirectionType Up = MovingDirectionType._iMovingToUp;
    const MovingDirectionType Down = MovingDirectionType._iMovingToDown;

    // Pictures: rows separated by '/', one character per column (see BoardFixture).
    [Theory]
    [InlineData("AA", true)]
    [InlineData("A..A", true)]
    [InlineData("A.BA", false)]
    [InlineData("A.AA", false)]
    [InlineData("AB", false)]
    [InlineData("A/./A", true)]
    [InlineData("A/B/A", false)]
    [InlineData("A/A", true)]
    [InlineData("A/.A", false)]
    [InlineData("A.........BA", false)]
    [InlineData("A..........A", true)]
    public void Two_tiles_go_together_only_as_one_kind_on_a_free_line(string picture, bool removable)
    {
        f.Layout(picture.Split('/'));
        var tiles = f.Tiles.Where(t => t.bActive).OrderBy(t => t.iPosition).ToList();
        var first = tiles.First();
        var last = tiles.Last();

        Assert.Equal(removable, Anqi.CanRemoveTwoQizi(first, last));
        Assert.Equal(removable, Anqi.CanRemoveTwoQizi(last, first));
    }

    [Fact]
    public void Free_line_between_cells_ignores_the_end_cells_and_never_runs_diagonally()
    {
        f.Layout("A.B.C", "....", "D");

        Assert.True(Anqi.CanRemoveTwoQiziByXY(1, 1, 3, 1));
        Assert.False(Anqi.CanRemoveTwoQiziByXY(1, 1, 5, 1));
        Assert.True(Anqi.CanRemoveTwoQiziByXY(1.9f, 1.2f, 1, 3));
        Assert.True(Anqi.CanRemoveTwoQiziByXY(2, 2, 2, 2));
        Assert.False(Anqi.CanRemoveTwoQiziByXY(1, 1, 2, 2));
    }

    [Fact]
    public void Tiles_in_different_rows_and_columns_go_together_only_through_a_snapped_slide()
    {
        f.Layout("A...", "..A.", "....");
        var a = f.AtOrFail(1, 1);
        var b = f.AtOrFail(3, 2);
        Assert.False(Anqi.CanRemoveTwoQizi(a, b));

        a.iYMove = 1;
        Assert.True(Anqi.CanRemoveTwoQizi(a, b));

        // The tile in between is still where it stands: the slide has not been committed.
        f.Put(f.Tile('B'), 2, 2);
        Assert.False(Anqi.CanRemoveTwoQizi(a, b));
    }

    [Fact]
    public void A_run_ends_at_the_first_empty_cell_or_the_edge()
    {
        f.Layout("..ABC.D..EFG");
        var a = f.AtOrFail(3, 1);

        Assert.Same(f.At(5, 1), Anqi.GetLastQiziAtDirection(a, Right));
        Assert.Same(a, Anqi.GetLastQiziAtDirection(a, Left));
        Assert.Same(a, Anqi.GetLastQiziAtDirection(a, Up));
        Assert.Same(a, Anqi.GetLastQiziAtDirection(a, MovingDirectionType._iMovingStopped));
        Assert.Same(f.At(12, 1), Anqi.GetLastQiziAtDirection(f.AtOrFail(10, 1), Right));

        Assert.Same(f.At(7, 1), Anqi.GetNextQiziAtDirection(f.AtOrFail(5, 1), Right));
        Assert.Null(Anqi.GetNextQiziAtDirection(f.AtOrFail(12, 1), Right));
        Assert.Null(Anqi.GetNextQiziAtDirection(a, Left));
        Assert.Same(f.At(3, 1), Anqi.GetNextQiziAtDirectionByiPosition(f.Cell(3, 5), Up));
    }

    // A tile on (x, y) of a board drawn in the picture; the distance expected in whole tiles.
    [Theory]
    [InlineData(".....A", 6, 1, Left, 5)]
    [InlineData("....A", 5, 1, Left, 4)]
    [InlineData(".B..A", 5, 1, Left, 2)]
    [InlineData("...BA", 5, 1, Left, 3)]
    [InlineData("C..BA", 5, 1, Left, 2)]
    [InlineData("A", 1, 1, Left, 0)]
    [InlineData("A", 1, 1, Right, 11)]
    [InlineData("ABCD..E", 1, 1, Right, 2)]
    [InlineData("...........A", 12, 1, Right, 0)]
    [InlineData("..........AB", 11, 1, Right, 0)]
    [InlineData("/A", 1, 2, Up, 1)]
    [InlineData("B/./A/C", 1, 3, Up, 1)]
    [InlineData("A", 1, 1, Down, 11)]
    [InlineData("A/B/./././C", 1, 1, Down, 3)]
    public void Movable_distance_counts_the_empty_cells_beyond_the_run(string picture, int x, int y, MovingDirectionType direction, int cells)
    {
        f.Layout(picture.Split('/'));
        Anqi.iMovableDistance[(int)direction] = -1;

        Anqi.SetMovableDistanceForDirection(f.AtOrFail(x, y), direction);

        float tile = direction is Left or Right ? f.W : f.H;
        Assert.Equal(cells * tile, Anqi.iMovableDistance[(int)direction], 3);
    }

    [Fact]
    public void Movable_distances_fill_all_four_directions()
    {
        f.Layout("", ".B", "", ".A..C");
        Anqi.SetMovableDistance(f.AtOrFail(2, 4));

        Assert.Equal(0, Anqi.iMovableDistance[0]);
        Assert.Equal(1 * f.W, Anqi.iMovableDistance[(int)Left], 3);
        Assert.Equal(2 * f.W, Anqi.iMovableDistance[(int)Right], 3);
        Assert.Equal(1 * f.H, Anqi.iMovableDistance[(int)Up], 3);
        Assert.Equal(8 * f.H, Anqi.iMovableDistance[(int)Down], 3);
    }

    // The slide of the tile on `from` towards the tile on `to`; C tiles block the other way round the corner.
    [Theory]
    [InlineData(new[] { "A...B", "....", ".C.A" }, 1, 1, 4, 3, true)]
    [InlineData(new[] { "A..B.", "....", ".C.A" }, 1, 1, 4, 3, false)]
    [InlineData(new[] { "B...A", "....", ".A.C" }, 5, 1, 2, 3, true)]
    [InlineData(new[] { ".B..A", "....", ".A.C" }, 5, 1, 2, 3, false)]
    [InlineData(new[] { "A...", "..C.", "....", "..A.", "B..." }, 1, 1, 3, 4, true)]
    [InlineData(new[] { "A...", "..C.", "....", "B.A." }, 1, 1, 3, 4, false)]
    [InlineData(new[] { "B...", "..A.", "....", "..C.", "A..." }, 1, 5, 3, 2, true)]
    [InlineData(new[] { "....", "B.A.", "....", "..C.", "A..." }, 1, 5, 3, 2, false)]
    [InlineData(new[] { "A..A" }, 1, 1, 4, 1, false)]
    public void One_slide_of_the_source_lines_it_up_with_the_partner_only_when_there_is_room(
        string[] picture, int fromX, int fromY, int toX, int toY, bool matchable)
    {
        f.Layout(picture);

        Assert.Equal(matchable, Anqi.CanMatchFromQizi1ToQizi2(f.AtOrFail(fromX, fromY), f.AtOrFail(toX, toY)));
    }

    // A on (1, 3) has no way round; A on (4, 5) can slide up two rows, pushing C on (4, 4) ahead of it.
    static readonly string[] OneWayRound = ["", "", "A", "...C", ".D.A"];

    [Fact]
    public void A_pair_is_matchable_when_either_tile_can_slide_into_line()
    {
        f.Layout(OneWayRound);
        var stuck = f.AtOrFail(1, 3);
        var pusher = f.AtOrFail(4, 5);

        Assert.False(Anqi.CanMatchFromQizi1ToQizi2(stuck, pusher));
        Assert.True(Anqi.CanMatchFromQizi1ToQizi2(pusher, stuck));
        Assert.True(Anqi.CanMatchTwoQizi(stuck, pusher));
        Assert.True(Anqi.CanMatchTwoQizi(pusher, stuck));
    }

    [Fact]
    public void A_pair_in_one_line_is_judged_as_it_stands_and_never_with_a_removed_tile()
    {
        f.Layout("A.BA", "....", "A..A");
        Assert.False(Anqi.CanMatchTwoQizi(f.AtOrFail(1, 1), f.AtOrFail(4, 1)));
        Assert.True(Anqi.CanMatchTwoQizi(f.AtOrFail(1, 3), f.AtOrFail(4, 3)));

        var gone = f.AtOrFail(1, 3);
        var partner = f.AtOrFail(4, 3);
        f.Board.RemoveQizi(gone);
        Assert.False(Anqi.CanMatchTwoQizi(gone, partner));
    }

    [Fact]
    public void Search_keeps_the_distances_of_the_last_tile_whose_slide_it_tried()
    {
        // The one pair needs a slide: the tile on (1, 3) is tried first, then the one on (4, 5).
        f.Layout(OneWayRound);
        Anqi.SetMovableDistance(f.AtOrFail(4, 5));
        var expected = (float[])Anqi.iMovableDistance.Clone();
        Anqi.SetMovableDistance(f.AtOrFail(1, 3));
        Assert.NotEqual(expected, Anqi.iMovableDistance);

        Anqi.SeekMatchableQizi(false, false, false);

        Assert.Equal(expected, Anqi.iMovableDistance);
    }

    // B pairs up in one row, D after a slide; nothing else on the board can.
    static readonly string[] TwoPairs = ["B.B..", "", "", "D", "...D"];

    [Fact]
    public void One_hint_marks_only_the_first_pair_in_kind_order()
    {
        f.Layout(TwoPairs);
        f.ForgetSounds();

        Assert.True(Anqi.SeekMatchableQizi(false, true, true));

        Assert.True(Anqi.bHintFoundPairs);
        Assert.Equal([f.Tile('B', 0), f.Tile('B', 1)], f.Tiles.Where(t => t.bHinted));
        Assert.Equal(CCQizi.GetHighlightColor(0), Face(f.Tile('B', 0)));
        Assert.NotEqual(CCQizi.GetHighlightColor(0), Face(f.Tile('D', 0)));
        Assert.Empty(f.Sounds);
    }

    [Fact]
    public void All_hints_mark_every_matchable_pair()
    {
        f.Layout(TwoPairs);
        Anqi.bMatchSeekDone = false;

        Assert.True(Anqi.SeekMatchableQizi(false, true, false));

        Assert.Equal([f.Tile('B', 0), f.Tile('B', 1), f.Tile('D', 0), f.Tile('D', 1)], f.Tiles.Where(t => t.bHinted));
        Assert.All(f.Tiles.Where(t => t.bHinted), t => Assert.Equal(CCQizi.GetHighlightColor(0), Face(t)));
        Assert.True(Anqi.bMatchSeekDone);
    }

    [Fact]
    public void End_check_search_only_asks_and_marks_nothing()
    {
        f.Layout(TwoPairs);
        f.Tile('D', 0).bMatched = true;

        Assert.True(Anqi.SeekMatchableQizi(false, false, true));

        Assert.DoesNotContain(f.Tiles, t => t.bHinted || t.bMatched);
        Assert.Equal(Face(f.Tile('E')), Face(f.Tile('B')));
    }

    [Fact]
    public void A_board_without_pairs_plays_the_game_over_sound_and_marks_nothing()
    {
        f.Layout("A.BA", "C");
        f.ForgetSounds();

        Assert.False(Anqi.SeekMatchableQizi(false, true, false));

        Assert.False(Anqi.bHintFoundPairs);
        Assert.DoesNotContain(f.Tiles, t => t.bHinted);
        Assert.Equal(["wingame.wav"], f.Sounds);
        Assert.Equal(0, Anqi.GetCountOfSeekMatchableQizi());
    }

    [Fact]
    public void Count_is_of_pairs_so_three_tiles_that_all_match_count_three()
    {
        // A: (1,1)-(2,1) and (1,1)-(1,2) are neighbours, (2,1) slides down next to (1,2). B: one pair in a row.
        f.Layout("AA.B.B", "A");
        f.Tile('B').bMatched = true;

        Assert.Equal(4, Anqi.GetCountOfSeekMatchableQizi());
        Assert.DoesNotContain(f.Tiles, t => t.bMatched || t.bHinted);
    }

    [Fact]
    public void Remaining_tiles_are_those_on_the_board()
    {
        Assert.Equal(144, Anqi.GetRemaingQiziCount());
        Assert.False(Anqi.IsGameFinished());

        f.Layout("A", "", "B");
        Assert.Equal(2, Anqi.GetRemaingQiziCount());

        f.Clear();
        Assert.Equal(0, Anqi.GetRemaingQiziCount());
        Assert.True(Anqi.IsGameFinished());
    }

    [Fact]
    public void End_check_finishes_the_game_only_when_the_board_is_empty()
    {
        f.Layout("A", "", "B");
        Anqi.CheckIfIsGameFinished();
        Assert.False(Anqi.bGameTotallyCompleted);
        Assert.Equal(GameStage._PlayingGame, MyAnqi._GameStage);

        f.Clear();
        Anqi.CheckIfIsGameFinished();
        Assert.True(Anqi.bGameTotallyCompleted);
        Assert.Equal(GameStage._FinishedGame, MyAnqi._GameStage);
    }

    static Color Face(CCQizi qizi) => qizi.qiziFaceSprite.GetComponent<SpriteRenderer>()!.Color;
}
