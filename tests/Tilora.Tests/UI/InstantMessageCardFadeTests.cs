using Tilora.Engine;
using Tilora.Tests.Platform;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// On the time card the message line covers the card's own lines. While it fades in or out only its words may
/// fade: a band fading with them would let the player's name and best time show through the message.
/// </summary>
public class InstantMessageCardFadeTests
{
    [Fact]
    public void On_the_time_card_the_band_stays_solid_while_the_words_fade()
    {
        using var t = new AdvertTestGame(711, 1260);
        t.RunUntilAdvertsLoaded();
        t.Host.Step();
        Assert.NotNull(MahjongScene.TimeCardScreenRect);
        var mc = MainCameraController.instance;
        TestGame.ClearInstantMessages();
        string text = GameText.Get("Nothing to undo yet");
        mc.ShowInstantMessage(text);

        bool sawFading = false;
        for (int frame = 0; frame < 200 && MainCameraController.bDisplayingMessage; frame++)
        {
            t.Host.Step(1f / 32f);
            var drawn = t.Host.Draw();
            var words = drawn.Where(c => c.Kind == DrawKind.Text && c.Text == text).ToList();
            if (words.Count == 0) continue;
            float wordsAlpha = words.Max(c => c.Color.A);
            // The line is drawn after every canvas, so its band is the last sprite at its place (the card's own
            // background lies under it at the same rectangle).
            var band = drawn.Where(c => c.Kind is DrawKind.Sprite or DrawKind.Sliced && Math.Abs(c.Dest.Y - mc.fDisplayTop) < 0.5f).Last();
            Assert.True(band.Color.A > 0.99f, $"frame {frame}: band at alpha {band.Color.A:0.00} with the words at {wordsAlpha:0.00}");
            if (wordsAlpha < 0.9f) sawFading = true;
        }
        Assert.True(sawFading, "the words never faded: the case this test is about did not happen");
    }
}
