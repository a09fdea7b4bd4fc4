using System.Collections;

namespace Tilora;

/// <summary>
/// Puts the certificate up a moment after start, for looking at it in a screenshot (see
/// <see cref="MahjongScene.ShowCertificateVariable"/>): "game" a finished game's, "demo" the demonstration's,
/// "medal" a game's with the medal. Only the tiles where the end figure stands stay in sight. Nothing is
/// reported or saved. Added only when asked for.
/// </summary>
public sealed class CertificateShowcase : MonoBehaviour
{
    /// <summary>The cells of the end figure, so the texts can be judged around it.</summary>
    static readonly int[] FigureCells =
    [
        50, 62, 63, 75,
        51, 52, 41, 42, 43, 44, 45, 46, 47, 58, 59, 70,
        88, 77, 78, 79, 80, 81,
        18, 19, 20, 30, 31, 54, 55, 66, 67, 90, 91, 102, 103, 114, 115, 127,
    ];

    public string What { get; set; } = "";

    /// <summary>The time the certificate shows.</summary>
    public int iScore = 261;

    protected override void Start() => StartCoroutine(Show());

    IEnumerator Show()
    {
        var mode = What.Trim().ToLowerInvariant();
        if (mode is not ("game" or "demo" or "medal"))
        {
            Debug.LogWarning($"{MahjongScene.ShowCertificateVariable}={What} names no certificate (game, demo or medal)");
            yield break;
        }
        var anqi = MyAnqi.instance;
        // The opening reveal first, so it does not turn the tiles back afterwards.
        yield return new WaitForSeconds(1f);
        if (anqi == null) yield break;

        foreach (var tile in anqi.qipan.arrayQizi)
            if (Array.IndexOf(FigureCells, tile.iPosition) < 0) anqi.qipan.RemoveQizi(tile);
        anqi.bDemo = mode == "demo";
        anqi.iPuzzleScore = iScore;
        MyAnqi._GameStage = GameStage._FinishedGame;
        anqi.ShowCertification(true);
        if (mode == "medal") anqi.SetMedalVisible(true, 0);
    }
}
