namespace Quorvel;

/// <summary>SplitMix64: a tiny seeded generator whose sequence is fixed here, not by the runtime.</summary>
public sealed class GenRandom(ulong seed)
{
    ulong state = seed;

    public ulong NextULong()
    {
        unchecked
        {
            ulong z = state += 0x9E3779B97F4A7C15ul;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
            return z ^ (z >> 31);
        }
    }

    /// <summary>Uniform in 0..1 (1 excluded), from the top 24 bits so every value is exact in a float.</summary>
    public float Value() => (NextULong() >> 40) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>Uniform in min..maxExclusive - 1.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextULong() % (ulong)(maxExclusive - min));

    /// <summary>A uniformly distributed direction: a point in the unit ball, made unit length (no trigonometry, so no libm differences).</summary>
    public Float3 Direction()
    {
        while (true)
        {
            var p = new Float3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            float l = p.LengthSquared();
            if (l > 1e-4f && l <= 1f) return p / MathF.Sqrt(l);
        }
    }

    /// <summary>A uniformly distributed direction in the plane of two unit axes.</summary>
    public Float3 Direction(Float3 axisA, Float3 axisB)
    {
        while (true)
        {
            float a = Range(-1f, 1f), b = Range(-1f, 1f);
            float l = a * a + b * b;
            if (l > 1e-4f && l <= 1f) return (axisA * a + axisB * b) / MathF.Sqrt(l);
        }
    }
}
