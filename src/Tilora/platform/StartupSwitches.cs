namespace Tilora;

/// <summary>
/// The switches a script or a screenshot sets to put the game in a known state at launch; all empty in normal
/// play. They are read with the settings, once per start, so that no game code asks the environment itself.
/// </summary>
public sealed record StartupSwitches
{
    public const string DealVariable = "TILORA_DEAL";
    public const string ShowAdvertVariable = "TILORA_SHOW_ADVERT";
    public const string ShowAccountVariable = "TILORA_SHOW_ACCOUNT";
    public const string ShowCertificateVariable = "TILORA_SHOW_CERTIFICATE";
    public const string StartDemoVariable = "TILORA_START_DEMO";
    public const string DemoFinishVariable = "TILORA_DEMO_FINISH";

    /// <summary>"demo" makes Start deal the demonstration's fixed layout as a real game.</summary>
    public string? Deal { get; init; }

    /// <summary>An advert to open a few seconds after start (interstitial, rewarded or banner).</summary>
    public string? ShowAdvert { get; init; }

    /// <summary>An account screen to open a second after start.</summary>
    public string? ShowAccount { get; init; }

    /// <summary>A certificate to put up a second after start (game, demo or medal).</summary>
    public string? ShowCertificate { get; init; }

    /// <summary>The raw value; see <see cref="StartsDemo"/> for what counts as asked.</summary>
    public string? StartDemo { get; init; }

    /// <summary>Empties the board once a game is under way: "1" or "demo" as a demonstration, "game" as a real game.</summary>
    public string? DemoFinish { get; init; }

    public bool DealsDemoLayout => Deal == "demo";

    public bool StartsDemo => StartDemoAsked(StartDemo);

    /// <summary>Empty means no; so do "0", "false", "no" and "off", in any case and with spaces around.</summary>
    public static bool StartDemoAsked(string? value) =>
        !string.IsNullOrWhiteSpace(value)
        && !(value.Trim() is "0" || value.Trim().Equals("false", StringComparison.OrdinalIgnoreCase)
             || value.Trim().Equals("no", StringComparison.OrdinalIgnoreCase) || value.Trim().Equals("off", StringComparison.OrdinalIgnoreCase));

    public static StartupSwitches Read(Func<string, string?> environment) => new()
    {
        Deal = environment(DealVariable),
        ShowAdvert = environment(ShowAdvertVariable),
        ShowAccount = environment(ShowAccountVariable),
        ShowCertificate = environment(ShowCertificateVariable),
        StartDemo = environment(StartDemoVariable),
        DemoFinish = environment(DemoFinishVariable),
    };
}
