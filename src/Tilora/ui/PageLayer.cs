namespace Tilora;

/// <summary>
/// Marks a page (options, store, scores, account, help) on the modal stack for as long as it is loaded: the keys
/// and the pointer are the page's, and of what is drawn over it (the toolbar over a page that keeps it). Escape
/// over a page is left to the scene's step back, which closes a pop-up above the toolbar first and then the page.
/// </summary>
public sealed class PageLayer : MonoBehaviour
{
    /// <summary>The page's card, which the message line keeps clear of.</summary>
    public RectTransform? card;

    protected override void Awake() => ModalStack.Push(this, LayerInput.Pointer | LayerInput.Keys);

    protected override void OnDestroy() => ModalStack.Pop(this);
}
