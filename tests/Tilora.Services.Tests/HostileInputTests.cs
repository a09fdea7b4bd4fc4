/*
 * Sends damaged requests to the score, game and guest scripts and checks that each is refused with
 * a "Failed" body while the stored data stays as it was. Cases takes the well-formed requests in
 * Valid, spoils them one way at a time and hands script and query to the theory, which compares a
 * snapshot from before the request with one from after. The theory's cases share one seeded
 * fixture through IClassFixture, so they must not store anything. Tests that add rows or break the
 * database open a fixture of their own.
 */
namespace Tilora.Services.Tests;

/// <summary>A service with a little of everything stored, shared by the hostile cases, which must leave it as it is.</summary>
public sealed class SeededService : IDisposable
{
    public ServiceFixture F { get; } = new();

    public SeededService()
    {
        F.AddScore(1, "alice", 300);
        F.AddScore(2, "alice", 4);
        F.AddScore(1, "bob", 280);
        // A layout has to be stored, because uGetGame.php answers "Failed" while there is none and
        // its unspoilt request would then not pass.
        F.AddGame("bob", 280, ServiceFixture.ChallengeCode(3));
        F.Get("register_guestuser.php", $"platform=Android&secure={ServiceFixture.Access}&app=Tilora");
    }

    public void Dispose() => F.Dispose();
}

public sealed class HostileInputTests(SeededService seeded) : IClassFixture<SeededService>
{
    /// <summary>
    /// The signature is the MD5 of name, score and secret joined without separators, here "alice"
    /// and "310". Both add scripts send that name and score, so one value serves both. It must stay
    /// above Valid: static fields are initialised in textual order, and Valid would otherwise pick
    /// up null.
    /// </summary>
    private static readonly string Hash = ServiceFixture.Md5("alice310" + ServiceFixture.Secret);
    /// <summary>
    /// Escaped here because Build joins values as they stand, and Base64 text can hold "+", "/" and
    /// "=".
    /// </summary>
    private static readonly string Code = Uri.EscapeDataString(ServiceFixture.ChallengeCode(5));

    /// <summary>One well-formed request of every script; each case below spoils exactly one thing in one of them.</summary>
    private static readonly (string Script, (string Key, string Value)[] Keys)[] Valid =
    [
        ("uAddScore.php", [("tb", "OrbPebbleMatch_TB_1"), ("order", "ASC"), ("name", "alice"), ("score", "310"),
            ("allowdupliatedscore", "yes"), ("hash", Hash), ("app", "Tilora")]),
        ("uAddGame.php", [("tb", "OrbPebbleMatch_TB_3"), ("order", "ASC"), ("name", "alice"), ("score", "310"),
            ("game", Code), ("hash", Hash), ("app", "Tilora")]),
        ("uGetScore.php", [("tb", "OrbPebbleMatch_TB_1"), ("name", "alice"), ("timeflag", "alltime")]),
        ("uGetTopScores.php", [("tb", "OrbPebbleMatch_TB_1"), ("order", "ASC"), ("fromindex", "0"), ("timeflag", "alltime"),
            ("name", "alice")]),
        ("uGetGame.php", [("tb", "OrbPebbleMatch_TB_3")]),
        ("register_guestuser.php", [("platform", "Android"), ("secure", ServiceFixture.Access), ("app", "Tilora")]),
    ];

    /// <summary>
    /// For the name key of these scripts Cases leaves out Injections and BadNumbers: such text is a
    /// legal name to look up, so it would not be refused.
    /// </summary>
    private static readonly string[] Reads = ["uGetScore.php", "uGetTopScores.php", "uGetGame.php"];

    /// <summary>Values that no key accepts; the SQL ones are also refused by every key but a name of a read request.</summary>
    private static readonly string[] Malformed =
    [
        "%ZZ", "%4", "%C3%28", "%ED%A0%80", "a%00b", "a%09b", "a%0Ab", "a%0Db", "%EF%BB%BF1", new string('7', 10_000),
    ];

    /// <summary>
    /// Percent-escaped already, since Build does not escape: "1%3B" arrives as "1;" and "%201" as a
    /// number with a space in front.
    /// </summary>
    private static readonly string[] Injections =
    [
        "'%20OR%20'1'%3D'1", "1%3B%20DROP%20TABLE%20scores%3B--", "1)%20UNION%20SELECT%20*%20FROM%20players--",
        "%22%3B%20DELETE%20FROM%20games", "%201",
    ];

    /// <summary>Not numbers as the game writes them; an application or platform name may look like this.</summary>
    private static readonly string[] BadNumbers = ["99999999999999999999", "-1", "0x1F", "1e3", "+1", "01"];

    /// <summary>
    /// Nothing is escaped here, so that a broken escape such as "%ZZ" reaches the service
    /// unchanged. Values in Valid must therefore be fit for a query already.
    /// </summary>
    private static string Build((string Key, string Value)[] keys) => string.Join('&', keys.Select(k => k.Key + "=" + k.Value));

