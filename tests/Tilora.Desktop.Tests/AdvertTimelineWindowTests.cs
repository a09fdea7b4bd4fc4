using System.Diagnostics;
using Tilora.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tilora.Desktop.Tests;

/// <summary>
/// A whole game played with the mouse in the real window, and what the adverts do around its end: nothing over the
/// end display and the certificate, the interstitial only after New. It takes minutes (the first interstitial may
/// come a minute and a half after the start), so it runs when TILORA_ADVERT_TIMELINE=1 asks for it, as a
/// measurement; the headless advert tests check the same rules in every run.
/// </summary>
public class AdvertTimelineWindowTests(ITestOutputHelper output)
{
    [MeasurementFact("TILORA_ADVERT_TIMELINE")]
    public void Around_a_finished_game_no_interstitial_covers_the_end_and_one_shows_after_New()
    {
        Display.Require();
        using var game = GameProcess.StartWith(new Dictionary<string, string?> { [MyAnqi.DealVariable] = "demo" });
        var clock = Stopwatch.StartNew();
        var window = GameWindow.Find(game);
        var board = BoardLayout.FromLog(game);
        window.StartPlay();

        var script = DemoScript.arrayMovingDemoMajiang1;
        for (int i = 0, step = 1; i < script.Length; i += 6, step++)
        {
            int from = script[i + 2], to = script[i + 3], partner = -script[i + 5];
            // No interstitial falls due in a beginner's first minute and a half: the last pair waits for it.
            if (step == 72) Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, 95 - clock.Elapsed.TotalSeconds)));
            if (from != to) window.Drag(board.CellCentre(from), board.CellCentre(to));
            else window.Click(board.CellCentre(from));
            window.Click(board.CellCentre(partner));
            if (step < 72) game.WaitForLine($@"game kept at step {step}$", 10);
        }
        var events = new List<(string What, double At)>();
        void Note(string what, string pattern, double seconds)
        {
            game.WaitForLine(pattern, seconds);
            events.Add((what, clock.Elapsed.TotalSeconds));
        }
        Note("board emptied", "game finished with the board emptied", 15);
        Note("interstitial due", "interstitial due: it waits for the next New", 60);
        Note("certificate shown", "certificate shown", 60);
        // The player looks at the certificate; nothing comes over it.
        Thread.Sleep(15000);
        events.Add(("15 s on the certificate, no advert", clock.Elapsed.TotalSeconds));
        Assert.DoesNotContain("=ad opened", game.Log);
        window.Screenshot(Path.Combine(GameLaunch.ShotsFolder("advert-timeline"), "1-certificate-15s-later.png"));
        window.Key("n");
        Note("New pressed: new deal", "new deal", 5);
        Note("word of warning", "interstitial in 3 s, after its word of warning", 5);
        Note("interstitial opened", "=ad opened", 10);
        window.Screenshot(Path.Combine(GameLaunch.ShotsFolder("advert-timeline"), "2-interstitial-after-New.png"));

        double end = events[0].At;
        foreach (var (what, at) in events) output.WriteLine($"{at - end,7:+0.0;-0.0} s  {what}");
        var opened = events.Single(e => e.What == "interstitial opened").At;
        var dealt = events.Single(e => e.What == "New pressed: new deal").At;
        Assert.InRange(opened - dealt, 2.5, 5);
        window.Close();
        Assert.Equal(0, game.WaitForExit(15));
    }
}
