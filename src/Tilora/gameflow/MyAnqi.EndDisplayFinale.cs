using System.Collections;

namespace Tilora;

/// <summary>
/// The end of the display: the tiles around the figure fly off the board in all directions, the figure begins to
/// spin, the certificate comes up over it, and New takes the figure away again.
/// </summary>
public partial class MyAnqi
{
    /// <summary>Seconds a tile takes to fly off the board; the spin and the certificate follow after as long.</summary>
    public float fZhongziFlySeconds = 2f;

    /// <summary>The figure's spin about the vertical axis, radians per second.</summary>
    public static readonly Vector3 ZhongziSpin = new(0, 1, 0);

    /// <summary>The finale: fly off, keep the highlight, spin, and the game-over task that ends the display.</summary>
    void FinishZhongzi()
    {
        RangZidanFeiFixed12x12(arrayQiziFa ?? new List<CCQizi>());
        StartCoroutine(SetZhongzhiToRed(arrayQiziZhongzi ?? new List<CCQizi>(), false, fZhongziFlySeconds));
        StartCoroutine(RotateBoard(true, fZhongziFlySeconds));
        StartCoroutine(ShowGameOverCallBack(fZhongziFlySeconds));
    }

    /// <summary>Each tile flies to a cell off the board (above, right, below or left of it, drawn at random) and vanishes there.</summary>
    public void RangZidanFeiFixed12x12(List<CCQizi> tiles)
    {
        qipan.PlaySound("rangzidanfei.wav");
        foreach (var qizi in tiles)
        {
            var (x, y) = GetFlyOffCell(Random.Range(1, 46));
            var from = qizi.gameObjectQizi.Transform.Position;
            var to = qipan.GetPositionFromXY(x, y) with { Z = from.Z };
            // Tiles tumble as they go, each its own way, up to a turn and a half.
            float tumble = Random.Range(-540f, 540f);
            ZhongziMotion.Of(qizi).FlyAndHide(to, fZhongziFlySeconds, tumble);
        }
    }

    /// <summary>
    /// The target of a flying tile for a draw r of 1..45: columns along the top for 1..12, rows down the right
    /// for 13..23, columns along the bottom for 24..35, rows down the left for 36..45.
    /// </summary>
    public (int X, int Y) GetFlyOffCell(int r)
    {
        if (r <= YNUM) return (r, -5);
        if (r <= YNUM + XNUM - 1) return (20, r - YNUM);
        if (r <= YNUM + 2 * XNUM - 1) return (r - 23, 20);
        return (-5, r - 35);
    }

    public IEnumerator SetZhongzhiToRed(List<CCQizi> tiles, bool bRed, float delay)
    {
        var snapshot = tiles.ToList();
        yield return new WaitForSeconds(delay);
        foreach (var qizi in snapshot)
            if (!qizi.IsDestroyed) qizi.SetToRed(bRed);
    }

    public IEnumerator RotateBoard(bool bSpin, float delay)
    {
        yield return new WaitForSeconds(delay);
        var body = boardZhongzi?.GetComponent<Rigidbody>();
        if (body == null) yield break;
        bool bTurning = body.AngularVelocity != Vector3.Zero;
        if (bSpin && !bTurning) body.AngularVelocity = ZhongziSpin;
        else if (!bSpin && bTurning) body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Stops the spin at the next frame, then takes the figure's tiles off for good.</summary>
    public IEnumerator RemoveArrayZhongzi(float delay)
    {
        StartCoroutine(RotateBoard(false, 0));
        if (arrayQiziZhongzi == null) yield break;
        // Only the tiles there now: a display starting meanwhile draws a figure of its own.
        var tiles = arrayQiziZhongzi.ToList();
        yield return new WaitForSeconds(delay);
        foreach (var qizi in tiles)
        {
            if (qizi.IsDestroyed) continue;
            qipan.RemoveQizi(qizi);
            GameObject.Destroy(qizi.gameObjectQizi);
            arrayQiziZhongzi.Remove(qizi);
        }
        // A tile still in flight would be left on the screen by a New in the middle of the display.
        if (arrayQiziFa != null)
            foreach (var qizi in arrayQiziFa)
                if (!qizi.IsDestroyed && qizi.gameObjectQizi.ActiveSelf) ZhongziMotion.Of(qizi).Hide();
    }
}
