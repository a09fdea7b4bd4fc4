namespace Tilora;

/// <summary>Where every tile stood before each removal, and putting the board back to one of those records.</summary>
public partial class MyAnqi
{
    int StepRows => iStepQiziStatus.GetLength(0);

    /// <summary>Row iStepNumber - 1 takes the cell of every tile, by natural index.</summary>
    public void RecordStepQiziStatusAsStepNumber(int iStepNumber)
    {
        var tiles = qipan.arrayQizi;
        if (iStepNumber < 1 || iStepNumber > StepRows) return;
        if (tiles.Count == 0 || tiles.Count > TNUM || tiles.Count > iStepQiziStatus.GetLength(1)) return;
        for (int i = 0; i < tiles.Count; i++) iStepQiziStatus[iStepNumber - 1, i] = tiles[i].iPosition;
    }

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
            SelectQiziByIndex(i, false, false);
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
        selectedQizi = null;
    }
}
