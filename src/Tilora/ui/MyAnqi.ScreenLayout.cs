namespace Tilora;

/// <summary>
/// The layout follows the window: when the screen's size or shape changes, the toolbar is arranged for it, the
/// tiles are scaled and put back on their cells (a waiting slide keeps its offset), and the frames drawn around
/// tiles are made again at the new size. Never while something is held or gliding: the change waits until the
/// tiles are at rest, so nothing moves under a pressed pointer.
/// </summary>
public partial class MyAnqi
{
    (int W, int H) laidOutFor;

    void ArrangeForScreenAtStart()
    {
        laidOutFor = (Screen.Width, Screen.Height);
        MahjongScene.ArrangeForScreen(Screen.Width > Screen.Height);
    }

    void FollowScreenSize()
    {
        if (laidOutFor == (Screen.Width, Screen.Height) || laidOutFor == default) return;
        if (Play.Pointer.bMouseDown || KeyboardCursor.Dragging || bDisplayingZhongzi || AnyTileGliding()) return;
        LayOutForScreen();
    }

    bool AnyTileGliding()
    {
        foreach (var tile in qipan.arrayQizi)
            if (tile.fMoveTime > 0) return true;
        return false;
    }

    /// <summary>Lays the game out again for the screen as it is now.</summary>
    public void LayOutForScreen()
    {
        laidOutFor = (Screen.Width, Screen.Height);
        float oldW = Play.Rules.QiziWidth, oldH = Play.Rules.QiziHeight;
        MahjongScene.ArrangeForScreen(Screen.Width > Screen.Height);
        qipan.SetQiziScale();
        float kx = oldW > 0 ? Play.Rules.QiziWidth / oldW : 1, ky = oldH > 0 ? Play.Rules.QiziHeight / oldH : 1;
        foreach (var tile in qipan.arrayQizi)
        {
            tile.fScale = qipan.fScaleQizi;
            tile.SetScale(qipan.fScaleQizi);
            if (!tile.bActive || tile.iPosition < 1) continue;
            tile.iCXMove *= kx;
            tile.iCYMove *= ky;
            Play.Slide.PlaceAtCellWithOffset(tile);
        }
        KeyboardCursor.DropFrame();
        HintMarks.Drop();
        // The certificate's parchment and texts, and the figure under them, are placed on the board's cells, so they
        // follow the board.
        EndDisplay.FollowBoard();
        PlaceCertificate();
        EngineRuntime.MarkChanged();
    }
}
