using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

public sealed class HelpPageTests
{
    [Theory]
    [InlineData("https://tilora.example/", "https://tilora.example/help/")]
    [InlineData("file:///etc/", null)]
    [InlineData("javascript:alert(1)//", null)]
    [InlineData("https://player:secret@tilora.example/", null)]
    public void The_help_button_opens_only_a_page_of_a_plain_web_address(string baseAddress, string? expected)
    {
        var was = Settings.Current;
        try
        {
            using var game = new TestGame();
            Settings.Use(was with { WebSiteBaseAddress = baseAddress });

            MyAnqi.instance.buttonOption!.Press();
            Assert.True(MyAnqi.instance.IsOptionPanelShown());
            MyAnqi.instance.buttonHelp!.Press();
            game.Host.Step();

            if (expected == null)
            {
                Assert.Empty(game.Host.Platform.OpenedUrls);
                var messages = new[] { MainCameraController.strDisplayingMessage }.Concat(MainCameraController.arrayMessage ?? []);
                Assert.Contains(MyAnqi.NSLocalizedString("Web site address is not valid"), messages);
            }
            else
            {
                Assert.Equal([expected], game.Host.Platform.OpenedUrls);
            }
        }
        finally { Settings.Use(was); }
    }
}
