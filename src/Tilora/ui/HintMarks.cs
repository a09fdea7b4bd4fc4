namespace Tilora;

/// <summary>
/// Hinted tiles wear a sky-blue frame of their own, so a hinted pair is told apart from the tile the player
/// selected, which keeps its tint alone. The frames follow the tiles' pulse and go with the hint.
/// </summary>
/// <param name="showing">The marks may show: the game scene is in front, with no page over it and no pause.</param>
public sealed class HintMarks(Func<Qipan> board, MatchRules rules, Func<bool> showing, Transform parent)
{
    static readonly Color colorHintMark = new(0.35f, 0.78f, 1f);
    const int iHintMarkSortingOrder = 29;

    readonly List<GameObject> marks = new();
    readonly List<CCQizi> hintedShown = new();

    /// <summary>The tiles framed as hinted now, in the order of the board's tiles.</summary>
    public IReadOnlyList<CCQizi> Tiles => hintedShown;

    /// <summary>How much larger than at rest the tile is drawn (1 at rest, up to its pulse's peak).</summary>
    public static float Swell(Qipan board, CCQizi? tile)
    {
        if (tile == null || board.fScaleQizi <= 0) return 1;
        return MathF.Max(1, tile.gameObjectQizi.Transform.LocalScale.X / board.fScaleQizi);
    }

    /// <summary>Once per frame: a frame on every hinted tile in view, and none elsewhere.</summary>
    public void Show()
    {
        var qipan = board();
        hintedShown.Clear();
        if (showing())
            foreach (var tile in qipan.arrayQizi)
                if (tile.bHinted && tile.bActive && tile.gameObjectQizi.ActiveInHierarchy) hintedShown.Add(tile);

        for (int i = 0; i < hintedShown.Count; i++)
        {
            if (i == marks.Count) marks.Add(BuildHintMark());
            var mark = marks[i];
            if (!mark.ActiveSelf) mark.SetActive(true);
            var at = hintedShown[i].gameObjectQizi.Transform.Position with { Z = -59 };
            if (mark.Transform.Position != at) mark.Transform.Position = at;
            float k = Swell(qipan, hintedShown[i]);
            if (mark.Transform.LocalScale.X != k) mark.Transform.LocalScale = new Vector3(k, k, 1);
        }
        for (int i = hintedShown.Count; i < marks.Count; i++)
            if (marks[i].ActiveSelf) marks[i].SetActive(false);
    }

    /// <summary>The tiles changed size: the frames are made again at the new size when next shown.</summary>
    public void Drop()
    {
        foreach (var mark in marks) GameObject.Destroy(mark);
        marks.Clear();
    }

    GameObject BuildHintMark()
    {
        var go = new GameObject("hintMark", parent);
        float w = rules.QiziWidth, h = rules.QiziHeight, line = MathF.Max(0.4f, w * 0.08f), edge = line * 0.45f;
        var sprite = Resources.LoadSprite("MySprites/white");
        // The dark rim is the frame's outer edge and the tile's own: a hinted pair often stands side by side, and a
        // rim beyond the tile would lie over its neighbour.
        TileFrame.Add(go, sprite, w, h, line + edge, TileFrame.EdgeColor, iHintMarkSortingOrder);
        TileFrame.Add(go, sprite, w - 2 * edge, h - 2 * edge, line, colorHintMark, iHintMarkSortingOrder);
        go.SetActive(false);
        return go;
    }
}
