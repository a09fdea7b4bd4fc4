using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;
using static Tilora.Tests.UI.DialogTestSupport;

namespace Tilora.Tests.UI;

public class DialogInstantMessageTests
{
    // A sixteenth of a second is exact in binary, so 4 s is exactly 64 frames.
    const float Dt = 1f / 16f;

    [Fact]
    public void Messages_sent_together_are_shown_one_after_another_for_four_seconds_each()
    {
        // Offline, so that no message of the network's own (the log-in hint) joins the queue meanwhile.
        using var game = new TestGame(online: false);
        ClearInstantMessages();
        var mc = MainCameraController.instance;
        mc.ShowInstantMessage("first");
        mc.ShowInstantMessage("second");
        mc.ShowInstantMessage("third");

        var shown = new List<string>();
        // Three messages of 64 frames make 192; the four further frames show that the line then
        // stays empty.
        for (int frame = 0; frame < 64 * 3 + 4; frame++)
        {
            // Sampled before the step, so entry 0 is the state straight after sending, and a
            // message's 64 entries start at a multiple of 64.
            shown.Add(MainCameraController.bDisplayingMessage ? MainCameraController.strDisplayingMessage : "");
            game.Host.Step(Dt);
        }

        Assert.Equal(Enumerable.Repeat("first", 64), shown.Take(64));
        // The second starts in the very frame the first ends.
        Assert.Equal(Enumerable.Repeat("second", 64), shown.Skip(64).Take(64));
        Assert.Equal(Enumerable.Repeat("third", 64), shown.Skip(128).Take(64));
        Assert.All(shown.Skip(192), s => Assert.Equal("", s));
        Assert.Empty(MainCameraController.arrayMessage);
    }

    /// <summary>The label's height on a portrait board: its own, or the gap under the banner's band when that is less.</summary>
    static float LabelHeight(MainCameraController mc)
    {
        var q = Qipan.instance;
        float perUnit = Screen.Height / q.GetQipanCY_Full();
        float gap = (q.GetQipanCY_Full() * 0.5f - q.GetBoardTopLineY() - q.GetBannerHeight()) * perUnit;
        float h = mc.fDISP_HEIGHT * Screen.Height / Screen.ReferenceHeight;
        return MathF.Min(h, MathF.Max(gap, 0.6f * h));
    }

    /// <summary>Where a one-line label rests: in the middle of the gap between the banner's band and the board.</summary>
    static float RestTop(MainCameraController mc)
    {
        var q = Qipan.instance;
        float perUnit = Screen.Height / q.GetQipanCY_Full();
        float band = q.GetBannerHeight() * perUnit, board = (q.GetQipanCY_Full() * 0.5f - q.GetBoardTopLineY()) * perUnit;
        return band + MathF.Max(0, (board - band - LabelHeight(mc)) * 0.5f);
    }

    [Theory]
    [InlineData(0.25f, -45)] // half-way in
    [InlineData(0.5f, 0)]
    [InlineData(2f, 0)]
    [InlineData(3.75f, -45)] // half-way out
    public void Without_a_banner_the_label_slides_in_stays_and_slides_out(float seconds, float offset)
    {
        // Sliding in from the top is for a window whose top is free (a banner there would be crossed) and whose
        // board stands under that gap: a square one, where the board has no room for the time card under it.
        using var game = new TestGame(900, 900, beforeStart: () => Qipan.SetSwitchValue(Switch_Key._iSwitchHouseAdverts, 0));
        ClearInstantMessages();
        var mc = MainCameraController.instance;
        float rest = RestTop(mc);

        mc.ShowInstantMessage("hello");
        game.Host.RunFor(seconds, Dt);

        Assert.Equal(rest + offset * LabelHeight(mc) / 90, mc.fDisplayTop, 3);
        var label = Assert.Single(game.Host.Draw(), c => c.Kind == DrawKind.Text && c.Text == "hello");
        Assert.InRange(label.Dest.Y, mc.fDisplayTop, mc.fDisplayTop + mc.fDISP_HEIGHT);
    }

    [Fact]
    public void A_safe_area_shorter_than_the_screen_puts_the_label_lower_by_the_difference()
    {
        using var game = new TestGame(900, 900);
        ClearInstantMessages();
        var mc = MainCameraController.instance;
        mc.ShowInstantMessage("hello");
        game.Host.RunFor(1, Dt);

        Screen.SafeArea = new Rect(0, 34, Screen.Width, Screen.Height - 34 - 44);
        game.Host.Step(Dt);

        Assert.Equal(RestTop(mc) + 78, mc.fDisplayTop, 3);
    }

    [Fact]
    public void Escape_holds_the_message_still_for_that_frame()
    {
        using var game = new TestGame();
        ClearInstantMessages();
        MainCameraController.instance.ShowInstantMessage("hello");
        game.Host.Step(Dt);
        float before = MainCameraController.fDisplayingTime;

        game.Host.KeyDown(KeyCode.Escape);

        // Compared exactly, as not even one frame's time may be added.
        Assert.Equal(before, MainCameraController.fDisplayingTime);
    }

    [Fact]
    public void The_fixed_messages_are_put_together_from_their_keys()
    {
        using var game = new TestGame();
        ClearInstantMessages();
        var mc = MainCameraController.instance;
        mc.ShowWelcomeMessage("Mei");
        mc.ShowScoreSubmitted();
        mc.ShowScoreCenterIsReady(true);
        mc.ShowScoreCenterIsReady(false);

        static string L(string key) => GameText.Get(key);
        // No frame is stepped here, so the first message is still the one on show and the other
        // three wait in the order they were sent.
        Assert.Equal(L("Welcome back") + " Mei", MainCameraController.strDisplayingMessage);
        Assert.Equal(
            [L("Leaderboard scores submitted") + " (" + L("Orb Score Center") + ")", L("Google Play") + " " + L("is ready"), L("Orb Score Center") + " " + L("is ready")],
            MainCameraController.arrayMessage);
        Assert.False(mc.IsScoreSentToGooglePlay());
    }
}
