namespace Tilora;

/// <summary>Keeps its panel exactly on the screen's safe area (clear of notches and system bars).</summary>
public class SetCanvasBounds : MonoBehaviour
{
    public RectTransform? panel;
    public Rect lastSafeArea;

    protected override void Update()
    {
        if (panel == null) return;
        var safeArea = Screen.SafeArea;
        if (safeArea != lastSafeArea) ApplySafeArea(safeArea);
    }

    void ApplySafeArea(Rect area)
    {
        // A frame without size (a minimised window) has no meaningful fractions; wait for a real one.
        if (panel == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float w = Screen.Width, h = Screen.Height;
        panel.AnchoredPosition = Vector2.Zero;
        panel.SizeDelta = Vector2.Zero;
        panel.AnchorMin = new Vector2(area.X / w, area.Y / h);
        panel.AnchorMax = new Vector2((area.X + area.Width) / w, (area.Y + area.Height) / h);
        lastSafeArea = area;
    }
}
