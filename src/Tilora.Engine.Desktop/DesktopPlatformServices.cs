using System.ComponentModel;
using System.Diagnostics;

namespace Tilora.Engine.Desktop;

/// <summary>Browser, mail client, clipboard and busy indicator of the desktop.</summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    string fallbackClipboard = "";
    bool clipboardBroken;

    /// <summary>True while the game shows that it waits; the window draws a spinner over the scene.</summary>
    public bool BusyIndicatorVisible { get; private set; }

    public void SetBusyIndicator(bool visible)
    {
        if (BusyIndicatorVisible == visible) return;
        BusyIndicatorVisible = visible;
        EngineRuntime.MarkChanged();
    }

    public string ClipboardText
    {
        get
        {
            if (clipboardBroken) return fallbackClipboard;
            try { return Sdl.GetClipboardText(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { ClipboardFailed(e); return fallbackClipboard; }
        }
        set
        {
            fallbackClipboard = value ?? "";
            if (clipboardBroken) return;
            try
            {
                if (!Sdl.SetClipboardText(fallbackClipboard)) Debug.LogWarning("the clipboard did not take the text");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { ClipboardFailed(e); }
        }
    }

    void ClipboardFailed(Exception e)
    {
        clipboardBroken = true;
        Debug.LogWarning($"no system clipboard ({e.Message}); copied text stays inside the game");
    }

    public bool OpenUrl(string url)
    {
        if (!IsAllowedUrl(url, out var uri))
        {
            Debug.LogWarning("not opening an address: only http, https and mailto addresses are opened");
            return false;
        }
        return Launch(uri.AbsoluteUri);
    }

    public void ComposeMail(string subject, string body) => Launch(MailtoUrl(subject, body));

    /// <summary>Only web and mail addresses leave the game; anything else (files, custom handlers) is refused.</summary>
    public static bool IsAllowedUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeMailto) return false;
        uri = parsed;
        return true;
    }

    public static string MailtoUrl(string subject, string body) =>
        "mailto:?subject=" + Uri.EscapeDataString(subject ?? "") + "&body=" + Uri.EscapeDataString(body ?? "");

    // The address is one argument of the opener and never passes through a shell.
    static bool Launch(string url)
    {
        try
        {
            ProcessStartInfo info;
            if (OperatingSystem.IsWindows()) info = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                info.ArgumentList.Add(url);
            }
            using var process = Process.Start(info);
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // Not the address itself: it may carry a mail text or, from a setting, credentials.
            Debug.LogWarning($"could not hand an address to the browser: {e.Message}");
            return false;
        }
    }
}
