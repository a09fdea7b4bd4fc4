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

    // The face child is the template's and stays for the tile's life; looked up once, as hints tint many at a time.
    SpriteRenderer? faceRenderer;
    GameObject? faceRendererOf;

    SpriteRenderer? FaceRenderer
    {
        get
        {
            if (faceRendererOf != qiziFaceSprite || faceRenderer is { IsDestroyed: true })
            {
                faceRendererOf = qiziFaceSprite;
                faceRenderer = qiziFaceSprite?.GetComponent<SpriteRenderer>();
            }
            return faceRenderer;
        }
    }

    public void SetToSelectedColor(bool b) => SetToSelectedColor(b, CurrentTextColorIndex());

    /// <summary>The same, with the text colour setting already read (a search tints many tiles at once).</summary>
    public void SetToSelectedColor(bool b, int iTextColorIndex)
    {
        var face = FaceRenderer;
        if (face == null) return;
        face.Color = b ? GetHighlightColor(iTextColorIndex) : Board?.GetTextColor(iTextColorIndex) ?? Color.White;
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
