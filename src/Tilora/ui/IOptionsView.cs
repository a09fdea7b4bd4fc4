namespace Tilora;

/// <summary>The settings of the options page that the game applies at once rather than only storing.</summary>
public interface IOptionsView
{
    void SetRelaxedPlay(bool on);

    void UseLanguage(string code);

    /// <summary>The toolbar's sound switch follows the volume.</summary>
    void ShowSoundSetting();

    void ShowHouseAdverts(bool shown);
}
