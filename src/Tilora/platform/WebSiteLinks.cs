using System.Globalization;

namespace Tilora;

/// <summary>
/// Addresses of the maker's web site: the product page, the home page and the help page, all under the base
/// address setting. The base address comes from a file or the environment, so it is checked before anything is
/// opened or shared: only a plain absolute web address will do.
/// </summary>
public static class WebSiteLinks
{
    /// <summary>This product's name with blanks as "_", as the online services expect it in a query.</summary>
    public static string AppNameNoBlank() => App.strProductName[App.This_Product_Index].Replace(' ', '_');

    public const string ProductPagePath = "goto/?";
    public const string HelpPagePath = "help/";

    /// <summary>The product page: the same link the share text carries.</summary>
    public static string? GetProductPageAddress() =>
        GetWebSiteAddress(ProductPagePath + App.This_Product_Index.ToString(CultureInfo.InvariantCulture));

    public static string? GetHomePageAddress() => GetWebSiteAddress("");

    public static string? GetHelpPageAddress() => GetWebSiteAddress(HelpPagePath);

    /// <summary>
    /// The base address followed by <paramref name="strPath"/>; null, with a log line, when the base address is not
    /// an absolute http or https address. A base address without its closing "/" gets one, so that the path is a
    /// page under the site rather than glued onto its last word.
    /// </summary>
    public static string? GetWebSiteAddress(string strPath)
    {
        var site = Settings.Current.WebSiteBaseAddress.Trim();
        if (!IsUsableWebSiteBase(site))
        {
            // The value is not logged: an address may carry credentials.
            Debug.LogWarning($"web site: the {Settings.JsonName(nameof(Settings.WebSiteBaseAddress))} setting is not an absolute http or https address without query, fragment or credentials; no page is opened");
            return null;
        }
        if (!site.EndsWith('/')) site += "/";
        return site + strPath;
    }

    /// <summary>
    /// Only a plain web address: no other scheme (file, custom handlers), no blanks or control characters, no user
    /// name or password (the link goes into a text the player sends to others), and no query or fragment, which
    /// would swallow the page paths appended to it.
    /// </summary>
    public static bool IsUsableWebSiteBase(string site)
    {
        if (site.Length == 0) return false;
        foreach (char c in site)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(site, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (uri.Host.Length == 0 || uri.UserInfo.Length > 0) return false;
        return uri.Query.Length == 0 && uri.Fragment.Length == 0 && !site.Contains('?') && !site.Contains('#');
    }

    /// <summary>Opens a web-site page in the browser, or tells the player that the site's address is not usable.</summary>
    public static void OpenWebSiteAddress(string? url, Action<string> say)
    {
        if (url == null)
        {
            ShowBadWebSiteAddress(say);
            return;
        }
        if (!Application.OpenURL(url)) say(GameText.Get("The browser could not be opened"));
    }

    /// <summary>
    /// Whether the game has a web site to lead to: a usable address that is not a placeholder of the reserved example
    /// domains. Entries and links that would lead nowhere are left out without one.
    /// </summary>
    public static bool IsWebSiteConfigured()
    {
        var site = Settings.Current.WebSiteBaseAddress.Trim();
        if (!IsUsableWebSiteBase(site) || !Uri.TryCreate(site, UriKind.Absolute, out var uri)) return false;
        var host = uri.Host.TrimEnd('.').ToLowerInvariant();
        if (host == "example" || host.EndsWith(".example", StringComparison.Ordinal) || host == "localhost") return false;
        foreach (var reserved in (ReadOnlySpan<string>)["example.com", "example.net", "example.org"])
            if (host == reserved || host.EndsWith("." + reserved, StringComparison.Ordinal)) return false;
        return true;
    }

    public static void ShowBadWebSiteAddress(Action<string> say) => say(GameText.Get("Web site address is not valid"));
}
