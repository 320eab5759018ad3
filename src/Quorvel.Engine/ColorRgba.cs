/*
 * An immutable-style colour value: blending, scaling and tinting each return a new colour, and
 * channels are stored as given, so results may leave 0..1. Only the luminance path limits them, as
 * Contrast reads Luminance, which passes r, g and b through Linear.
 */
namespace Quorvel;

/// <summary>Colour of four 32-bit floats in 0..1.</summary>
public struct ColorRgba : IEquatable<ColorRgba>
{
    public float r, g, b, a;

    /// <summary>
    /// The alpha default applies only when r, g and b are passed; default(ColorRgba) has alpha 0
    /// and equals Clear.
    /// </summary>
    public ColorRgba(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static ColorRgba White => new(1, 1, 1, 1);
    public static ColorRgba Black => new(0, 0, 0, 1);
    public static ColorRgba Clear => new(0, 0, 0, 0);
    public static ColorRgba Red => new(1, 0, 0, 1);
    public static ColorRgba Green => new(0, 1, 0, 1);
    public static ColorRgba Blue => new(0, 0, 1, 1);

    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t)
    {
        t = Mathx.Clamp01(t);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6, t = 2 gives 1.0.
    /// </summary>
    public static ColorRgba LerpUnclamped(ColorRgba a, ColorRgba b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public ColorRgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Relative luminance of the (sRGB) colour, 0 for black to 1 for white; alpha is ignored.</summary>
    public float Luminance => 0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);

    /// <summary>Luminance contrast of two colours, from 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(ColorRgba x, ColorRgba y)
    {
        float lx = x.Luminance, ly = y.Luminance;
        // The 0.05 keeps the divisor above zero for black: white on black is 1.05 / 0.05 = 21.
        // Argument order does not matter.
        return (MathF.Max(lx, ly) + 0.05f) / (MathF.Min(lx, ly) + 0.05f);
    }

    /// <summary>
    /// Undoes the sRGB curve, so 0.5 becomes about 0.214; clamping first keeps luminance within
    /// 0..1.
    /// </summary>
    static float Linear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>
    /// Scales alpha too; use WithAlpha afterwards to keep the opacity.
    /// </summary>
    public static ColorRgba operator *(ColorRgba c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static ColorRgba operator *(ColorRgba x, ColorRgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static bool operator ==(ColorRgba x, ColorRgba y) => x.Equals(y);
    public static bool operator !=(ColorRgba x, ColorRgba y) => !x.Equals(y);

    /// <summary>
    /// Exact comparison without tolerance, so a colour with a NaN channel does not equal itself.
    /// </summary>
    public bool Equals(ColorRgba o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is ColorRgba c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
