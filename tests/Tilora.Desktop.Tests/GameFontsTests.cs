using Tilora.Engine.Desktop;
using Tilora.Engine.UI;

namespace Tilora.Desktop.Tests;

/// <summary>Layout measures with the fonts the window draws with; no window is needed to measure.</summary>
public class GameFontsTests
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Fact]
    public void A_line_is_as_high_as_its_size_and_as_wide_as_its_glyphs_at_that_size()
    {
        var fonts = new GameFonts(Folder);
        Assert.True(fonts.Available);
        var small = fonts.Measure("Tilora 1234", 20, FontStyle.Normal);
        var large = fonts.Measure("Tilora 1234", 40, FontStyle.Normal);
        Assert.Equal(20, small.Y);
        Assert.Equal(40, large.Y);
        Assert.InRange(large.X / small.X, 1.9, 2.1);
        Assert.True(fonts.Measure("Tilora 1234 more", 20, FontStyle.Normal).X > small.X);
        Assert.True(fonts.Measure("Tilora 1234", 20, FontStyle.Bold).X > small.X, "the bold face is not used");
    }

    [Fact]
    public void Chinese_and_Japanese_text_is_measured_with_the_fallback_font()
    {
        var fonts = new GameFonts(Folder);
        var cjk = fonts.Measure("東京ひらがな", 30, FontStyle.Normal);
        // Ideographs and kana are most of a square each; a missing glyph would measure next to nothing.
        Assert.InRange(cjk.X, 6 * 30 * 0.6, 6 * 30 * 1.2);
        Assert.InRange(fonts.Measure("東京", 30, FontStyle.Bold).X, 2 * 30 * 0.6, 2 * 30 * 1.2);
    }

    [Theory]
    [InlineData("한국어 타일")]
    [InlineData("게임이 저장되었습니다.")]
    [InlineData("가나다")]
    public void Korean_text_is_measured_with_the_korean_font(string text)
    {
        var fonts = new GameFonts(Folder);
        int syllables = text.Count(c => c is >= '\uAC00' and <= '\uD7A3');
        var width = fonts.Measure(text, 30, FontStyle.Normal).X;
        // A Hangul syllable is most of a square; one without a glyph would measure next to nothing.
        Assert.InRange(width, syllables * 30 * 0.7, text.Length * 30 * 1.1);
        Assert.True(fonts.Measure(text, 30, FontStyle.Bold).X >= syllables * 30 * 0.7, "bold Korean text has no glyphs");
    }

    [Fact]
    public void Korean_text_leaves_chinese_and_japanese_to_their_own_font()
    {
        // The Korean font draws some ideographs and kana too, in its own style: once it is loaded, Chinese and
        // Japanese text must still measure as it did before.
        var fonts = new GameFonts(Folder);
        var before = fonts.Measure("東京ひらがな 中文", 30, FontStyle.Normal).X;
        fonts.Measure("한국어", 30, FontStyle.Normal);
        Assert.Equal(before, fonts.Measure("東京ひらがな 中文", 30, FontStyle.Normal).X);

        // And Korean text keeps its own font when the CJK font came first.
        var first = new GameFonts(Folder);
        var alone = first.Measure("가방 한국어", 30, FontStyle.Normal).X;
        var other = new GameFonts(Folder);
        other.Measure("中文", 30, FontStyle.Normal);
        Assert.Equal(alone, other.Measure("가방 한국어", 30, FontStyle.Normal).X);
    }

    [Fact]
    public void Without_font_files_text_measures_empty_and_nothing_fails()
    {
        var fonts = new GameFonts(Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid().ToString("N")));
        Assert.False(fonts.Available);
        Assert.Equal(0, fonts.Measure("text", 20, FontStyle.Normal).X);
    }
}
