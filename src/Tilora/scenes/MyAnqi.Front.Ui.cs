namespace Tilora;

/// <summary>The controller's names for the interface's parts (the keyboard's cursor, the hint marks), and the views it gives them.</summary>
public partial class MyAnqi : IKeyboardCursorView
{
    /// <summary>The pointer that no dialog, page or control took goes to the board.</summary>
    public void OnPointer(PointerRoute route) => Play.Pointer.OnPointer(route);

    KeyboardCursor? keyboardCursor;
    HintMarks? hintMarks;

    public KeyboardCursor KeyboardCursor => keyboardCursor ??= new KeyboardCursor(() => qipan, Play, this, this);

    public HintMarks HintMarks => hintMarks ??= new HintMarks(() => qipan, Play.Rules,
        () => bSceneActive && !IsSecondarySceneOpen() && !bGamePaused, GameObject.Transform);

    /// <summary>The tiles framed as hinted now, in the order of the board's tiles.</summary>
    public IReadOnlyList<CCQizi> HintMarkedTiles => HintMarks.Tiles;

    int IKeyboardCursorView.Columns => XNUM;
    int IKeyboardCursorView.Rows => YNUM;
    bool IKeyboardCursorView.Playing => _GameStage == GameStage._PlayingGame;
    bool IKeyboardCursorView.BoardCovered =>
        !bSceneActive || IsSecondarySceneOpen() || boardScore is { ActiveSelf: true }
        || bGamePaused || IsAdvertCoveringGame() || GameServiceLeaderboardPanel.Current != null;
    Transform IKeyboardCursorView.FrameParent => GameObject.Transform;
}
