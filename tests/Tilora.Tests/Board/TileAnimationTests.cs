/*
 * Checks the time-driven behaviour of a tile: the pulse when selected or matched, the glide to a
 * point, and the flip between back and face. Some tests call AnimationStep themselves with exact
 * time steps, so the expected numbers can be worked out by hand; others let the host run frames
 * and look only after the motion must have ended. Those that run frames start from SettledGame, so
 * that the opening reveal does not move the tiles as well.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

public class TileAnimationTests
{
    static float ScaleOf(CCQizi t) => t.gameObjectQizi.Transform.LocalScale.X;

    /// <summary>A game whose opening reveal has finished, so nothing but the test moves the tiles.</summary>
    static TestGame SettledGame()
    {
        var game = new TestGame();
        game.Host.RunFor(2);
        return game;
    }

    /// <summary>
    /// The scale is fScale * (1 + 0.2 * |sin(3t)|), where t is the time summed in fTimeTotal. It
    /// peaks at t = π/6 and is back at rest at t = π/3.
    /// </summary>
    [Fact]
    public void Selected_tile_pulses_at_the_slow_rate_and_rests_when_unselected()
    {
        using var game = new TestGame();
        var tile = Qipan.instance.arrayQizi[3];
        float s = tile.fScale;
        tile.bSelected = true;

        tile.AnimationStep(MathF.PI / 6);   // |sin(3t)| = 1
        Assert.Equal(s * 1.2f, ScaleOf(tile), 3);
        tile.AnimationStep(MathF.PI / 6);   // |sin(3t)| = 0
        Assert.Equal(s, ScaleOf(tile), 3);

        // The third step reaches t = π/2, a peak again, so the tile is unselected while enlarged
        // and the next step has real work to do.
        tile.AnimationStep(MathF.PI / 6);
        tile.bSelected = false;
        tile.AnimationStep(0.01f);
        Assert.Equal(s, ScaleOf(tile));
        Assert.False(tile.bScaledUp);
        Assert.Equal(0, tile.fTimeTotal);
    }

    [Fact]
    public void Matched_tile_pulses_twice_as_fast_and_stops_after_one_and_a_half_seconds()
    {
        using var game = new TestGame();
        var tile = Qipan.instance.arrayQizi[3];
        float s = tile.fScale;
        tile.bMatched = true;

        tile.AnimationStep(MathF.PI / 12);  // |sin(6t)| = 1
        Assert.Equal(s * 1.2f, ScaleOf(tile), 3);

        float t = MathF.PI / 12;
        // Starting from 0.262, twelve steps of 0.1 reach about 1.462, still under the limit. The
        // thirteenth passes 1.5 and clears bMatched; the step after that restores the scale.
        while (t + 0.1f <= 1.5f) { tile.AnimationStep(0.1f); t += 0.1f; }
        Assert.True(tile.bMatched);
        tile.AnimationStep(0.1f);
        Assert.False(tile.bMatched);
        tile.AnimationStep(0.01f);
        Assert.Equal(s, ScaleOf(tile));
    }

    [Fact]
    public void Pulse_clock_carries_over_from_matched_to_selected()
    {
        using var game = new TestGame();
        var tile = Qipan.instance.arrayQizi[3];
        tile.bMatched = true;
        tile.AnimationStep(0.4f);

        // The flags change hands between two steps, so no step sees both off and the clock is not
        // reset: 0.4 + 0.1 = 0.5.
        tile.bMatched = false;
        tile.bSelected = true;
        tile.AnimationStep(0.1f);

        Assert.Equal(0.5f, tile.fTimeTotal, 5);
    }

    [Fact]
    public void Glide_of_three_units_at_a_hundredth_per_unit_ends_on_its_third_frame_exactly_on_target()
    {
        using var game = new TestGame();
        var tile = Qipan.instance.arrayQizi[3];
        var from = tile.gameObjectQizi.Transform.Position;
        var to = Qipan.instance.GetPositionFromiPos(4);
        // Starts the tile three units to the right of its target, so that each step of 0.01
        // seconds covers one unit.
        tile.setPosition(to + new Vector3(3, 0, 0));
        from = tile.gameObjectQizi.Transform.Position;

        tile.moveTo(to, 3 * 0.01f);
        tile.AnimationStep(0.01f);
        tile.AnimationStep(0.01f);
        Assert.True(tile.fMoveTime > 0);
        Assert.Equal(from.X - 2, tile.gameObjectQizi.Transform.Position.X, 3);

        tile.AnimationStep(0.01f);
        // Both checks are exact, so the last frame has to set the target itself; adding up float
        // steps could end a little beside it.
        Assert.Equal(0, tile.fMoveTime);
        Assert.Equal(to, tile.gameObjectQizi.Transform.Position);
        Assert.True(tile.gameObjectQizi.ActiveSelf);
    }

    [Fact]
    public void Move_and_hide_hides_at_the_end_and_a_zero_length_move_does_nothing()
    {
        using var game = SettledGame();
        var tile = Qipan.instance.arrayQizi[3];
        var start = tile.gameObjectQizi.Transform.Position;

        // A duration of zero means no move at all, not a jump to the target.
        tile.moveTo(start + new Vector3(5, 0, 0), 0);
        tile.AnimationStep(0.1f);
        Assert.Equal(start, tile.gameObjectQizi.Transform.Position);

        tile.moveToAndHide(start + new Vector3(0, 5, 0), 0.2f);
        // Runs a little longer than the 0.2 seconds of the move, so that its last frame is surely
        // included.
        game.Host.RunFor(0.25f);
        Assert.False(tile.gameObjectQizi.ActiveSelf);
        Assert.Equal(start + new Vector3(0, 5, 0), tile.gameObjectQizi.Transform.Position);
    }

    [Fact]
    public void A_direct_placement_does_not_stop_a_running_move()
    {
        using var game = SettledGame();
        var tile = Qipan.instance.arrayQizi[3];
        var target = tile.gameObjectQizi.Transform.Position + new Vector3(4, 0, 0);
        tile.moveTo(target, 0.1f);

        // Placing the tile changes only where it is now. The move keeps its target and its
        // remaining time, so it still ends there.
        tile.setPosition(Vector3.Zero);
        game.Host.RunFor(0.15f);

        Assert.Equal(target, tile.gameObjectQizi.Transform.Position);
    }

    [Fact]
    public void Turning_front_flips_the_tile_and_ends_face_up_at_rest_scale()
    {
        using var game = SettledGame();
        var tile = Qipan.instance.arrayQizi[3];
        tile.SetToBackDirectly();

        tile.TurnFront();
        // In the first part of the flip the tile narrows with its face still hidden; the face must
        // be showing by the end.
        game.Host.RunFor(0.1f);
        Assert.False(tile.qiziFaceSprite.ActiveSelf);
        Assert.True(ScaleOf(tile) < tile.fScale);
        game.Host.RunFor(0.25f);

        Assert.True(tile.qiziFaceSprite.ActiveSelf);
        Assert.Equal(tile.fScale, ScaleOf(tile));

        tile.TurnBack();
        game.Host.RunFor(0.35f);
        Assert.False(tile.qiziFaceSprite.ActiveSelf);
        Assert.Equal(tile.fScale, ScaleOf(tile));
    }
}
