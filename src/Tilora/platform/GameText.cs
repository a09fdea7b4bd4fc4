using System.Globalization;
using System.Text;

namespace Tilora;

/// <summary>Every text the player sees goes through this lookup, and the table language is chosen here.</summary>
public static class GameText
{
    /// <summary>Every language we ship a table for, each named as its own speakers name it, in the order the options list them.</summary>
    public static readonly (string Code, string Name)[] LanguagesShipped =
    [
        ("en", "English"), ("de", "Deutsch"), ("fr", "Français"), ("es", "Español"), ("pt-BR", "Português (Brasil)"),
        ("ru", "Русский"), ("ko", "한국어"), ("ja", "日本語"), ("zh-CHS", "简体中文"), ("zh-CHT", "繁體中文"),
    ];

    public static readonly string[] LanguageCodesShipped = [.. LanguagesShipped.Select(l => l.Code)];

    /// <summary>Where the player's own choice of language from the options is kept.</summary>
    public const string LanguagePreferenceKey = "language";

    /// <summary>
    /// The text of a key in the current language, with backslash-n and backslash-t turned into a line break and a
    /// tab and printf-style placeholders ("%@", "%d", …) numbered {0}, {1}, … in order. A key with no text comes
    /// back as it is, untouched, so fixed English words, names and numbers pass through.
    /// </summary>
    public static string Get(string key)
    {
        if (key == null) return "";
        var text = Localization.Instance.GetText(key);
        if (text == null) return key;
        return ConvertTableText(text);
    }

    /// <summary>
    /// A table text with its placeholders filled. A key without a text keeps its printf-style placeholders, and a
    /// text whose placeholders do not fit the arguments is shown without them rather than breaking the caller.
    /// </summary>
    public static string Format(string key, params object[] args)
    {
        var text = ConvertTableText(Get(key));
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            Debug.LogWarning($"text \"{key}\" does not take {args.Length} value(s)");
            return text;
        }
    }

    /// <summary>
    /// A text about a number of things, in the form the current language takes for that number: the table's text
    /// under the key followed by "|one", "|few" or "|many" when it has one, else the key's own text. The number is
    /// the first value put in, unless others are given.
    /// </summary>
    public static string Plural(string key, int n, params object[] args)
    {
        var values = args.Length == 0 ? [n] : args;
        var form = key + "|" + PluralCategory(Localization.Instance.CurrentLanguage, n);
        return Localization.Instance.GetText(form) != null ? Format(form, values) : Format(key, values);
    }

    /// <summary>The plural form a language takes for a whole number ("one", "few", "many" or "other").</summary>
    public static string PluralCategory(string language, int n)
    {
        int abs = Math.Abs(n), ten = abs % 10, hundred = abs % 100;
        var lang = language.Split('-')[0].ToLowerInvariant();
        return lang switch
        {
            "ja" or "zh" or "ko" => "other",
            // French and Portuguese count 0 with 1.
            "fr" or "pt" => abs <= 1 ? "one" : "other",
            "ru" => ten == 1 && hundred != 11 ? "one"
                : ten is >= 2 and <= 4 && hundred is < 12 or > 14 ? "few"
                : "many",
            _ => abs == 1 ? "one" : "other",
        };
    }

    /// <summary>A table text made ready for index formatting.</summary>
    internal static string ConvertTableText(string text)
    {
        text = text.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\\t", "\t", StringComparison.Ordinal);
        if (!text.Contains('%')) return text;

        var sb = new StringBuilder(text.Length + 8);
        int k = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // A percent sign at the very end has nothing to stand for: it stays as written.
            if (c != '%' || i == text.Length - 1)
            {
                sb.Append(c);
                continue;
            }
            sb.Append('{').Append(k++).Append('}');
            // The placeholder swallows the character after the percent sign, the whole of it if it is a surrogate pair.
            i += char.IsHighSurrogate(text[i + 1]) && i + 2 < text.Length && char.IsLowSurrogate(text[i + 2]) ? 2 : 1;
        }
        return sb.ToString();
    }

    /// <summary>
    /// Chooses the table language: the language setting when a table exists for it, else the player's choice from
    /// the options, else the system language (Chinese by script, any Portuguese as Brazil's), else the system
    /// culture when we have a table for it, else English.
    /// </summary>
    public static void ChooseLanguage()
    {
        var loc = Localization.Instance;
        var chosen = Settings.Current.Language.Trim();
        if (chosen.Length > 0)
        {
            if (loc.ChangeLanguage(chosen))
            {
                Debug.Log($"language {loc.CurrentLanguage} (setting)");
                return;
            }
            Debug.LogWarning($"language setting \"{chosen}\" has no table; the system language is used");
        }

        var preferred = PlayerPrefs.GetString(LanguagePreferenceKey).Trim();
        if (preferred.Length > 0 && loc.ChangeLanguage(preferred))
        {
            Debug.Log($"language {loc.CurrentLanguage} (the player's choice)");
            return;
        }

        string? code = Application.SystemLanguage switch
        {
            SystemLanguage.ChineseSimplified => "zh-CHS",
            SystemLanguage.ChineseTraditional => "zh-CHT",
            _ => loc.DeviceCultureIfSupported()
                ?? (Application.Culture.TwoLetterISOLanguageName == "pt" && loc.HasLanguage("pt-BR") ? "pt-BR" : null),
        };
        if (code == null || !loc.ChangeLanguage(code)) loc.ChangeLanguage("en");
        Debug.Log($"language {loc.CurrentLanguage}");
    }

    /// <summary>
    /// The player's choice from the options: shown at once and kept for the next start. False, with nothing
    /// changed, for a language without a table.
    /// </summary>
    public static bool UseLanguage(string code)
    {
        var loc = Localization.Instance;
        if (!loc.HasLanguage(code)) return false;
        PlayerPrefs.SetString(LanguagePreferenceKey, code);
        loc.ChangeLanguage(code);
        Debug.Log($"language {loc.CurrentLanguage} (chosen in the options)");
        return true;
    }
}
