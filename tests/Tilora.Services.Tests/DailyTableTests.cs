using static Tilora.Services.Tests.ServiceFixture;

namespace Tilora.Services.Tests;

/// <summary>
/// The daily deal's table: one ranking per date of each player's first finish. Runs on the default store;
/// <see cref="PostgresDailyTableTests"/> runs it again on PostgreSQL.
/// </summary>
public class DailyTableTests : IDisposable
{
    private const string Daily = "OrbPebbleMatch_TB_4";
    private readonly ServiceFixture f;

    public DailyTableTests() : this(new ServiceFixture()) { }

    protected DailyTableTests(ServiceFixture fixture) => f = fixture;

    public void Dispose() => f.Dispose();

    private ServiceAnswer Add(string name, long score, string day, string? signedDay = null) =>
        f.Get("uAddScore.php", $"tb={Daily}&order=ASC&name={Esc(name)}&score={score}&allowdupliatedscore=no" +
                               $"&hash={Md5(name + score + (signedDay ?? day) + Secret)}&app=Tilora&day={day}");

    private string[] Top(string name, string day, int from = 0) =>
        f.Get("uGetTopScores.php", $"tb={Daily}&order=ASC&fromindex={from}&timeflag=daily&name={Esc(name)}&day={day}").Body.Split('\n');

    private static string[] Names(string[] page) =>
        page[1].Length == 0 ? [] : page[1].Split('\r').Select(r => r.Split('\t')[1]).ToArray();

    [Fact]
    public void Each_date_ranks_its_own_first_finishes_lowest_time_first_and_a_replay_changes_nothing()
    {
        // The fixture's clock stands on 2026-12-23; the day before and the day after are taken too.
        Assert.EndsWith("_vorn_succeeded_", Add("ann", 300, "20261223").Body);
        Add("bob", 200, "20261223");
        Add("cyd", 250, "20261223");
        Add("ann", 100, "20261222");
        Add("dee", 90, "20261224");
        // Ann plays the deal again, knowing it now: her first time stands.
        Assert.EndsWith("_vorn_succeeded_", Add("ann", 120, "20261223").Body);

        var today = Top("ann", "20261223");
        Assert.Equal(["bob", "cyd", "ann"], Names(today));
        Assert.Equal(["rank\t3", "score\t300", "total\t3"], today[2..5]);

        var yesterday = Top("ann", "20261222");
        Assert.Equal(["ann"], Names(yesterday));
        Assert.Equal(["rank\t1", "score\t100", "total\t1"], yesterday[2..5]);

        var unplayed = Top("bob", "20261222");
        Assert.Equal(["rank\t0", "score\t0", "total\t1"], unplayed[2..5]);

        Assert.Equal("300_vorn_succeeded_", f.Get("uGetScore.php", $"tb={Daily}&name=ann&timeflag=daily&day=20261223").Body);
        Assert.Equal("0_vorn_succeeded_", f.Get("uGetScore.php", $"tb={Daily}&name=bob&timeflag=daily&day=20261222").Body);

        // The ordinary tables know nothing of daily times.
        Assert.Equal("0_vorn_succeeded_", f.GetScore(1, "bob").Body);
    }

    [Theory]
    [InlineData("20261220", null, "day out of range")]      // three days ago
    [InlineData("20261226", null, "day out of range")]      // three days ahead
    [InlineData("20261332", null, "bad day")]               // no such date
    [InlineData("2026-12-23", null, "bad day")]
    [InlineData("", null, "bad day")]
    [InlineData("20261223", "", "bad signature")]           // signed as an ordinary score, without the date
    [InlineData("20261223", "20261222", "bad signature")]   // a signature made for another day
    public void A_daily_time_for_a_day_out_of_reach_or_signed_for_another_is_refused_and_changes_nothing(
        string day, string? signedDay, string reason)
    {
        Add("ann", 300, "20261223");
        string before = f.Snapshot();
        var answer = Add("bob", 200, day, signedDay);
        Assert.StartsWith("Failed", answer.Body);
        Assert.Contains(reason, answer.Body);
        Assert.Equal(before, f.Snapshot());
    }
}

/// <summary>The daily table's tests again, with the service keeping its data in PostgreSQL.</summary>
public sealed class PostgresDailyTableTests() : DailyTableTests(new ServiceFixture(new PostgresTestDatabase())), INeedsPostgres;
