namespace Tilora;

/// <summary>
/// Hinted tiles wear a sky-blue frame of their own, so a hinted pair is told apart from the tile the player
/// selected, which keeps its tint alone. The frames follow the tiles' pulse and go with the hint.
/// </summary>
public partial class MyAnqi
{
    static readonly Color colorHintMark = new(0.35f, 0.78f, 1f);
    const int iHintMarkSortingOrder = 29;

    readonly List<GameObject> hintMarks = new();
    readonly List<CCQizi> hintedShown = new();

    /// <summary>The tiles framed as hinted now, in the order of the board's tiles.</summary>
    public IReadOnlyList<CCQizi> HintMarkedTiles => hintedShown;

    /// <summary>How much larger than at rest the tile is drawn (1 at rest, up to its pulse's peak).</summary>
    internal float TileSwell(CCQizi? tile)
    {
        if (tile == null || qipan.fScaleQizi <= 0) return 1;
        return MathF.Max(1, tile.gameObjectQizi.Transform.LocalScale.X / qipan.fScaleQizi);
    }

    void ShowHintMarks()
    {
        hintedShown.Clear();
        if (bSceneActive && !IsSecondarySceneOpen() && !bGamePaused)
            foreach (var tile in qipan.arrayQizi)
                if (tile.bHinted && tile.bActive && tile.gameObjectQizi.ActiveInHierarchy) hintedShown.Add(tile);

        for (int i = 0; i < hintedShown.Count; i++)
        {
            if (i == hintMarks.Count) hintMarks.Add(BuildHintMark());
            var mark = hintMarks[i];
            if (!mark.ActiveSelf) mark.SetActive(true);
            var at = hintedShown[i].gameObjectQizi.Transform.Position with { Z = -59 };
            if (mark.Transform.Position != at) mark.Transform.Position = at;
            float k = TileSwell(hintedShown[i]);
            if (mark.Transform.LocalScale.X != k) mark.Transform.LocalScale = new Vector3(k, k, 1);
        }
        for (int i = hintedShown.Count; i < hintMarks.Count; i++)
            if (hintMarks[i].ActiveSelf) hintMarks[i].SetActive(false);
    }

    GameObject BuildHintMark()
    {
        var go = new GameObject("hintMark", GameObject.Transform);
        float w = Play.Rules.QiziWidth, h = Play.Rules.QiziHeight, line = MathF.Max(0.4f, w * 0.08f), edge = line * 0.45f;
        var sprite = Resources.LoadSprite("MySprites/white");
        // The dark rim is the frame's outer edge and the tile's own: a hinted pair often stands side by side, and a
        // rim beyond the tile would lie over its neighbour.
        TileFrame.Add(go, sprite, w, h, line + edge, TileFrame.EdgeColor, iHintMarkSortingOrder);
        TileFrame.Add(go, sprite, w - 2 * edge, h - 2 * edge, line, colorHintMark, iHintMarkSortingOrder);
        go.SetActive(false);
        return go;
    }
}
