namespace Tilora.Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>A screen-space layer of user-interface elements, drawn over the world in sorting order.</summary>
public sealed class Canvas : Behaviour
{
    int sortingOrder;
    CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    Vector2 referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    float match = 0.5f;

    public int SortingOrder { get => sortingOrder; set => Changed(ref sortingOrder, value); }
    public CanvasScaleMode ScaleMode { get => scaleMode; set => Changed(ref scaleMode, value); }
    public Vector2 ReferenceResolution { get => referenceResolution; set => Changed(ref referenceResolution, value); }

    /// <summary>0 matches the width, 1 the height, between blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get => match; set => Changed(ref match, value); }

    static void Changed<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        EngineRuntime.MarkChanged();
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return 1;
            float lw = MathF.Log2(Screen.Width / ReferenceResolution.X);
            float lh = MathF.Log2(Screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2, lw + (lh - lw) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);
}
