using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.GameFlow;
using static Tilora.Tests.UI.DialogTestSupport;

namespace Tilora.Tests.Platform;

/// <summary>The share text, the desktop's share (clipboard, mail, message) and the links into the web site.</summary>
public class ShareTests
{
    const string ProductLink = "https://tilora.example/goto/?91";
    const string Copied = "Copied to the clipboard, ready to paste or send by mail.";
    const string BadAddress = "The web site address in the settings is not valid.";

    /// <summary>The whole game in English with the results the score client knows set to the given ones.</summary>
    sealed class ShareGame : IDisposable
    {
        readonly Settings settingsBefore = Settings.Current;

        public ShareGame(int wins = 0, int unreported = 0, int best = 0)
        {
            Scoring = new ScoringGame();
            Host.Step();
            MyScoreCenter.iWinCountPast = wins;
            MyScoreCenter.iUnreportedCompletion = unreported;
            MyScoreCenter.iBestTimePast = best;
            ClearInstantMessages();
        }

        public ScoringGame Scoring { get; }
        public HeadlessHost Host => Scoring.Host;
        public RecordingPlatformServices Platform => Host.Platform;

        public void UseBaseAddress(string address) =>
            Settings.Use(Settings.Current with { WebSiteBaseAddress = address });

        public void Dispose()
        {
            Scoring.Dispose();
            Settings.Use(settingsBefore);
        }
    }

    [Theory]
    [InlineData(0, 0, 0, true, "I love Tilora\n#corvellapps#")]
    [InlineData(0, 0, 95, true, "I love Tilora\n#corvellapps#")]
    [InlineData(3, 0, 95, true, "I have completed 3 games. Best time: 1:35\nTilora\n#corvellapps#")]
    [InlineData(2, 1, 3725, true, "I have completed 3 games. Best time: 1:02:05\nTilora\n#corvellapps#")]
    [InlineData(0, 2, 0, true, "I have completed 2 games. Best time: ^-^\nTilora\n#corvellapps#")]
    [InlineData(3, 0, 95, false, "I have completed 3 games. Best time: 1:35\nTilora")]
    [InlineData(0, 0, 0, false, "I love Tilora")]
    public void The_share_text_tells_the_results_once_there_are_any(int wins, int unreported, int best, bool hashtag, string expected)
    {
        using var g = new ShareGame(wins, unreported, best);
        Assert.Equal(expected, MyAnqi.GetTwitterMessage(hashtag, true));
    }

    [Theory]
    [InlineData(120, true, true)]
    [InlineData(121, true, false)]
    [InlineData(160, true, false)]
    [InlineData(121, false, true)]
    public void The_hashtag_is_left_off_a_short_message_it_would_take_to_140(int padding, bool twitter, bool tagged)
    {
        using var g = new ShareGame();
        var before = Localization.Instance;
        try
        {
            // The message is the padding and the product name, 6 characters; with the 13 of the hashtag 121 reaches 140.
            var loc = new Localization();
            loc.AddTable("en", new Dictionary<string, string> { ["I love %@"] = new string('x', padding) + "%@" });
            loc.ChangeLanguage("en");
            Localization.Use(loc);

            var message = new string('x', padding) + "Tilora";
            Assert.Equal(tagged ? message + "\n#corvellapps#" : message, MyAnqi.GetTwitterMessage(true, twitter));
        }
        finally
        {
            Localization.Use(before);
        }
    }

    [Fact]
    public void The_share_text_of_a_dealt_game_carries_its_deal_code_before_the_link()
    {
        using var g = new ShareGame(wins: 4, best: 200);
        g.Scoring.StartPlaying();
        var code = MyAnqi.instance.GetCurrentDealCode()!.Value;

        MyAnqi.instance.onClickShare();
        g.Host.Frames(2);

        Assert.Equal("I have completed 4 games. Best time: 3:20\nTilora\n#corvellapps#\nDeal code: " + code + "\n" + ProductLink,
            g.Platform.ClipboardText);
    }

