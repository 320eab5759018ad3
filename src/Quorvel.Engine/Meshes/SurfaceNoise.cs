namespace Quorvel;

/// <summary>
/// Seeded 3D gradient noise with fractal octaves, a pure function of seed and point, so a planet
/// recipe gives the same mesh on every machine and run.
/// </summary>
public static class SurfaceNoise
{
    /// <summary>Gradient noise in about -1..1.</summary>
    public static float Noise(Float3 p, int seed)
    {
        int x0 = FloorToInt(p.X), y0 = FloorToInt(p.Y), z0 = FloorToInt(p.Z);
        float fx = p.X - x0, fy = p.Y - y0, fz = p.Z - z0;
        float u = Fade(fx), v = Fade(fy), w = Fade(fz);

        float n000 = Grad(Hash(x0, y0, z0, seed), fx, fy, fz);
        float n100 = Grad(Hash(x0 + 1, y0, z0, seed), fx - 1, fy, fz);
        float n010 = Grad(Hash(x0, y0 + 1, z0, seed), fx, fy - 1, fz);
        float n110 = Grad(Hash(x0 + 1, y0 + 1, z0, seed), fx - 1, fy - 1, fz);
        float n001 = Grad(Hash(x0, y0, z0 + 1, seed), fx, fy, fz - 1);
        float n101 = Grad(Hash(x0 + 1, y0, z0 + 1, seed), fx - 1, fy, fz - 1);
        float n011 = Grad(Hash(x0, y0 + 1, z0 + 1, seed), fx, fy - 1, fz - 1);
        float n111 = Grad(Hash(x0 + 1, y0 + 1, z0 + 1, seed), fx - 1, fy - 1, fz - 1);

        float x00 = n000 + (n100 - n000) * u;
        float x10 = n010 + (n110 - n010) * u;
        float x01 = n001 + (n101 - n001) * u;
        float x11 = n011 + (n111 - n011) * u;
        float y0v = x00 + (x10 - x00) * v;
        float y1v = x01 + (x11 - x01) * v;
        return Mathx.Clamp(y0v + (y1v - y0v) * w, -1f, 1f);
    }

    /// <summary>Sum of octaves, each twice the frequency and half the weight of the last, scaled back to about -1..1.</summary>
    public static float Fractal(Float3 p, int seed, int octaves)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // offset each octave so their lattices do not line up at the origin
            sum += Noise(p + new Float3(17.31f, -5.17f, 9.73f) * o, seed + o * 1013) * weight;
            total += weight;
            weight *= 0.5f;
            p *= 2f;
        }
        return total > 0f ? sum / total : 0f;
    }

    static int FloorToInt(float v) => (int)MathF.Floor(v);

    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    static uint Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B9u;
            h ^= (uint)x * 0x85EBCA6Bu;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE35u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)z * 0x27D4EB2Fu;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    // one of the 12 cube-edge gradients
    static float Grad(uint hash, float x, float y, float z)
    {
        switch (hash % 12u)
        {
            case 0: return x + y;
            case 1: return -x + y;
            case 2: return x - y;
            case 3: return -x - y;
            case 4: return x + z;
            case 5: return -x + z;
            case 6: return x - z;
            case 7: return -x - z;
            case 8: return y + z;
            case 9: return -y + z;
            case 10: return y - z;
            default: return -y - z;
        }
    }
}
