using System.Globalization;

namespace Tilora;

/// <summary>
/// Cells to world positions, and the tile scale that fits the grid between the banner band at the top and the
/// toolbar at the bottom. World units of the main camera, centred on the origin, y upwards.
/// </summary>
public partial class Qipan
{
    /// <summary>
    /// World units kept free at the right for the column of controls in a window wider than tall; 0 in portrait,
    /// where the board lies between the banner band and the toolbar as ever.
    /// </summary>
    public float fSideColumnWidth;

    public bool IsLandscapeLayout => fSideColumnWidth > 0;

    public float GetIntervalCX() => 0;
    public float GetIntervalCY() => 0;

    static float OrthoSize => Camera.Main?.OrthographicSize ?? 100f;

    public float GetQipanCY_Full() => 2 * OrthoSize;

    public float GetQipanCY() => 2 * OrthoSize * (Screen.SafeArea.Height / Screen.Height);

    public float GetQipanCX() => GetQipanCY_Full() * Screen.Width / Screen.Height;

    /// <summary>
    /// Layout points the banner band takes above a portrait board: 130 by default. A scene whose banner is shorter
    /// sets its own, so no empty band is left between the banner and the board.
    /// </summary>
    public float fBannerBandPoints = 130;

    /// <summary>The banner band's layout points plus the margin, in world units.</summary>
    public float GetBannerHeight() => GetQipanCY() * (ANIMALBOARD + fBannerBandPoints) / (Screen.Height / iPhoneScale);

    /// <summary>
    /// Layout points a portrait board leaves under it at the least for the scene's card (0: none). When the board,
    /// held by the window's width, leaves that much height or more, it stands at the banner band's foot and all the
    /// rest goes under it, so no empty band is left above the board; with less, the rest is shared above and below.
    /// </summary>
    public float fCardBandMinPoints;

    /// <summary>The height a portrait board leaves between the banner band and the toolbar's band, in world units.</summary>
    float PortraitSpare() => GetQipanCY() - (GetBannerHeight() + GetToolBarHeight()) - TileH * (YNUM + NTopRows);

    /// <summary>
    /// A portrait board stands under the banner band and leaves the rest of the height to the card under it.
    /// Decided with the tiles' scale, when the game is laid out: a window resized under a held tile moves nothing.
    /// </summary>
    public bool HasCardBand { get; private set; }

    float cardBandBoardBottom;

    /// <summary>
    /// Tiles of room kept above and below a board standing under the banner band: the certificate's parchment
    /// reaches half a tile past the board's top and foot (and keeps a little more off the screen's edges), and
    /// there it stays clear of the banner and the card.
    /// </summary>
    public float fCardBandGapTiles = 0.55f;

    /// <summary>That room in world units, less where the card would be left shorter than its least; 0 where the board does not stand under the banner band.</summary>
    public float CardBandGap { get; private set; }

    public float GetToolBarHeight() =>
        (ToolbarRectHeight() + ANIMALBOARD * 0.5f) * OrthoSize * iPhoneScale / Screen.Height * 1.2f;

    // The tiles are scaled to keep clear of a band a little taller than the bar; the room they leave is shared
    // evenly above and below them from the bar as it stands.
    float VisibleToolBarHeight() => ToolbarRectHeight() * OrthoSize * iPhoneScale / Screen.Height;

    float ToolbarRectHeight() => panelToolbar?.GetComponent<RectTransform>()?.Rect.Height ?? 0;

    float TileW => qizi_cx * fScaleQizi;
    float TileH => qizi_cy * fScaleQizi;

    public float GetBoardBottomLineY() => IsLandscapeLayout
        ? (GetQipanCY() - TileH * (YNUM + NTopRows)) * 0.5f - GetQipanCY() * 0.5f
        : HasCardBand
            ? cardBandBoardBottom
            : VisibleToolBarHeight() + ((GetQipanCY() - GetBannerHeight() - VisibleToolBarHeight() - TileH * (YNUM + NTopRows)) * 0.5f - GetQipanCY() * 0.5f);

    public float GetBoardTopLineY() => GetBoardBottomLineY() + TileH * YNUM;

