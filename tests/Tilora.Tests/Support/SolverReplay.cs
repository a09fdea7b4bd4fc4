namespace Tilora.Tests.Support;

/// <summary>
/// Plays a clearing found by the solver through the game's own moves, as a player's pointer makes them: a drag of
/// the tile (the run is built, follows the pointer within its free distance and snaps onto the partner on
/// release) and a tap on the partner, or two taps for a pair already in line. Knows nothing of test frameworks, so
/// the benchmark project plays the same way.
/// </summary>
public static class SolverReplay
{
    /// <summary>Plays every step; null when the board ends empty, else what went wrong and where.</summary>
    public static string? PlayAll(MyAnqi anqi, Qipan board, IReadOnlyList<SolverStep> steps)
    {
        for (int i = 0; i < steps.Count; i++)
            if (Play(anqi, board, steps[i]) is { } fault) return $"step {i + 1} of {steps.Count}: {fault}";
        return anqi.IsGameFinished() ? null : $"{anqi.GetRemaingQiziCount()} tiles left after the last step";
    }

    /// <summary>One removal, with its slide; null when the pair went.</summary>
    public static string? Play(MyAnqi anqi, Qipan board, SolverStep step)
    {
        var a = board.arrayQizi[step.TileA];
        var b = board.arrayQizi[step.TileB];
        if (!a.bActive || !b.bActive) return $"tile {step.TileA} or {step.TileB} is not on the board";
        if (step.HasSlide)
        {
            var d = step.Direction;
            // The press on the tile and the first drag step: the run is built only when it has room.
            anqi.qiziMovingFirstTouched = a;
            anqi.bMatchedSoundPlayed = false;
            anqi.qiziMatched0 = null;
            anqi.qiziMatchedOnce = null;
            anqi.SetMovableDistanceForDirection(a, d);
            if (anqi.iMovableDistance[(int)d] <= 0) return $"tile {step.TileA} has no room to slide {d}";
            anqi.SetArrayOfMovingQizi(a, d);
            anqi.bMoved = true;
            var from = board.GetPositionFromiPos(a.iPosition);
            var to = board.GetPositionFromiPos(board.model.Cell(
                board.model.XY(a.iPosition).X + QiziRules.Step(d).Dx * step.Cells,
                board.model.XY(a.iPosition).Y + QiziRules.Step(d).Dy * step.Cells));
            anqi.MoveQiziArrayByDirectionAndDistance(d, MathF.Abs(to.X - from.X) + MathF.Abs(to.Y - from.Y));
            // The release: it snaps onto a partner in line, or glides back.
            anqi.FinishMovingQiziArray();
            anqi.bMouseDown = false;
            if (a.iXMove == 0 && a.iYMove == 0) return $"tile {step.TileA} slid {step.Cells} {d} but did not snap onto a partner";
        }
        else if (!Tap(anqi, a, _MessageType._SelectQiziType)) return $"a tap on tile {step.TileA} did not select it";
        if (!Tap(anqi, b, _MessageType._RemoveQiziType)) return $"a tap on tile {step.TileB} did not remove it with tile {step.TileA}";
        return a.bActive || b.bActive ? $"tiles {step.TileA} and {step.TileB} are still on the board" : null;
    }

    static bool Tap(MyAnqi anqi, CCQizi qizi, _MessageType expected)
    {
        if (!anqi.GetOneTouchMoveForNormalGame_ByTouchedQizi(qizi) || anqi.moveOneTouched.MessageType != expected) return false;
        anqi.DoMoveOnAMessage(anqi.moveOneTouched);
        return true;
    }
}
