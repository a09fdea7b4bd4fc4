using System.Text;

namespace Tilora;

/// <summary>How a value is written into the query of a request to our services.</summary>
public static class ServiceQuery
{
    /// <summary>
    /// The value's UTF-8 bytes with everything but letters, digits and "-", ".", "_", "~" written as "%XX", so a
    /// name with "&amp;", "=" or "+" in it, or a Base64 layout, reaches the service exactly as it was.
    /// </summary>
    public static string Escape(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var bytes = Encoding.UTF8.GetBytes(value);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b is >= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z' or >= (byte)'0' and <= (byte)'9'
                or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
                sb.Append((char)b);
            else
                sb.Append('%').Append(HexDigits[b >> 4]).Append(HexDigits[b & 15]);
        }
        return sb.ToString();
    }

    const string HexDigits = "0123456789ABCDEF";
}
