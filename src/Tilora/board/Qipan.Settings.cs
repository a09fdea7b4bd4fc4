namespace Tilora;

/// <summary>Integer settings in the preference store, one key per <see cref="Switch_Key"/> member.</summary>
public partial class Qipan
{
    /// <summary>"key" immediately followed by the member name, as in "key_iSwitchSound".</summary>
    // Settings are read in per-frame and per-tile paths (the highlight colour), so each key is spelled once.
    static readonly Dictionary<Switch_Key, string> keyNames = new();

    public static string GetSwitchKeyName(Switch_Key iTag)
    {
        if (!keyNames.TryGetValue(iTag, out var name)) keyNames[iTag] = name = "key" + iTag;
        return name;
    }

    public static int GetSwitchValue(Switch_Key iTag, int iDefault)
    {
        string key = GetSwitchKeyName(iTag);
        return PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key, iDefault) : iDefault;
    }

    public static void SetSwitchValue(Switch_Key iTag, int i) => PlayerPrefs.SetInt(GetSwitchKeyName(iTag), i);
}
