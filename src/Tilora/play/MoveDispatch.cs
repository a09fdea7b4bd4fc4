/*
 * Turns a tap into a move record and carries such records out on the board. The tap methods
 * compare the touched tile with the selected one and fill moveOneTouched; DoMoveOnAMessage takes a
 * record and acts through the selection, the slide and RemoveTwoQizi. Records name tiles by array
 * index, so the tiles are looked up when the move is carried out. A removal ends in the rules'
 * finish check, which either finishes the game or has the flow look for remaining moves.
 */
namespace Tilora;

/// <summary>Taps become move records; one dispatcher carries them out; the pair removal.</summary>
public sealed class MoveDispatch(Func<Qipan> board, IPlayFlow flow, MatchRules rules, TileSelection selection, SlideRun slide,
    StepSnapshots steps)
{
    Qipan qipan => board();

    public const string FireBombResource = "MahjongTiles/Prefabs/MyFireBomb";

    public OneMove moveOneTouched = new();
    public int iNetRoleRedBlack = 1;

    public bool GetOneTouchMoveForNormalGame()
    {
        if (!flow.IsPlaying) return false;
        return GetOneTouchMoveForNormalGame_ByTouchedQizi(PointerInput.GetTouchedVisibleQizi());
    }

    /// <summary>
    /// False from the first check leaves moveOneTouched holding an earlier move, so the result must
    /// be tested before the record is used.
    /// </summary>
    public bool GetOneTouchMoveForNormalGame_ByTouchedQizi(CCQizi? touchedQizi)
    {
        if (!flow.IsPlaying || touchedQizi == null) return false;
        int n = qipan.GetSelectedCardCount();
        var selected = selection.GetOneSelectedQizi();
        int touched = touchedQizi.iArrayIndex;
        if (n == 0 || selected == null)
            return moveOneTouched.SetWith(_MessageType._SelectQiziType, iNetRoleRedBlack, touched, -1, touched, false);
        if (!touchedQizi.bSelected)
        {
            // With tile 5 selected and tile 9 tapped, both records run from 5 to 9: a matching
            // pair is removed, otherwise 5 is deselected and 9 selected.
            return rules.CanRemoveTwoQizi(touchedQizi, selected)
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
                flow.CanPlayFreeVer();
                break;
            case _MessageType._SelectQiziType:
                selection.SelectQiziByIndex(move.iFromArrayIndex, true, false);
                qipan.PlaySound("click2.wav");
                break;
            case _MessageType._ExchangeQiziSelectionType:
                selection.SelectQiziByIndex(move.iFromArrayIndex, false, false);
                selection.SelectQiziByIndex(move.iToArrayIndex, true, false);
                qipan.PlaySound("switch3.wav");
                // The waiting slide belonged to the old selection, so its tiles go back.
                if (slide.arrayQiziMoving.Count > 0) slide.MoveBackMovingQizi();
                break;
            case _MessageType._UnSelectQiziType:
                selection.SelectQiziByIndex(move.iFromArrayIndex, false, false);
                qipan.PlaySound("switch3.wav");
                break;
            case _MessageType._RemoveQiziType:
                // If either index no longer yields a tile, the record is dropped without a sound.
                if (selection.TileAt(move.iFromArrayIndex) is { } a && selection.TileAt(move.iToArrayIndex) is { } b) RemoveTwoQizi(a, b);
                break;
        }
    }

    public void RemoveTwoQizi(CCQizi qizi1, CCQizi qizi2)
    {
        if (!flow.CanPlayFreeVer())
        {
            qipan.PlaySound("bloop5.wav");
            return;
        }
        if (!flow.IsPlaying) return;

        // The step is recorded while both tiles are still on the board; after RemoveQizi the
        // snapshot would lack the pair.
        steps.RecordStepQiziStatusAsStepNumber(flow.BeginRemovalStep());
        Explostion(qizi1.gameObjectQizi.Transform.Position);
        Explostion(qizi2.gameObjectQizi.Transform.Position);
        qipan.RemoveQizi(qizi1);
        qipan.RemoveQizi(qizi2);
        // The slide is settled before the flow keeps the game and the rules search for moves, as
        // both depend on where the tiles stand.
        slide.FixMovingQizi();
        qipan.PlaySound("winpoint.wav");
        flow.PairRemoved();
        rules.CheckIfIsGameFinished();
    }

    /// <summary>The burst where a tile was: an effect object that removes itself after 5 s.</summary>
    public void Explostion(Vector3 point)
    {
        var prefab = Resources.LoadPrefab(FireBombResource);
        // Without the prefab only the burst is missing; the removal goes on.
        if (prefab == null) return;
        var effect = GameObject.Instantiate(prefab, point);
        GameObject.Destroy(effect, 5f);
    }
}
