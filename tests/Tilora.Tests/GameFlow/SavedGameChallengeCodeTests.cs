/*
 * Checks the challenge code, the Base64 form of a deal written as tab-ended numbers, in both
 * directions and on unreadable input.
 */
namespace Tilora.Tests.GameFlow;

public class SavedGameChallengeCodeTests
{
    [Fact]
    public void Sorted_deal_is_the_Base64_of_0_to_143_each_followed_by_a_tab()
    {
        var code = SavedGameChallengeCode.Encode(SavedGameChallengeCode.DealText(Enumerable.Range(0, 144).ToArray(), 144));
        Assert.StartsWith("MAkxCTIJMwk0CTUJ", code);                 // "0\t1\t2\t3\t4\t5\t"
        var text = SavedGameChallengeCode.Decode(code);
        // The tab after 143 makes Split return 145 parts, the last one empty.
        Assert.Equal(144, text.Split('\t').Length - 1);
        Assert.EndsWith("142\t143\t", text);
        Assert.Equal(0, code.Length % 4);                          // padded
    }

    [Fact]
    public void Shuffled_deal_comes_back_from_its_code()
    {
        // 37 and 144 share no factor, so the products modulo 144 hit 0 to 143 once each.
        var deal = Enumerable.Range(0, 144).Select(k => k * 37 % 144).ToArray();
        var text = SavedGameChallengeCode.DealText(deal, 144);
        Assert.Equal(text, SavedGameChallengeCode.Decode(SavedGameChallengeCode.Encode(text)));
        Assert.Equal(deal, text.Split('\t')[..^1].Select(int.Parse).ToArray());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("MAk")]
    public void A_code_that_is_not_Base64_decodes_to_nothing(string? code)
    {
        // Null and "MAk", which lacks its padding, give empty text instead of an exception.
        Assert.Equal("", SavedGameChallengeCode.Decode(code));
    }
}
