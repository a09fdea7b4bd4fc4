/*
 * Calls the screenshot callback by hand, as if a picture had been taken, and checks the notice in
 * the message list and in the drawn frame. No picture file is needed.
 */
using Tilora.Engine;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>F12 answers on screen, whether the picture was kept or not.</summary>
public sealed class ScreenshotMessageTests
{
    /// <summary>
    /// A null name stands for a picture that could not be saved.
    /// </summary>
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

    [Fact]
    public void The_next_picture_leaves_the_notice_out_and_pictures_in_a_row_share_one_line()
    {
        using var game = new TestGame();
        TestGame.ClearInstantMessages();
        Application.ScreenshotTaken!("screenshot-1.png");
        game.Host.RunFor(1);
        Application.ScreenshotTaken!("screenshot-2.png");
        Assert.Equal(GameText.Format("Screenshot saved: {0}", "screenshot-2.png"), MainCameraController.strDisplayingMessage);
        Assert.DoesNotContain(MainCameraController.arrayMessage, m => m.Contains("screenshot-", StringComparison.Ordinal));

        // Draws anew at each call and looks for the file name among the text commands, so it tells
        // what this very frame shows.
        bool Shown() => game.Host.Draw().Any(c => c.Kind == DrawKind.Text && c.Text != null && c.Text.Contains("screenshot-2.png", StringComparison.Ordinal));
        Assert.True(Shown());
        // The flag is static, so the finally block clears it even when the assertion fails;
        // otherwise later frames would lack the notice too.
        Application.ScreenshotThisFrame = true;
        try { Assert.False(Shown(), "the notice is in the picture"); }
        finally { Application.ScreenshotThisFrame = false; }
        game.Host.Step();
        Assert.True(Shown());
    }
}
