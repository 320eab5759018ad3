namespace Quorvel;

/// <summary>
/// The rule that keeps every stage cue (arrow, edge pointer, markers, finish, trail dashes) readable
/// on its planet: against every colour of its ground, darkened and lightened across the world's
/// light, for normal vision and the three simulated colour deficiencies, the cue's colour or one of
/// its rims keeps a luminance contrast of at least <see cref="MIN_CONTRAST"/>. Rims rather than new
/// colours: a stage's colour is part of its level, and saved drives are checked against it.
/// </summary>
public static class CueContrast
{
    /// <summary>The usual floor for graphics a player must see.</summary>
    public const float MIN_CONTRAST = 3f;

    /// <summary>The light levels sampled between the darkest and the brightest.</summary>
    public const int LIGHT_STEPS = 12;

    /// <summary>The blends between a patterned planet's two colours that are sampled.</summary>
    public const int BLEND_STEPS = 4;

    public static readonly ColorRgba DARK_RIM = new(0.03f, 0.03f, 0.04f, 1f);
    public static readonly ColorRgba LIGHT_RIM = new(1f, 1f, 1f, 1f);

    /// <summary>The lightest rim that lets <paramref name="fill"/> stand out from every ground given; none when the colour does alone.</summary>
    public static CueHalo Choose(ColorRgba fill, in CueGround ground) => Choose(fill, in ground, default);

    public static CueHalo Choose(ColorRgba fill, in CueGround ground, in CueGround second)
    {
        for (var halo = CueHalo.None; halo < CueHalo.Both; halo++)
            if (Worst(fill, halo, in ground, in second) >= MIN_CONTRAST) return halo;
        return CueHalo.Both;
    }

    /// <summary>The rim's colour (<see cref="CueHalo.Both"/>: the inner one's).</summary>
    public static ColorRgba RimColour(CueHalo halo) => halo == CueHalo.Light ? LIGHT_RIM : DARK_RIM;

    /// <summary>The lowest contrast the cue and its rims reach against the grounds, over every light, blend and vision; a ground not set is left out.</summary>
    public static float Worst(ColorRgba fill, CueHalo halo, in CueGround ground, in CueGround second = default)
    {
        float worst = float.MaxValue;
        if (ground.IsSet) worst = MathF.Min(worst, Worst(fill, halo, in ground));
        if (second.IsSet) worst = MathF.Min(worst, Worst(fill, halo, in second));
        return worst;
    }

    static float Worst(ColorRgba fill, CueHalo halo, in CueGround g)
    {
        float worst = float.MaxValue;
        int blends = g.blended ? BLEND_STEPS : 0;
        int grains = g.grain ? 2 : 0;
        int lights = g.lit ? LIGHT_STEPS : 0;
        foreach (var vision in ColorVision.All)
        {
            float f = ColorVision.Luminance(fill, vision);
            float dark = ColorVision.Luminance(DARK_RIM, vision), light = ColorVision.Luminance(LIGHT_RIM, vision);
            for (int t = 0; t <= blends; t++)
            {
                var c = blends == 0 ? g.a : ColorRgba.Lerp(g.a, g.b, t / (float)blends);
                for (int k = 0; k <= grains; k++)
                {
                    float grain = grains == 0 ? 1f : 1f + PlanetPainter.GRAIN * (k - 1);
                    var grained = new ColorRgba(Mathx.Clamp01(c.r * grain), Mathx.Clamp01(c.g * grain), Mathx.Clamp01(c.b * grain), 1f);
                    for (int l = 0; l <= lights; l++)
                    {
                        for (int s = 0; s < (g.lit ? 2 : 1); s++)
                        {
                            var shaded = g.lit
                                ? SurfaceLight.Shade(grained, SurfaceLight.DARKEST + (SurfaceLight.BRIGHTEST - SurfaceLight.DARKEST) * l / lights, s * SurfaceLight.SHINE)
                                : grained;
                            float y = ColorVision.Luminance(shaded, vision);
                            float best = Ratio(f, y);
                            if (halo != CueHalo.None) best = MathF.Max(best, Ratio(halo == CueHalo.Light ? light : dark, y));
                            if (halo == CueHalo.Both) best = MathF.Max(best, Ratio(light, y));
                            worst = MathF.Min(worst, best);
                        }
                    }
                }
            }
        }
        return worst;
    }

    static float Ratio(float x, float y) => (MathF.Max(x, y) + 0.05f) / (MathF.Min(x, y) + 0.05f);
}
