namespace Tilora;

/// <summary>Integer settings in the preference store, one key per <see cref="Switch_Key"/> member.</summary>
public partial class Qipan
{
    /// <summary>"key" immediately followed by the member name, as in "key_iSwitchSound".</summary>
    // Settings are read in per-frame and per-tile paths (the highlight colour), so each key is spelled once.
    // The process's: games side by side share the spelling.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Switch_Key, string> keyNames = new();

    public static string GetSwitchKeyName(Switch_Key iTag) => keyNames.GetOrAdd(iTag, static t => "key" + t);

    public static int GetSwitchValue(Switch_Key iTag, int iDefault)
    {
        string key = GetSwitchKeyName(iTag);
        return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key, iDefault) : iDefault;
    }

    public static void SetSwitchValue(Switch_Key iTag, int i) => PlayerPrefs.SetInt(GetSwitchKeyName(iTag), i);
}
