using Tilora.Tests.Support;

namespace Tilora.Tests.Play;

/// <summary>
/// The solver, on boards drawn as pictures with no scene at all, and its clearings played through the game's own
/// moves, on small boards and on deals that Start draws with only clearable deals on.
/// </summary>
public sealed class SolverTests
{
    const string KindLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghij";

    /// <summary>A 12 x 12 board from a picture, as the cell and the kind of each tile: tile 4q + copy for kind q.</summary>
    static (int[] Cells, int[] Kinds) Picture(params string[] rows)
    {
        var cells = new int[144];
        var kinds = new int[144];
        var used = new int[36];
        for (int k = 0; k < 144; k++) kinds[k] = k / 4;
        for (int y = 1; y <= rows.Length; y++)
            for (int x = 1; x <= rows[y - 1].Length; x++)
            {
                char c = rows[y - 1][x - 1];
                if (c == '.') continue;
                int q = KindLetters.IndexOf(c);
                cells[4 * q + used[q]++] = x + 12 * (y - 1);
            }
        return (cells, kinds);
    }

    [Theory]
    // Each pair shuts the other in: nothing can go at all.
    [InlineData(false, "A", "B", "A", "B")]
    [InlineData(false, "ABAB")]
    // The inner pair first, then the outer one.
    [InlineData(true, "A", "B", "B", "A")]
    // Two in one row, two in line after a slide; then the Bs meet.
    [InlineData(true, "ABAB", "A..A")]
    // Only a slide lines them up.
    [InlineData(true, "A.", ".A")]
    public void Small_boards_are_cleared_exactly_when_a_way_through_exists(bool clearable, params string[] rows)
    {
        var (cells, kinds) = Picture(rows);
        var steps = new List<SolverStep>();

        Assert.Equal(clearable, new QiziSolver().Solve(12, 12, cells, kinds, 1, into: steps));
        Assert.Equal(clearable ? cells.Count(c => c > 0) / 2 : 0, steps.Count);
    }

    [Fact]
    public void A_board_the_rules_do_not_know_is_refused_not_searched()
    {
        var solver = new QiziSolver();
        // An odd number of one kind can never be emptied.
        var (cells, kinds) = Picture("AAA");
        Assert.False(solver.Solve(12, 12, cells, kinds, 1));
        // Two tiles on one cell, and a kind outside the 36.
        (cells, kinds) = Picture("AA");
        cells[1] = cells[0];
        Assert.False(solver.Solve(12, 12, cells, kinds, 1));
        (cells, kinds) = Picture("AA");
        kinds[0] = kinds[1] = 36;
        Assert.False(solver.Solve(12, 12, cells, kinds, 1));
    }

    static int[] Shuffled(int seed)
    {
        var random = new System.Random(seed);
        var perm = Enumerable.Range(0, 144).ToArray();
        random.Shuffle(perm);
        return perm;
    }

    [Fact]
    public void The_same_board_and_seed_give_the_same_clearing_and_another_seed_may_give_another()
    {
        var board = new QipanModel(12, 12);
        var solver = new QiziSolver();
        int seed = Enumerable.Range(0, 50).First(s =>
        {
            board.DealNatural(Shuffled(s));
            return solver.Solve(board, 0);
        });
        board.DealNatural(Shuffled(seed));
        var first = new List<SolverStep>();
        var again = new List<SolverStep>();

        Assert.True(solver.Solve(board, 7, into: first));
        int nodes = solver.NodesVisited;
        Assert.True(solver.Solve(board, 7, into: again));

        Assert.Equal(first, again);
        Assert.Equal(nodes, solver.NodesVisited);
        Assert.Equal(72, first.Count);
    }

    [Fact]
    public void A_search_that_runs_out_of_budget_says_so_and_leaves_no_steps()
    {
        var board = new QipanModel(12, 12);
        board.DealNatural(Shuffled(3));
        var steps = new List<SolverStep> { default };

        Assert.False(new QiziSolver().Solve(board, 1, budget: 10, into: steps));
        Assert.Empty(steps);
    }

    [Fact]
    public void A_slide_found_by_the_solver_is_played_by_a_drag_and_a_tap()
    {
        using var f = new BoardFixture();
        var connected = App.bIsInternetConnected;
        App.bIsInternetConnected = true;
        try
        {
            // The A on the left pushes its B along to stand over the other A; then the Bs meet in row 1.
            f.Layout("AB.B", "...A");
            var steps = new List<SolverStep>();
            Assert.True(f.Board.solver.Solve(f.Board.model, 1, into: steps));
            Assert.Contains(steps, s => s.HasSlide);

            Assert.Null(SolverReplay.PlayAll(f.Controller, f.Board, steps));
        }
        finally
        {
            App.bIsInternetConnected = connected;
        }
    }

    [Fact]
    public void Seeded_deals_drawn_with_only_clearable_deals_on_are_emptied_by_the_solvers_own_steps()
    {
        using var f = new BoardFixture();
        var connected = App.bIsInternetConnected;
        App.bIsInternetConnected = true;
        try
        {
            for (int seed = 1; seed <= 12; seed++)
            {
                Tilora.Engine.Random.InitState(seed);
                Assert.True(f.Board.XiPai_Clearable(), $"seed {seed}: no clearable deal drawn");
                var steps = f.Board.arraySolverStepsOfDeal.ToList();
                f.Controller.ResetArrayOfMovingQizi();
                f.Board.ResetAllQiziActive();
                f.Board.ResetQiziPosition();
                MyAnqi._GameStage = GameStage._PlayingGame;
                f.Controller.iCurrStepNumber = 0;

                Assert.Null(SolverReplay.PlayAll(f.Controller, f.Board, steps));
            }
        }
        finally
        {
            App.bIsInternetConnected = connected;
        }
    }
}
