/*
 * Pins how Damage turns two frames' draw lists into the one rectangle that has to be painted
 * again. The small builders make commands that differ only in the arguments a test passes, so a
 * difference between two lists is the one the test is about. Two special answers matter: an empty
 * rectangle means nothing changed, and null means the whole frame. Covers sets the least the
 * rectangle must hold, and Damage.Overlaps checks that it does not reach too far.
 */
using System.Numerics;
using Tilora.Engine;
using Tilora.Engine.Desktop;
using Tilora.Engine.UI;

namespace Tilora.Desktop.Tests;

/// <summary>Only the changed part of the frame is drawn again, so that part must hold every pixel that can differ.</summary>
public class DamageTests
{
    static readonly Texture Sheet = new("sheet.png", 256, 256);

    /// <summary>
    /// The rotation is in radians, and the rectangle is the sprite's place before it is turned.
    /// </summary>
    static DrawCommand Sprite(float x, float y, float w = 40, float h = 50, float rotation = 0) =>
        new(DrawKind.Sprite, Sheet, new RectInt(0, 0, 40, 50), new Rect(x, y, w, h), rotation, Color.White, Vector4.Zero, 1, null, 0, FontStyle.Normal, false, false);

    static DrawCommand Text(string text, float x, float y) =>
        new(DrawKind.Text, null, default, new Rect(x, y, 60, 20), 0, Color.White, Vector4.Zero, 1, text, 20, FontStyle.Normal, false, false);

    static DrawCommand Clip(float x, float y) =>
        new(DrawKind.PushClip, null, default, new Rect(x, y, 100, 100), 0, Color.White, Vector4.Zero, 1, null, 0, FontStyle.Normal, false, false);

    static bool Covers(Rect outer, Rect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

    [Fact]
    public void The_same_list_needs_nothing_drawn()
    {
        var list = new List<DrawCommand> { Sprite(0, 0), Text("0:01", 10, 500), Sprite(100, 100) };
        // ToList makes a second list of the same commands, so the answer cannot rest on both
        // arguments being one object.
        var d = Damage.Between(list, list.ToList());
        // Null would ask for the whole frame, so it is ruled out before the area is read.
        Assert.NotNull(d);
        Assert.Equal(0, d.Value.Width * d.Value.Height);
    }

    [Fact]
    public void A_moved_sprite_damages_where_it_was_and_where_it_is_and_nothing_far_away()
    {
        var before = new List<DrawCommand> { Sprite(0, 0), Sprite(200, 300), Sprite(500, 900) };
        var after = new List<DrawCommand> { Sprite(0, 0), Sprite(220, 310), Sprite(500, 900) };
        var d = Damage.Between(before, after)!.Value;
        Assert.True(Covers(d, new Rect(200, 300, 40, 50)));
        Assert.True(Covers(d, new Rect(220, 310, 40, 50)));
        // The two places together span (200, 300) to (260, 360), well clear of the unchanged
        // sprites at both ends of the list.
        Assert.False(Damage.Overlaps(d, new Rect(0, 0, 40, 50)));
        Assert.False(Damage.Overlaps(d, new Rect(500, 900, 40, 50)));
    }

    [Fact]
    public void A_changed_text_damages_its_line_with_room_for_glyphs_that_reach_beyond_it()
    {
        var d = Damage.Between([Text("0:01", 10, 500)], [Text("0:02", 10, 500)])!.Value;
        // The text's own box runs from (10, 500) to (70, 520); the damage must reach 5 px further
        // on each side.
        Assert.True(Covers(d, new Rect(5, 495, 70, 30)));
    }

    [Fact]
    public void A_command_added_or_removed_damages_its_own_area_and_everything_that_moved_up_the_list()
    {
        var before = new List<DrawCommand> { Sprite(0, 0), Sprite(300, 300) };
        var after = new List<DrawCommand> { Sprite(0, 0), Sprite(100, 100), Sprite(300, 300) };
        var d = Damage.Between(before, after)!.Value;
        Assert.True(Covers(d, new Rect(100, 100, 40, 50)));
        // The insertion shifts this sprite from index 1 to index 2, so its area counts as damaged
        // although it stands still on the screen.
        Assert.True(Covers(d, new Rect(300, 300, 40, 50)));
        Assert.True(Covers(Damage.Between(after, before)!.Value, new Rect(100, 100, 40, 50)));
    }

    [Fact]
    public void A_turned_sprite_damages_its_whole_turning_box()
    {
        // Half the turned box is (50 + 10) * 0.707, about 42.4 px; the unturned bar reaches only
        // 10 px up and down and would fail.
        var d = Damage.Bounds(Sprite(100, 100, 100, 20, MathF.PI / 4));
        // A 100 x 20 bar at 45 degrees reaches about 42 px each way from its centre (150, 110).
        Assert.True(Covers(d, Rect.MinMax(150 - 42, 110 - 42, 150 + 42, 110 + 42)));
    }

    [Fact]
    public void A_changed_clip_means_the_whole_frame()
    {
        // The sprite is the same in both lists, so the null comes from the clip alone: moved here,
        // added in the next line.
        Assert.Null(Damage.Between([Clip(0, 0), Sprite(10, 10)], [Clip(5, 0), Sprite(10, 10)]));
        Assert.Null(Damage.Between([Sprite(10, 10)], [Sprite(10, 10), Clip(0, 0)]));
    }
}
