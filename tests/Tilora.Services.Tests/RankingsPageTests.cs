using System.Net;
using System.Text.RegularExpressions;
using Tilora.Desktop.Tests.Support;
using Tilora.Server;

namespace Tilora.Services.Tests;

/// <summary>The rankings page as HTML, on both stores.</summary>
public class RankingsPageTests : IDisposable
{
    protected readonly ServiceFixture f;

    public RankingsPageTests() : this(new ServiceFixture()) { }

    protected RankingsPageTests(ServiceFixture fixture) => f = fixture;

    public void Dispose() => f.Dispose();

    public const string Markup = "<b>Bold</b> & <script>alert(1)</script>";

    /// <summary>Last week: old best times and games; this week, 25 players; today, two of them again.</summary>
    internal static void Seed(ServiceFixture f)
    {
        f.Clock.Advance(TimeSpan.FromDays(-7));
        f.AddScore(1, "Old Timer", 61);
        f.AddScore(2, "Old Timer", 40);
        f.Clock.Advance(TimeSpan.FromDays(6));
        for (int i = 1; i <= 25; i++) f.AddScore(1, $"player {i:00}", 100 + i);
        f.AddScore(2, Markup, 3);
        f.Clock.Advance(TimeSpan.FromDays(1));
        f.AddScore(1, "player 25", 3725);                       // no better than before: kept only for today
        f.AddScore(1, Markup, 4000);
    }

    private static string[] Cells(string html, string section) =>
        Regex.Matches(Regex.Match(html, $"<section aria-labelledby=\"{section}\">.*?</section>", RegexOptions.Singleline).Value,
            "<td[^>]*>(.*?)</td>").Select(m => m.Groups[1].Value).ToArray();

    [Fact]
    public void Each_range_shows_its_own_best_times_and_completed_games_with_names_escaped()
    {
        Seed(f);
        string all = f.Service.RankingsPage("");
        Assert.Equal(["1", "Old Timer", "1:01", "2", "player 01", "1:41"], Cells(all, "BestTime")[..6]);
        Assert.Equal(["1", "Old Timer", "40", "2", WebUtility.HtmlEncode(Markup), "3"], Cells(all, "Completion"));
        Assert.DoesNotContain("<script", all);
        Assert.DoesNotContain("<b>", all);

        string week = f.Service.RankingsPage("range=weekly");
        Assert.Equal(["1", "player 01", "1:41"], Cells(week, "BestTime")[..3]);
        Assert.DoesNotContain("Old Timer", week);

        string today = f.Service.RankingsPage("range=daily");
        Assert.Equal(["1", "player 25", "1:02:05", "2", WebUtility.HtmlEncode(Markup), "1:06:40"], Cells(today, "BestTime"));
        Assert.Contains("No scores yet.", today);               // nobody completed a game today
        Assert.Contains("<a href=\"/rankings?range=daily&amp;time=1&amp;games=1\" aria-current=\"page\">Today</a>", today);
    }

    [Theory]
    [InlineData("range=weekly&time=2", 21, 6, "Page 2 of 2")]
    [InlineData("range=weekly&time=9", 21, 6, "Page 2 of 2")]         // past the end: the last page
    [InlineData("range=weekly&time=0", 1, 20, "Page 1 of 2")]         // not a page: the first
    [InlineData("range=weekly&time=x%27", 1, 20, "Page 1 of 2")]
    [InlineData("range=nonsense&time=2", 21, 7, "Page 2 of 2")]       // an unknown range: all time, with the old player
    public void Each_table_is_paged_on_its_own_and_a_bad_page_shows_a_real_one(string query, int firstRank, int rows, string caption)
    {
        Seed(f);
        string html = f.Service.RankingsPage(query);
        var cells = Cells(html, "BestTime");
        Assert.Equal(rows * 3, cells.Length);
        Assert.Equal(firstRank.ToString(), cells[0]);
        Assert.Contains(caption, html);
        Assert.Contains("Page 1 of 1", html);                    // the other table keeps its first page
    }
}

public sealed class PostgresRankingsPageTests() : RankingsPageTests(new ServiceFixture(new PostgresTestDatabase())), INeedsPostgres;

/// <summary>The rankings page in a real browser, as a player on a phone and on a desktop sees it.</summary>
public sealed class RankingsBrowserTests : INeedsBrowser, IDisposable
{
    private readonly ServiceFixture f = new();

    public void Dispose() => f.Dispose();

    public static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "shots");

    [Fact]
    public async Task The_page_reads_as_text_and_lays_out_for_a_phone_and_a_desktop()
    {
        RankingsPageTests.Seed(f);
        f.Service.Dispose();
        await using var server = await ServerApp.StartAsync(new ServerSettings
        {
            DatabasePath = f.DatabasePath,
            SigningSecret = ServiceFixture.Secret,
            SecurePassword = ServiceFixture.Access,
            SecureKey = ServiceFixture.AccessId,
            Time = f.Clock,
        }, "http://127.0.0.1:0");

        string dom = HeadlessBrowser.DumpDom(server.BaseAddress + "rankings?range=weekly", 1280, 900);
        Assert.Contains("<h2 id=\"BestTime\">Best time · This week</h2>", dom);
        Assert.Contains("<td class=\"name\">player 01</td>", dom);
        // The name with markup is text in the page: no element came of it.
        Assert.Contains("<td class=\"name\">&lt;b&gt;Bold&lt;/b&gt; &amp; &lt;script&gt;alert(1)&lt;/script&gt;</td>", dom);
        Assert.DoesNotContain("<b>", dom);
        Assert.DoesNotContain("<script", dom);
        Assert.Contains("Page 1 of 2", dom);

        Directory.CreateDirectory(Shots);
        string desktop = Path.Combine(Shots, "rankings-desktop.png"), phone = Path.Combine(Shots, "rankings-phone.png");
        HeadlessBrowser.Screenshot(server.BaseAddress, 1280, 900, desktop);
        HeadlessBrowser.Screenshot(server.BaseAddress, 390, 844, phone);

        var wide = PngImage.Read(desktop);
        var narrow = PngImage.Read(phone);
        Assert.Equal((1280, 900), (wide.Width, wide.Height));
        Assert.Equal((390, 844), (narrow.Width, narrow.Height));
        // The selected range's dark pill is drawn, and the cards are white on the green table.
        Assert.True(Count(wide, 0x2f, 0x6b, 0x4a) > 500, "no selected range button on the desktop page");
        Assert.True(Count(narrow, 0x2f, 0x6b, 0x4a) > 500, "no selected range button on the phone page");
        // Side by side on a desktop: across the middle of the first rows, card, gap, card. On a phone one card spans it.
        int y = 260;
        Assert.True(IsCard(wide[400, y]) && !IsCard(wide[640, y]) && IsCard(wide[880, y]), "the desktop page does not show two tables side by side");
        Assert.True(IsCard(narrow[60, y]) && IsCard(narrow[195, y]) && IsCard(narrow[330, y]), "the phone page does not show one table across");
    }

    private static int Count(PngImage png, int r, int g, int b)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - r) < 6 && Math.Abs(p.G - g) < 6 && Math.Abs(p.B - b) < 6) n++;
            }
        return n;
    }

    private static bool IsCard((byte R, byte G, byte B, byte A) p) => p.R > 240 && p.G > 240 && p.B > 240;
}
