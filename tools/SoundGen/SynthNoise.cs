namespace Quorvel;

/// <summary>Seeded white noise in -1..1 (xorshift32).</summary>
public sealed class SynthNoise(uint seed)
{
    uint state = seed == 0 ? 1u : seed;

    public double Next()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return state / (double)uint.MaxValue * 2.0 - 1.0;
    }

    /// <summary>A whole number in 0..count - 1.</summary>
    public int Pick(int count) => (int)(((Next() + 1.0) * 0.5 * count) % count);
}
