using System.Text;

namespace Tilora.Services.Protocol;

/// <summary>
/// The decoded keys of one request. Decoding is strict: a broken escape, bytes that are not UTF-8 or a key given
/// twice make the whole query unreadable, so a request never means two things to two readers.
/// </summary>
internal sealed class Query
{
    /// <summary>Longer raw queries are refused before they are read; the longest real one (an upload) is under 1 KiB.</summary>
    public const int MaxRawLength = 16 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> values;

    private Query(Dictionary<string, string> values) => this.values = values;

    public string? this[string key] => values.TryGetValue(key, out var v) ? v : null;

    public bool Has(string key) => values.ContainsKey(key);

    public static Query? Parse(string? raw)
    {
        raw ??= "";
        if (raw.Length > MaxRawLength) return null;
        if (raw.StartsWith('?')) raw = raw[1..];
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (raw.Length == 0) return new Query(values);
        foreach (var part in raw.Split('&'))
        {
            if (part.Length == 0) continue;
            int eq = part.IndexOf('=');
            string? key = Decode(eq < 0 ? part : part[..eq]);
            string? value = Decode(eq < 0 ? "" : part[(eq + 1)..]);
            if (key is null || value is null || key.Length == 0) return null;
            if (!values.TryAdd(key, value)) return null;
        }
        return new Query(values);
    }

    /// <summary>Percent-decoding of a query value; "+" is a blank, as browsers and the game may send it.</summary>
    internal static string? Decode(string s)
    {
        if (s.IndexOf('%') < 0 && s.IndexOf('+') < 0) return s.Any(c => c > 0x7E) ? null : s;
        var bytes = new byte[s.Length];
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '+') bytes[n++] = (byte)' ';
            else if (c == '%')
            {
                if (i + 2 >= s.Length) return null;
                int hi = Hex(s[i + 1]), lo = Hex(s[i + 2]);
                if (hi < 0 || lo < 0) return null;
                bytes[n++] = (byte)(hi * 16 + lo);
                i += 2;
            }
            else if (c > 0x7E) return null;
            else bytes[n++] = (byte)c;
        }
        try { return StrictUtf8.GetString(bytes, 0, n); }
        catch (DecoderFallbackException) { return null; }
    }

    private static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
