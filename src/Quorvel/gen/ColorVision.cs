namespace Quorvel;

/// <summary>
/// How a colour looks with a colour-vision deficiency, and how far apart two colours look.
/// Simulation: the full-severity matrices of Machado, Oliveira and Fernandes, "A Physiologically-based
/// Model for Simulation of Color Vision Deficiency", IEEE TVCG 15(6), 2009, applied to linear sRGB.
/// Difference: CIE76 (Euclidean distance in CIELAB, D65 white).
/// </summary>
public static class ColorVision
{
    [KeptOnReset("the visions checked; never written")]
    public static readonly ColorDeficiency[] All = { ColorDeficiency.None, ColorDeficiency.Protanopia, ColorDeficiency.Deuteranopia, ColorDeficiency.Tritanopia };

    [KeptOnReset("a published simulation matrix; never written")]
    static readonly float[] protanopia =
    {
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    };

    [KeptOnReset("a published simulation matrix; never written")]
    static readonly float[] deuteranopia =
    {
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    };

    [KeptOnReset("a published simulation matrix; never written")]
    static readonly float[] tritanopia =
    {
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f,
    };

    /// <summary>The relative luminance (0 black to 1 white) of the colour as seen with <paramref name="vision"/>.</summary>
    public static float Luminance(ColorRgba color, ColorDeficiency vision)
    {
        var linear = Seen(color, vision);
        return 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;
    }

    /// <summary>The colour (sRGB, 0..1) as seen with <paramref name="vision"/>, in CIELAB.</summary>
    public static Float3 Lab(ColorRgba color, ColorDeficiency vision)
    {
        var linear = Seen(color, vision);
        float x = 0.4124f * linear.X + 0.3576f * linear.Y + 0.1805f * linear.Z;
        float y = 0.2126f * linear.X + 0.7152f * linear.Y + 0.0722f * linear.Z;
        float z = 0.0193f * linear.X + 0.1192f * linear.Y + 0.9505f * linear.Z;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return new Float3(116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    // linear sRGB of the colour as seen with the vision
    static Float3 Seen(ColorRgba color, ColorDeficiency vision)
    {
        Float3 linear = new(ToLinear(color.r), ToLinear(color.g), ToLinear(color.b));
        float[] m = vision switch
        {
            ColorDeficiency.Protanopia => protanopia,
            ColorDeficiency.Deuteranopia => deuteranopia,
            ColorDeficiency.Tritanopia => tritanopia,
            _ => null,
        };
        if (m != null)
        {
            linear = new Float3(
                Mathx.Clamp01(m[0] * linear.X + m[1] * linear.Y + m[2] * linear.Z),
                Mathx.Clamp01(m[3] * linear.X + m[4] * linear.Y + m[5] * linear.Z),
                Mathx.Clamp01(m[6] * linear.X + m[7] * linear.Y + m[8] * linear.Z));
        }
        return linear;
    }

    /// <summary>CIE76 difference of two colours as seen with <paramref name="vision"/>.</summary>
    public static float Difference(ColorRgba a, ColorRgba b, ColorDeficiency vision) => Float3.Distance(Lab(a, vision), Lab(b, vision));

    /// <summary>The smallest difference of two colours over normal vision and the three deficiencies.</summary>
    public static float WorstDifference(ColorRgba a, ColorRgba b)
    {
        float worst = float.MaxValue;
        foreach (var v in All) worst = MathF.Min(worst, Difference(a, b, v));
        return worst;
    }

    static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    static float F(float t) => t > 216f / 24389f ? MathF.Cbrt(t) : (24389f / 27f * t + 16f) / 116f;
}
