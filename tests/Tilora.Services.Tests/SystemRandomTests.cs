/*
 * Draws from SystemRandom without a seed and checks what comes back: GetInt32 stays in its
 * half-open range, spreads evenly and throws on an empty range, while GetBytes gives fresh bytes.
 * The sample sizes keep chance failures negligible.
 */
namespace Tilora.Services.Tests;

public sealed class SystemRandomTests
{
    /// <summary>
    /// The widest span, 2^32 - 1, overflows an int if computed as a plain to - from.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10_000_000, 100_000_000)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Every_draw_lies_in_its_range(int from, int to)
    {
        for (int i = 0; i < 2000; i++)
        {
            int v = SystemRandom.GetInt32(from, to);
            Assert.InRange(v, from, to - 1);
        }
    }

    [Fact]
    public void A_small_range_is_drawn_evenly()
    {
        var counts = new int[3];
        // The standard deviation is about 37, so the 300 allowed is some eight deviations.
        for (int i = 0; i < 6000; i++) counts[SystemRandom.GetInt32(0, 3)]++;
        // Each value about 2000 times; a biased or stuck draw is far outside this.
        Assert.All(counts, c => Assert.InRange(c, 1700, 2300));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 4)]
    public void An_empty_range_is_refused(int from, int to) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SystemRandom.GetInt32(from, to));

    [Fact]
    public void Bytes_differ_from_draw_to_draw_and_cover_every_value()
    {
        var a = SystemRandom.GetBytes(32);
        var b = SystemRandom.GetBytes(32);
        Assert.NotEqual(a, b);
        // With 8192 bytes, the chance that some value never appears is about 3 in 10^12.
        var seen = new bool[256];
        foreach (var x in SystemRandom.GetBytes(8192)) seen[x] = true;
        Assert.All(seen, Assert.True);
    }
}
