namespace Tilora;

/// <summary>The face tint, face up or down, and the turn animations.</summary>
public partial class CCQizi
{
    /// <summary>Red, except on the red and magenta text colours where red would not show.</summary>
    public static Color GetHighlightColor(int iTextColorIndex)
    {
        int t = (iTextColorIndex % 8 + 8) % 8;
        return t is 1 or 2 ? Color.White : Color.Red;
    }

    static Qipan? Board => Qipan.instance;

    int CurrentTextColorIndex() => Board?.GetCurrentTextColorIndex() ?? 0;

    SpriteRenderer? FaceRenderer => qiziFaceSprite?.GetComponent<SpriteRenderer>();

    public void SetToSelectedColor(bool b)
    {
        var face = FaceRenderer;
        if (face == null) return;
        int t = CurrentTextColorIndex();
        face.Color = b ? GetHighlightColor(t) : Board?.GetTextColor(t) ?? Color.White;
    }

    /// <summary>The end display marks its tiles with the highlight whatever it is asked.</summary>
    public void SetToRed(bool b)
    {
        var face = FaceRenderer;
        if (face != null) face.Color = GetHighlightColor(CurrentTextColorIndex());
    }

    public void SetToBackDirectly() => qiziFaceSprite?.SetActive(false);

    public void SetToFrontDirectly() => qiziFaceSprite?.SetActive(true);

    public void TurnFront() => PlayTurn("TurnFront", QiziTemplate.TurnFrontClip);

    public void TurnBack() => PlayTurn("TurnBack", QiziTemplate.TurnBackClip);

    void PlayTurn(string name, string resource)
    {
        var animation = gameObjectQizi.GetComponent<Animation>() ?? gameObjectQizi.AddComponent<Animation>();
        if (animation.GetClip(name) == null)
        {
            var clip = Resources.LoadAnimation(resource);
            if (clip == null)
            {
                Debug.LogWarning($"animation clip {resource} is missing");
                return;
            }
            clip = clip.Clone();
            clip.WrapMode = WrapMode.Once;
            clip.Legacy = true;
            animation.AddClip(clip, name);
        }
        animation.Play(name);
    }
}
