namespace Quorvel;

/// <summary>
/// The world's light as the host's lit shader applies it: a colour times an ambient part, a sky
/// part that grows as the surface faces up and a sun part that grows as it faces the light, plus a
/// white shine. The host builds its shader from these numbers, so a cue's contrast is checked
/// against the planet as it is really drawn.
/// </summary>
public static class SurfaceLight
{
    public const float AMBIENT = 0.32f;
    public const float SKY = 0.28f;
    public const float SUN = 0.55f;
    public const float SHINE = 0.18f;
    /// <summary>The shine's sharpness (the specular power).</summary>
    public const float SHINE_POWER = 40f;

    /// <summary>The darkest a lit surface gets: facing down and away from the sun.</summary>
    public const float DARKEST = AMBIENT;
    /// <summary>The brightest a lit surface gets before its shine.</summary>
    public const float BRIGHTEST = AMBIENT + SKY + SUN;

    /// <summary>A colour lit by <paramref name="light"/> (between the darkest and the brightest) with <paramref name="shine"/> added, as drawn.</summary>
    public static ColorRgba Shade(ColorRgba c, float light, float shine) =>
        new(Mathx.Clamp01(c.r * light + shine), Mathx.Clamp01(c.g * light + shine), Mathx.Clamp01(c.b * light + shine), c.a);
}
