/*
 * Pins down the tab-separated text that a game is saved to and read from. Sample builds a valid
 * game, ToText writes it out, Replace spoils one field, and Parse hands the result to TryParse
 * with the same tile count and step limit each time. The indices used rest on this layout: 25
 * header fields, one row of 144 cells per step, then the deal and the current tile cells, 144
 * fields each.
 */
using System.Globalization;

namespace Tilora.Tests.GameFlow;

/// <summary>The game text on its own: its fields, and every way a text can be refused.</summary>
public class SavedGameTextTests
{
    const int T = 144;
    /// <summary>
    /// Tiles leave in pairs, so 144 / 2 = 72 removals empty the board.
    /// </summary>
    const int MaxSteps = 72;
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>A game three removals in: a shuffled deal, six tiles removed, a step table that walks there.</summary>
    internal static SavedGameText Sample(int steps = 3)
    {
        var g = new SavedGameText(T, steps)
        {
            iGameStage = 3,
            _tPuzzleStartTime = 1_700_000_123.456789,
            _timeOfflineStartedTime = 0,
            iCoinsTotal = 7,
            iRemaingNotice = 1,
            iGameHintOne = 0,
            iGameHints = 1,
            iGroupIndex = 5,
        };
        for (int k = 0; k < T; k++) g.iRandomToNatural[k] = (k * 37) % T;   // 37 is prime to 144: a permutation
        // Inverts the deal: the tile with natural index n lies where the deal holds n, counted
        // from 1. The second position holds 37, so tile 37 is on cell 2. The + 1 leaves 0 and
        // below free for tiles off the board.
        for (int n = 0; n < T; n++) g.iTileCells[n] = Array.IndexOf(g.iRandomToNatural, n) + 1;
        for (int r = 0; r < steps; r++)
        {
            // The row is copied before the pair goes, so row 0 shows the full board, row 2 lacks
            // tiles 0 to 3, and the current cells end up lacking 0 to 5.
            for (int n = 0; n < T; n++) g.iStepQiziStatus[r, n] = g.iTileCells[n];
            g.iTileCells[2 * r] = -1;
            g.iTileCells[2 * r + 1] = -1;
        }
        return g;
    }

    /// <summary>
    /// Splitting leaves an empty string after the last tab; the range drops it, or the counts would
    /// be one too high.
    /// </summary>
    static string[] Fields(string text) => text.Split('\t')[..^1];

    static string Replace(string text, int index, string value)
    {
        var f = Fields(text);
        f[index] = value;
        return string.Concat(f.Select(x => x + "\t"));
    }

    static bool Parse(string? text, out SavedGameText? g, out string reason, CultureInfo? culture = null) =>
        SavedGameText.TryParse(text, T, MaxSteps, culture ?? Invariant, out g, out reason);

    [Fact]
    public void Game_without_steps_is_313_fields_each_followed_by_a_tab()
    {
        var text = Sample(0).ToText(Invariant);
        Assert.EndsWith("\t", text);
        var f = Fields(text);
        // With no steps there are no snapshot rows: 25 + 2 * 144 = 313.
        Assert.Equal(313, f.Length);
        Assert.Equal(["0", "3", "1700000123.456789", "0", "0", "0", "0", "7", "1", "0", "1", "0", "0", "0", "0", "-1"], f[..16]);
        Assert.All(f[16..23], x => Assert.Equal("0", x));
        Assert.Equal(["5", "0"], f[23..25]);
        Assert.Equal("37", f[25 + 1]);           // the deal: natural index on cell 1 (0-based)
    }

    [Fact]
    public void Three_steps_carry_three_snapshot_rows_and_come_back_unchanged()
    {
        var g = Sample(3);
        var text = g.ToText(Invariant);
        Assert.Equal(25 + 5 * T, Fields(text).Length);
        Assert.True(Parse(text, out var back, out _));
        Assert.Equal(text, back!.ToText(Invariant));
        Assert.Equal(g.iStepQiziStatus, back.iStepQiziStatus);
        Assert.Equal(-1, back.iTileCells[5]);
        Assert.Equal(1_700_000_123.456789, back._tPuzzleStartTime);
    }

    [Fact]
    public void Times_use_the_current_number_format_and_read_back_in_it()
    {
        var german = CultureInfo.GetCultureInfo("de-DE");
        var text = Sample(0).ToText(german);
        Assert.Equal("1700000123,456789", Fields(text)[2]);
        Assert.True(Parse(text, out var back, out _, german));
        Assert.Equal(1_700_000_123.456789, back!._tPuzzleStartTime);
    }

