/*
 * Choosing and letting go both run through SelectQiziByIndex, which changes selectedQizi together
 * with the tile's own flag and colour while the flow is playing. GetOneSelectedQizi answers from
 * that field, or asks the board when the remembered tile is inactive or unselected.
 */
namespace Tilora;

/// <summary>The one selected tile: it takes the selected colour, and a new selection lets go of the old one.</summary>
public sealed class TileSelection(Func<Qipan> board, IPlayFlow flow)
{
    Qipan qipan => board();

    public CCQizi? selectedQizi;

    internal CCQizi? TileAt(int index) => index >= 0 && index < qipan.arrayQizi.Count ? qipan.arrayQizi[index] : null;

    public void SelectQiziByIndex(int _iArrayIndex, bool bSelect, bool bForever)
    {
        if (!flow.IsPlaying) return;
        var tile = TileAt(_iArrayIndex);
        if (tile == null) return;
        if (bSelect)
        {
            // The old tile goes first: the nested call sets selectedQizi to null, which would wipe
            // out the new choice if it ran after the next line.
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

    public CCQizi? GetOneSelectedQizi() =>
        selectedQizi is { bActive: true, bSelected: true } s ? s : qipan.GetOneSelectedQizi();
}
