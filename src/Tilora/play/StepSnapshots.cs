namespace Tilora;

/// <summary>Where every tile stood before each removal, and putting the board back to one of those records.</summary>
public sealed class StepSnapshots(Func<Qipan> board, TileSelection selection)
{
    Qipan qipan => board();

    int StepRows => iStepQiziStatus.GetLength(0);

    /// <summary>The board's step table: row s - 1 holds the cell of every tile, by natural index, before removal s.</summary>
    public int[,] iStepQiziStatus
    {
        get => qipan.model.iStepQiziStatus;
        set => qipan.model.iStepQiziStatus = value;
    }

    /// <summary>Row iStepNumber - 1 takes the cell of every tile, by natural index.</summary>
    public void RecordStepQiziStatusAsStepNumber(int iStepNumber) => qipan.model.RecordStep(iStepNumber, qipan.arrayQizi.Count);

    /// <summary>
    /// Puts every tile back on its cell of step iStepNumber. Tiles that come back pulse and keep the selected
    /// colour, so the player sees which pair was undone.
    /// </summary>
    public void RecoverStepQiziStatusTo(int iStepNumber)
    {
        if (iStepNumber < 1 || iStepNumber > StepRows) return;
        var tiles = qipan.arrayQizi;
        for (int i = 0; i < tiles.Count; i++)
        {
            var qizi = tiles[i];
            if (!qizi.bActive) continue;
            qizi.bMatched = false;
            qizi.SetToSelectedColor(false);
            qizi.SetScale(qipan.fScaleQizi);
            selection.SelectQiziByIndex(i, false, false);
        }
        for (int i = 0; i < tiles.Count && i < iStepQiziStatus.GetLength(1); i++)
        {
            var qizi = tiles[i];
            int p = iStepQiziStatus[iStepNumber - 1, i];
            if (p == qizi.iPosition) continue;
            if (p > 0 && !qizi.bActive)
            {
                qizi.gameObjectQizi.SetActive(true);
                qizi.bSelected = false;
                // A tile off the board has no pulse of its own to carry on: its 1.5 s pulse starts now.
                qizi.fTimeTotal = 0;
                qizi.bMatched = true;
                qizi.bActive = true;
                qizi.SetToSelectedColor(true);
            }
            qizi.iPosition = p;
            qizi.setPosition(qipan.GetPositionFromiPos(p));
        }
        qipan.PlaySound("winpoint.wav");
        selection.selectedQizi = null;
    }
}
