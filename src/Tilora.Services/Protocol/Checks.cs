using System.Security.Cryptography;
using System.Text;
using Tilora.Protocol;

namespace Tilora.Services.Protocol;

/// <summary>The shape rules every value must pass before it reaches the store.</summary>
internal static class Checks
{
    public const string TablePrefix = ScoreProtocol.TablePrefix;
    public const int MaxNameLength = 64;
    public const int MaxScore = int.MaxValue;
    public const int TileCount = 144;

    /// <summary>The daily deal's table: one ranking per date, of each player's first finish of that date's deal.</summary>
    public const int DailyTable = ScoreTables.Daily;

    /// <summary>The table kind of a table name from the fixed set, or 0 for anything else.</summary>
    public static int TableKind(string? tb) => ScoreTables.ByName(tb)?.Kind ?? 0;

    /// <summary>The service's table of a name from the fixed set, or null for anything else.</summary>
    public static ScoreTable? Table(string? tb) => ScoreTables.ByName(tb);

    /// <summary>A daily deal's date as the game writes it, "yyyyMMdd"; a date that does not exist is refused.</summary>
    public static bool TryDay(string? s, out DateOnly day) =>
        DateOnly.TryParseExact(s ?? "", "yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out day);

    /// <summary>A decimal integer as the game writes it: digits only, no sign, no leading zero, no blanks.</summary>
    public static bool TryNumber(string? s, long min, long max, out long value)
    {
        value = 0;
        if (string.IsNullOrEmpty(s) || s.Length > 19) return false;
        bool negative = s[0] == '-';
        int start = negative ? 1 : 0;
        if (start == s.Length) return false;
        if (s[start] == '0' && s.Length > start + 1) return false;
        for (int i = start; i < s.Length; i++)
            if (s[i] is < '0' or > '9') return false;
        if (!long.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture,
                out value)) return false;
        if (negative && value == 0) return false;
        return value >= min && value <= max;
    }

    /// <summary>
    /// A name that can stand in an answer: no control characters (tabs and line breaks separate the answer's
    /// fields), no comma (the account record is comma-separated), and not the word the game takes for a failed answer,
    /// which would spoil every page that shows the name.
    /// </summary>
    public static bool IsShowableName(string? s, int maxLength = MaxNameLength)
    {
        if (string.IsNullOrWhiteSpace(s) || s.Length > maxLength) return false;
        if (s != s.Trim()) return false;
        foreach (var rune in s.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune.Value == ',' || rune.Value == 0xFEFF) return false;
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is System.Globalization.UnicodeCategory.Format or System.Globalization.UnicodeCategory.LineSeparator
                or System.Globalization.UnicodeCategory.ParagraphSeparator or System.Globalization.UnicodeCategory.OtherNotAssigned
                or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse) return false;
        }
        return !s.Contains("failed", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Short identifiers such as the application and platform names.</summary>
    public static bool IsWord(string? s, int maxLength = 64)
    {
        if (string.IsNullOrEmpty(s) || s.Length > maxLength) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    /// <summary>The add requests' MD5 of name, score and secret, compared in constant time.</summary>
    public static bool SignatureMatches(string name, string scoreText, string? hash, string secret)
    {
        if (hash is null || hash.Length != 32) return false;
        byte[] expected = MD5.HashData(Encoding.UTF8.GetBytes(name + scoreText + secret));
        byte[] given;
        try { given = Convert.FromHexString(hash); }
        catch (FormatException) { return false; }
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    /// <summary>
    /// A daily time's signature also covers its date, so a signed request cannot be sent again to rank the same
    /// time on another day.
    /// </summary>
    public static bool DailySignatureMatches(string name, string scoreText, string dayText, string? hash, string secret) =>
        SignatureMatches(name, scoreText + dayText, hash, secret);

    /// <summary>An access value compared in constant time; a missing key never matches.</summary>
    public static bool AccessMatches(string? given, string expected)
    {
        if (given is null) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given.Trim()), Encoding.UTF8.GetBytes(expected.Trim()));
    }

    /// <summary>
    /// A challenge code: Base64 of the 144 natural indices, each followed by a tab. Anything else would be dealt to
    /// another player as a broken game, so only a true arrangement of all 144 tiles is kept.
    /// </summary>
    public static bool IsChallengeCode(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length > 1024 || code.Length % 4 != 0) return false;
        byte[] bytes;
        try { bytes = Convert.FromBase64String(code); }
        catch (FormatException) { return false; }
        if (Convert.ToBase64String(bytes) != code) return false;
        string text;
        try { text = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return false; }
        var fields = text.Split('\t');
        if (fields.Length != TileCount + 1 || fields[TileCount].Length != 0) return false;
        var seen = new bool[TileCount];
        for (int i = 0; i < TileCount; i++)
        {
            if (!TryNumber(fields[i], 0, TileCount - 1, out long n) || seen[n]) return false;
            seen[n] = true;
        }
        return true;
    }
}