    public float GetBoardLeftLineX() => IsLandscapeLayout
        ? (GetQipanCX() - fSideColumnWidth - TileW * XNUM) * 0.5f - GetQipanCX() * 0.5f
        : (GetQipanCX() - TileW * XNUM) * 0.5f - GetQipanCX() * 0.5f;

    /// <summary>The x of the board's vertical centre line: 0 in portrait, left of the column in landscape.</summary>
    public float GetBoardCentreX() => IsLandscapeLayout ? GetBoardLeftLineX() + TileW * XNUM * 0.5f : 0;

    /// <summary>Centre of the cell at column iXBoard, row iYBoard (row 1 at the top).</summary>
    public Vector3 GetPositionFromXY(float iXBoard, float iYBoard) =>
        new(GetBoardLeftLineX() + TileW * (iXBoard - 0.5f), sizeMove + GetBoardTopLineY() - TileH * (iYBoard - 0.5f), -50);

    /// <summary>Centre of a cell; a position of the virtual row (-11..0) maps onto row 1, raised by one tile height in z.</summary>
    public Vector3 GetPositionFromiPos(int iPos)
    {
        if (iPos >= 1)
        {
            var xy = GetXYFromiPosition(iPos);
            return GetPositionFromXY(xy.X, xy.Y);
        }
        var shifted = GetXYFromiPosition(iPos + XNUM);
        var v = GetPositionFromXY(shifted.X, shifted.Y);
        return v with { Z = v.Z + TileH };
    }

    public Vector3 GetCenterPositionForY(float iYPos) => new(GetBoardCentreX(), GetPositionFromXY(1, iYPos).Y, -50);

    /// <summary>Measures one tile from the template's first renderer.</summary>
    public void SetQiziCXCY()
    {
        var probe = GameObject.Instantiate(prefQizi2D);
        var size = probe.GetComponentInChildren<SpriteRenderer>()?.BoundsSize ?? Vector3.Zero;
        // Out of the frame at once: a probe must never be drawn, hit or animated before it is gone.
        probe.SetActive(false);
        GameObject.Destroy(probe);
        qizi_cx = size.X;
        qizi_cy = size.Y;
        qizi_cz = size.Z;
    }

    public void SetQiziScale()
    {
        SetQiziCXCY();
        float banner = GetBannerHeight(), toolbar = GetToolBarHeight();
        // Beside the column the board has the whole height: the banner and the toolbar stand in the column.
        float availableH = IsLandscapeLayout ? GetQipanCY() : GetQipanCY() - (toolbar + banner);
        float availableW = GetQipanCX() - fSideColumnWidth;
        float sw = (availableW - 2 * ANIMALBOARD) / XNUM / qizi_cx;
        float sh = (availableH - 2 * ANIMALBOARD) / (YNUM + NTopRows) / qizi_cy;
        fScaleQizi = sw < sh ? sw : sh;
        float cardLeast = GetQipanCY() * fCardBandMinPoints / (Screen.Height / iPhoneScale), spare = PortraitSpare();
        HasCardBand = !IsLandscapeLayout && fCardBandMinPoints > 0 && spare >= cardLeast;
        CardBandGap = HasCardBand ? Math.Clamp((spare - cardLeast) * 0.5f, 0, TileH * fCardBandGapTiles) : 0;
        cardBandBoardBottom = GetQipanCY() * 0.5f - GetBannerHeight() - CardBandGap - TileH * (YNUM + NTopRows);

        var c = CultureInfo.InvariantCulture;
        Debug.Log(string.Format(c, "Screen.width={0},Screen.height={1},safeArea.height={2}", Screen.Width, Screen.Height, Screen.SafeArea.Height));
        Debug.Log(string.Format(c, "qizi_cx={0},qizi_cy={1},qizi_cz={2}", qizi_cx, qizi_cy, qizi_cz));
        Debug.Log(string.Format(c, "BannerHeight={0},ToolBarHeight={1}", banner, toolbar));
        Debug.Log(string.Format(c, "BoardTopLineY={0}", GetBoardTopLineY()));
        Debug.Log(string.Format(c, "fScaleQizi={0}", fScaleQizi));
    }
}
