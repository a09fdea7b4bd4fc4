namespace Tilora.Tests.Board;

/// <summary>
/// Deal codes: short, grouped, checked, versioned, and read back to exactly the deal they were made from; any one
/// symbol mistyped is refused.
/// </summary>
public class DealCodeTests
{
    static IEnumerable<DealCode> SeededCodes(int count)
    {
        Tilora.Engine.Random.InitState(20);
        for (int i = 0; i < count; i++) yield return DealCode.ForShuffle(Qipan.NewShuffleSeed());
    }

    [Fact]
    public void A_thousand_seeded_deals_come_back_from_their_codes_as_the_same_layout()
    {
        var seen = new HashSet<string>();
        foreach (var code in SeededCodes(1000))
        {
            string text = code.ToString();
            Assert.Matches("^[0-9A-HJKMNP-TV-Z]{5}-[0-9A-HJKMNP-TV-Z]{5}$", text);
            Assert.True(text.Length <= 12);
            seen.Add(text);

            Assert.Equal(DealCode.ParseResult.Ok, DealCode.TryParse(text, out var read));
            Assert.Equal(code, read);
            Assert.Equal(DealGenerator.Layout(code.Seed, 144), DealGenerator.Layout(read.Seed, 144));
            // As typed by hand: small letters, blanks instead of the dash.
            Assert.Equal(DealCode.ParseResult.Ok, DealCode.TryParse(" " + text.ToLowerInvariant().Replace('-', ' ') + " ", out var typed));
            Assert.Equal(code, typed);
        }
        Assert.Equal(1000, seen.Count);
    }

    [Fact]
    public void Every_one_character_change_of_a_code_is_refused()
    {
        var codes = SeededCodes(40).Append(DealCode.ForDaily(new DateOnly(2027, 1, 4), 0))
            .Append(DealCode.ForDaily(new DateOnly(2026, 12, 25), 3)).Append(DealCode.Demo);
        foreach (var code in codes)
        {
            string text = code.ToString();
            for (int i = 0; i < text.Length; i++)
            {
                // Every other symbol, and characters that are no symbol (the look-alikes I, L, O and U among them).
                foreach (char c in DealCode.Alphabet + "ILOU#*")
                {
                    if (char.ToUpperInvariant(text[i]) == c || (text[i] == DealCode.Separator && c is ' ')) continue;
                    string changed = text[..i] + c + text[(i + 1)..];
                    Assert.NotEqual(DealCode.ParseResult.Ok, DealCode.TryParse(changed, out _));
                }
                // A symbol left out, or one too many.
                if (text[i] != DealCode.Separator) Assert.NotEqual(DealCode.ParseResult.Ok, DealCode.TryParse(text.Remove(i, 1), out _));
                Assert.NotEqual(DealCode.ParseResult.Ok, DealCode.TryParse(text.Insert(i, "7"), out _));
            }
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("50000-09M9")]          // a symbol short
    [InlineData("50000-09M9YY")]        // a symbol too many
    [InlineData("00000-00000")]         // version 0 never existed
    public void Text_that_is_no_code_is_refused(string text) =>
        Assert.Equal(DealCode.ParseResult.NotACode, DealCode.TryParse(text, out _));

    [Fact]
    public void A_code_of_a_later_version_is_told_apart_from_a_mistyped_one()
    {
        // The same shuffle under version 2, with a good check symbol: a newer game made it.
        string current = DealCode.ForShuffle(12345).ToString();
        string newer = WithFirstSymbol(current, (2 << 2) | 0);
        Assert.Equal(DealCode.ParseResult.NewerVersion, DealCode.TryParse(newer, out _));
    }

    // Rewrites the version symbol and mends the check symbol to match, as a later version would write the code.
    static string WithFirstSymbol(string code, int symbol)
    {
        var plain = code.Replace("-", "");
        for (int check = 0; check < 32; check++)
        {
            string candidate = DealCode.Alphabet[symbol] + plain[1..9] + DealCode.Alphabet[check];
            if (DealCode.TryParse(candidate, out _) != DealCode.ParseResult.NotACode) return candidate;
        }
        throw new InvalidOperationException("no check symbol fits");
    }

    [Fact]
    public void Daily_codes_carry_their_date_and_candidate()
    {
        var code = DealCode.ForDaily(new DateOnly(2031, 7, 19), 5);
        Assert.Equal(DealCode.ParseResult.Ok, DealCode.TryParse(code.ToString(), out var read));
        Assert.Equal((DealCodeKind.Daily, new DateOnly(2031, 7, 19), 5), (read.Kind, read.DailyDate, read.DailyCandidate));
        Assert.Equal(DailyDeal.CandidateSeed(new DateOnly(2031, 7, 19), 5), read.Seed);
    }
}
