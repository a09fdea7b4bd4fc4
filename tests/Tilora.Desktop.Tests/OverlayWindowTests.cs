using System.Globalization;
using Tilora.Desktop.Tests.Support;

namespace Tilora.Desktop.Tests;

/// <summary>What is drawn again in part of the window must match what a whole redraw would have given.</summary>
public class OverlayWindowTests
{
    [Fact]
    public void A_dimmed_screen_stays_even_while_the_message_line_slides_beneath_it()
    {
        Display.Require();
        var shot = Path.Combine(Path.GetTempPath(), $"tilora-overlay-{Guid.NewGuid():N}.png");
        try
        {
            // The interstitial dims the whole window while the welcome message is still sliding under it, so the
            // band the message crosses is drawn again many times beneath a translucent layer.
            using var game = GameProcess.StartWith(new Dictionary<string, string?> { ["TILORA_SHOW_ADVERT"] = "interstitial" },
                "--screenshot", shot, "--after", "5");
            Assert.Equal(0, game.WaitForExit(30));

            var png = PngImage.Read(shot);
            var frame = game.WaitForLine(@"frame (\d+)x(\d+)");
            ScreenCheck.Shows(png, int.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(frame.Groups[2].Value, CultureInfo.InvariantCulture), "the interstitial", Screens.Interstitial);
            int x = png.Width / 2;
            var band = Enumerable.Range(png.Height * 12 / 100, png.Height * 10 / 100).Select(y => png[x, y]).Distinct().ToList();
            Assert.True(band.Count == 1, $"the dimmed band above the card has {band.Count} colours down one column: {string.Join(", ", band)}");
        }
        finally { File.Delete(shot); }
    }
}
