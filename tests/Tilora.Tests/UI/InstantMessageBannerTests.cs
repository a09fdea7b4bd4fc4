using Tilora.Engine;
using Tilora.Tests.Platform;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>
/// The message line is drawn over every canvas, the banner's included: in no frame of its life, sliding in, at
/// rest, grown for a long notice or fading out, may it lie over the banner's strip.
/// </summary>
public class InstantMessageBannerTests
{
    const float Dt = 1f / 16f;

    // Square and tall windows are laid out portrait, with the banner across the top; a wide one puts it at the
    // head of the column beside the board.
    static readonly (int Width, int Height)[] Shapes = [(900, 900), (711, 1260), (540, 960), (1200, 700)];

    public static TheoryData<string, int, int> LanguagesAndShapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in GameText.LanguageCodesShipped)
            foreach (var (w, h) in Shapes) data.Add(language, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndShapes))]
    public void The_line_never_lies_over_the_banner(string language, int width, int height)
    {
        using var t = new AdvertTestGame(width, height, settingsJson: $$"""{ "language": "{{language}}" }""");
        t.RunUntilAdvertsLoaded();
        var view = Assert.Single(HouseAdvertBannerView.Shown);
        var mc = MainCameraController.instance;
        // A line of one row, and the log-in hint, which takes two in most languages and grows the band.
        foreach (var text in new[] { GameText.Get("Nothing to undo yet"), App.ChangeGameCenterToGameCircle(GameText.Get("Log in Game Center")) })
        {
            TestGame.ClearInstantMessages();
            mc.ShowInstantMessage(text);
            bool drawn = false;
            for (int frame = 0; MainCameraController.bDisplayingMessage; frame++)
            {
                t.Host.Step(Dt);
                var strip = view.ScreenRect;
                var stripDrawn = new Rect(strip.X, Screen.Height - strip.YMax, strip.Width, strip.Height);
                var band = t.Host.Draw().Where(c => c.Kind is DrawKind.Sprite or DrawKind.Sliced && Math.Abs(c.Dest.Y - mc.fDisplayTop) < 0.5f)
                    .Select(c => c.Dest).OrderByDescending(r => r.Width).FirstOrDefault();
                if (band.Width == 0 || !MainCameraController.bDisplayingMessage) continue;
                drawn = true;
                bool over = band.XMin < stripDrawn.XMax - 0.5f && stripDrawn.XMin < band.XMax - 0.5f
                    && band.YMin < stripDrawn.YMax - 0.5f && stripDrawn.YMin < band.YMax - 0.5f;
                Assert.False(over, $"frame {frame}: '{text}' at {band.YMin:0.0}..{band.YMax:0.0} px over the banner {stripDrawn.YMin:0.0}..{stripDrawn.YMax:0.0} px");
            }
            Assert.True(drawn, $"'{text}' was never drawn");
        }
    }
}
