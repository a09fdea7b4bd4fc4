/*
 * Packs one tap into a record of a message type and tile indexes; SetWith overwrites every field,
 * so nothing of an earlier move remains.
 */
namespace Tilora;

public enum _MessageType
{
    _StartGameType = 2,
    _SelectQiziType = 4,
    _ExchangeQiziSelectionType = 7,
    _UnSelectQiziType = 8,
    _RemoveQiziType = 10,
}

/// <summary>A tap turned into a record, carried out by the move dispatcher.</summary>
public sealed class OneMove
{
    /// <summary>
    /// Zero until SetWith runs, which matches no named message type.
    /// </summary>
    public _MessageType MessageType;
    public int iSenderRedBlack;
    public int iFromArrayIndex;
    public int iQizi3ArrayIndex;
    public int iToArrayIndex;
    public bool bToRemove;
    public bool bToIsStation;

    public bool SetWith(_MessageType theMessageType, int _iSenderRedBlack, int _iFromIndex, int _iToIndex, int _iWinIndex, bool _bToIsStation)
    {
        MessageType = theMessageType;
        iSenderRedBlack = _iSenderRedBlack;
        iFromArrayIndex = _iFromIndex;
        iToArrayIndex = _iToIndex;
        iQizi3ArrayIndex = _iWinIndex;
        bToIsStation = _bToIsStation;
        // Derived, not passed in: to 5 with win 7 gives true, to 5 with win 5 false.
        bToRemove = _iToIndex != _iWinIndex;
        return true;
    }
}
