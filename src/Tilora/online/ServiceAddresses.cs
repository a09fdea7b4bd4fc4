namespace Tilora;

/// <summary>
/// Where the game's requests go. A service address left empty in the settings means our own service, run inside
/// the game over a database in the data folder; its requests never touch the network.
/// </summary>
public static class ServiceAddresses
{
    /// <summary>
    /// The base of in-process requests. Not an HTTP address, so a request that somehow misses the in-process route
    /// fails at once instead of going out on the network.
    /// </summary>
    public const string EmbeddedBaseAddress = "tilora-embedded://service/";

    public const string GuestUserScript = Tilora.Protocol.AccountScripts.GuestUser + "?";

    public static bool IsScoreServiceEmbedded => Settings.Current.IsScoreServiceEmbedded;

    public static bool IsAccountServiceEmbedded => string.IsNullOrWhiteSpace(Settings.Current.AccountServiceBaseAddress);

    /// <summary>The score scripts' base: the configured address, else our own service.</summary>
    public static string ScoreServiceBaseAddress =>
        IsScoreServiceEmbedded ? EmbeddedBaseAddress : Settings.Current.ScoreServiceBaseAddress.Trim();

    /// <summary>The account service's base, under which the guest-name script lives.</summary>
    public static string AccountServiceBaseAddress =>
        IsAccountServiceEmbedded ? EmbeddedBaseAddress : Settings.Current.AccountServiceBaseAddress.Trim();

    /// <summary>The guest-name address, ending in "?" so the query follows directly.</summary>
    public static string GuestUserUrl => AccountServiceBaseAddress + GuestUserScript;

    /// <summary>
    /// One account script's full address without its query: the configured address of that script, else the
    /// script under the configured account base, else the script of our own service.
    /// </summary>
    public static string AccountScriptUrl(string? configuredUrl, string scriptName) =>
        string.IsNullOrWhiteSpace(configuredUrl) ? AccountServiceBaseAddress + scriptName : configuredUrl.Trim();

    /// <summary>
    /// The secret the writing score requests are signed with: the configured one, else, for our own service, the
    /// one made for this data folder; a remote service without a configured secret gets an empty one.
    /// </summary>
    public static string ScoreSigningSecret
    {
        get
        {
            var configured = Settings.Current.ScoreSigningSecret;
            if (!string.IsNullOrEmpty(configured)) return configured;
            return IsScoreServiceEmbedded ? EmbeddedService.SigningSecret : "";
        }
    }
}
