/*
 * Turns a progress value into an eased one with closed-form formulas, one static method per curve.
 * Callers have two ways in: GetFunction hands out a delegate, which Create picks on the first
 * request and a table indexed by the enum's number then keeps, while Interpolate switches straight
 * to the formula. Both lead to the same formula for the same Type, and both fall back to linear
 * for a number outside the enum. The curves don't clamp their input, so the caller keeps progress
 * within 0 to 1.
 */
namespace Quorvel;

/// <summary>
/// The easing curves. Everything is 32-bit float maths so the values match on every platform;
/// each curve maps 0 to 0 and 1 to 1 (up to float rounding of sin at multiples of pi).
/// </summary>
public static class Ease
{
    public const float PI = 3.1415927f;
    public const float HALF_PI = 1.5707964f;
    // 13 * pi / 2
    const float ELASTIC_FREQUENCY = 20.420353f;

    /// <summary>
    /// Must stay one above the highest Type number: it sizes the cache and bounds the index, so a
    /// curve numbered 31 would come out of GetFunction as linear until this grows.
    /// </summary>
    const int TYPES_COUNT = 31;

    /// <summary>
    /// The numbers are cache indices, so they must stay distinct and start at 0; renumbering also
    /// changes the meaning of any number stored elsewhere.
    /// </summary>
    public enum Type
    {
        Linear = 0,
        QuadIn = 1,
        QuadOut = 2,
        QuadOutIn = 3,
        CubicIn = 4,
        CubicOut = 5,
        CubicInOut = 6,
        QuartIn = 7,
        QuartOut = 8,
        QuartInOut = 9,
        QuintIn = 10,
        QuintOut = 11,
        QuintInOut = 12,
        SineIn = 13,
        SineOut = 14,
        SineInOut = 15,
        CircIn = 16,
        CircOut = 17,
        CircInOut = 18,
        ExpoIn = 19,
        ExpoOut = 20,
        ExpoInOut = 21,
        ElasticIn = 22,
        ElasticOut = 23,
        ElastinInOut = 24,
        BackIn = 25,
        BackOut = 26,
        BackInOut = 27,
        BounceIn = 28,
        BounceOut = 29,
        BounceInOut = 30,
    }

    public delegate float EaseFunction(float p);

    // one delegate per curve for the whole run, so SetEasing never allocates after the first use
    [KeptOnReset("each entry is a pure function of its curve")]
    static readonly EaseFunction[] cache = new EaseFunction[TYPES_COUNT];
    [KeptOnReset("a pure function")]
    static EaseFunction identity;

    public static EaseFunction GetFunction(Type ease)
    {
        int index = (int)ease;
        // C# lets any int be cast to the enum, so the index is checked before it reaches the
        // array.
        if (index < 0 || index >= TYPES_COUNT) return identity ??= Linear;
        return cache[index] ??= Create(ease);
    }

    /// <summary>
    /// The last arm serves Linear, but it would also quietly serve a new Type that has no arm, so a
    /// new curve needs a line both here and in Interpolate.
    /// </summary>
    static EaseFunction Create(Type ease) => ease switch
    {
        Type.QuadIn => QuadIn,
        Type.QuadOut => QuadOut,
        Type.QuadOutIn => QuadOutIn,
        Type.CubicIn => CubicIn,
        Type.CubicOut => CubicOut,
        Type.CubicInOut => CubicInOut,
        Type.QuartIn => QuartIn,
        Type.QuartOut => QuartOut,
        Type.QuartInOut => QuartInOut,
        Type.QuintIn => QuintIn,
        Type.QuintOut => QuintOut,
        Type.QuintInOut => QuintInOut,
        Type.SineIn => SineIn,
        Type.SineOut => SineOut,
        Type.SineInOut => SineInOut,
        Type.CircIn => CircIn,
        Type.CircOut => CircOut,
        Type.CircInOut => CircInOut,
        Type.ExpoIn => ExpoIn,
        Type.ExpoOut => ExpoOut,
        Type.ExpoInOut => ExpoInOut,
        Type.ElasticIn => ElasticIn,
        Type.ElasticOut => ElasticOut,
        Type.ElastinInOut => ElasticInOut,
        Type.BackIn => BackIn,
        Type.BackOut => BackOut,
        Type.BackInOut => BackInOut,
        Type.BounceIn => BounceEaseIn,
        Type.BounceOut => BounceEaseOut,
        Type.BounceInOut => BounceEaseInOut,
        _ => Linear,
    };

