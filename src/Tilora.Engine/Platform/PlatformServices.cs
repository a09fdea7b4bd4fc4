namespace Tilora.Engine;

/// <summary>The machine services the game hands work to. The window backend supplies the real ones.</summary>
public interface IPlatformServices
{
    /// <summary>Hands the address to the browser; false when it could not be handed on (no browser, a refused address).</summary>
    bool OpenUrl(string url);
    string ClipboardText { get; set; }
    /// <summary>Starts the mail client with a message (mailto:).</summary>
    void ComposeMail(string subject, string body);
    void SetBusyIndicator(bool visible);
}

/// <summary>Remembers what it was asked to do; used headless and by tests.</summary>
public sealed class RecordingPlatformServices : IPlatformServices
{
    public List<string> OpenedUrls { get; } = new();
    public List<(string Subject, string Body)> Mails { get; } = new();
    public bool BusyIndicatorVisible { get; private set; }
    public string ClipboardText { get; set; } = "";
    /// <summary>Makes every address fail to open, as on a machine without a browser.</summary>
    public bool NoBrowser { get; set; }

    public bool OpenUrl(string url)
    {
        if (NoBrowser) return false;
        OpenedUrls.Add(url);
        return true;
    }
    public void ComposeMail(string subject, string body) => Mails.Add((subject, body));
    public void SetBusyIndicator(bool visible) => BusyIndicatorVisible = visible;
}
