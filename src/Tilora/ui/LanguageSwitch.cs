using System.Collections;

namespace Tilora;

/// <summary>A language chosen in the options shows at once on everything on screen, with no new start.</summary>
/// <param name="recaption">Puts the toolbar's captions in the new words.</param>
/// <param name="run">Runs a task on the game's object, which outlives the page.</param>
public sealed class LanguageSwitch(Action recaption, Action<IEnumerator> run)
{
    public void Use(string code)
    {
        if (!GameText.UseLanguage(code)) return;
        recaption();
        HouseAdvertBannerView.RetellAll();
        EngineRuntime.MarkChanged();
        // The page was built in the words of the language before; it is built anew, not from inside its own list.
        run(RebuildOptionPage(KeyboardFocus.Visible));
    }

    static IEnumerator RebuildOptionPage(bool ringShown)
    {
        yield return null;
        if (SceneManager.GetSceneByName(SecondaryPages.OptionSceneName) == null) yield break;
        SceneManager.UnloadScene(SecondaryPages.OptionSceneName);
        SceneManager.LoadScene(SecondaryPages.OptionSceneName, LoadSceneMode.Additive);
        // The new page opens with the ring on the language list, where the player left it.
        if (EngineRuntime.FindObjectOfType<OptionSceneController>()?.dropdownLanguage is not { } list) yield break;
        var scope = list.Transform.Root.GameObject.GetComponent<FocusScope>();
        if (scope != null) scope.FirstFocus = list;
        if (!ringShown) yield break;
        yield return null;
        if (!list.IsDestroyed) KeyboardFocus.Focus(list);
    }
}
