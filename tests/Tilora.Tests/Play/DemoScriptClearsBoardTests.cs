using Tilora.Tests.Support;

namespace Tilora.Tests.Play;

/// <summary>The demonstration's 72 moves, carried out through the game's own slide and removal, empty its layout.</summary>
public sealed class DemoScriptClearsBoardTests : BoardFixtureTest
{
    static IEnumerable<(int Step, int From, int To, int A, int B)> Steps() =>
        DemoMoves.All().Select(m => (m.Step, m.From, m.To, m.A, m.B));

    [Fact]
    public void Script_has_a_marker_a_move_and_a_removal_for_each_of_the_72_pairs()
    {
        var steps = Steps().ToList();

        Assert.Equal(432, DemoScript.arrayMovingDemoMajiang1.Length);
        Assert.Equal(72, steps.Count);
        Assert.All(steps, s => Assert.Equal(s.To, s.A));
        Assert.Equal(61, steps.Count(s => s.From != s.To));
        Assert.Equal((1, 80, 80, 80, 79), steps[0]);
        Assert.Equal((2, 68, 80, 80, 81), steps[1]);
        Assert.Equal((72, 25, 25, 25, 133), steps[71]);
    }

    string Picture() => string.Join("\n", f.Picture());

    [Fact]
    public void Every_move_of_the_script_is_legal_and_the_board_ends_empty()
    {
        f.DemoLayout();
        Anqi.bDemo = true;
        Anqi.bDemoStarted = true;
        int removed = 0;
        foreach (var (step, from, to, a, b) in Steps())
        {
            var mover = f.At(from) ?? throw new Xunit.Sdk.XunitException($"step {step}: no tile on cell {from}");
            var partner = f.At(b) ?? throw new Xunit.Sdk.XunitException($"step {step}: no tile on cell {b}");
            Assert.True(mover.IsSameKind(partner), $"step {step}: cells {from} and {b} hold different kinds");
            Assert.True(Anqi.CanMatchTwoQizi(mover, partner), $"step {step}: the pair on {from} and {b} is not matchable\n{Picture()}");

            if (from != to)
            {
                var direction = Anqi.GetMovingDirection(from, to);
                Assert.NotEqual(MovingDirectionType._iMovingStopped, direction);
                Anqi.SetMovableDistanceForDirection(mover, direction);
                var p = f.Board.GetPositionFromiPos(from);
                var q = f.Board.GetPositionFromiPos(to);
                float needed = MathF.Abs(p.X - q.X) + MathF.Abs(p.Y - q.Y);
                Assert.True(needed - 0.1f <= Anqi.iMovableDistance[(int)direction], $"step {step}: no room to slide {from} to {to}");
            }
            Anqi.AutoMoveQizi(from, to);
            Assert.Same(mover, f.At(to));
            // As the demonstration does, the next step waits for the glide: the rules look at where tiles are drawn.
            f.Host.RunFor(mover.fMoveTime + 0.05f, 0.05f);
            BoardFixture.AssertNear(f.Centre(to), BoardFixture.Drawn(mover));

            var first = f.At(a)!;
            Assert.True(Anqi.CanRemoveTwoQizi(first, partner), $"step {step}: cells {a} and {b} cannot go together\n{Picture()}");
            Anqi.RemoveTwoQizi(first, partner);
            removed += 2;

            Assert.False(first.bActive);
            Assert.False(partner.bActive);
            Assert.Equal(144 - removed, Anqi.GetRemaingQiziCount());
            Assert.Equal(step, Anqi.iCurrStepNumber);
        }

        Assert.True(Anqi.IsGameFinished());
        Assert.True(Anqi.bGameTotallyCompleted);
        Assert.All(f.Tiles, t => Assert.Equal(-1, t.iPosition));
    }
}
