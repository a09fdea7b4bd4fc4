using System.Globalization;
using System.Text;

namespace Tilora;

/// <summary>
/// The challenge code: a deal as the text of its natural indices by cell, each followed by a tab, in UTF-8 and then
/// standard Base64. It is how a layout travels to the score service and back.
/// </summary>
public static class SavedGameChallengeCode
{
    /// <summary>The deal's text: the natural index dealt on each cell 0..tnum-1, each followed by a tab.</summary>
    public static string DealText(IReadOnlyList<int> iRandomToNatural, int tnum)
    {
        var sb = new StringBuilder(tnum * 4);
        for (int k = 0; k < tnum; k++)
            sb.Append((k < iRandomToNatural.Count ? iRandomToNatural[k] : 0).ToString(CultureInfo.InvariantCulture)).Append('\t');
        return sb.ToString();
    }

    public static string Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The text of a code; empty for a code that is not Base64, which then deals nothing.</summary>
    public static string Decode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(code));
        }
        catch (FormatException)
        {
            Debug.LogWarning("challenge code is not Base64");
            return "";
        }
    }
}
