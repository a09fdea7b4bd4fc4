namespace Tilora;

/// <summary>
/// The shuffle behind every numbered deal (a deal code, the daily deal): xoshiro256** seeded through SplitMix64,
/// each draw uniform by rejection. It is written out here rather than taken from System.Random, whose sequence the
/// runtime does not promise to keep: a code typed in a year from now, or the deal of a date, must give the same
/// layout on every machine and in every later version. Never change it; a new way of dealing takes a new code
/// version and leaves this one as it is.
/// </summary>
public static class DealGenerator
{
    /// <summary>
    /// Cell by cell, each takes a tile drawn uniformly from those not yet placed; <paramref name="randomToNatural"/>
    /// and <paramref name="naturalToRandom"/> end as inverse permutations of 0..tnum-1.
    /// </summary>
    public static void Shuffle(ulong seed, int[] randomToNatural, int[] naturalToRandom, int tnum)
    {
        var g = new Xoshiro256(seed);
        for (int i = 0; i < tnum; i++) randomToNatural[i] = i;
        for (int i = 0; i < tnum; i++)
        {
            int j = i + g.Below(tnum - i);
            (randomToNatural[i], randomToNatural[j]) = (randomToNatural[j], randomToNatural[i]);
            naturalToRandom[randomToNatural[i]] = i;
        }
    }

    /// <summary>The layout of a seed as a new array, natural index by cell.</summary>
    public static int[] Layout(ulong seed, int tnum)
    {
        var r2n = new int[tnum];
        Shuffle(seed, r2n, new int[tnum], tnum);
        return r2n;
    }

    /// <summary>FNV-1a over the text's UTF-16 code units: a fixed hash of a name such as a date.</summary>
    public static ulong Hash(string text)
    {
        ulong h = 0xCBF29CE484222325UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 0x100000001B3UL;
        }
        return h;
    }

    internal static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>xoshiro256** 1.0, its four words filled from SplitMix64 as its authors advise.</summary>
    internal struct Xoshiro256
    {
        ulong s0, s1, s2, s3;

        public Xoshiro256(ulong seed)
        {
            ulong sm = seed;
            s0 = SplitMix64(ref sm);
            s1 = SplitMix64(ref sm);
            s2 = SplitMix64(ref sm);
            s3 = SplitMix64(ref sm);
        }

        public ulong Next()
        {
            ulong result = Rotl(s1 * 5, 7) * 9;
            ulong t = s1 << 17;
            s2 ^= s0;
            s3 ^= s1;
            s1 ^= s2;
            s0 ^= s3;
            s2 ^= t;
            s3 = Rotl(s3, 45);
            return result;
        }

        /// <summary>Uniform in [0, n): the top 32 bits, redrawn while they fall in the last, incomplete run of n.</summary>
        public int Below(int n)
        {
            if (n <= 1) return 0;
            uint un = (uint)n;
            uint limit = uint.MaxValue - uint.MaxValue % un;
            while (true)
            {
                uint x = (uint)(Next() >> 32);
                if (x < limit) return (int)(x % un);
            }
        }

        static ulong Rotl(ulong x, int k) => (x << k) | (x >> (64 - k));
    }
}
