namespace Tilora;

/// <summary>
/// The two arrangements of the game's screen. Taller than wide: the banner band on top, the board, the toolbar
/// along the bottom, exactly as the game was drawn for a phone. Wider than tall: the board as large as the height
/// allows, and beside it a column with the banner at its top and the toolbar as a block of buttons at its foot, the
/// pop-ups standing above that block. The board and the column stand together in the middle of the window, the
/// column as high as the board, so a window wider than the pair needs leaves even margins rather than a hole.
/// </summary>
public static partial class MahjongScene
{
    /// <summary>The column's width in canvas units (in landscape the canvas is the reference frame's height high): what the board leaves, within these bounds.</summary>
    public const float SideColumnMinUnits = 420, SideColumnMaxUnits = 600;

    /// <summary>The width of the board's twelve columns at the full height, in canvas units (tiles are 96 by 112).</summary>
    const float BoardWidthAtFullHeight = Screen.ReferenceHeight * 96f / 112f;

    public static float SideColumnUnits { get => Built.SideColumnUnits; private set => Built.SideColumnUnits = value; }

    /// <summary>Canvas units between the board's right edge and the column.</summary>
    const float ColumnGapUnits = 24;

    /// <summary>The canvas units right of the column: the board's left margin again.</summary>
    static float columnRightUnits { get => Built.ColumnRightUnits; set => Built.ColumnRightUnits = value; }

    /// <summary>The canvas units above and below the column: the board's own.</summary>
    static float columnEdgeUnits { get => Built.ColumnEdgeUnits; set => Built.ColumnEdgeUnits = value; }
    const float BlockRowHeight = 92;
    const int BlockColumns = 4;

    public static bool IsLandscape { get => Built.IsLandscape; private set => Built.IsLandscape = value; }

    /// <summary>The column's width in frame pixels; 0 in portrait.</summary>
    public static float SideColumnPixels => IsLandscape && MainCanvas != null ? SideColumnUnits * MainCanvas.ScaleFactor : 0;

    /// <summary>The column in frame pixels with y upwards (as <see cref="RectTransform.ScreenRect"/>); empty in portrait.</summary>
    public static Rect SideColumnScreenRect
    {
        get
        {
            if (!IsLandscape || MainCanvas == null) return default;
            float f = MainCanvas.ScaleFactor;
            return new Rect(Screen.Width - (columnRightUnits + SideColumnUnits) * f, columnEdgeUnits * f,
                SideColumnUnits * f, MathF.Max(0, Screen.Height - 2 * columnEdgeUnits * f));
        }
    }

    static readonly Func<Rect> sideColumnScreenRect = () => SideColumnScreenRect;
    static readonly Func<bool> isLandscape = () => IsLandscape;

    static float optionPanelHeight { get => Built.OptionPanelHeight; set => Built.OptionPanelHeight = value; }

    /// <summary>Arranges the canvas's controls for the screen's shape; the board follows through its side column.</summary>
    public static void ArrangeForScreen(bool landscape)
    {
        IsLandscape = landscape;
        UiRun.Current.SideColumnScreenRect = sideColumnScreenRect;
        UiRun.Current.IsLandscape = isLandscape;
        if (MainCanvas == null || toolbarPanel == null) return;
        // Portrait keeps the reference shape; landscape scales the controls with the height, as the board does.
        MainCanvas.MatchWidthOrHeight = landscape ? 1 : 0.5f;
        if (landscape) SideColumnUnits = Math.Clamp(MainCanvas.Size.X - BoardWidthAtFullHeight - ColumnGapUnits, SideColumnMinUnits, SideColumnMaxUnits);
        columnRightUnits = columnEdgeUnits = 0;
        var board = Qipan.instance;
        if (board != null && !board.IsDestroyed)
        {
            // The board keeps the column and the gap free and centres itself in the rest; the column then takes
            // the board's margins, which puts the pair in the middle of the window.
            float worldPerUnit = MainCanvas.ScaleFactor * board.GetQipanCY_Full() / Screen.Height;
            board.fSideColumnWidth = landscape ? (SideColumnUnits + ColumnGapUnits) * worldPerUnit : 0;
            if (landscape)
            {
                board.SetQiziScale();
                columnRightUnits = MathF.Max(0, board.GetBoardLeftLineX() + board.GetQipanCX() * 0.5f) / worldPerUnit;
                columnEdgeUnits = MathF.Max(0, board.GetBoardBottomLineY() + board.GetQipanCY_Full() * 0.5f) / worldPerUnit;
            }
        }
        if (landscape) ArrangeLandscape(); else ArrangePortrait();
        foreach (var banner in HouseAdvertBannerView.Shown) banner.Relayout();
    }

