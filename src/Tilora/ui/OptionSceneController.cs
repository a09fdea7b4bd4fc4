namespace Tilora;

/// <summary>
/// The options page: the sound volume, whether coins are spent only after asking, where scores go, the player's
/// name and the language. Every value lives in the settings store; the page keeps none of its own.
/// </summary>
public class OptionSceneController : MonoBehaviour
{
    public Slider? sliderSound;
    public Toggle? toggleCoinConfirmation;

    /// <summary>Start deals only layouts the solver can clear.</summary>
    public Toggle? toggleOnlyClearableDeals;

    /// <summary>The house banner and interstitials; the rewarded video stays either way.</summary>
    public Toggle? toggleHouseAdverts;

    /// <summary>Relaxed play: free undo, redo and hints; a game played so is not ranked.</summary>
    public Toggle? toggleRelaxedPlay;
    public Toggle? toggleSubmitScoreToGooglePlay;
    public Toggle? toggleSubmitScoreToOrbScoreCenter;
    public Text? txtGuestUserName;

    /// <summary>Shows the stored percentage of the volume beside the slider.</summary>
    public Text? txtSoundVolume;

    /// <summary>The language of every text, each listed by its own name.</summary>
    public Dropdown? dropdownLanguage;

    /// <summary>The languages in the list, in its order: those we ship whose table is there.</summary>
    readonly List<string> languageCodes = new();

    protected override void Start()
    {
        // Loaded without notifying: filling the page must not write the settings back.
        sliderSound?.SetValueWithoutNotify(Qipan.GetSwitchValue(Switch_Key._iSwitchSoundVolumn, 50) / 100f);
        toggleCoinConfirmation?.SetIsOnWithoutNotify(Qipan.GetSwitchValue(Switch_Key._iSwitchCoinConfirmation, 1) == 1);
        toggleOnlyClearableDeals?.SetIsOnWithoutNotify(Qipan.IsOnlyClearableDealsOn());
        toggleHouseAdverts?.SetIsOnWithoutNotify(AdController.HouseAdvertsShown);
        toggleRelaxedPlay?.SetIsOnWithoutNotify(MyAnqi.IsRelaxedPlayOn());
        toggleSubmitScoreToOrbScoreCenter?.SetIsOnWithoutNotify(Qipan.GetSwitchValue(Switch_Key._iSwitch_SubmitToOrbCener, 1) == 1);
        SetTextUserNameVisible();
        toggleSubmitScoreToGooglePlay?.SetIsOnWithoutNotify(Qipan.GetSwitchValue(Switch_Key._iSwitch_SubmitToGooglePlay, 0) == 1);
        // The player cannot change where scores go in this product.
        toggleSubmitScoreToGooglePlay?.GameObject.SetActive(false);
        toggleSubmitScoreToOrbScoreCenter?.GameObject.SetActive(false);
        ShowVolume();
        FillLanguages();
    }

    void FillLanguages()
    {
        if (dropdownLanguage == null) return;
        var loc = Localization.Instance;
        languageCodes.Clear();
        dropdownLanguage.Options.Clear();
        foreach (var (code, name) in GameText.LanguagesShipped)
        {
            if (!loc.HasLanguage(code)) continue;
            languageCodes.Add(code);
            dropdownLanguage.Options.Add(name);
        }
        // A table someone added beside ours is listed by its code.
        foreach (var code in loc.Languages.Order(StringComparer.Ordinal))
        {
            if (languageCodes.Contains(code, StringComparer.OrdinalIgnoreCase)) continue;
            languageCodes.Add(code);
            dropdownLanguage.Options.Add(code);
        }
        int current = languageCodes.FindIndex(c => string.Equals(c, loc.CurrentLanguage, StringComparison.OrdinalIgnoreCase));
        dropdownLanguage.SetValueWithoutNotify(Math.Max(0, current));
        dropdownLanguage.RefreshShownValue();
    }

    /// <summary>The language chosen in the list: kept, and every text on screen shows in it at once.</summary>
    public void onLanguageChanged()
    {
        int i = dropdownLanguage?.Value ?? -1;
        if (i < 0 || i >= languageCodes.Count) return;
        MyAnqi.instance?.UseLanguageFromOptions(languageCodes[i]);
    }

    public void OnSoundValueChanged()
    {
        float v = sliderSound?.Value ?? 0;
        var audio = Qipan.instance?.audio0;
        if (audio != null) audio.Volume = v;
        Qipan.SetSwitchValue(Switch_Key._iSwitchSound, v > 0 ? 1 : 0);
        // Truncated, but a slider at 0.57 must not store 56 because 0.57 has no exact binary form.
        Qipan.SetSwitchValue(Switch_Key._iSwitchSoundVolumn, (int)MathF.Floor(v * 100 + 1e-3f));
        // The toolbar's sound switch shows the same setting.
        MyAnqi.instance?.SetSoundButtonColor();
        ShowVolume();
    }

    public void onToggleCoinConfirmation() =>
        Qipan.SetSwitchValue(Switch_Key._iSwitchCoinConfirmation, toggleCoinConfirmation?.IsOn == true ? 1 : 0);

    public void onToggleOnlyClearableDeals() =>
        Qipan.SetSwitchValue(Switch_Key._iSwitchOnlyClearableDeals, toggleOnlyClearableDeals?.IsOn == true ? 1 : 0);

    public void onToggleHouseAdverts() => MyAnqi.ShowHouseAdverts(toggleHouseAdverts?.IsOn == true);

    public void onToggleRelaxedPlay()
    {
        bool on = toggleRelaxedPlay?.IsOn == true;
        if (MyAnqi.instance is { } anqi) anqi.SetRelaxedPlay(on);
        else Qipan.SetSwitchValue(Switch_Key._iSwitchRelaxedPlay, on ? 1 : 0);
    }

    public void onToggleToGooglePlay()
    {
        bool b = toggleSubmitScoreToGooglePlay?.IsOn == true;
        Qipan.SetSwitchValue(Switch_Key._iSwitch_SubmitToGooglePlay, b ? 1 : 0);
        Qipan.SetSwitchValue(Switch_Key._iSwitch_SubmitToOrbCener, b ? 0 : 1);
        toggleSubmitScoreToOrbScoreCenter?.SetIsOnWithoutNotify(!b);
        SetTextUserNameVisible();
    }

    public void onToggleToOrbScoreCener()
    {
        bool b = toggleSubmitScoreToOrbScoreCenter?.IsOn == true;
        Qipan.SetSwitchValue(Switch_Key._iSwitch_SubmitToOrbCener, b ? 1 : 0);
        Qipan.SetSwitchValue(Switch_Key._iSwitch_SubmitToGooglePlay, b ? 0 : 1);
        toggleSubmitScoreToGooglePlay?.SetIsOnWithoutNotify(!b);
        SetTextUserNameVisible();
    }

    /// <summary>Shows the score service's name for the player, when there is one.</summary>
    public void SetTextUserNameVisible()
    {
        var name = MyScoreCenter.instance?.GetUserName();
        if (txtGuestUserName != null && !string.IsNullOrEmpty(name)) txtGuestUserName.Value = name;
    }

    public void OnClickBack()
    {
        Qipan.instance?.PlaySound("click2.wav");
        SecondaryPages.Close(SecondaryPages.OptionSceneName);
        if (toggleSubmitScoreToGooglePlay?.IsOn != true) MyScoreCenter.instance?.LoadOnlineBestScores();
    }

    void ShowVolume()
    {
        if (txtSoundVolume != null)
            txtSoundVolume.Value = Qipan.GetSwitchValue(Switch_Key._iSwitchSoundVolumn, 50).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
