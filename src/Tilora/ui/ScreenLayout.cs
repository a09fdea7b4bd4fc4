namespace Tilora;

/// <summary>What following the window needs of the game around the board.</summary>
public interface IScreenLayoutView
{
    /// <summary>Something is held or on its way (a press, a keyboard drag, the end figure): the layout waits for rest.</summary>
    bool Busy { get; }

    /// <summary>Arranges the scene (toolbar, side column) for a window wider than tall, or not.</summary>
    void ArrangeForScreen(bool landscape);

    /// <summary>The tiles have their new size and cells: what is drawn around them and on them follows.</summary>
    void TilesLaidOut();
}

/// <summary>
/// The layout follows the window: when the screen's size or shape changes, the toolbar is arranged for it, the
/// tiles are scaled and put back on their cells (a waiting slide keeps its offset), and the frames drawn around
/// tiles are made again at the new size. Never while something is held or gliding: the change waits until the
/// tiles are at rest, so nothing moves under a pressed pointer.
/// </summary>
public sealed class ScreenLayout(Func<Qipan> board, BoardPlay play, IScreenLayoutView view)
{
    (int W, int H) laidOutFor;

    public void ArrangeAtStart()
    {
        laidOutFor = (Screen.Width, Screen.Height);
        view.ArrangeForScreen(Screen.Width > Screen.Height);
    }

    /// <summary>Once per frame.</summary>
    public void Follow()
    {
        if (laidOutFor == (Screen.Width, Screen.Height) || laidOutFor == default) return;
        if (view.Busy || AnyTileGliding()) return;
        LayOut();
    }

    bool AnyTileGliding()
    {
        foreach (var tile in board().arrayQizi)
            if (tile.fMoveTime > 0) return true;
        return false;
    }

    /// <summary>Lays the game out again for the screen as it is now.</summary>
    public void LayOut()
    {
        var qipan = board();
        laidOutFor = (Screen.Width, Screen.Height);
        float oldW = play.Rules.QiziWidth, oldH = play.Rules.QiziHeight;
        view.ArrangeForScreen(Screen.Width > Screen.Height);
        qipan.SetQiziScale();
        float kx = oldW > 0 ? play.Rules.QiziWidth / oldW : 1, ky = oldH > 0 ? play.Rules.QiziHeight / oldH : 1;
        foreach (var tile in qipan.arrayQizi)
        {
            tile.fScale = qipan.fScaleQizi;
            tile.SetScale(qipan.fScaleQizi);
            if (!tile.bActive || tile.iPosition < 1) continue;
            tile.iCXMove *= kx;
            tile.iCYMove *= ky;
            play.Slide.PlaceAtCellWithOffset(tile);
        }
        view.TilesLaidOut();
        EngineRuntime.MarkChanged();
    }
}
