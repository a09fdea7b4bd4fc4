using System.Globalization;
using System.Net;
using System.Text;
using Tilora.Services.Protocol;
using Tilora.Services.Store;

namespace Tilora.Services.Web;

/// <summary>
/// The rankings as a web page for players away from the game: the best times and the completed games for one time
/// range, each table paged on its own. Plain HTML and one style sheet, no script: it reads the same on a phone, a
/// desktop and a text browser. Every name is escaped, so a name that holds markup shows as the text it is.
/// </summary>
internal sealed class RankingsPage(IScoreStore store, TimeProvider time)
{
    public const int Rows = 20;

    /// <summary>Pages past this are not offered: nobody reads that far, and each costs the store a little.</summary>
    private const int MaxPage = 5_000;

    private static readonly (TimeRange Range, string Word, string Caption)[] Ranges =
    [
        (TimeRange.AllTime, "alltime", "All time"),
        (TimeRange.Weekly, "weekly", "This week"),
        (TimeRange.Daily, "daily", "Today"),
    ];

    /// <summary>The page for a raw query such as "range=weekly&amp;time=2&amp;games=1"; unknown or bad values fall back to the first.</summary>
    public string Render(string? rawQuery) => AsyncScriptHandler.Finished(RenderAsync(rawQuery));

    /// <summary>As <see cref="Render"/>, awaiting the store's reads rather than holding a thread.</summary>
    public async ValueTask<string> RenderAsync(string? rawQuery)
    {
        var q = Query.Parse(rawQuery);
        var range = Ranges.FirstOrDefault(r => r.Word == q?["range"]);
        if (range.Word is null) range = Ranges[0];
        int timePage = PageOf(q?["time"]), gamesPage = PageOf(q?["games"]);
        var now = time.GetUtcNow();
        var times = await ReadAsync(ScoreBoard.BestTime, range.Range, timePage, now).ConfigureAwait(false);
        var games = await ReadAsync(ScoreBoard.Completion, range.Range, gamesPage, now).ConfigureAwait(false);

        var html = new StringBuilder(8 * 1024);
        html.Append("""
            <!doctype html>
            <html lang="en">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Tilora rankings</title>
            <style>
            :root { color-scheme: light; }
            * { box-sizing: border-box; }
            body { margin: 0; font: 16px/1.45 system-ui, "DejaVu Sans", sans-serif; color: #1f2d27; background: #dfeadf; }
            header { padding: 1.2rem 1rem 0.4rem; text-align: center; }
            h1 { margin: 0 0 0.6rem; font-size: 1.7rem; letter-spacing: 0.02em; }
            nav.ranges { display: flex; justify-content: center; gap: 0.5rem; flex-wrap: wrap; }
            nav.ranges a { padding: 0.4rem 0.9rem; border-radius: 999px; background: #f7faf6; color: #25543b; text-decoration: none;
                border: 1px solid #b9cfbd; }
            nav.ranges a[aria-current] { background: #2f6b4a; color: #fff; border-color: #2f6b4a; font-weight: 600; }
            main { display: grid; gap: 1rem; padding: 1rem; max-width: 1100px; margin: 0 auto; align-items: start; }
            @media (min-width: 760px) { main { grid-template-columns: 1fr 1fr; } }
            section { background: #fbfdfb; border-radius: 14px; padding: 0.8rem 1rem 1rem; box-shadow: 0 2px 6px rgba(30, 60, 40, 0.15); }
            h2 { margin: 0.2rem 0 0.6rem; font-size: 1.2rem; }
            table { width: 100%; border-collapse: collapse; table-layout: fixed; }
            th, td { padding: 0.35rem 0.4rem; text-align: left; border-bottom: 1px solid #e3ece4; }
            th { font-size: 0.85rem; color: #4c6657; font-weight: 600; }
            th.rank, td.rank { width: 3.6rem; text-align: right; color: #4c6657; }
            th.score, td.score { width: 5.5rem; text-align: right; font-variant-numeric: tabular-nums; }
            td.name { overflow-wrap: anywhere; }
            tr:nth-child(-n+3) td.rank { color: #9a6a00; font-weight: 700; }
            p.empty { color: #4c6657; margin: 0.8rem 0; }
            nav.pages { display: flex; justify-content: space-between; align-items: center; margin-top: 0.7rem; font-size: 0.95rem; }
            nav.pages a { color: #25543b; }
            nav.pages .off { color: #a5b5aa; }
            footer { text-align: center; color: #4c6657; font-size: 0.85rem; padding: 0 1rem 1.5rem; }
            </style>
            </head>
            <body>
            <header>
            <h1>Tilora rankings</h1>
            <nav class="ranges" aria-label="Time range">
            """);
        foreach (var r in Ranges)
            html.Append("<a href=\"").Append(Link(r.Word, 1, 1)).Append('"').Append(r.Word == range.Word ? " aria-current=\"page\"" : "")
                .Append('>').Append(r.Caption).Append("</a>\n");
        html.Append("</nav>\n</header>\n<main>\n");
        Table(html, ScoreBoard.BestTime, "Best time", "Time", range, times, p => Link(range.Word, p, gamesPage));
        Table(html, ScoreBoard.Completion, "Completed games", "Games", range, games, p => Link(range.Word, timePage, p));
        html.Append("</main>\n<footer>Weeks start on Monday and days at midnight, in UTC.</footer>\n</body>\n</html>\n");
        return html.ToString();
    }

