using Tilora.Engine.UI;

namespace Tilora.Engine;

/// <summary>
/// A text broken into lines for a box, and the font size it was fitted to, remembered with everything it was
/// made from: a text that has not changed is not laid out again each frame. Sizes are in the text's own units
/// (canvas units for a Text, pixels for a label), so a panel that grows or shrinks does not break its lines anew.
/// </summary>
internal sealed class TextLayout
{
    string? text;
    float size, width, height, minSize, lineSpacing;
    FontStyle style;
    bool wrap, bestFit;
    ITextMeasurer? measurer;

    public readonly List<string> Lines = new();
    public readonly List<float> Widths = new();
    public float FittedSize { get; private set; }

    /// <summary>The text last laid out, and whether at its fitted size it runs past its box (wider, or taller).</summary>
    public string? Text => text;
    public bool Overflows { get; private set; }

    public bool Matches(string text, float size, FontStyle style, float width, float height, bool wrap, bool bestFit,
        float minSize, float lineSpacing, ITextMeasurer measurer) =>
        ReferenceEquals(measurer, this.measurer) && size == this.size && style == this.style && wrap == this.wrap
        && bestFit == this.bestFit && minSize == this.minSize && lineSpacing == this.lineSpacing
        && Near(width, this.width) && (!bestFit || Near(height, this.height)) && string.Equals(text, this.text, StringComparison.Ordinal);

    // Boxes are computed through scales, so the same box comes back a hair different from frame to frame.
    static bool Near(float a, float b) => a == b || MathF.Abs(a - b) <= 1e-3f * MathF.Max(1, MathF.Abs(a));

    public void Ensure(string text, float size, FontStyle style, float width, float height, bool wrap, bool bestFit,
        float minSize, float lineSpacing, ITextMeasurer measurer)
    {
        if (Matches(text, size, style, width, height, wrap, bestFit, minSize, lineSpacing, measurer)) return;
        this.text = text; this.size = size; this.style = style; this.width = width; this.height = height;
        this.wrap = wrap; this.bestFit = bestFit; this.minSize = minSize; this.lineSpacing = lineSpacing; this.measurer = measurer;

        float breakWidth = wrap ? width : float.PositiveInfinity;
        float widest, drawnHeight;
        while (true)
        {
            Break(text, size, style, breakWidth, measurer, Lines);
            Widths.Clear();
            widest = 0;
            foreach (var line in Lines)
            {
                float w = measurer.Measure(line, size, style).X;
                Widths.Add(w);
                widest = MathF.Max(widest, w);
            }
            drawnHeight = (Lines.Count - 1) * size * lineSpacing + size;
            if (!bestFit || size <= minSize) break;
            if (drawnHeight <= height + 0.5f && widest <= width + 0.5f) break;
            size = MathF.Max(minSize, size * 0.9f);
        }
        FittedSize = size;
        Overflows = widest > width + 0.5f || drawnHeight > height + 0.5f;
    }

    /// <summary>Breaks at spaces where it can, and between any two characters of a word too long for the line.</summary>
    internal static void Break(string text, float size, FontStyle style, float width, ITextMeasurer m, List<string> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            var paragraph = (end < 0 ? text[start..] : text[start..end]).TrimEnd('\r');
            BreakParagraph(paragraph, size, style, width, m, into);
            if (end < 0) break;
            start = end + 1;
        }
    }

    static void BreakParagraph(string p, float size, FontStyle style, float width, ITextMeasurer m, List<string> into)
    {
        if (float.IsInfinity(width) || m.Measure(p, size, style).X <= width) { into.Add(p); return; }
        var line = "";
        int i = 0;
        while (i < p.Length)
        {
            int next = TokenEnd(p, i);
            var token = p[i..next];
            i = next;
            var candidate = line + token;
            if (m.Measure(candidate.TrimEnd(), size, style).X <= width) { line = candidate; continue; }
            // A line of CJK text never begins with a closing mark (、。」…): the character before it comes down too.
            if (token.Length == 1 && IsClosingMark(token[0]) && line.Length > 1 && IsCjk(line[^1])
                && m.Measure(line[^1..] + token, size, style).X <= width)
            {
                into.Add(line[..^1].TrimEnd());
                line = line[^1..] + token;
                continue;
            }
            if (line.Length > 0) into.Add(line.TrimEnd());
            line = token.TrimStart();
            // A word wider than the whole line is cut where it must be.
            while (line.TrimEnd().Length > 1 && m.Measure(line.TrimEnd(), size, style).X > width)
            {
                int n = LongestFittingPrefix(line, size, style, width, m);
                into.Add(line[..n]);
                line = line[n..];
            }
        }
        into.Add(line.TrimEnd());
    }

    static int LongestFittingPrefix(string s, float size, FontStyle style, float width, ITextMeasurer m)
    {
        int lo = 1, hi = s.Length - 1; // at least one character per line, and something left over
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (m.Measure(s[..mid], size, style).X <= width) lo = mid; else hi = mid - 1;
        }
        if (lo < s.Length && char.IsLowSurrogate(s[lo])) lo = lo > 1 ? lo - 1 : Math.Min(2, s.Length); // keep pairs whole
        return lo;
    }

    // A word with its trailing spaces; a CJK character on its own, as those scripts break between any two.
    static int TokenEnd(string s, int i)
    {
        if (IsCjk(s[i])) return i + 1;
        int j = i;
        while (j < s.Length && s[j] != ' ' && !IsCjk(s[j])) j++;
        while (j < s.Length && s[j] == ' ') j++;
        return j == i ? i + 1 : j;
    }

    static bool IsCjk(char c) => c > 0x2E80 && !char.IsSurrogate(c);

    // The marks a line of Chinese or Japanese may not begin with: commas, stops, closing brackets, small kana.
    const string ClosingMarks = "、。，．：；？！）」』】〕〉》］｝・ー々ゝゞぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ";

    static bool IsClosingMark(char c) => ClosingMarks.Contains(c, StringComparison.Ordinal);
}
