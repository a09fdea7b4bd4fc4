namespace Tilora;

/// <summary>
/// A thin bar beside a list that is longer than its view: its thumb is as long as the share of the list in sight
/// and stands where the view is, so a page shows at a glance that it scrolls and how far. A list that fits shows
/// no bar.
/// </summary>
public sealed class ScrollIndicator : MonoBehaviour
{
    public TableView? table;
    public Image? track, thumb;

    /// <summary>The shortest a thumb gets, as a share of the track, so it stays easy to see on a long list.</summary>
    public const float MinThumbShare = 0.08f;

    (float Scroll, float Max, float Content) shown = (-1, -1, -1);

    protected override void Update()
    {
        if (table == null || track == null || thumb == null) return;
        var now = (table.ScrollPosition, table.MaxScroll, table.ContentHeight);
        if (now == shown) return;
        shown = now;
        bool scrolls = now.MaxScroll > 0.5f && now.ContentHeight > 0;
        track.GameObject.SetActive(scrolls);
        if (!scrolls) return;
        float share = Math.Clamp((now.ContentHeight - now.MaxScroll) / now.ContentHeight, MinThumbShare, 1);
        float at = now.ScrollPosition / now.MaxScroll * (1 - share);
        var rt = thumb.RectTransform;
        rt.AnchorMin = new Vector2(0, 1 - at - share);
        rt.AnchorMax = new Vector2(1, 1 - at);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        EngineRuntime.MarkChanged();
    }
}
