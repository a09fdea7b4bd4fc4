namespace Tilora;

/// <summary>Gives its button the product's button skin.</summary>
public class ButtonSpriteChange : MonoBehaviour
{
    protected override void Start() => SkinSprites.Apply(GetComponent<Image>(), SkinSprites.Button);
}
