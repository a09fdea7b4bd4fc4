/*
 * Pins down the text of the score protocol with plain strings, so no game is started and no
 * request is sent. The first tests cover what goes out: values are escaped, add requests are
 * signed with an MD5 hash, and the keys stand in a fixed order. The others cover what comes back:
 * a refusal is spotted by a word in the text, and numbers, rows and a stored game are taken out by
 * their line position. Readers answer null for what they cannot read, which callers must keep
 * apart from zero.
 */
namespace Tilora.Tests.Online;

/// <summary>What crosses the wire to the score service, and how its answers are read.</summary>
public class ScoreProtocolTests
{
    const string Base = "http://scores.test/s/";

    /// <summary>
    /// Escaping works on UTF-8 bytes, not characters: ë is the two bytes C3 AB and so becomes
    /// %C3%AB. A percent sign is escaped too, so %41 goes out as %2541 and is not taken for an
    /// already escaped A.
    /// </summary>
    [Theory]
    [InlineData("alice", "alice")]
    [InlineData("Az09-._~", "Az09-._~")]
    [InlineData("a b&c=d", "a%20b%26c%3Dd")]
    [InlineData("ab+/=", "ab%2B%2F%3D")]
    [InlineData("zoë", "zo%C3%AB")]
    [InlineData("棋子", "%E6%A3%8B%E5%AD%90")]
    [InlineData("%41?#", "%2541%3F%23")]
    [InlineData("", "")]
    public void A_query_value_keeps_only_unreserved_characters_and_writes_every_other_utf8_byte_in_hex(string value, string escaped) =>
        Assert.Equal(escaped, ServiceQuery.Escape(value));

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    public void Md5Sum_is_the_standard_digest_in_32_lower_case_hex_digits(string text, string digest) =>
        Assert.Equal(digest, MyScoreCenter.Md5Sum(text));

    [Fact]
    public void Each_request_carries_its_keys_in_the_services_order()
    {
        // The signature covers name, score and secret run together, with the name as typed. Only
        // the copy in the address is escaped, so hashing the escaped name would give another
        // signature.
        var sign250 = MyScoreCenter.Md5Sum("a b&c250s3cret");
        Assert.Equal(
            Base + "uAddScore.php?tb=OrbPebbleMatch_TB_1&order=ASC&name=a%20b%26c&score=250&allowdupliatedscore=yes&hash=" + sign250 + "&app=Tilora",
            MyScoreCenter.AddScoreUrl(Base, 1, "ASC", "a b&c", 250, "s3cret", "Tilora"));
        Assert.Equal(
            Base + "uAddScore.php?tb=OrbPebbleMatch_TB_2&order=DESC&name=-&score=7&allowdupliatedscore=no&hash=" + MyScoreCenter.Md5Sum("-7k") + "&app=My_App",
            MyScoreCenter.AddScoreUrl(Base, 2, "DESC", "-", 7, "k", "My_App"));
        // The stored game is escaped but is not part of the signature: the same hash serves the
        // score and the game request for one name and score.
        Assert.Equal(
            Base + "uAddGame.php?tb=OrbPebbleMatch_TB_3&order=ASC&name=a%20b%26c&score=250&game=MSsy%2F%3D&hash=" + sign250 + "&app=Tilora",
            MyScoreCenter.AddGameUrl(Base, 3, "ASC", "a b&c", 250, "MSsy/=", "s3cret", "Tilora"));
        Assert.Equal(Base + "uGetScore.php?tb=OrbPebbleMatch_TB_2&name=guest%2B1&timeflag=weekly",
            MyScoreCenter.GetScoreUrl(Base, 2, "guest+1", "weekly"));
        // The caller passes no order here; it follows from the table, ASC for table 1 and DESC for
        // table 2.
        Assert.Equal(Base + "uGetTopScores.php?tb=OrbPebbleMatch_TB_1&order=ASC&fromindex=20&timeflag=daily&name=bob",
            MyScoreCenter.GetTopScoresUrl(Base, 1, 20, "daily", "bob"));
        Assert.Equal(Base + "uGetTopScores.php?tb=OrbPebbleMatch_TB_2&order=DESC&fromindex=0&timeflag=alltime&name=bob",
            MyScoreCenter.GetTopScoresUrl(Base, 2, 0, "alltime", "bob"));
        Assert.Equal(Base + "uGetGame.php?tb=OrbPebbleMatch_TB_3", MyScoreCenter.GetGameUrl(Base, 3));
    }

    /// <summary>
    /// The check is case-sensitive and knows two spellings, so FAILED passes. An empty answer
    /// passes as well.
    /// </summary>
    [Theory]
    [InlineData("OK", true)]
    [InlineData("", true)]
    [InlineData("Failed", false)]
    [InlineData("rank\t1\nname failed here", false)]
    [InlineData("FAILED", true)]
    public void An_answer_with_Failed_or_failed_anywhere_is_a_failure(string text, bool good) =>
        Assert.Equal(good, MyScoreCenter.IsAnswerGood(text));

