namespace Tilora;

/// <summary>
/// Which form of a counted text a number takes in each language. A counted text holds its forms one after the
/// other, separated by "|", in the order the language's rule numbers them: English "one|other", Russian
/// "one|few|many", Korean, Japanese and Chinese a single form.
/// </summary>
public static class PluralRules
{
    public const char FormSeparator = '|';

    /// <summary>How many forms a counted text has in the language.</summary>
    public static int FormCount(string language) => Rule(language) switch
    {
        Kind.None => 1,
        Kind.EastSlavic => 3,
        _ => 2,
    };

    /// <summary>The 0-based form that <paramref name="n"/> takes in the language.</summary>
    public static int FormIndex(string language, long n)
    {
        // Counts in the game are never negative; a negative one reads as its size.
        n = n == long.MinValue ? long.MaxValue : Math.Abs(n);
        switch (Rule(language))
        {
            case Kind.None:
                return 0;
            case Kind.ZeroAndOneSingular:
                return n <= 1 ? 0 : 1;
            case Kind.EastSlavic:
                long last = n % 10, lastTwo = n % 100;
                if (last == 1 && lastTwo != 11) return 0;
                if (last is >= 2 and <= 4 && lastTwo is < 12 or > 14) return 1;
                return 2;
            default:
                return n == 1 ? 0 : 1;
        }
    }

    /// <summary>The form of a counted text for <paramref name="n"/>; a text with fewer forms than the rule gives its last.</summary>
    public static string Choose(string text, string language, long n)
    {
        if (text.IndexOf(FormSeparator) < 0) return text;
        var forms = text.Split(FormSeparator);
        return forms[Math.Min(FormIndex(language, n), forms.Length - 1)];
    }

    enum Kind { OneSingular, ZeroAndOneSingular, EastSlavic, None }

    static Kind Rule(string language)
    {
        var code = language.ToLowerInvariant();
        int dash = code.IndexOf('-');
        var lang = dash < 0 ? code : code[..dash];
        return lang switch
        {
            "ja" or "ko" or "zh" => Kind.None,
            "ru" or "uk" or "be" => Kind.EastSlavic,
            // Brazilian Portuguese, unlike Portugal's, says "0 par" as French says "0 paire".
            "fr" => Kind.ZeroAndOneSingular,
            "pt" => code == "pt-pt" ? Kind.OneSingular : Kind.ZeroAndOneSingular,
            _ => Kind.OneSingular,
        };
    }
}