    /// <summary>The table's page as asked for, and its number.</summary>
    private async ValueTask<(RankedPage Found, int Page)> ReadAsync(ScoreBoard board, TimeRange range, int page, DateTimeOffset now)
    {
        var found = await store.GetPageAsync(board, range, (page - 1) * Rows, Rows, "", now).ConfigureAwait(false);
        // A link kept from a longer table asks past the end: it shows the last page instead.
        if (page > PagesOf(found))
            found = await store.GetPageAsync(board, range, ((page = PagesOf(found)) - 1) * Rows, Rows, "", now).ConfigureAwait(false);
        return (found, page);
    }

    private static int PagesOf(RankedPage found) => Math.Clamp((found.Total + Rows - 1) / Rows, 1, MaxPage);

    private static void Table(StringBuilder html, ScoreBoard board, string title, string scoreCaption,
        (TimeRange Range, string Word, string Caption) range, (RankedPage Found, int Page) read, Func<int, string> link)
    {
        var (found, page) = read;
        int pages = PagesOf(found);
        var rows = found.Rows;

        html.Append("<section aria-labelledby=\"").Append(board).Append("\">\n<h2 id=\"").Append(board).Append("\">")
            .Append(title).Append(" · ").Append(range.Caption).Append("</h2>\n");
        if (rows.Count == 0)
        {
            html.Append("<p class=\"empty\">No scores yet.</p>\n</section>\n");
            return;
        }
        html.Append("<table>\n<thead><tr><th class=\"rank\">Rank</th><th>Player</th><th class=\"score\">").Append(scoreCaption)
            .Append("</th></tr></thead>\n<tbody>\n");
        foreach (var row in rows)
            html.Append("<tr><td class=\"rank\">").Append(row.Rank.ToString(CultureInfo.InvariantCulture))
                .Append("</td><td class=\"name\">").Append(WebUtility.HtmlEncode(row.Name))
                .Append("</td><td class=\"score\">")
                .Append(board == ScoreBoard.BestTime ? TimeText(row.Score) : row.Score.ToString(CultureInfo.InvariantCulture))
                .Append("</td></tr>\n");
        html.Append("</tbody>\n</table>\n<nav class=\"pages\" aria-label=\"").Append(title).Append(" pages\">");
        html.Append(page > 1 ? $"<a href=\"{link(page - 1)}\" rel=\"prev\">‹ Previous</a>" : "<span class=\"off\">‹ Previous</span>");
        html.Append("<span>Page ").Append(page).Append(" of ").Append(pages).Append("</span>");
        html.Append(page < pages ? $"<a href=\"{link(page + 1)}\" rel=\"next\">Next ›</a>" : "<span class=\"off\">Next ›</span>");
        html.Append("</nav>\n</section>\n");
    }

    /// <summary>A game time as the game shows it: m:ss below an hour, h:mm:ss from an hour on.</summary>
    internal static string TimeText(long seconds)
    {
        if (seconds < 0) seconds = 0;
        long h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{s:00}");
    }

    private static string Link(string range, int timePage, int gamesPage) =>
        string.Create(CultureInfo.InvariantCulture, $"/rankings?range={range}&amp;time={timePage}&amp;games={gamesPage}");

    private static int PageOf(string? text) => Checks.TryNumber(text, 1, MaxPage, out long page) ? (int)page : 1;
}
