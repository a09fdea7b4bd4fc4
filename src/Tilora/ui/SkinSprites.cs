namespace Tilora;

/// <summary>The product's skin: one sprite for buttons, one for fields, one for board panels.</summary>
public static class SkinSprites
{
    public const string Button = "MySprites/qelprobutton";
    public const string Field = "MySprites/qelfield";
    public const string Board = "MySprites/qelboard";

    /// <summary>Puts the skin sprite on the image; a nine-slice sprite is drawn sliced so corners keep their size.</summary>
    public static void Apply(Image? image, string path)
    {
        if (image == null) return;
        var sprite = Resources.LoadSprite(path);
        image.Sprite = sprite;
        if (sprite is { IsSliced: true }) image.Type = ImageType.Sliced;
    }
}
