/*
 * Turns a tap into a OneMove record and then carries that record out, as two separate steps. The
 * GetOneTouchMove methods only read the board and fill moveOneTouched; DoMoveOnAMessage changes
 * the selection or removes a pair from whatever record it is handed. Records name tiles by their
 * index in qipan.arrayQizi, which TileAt turns back into tiles. The selection lives both in
 * selectedQizi and in the tiles' bSelected flags, and SelectQiziByIndex writes the two together.
 */
namespace Tilora;

/// <summary>Taps become move records; one dispatcher carries them out; the pair removal.</summary>
public partial class MyAnqi
{
    public const string FireBombResource = "MahjongTiles/Prefabs/MyFireBomb";

    public OneMove moveOneTouched = new();
    public int iNetRoleRedBlack = 1;
    public CCQizi? selectedQizi;

    public bool GetOneTouchMoveForNormalGame()
    {
        if (_GameStage != GameStage._PlayingGame) return false;
        return GetOneTouchMoveForNormalGame_ByTouchedQizi(GetTouchedVisibleQizi());
    }

    public bool GetOneTouchMoveForNormalGame_ByTouchedQizi(CCQizi? touchedQizi)
    {
        if (_GameStage != GameStage._PlayingGame || touchedQizi == null) return false;
        int n = qipan.GetSelectedCardCount();
        var selected = GetOneSelectedQizi();
        int touched = touchedQizi.iArrayIndex;
        // With nothing selected, From is the touched tile and To is -1. With tile 12 selected and
        // 40 tapped, the records below carry From 12, To 40, so the dispatcher knows which tile to
        // let go.
        if (n == 0 || selected == null)
            return moveOneTouched.SetWith(_MessageType._SelectQiziType, iNetRoleRedBlack, touched, -1, touched, false);
        if (!touchedQizi.bSelected)
        {
            return CanRemoveTwoQizi(touchedQizi, selected)
                ? moveOneTouched.SetWith(_MessageType._RemoveQiziType, iNetRoleRedBlack, selected.iArrayIndex, touched, -1, false)
                : moveOneTouched.SetWith(_MessageType._ExchangeQiziSelectionType, iNetRoleRedBlack, selected.iArrayIndex, touched, -1, false);
        }
        // A tap on the waiting, snapped tile itself does nothing.
        if (touchedQizi == selected && (selected.iXMove != 0 || selected.iYMove != 0)) return false;
        return moveOneTouched.SetWith(_MessageType._UnSelectQiziType, iNetRoleRedBlack, touched, -1, touched, false);
    }

    public void DoMoveOnAMessage(OneMove? move)
    {
        if (move == null) return;
        switch (move.MessageType)
        {
            case _MessageType._StartGameType:
                CanPlayFreeVer();
                break;
            case _MessageType._SelectQiziType:
                SelectQiziByIndex(move.iFromArrayIndex, true, false);
                qipan.PlaySound("click2.wav");
                break;
            case _MessageType._ExchangeQiziSelectionType:
                // Deselecting must come first: it sets selectedQizi to null whichever tile it is
                // given, so in the other order the new selection would be lost from the field.
                SelectQiziByIndex(move.iFromArrayIndex, false, false);
                SelectQiziByIndex(move.iToArrayIndex, true, false);
                qipan.PlaySound("switch3.wav");
                if (arrayQiziMoving.Count > 0) MoveBackMovingQizi();
                break;
            case _MessageType._UnSelectQiziType:
                SelectQiziByIndex(move.iFromArrayIndex, false, false);
                qipan.PlaySound("switch3.wav");
                break;
            case _MessageType._RemoveQiziType:
                if (TileAt(move.iFromArrayIndex) is { } a && TileAt(move.iToArrayIndex) is { } b) RemoveTwoQizi(a, b);
                break;
        }
    }

    /// <summary>
    /// Gives null for an index outside the list, such as the -1 of an unused record field.
    /// </summary>
    internal CCQizi? TileAt(int index) => index >= 0 && index < qipan.arrayQizi.Count ? qipan.arrayQizi[index] : null;

    public void SelectQiziByIndex(int _iArrayIndex, bool bSelect, bool bForever)
    {
        if (_GameStage != GameStage._PlayingGame) return;
        var tile = TileAt(_iArrayIndex);
        if (tile == null) return;
        if (bSelect)
        {
            // The nested call ends by clearing selectedQizi, so it has to run before the new tile
            // is stored.
            if (selectedQizi != null && selectedQizi != tile) SelectQiziByIndex(selectedQizi.iArrayIndex, false, bForever);
            selectedQizi = tile;
            tile.bSelected = true;
            tile.SetToSelectedColor(true);
        }
        else
        {
            selectedQizi = null;
            tile.bSelected = false;
            tile.SetToSelectedColor(false);
        }
    }

    /// <summary>
    /// Falls back on the board's own lookup when the field is null or its tile is inactive or no
    /// longer flagged as selected.
    /// </summary>
    public CCQizi? GetOneSelectedQizi() =>
        selectedQizi is { bActive: true, bSelected: true } s ? s : qipan.GetOneSelectedQizi();

    /// <summary>
    /// Does not test whether the two tiles match; the tap path asks CanRemoveTwoQizi before it
    /// writes a removal record.
    /// </summary>
    public void RemoveTwoQizi(CCQizi qizi1, CCQizi qizi2)
    {
        if (!CanPlayFreeVer())
        {
            qipan.PlaySound("bloop5.wav");
            return;
        }
        if (_GameStage != GameStage._PlayingGame) return;

        bQelUndoed = false;
        bQelHinted = false;
        Relaxed.ForgetRedo();
        iCurrStepNumber += 1;
        // Must run before the tiles go, since undo restores the cells stored here. Going from step
        // 0 to 1 fills row 0 with the board before the first removal.
        RecordStepQiziStatusAsStepNumber(iCurrStepNumber);

        if (bWaitingForUserRemvoingAfterHint)
        {
            qipan.ResetAllQiziHinted();
            bWaitingForUserRemvoingAfterHint = false;
        }
        Explostion(qizi1.gameObjectQizi.Transform.Position);
        Explostion(qizi2.gameObjectQizi.Transform.Position);
        qipan.RemoveQizi(qizi1);
        qipan.RemoveQizi(qizi2);
        FixMovingQizi();
        qipan.PlaySound("winpoint.wav");
        KeepRunningGame();
        CheckIfIsGameFinished();
    }

    /// <summary>The burst where a tile was: an effect object that removes itself after 5 s.</summary>
    public void Explostion(Vector3 point)
    {
        var prefab = Resources.LoadPrefab(FireBombResource);
        // Without the prefab there is no burst, but the removal carries on.
        if (prefab == null) return;
        var effect = GameObject.Instantiate(prefab, point);
        GameObject.Destroy(effect, 5f);
    }
}
