/*
 * Drives a headless game through taps and key presses, then compares the marks drawn over the
 * board with the transforms of the tiles they belong to. Both tests start on the demonstration
 * layout, and a frame is stepped after the input before marks are read. One test follows a hinted
 * pair from its appearance to its removal; the other compares the keyboard frame's scale with that
 * of the selected tile beneath it.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>The marks drawn over the board besides the tiles: the keyboard's frame and the hinted pair's frames.</summary>
public sealed class BoardMarksTests : ToolbarGameTest
{
    [Fact]
    public void A_hinted_pair_wears_frames_that_the_selected_tile_does_not()
    {
        t.StartPlaying(demoLayout: true);
        t.TapCell(80);
        Host.Step();
        Assert.Empty(Anqi.HintMarkedTiles);

        t.TapCell(80);
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, 0);
        Anqi.iCoinsTotal = 5;
        Host.Key(KeyCode.H);
        Host.Step();
        var hinted = Board.arrayQizi.Where(q => q.bHinted && q.bActive).ToList();
        Assert.Equal(2, hinted.Count);
        Assert.Equal(hinted, Anqi.HintMarkedTiles);
        // Inactive marks are filtered out, so only frames being shown count towards the two.
        var marks = Anqi.GameObject.Transform.Children.Select(c => c.GameObject).Where(g => g.Name == "hintMark" && g.ActiveSelf).ToList();
        Assert.Equal(2, marks.Count);
        foreach (var tile in hinted)
            Assert.Contains(marks, m => Vector2.Distance(new(m.Transform.Position.X, m.Transform.Position.Y),
                new(tile.gameObjectQizi.Transform.Position.X, tile.gameObjectQizi.Transform.Position.Y)) < 0.01f);

        // A frame lies on its own tile, never out over the tile beside it (hinted pairs often stand side by side).
        foreach (var mark in marks)
        {
            var bars = mark.GetComponentsInChildren<SpriteRenderer>();
            float k = mark.Transform.LocalScale.X;
            float halfW = bars.Max(b => MathF.Abs(b.Transform.LocalPosition.X) + b.Size.X / 2) * k;
            // A bar's reach is its offset from the centre plus half its size, times the mark's
            // scale: a bar at -10 that is 2 thick reaches 11, or 12.1 at scale 1.1.
            float halfH = bars.Max(b => MathF.Abs(b.Transform.LocalPosition.Y) + b.Size.Y / 2) * k;
            // Single throws unless exactly one hinted tile shares the mark's centre, so each frame
            // is measured against its own tile.
            var tile = hinted.Single(q => MathF.Abs(q.gameObjectQizi.Transform.Position.X - mark.Transform.Position.X) < 0.01f
                && MathF.Abs(q.gameObjectQizi.Transform.Position.Y - mark.Transform.Position.Y) < 0.01f);
            float swell = HintMarks.Swell(Qipan.instance, tile);
            Assert.True(halfW <= Anqi.QiziWidth * swell / 2 + 1e-3f && halfH <= Anqi.QiziHeight * swell / 2 + 1e-3f,
                $"the frame reaches {halfW:0.00} x {halfH:0.00} from the centre of a tile {Anqi.QiziWidth * swell / 2:0.00} x {Anqi.QiziHeight * swell / 2:0.00}");
        }

        // Taking the pair takes its frames away.
        foreach (var tile in hinted) t.TapCell(tile.iPosition);
        Host.Step();
        Assert.Empty(Anqi.HintMarkedTiles);
        // This holds whether a mark was destroyed or only switched off.
        Assert.DoesNotContain(Anqi.GameObject.Transform.Children, c => c.GameObject.Name == "hintMark" && c.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_keyboard_frame_swells_with_the_selected_tile_under_it()
    {
        t.StartPlaying(demoLayout: true);
        Host.Key(KeyCode.DownArrow);
        var cursor = Anqi.GameObject.Find("keyboardCursor")!;
        Assert.Equal(1, cursor.Transform.LocalScale.X, 3);
        Host.Key(KeyCode.Return);
        var tile = Board.GetQiziFromPos(Anqi.KeyboardCursor.Cell)!;
        Assert.True(tile.bSelected);
        // Waiting for more than 10% of growth gives the comparison below its force: at a swell of
        // 1.12 it accepts 1.07 to 1.17, so a frame still at scale 1 fails.
        Assert.True(Host.RunUntil(() => tile.gameObjectQizi.Transform.LocalScale.X > Board.fScaleQizi * 1.1f, 2));
        Host.Step();
        float swell = tile.gameObjectQizi.Transform.LocalScale.X / Board.fScaleQizi;
        Assert.InRange(cursor.Transform.LocalScale.X, swell - 0.05f, swell + 0.05f);
    }
}
