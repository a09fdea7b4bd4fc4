namespace Tilora.Engine.UI;

/// <summary>
/// Applies to an element and everything under it: an opacity that multiplies theirs, whether the pointer can hit
/// them, and whether their controls can be used (a fading or dimmed panel).
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1;
    bool interactable = true, blocksRaycasts = true;

    public float Alpha
    {
        get => alpha;
        set { value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1); if (alpha != value) { alpha = value; EngineRuntime.MarkChanged(); } }
    }

    /// <summary>When false, every control in the group is disabled (and drawn so).</summary>
    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; EngineRuntime.MarkChanged(); } }
    }

    /// <summary>When false, the pointer goes through the group to whatever lies under it.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set { if (blocksRaycasts != value) { blocksRaycasts = value; EngineRuntime.MarkChanged(); } }
    }

    /// <summary>Whether every enabled group at or above the object lets its controls be used.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is CanvasGroup { interactable: false } g && g.IsActiveAndEnabled) return false;
        }
        return true;
    }
}

/// <summary>Shows the element's children only inside the element's rectangle; they cannot be hit outside it either.</summary>
public sealed class RectMask : Behaviour
{
}
