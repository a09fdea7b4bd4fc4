namespace Tilora;

/// <summary>One tile: its kind, its cell, the pending slide and the animation state of its object.</summary>
public partial class CCQizi : MonoBehaviour
{
    public bool bNeedHide;
    public float fMoveTime;
    public float fMoveTime_current;
    public Vector3 positionMoveTo;
    public Vector3 positionMoveFrom;
    public float fTimeTotal;
    public float fBig = 1.2f;
    public float fScale = 1f;
    public bool bScaledUp;
    public bool bSelected;
    public bool bHinted;
    public int iColor;
    public int iOrder;
    /// <summary>Current cell 1..144, or -1 once removed. Writing it invalidates the board's cell index.</summary>
    public int iPosition
    {
        get => _iPosition;
        set { if (_iPosition != value) { _iPosition = value; iCellLayoutVersion++; } }
    }
    public int iSub;
    public int iArrayIndex;
    public int iNaturalOrder;
    public bool bMatched;
    /// <summary>On the board. Writing it invalidates the board's cell index.</summary>
    public bool bActive
    {
        get => _bActive;
        set { if (_bActive != value) { _bActive = value; iCellLayoutVersion++; } }
    }
    public GameObject gameObjectQizi = null!;
    public GameObject qiziFaceSprite = null!;
    public GameObject qiziBaseSprite = null!;
    /// <summary>World offset of the drawn tile from its cell while a slide is pending (floats, despite the prefix).</summary>
    public float iCXMove, iCYMove;
    /// <summary>Cell offset of a pending slide once it has been snapped to a partner.</summary>
    public int iXMove, iYMove;

    /// <summary>Kind number 0..35.</summary>
    public int Kind => (iColor - 1) * 9 + (iOrder - 1);

    int _iPosition;
    bool _bActive;

    /// <summary>
    /// Raised whenever any tile's cell or board presence changes, so a cell index built from the tiles can tell
    /// cheaply that it is stale.
    /// </summary>
    internal static long iCellLayoutVersion;

    public bool IsSameKind(CCQizi other) => iColor == other.iColor && iOrder == other.iOrder;
}
