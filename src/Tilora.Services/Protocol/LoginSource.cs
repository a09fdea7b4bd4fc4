using System.Net;

namespace Tilora.Services.Protocol;

/// <summary>The place that failed logins are counted for.</summary>
internal static class LoginSource
{
    /// <summary>
    /// An IPv4 address as it is; for IPv6 its /64 network, since one household or machine is handed a whole /64 and
    /// could otherwise start afresh from each of its addresses; "" when the caller's address is unknown (in process).
    /// </summary>
    public static string Of(string? remoteAddress)
    {
        if (string.IsNullOrWhiteSpace(remoteAddress) || !IPAddress.TryParse(remoteAddress.Trim(), out var ip)) return "";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return ip.ToString();
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
