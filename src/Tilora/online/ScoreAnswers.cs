using System.Globalization;

namespace Tilora;

/// <summary>What a page of the ranked list said, read as far as it could be read.</summary>
public sealed record TopScoresPage
{
    public int? MyRank { get; init; }
    public int? MyScore { get; init; }

    /// <summary>The page's rows, undecoded; null when the page was read for the own rank only or its count was missing.</summary>
    public IReadOnlyList<string>? Rows { get; init; }

    public int? Total { get; init; }

    /// <summary>Every value the page was read for was a number: nothing was cut short.</summary>
    public bool Complete { get; init; }
}

/// <summary>
/// The readers of the score service's answers. Each takes the answer text of a request that passed the success
/// test. A value that should be a decimal integer and is not ends the reading there: what came before it stands,
/// nothing after it is taken.
/// </summary>
public static class ScoreAnswers
{
    /// <summary>
    /// The player's value in a table: 0 when the answer holds no "_" (no entry yet), else the number around the
    /// success marker; null when that is not a number.
    /// </summary>
    public static long? ReadScore(string text)
    {
        if (text.Split('_').Length < 2) return 0;
        return TryInteger(text.Replace(MyScoreCenter.SuccessMarker, "", StringComparison.Ordinal), out long v) ? v : null;
    }

    /// <summary>Null when the answer has fewer than five lines: it is ignored whole.</summary>
    public static TopScoresPage? ReadTopScores(string text, bool bGetUserRankOnly)
    {
        var lines = text.Split('\n');
        if (lines.Length < 5) return null;

        if (!TryValue(lines[2], out int rank)) return new TopScoresPage();
        if (!TryValue(lines[3], out int score)) return new TopScoresPage { MyRank = rank };
        var page = new TopScoresPage { MyRank = rank, MyScore = score };
        if (bGetUserRankOnly) return page with { Complete = true };

        List<string>? rows = null;
        var countFields = lines[0].Split('\t');
        if (countFields.Length >= 2)
        {
            if (!TryInteger(countFields[1], out int n)) return page;
            rows = new List<string>();
            var pieces = lines[1].Split('\r');
            for (int i = 0; i < pieces.Length && i < n; i++)
                if (!string.IsNullOrWhiteSpace(pieces[i])) rows.Add(pieces[i]);
            page = page with { Rows = rows };
        }
        if (!TryValue(lines[4], out int total)) return page;
        return page with { Total = total, Complete = true };
    }

    /// <summary>A stored layout and its time; null for a short answer or one whose time is not a number.</summary>
    public static (string Game, int Score)? ReadGame(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length < 11) return null;
        if (!TryValue(lines[9], out int score)) return null;
        var gameFields = lines[10].Split('\t');
        if (gameFields.Length < 2) return null;
        return (gameFields[1], score);
    }

    /// <summary>A label/value line: field 1 after a tab, a decimal integer.</summary>
    static bool TryValue(string line, out int value)
    {
        var fields = line.Split('\t');
        value = 0;
        return fields.Length >= 2 && TryInteger(fields[1], out value);
    }

    const NumberStyles IntegerStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    static bool TryInteger(string s, out int v) => int.TryParse(s, IntegerStyle, CultureInfo.InvariantCulture, out v);

    static bool TryInteger(string s, out long v) => long.TryParse(s, IntegerStyle, CultureInfo.InvariantCulture, out v);
}
