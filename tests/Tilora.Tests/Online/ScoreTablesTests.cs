/*
 * Checks the service against the table descriptions in ScoreTables that the game builds its
 * requests from. ServiceTables yields the kind of each table that is not local, and the theory
 * picks the requests to try by the table's use: saved layouts, daily scores or plain scores.
 * Accepted and Refused fetch a URL from a LoopbackService and judge the answer with the client's
 * own IsAnswerGood.
 */
using System.Text;
using Tilora.Protocol;

namespace Tilora.Tests.Online;

/// <summary>
/// The game and the service read one description of the score tables: every table the service keeps takes the
/// game's requests for it as the description writes them, and refuses them with the other order.
/// </summary>
public sealed class ScoreTablesTests : IDisposable
{
    readonly LoopbackService service = new();
    static readonly HttpClient http = new();

    string Get(string url) => http.GetStringAsync(url).GetAwaiter().GetResult();

    void Accepted(string url) => Assert.True(MyScoreCenter.IsAnswerGood(Get(url)), url);

    void Refused(string url) => Assert.False(MyScoreCenter.IsAnswerGood(Get(url)), url);

    static string Other(string order) => order == ScoreProtocol.OrderAscending ? ScoreProtocol.OrderDescending : ScoreProtocol.OrderAscending;

    /// <summary>
    /// The numbers 0 to 143, each followed by a tab, as Base64 text.
    /// </summary>
    static string SortedDeal() => Convert.ToBase64String(Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 144).Select(i => i + "\t"))));

    public static TheoryData<int> ServiceTables() => [.. ScoreTables.All.Where(t => t.Use != ScoreTableUse.Local).Select(t => t.Kind)];

    [Theory]
    [MemberData(nameof(ServiceTables))]
    public void Each_table_takes_the_games_requests_as_described(int kind)
    {
        // Works as long as each table stands in All at the index equal to its Kind.
        var table = ScoreTables.All[kind];
        string b = service.BaseAddress, s = LoopbackService.Secret;
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        switch (table)
        {
            case { Use: ScoreTableUse.Layouts }:
                // The wrong order is tried first, while the table has no entry, so a refusal
                // cannot be put down to an earlier upload.
                Refused(MyScoreCenter.AddGameUrl(b, kind, Other(table.Order), "ann", 90, SortedDeal(), s, "Tilora"));
                Accepted(MyScoreCenter.AddGameUrl(b, kind, table.Order, "ann", 90, SortedDeal(), s, "Tilora"));
                var lines = Get(MyScoreCenter.GetGameUrl(b, kind)).Split('\n');
                // The answer names its table on the first line and its order on the eighth.
                Assert.Equal(["table\t" + table.Name, "order\t" + table.Order], [lines[0], lines[7]]);
                break;
            case { PerDay: true }:
                Accepted(MyScoreCenter.AddDailyScoreUrl(b, "ann", 90, today, s, "Tilora"));
                // The daily URL builder takes no order, so the other one is written into the
                // finished URL.
                Refused(MyScoreCenter.AddDailyScoreUrl(b, "ann", 90, today, s, "Tilora").Replace("order=" + table.Order, "order=" + Other(table.Order)));
                Assert.Contains("rank\t1\n", Get(MyScoreCenter.GetDailyTopScoresUrl(b, today, 0, "ann")));
                break;
            default:
                Refused(MyScoreCenter.AddScoreUrl(b, kind, Other(table.Order), "ann", 90, s, "Tilora"));
                Accepted(MyScoreCenter.AddScoreUrl(b, kind, table.Order, "ann", 90, s, "Tilora"));
                // A score just added falls within every time range, so each flag must give back 90
                // and, with one player, rank 1.
                foreach (var flag in ScoreProtocol.TimeFlags())
                {
                    Assert.Equal("90" + ScoreProtocol.SuccessMarker, Get(MyScoreCenter.GetScoreUrl(b, kind, "ann", flag)));
                    Assert.Contains("rank\t1\n", Get(MyScoreCenter.GetTopScoresUrl(b, kind, 0, flag, "ann")));
                }
                break;
        }
    }

    [Fact]
    public void Names_beyond_the_described_tables_are_refused()
    {
        // The local table is not kept by the service, and Count is a number that no described
        // table has.
        foreach (int kind in new[] { ScoreTables.Local, ScoreTables.Count })
            Refused(MyScoreCenter.GetScoreUrl(service.BaseAddress, kind, "ann", "alltime"));
    }

    public void Dispose() => service.Dispose();
}
