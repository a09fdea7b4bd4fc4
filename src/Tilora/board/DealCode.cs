using System.Globalization;

namespace Tilora;

/// <summary>How a deal was made, in the words a code can carry.</summary>
public enum DealCodeKind
{
    /// <summary>Start's shuffle of a seed.</summary>
    Shuffle = 0,

    /// <summary>The daily deal of a date, as the n-th candidate of that date.</summary>
    Daily = 1,

    /// <summary>The demonstration's fixed layout.</summary>
    Demo = 2,
}

/// <summary>
/// A deal code: ten symbols of Crockford's base 32 shown as two groups of five ("7K2QD-M4XW9"). The first symbol holds
/// the code's version and kind, the next eight a 40-bit value (a shuffle's seed; a daily deal's day and candidate),
/// the last is a check symbol (Luhn mod 32) that turns away every single mistyped symbol and most swapped neighbours.
/// The version says how the value makes the layout, so a code keeps its deal when later versions deal otherwise.
/// </summary>
public readonly record struct DealCode(DealCodeKind Kind, ulong Value)
{
    public const int Version = 1;
    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    public const int Symbols = 10;
    public const int GroupLength = 5;
    public const char Separator = '-';
    public const int ValueBits = 40;
    public const ulong MaxValue = (1UL << ValueBits) - 1;

    /// <summary>Day numbers count from this date; 20 bits of days reach past the year 4800.</summary>
    public static readonly DateOnly DayZero = new(2000, 1, 1);
    const int DayBits = 20;

    public static DealCode ForShuffle(ulong seed) => new(DealCodeKind.Shuffle, seed & MaxValue);

    public static DealCode ForDaily(DateOnly date, int candidate) =>
        new(DealCodeKind.Daily, ((ulong)(uint)candidate << DayBits) | (uint)(date.DayNumber - DayZero.DayNumber));

    public static readonly DealCode Demo = new(DealCodeKind.Demo, 0);

    public DateOnly DailyDate => DateOnly.FromDayNumber(DayZero.DayNumber + (int)(Value & ((1UL << DayBits) - 1)));

    public int DailyCandidate => (int)(Value >> DayBits);

    /// <summary>The seed of the generator for this deal; the same for a code in every version that reads it.</summary>
    public ulong Seed => Kind switch
    {
        DealCodeKind.Daily => DailyCandidateSeed(DailyDate, DailyCandidate),
        _ => Value,
    };

    /// <summary>The seed of a date's daily candidate: hashed from the date, so every machine draws the same ones.</summary>
    public static ulong DailyCandidateSeed(DateOnly date, int candidate) =>
        DealGenerator.Hash("Tilora daily " + date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " "
                           + candidate.ToString(CultureInfo.InvariantCulture));

    /// <summary>The code as a player reads it: two groups of five symbols.</summary>
    public override string ToString()
    {
        Span<int> s = stackalloc int[Symbols];
        s[0] = (Version << 2) | (int)Kind;
        for (int i = 0; i < 8; i++) s[1 + i] = (int)((Value >> (35 - 5 * i)) & 31);
        s[Symbols - 1] = CheckSymbol(s[..(Symbols - 1)]);
        var chars = new char[Symbols + 1];
        for (int i = 0, o = 0; i < Symbols; i++)
        {
            if (i == GroupLength) chars[o++] = Separator;
            chars[o++] = Alphabet[s[i]];
        }
        return new string(chars);
    }

    public enum ParseResult { Ok, NotACode, NewerVersion }

    /// <summary>
    /// Reads a typed or pasted code. Letters may be either case, and blanks and dashes between symbols are not part of
    /// the code; anything else that is not a symbol, a wrong length, a wrong check symbol or an unknown kind is refused.
    /// </summary>
    public static ParseResult TryParse(string? text, out DealCode code)
    {
        code = default;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 40) return ParseResult.NotACode;
        Span<int> s = stackalloc int[Symbols];
        int n = 0;
        foreach (char c in text)
        {
            if (c is ' ' or Separator or '\t') continue;
            int v = Alphabet.IndexOf(char.ToUpperInvariant(c));
            if (v < 0 || n == Symbols) return ParseResult.NotACode;
            s[n++] = v;
        }
        if (n != Symbols || CheckSymbol(s[..(Symbols - 1)]) != s[Symbols - 1]) return ParseResult.NotACode;
        int version = s[0] >> 2;
        if (version > Version) return ParseResult.NewerVersion;
        if (version < 1) return ParseResult.NotACode;
        var kind = (DealCodeKind)(s[0] & 3);
        ulong value = 0;
        for (int i = 0; i < 8; i++) value = (value << 5) | (uint)s[1 + i];
        switch (kind)
        {
            case DealCodeKind.Shuffle:
                break;
            case DealCodeKind.Daily:
                break;
            case DealCodeKind.Demo:
                if (value != 0) return ParseResult.NotACode;
                break;
            default:
                return ParseResult.NotACode;
        }
        code = new DealCode(kind, value);
        return ParseResult.Ok;
    }

    /// <summary>Luhn's check over base 32: doubling every second symbol from the right catches any one symbol changed.</summary>
    static int CheckSymbol(ReadOnlySpan<int> symbols)
    {
        const int n = 32;
        int sum = 0;
        bool twice = true;
        for (int i = symbols.Length - 1; i >= 0; i--)
        {
            int v = symbols[i];
            if (twice)
            {
                v *= 2;
                v = v / n + v % n;
            }
            sum += v;
            twice = !twice;
        }
        return (n - sum % n) % n;
    }
}
