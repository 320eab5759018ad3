namespace Quorvel;

/// <summary>Uniform random numbers for the game, seedable for reproducible runs.</summary>
public static class Rng
{
    static Random random = new();

    static Rng() { StaticState.Register(() => random = new Random()); }

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Integer in min..maxExclusive-1; min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>Float in min..max inclusive.</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)random.NextDouble();

    /// <summary>Float in 0..1.</summary>
    public static float Value => (float)random.NextDouble();
}