    /// <summary>
    /// The number may stand on either side of the marker, and blanks around it are dropped. Text
    /// with no marker reads as 0, but error_page, with an underscore and no number, gives null. The
    /// last case is larger than an int, so the result has to stay a long.
    /// </summary>
    [Theory]
    [InlineData("1_vorn_succeeded_", 1L)]
    [InlineData("_vorn_succeeded_1", 1L)]
    [InlineData(" 250 _vorn_succeeded_\n", 250L)]
    [InlineData("_vorn_succeeded_", null)]
    [InlineData("OK", 0L)]
    [InlineData("", 0L)]
    [InlineData("1.5_vorn_succeeded_", null)]
    [InlineData("<html>error_page</html>", null)]
    [InlineData("99999999999_vorn_succeeded_", 99999999999L)]
    public void A_score_answer_is_the_number_around_the_marker_zero_without_a_marker_and_nothing_when_not_a_number(string text, long? value) =>
        Assert.Equal(value, ScoreAnswers.ReadScore(text));

    /// <summary>
    /// Line feeds part the five fields and carriage returns part the rows inside the second one.
    /// The count of 3 covers pieces, blank ones included: ann, an empty piece and bob use it up, so
    /// cid is left out.
    /// </summary>
    const string Page = "count\t3\n\tann\t120\t0\t1\r\r\tbob\t130\t0\t2 \r \r\tcid\t140\t0\t3\nrank\t 7\nscore\t150 \ntotal\t42\n";

    [Fact]
    public void A_page_gives_its_rows_untrimmed_skipping_blank_pieces_and_the_own_rank_score_and_total()
    {
        var page = ScoreAnswers.ReadTopScores(Page, false)!;
        Assert.Equal(["\tann\t120\t0\t1", "\tbob\t130\t0\t2 "], page.Rows);
        Assert.Equal((7, 150, 42, true), (page.MyRank, page.MyScore, page.Total, page.Complete));
    }

    /// <summary>
    /// The expected values show the reading order: rank, score, rows, then total, although the
    /// count comes first in the text. With "many" as the count, rank and score are already read
    /// while rows and total stay null. A count without a tab only leaves the rows null and reading
    /// goes on. Asking for the rank only skips rows and total and still counts as complete.
    /// </summary>
    public static TheoryData<string, bool, int?, int?, int?, int?, bool> Pages => new()
    {
        // text, rank only, rank, score, rows, total, complete
        { Page, true, 7, 150, null, null, true },
        { "count\t9\n\tann\t120\t0\t1\r\tbob\t130\t0\t2\nrank\t1\nscore\t2\ntotal\t3", false, 1, 2, 2, 3, true },
        { "count\t0\n\tann\t120\t0\t1\nrank\t1\nscore\t2\ntotal\t3", false, 1, 2, 0, 3, true },
        { "count\n\tann\t120\t0\t1\nrank\t1\nscore\t2\ntotal\t3", false, 1, 2, null, 3, true },
        { "count\tmany\n\tann\nrank\t1\nscore\t2\ntotal\t3", false, 1, 2, null, null, false },
        { "count\t1\n\tann\nrank\t1\nscore\t2\ntotal\tlots", false, 1, 2, 1, null, false },
        { "count\t1\n\tann\nrank\t1\nscore\tx\ntotal\t3", false, 1, null, null, null, false },
        { "count\t1\n\tann\nrank\nscore\t2\ntotal\t3", false, null, null, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void A_page_is_read_in_order_and_a_value_that_is_not_a_number_stops_the_reading_there(
        string text, bool rankOnly, int? rank, int? score, int? rows, int? total, bool complete)
    {
        var page = ScoreAnswers.ReadTopScores(text, rankOnly)!;
        // Rows?.Count keeps a row list that was never read (null) apart from one that was read and
        // is empty (0).
        Assert.Equal((rank, score, rows, total, complete), (page.MyRank, page.MyScore, page.Rows?.Count, page.Total, page.Complete));
    }

    [Theory]
    [InlineData("")]
    [InlineData("count\t1\nrow\nrank\t1\nscore\t2")]
    public void A_page_of_fewer_than_five_lines_is_ignored(string text) =>
        Assert.Null(ScoreAnswers.ReadTopScores(text, false));

    /// <summary>
    /// Builds eleven lines: nine fillers at indexes 0 to 8, the score at 9 and the game at 10. Each
    /// filler holds its own index, so reading one line too early would give 8 and not the score.
    /// </summary>
    static string GameAnswer(string scoreLine, string gameLine) =>
        string.Join('\n', Enumerable.Range(0, 9).Select(i => $"label{i}\t{i}").Append(scoreLine).Append(gameLine));

    [Fact]
    public void A_game_answer_gives_line_ten_unchanged_and_the_score_of_line_nine()
    {
        // The score is trimmed before parsing, but the game text keeps its trailing blank.
        Assert.Equal(("MSsy/= ", 312), ScoreAnswers.ReadGame(GameAnswer("score\t 312", "game\tMSsy/= ")));
        Assert.Null(ScoreAnswers.ReadGame(GameAnswer("score\tabc", "game\tMSsy")));
        Assert.Null(ScoreAnswers.ReadGame(GameAnswer("score\t312", "game-without-tab")));
        // Ten lines end at index 9, so there is no game line and the whole answer is null.
        Assert.Null(ScoreAnswers.ReadGame(string.Join('\n', Enumerable.Repeat("x\t1", 10))));
    }
}
