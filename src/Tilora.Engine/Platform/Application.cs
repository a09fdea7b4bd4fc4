using System.Globalization;
using System.Net.NetworkInformation;

namespace Tilora.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum SystemLanguage
{
    Unknown, English, ChineseSimplified, ChineseTraditional, Chinese, Japanese, Korean, French, German, Spanish,
    Italian, Portuguese, Russian, Dutch, Other,
}

/// <summary>
/// What the game needs to know of the process and the machine. What the program is stays the process's; where its
/// files live, its culture and its title are the line of work's (<see cref="EngineContext"/>): a test gives its own.
/// </summary>
public static class Application
{
    public static string ProductName { get; set; } = "Tilora";
    public static string Version { get; set; } = "1.0.0";
    public static string Platform { get; set; } = "Desktop";

    /// <summary>The window's title, which the game keeps telling the state of play; the window shows it within a frame.</summary>
    public static string WindowTitle { get => EngineContext.Current.WindowTitle; set => EngineContext.Current.WindowTitle = value; }

    /// <summary>The per-user data folder of the game; TILORA_DATA_DIR overrides it. Created on first use.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var context = EngineContext.Current;
            var dataPath = context.DataPath ??= ConfiguredDataPath();
            // Made once per path: preferences ask for it on every read.
            if (context.CreatedPath != dataPath) { Directory.CreateDirectory(dataPath); context.CreatedPath = dataPath; }
            return dataPath;
        }
        set
        {
            var context = EngineContext.Current;
            context.DataPath = value;
            context.CreatedPath = null;
        }
    }

    /// <summary>The folder the player's data belongs in: TILORA_DATA_DIR, or the system's per-user data folder plus the product name.</summary>
    public static string ConfiguredDataPath()
    {
        var overridden = Environment.GetEnvironmentVariable("TILORA_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        var system = OperatingSystem.IsWindows() ? UserSystem.Windows : OperatingSystem.IsMacOS() ? UserSystem.MacOS : UserSystem.Unix;
        return Path.Combine(UserDataRoot(system, f => Environment.GetFolderPath(f, Environment.SpecialFolderOption.Create)), ProductName);
    }

    public enum UserSystem { Windows, MacOS, Unix }

    /// <summary>
    /// Where each system keeps a program's data for its user, so that backups, roaming profiles and the system's
    /// own tools find it: %APPDATA% on Windows, ~/Library/Application Support on macOS, the XDG data home
    /// (~/.local/share) elsewhere.
    /// </summary>
    public static string UserDataRoot(UserSystem system, Func<Environment.SpecialFolder, string> folder) => system switch
    {
        UserSystem.Windows => folder(Environment.SpecialFolder.ApplicationData),
        UserSystem.MacOS => Path.Combine(folder(Environment.SpecialFolder.UserProfile), "Library", "Application Support"),
        _ => folder(Environment.SpecialFolder.LocalApplicationData),
    };

    /// <summary>Set by tests to pretend the machine is on or off line; null asks the operating system.</summary>
    public static NetworkReachability? ReachabilityOverride
    {
        get => EngineRun.Current.Given.Reachability;
        set => EngineRun.Current.Given.Reachability = value;
    }

    public static NetworkReachability InternetReachability
    {
        get
        {
            if (ReachabilityOverride is { } r) return r;
            try { return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable; }
            catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        }
    }

    /// <summary>The UI culture the language is taken from; a setting or test may replace it.</summary>
    public static CultureInfo Culture { get => EngineContext.Current.Culture; set => EngineContext.Current.Culture = value; }

    public static SystemLanguage SystemLanguage => LanguageOf(Culture);

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase) || name.Equals("zh-CHT", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "nl" => SystemLanguage.Dutch,
            "iv" or "" => SystemLanguage.Unknown,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>Browser, clipboard, mail and busy indicator of the machine.</summary>
    public static IPlatformServices Services { get => EngineRun.Current.Services; set => EngineRun.Current.Services = value; }

    /// <summary>Opens a web address in the browser; false when the machine could not hand it on.</summary>
    public static bool OpenURL(string url) => Services.OpenUrl(url);

    public static void Quit() => EngineRuntime.RequestQuit();

    /// <summary>
    /// Told of each picture the player asked for (F12), on the main thread: the file's name, or null when it could
    /// not be written. The game says so on screen.
    /// </summary>
    public static Action<string?>? ScreenshotTaken { get => EngineRun.Current.ScreenshotTaken; set => EngineRun.Current.ScreenshotTaken = value; }

    /// <summary>The frame being drawn now is the one a screenshot is taken of.</summary>
    public static bool ScreenshotThisFrame { get => EngineRun.Current.ScreenshotThisFrame; set => EngineRun.Current.ScreenshotThisFrame = value; }
}