    [Fact]
    public void Share_from_the_more_menu_copies_the_text_opens_a_mail_and_says_so()
    {
        using var g = new ShareGame(wins: 4, best: 200);
        MyAnqi.instance.onClickMore();
        g.Host.RunFor(0.2f);
        var menu = OnScreen()[^1];
        var share = ShownActionButtons(menu).Single(b => b.GameObject.GetComponentInChildren<Text>()!.Value == "Share");
        g.Host.Click(share);
        g.Host.Frames(2);

        const string text = "I have completed 4 games. Best time: 3:20\nTilora\n#corvellapps#\n" + ProductLink;
        Assert.Equal(text, g.Platform.ClipboardText);
        Assert.Equal([("Tilora", text)], g.Platform.Mails);
        Assert.Equal(Copied, MainCameraController.strDisplayingMessage);
        Assert.Empty(g.Platform.OpenedUrls);
    }

    [Fact]
    public void The_share_waits_for_the_end_of_the_frame_it_was_asked_in()
    {
        using var g = new ShareGame();
        MyAnqi.instance.onClickShare();
        Assert.Empty(g.Platform.Mails);
        g.Host.Step();
        Assert.Equal([("Tilora", "I love Tilora\n#corvellapps#\n" + ProductLink)], g.Platform.Mails);
    }

    [Theory]
    [InlineData(DialogMessageType.iDialog_Review_This_Product, "https://tilora.example/", ProductLink)]
    [InlineData(DialogMessageType.iDialog_GoToHP, "https://tilora.example/", "https://tilora.example/")]
    [InlineData(DialogMessageType.iDialog_Review_This_Product, "http://games.example.org/tilora", "http://games.example.org/tilora/goto/?91")]
    [InlineData(DialogMessageType.iDialog_GoToHP, "  https://games.example.org/tilora/ ", "https://games.example.org/tilora/")]
    public void The_web_site_actions_open_their_page_in_the_browser(DialogMessageType code, string baseAddress, string expected)
    {
        using var g = new ShareGame();
        g.UseBaseAddress(baseAddress);
        Assert.True(DialogActions.Run(code));
        Assert.Equal([expected], g.Platform.OpenedUrls);
        Assert.Empty(g.Platform.Mails);
    }

    [Fact]
    public void The_help_page_lies_under_the_base_address()
    {
        using var g = new ShareGame();
        Assert.Equal("https://tilora.example/help/", MyAnqi.GetHelpPageAddress());
        g.UseBaseAddress("https://games.example.org/tilora");
        Assert.Equal("https://games.example.org/tilora/help/", MyAnqi.GetHelpPageAddress());
    }

    [Theory]
    [InlineData("")]
    [InlineData("tilora.example/")]
    [InlineData("/srv/www/")]
    [InlineData("ftp://tilora.example/")]
    [InlineData("file:///etc/")]
    [InlineData("javascript:alert(1)//")]
    [InlineData("https://player:secret@tilora.example/")]
    [InlineData("https://tilora.example/?ref=menu")]
    [InlineData("https://tilora.example/#top")]
    [InlineData("https://tilora.example/a b/")]
    [InlineData("https://tilora.example/\u0001/")]
    public void A_base_address_that_is_no_plain_web_address_opens_and_shares_nothing(string baseAddress)
    {
        using var g = new ShareGame(wins: 1, best: 60);
        g.UseBaseAddress(baseAddress);

        MyAnqi.instance.onClickShare();
        g.Host.Step();
        MyAnqi.instance.onClickReviewThisProduct();
        MyAnqi.instance.onClickGotoHP();

        Assert.Empty(g.Platform.OpenedUrls);
        Assert.Empty(g.Platform.Mails);
        Assert.Equal("", g.Platform.ClipboardText);
        Assert.Null(MyAnqi.GetHelpPageAddress());
        Assert.Equal(BadAddress, MainCameraController.strDisplayingMessage);
        Assert.Equal([BadAddress, BadAddress], MainCameraController.arrayMessage);
        // One warning per refusal (share, product page, home page, help address); none repeats the value.
        var warnings = g.Host.Log.Where(l => l.StartsWith("[Warning] web site: the webSiteBaseAddress setting is not", StringComparison.Ordinal)).ToList();
        Assert.Equal(4, warnings.Count);
        if (baseAddress.Trim().Length > 0) Assert.All(warnings, w => Assert.DoesNotContain(baseAddress.Trim(), w));
    }
}
