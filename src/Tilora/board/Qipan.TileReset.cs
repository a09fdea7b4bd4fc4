namespace Tilora;

/// <summary>Operations on the whole tile set: face down, back on the board for a new game, hints cleared.</summary>
public partial class Qipan
{
    public void SetAllQiziToBackDirectly()
    {
        for (int i = 0; i < TNUM && i < arrayQizi.Count; i++) arrayQizi[i].SetToBackDirectly();
    }

    public void FanChengAnPaiCallBack() => SetAllQiziToBackDirectly();

    public void ResetAllQiziActive()
    {
        for (int i = 0; i < TNUM && i < arrayQizi.Count; i++)
        {
            var qizi = arrayQizi[i];
            qizi.gameObjectQizi.SetActive(true);
            qizi.bActive = true;
            qizi.ToRest();
            qizi.SetToSelectedColor(false);
        }
        selectedQizi = null;
    }

    public void ResetAllQiziHinted()
    {
        for (int i = 0; i < TNUM && i < arrayQizi.Count; i++)
        {
            arrayQizi[i].bHinted = false;
            arrayQizi[i].SetToSelectedColor(false);
        }
    }

    // Tiles never turn in this game.
    public void ResetAllQiziRotation() { }
}
