namespace Tilora.Engine;

/// <summary>The one uniform generator of the game; tests seed it to make deals repeatable.</summary>
public static class Random
{
    static System.Random generator => EngineRun.Current.Generator;

    public static void InitState(int seed) => EngineRun.Current.Generator = new System.Random(seed);

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : generator.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)generator.NextDouble() * (max - min);

    public static float Value => (float)generator.NextDouble();
}