    /// <summary>
    /// Pairs each script with a spoilt query: first every key of every script in turn, then
    /// hand-made cases. Those use Replace on the exact text of Valid; if that text is no longer
    /// found, the request stays well-formed and the theory fails on it.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var (script, keys) in Valid)
        {
            for (int i = 0; i < keys.Length; i++)
            {
                // A copy for each key keeps the shared Valid array whole; the inner loop then
                // overwrites only place i, once for each value.
                var spoilt = keys.ToArray();
                string key = keys[i].Key;
                // A tb key gets 10 + 5 + 6 = 21 values, app and platform 15, and the name of a
                // read script 10. The add scripts get all 21 for name too, because a changed name
                // no longer fits Hash.
                var values = Malformed
                    .Concat(Reads.Contains(script) && key == "name" ? [] : Injections)
                    .Concat(key is "app" or "platform" || (Reads.Contains(script) && key == "name") ? [] : BadNumbers);
                foreach (var value in values)
                {
                    spoilt[i] = (keys[i].Key, value);
                    data.Add(script, Build(spoilt));
                }
                data.Add(script, Build(keys.Where((_, j) => j != i).ToArray()));              // key missing
                // The second copy has the same good value, so only the repetition can cause the
                // refusal.
                data.Add(script, Build([.. keys, keys[i]]));                                   // key given twice
            }
        }
        // Valid is read by position from here on: 0 adds a score, 1 adds a game and 3 reads the
        // top scores. Reordering it would break these cases.
        string add = Build(Valid[0].Keys);
        // The signature does not cover the table, so Hash still fits and the table name alone is
        // at fault.
        foreach (var table in new[] { "OrbPebbleMatch_TB_4", "OrbPebbleMatch_TB_0", "orbpebblematch_tb_1", "Other_TB_1",
                     "OrbPebbleMatch_TB_1%00", "OrbPebbleMatch_TB_01", "sqlite_master" })
        {
            data.Add("uAddScore.php", add.Replace("OrbPebbleMatch_TB_1", table));
            data.Add("uGetTopScores.php", Build(Valid[3].Keys).Replace("OrbPebbleMatch_TB_1", table));
        }
        // Table 3 holds layouts and table 1 holds times, so each script must refuse the other's
        // table even though both exist.
        data.Add("uGetTopScores.php", Build(Valid[3].Keys).Replace("OrbPebbleMatch_TB_1", "OrbPebbleMatch_TB_3"));
        data.Add("uAddScore.php", add.Replace("TB_1", "TB_3"));
        data.Add("uAddGame.php", Build(Valid[1].Keys).Replace("TB_3", "TB_1"));
        // Signatures: another secret, another score, another name, none at all, not hexadecimal.
        data.Add("uAddScore.php", add.Replace(Hash, ServiceFixture.Md5("alice310" + "guess")));
        // Hash stays the one made for alice and 310, so a changed score or name no longer matches
        // it.
        data.Add("uAddScore.php", add.Replace("score=310", "score=1"));
        data.Add("uAddScore.php", add.Replace("name=alice", "name=bob"));
        data.Add("uAddScore.php", add.Replace(Hash, ""));
        // 32 characters is the right length for an MD5 in hexadecimal, so only the digits are
        // wrong.
        data.Add("uAddScore.php", add.Replace(Hash, new string('g', 32)));
        // Out of range: a time of 0, one past the largest, a name longer than any the game makes.
        data.Add("uAddScore.php", add.Replace("score=310", "score=0").Replace(Hash, ServiceFixture.Md5("alice0" + ServiceFixture.Secret)));
        // Signed afresh for the new score, so the range check has to refuse it and not the
        // signature check. The value is int.MaxValue + 1.
        data.Add("uAddScore.php", add.Replace("score=310", "score=2147483648")
            .Replace(Hash, ServiceFixture.Md5("alice2147483648" + ServiceFixture.Secret)));
        string longName = new('n', 65);
        data.Add("uAddScore.php", add.Replace("name=alice", "name=" + longName)
            .Replace(Hash, ServiceFixture.Md5(longName + "310" + ServiceFixture.Secret)));
        // Neither order nor allowdupliatedscore is part of the signature, so here the value itself
        // must be refused.
        data.Add("uAddScore.php", add.Replace("order=ASC", "order=DESC"));
        data.Add("uAddScore.php", add.Replace("allowdupliatedscore=yes", "allowdupliatedscore=no"));
        // A layout that is not all 144 tiles once each.
        foreach (var bad in new[] { "QUJD", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("1\t", 144)))),
                     Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 143).Select(i => i + "\t")))) })
            data.Add("uAddGame.php", Build(Valid[1].Keys).Replace(Code, Uri.EscapeDataString(bad)));
        // A whole megabyte of query.
        data.Add("uAddScore.php", add + "&pad=" + new string('x', 1024 * 1024));
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spoilt_request_gets_the_failure_answer_and_changes_nothing(string script, string query)
    {
        // Taken anew for each case, so a difference afterwards comes from this request and not
        // from an earlier one.
        string before = seeded.F.Snapshot();
        var answer = seeded.F.Get(script, query);
        // The protocol reports a refusal in the body and keeps the status at 200.
        Assert.Equal(200, answer.StatusCode);
        Assert.StartsWith("Failed", answer.Body);
        // Lines of a .NET stack trace begin this way, so this shows that no exception text reaches
        // the client.
        Assert.DoesNotContain("   at ", answer.Body);
        Assert.Equal(before, seeded.F.Snapshot());
    }

    [Fact]
    public void The_unspoilt_requests_pass_so_the_cases_above_fail_for_their_one_fault()
    {
        foreach (var (script, keys) in Valid.Where(v => v.Script is not ("uAddScore.php" or "uAddGame.php")))
            Assert.DoesNotContain("Failed", seeded.F.Get(script, Build(keys)).Body);
        // The add scripts store something when they succeed, so they run on a separate fixture and
        // leave the seeded one alone.
        using var fresh = new ServiceFixture();
        Assert.DoesNotContain("Failed", fresh.Get(Valid[0].Script, Build(Valid[0].Keys)).Body);
        Assert.DoesNotContain("Failed", fresh.Get(Valid[1].Script, Build(Valid[1].Keys)).Body);
    }

    [Fact]
    public void Names_that_look_like_sql_are_kept_as_text()
    {
        using var f = new ServiceFixture();
        // "%41" must come back as these three characters; unescaping it twice would turn it into
        // "A".
        string[] names = ["Robert'); DROP TABLE players;--", "x' OR '1'='1", "a\"b", "名前 & co=1", "%41"];
        foreach (var name in names) Assert.Equal("_vorn_succeeded_", f.AddScore(1, name, 100).Body);
        // All five have the same time and the clock is not moved, so the page must keep the order
        // in which they were added, with names[0] at rank 1.
        var page = TopAnswer.Parse(f.GetTop(1, 0, names[0]).Body);
        Assert.Equal(names, page.Names);
        Assert.Equal((1, 100L, 5), (page.Rank, page.Score, page.Total));
        Assert.Equal("100_vorn_succeeded_", f.GetScore(1, names[1]).Body);
    }

    [Fact]
    public void The_log_names_the_refusal_but_never_a_value_of_the_query()
    {
        using var f = new ServiceFixture();
        f.AddScore(1, "erin", 77);
        // The signature is made for 77 but the score sent is 1, so the request is refused and
        // logged while its query holds a name that must not show up.
        f.Get("uAddScore.php", "tb=OrbPebbleMatch_TB_1&order=ASC&name=erin&score=1&allowdupliatedscore=yes&hash=" +
                               ServiceFixture.Md5("erin77" + ServiceFixture.Secret) + "&app=Tilora");
        f.Get("register_guestuser.php", "platform=Android&secure=" + ServiceFixture.AccessId + "&app=Tilora");
        Assert.Contains(f.LogLines, l => l.StartsWith("uAddScore.php") && l.Contains("signature"));
        Assert.All(f.LogLines, l =>
        {
            Assert.DoesNotContain("erin", l);
            Assert.DoesNotContain(ServiceFixture.Secret, l);
            Assert.DoesNotContain(ServiceFixture.AccessId, l);
        });
    }

    [Fact]
    public void A_handler_that_fails_answers_plainly_and_fails_the_test_unless_it_was_expected()
    {
        // Drops the scores table behind the running service, so that its next score query throws.
        // Pooling is off so that disposing this connection really closes the database file.
        static ServiceFixture Broken()
        {
            var f = new ServiceFixture();
            f.AddScore(1, "erin", 77);
            using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={f.DatabasePath};Pooling=False");
            db.Open();
            using var drop = db.CreateCommand();
            drop.CommandText = "DROP TABLE scores";
            drop.ExecuteNonQuery();
            return f;
        }

        var unexpected = Broken();
        Assert.Equal("Failed: service error", unexpected.GetScore(1, "erin").Body);
        // The logged error makes Dispose throw, which is how a test that did not expect it fails.
        // The second call below must return without throwing.
        var failure = Assert.ThrowsAny<Exception>(unexpected.Dispose);
        Assert.Contains("uGetScore.php: error: SqliteException", failure.Message);
        unexpected.Dispose();

        // ExpectError hands the fixture back with this error allowed, so the Dispose at the end of
        // the test does not throw.
        using var expected = Broken().ExpectError("SqliteException");
        Assert.Equal("Failed: service error", expected.GetScore(1, "erin").Body);
    }
}
