/*
 * Checks the two colour settings of the tiles, body and text, and the highlight of a selected
 * tile. The chosen indexes are kept as switch values; the click handlers advance them and repaint
 * the tiles. The helpers FaceOf and BodyOf read the sprite renderers, so the tests see what is
 * drawn and not just what is stored.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.Board;

public class ColourTests
{
    static Color FaceOf(CCQizi t) => t.qiziFaceSprite.GetComponent<SpriteRenderer>()!.Color;
    static Sprite? BodyOf(CCQizi t) => t.qiziBaseSprite.GetComponent<SpriteRenderer>()!.Sprite;

    [Fact]
    public void Background_change_walks_the_five_bodies_and_returns_after_five_presses()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        int start = qipan.GetCurrentBackgroundIndex();

        for (int press = 1; press <= 5; press++)
        {
            qipan.OnClickChangeBackgroundColor();
            // From a start of 0 the presses give 1, 2, 3, 4 and 0, which are sprites 44 to 47 and
            // then 43.
            int expected = (start + press) % 5;
            Assert.Equal(expected, Qipan.GetSwitchValue(Switch_Key._iSwitchBackgroundIndex, -1));
            Assert.All(qipan.arrayQizi, t => Assert.Same(qipan.spriteArrayQizi[43 + expected], BodyOf(t)));
        }
        Assert.Equal(start, qipan.GetCurrentBackgroundIndex());
    }

    [Fact]
    public void Text_colour_change_returns_after_eight_presses()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var seen = new List<Color>();

        for (int press = 1; press <= 8; press++)
        {
            qipan.OnClickChangeTextColor();
            seen.Add(FaceOf(qipan.arrayQizi[0]));
        }

        Assert.Equal(0, qipan.GetCurrentTextColorIndex());
        // Play starts on entry 0, so the first press shows entry 1 and the eighth comes back to 0.
        // The comparison also fixes the table at eight entries.
        Assert.Equal(Qipan.arrayTextColor.Skip(1).Append(Qipan.arrayTextColor[0]), seen);
        Assert.Equal(new Color(1, 235f / 255f, 4f / 255f, 1), Qipan.arrayTextColor[3]);
    }

    [Fact]
    public void Stored_indexes_beyond_the_tables_do_not_break_the_tiles()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var tile = qipan.arrayQizi[0];
        var body = BodyOf(tile);

        // The two tables treat a bad index differently: background 9 leaves the body as it was,
        // while text colour -7 wraps round to entry 1, as -7 + 8 = 1. A null tile is simply passed
        // over.
        qipan.ChangeOneQiziBackground(tile, 9);
        qipan.ChangeOneQiziTextColor(tile, -7);
        qipan.ChangeOneQiziTextColor(null, 1);

        Assert.Same(body, BodyOf(tile));
        Assert.Equal(Qipan.arrayTextColor[1], FaceOf(tile));
    }

    /// <summary>
    /// Index 9 lies beyond the eight colours and wraps to 1, so it gets the same white highlight.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(2, 1, 1, 1)]
    [InlineData(3, 1, 0, 0)]
    [InlineData(7, 1, 0, 0)]
    [InlineData(9, 1, 1, 1)]
    public void Highlight_is_red_unless_the_text_is_red_or_magenta(int textColour, float r, float g, float b)
    {
        Assert.Equal(new Color(r, g, b, 1), CCQizi.GetHighlightColor(textColour));
    }

    [Fact]
    public void Selected_tile_turns_from_its_text_colour_to_the_highlight_and_back()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var tile = qipan.arrayQizi[12];

        // Only stores the index and repaints nothing; SetToSelectedColor reads it when called.
        Qipan.SetSwitchValue(Switch_Key._iSwitchTextColorIndex, 1);
        tile.SetToSelectedColor(true);
        Assert.Equal(Color.White, FaceOf(tile));

        Qipan.SetSwitchValue(Switch_Key._iSwitchTextColorIndex, 3);
        tile.SetToSelectedColor(true);
        Assert.Equal(Color.Red, FaceOf(tile));
        tile.SetToSelectedColor(false);
        Assert.Equal(Qipan.arrayTextColor[3], FaceOf(tile));

        // The flag does not bring the text colour back here: the face is red even with false.
        tile.SetToRed(false);
        Assert.Equal(Color.Red, FaceOf(tile));
    }

    [Fact]
    public void Changing_the_text_colour_retints_a_selected_tile_with_the_text_colour()
    {
        using var game = new TestGame();
        var qipan = Qipan.instance;
        var tile = qipan.arrayQizi[12];
        tile.bSelected = true;
        tile.SetToSelectedColor(true);

        qipan.OnClickChangeTextColor();

        // The new colour is entry 1, whose highlight would be white, so the plain text colour has
        // replaced the highlight.
        Assert.Equal(Qipan.arrayTextColor[1], FaceOf(tile));
    }
}
