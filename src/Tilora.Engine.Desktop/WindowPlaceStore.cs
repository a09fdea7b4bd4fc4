namespace Tilora.Engine.Desktop;

/// <summary>Where the window's place is kept from one start to the next.</summary>
public interface IWindowPlaceStore
{
    /// <summary>The place kept by an earlier start, or null when there is none (or it is not whole).</summary>
    WindowPlace? Load();

    void Save(WindowPlace place);
}

/// <summary>The window's place in the preferences, beside the game's own settings, as five integers.</summary>
public sealed class PreferencesWindowPlaceStore : IWindowPlaceStore
{
    public const string XKey = "windowX", YKey = "windowY", WidthKey = "windowWidth", HeightKey = "windowHeight", FullScreenKey = "windowFullScreen";

    public WindowPlace? Load()
    {
        foreach (var key in new[] { XKey, YKey, WidthKey, HeightKey })
            if (!PlayerPrefs.HasKey(key)) return null;
        int w = PlayerPrefs.GetInt(WidthKey), h = PlayerPrefs.GetInt(HeightKey);
        // A size that no window has is a damaged entry, not a place to come back to.
        if (w <= 0 || h <= 0) return null;
        return new WindowPlace(PlayerPrefs.GetInt(XKey), PlayerPrefs.GetInt(YKey), w, h, PlayerPrefs.GetInt(FullScreenKey) != 0);
    }

    public void Save(WindowPlace place)
    {
        PlayerPrefs.SetInt(XKey, place.X);
        PlayerPrefs.SetInt(YKey, place.Y);
        PlayerPrefs.SetInt(WidthKey, place.Width);
        PlayerPrefs.SetInt(HeightKey, place.Height);
        PlayerPrefs.SetInt(FullScreenKey, place.FullScreen ? 1 : 0);
    }
}
