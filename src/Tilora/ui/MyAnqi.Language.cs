using System.Collections;

namespace Tilora;

/// <summary>A language chosen in the options shows at once on everything on screen, with no new start.</summary>
public partial class MyAnqi
{
    public void UseLanguageFromOptions(string code)
    {
        if (!GameText.UseLanguage(code)) return;
        SetButtonName();
        HouseAdvertBannerView.RetellAll();
        EngineRuntime.MarkChanged();
        // The page was built in the words of the language before; it is built anew, not from inside its own list.
        StartCoroutine(RebuildOptionPage(KeyboardFocus.Visible));
    }

    IEnumerator RebuildOptionPage(bool ringShown)
    {
        yield return null;
        if (SceneManager.GetSceneByName(OptionSceneName) == null) yield break;
        SceneManager.UnloadScene(OptionSceneName);
        SceneManager.LoadScene(OptionSceneName, LoadSceneMode.Additive);
        // The new page opens with the ring on the language list, where the player left it.
        if (EngineRuntime.FindObjectOfType<OptionSceneController>()?.dropdownLanguage is not { } list) yield break;
        var scope = list.Transform.Root.GameObject.GetComponent<FocusScope>();
        if (scope != null) scope.FirstFocus = list;
        if (!ringShown) yield break;
        yield return null;
        if (!list.IsDestroyed) KeyboardFocus.Focus(list);
    }
}
