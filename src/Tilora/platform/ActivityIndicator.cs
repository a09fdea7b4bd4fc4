using System.Collections;

namespace Tilora;

/// <summary>The platform's busy indicator, shown while something slow (a score table) loads.</summary>
public class ActivityIndicator : MonoBehaviour
{
    /// <summary>The indicator's look on platforms that offer several; ours has one spinner.</summary>
    public int _androidStyle;

    public void Show() => StartCoroutine(ShowIndicator());

    public void Hide() => Application.Services.SetBusyIndicator(false);

    IEnumerator ShowIndicator()
    {
        Application.Services.SetBusyIndicator(true);
        yield return null;
    }
}
