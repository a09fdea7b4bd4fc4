using System.Collections;

namespace Tilora;

/// <summary>The controller's side of the end display: the names the rest of the game knows it by.</summary>
public partial class MyAnqi
{
    EndDisplay? endDisplay;

    public EndDisplay EndDisplay => endDisplay ??= new EndDisplay(this);

    /// <summary>The count of completed games when the display began; it picks the face.</summary>
    public int iCompletionForCertification { get => EndDisplay.iCompletionForCertification; set => EndDisplay.iCompletionForCertification = value; }

    /// <summary>The figure's tiles, children of <see cref="boardZhongzi"/>; null until the first display.</summary>
    public List<CCQizi>? arrayQiziZhongzi { get => EndDisplay.arrayQiziZhongzi; set => EndDisplay.arrayQiziZhongzi = value; }

    /// <summary>The tiles around the figure; made once and hidden between displays.</summary>
    public List<CCQizi>? arrayQiziFa { get => EndDisplay.arrayQiziFa; set => EndDisplay.arrayQiziFa = value; }

    /// <summary>Holds the figure's tiles; the body on it spins the figure when the display is over.</summary>
    public GameObject? boardZhongzi { get => EndDisplay.boardZhongzi; set => EndDisplay.boardZhongzi = value; }

    /// <summary>Keeps the tiles around the figure alive between displays; it never moves.</summary>
    public GameObject? boardZhongziFa { get => EndDisplay.boardZhongziFa; set => EndDisplay.boardZhongziFa = value; }

    public void DisplayZhongzi() => EndDisplay.DisplayZhongzi();

    public (int X, int Y) GetFlyOffCell(int r) => EndDisplay.GetFlyOffCell(r);

    /// <summary>Stops the spin at the next frame, then takes the figure's tiles off for good.</summary>
    public IEnumerator RemoveArrayZhongzi(float delay) => EndDisplay.RemoveArrayZhongzi(delay);

    void AllocateEndDisplayTables() => EndDisplay.AllocateEndDisplayTables();
}
