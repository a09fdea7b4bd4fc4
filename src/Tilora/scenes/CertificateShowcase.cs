using System.Collections;

namespace Tilora;

/// <summary>
/// Puts the certificate up a moment after start, for looking at it in a screenshot (see
/// <see cref="MahjongScene.ShowCertificateVariable"/>): "game" a finished game's, "demo" the demonstration's,
/// "medal" a game's with the medal, "daily" today's daily deal ranked 3rd of 41 on a fourth day in a row. Only the
/// tiles where the end figure stands stay in sight. Nothing is reported or saved. Added only when asked for.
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
        if (mode is not ("game" or "demo" or "medal" or "daily"))
        {
            Debug.LogWarning($"{MahjongScene.ShowCertificateVariable}={What} names no certificate (game, demo, medal or daily)");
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
        if (mode == "daily") ShowAsDaily(anqi);
        MyAnqi._GameStage = GameStage._FinishedGame;
        anqi.ShowCertification(true);
        if (mode == "medal") anqi.SetMedalVisible(true, 0);
    }

    // Numbers of the run's own, never written: the three days before today and today finished.
    void ShowAsDaily(MyAnqi anqi)
    {
        var today = MyAnqi.TodayUtc();
        var stats = new PlayStatistics();
        for (int d = 3; d >= 0; d--) stats.RecordFinish(iScore + 20 * d, relaxed: false, today.AddDays(-d));
        FlowRun.Current.Statistics = stats;
        anqi.dailyDateOfGame = today;
        anqi.eDailyRank = MyAnqi.DailyRankState.Ranked;
        (anqi.iDailyRank, anqi.iDailyRankTotal) = (3, 41);
    }
}
