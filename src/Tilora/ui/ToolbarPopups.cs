namespace Tilora;

/// <summary>
/// Closes the pop-ups above the toolbar (the option panel, the time panel) when the player presses anywhere else,
/// as a pop-over does. A press on a control that opens one of them is left to that control, which toggles it.
/// </summary>
public sealed class ToolbarPopups : MonoBehaviour
{
    public GameObject? panelOption, panelTime;

    /// <summary>Given by the scene that builds the toolbar.</summary>
    public IToolbarPopupsView? view;

    /// <summary>The controls that open or close the pop-ups themselves.</summary>
    public List<Component> openers = new();

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        bool open = panelOption is { ActiveInHierarchy: true } || panelTime is { ActiveInHierarchy: true };
        if (!open) return;
        var p = Input.MousePosition;
        if (Contains(panelOption, p) || Contains(panelTime, p)) return;
        foreach (var opener in openers)
            if (Contains(opener.GameObject, p)) return;
        view?.HidePopups();
    }

    static bool Contains(GameObject? go, Vector2 screenPoint) =>
        go is { ActiveInHierarchy: true } && go.GetComponent<RectTransform>() is { } rt && rt.ScreenRect.Contains(screenPoint);
}
