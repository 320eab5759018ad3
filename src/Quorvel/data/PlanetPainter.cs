namespace Quorvel;

/// <summary>
/// Per-vertex colours of a planet recipe with a pattern: the recipe's two colours blended by a
/// pure function of the vertex direction, its height and the recipe's seed, with a faint
/// brightness grain so large areas do not look flat.
/// </summary>
public static class PlanetPainter
{
    public const int BAND_COUNT = 5;
    public const float GRAIN = 0.06f;

    public static ColorRgba[] Paint(Mesh mesh, PlanetRecipe recipe)
    {
        var vertices = mesh.Vertices;
        var colors = new ColorRgba[vertices.Length];
        float lowest = float.MaxValue, highest = 0f;
        for (int i = 0; i < vertices.Length; i++)
        {
            float r = vertices[i].Length();
            lowest = MathF.Min(lowest, r);
            highest = MathF.Max(highest, r);
        }
        int seed = recipe.seed;
        for (int i = 0; i < vertices.Length; i++)
        {
            Float3 d = Mathx.SafeNormalize(vertices[i]);
            float height = Mathx.InverseLerp(lowest, highest, vertices[i].Length());
            float t = Blend(recipe.pattern, d, height, seed);
            var c = ColorRgba.Lerp(recipe.color, recipe.color2, t);
            float grain = 1f + GRAIN * SurfaceNoise.Noise(d * 9f, seed + 31);
            colors[i] = new ColorRgba(Mathx.Clamp01(c.r * grain), Mathx.Clamp01(c.g * grain), Mathx.Clamp01(c.b * grain), c.a);
        }
        return colors;
    }

    static float Blend(PlanetPattern pattern, Float3 d, float height, int seed)
    {
        switch (pattern)
        {
            case PlanetPattern.Bands:
            {
                // a little noise bends the stripes so they do not look ruled
                float y = d.Y + 0.08f * SurfaceNoise.Noise(d * 2.5f, seed + 11);
                float wave = MathF.Sin(y * BAND_COUNT * MathF.PI);
                return Smooth(-0.25f, 0.25f, wave);
            }
            case PlanetPattern.Poles:
                return Smooth(0.72f, 0.8f, MathF.Abs(d.Y) + 0.06f * SurfaceNoise.Noise(d * 3f, seed + 13));
            case PlanetPattern.Relief:
                return Smooth(0.4f, 0.7f, height + 0.08f * SurfaceNoise.Noise(d * 4f, seed + 17));
            case PlanetPattern.Spots:
                return Smooth(0.15f, 0.3f, SurfaceNoise.Fractal(d * 2.2f, seed + 19, 3));
            case PlanetPattern.Belt:
            {
                float y = MathF.Abs(d.Y + 0.03f * SurfaceNoise.Noise(d * 3f, seed + 23));
                float belt = 1f - Smooth(0.2f, 0.26f, y);
                float edge = Smooth(0.32f, 0.34f, y) * (1f - Smooth(0.36f, 0.38f, y));
                return MathF.Max(belt, 0.7f * edge);
            }
            case PlanetPattern.Dunes:
            {
                // ripples across a slanted axis, bent by noise, with narrow bright crests
                float u = d.X * 0.8f + d.Z * 0.6f + 0.15f * SurfaceNoise.Noise(d * 2f, seed + 29);
                float wave = MathF.Sin(u * 9f * MathF.PI);
                return Smooth(0.55f, 0.9f, wave);
            }
            case PlanetPattern.Islands:
                return Smooth(0.28f, 0.33f, SurfaceNoise.Fractal(d * 1.8f, seed + 37, 4));
            default:
                return 0f;
        }
    }

    static float Smooth(float edge0, float edge1, float x)
    {
        float t = Mathx.InverseLerp(edge0, edge1, x);
        return t * t * (3f - 2f * t);
    }
}