    /// <summary>Evaluates a curve directly, without the cache.</summary>
    public static float Interpolate(float p, Type ease)
    {
        switch (ease)
        {
            case Type.QuadIn: return QuadIn(p);
            case Type.QuadOut: return QuadOut(p);
            case Type.QuadOutIn: return QuadOutIn(p);
            case Type.CubicIn: return CubicIn(p);
            case Type.CubicOut: return CubicOut(p);
            case Type.CubicInOut: return CubicInOut(p);
            case Type.QuartIn: return QuartIn(p);
            case Type.QuartOut: return QuartOut(p);
            case Type.QuartInOut: return QuartInOut(p);
            case Type.QuintIn: return QuintIn(p);
            case Type.QuintOut: return QuintOut(p);
            case Type.QuintInOut: return QuintInOut(p);
            case Type.SineIn: return SineIn(p);
            case Type.SineOut: return SineOut(p);
            case Type.SineInOut: return SineInOut(p);
            case Type.CircIn: return CircIn(p);
            case Type.CircOut: return CircOut(p);
            case Type.CircInOut: return CircInOut(p);
            case Type.ExpoIn: return ExpoIn(p);
            case Type.ExpoOut: return ExpoOut(p);
            case Type.ExpoInOut: return ExpoInOut(p);
            case Type.ElasticIn: return ElasticIn(p);
            case Type.ElasticOut: return ElasticOut(p);
            case Type.ElastinInOut: return ElasticInOut(p);
            case Type.BackIn: return BackIn(p);
            case Type.BackOut: return BackOut(p);
            case Type.BackInOut: return BackInOut(p);
            case Type.BounceIn: return BounceEaseIn(p);
            case Type.BounceOut: return BounceEaseOut(p);
            case Type.BounceInOut: return BounceEaseInOut(p);
            default: return p;
        }
    }

    static float Linear(float p) => p;

    static float QuadIn(float p) => p * p;
    static float QuadOut(float p) => -(p - 2f) * p;
    /// <summary>
    /// Speeds up to the middle and then slows down, as CubicInOut does: 0.25 gives 0.125 and 0.75
    /// gives 0.875.
    /// </summary>
    static float QuadOutIn(float p) => p < 0.5f ? 2f * p * p : -2f * p * p + 4f * p - 1f;

    static float CubicIn(float p) => p * p * p;

    static float CubicOut(float p)
    {
        float f = p - 1f;
        return f * f * f + 1f;
    }

    static float CubicInOut(float p)
    {
        if (p < 0.5f) return 4f * p * p * p;
        // f runs from -1 at the middle to 0 at the end, so this half starts at 0.5, where the
        // first one stops, and 0.75 gives 0.9375.
        float f = 2f * p - 2f;
        return 0.5f * f * f * f + 1f;
    }

    static float QuartIn(float p) => p * p * p * p;

    static float QuartOut(float p)
    {
        float f = p - 1f;
        // The last factor is -f, which makes the product -f^4; a plain fourth power would be
        // positive and push the curve above 1.
        return f * f * f * (1f - p) + 1f;
    }

    static float QuartInOut(float p)
    {
        if (p < 0.5f) return 8f * p * p * p * p;
        float f = p - 1f;
        return -8f * f * f * f * f + 1f;
    }

    static float QuintIn(float p) => p * p * p * p * p;

    static float QuintOut(float p)
    {
        float f = p - 1f;
        return f * f * f * f * f + 1f;
    }

    static float QuintInOut(float p)
    {
        if (p < 0.5f) return 16f * p * p * p * p * p;
        float f = 2f * p - 2f;
        return 0.5f * f * f * f * f * f + 1f;
    }

    static float SineIn(float p) => MathF.Sin((p - 1f) * HALF_PI) + 1f;
    static float SineOut(float p) => MathF.Sin(p * HALF_PI);
    static float SineInOut(float p) => 0.5f * (1f - MathF.Cos(p * PI));

    /// <summary>
    /// The root needs p within -1 to 1; past that its argument is negative and the result is NaN.
    /// CircOut likewise needs 0 to 2.
    /// </summary>
    static float CircIn(float p) => 1f - MathF.Sqrt(1f - p * p);
    static float CircOut(float p) => MathF.Sqrt((2f - p) * p);

