using System.Net;

namespace Tilora.Services.Protocol;

/// <summary>
/// The ban list: a text file, one entry a line (an IP address, a user name or an e-mail address; "#" starts a comment),
/// read again whenever it changes, so a ban takes effect without a restart.
/// </summary>
internal sealed class BanList(string path)
{
    private readonly Lock gate = new();
    private DateTime readStamp = DateTime.MinValue;
    private HashSet<string> entries = new(StringComparer.OrdinalIgnoreCase);

    public string Path { get; } = path;

    public bool IsBanned(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return false;
        var current = Current();
        string v = value.Trim();
        if (IPAddress.TryParse(v, out var ip) && ip.IsIPv4MappedToIPv6) v = ip.MapToIPv4().ToString();
        return current.Contains(v);
    }

    private HashSet<string> Current()
    {
        DateTime stamp;
        try { stamp = File.Exists(Path) ? File.GetLastWriteTimeUtc(Path) : DateTime.MinValue; }
        catch (IOException) { return entries; }
        lock (gate)
        {
            if (stamp == readStamp) return entries;
            var next = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            if (stamp != DateTime.MinValue)
            {
                try
                {
                    foreach (var raw in File.ReadLines(Path))
                    {
                        int hash = raw.IndexOf('#');
                        string line = (hash >= 0 ? raw[..hash] : raw).Trim();
                        if (line.Length > 0) next.Add(line);
                    }
                }
                catch (IOException) { return entries; }
            }
            entries = next;
            readStamp = stamp;
            return entries;
        }
    }
}
