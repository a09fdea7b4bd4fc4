using System.Collections;

namespace Tilora;

/// <summary>
/// The demonstration script played step by step: each marker selects the tile about to move and, once it will
/// have arrived, its partner; the move slides it (with the run in front of it) into line; the removal takes the
/// pair. Every step schedules the next, so only one is ever pending.
/// </summary>
public partial class MyAnqi
{
    /// <summary>The script still to play, read in pairs; null until the first demonstration.</summary>
    public List<int>? arrayMovingDemo;

    const float fDemoPartnerDelay = 0.5f;
    const float fDemoStepAfterSlide = 0.5f;
    const float fDemoStepAfterStill = 1.0f;
    const float fDemoStepAfterRemoval = 1.0f;

    // Each start or stop begins a new run: a step or mark still waiting from an earlier one then does nothing,
    // so a demonstration restarted quickly never plays two scripts at once, nor marks tiles of a fresh deal.
    int iDemoScriptRun;

    /// <summary>The reveal is over and the demonstration is on: play the script.</summary>
    void StartDemoScript() => StartAutoMovingQiziForMajiang1(0);

    public void StartAutoMovingQiziForMajiang1(int sender)
    {
        if (!bDemo || !bDemoStarted) return;
        arrayMovingDemo ??= new List<int>();
        arrayMovingDemo.Clear();
        // The script is written for the 12-column layout; on any other board the demonstration only reveals.
        if (XNUM == 12) arrayMovingDemo.AddRange(DemoScript.arrayMovingDemoMajiang1);
        iDemoScriptRun++;
        StartCoroutine(backSpriteMajiang1(0, 0));
    }

    /// <summary>A slide of the script has been given time to finish.</summary>
    partial void ContinueDemoAfterAutoMove(float fDelay) => StartCoroutine(backSpriteMajiang1(0, fDelay));

    public IEnumerator backSpriteMajiang1(int sender, float delay)
    {
        int run = iDemoScriptRun;
        yield return new WaitForSeconds(delay);
        // Paused, the demonstration waits with its next move as the player would.
        while (bGamePaused && run == iDemoScriptRun) yield return null;
        if (run != iDemoScriptRun || !bDemo || !bDemoStarted) yield break;
        var script = arrayMovingDemo;
        if (script == null || script.Count < 2) yield break;

        int iOld = script[0], iNew = script[1];
        script.RemoveRange(0, 2);
        if (iNew == DemoScript.iMarker) AnnounceDemoMove(script);
        else if (iNew <= 0) RemoveDemoPair(-iOld, -iNew);
        else MoveDemoQizi(iOld, iNew);
    }

    // The marker looks ahead: the move that follows names the tile, the removal after it the partner.
    void AnnounceDemoMove(List<int> script)
    {
        if (script.Count < 4)
        {
            AbandonDemo("the script ends after a marker");
            return;
        }
        int from = script[0], to = script[1], partnerCell = -script[3];
        var mover = qipan.GetQiziFromPos(from);
        var partner = qipan.GetQiziFromPos(partnerCell);
        if (mover == null || partner == null)
        {
            AbandonDemo($"no tile on cell {(mover == null ? from : partnerCell)}");
            return;
        }

        bool slides = from != to && from >= 1 && to >= 1;
        if (slides)
        {
            // The partner lights up as the sliding tile arrives in line with it.
            float arrival = DemoSlideSeconds(from, to) + fDemoPartnerDelay;
            StartCoroutine(Flash2ndCardForDemo(partner.iArrayIndex, arrival));
            StartCoroutine(Select2ndCardForDemo(partner.iArrayIndex, arrival, false));
        }
        else StartCoroutine(Select2ndCardForDemo(partner.iArrayIndex, fDemoPartnerDelay, false));

        SelectQiziByIndex(mover.iArrayIndex, true, false);
        StartCoroutine(backSpriteMajiang1(0, slides ? fDemoStepAfterSlide : fDemoStepAfterStill));
        qipan.PlaySound("click2.wav");
    }

    // The slide schedules the next step itself, once the run has had time to arrive.
    void MoveDemoQizi(int iPosOld, int iPosNew)
    {
        if (qipan.GetQiziFromPos(iPosOld) == null)
        {
            AbandonDemo($"no tile on cell {iPosOld}");
            return;
        }
        AutoMoveQizi(iPosOld, iPosNew);
    }

    void RemoveDemoPair(int iPosMoved, int iPosPartner)
    {
        var moved = qipan.GetQiziFromPos(iPosMoved);
        var partner = qipan.GetQiziFromPos(iPosPartner);
        if (moved == null || partner == null)
        {
            AbandonDemo($"no tile on cell {(moved == null ? iPosMoved : iPosPartner)}");
            return;
        }
        qipan.PlaySound("winpoint.wav");
        RemoveTwoQizi(partner, moved);
        StartCoroutine(backSpriteMajiang1(0, fDemoStepAfterRemoval));
    }

    float DemoSlideSeconds(int iPosFrom, int iPosTo)
    {
        var a = qipan.GetPositionFromiPos(iPosFrom);
        var b = qipan.GetPositionFromiPos(iPosTo);
        return (MathF.Abs(b.X - a.X) + MathF.Abs(b.Y - a.Y)) * fMoveSpeed;
    }

    // The script only fits the board it was written for; once they part, later moves would be nonsense.
    void AbandonDemo(string reason)
    {
        Debug.LogWarning("demonstration stopped: " + reason);
        StopDemo();
    }

    /// <summary>After the delay the partner shows as selected, beside the tile that moves to it.</summary>
    public IEnumerator Select2ndCardForDemo(int index, float delay, bool bSound)
    {
        int run = iDemoScriptRun;
        yield return new WaitForSeconds(delay);
        if (run != iDemoScriptRun || !bDemoStarted) yield break;
        if (TileAt(index) is not { bActive: true } tile) yield break;
        tile.bSelected = true;
        tile.SetToSelectedColor(true);
    }

    /// <summary>After the delay the partner gives the quick pulse of a tile that has come into line.</summary>
    public IEnumerator Flash2ndCardForDemo(int index, float delay)
    {
        int run = iDemoScriptRun;
        yield return new WaitForSeconds(delay);
        if (run != iDemoScriptRun || !bDemoStarted) yield break;
        if (TileAt(index) is { bActive: true } tile) tile.bMatched = true;
    }
}
