using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>F12 answers on screen, whether the picture was kept or not.</summary>
public sealed class ScreenshotMessageTests
{
    [Theory]
    [InlineData("screenshot-20270104-171500.png")]
    [InlineData(null)]
    public void A_screenshot_taken_is_told_with_its_file_name_and_one_that_failed_says_so(string? file)
    {
        using var game = new TestGame();
        TestGame.ClearInstantMessages();

        Application.ScreenshotTaken!(file);

        Assert.Equal([file == null ? GameText.Get("The screenshot could not be saved") : GameText.Format("Screenshot saved: {0}", file)],
            TestGame.InstantMessages());
    }
}
