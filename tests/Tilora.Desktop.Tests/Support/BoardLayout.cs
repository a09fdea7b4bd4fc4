using System.Globalization;
using System.Numerics;

namespace Tilora.Desktop.Tests.Support;

/// <summary>
/// Where the cells are in the frame, worked out from the layout lines the board logs at start (screen, tile
/// size, tile scale, the board's top line): the grid is centred across the frame. World units: the camera shows
/// 200 of them from bottom to top, centred on 0.
/// </summary>
sealed class BoardLayout
{
    const int Columns = 12, Rows = 12;
    const float WorldHeight = 200;

    readonly float screenW, screenH, pixelsPerUnit, tileW, tileH, left, top;

    BoardLayout(float screenW, float screenH, float qiziCx, float qiziCy, float scale, float top)
    {
        this.screenW = screenW;
        this.screenH = screenH;
        pixelsPerUnit = screenH / WorldHeight;
        tileW = qiziCx * scale;
        tileH = qiziCy * scale;
        this.top = top;
        left = -tileW * Columns * 0.5f;
    }

    public static BoardLayout FromLog(GameProcess game)
    {
        const string n = @"(-?[\d.]+(?:E-?\d+)?)";
        var screen = game.WaitForLine($"Screen.width={n},Screen.height={n},safeArea.height={n}");
        var tile = game.WaitForLine($"qizi_cx={n},qizi_cy={n}");
        var top = game.WaitForLine($"BoardTopLineY={n}");
        var scale = game.WaitForLine($"fScaleQizi={n}");
        float F(System.Text.RegularExpressions.Match m, int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new BoardLayout(F(screen, 1), F(screen, 2), F(tile, 1), F(tile, 2), F(scale, 1), F(top, 1));
    }

    /// <summary>The centre of a cell (1..144, row by row from the top-left) in frame pixels, y down.</summary>
    public Vector2 CellCentre(int cell)
    {
        int x = (cell - 1) % Columns + 1, y = (cell - 1) / Columns + 1;
        float wx = left + tileW * (x - 0.5f), wy = top - tileH * (y - 0.5f);
        return new Vector2(screenW / 2 + wx * pixelsPerUnit, screenH / 2 - wy * pixelsPerUnit);
    }
}
