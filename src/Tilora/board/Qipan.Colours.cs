/*
 * Reads the player's stored background and text-colour indexes and paints tiles with them. A click
 * handler steps its index, stores it, then repaints every tile in arrayQizi; tiles created later
 * read the stored index themselves. Backgrounds swap the base sprite, while text colours only tint
 * the face.
 */
namespace Tilora;

/// <summary>The tile backgrounds (five bodies in the sheet) and the eight face tints, both chosen by the player.</summary>
public partial class Qipan
{
    /// <summary>
    /// Order matters: the setting stores an index into this table, and CCQizi.GetHighlightColor
    /// switches to white for entries 1 and 2, red and magenta.
    /// </summary>
    public static readonly Color[] arrayTextColor =
    [
        new(1, 1, 1, 1),
        new(1, 0, 0, 1),
        new(1, 0, 1, 1),
        new(1, 235f / 255f, 4f / 255f, 1),
        new(0, 1, 0, 1),
        new(0, 0, 1, 1),
        new(0, 1, 1, 1),
        new(0.5f, 0.5f, 0.5f, 1),
    ];

    public int GetCurrentBackgroundIndex() => GetSwitchValue(Switch_Key._iSwitchBackgroundIndex, iBackgroundDefaultIndex);

    public int GetCurrentTextColorIndex() => GetSwitchValue(Switch_Key._iSwitchTextColorIndex, iTextColorDefaultIndex);

    /// <summary>The tint of text-colour index i, taken modulo the table (a negative stored value wraps too).</summary>
    public Color GetTextColor(int iIndex)
    {
        int n = Math.Min(iTextColorTotalNum, arrayTextColor.Length);
        // C# keeps the sign in %, hence the second step: with n = 8, -1 gives -1, then 7, the
        // grey.
        return arrayTextColor[(iIndex % n + n) % n];
    }

    public void ChangeOneQiziBackground(CCQizi? qizi, int iIndex)
    {
        if (qizi == null) return;
        var renderer = qizi.qiziBaseSprite?.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        int at = iIndex + iBackgroundStartIndex;
        // Outside the sheet the tile keeps its present sprite, and the gap is logged once per
        // distinct index.
        if (at < 0 || at >= spriteArrayQizi.Length)
        {
            ReportMissingSprite($"background {iIndex} (sheet position {at})");
            return;
        }
        renderer.Sprite = spriteArrayQizi[at];
    }

    public void ChangeAllQiziBackground(int iIndex)
    {
        foreach (var qizi in arrayQizi) ChangeOneQiziBackground(qizi, iIndex);
    }

    public void OnClickChangeBackgroundColor()
    {
        int i = GetCurrentBackgroundIndex() + 1;
        // Wraps past the last background; a stored -3 becomes -2 and restarts at 0.
        if (i >= iBackgroundTotalNum || i < 0) i = 0;
        SetSwitchValue(Switch_Key._iSwitchBackgroundIndex, i);
        ChangeAllQiziBackground(i);
    }

    public void ChangeOneQiziTextColor(CCQizi? qizi, int iIndex)
    {
        var renderer = qizi?.qiziFaceSprite?.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Color = GetTextColor(iIndex);
    }

    public void ChangeAllQiziTextColor(int iIndex)
    {
        foreach (var qizi in arrayQizi) ChangeOneQiziTextColor(qizi, iIndex);
    }

    public void OnClickChangeTextColor()
    {
        int i = GetCurrentTextColorIndex() + 1;
        if (i >= iTextColorTotalNum || i < 0) i = 0;
        SetSwitchValue(Switch_Key._iSwitchTextColorIndex, i);
        ChangeAllQiziTextColor(i);
    }
}
