namespace Tilora;

/// <summary>Gives its input field or drop-down the product's field skin.</summary>
public class FieldSpriteChange : MonoBehaviour
{
    protected override void Start() => SkinSprites.Apply(GetComponent<Image>(), SkinSprites.Field);
}
