namespace Tilora.AssetGen.Art;

/// <summary>Deterministic hashing noise, so every run draws and synthesises the same bytes.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>A value in 0..1 for a lattice point.</summary>
    public static float Value(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0xFFFFFF;

    /// <summary>Smooth value noise that wraps every <paramref name="period"/> lattice cells, so textures tile.</summary>
    public static float Periodic(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Value(Wrap(ix), Wrap(iy), seed), b = Value(Wrap(ix + 1), Wrap(iy), seed);
        float c = Value(Wrap(ix), Wrap(iy + 1), seed), d = Value(Wrap(ix + 1), Wrap(iy + 1), seed);
        return (a + (b - a) * ux) * (1 - uy) + (c + (d - c) * ux) * uy;
    }
}

/// <summary>A small xorshift generator for the sounds' noise; seeded, never from the clock.</summary>
public sealed class Xorshift(uint seed)
{
    private uint _state = seed == 0 ? 2463534242u : seed;

    public float NextFloat()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Uniform in -1..1.</summary>
    public float NextSigned() => NextFloat() * 2 - 1;
}
