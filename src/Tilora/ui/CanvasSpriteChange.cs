namespace Tilora;

/// <summary>Gives its panel the product's board skin.</summary>
public class CanvasSpriteChange : MonoBehaviour
{
    protected override void Start() => SkinSprites.Apply(GetComponent<Image>(), SkinSprites.Board);
}
