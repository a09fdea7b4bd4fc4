/*
 * Checks, without opening a window, which addresses may be handed to the system and how the
 * command line is parsed. The mail test ties two steps together: the address MailtoUrl builds must
 * also pass IsAllowedUrl, or it would be refused.
 */
using Tilora.Engine.Desktop;

namespace Tilora.Desktop.Tests;

public class PlatformServicesTests
{
    [Theory]
    [InlineData("https://example.org/tilora?x=1&y=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:someone@example.org?subject=hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("--help", false)]
    [InlineData("example.org/page", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_mail_addresses_are_handed_to_the_system(string? url, bool allowed) =>
        Assert.Equal(allowed, DesktopPlatformServices.IsAllowedUrl(url, out _));

    [Fact]
    public void A_mail_keeps_its_subject_and_body_whole_in_the_address()
    {
        // The text holds &, ?, = and %, which would split or garble a mailto query if left bare,
        // plus a line break and non-ASCII letters.
        var url = DesktopPlatformServices.MailtoUrl("Score & more?", "Line one\nLine two = 100%\n東京");
        // Escapes are UTF-8 bytes: 東 becomes %E6%9D%B1, and the line feed a single %0A.
        Assert.Equal("mailto:?subject=Score%20%26%20more%3F&body=Line%20one%0ALine%20two%20%3D%20100%25%0A%E6%9D%B1%E4%BA%AC", url);
        Assert.True(DesktopPlatformServices.IsAllowedUrl(url, out _));
    }

    /// <summary>
    /// -1 and NaN are both readable as a double, so parsing alone does not make a delay acceptable.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot" }, "--screenshot needs a file path")]
    [InlineData(new[] { "--screenshot", "a.png", "--after" }, "--after needs a number")]
    [InlineData(new[] { "--after", "-1" }, "--after needs a number")]
    [InlineData(new[] { "--after", "NaN" }, "--after needs a number")]
    public void A_bad_command_line_is_refused_with_what_it_needs(string[] args, string message)
    {
        var e = Assert.Throws<FormatException>(() => StartOptions.Parse(args));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void The_screenshot_options_are_read_in_any_order()
    {
        Assert.Equal(new StartOptions("/tmp/a.png", 2.5), StartOptions.Parse(["--after", "2.5", "--screenshot", "/tmp/a.png"]));
        Assert.Null(StartOptions.Parse([]).ScreenshotPath);
    }
}