    [Theory]
    [InlineData("de-DE", "en-US")]
    [InlineData("en-US", "de-DE")]
    [InlineData("fr-FR", "en-US")]
    public void A_text_written_under_another_number_format_still_reads(string written, string read)
    {
        var text = Sample(0).ToText(CultureInfo.GetCultureInfo(written));
        Assert.True(Parse(text, out var back, out var reason, CultureInfo.GetCultureInfo(read)), reason);
        // Taken for a group separator under en-US, the German comma would give 1700000123456789,
        // so the value is compared and not just the success.
        Assert.Equal(1_700_000_123.456789, back!._tPuzzleStartTime);
    }

    [Theory]
    [InlineData(4, "junk")]
    [InlineData(5, "")]
    [InlineData(13, "x")]
    [InlineData(14, "1.5")]
    [InlineData(16, "y")]
    [InlineData(22, "z")]
    public void Fields_never_read_may_hold_anything(int index, string value)
    {
        Assert.True(Parse(Replace(Sample().ToText(Invariant), index, value), out _, out var reason), reason);
    }

    // Each field in turn made wrong; indices past 24 are in the blocks of a three-step text:
    // 25.. snapshots, 457.. deal, 601.. tiles.
    [Theory]
    [InlineData(0, "x", "field 0")]
    [InlineData(1, "3.0", "field 1")]
    [InlineData(2, "soon", "field 2")]
    [InlineData(2, "NaN", "field 2")]
    [InlineData(3, "Infinity", "field 3")]
    [InlineData(6, "-", "field 6")]
    [InlineData(7, "seven", "field 7")]
    [InlineData(7, "-1", "negative")]
    [InlineData(8, "", "field 8")]
    [InlineData(9, "1e3", "field 9")]
    [InlineData(10, "99999999999", "field 10")]
    [InlineData(11, "a", "field 11")]
    [InlineData(12, " 0", "field 12")]
    [InlineData(15, "minus one", "field 15")]
    [InlineData(23, "g", "field 23")]
    [InlineData(24, "x", "field 24")]
    [InlineData(24, "-1", "step number")]
    [InlineData(24, "73", "step number")]
    [InlineData(24, "4", "needed")]
    [InlineData(25, "?", "field 25")]
    [InlineData(25, "0", "step 1")]
    [InlineData(25, "145", "step 1")]
    [InlineData(26, "-2", "step 1")]
    [InlineData(457, "144", "permutation")]
    [InlineData(457, "-1", "permutation")]
    [InlineData(458, "0", "permutation")]
    [InlineData(600, "x", "field 600")]
    [InlineData(601, "145", "tile 0")]
    [InlineData(601, "-145", "tile 0")]
    [InlineData(744, "1.0", "field 744")]
    public void A_wrong_field_refuses_the_whole_text(int index, string value, string because)
    {
        // Worked rows: a step number of 4 needs 25 + 6 * 144 = 889 fields where only 745 are
        // there, and a 0 in field 458 repeats the 0 already in 457. The reasons count steps from
        // 1, but fields and tiles from 0.
        var text = Sample().ToText(Invariant);
        Assert.False(Parse(Replace(text, index, value), out var g, out var reason));
        Assert.Null(g);
        Assert.Contains(because, reason);
    }

    [Fact]
    public void Two_tiles_on_one_cell_are_refused()
    {
        var g = Sample();
        // The clash is noticed at the second tile on the cell, so the reason names 11 and not 10.
        g.iTileCells[10] = g.iTileCells[11];
        Assert.False(Parse(g.ToText(Invariant), out _, out var reason));
        Assert.Contains("tile 11", reason);
    }

    [Fact]
    public void Removed_tiles_may_carry_any_cell_below_one()
    {
        var g = Sample();
        // Tiles 0 and 1 are already off the board in the sample. Their cells come back as written,
        // though not without limit: -145 is refused above.
        g.iTileCells[0] = -57;
        g.iTileCells[1] = 0;
        Assert.True(Parse(g.ToText(Invariant), out var back, out _));
        Assert.Equal([-57, 0], back!.iTileCells[..2]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0\t3\t")]
    public void Null_or_short_text_is_refused(string? text)
    {
        Assert.False(Parse(text, out _, out _));
    }

    [Fact]
    public void Text_cut_short_by_one_field_is_refused()
    {
        var f = Fields(Sample().ToText(Invariant));
        Assert.False(Parse(string.Concat(f[..^1].Select(x => x + "\t")), out _, out var reason));
        Assert.Contains("needed", reason);
    }

    [Fact]
    public void Absurdly_long_text_is_refused_before_splitting()
    {
        // The longest valid text has 25 + 74 * 144 = 10681 fields, far below this million tabs.
        // The reason shows that the length stops it, not the field count.
        Assert.False(Parse(new string('\t', 1_000_000), out _, out var reason));
        Assert.Contains("too long", reason);
    }
}
