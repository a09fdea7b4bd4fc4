namespace Tilora;

/// <summary>The board's fixed size and the sprite of each of the 36 kinds, which everything above the board reads.</summary>
public static class BoardSize
{
    public const int XNUM0 = 12;
    public const int YNUM0 = 12;
    public const int QNUM0 = 36;
    public const int TNUM0 = 144;

    /// <summary>The sheet's sprite of each kind, in kind order: faces 0 to 34, then 38.</summary>
    public static readonly string[] arrayMahjongName = Enumerable.Range(0, QNUM0)
        .Select(i => "qeltile-ipadhd_" + (i < 35 ? i : 38)).ToArray();
}