    static void ArrangePortrait()
    {
        toolbarPanel!.GetComponent<RectTransform>()!.SetBand(top: false, ToolbarHeight);
        clockButton?.GetComponent<RectTransform>()!.SetTopLeft(ToolbarInset, ToolbarInset + 6, ClockWidth, ToolbarHeight - 2 * ToolbarInset - 12);
        // The rows span the canvas as it is: a window squarer than the phone's shape left an empty cell at the
        // right, and a narrower one cut the last button off.
        float width = MainCanvas.Size.X, left = ToolbarInset + ClockWidth + ToolbarGap;
        if (ToolbarButtons.Count > 0) LayoutRow(ToolbarButtons, left, width - left - ToolbarInset, ToolbarInset, ToolbarHeight - 2 * ToolbarInset);
        optionPanelHeight = OptionPanelHeight;
        PlaceOptionPanel();
        if (OptionPanelButtons.Count > 0)
            LayoutRow(OptionPanelButtons, ToolbarInset, width - 2 * PopupSide - 2 * ToolbarInset, ToolbarInset, OptionPanelHeight - 2 * ToolbarInset);
        pauseCover?.GetComponent<RectTransform>()!.Stretch(bottom: ToolbarHeight);
    }

    static void ArrangeLandscape()
    {
        var items = new List<RectTransform>();
        if (clockButton != null) items.Add(clockButton.GetComponent<RectTransform>()!);
        items.AddRange(ToolbarButtons.Select(b => b.GetComponent<RectTransform>()!));
        float blockH = LayoutGrid(items, SideColumnUnits);
        var bar = toolbarPanel!.GetComponent<RectTransform>()!;
        bar.AnchorMin = bar.AnchorMax = bar.Pivot = new Vector2(1, 0);
        bar.AnchoredPosition = new Vector2(-columnRightUnits, columnEdgeUnits);
        bar.SizeDelta = new Vector2(SideColumnUnits, blockH);

        optionPanelHeight = LayoutGrid(OptionPanelButtons.Select(b => b.GetComponent<RectTransform>()!).ToList(), SideColumnUnits - 2 * PopupSide);
        PlaceOptionPanel();
        pauseCover?.GetComponent<RectTransform>()!.Stretch(right: SideColumnUnits + columnRightUnits + ColumnGapUnits / 2);
    }

    /// <summary>
    /// Lays the controls out in rows of four across the width, a shorter last row sharing the whole width, so the
    /// block has no empty cell; the block's height.
    /// </summary>
    static float LayoutGrid(List<RectTransform> items, float width)
    {
        int rows = (items.Count + BlockColumns - 1) / BlockColumns;
        for (int i = 0; i < items.Count; i++)
        {
            int row = i / BlockColumns, inRow = Math.Min(BlockColumns, items.Count - row * BlockColumns);
            float w = (width - 2 * ToolbarInset - (inRow - 1) * ToolbarGap) / inRow;
            items[i].SetTopLeft(ToolbarInset + i % BlockColumns * (w + ToolbarGap), ToolbarInset + row * (BlockRowHeight + ToolbarGap), w, BlockRowHeight);
        }
        return 2 * ToolbarInset + rows * BlockRowHeight + Math.Max(0, rows - 1) * ToolbarGap;
    }

    static void PlaceOptionPanel()
    {
        var rt = optionPanel?.GetComponent<RectTransform>();
        if (rt == null) return;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, PopupGap);
        rt.SizeDelta = new Vector2(-2 * PopupSide, optionPanelHeight);
    }
}
