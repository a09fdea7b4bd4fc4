namespace Tilora;

/// <summary>The deal: the 144 tiles, created once per run in natural order, and the move to a layout.</summary>
public partial class Qipan
{
    /// <summary>One tile object on a cell with a face; neither parented nor listed, the caller decides.</summary>
    public CCQizi CreateQiziForMajong(int iPos, string fname)
    {
        var go = GameObject.Instantiate(prefQizi2D, GetPositionFromiPos(iPos));
        go.Transform.LocalEulerAngles = Vector3.Zero;
        go.Transform.LocalScale = new Vector3(fScaleQizi, fScaleQizi, fScaleQizi);
        var qizi = go.GetComponent<CCQizi>()!;
        var face = qizi.qiziFaceSprite.GetComponent<SpriteRenderer>();
        if (face != null)
        {
            if (spritesDicQizi.TryGetValue(fname, out var sprite)) face.Sprite = sprite;
            else ReportMissingSprite($"face {fname}");
        }
        ChangeOneQiziBackground(qizi, GetCurrentBackgroundIndex());
        ChangeOneQiziTextColor(qizi, GetCurrentTextColorIndex());
        qizi.gameObjectQizi = go;
        qizi.iPosition = iPos;
        return qizi;
    }

    /// <summary>Colour by colour, order by order, four copies each: tile k ends on cell k + 1.</summary>
    public void ZhunbeiKongPai()
    {
        int iPos = 1;
        for (int iColor = 1; iColor <= 4; iColor++)
            for (int iOrder = 1; iOrder <= 9; iOrder++)
                for (int copy = 1; copy <= 4; copy++)
                {
                    if (iPos > TNUM) return;
                    var qizi = CreateQiziForMajong(iPos, BoardSize.arrayMahjongName[iOrder + iColor * 9 - 10]);
                    qizi.gameObjectQizi.Transform.SetParent(boardMain.Transform);
                    qizi.iOrder = iOrder;
                    qizi.iColor = iColor;
                    qizi.iPosition = iPos;
                    qizi.fScale = fScaleQizi;
                    qizi.iSub = copy;
                    qizi.iArrayIndex = arrayQizi.Count;
                    arrayQizi.Add(qizi);
                    qizi.bMatched = false;
                    qizi.bActive = true;
                    qizi.BindTo(model, qizi.iArrayIndex);
                    qizi.iNaturalOrder = arrayQizi.Count;
                    iPos++;
                }
    }

    /// <summary>Every tile, at once, to the cell the layout gives it.</summary>
    public void ResetQiziPosition()
    {
        for (int k = 0; k < TNUM && k < arrayQizi.Count; k++)
        {
            var qizi = arrayQizi[k];
            qizi.iPosition = iNaturalToRandom[k] + 1;
            qizi.setPosition(GetPositionFromiPos(qizi.iPosition));
        }
    }

    readonly HashSet<string> reportedMissingSprites = new();

    // The sheet is content: a gap in it is worth one line in the log, not a broken board.
    void ReportMissingSprite(string what)
    {
        if (reportedMissingSprites.Add(what)) Debug.LogWarning($"tile sheet {TileSheet} has no sprite for {what}");
    }
}
