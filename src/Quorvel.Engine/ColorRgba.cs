/*
 * Holds a colour as four plain floats and blends, scales or compares them channel by channel,
 * alpha included; the constructor and operators don't clamp, so results may leave 0..1.
 */
namespace Quorvel;

/// <summary>Colour of four 32-bit floats in 0..1.</summary>
public struct ColorRgba : IEquatable<ColorRgba>
{
    public float r, g, b, a;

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
    /// A t outside 0..1 extrapolates: a channel going from 0.2 to 0.6 at t = 1.5 gives 0.2 + 0.4 *
    /// 1.5 = 0.8.
    /// </summary>
    public static ColorRgba LerpUnclamped(ColorRgba a, ColorRgba b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public ColorRgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Alpha is scaled too, so White * 0.5f is (0.5, 0.5, 0.5, 0.5); follow with WithAlpha to keep
    /// the opacity.
    /// </summary>
    public static ColorRgba operator *(ColorRgba c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static ColorRgba operator *(ColorRgba x, ColorRgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static bool operator ==(ColorRgba x, ColorRgba y) => x.Equals(y);
    public static bool operator !=(ColorRgba x, ColorRgba y) => !x.Equals(y);

    /// <summary>
    /// Exact, with no tolerance: channels that differ only by rounding make two colours unequal.
    /// </summary>
    public bool Equals(ColorRgba o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is ColorRgba c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
