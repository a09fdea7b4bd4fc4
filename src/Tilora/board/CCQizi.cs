namespace Tilora;

/// <summary>
/// One tile object: it draws a tile and animates it. Its cell, presence, kind and pending slide are the board's
/// (<see cref="QipanModel"/>) once the deal has bound it; the fields here only read and write there, so every move
/// lands on the board at once. A tile that is not on the board (the end display's figure) keeps them itself.
/// </summary>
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
    public int iSub;
    public int iArrayIndex;
    public int iNaturalOrder;
    public bool bMatched;
    public GameObject gameObjectQizi = null!;
    public GameObject qiziFaceSprite = null!;
    public GameObject qiziBaseSprite = null!;

    QipanModel? model;
    int k = -1;

    // Kept here while the tile is not bound to a board.
    int ownColor, ownOrder, ownPosition, ownXMove, ownYMove;
    bool ownActive;
    float ownCXMove, ownCYMove;

    public int iColor
    {
        get => model?.ColorOf(k) ?? ownColor;
        set { if (model != null) model.SetKind(k, value, model.OrderOf(k)); else ownColor = value; }
    }

    public int iOrder
    {
        get => model?.OrderOf(k) ?? ownOrder;
        set { if (model != null) model.SetKind(k, model.ColorOf(k), value); else ownOrder = value; }
    }

    /// <summary>Current cell 1..144, or -1 once removed.</summary>
    public int iPosition
    {
        get => model?.CellOf(k) ?? ownPosition;
        set { if (model != null) model.SetCell(k, value); else ownPosition = value; }
    }

    /// <summary>On the board.</summary>
    public bool bActive
    {
        get => model?.IsActive(k) ?? ownActive;
        set { if (model != null) model.SetActive(k, value); else ownActive = value; }
    }

    /// <summary>World offset of the drawn tile from its cell while a slide is pending (floats, despite the prefix).</summary>
    public float iCXMove
    {
        get => model?.CXMoveOf(k) ?? ownCXMove;
        set { if (model != null) model.SetCXMove(k, value); else ownCXMove = value; }
    }

    public float iCYMove
    {
        get => model?.CYMoveOf(k) ?? ownCYMove;
        set { if (model != null) model.SetCYMove(k, value); else ownCYMove = value; }
    }

    /// <summary>Cell offset of a pending slide once it has been snapped to a partner.</summary>
    public int iXMove
    {
        get => model?.XMoveOf(k) ?? ownXMove;
        set { if (model != null) model.SetXMove(k, value); else ownXMove = value; }
    }

    public int iYMove
    {
        get => model?.YMoveOf(k) ?? ownYMove;
        set { if (model != null) model.SetYMove(k, value); else ownYMove = value; }
    }

    /// <summary>Kind number 0..35.</summary>
    public int Kind => (iColor - 1) * 9 + (iOrder - 1);

    /// <summary>The board's tile number of this object, or -1 when it shows no tile of the board.</summary>
    internal int BoardIndex => model != null ? k : -1;

    internal QipanModel? BoardModel => model;

    /// <summary>From now on this object shows tile <paramref name="index"/> of the board, as it stands now.</summary>
    internal void BindTo(QipanModel board, int index)
    {
        if (model == board && k == index) return;
        int c = iColor, o = iOrder, p = iPosition, xm = iXMove, ym = iYMove;
        bool a = bActive;
        float cx = iCXMove, cy = iCYMove;
        Unbind();
        board.Bind(index, this);
        model = board;
        k = index;
        board.SetActive(index, false);
        board.SetKind(index, c, o);
        board.SetCell(index, p);
        board.SetActive(index, a);
        board.SetCellOffset(index, xm, ym);
        board.SetCXMove(index, cx);
        board.SetCYMove(index, cy);
        NoteDrawnPosition();
    }

    /// <summary>Keeps what the board said of it, and leaves the board.</summary>
    internal void Unbind()
    {
        if (model == null) return;
        ownColor = iColor;
        ownOrder = iOrder;
        ownPosition = iPosition;
        ownActive = bActive;
        ownXMove = iXMove;
        ownYMove = iYMove;
        ownCXMove = iCXMove;
        ownCYMove = iCYMove;
        var board = model;
        model = null;
        board.Unbind(k, this);
        k = -1;
    }

    // The pair search measures slides from where tiles are drawn; only this component moves a tile's object.
    void NoteDrawnPosition()
    {
        if (model == null || gameObjectQizi == null) return;
        var at = gameObjectQizi.Transform.Position;
        model.SetDrawn(k, at.X, at.Y);
    }

    public bool IsSameKind(CCQizi other) => iColor == other.iColor && iOrder == other.iOrder;
}