    static float CircInOut(float p)
    {
        if (p < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * (p * p)));
        // The product under the root is 0 at p = 0.5 and 1 at p = 1, so this half runs from 0.5 to
        // 1.
        return 0.5f * (MathF.Sqrt(-(2f * p - 3f) * (2f * p - 1f)) + 1f);
    }

    // the exact ends are special cases: 2^-10 is not 0
    static float ExpoIn(float p) => p == 0f ? p : MathF.Pow(2f, 10f * (p - 1f));
    static float ExpoOut(float p) => p == 1f ? p : 1f - MathF.Pow(2f, -10f * p);

    static float ExpoInOut(float p)
    {
        if (p == 0f || p == 1f) return p;
        if (p < 0.5f) return 0.5f * MathF.Pow(2f, 20f * p - 10f);
        // Both halves give 0.5 at the middle, where each exponent is 0.
        return -0.5f * MathF.Pow(2f, -20f * p + 10f) + 1f;
    }

    /// <summary>
    /// The sine makes three and a quarter turns, so it ends on 1 while the power grows to 1. On the
    /// way the result leaves the 0 to 1 range: at p = 11/13 the sine is -1 and the value about
    /// -0.34.
    /// </summary>
    static float ElasticIn(float p) => MathF.Sin(ELASTIC_FREQUENCY * p) * MathF.Pow(2f, 10f * (p - 1f));
    /// <summary>
    /// At p = 0 the sine is -1 and cancels the added 1; the swings then fade around 1, going above
    /// it as well as below.
    /// </summary>
    static float ElasticOut(float p) => MathF.Sin(-ELASTIC_FREQUENCY * (p + 1f)) * MathF.Pow(2f, -10f * p) + 1f;

    static float ElasticInOut(float p)
    {
        if (p < 0.5f) return 0.5f * MathF.Sin(ELASTIC_FREQUENCY * (2f * p)) * MathF.Pow(2f, 10f * (2f * p - 1f));
        // g restarts at 0 for the second half, which is ElasticOut of g, halved and raised by 0.5.
        float g = 2f * p - 1f;
        return 0.5f * (MathF.Sin(-ELASTIC_FREQUENCY * (g + 1f)) * MathF.Pow(2f, -10f * g) + 2f);
    }

    /// <summary>
    /// Dips below 0 before rising: 0.5 gives 0.125 - 0.5 = -0.375. Code that uses the result as an
    /// index or a size must allow for that.
    /// </summary>
    static float BackIn(float p) => p * p * p - p * MathF.Sin(p * PI);

    static float BackOut(float p)
    {
        float f = 1f - p;
        // BackIn mirrored through f = 1 - p, so it overshoots the end instead: 0.5 gives 1.375.
        return 1f - (f * f * f - f * MathF.Sin(f * PI));
    }

    static float BackInOut(float p)
    {
        if (p < 0.5f)
        {
            float f = 2f * p;
            return 0.5f * (f * f * f - f * MathF.Sin(f * PI));
        }
        // g runs from 1 down to 0 over the second half, giving BackOut's shape squeezed into 0.5
        // to 1.
        float g = 1f - (2f * p - 1f);
        return 0.5f * (1f - (g * g * g - g * MathF.Sin(g * PI))) + 0.5f;
    }

    /// <summary>
    /// The out curve turned about its middle, so the small bounces come first.
    /// </summary>
    public static float BounceEaseIn(float p) => 1f - BounceEaseOut(1f - p);

    /// <summary>
    /// Four parabolas that meet at 1, at p = 4/11, 8/11 and 0.9. Between the joins the value sinks
    /// to 0.7, then 0.91, then 0.973, each bounce shallower than the last. The limits and
    /// coefficients belong together: changing one alone makes the curve jump at a join.
    /// </summary>
    public static float BounceEaseOut(float p)
    {
        if (p < 0.36363637f) return p * 121f * p * 0.0625f;
        if (p < 0.72727275f) return p * 9.075f * p + p * -9.9f + 3.4f;
        if (p < 0.9f) return p * 12.066482f * p + p * -19.635458f + 8.898061f;
        return p * 10.8f * p + p * -20.52f + 10.72f;
    }

    public static float BounceEaseInOut(float p)
    {
        if (p < 0.5f) return 0.5f * (1f - BounceEaseOut(1f - 2f * p));
        // Starts at 0.5 because BounceEaseOut(0) is 0, which is also where the first half ends.
        return 0.5f * BounceEaseOut(2f * p - 1f) + 0.5f;
    }
}
