namespace Tilora;

/// <summary>Cell numbering and the lookups that find a tile by cell or by a world point.</summary>
public partial class Qipan
{
    /// <summary>Column and row (x, y, 0) of a cell; positions -11..0 name a virtual row 0 above the board.</summary>
    public Vector3 GetXYFromiPosition(int MyPosition)
    {
        int p = MyPosition;
        if (p >= 1) return new Vector3((p - 1) % XNUM + 1, (p - 1) / XNUM + 1, 0);
        // C# division truncates towards zero, which is what puts -11..0 on row 0.
        return new Vector3(XNUM - (-p) % XNUM, p / XNUM, 0);
    }

    public int GetiPositionFromXY(int x, int y) => x + XNUM * (y - 1);

    /// <summary>The first active tile in list order on cell iPos (1..TNUM); slide offsets are ignored.</summary>
    public CCQizi? GetQiziFromPos(int iPos) => model.ObjectOf(model.TileOn(iPos));

    /// <summary>
    /// The first tile in list order whose hit rectangle, drawn where the tile is drawn (slide offset included),
    /// holds the point. Lower and left edges belong to the tile, upper and right edges to its neighbours.
    /// </summary>
    public CCQizi? GetQiziFromPosition(Vector3 p)
    {
        float w = qizi_cx * fScaleQizi, h = qizi_cy * fScaleQizi;
        foreach (var qizi in arrayQizi)
        {
            if (!qizi.bActive || qizi.iPosition < 1 || qizi.iPosition > TNUM) continue;
            var at = qizi.gameObjectQizi.Transform.Position;
            float left = at.X + qizi.iCXMove - w / 2, bottom = at.Y + qizi.iCYMove - h / 2;
            if (p.X >= left && p.X < left + w && p.Y >= bottom && p.Y < bottom + h) return qizi;
        }
        return null;
    }

    public CCQizi? GetOneSelectedQizi()
    {
        foreach (var qizi in arrayQizi)
            if (qizi.bActive && qizi.bSelected) return qizi;
        return null;
    }

    public int GetSelectedCardCount()
    {
        int n = 0;
        foreach (var qizi in arrayQizi)
            if (qizi.bActive && qizi.bSelected) n++;
        return n;
    }

    /// <summary>Takes a tile off the board; the object is only hidden, so New or undo can bring it back.</summary>
    public void RemoveQizi(CCQizi qizi)
    {
        qizi.bSelected = false;
        qizi.bActive = false;
        qizi.gameObjectQizi.SetActive(false);
        qizi.iPosition = -1;
    }
}
