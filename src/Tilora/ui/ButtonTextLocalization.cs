namespace Tilora;

/// <summary>Localises its control's caption when it starts, colours it, and gives the control the product's skin.</summary>
public class ButtonTextLocalization : MonoBehaviour
{
    /// <summary>Back buttons stand out in red on every screen.</summary>
    public static readonly Color colorBackButton = new(1, 0, 0, 1);

    protected override void Start()
    {
        var caption = GetComponentInChildren<Text>(includeInactive: true);
        if (caption != null)
        {
            caption.Color = caption.Value == "Back" ? colorBackButton : App.colorButtonEnabled;
            caption.Value = GameText.Get(caption.Value);
        }
        else Debug.LogWarning($"{Name}: a localised control without a text");

        var own = GetComponent<Text>();
        if (own != null) own.Value = GameText.Get(own.Value);

        bool isField = GetComponent<InputField>() != null || GetComponent<Dropdown>() != null;
        SkinSprites.Apply(GetComponent<Image>(), isField ? SkinSprites.Field : SkinSprites.Button);
    }
}
