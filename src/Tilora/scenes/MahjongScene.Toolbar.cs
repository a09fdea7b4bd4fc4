namespace Tilora;

public static partial class MahjongScene
{
    /// <summary>Canvas units; the board's layout keeps its tiles clear of this band.</summary>
    public const float ToolbarHeight = 104;

    static partial void BuildToolbar(Scene scene)
    {
        var panel = new GameObject("panelToolbar", MainCanvas.Transform);
        panel.AddComponent<RectTransform>().SetBand(top: false, ToolbarHeight);
        var image = panel.AddComponent<Image>();
        image.Sprite = Resources.LoadSprite("MySprites/qelboard");
        image.Type = ImageType.Sliced;
        if (Qipan.instance != null) Qipan.instance.panelToolbar = panel;
    }
}
