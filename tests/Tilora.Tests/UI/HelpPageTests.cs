using Tilora.Engine;
using Tilora.Engine.UI;
using Tilora.Tests.Support;

namespace Tilora.Tests.UI;

/// <summary>The help page inside the game, and its way on to the web site's help when there is a site.</summary>
public sealed class HelpPageTests : IDisposable
{
    readonly Settings was = Settings.Current;
    readonly ToolbarTestGame t = new();

    public void Dispose()
    {
        Settings.Use(was);
        t.Dispose();
    }

    HelpPage OpenHelp()
    {
        MyAnqi.instance.buttonOption!.Press();
        MyAnqi.instance.buttonHelp!.Press();
        t.Host.Frames(2);
        Assert.True(ToolbarTestGame.IsLoaded(MyAnqi.HelpSceneName));
        return EngineRuntime.FindObjectsOfType<HelpPage>().Single();
    }

    static Button? SiteButton() => EngineRuntime.FindObjectsOfType<Button>().FirstOrDefault(b => b.Name == "buttonWebSite");

    [Fact]
    public void The_page_tells_the_rules_and_lists_every_key_and_Escape_closes_it()
    {
        var page = OpenHelp();
        var texts = page.Rows.Select(r => r.Text).ToList();
        foreach (var key in new[] { "How to play", "help_taps", "help_slides", "The clock", "help_clock", "Coins and help", "help_coins", "Keys" })
            Assert.Contains(GameText.Get(key), texts);
        Assert.Equal(KeyList.All.Select(k => (k.Keys, GameText.Get(k.Action))),
            page.Rows.Where(r => r.Kind == HelpPage.RowKind.Key).Select(r => (r.Text, r.Action)));
        // Every help on sale, with its price, from the one list of them.
        Assert.Equal(HelpCatalogue.Helps.Select(h => GameText.Get(h.Caption)),
            page.Rows.Where(r => r.Kind == HelpPage.RowKind.Price).Select(r => r.Action));
        Assert.NotEmpty(page.tableHelp!.VisibleCells);
        // The rules are longer than the card: the arrows scroll them.
        t.Host.Key(KeyCode.DownArrow);
        Assert.True(page.tableHelp.ScrollPosition > 0);

        t.Host.Key(KeyCode.Escape);
        t.Host.Step();
        Assert.False(ToolbarTestGame.IsLoaded(MyAnqi.HelpSceneName));
        Assert.Empty(ToolbarTestGame.Dialogs());
    }

    [Fact]
    public void The_page_shows_that_it_scrolls_with_a_thumb_that_follows_the_rules_to_their_end()
    {
        var page = OpenHelp();
        var bar = page.scrollIndicator!;
        var table = page.tableHelp!;
        Assert.True(table.MaxScroll > 0, "the rules fit the card: nothing to scroll");
        t.Host.Frames(2);
        Assert.True(bar.track!.GameObject.ActiveInHierarchy, "no sign that the page scrolls");
        var track = bar.track.RectTransform.ScreenRect;
        var top = bar.thumb!.RectTransform.ScreenRect;
        Assert.True(top.Height < track.Height && top.YMax >= track.YMax - 0.5f, $"thumb {top} in track {track}");

        table.ScrollPosition = table.MaxScroll;
        t.Host.Frames(2);
        var end = bar.thumb.RectTransform.ScreenRect;
        Assert.True(end.YMin <= track.YMin + 0.5f, $"at the end the thumb stands at {end}, the track ends at {track.YMin}");
        Assert.Equal(top.Height, end.Height, 1);
    }

    [Theory]
    [InlineData("https://tilora.example/")]
    [InlineData("file:///etc/")]
    [InlineData("javascript:alert(1)//")]
    [InlineData("https://player:secret@tilora.games/")]
    public void Without_a_usable_site_of_its_own_the_page_offers_no_link(string baseAddress)
    {
        Settings.Use(was with { WebSiteBaseAddress = baseAddress });
        OpenHelp();
        Assert.Null(SiteButton());
        Assert.Empty(t.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void With_a_site_the_link_opens_its_help_page_and_a_browser_that_cannot_open_says_so()
    {
        Settings.Use(was with { WebSiteBaseAddress = "https://tilora.games/" });
        OpenHelp();
        var link = SiteButton()!;
        t.Host.Click(link);
        Assert.Equal(["https://tilora.games/help/"], t.Host.Platform.OpenedUrls);

        t.Host.Platform.NoBrowser = true;
        TestGame.ClearInstantMessages();
        t.Host.Click(link);
        Assert.Contains(GameText.Get("The browser could not be opened"), TestGame.InstantMessages());
    }

    [Fact]
    public void An_instant_message_waits_under_the_page_and_shows_when_the_game_is_back()
    {
        OpenHelp();
        TestGame.ClearInstantMessages();
        MainCameraController.instance.ShowInstantMessage("later");
        t.Host.RunFor(5);
        Assert.DoesNotContain(t.Host.Draw(), c => c.Text == "later");
        Assert.Equal(["later"], TestGame.InstantMessages());

        MyAnqi.CloseSecondaryScene(MyAnqi.HelpSceneName);
        t.Host.RunFor(1);
        Assert.Contains(t.Host.Draw(), c => c.Text == "later");
    }

    [Fact]
    public void Escape_steps_back_one_layer_at_a_time_a_dialog_over_the_page_then_the_page()
    {
        OpenHelp();
        Assert.IsType<PageLayer>(ModalStack.Top);
        var dialog = DialogTestSupport.Open(t.Host, "", "over the page", "OK", null);
        Assert.Same(dialog, ModalStack.Top);

        t.Host.Key(KeyCode.Escape);
        t.Host.RunFor(0.5f);
        Assert.True(dialog.IsDestroyed);
        Assert.True(ToolbarTestGame.IsLoaded(MyAnqi.HelpSceneName));
        Assert.IsType<PageLayer>(ModalStack.Top);

        t.Host.Key(KeyCode.Escape);
        t.Host.Frames(2);
        Assert.False(ToolbarTestGame.IsLoaded(MyAnqi.HelpSceneName));
        Assert.Null(ModalStack.Top);
        Assert.Equal(0, MainCameraController.iTotalNumOfDialogShowing);
    }
}

/// <summary>
/// The paragraph over the list of helps says what coins do and leaves naming the helps to the list, which is read
/// from the one table of them: a paragraph that named them fell behind when a help was added.
/// </summary>
public class HelpCoinsParagraphTests
{
    public static TheoryData<string> Languages() => new(GameText.LanguageCodesShipped);

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_paragraph_over_the_helps_names_none_of_them(string language)
    {
        var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "lang", language + ".json")))!;
        string paragraph = table["help_coins"];
        foreach (var help in HelpCatalogue.Helps)
            Assert.DoesNotContain(table[help.Caption], paragraph, StringComparison.CurrentCultureIgnoreCase);
    }
}
