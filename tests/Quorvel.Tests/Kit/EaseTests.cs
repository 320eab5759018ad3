/*
 * Checks the easing curves of Ease against formulas written here in double precision, so that a
 * mistake in the float versions is not repeated in the expected values. AllTypes feeds every enum
 * value to the theories, which look up the matching formula in Reference and sample both along 0
 * to 1. Further tests pin what sampling would miss or blur: exact end values, the side taken at
 * one half, the size and place of overshoots and dips, and the fallback for numbers outside the
 * enum.
 */
namespace Quorvel.Tests.Kit;

public class EaseTests
{
    // the curves written independently, in doubles and in the textbook forms
    static double Bounce(double p)
    {
        // Four parabolas that meet at height 1, at p = 4/11, 8/11 and 0.9. The first at 4/11 gives
        // 121 * (16/121) / 16 = 1, and the second at its middle, 6/11, gives 2.7 - 5.4 + 3.4 =
        // 0.7.
        if (p < 4.0 / 11.0) return 121.0 * p * p / 16.0;
        if (p < 8.0 / 11.0) return 363.0 / 40.0 * p * p - 99.0 / 10.0 * p + 17.0 / 5.0;
        if (p < 0.9) return 4356.0 / 361.0 * p * p - 35442.0 / 1805.0 * p + 16061.0 / 1805.0;
        return 54.0 / 5.0 * p * p - 513.0 / 25.0 * p + 268.0 / 25.0;
    }

    /// <summary>
    /// 13 quarter turns, so the sine is 1 at K and 0 at 2K. ElasticOutCore thus starts at -1 * 1 +
    /// 1 = 0 and ends at 0 + 1 = 1.
    /// </summary>
    const double K = 13.0 * Math.PI / 2.0;
    /// <summary>
    /// The sine term outweighs the cube for small f, which pulls the curve below zero before it
    /// climbs to 1. The out and in-out forms are built by mirroring this one.
    /// </summary>
    static double BackCore(double f) => f * f * f - f * Math.Sin(f * Math.PI);
    static double ElasticOutCore(double p) => Math.Sin(-K * (p + 1)) * Math.Pow(2, -10 * p) + 1;

    /// <summary>
    /// An enum value without an entry here makes the reference theory throw on lookup, so a new
    /// curve needs its formula added. The expo entries treat the ends apart because the power alone
    /// misses them: at p = 0, 2 to the power -10 is about 0.00098, not 0.
    /// </summary>
    static readonly Dictionary<Ease.Type, Func<double, double>> Reference = new()
    {
        [Ease.Type.Linear] = p => p,
        [Ease.Type.QuadIn] = p => p * p,
        [Ease.Type.QuadOut] = p => 1 - (1 - p) * (1 - p),
        [Ease.Type.QuadOutIn] = p => p < 0.5 ? 2 * p * p : 1 - 2 * (1 - p) * (1 - p),
        [Ease.Type.CubicIn] = p => Math.Pow(p, 3),
        [Ease.Type.CubicOut] = p => 1 - Math.Pow(1 - p, 3),
        [Ease.Type.CubicInOut] = p => p < 0.5 ? 4 * Math.Pow(p, 3) : 1 - Math.Pow(2 - 2 * p, 3) / 2,
        [Ease.Type.QuartIn] = p => Math.Pow(p, 4),
        [Ease.Type.QuartOut] = p => 1 - Math.Pow(1 - p, 4),
        [Ease.Type.QuartInOut] = p => p < 0.5 ? 8 * Math.Pow(p, 4) : 1 - 8 * Math.Pow(1 - p, 4),
        [Ease.Type.QuintIn] = p => Math.Pow(p, 5),
        [Ease.Type.QuintOut] = p => 1 - Math.Pow(1 - p, 5),
        [Ease.Type.QuintInOut] = p => p < 0.5 ? 16 * Math.Pow(p, 5) : 1 - Math.Pow(2 - 2 * p, 5) / 2,
        [Ease.Type.SineIn] = p => 1 - Math.Cos(p * Math.PI / 2),
        [Ease.Type.SineOut] = p => Math.Sin(p * Math.PI / 2),
        [Ease.Type.SineInOut] = p => (1 - Math.Cos(p * Math.PI)) / 2,
        [Ease.Type.CircIn] = p => 1 - Math.Sqrt(1 - p * p),
        [Ease.Type.CircOut] = p => Math.Sqrt(1 - (p - 1) * (p - 1)),
        [Ease.Type.CircInOut] = p => p < 0.5 ? (1 - Math.Sqrt(1 - 4 * p * p)) / 2 : (Math.Sqrt(1 - (2 - 2 * p) * (2 - 2 * p)) + 1) / 2,
        [Ease.Type.ExpoIn] = p => p == 0 ? 0 : Math.Pow(2, 10 * p - 10),
        [Ease.Type.ExpoOut] = p => p == 1 ? 1 : 1 - Math.Pow(2, -10 * p),
        [Ease.Type.ExpoInOut] = p => p == 0 || p == 1 ? p : p < 0.5 ? Math.Pow(2, 20 * p - 10) / 2 : 1 - Math.Pow(2, 10 - 20 * p) / 2,
        [Ease.Type.ElasticIn] = p => Math.Sin(K * p) * Math.Pow(2, 10 * (p - 1)),
        [Ease.Type.ElasticOut] = ElasticOutCore,
        [Ease.Type.ElastinInOut] = p => p < 0.5 ? 0.5 * Math.Sin(K * 2 * p) * Math.Pow(2, 10 * (2 * p - 1)) : 0.5 * (ElasticOutCore(2 * p - 1) - 1) + 1,
        [Ease.Type.BackIn] = BackCore,
        [Ease.Type.BackOut] = p => 1 - BackCore(1 - p),
        [Ease.Type.BackInOut] = p => p < 0.5 ? BackCore(2 * p) / 2 : 1 - BackCore(2 - 2 * p) / 2,
        [Ease.Type.BounceIn] = p => 1 - Bounce(1 - p),
        [Ease.Type.BounceOut] = Bounce,
        [Ease.Type.BounceInOut] = p => p < 0.5 ? (1 - Bounce(1 - 2 * p)) / 2 : Bounce(2 * p - 1) / 2 + 0.5,
    };

    public static TheoryData<Ease.Type> AllTypes()
    {
        var data = new TheoryData<Ease.Type>();
        foreach (Ease.Type t in Enum.GetValues<Ease.Type>()) data.Add(t);
        return data;
    }

    /// <summary>
    /// The numbers matter as well as the count, since code can cast an int to a curve. A gap, a
    /// duplicate or a reordering around the two named values fails here.
    /// </summary>
    [Fact]
    public void There_are_31_curves_numbered_0_to_30()
    {
        var values = Enum.GetValues<Ease.Type>().Select(t => (int)t).ToArray();
        Assert.Equal(Enumerable.Range(0, 31), values);
        Assert.Equal(Ease.Type.BounceInOut, (Ease.Type)30);
        Assert.Equal(Ease.Type.ElastinInOut, (Ease.Type)24);
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease.Type type)
    {
        var f = Ease.GetFunction(type);
        Assert.Equal(0f, f(0f), 6);
        Assert.Equal(1f, f(1f), 6);
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_curve_matches_its_independent_reference(Ease.Type type)
    {
        var reference = Reference[type];
        var cached = Ease.GetFunction(type);
        // The 201 sample points include both ends and exactly 0.5, where the in-out formulas
        // change over.
        for (int i = 0; i <= 200; i++)
        {
            float p = i / 200f;
            double expected = reference(p);
            Assert.True(Math.Abs(expected - cached(p)) < 2e-5, $"{type}({p}) = {cached(p)}, expected {expected}");
            // The delegate and the direct call must agree to the last bit, with no tolerance, so
            // callers can swap one for the other.
            Assert.Equal(cached(p), Ease.Interpolate(p, type));
        }
    }

    [Fact]
    public void In_out_curves_put_one_half_in_the_second_half()
    {
        // 0.5 takes the second formula: QuadOutIn second half gives -0.5 + 2 - 1
        Assert.Equal(0.5f, Ease.Interpolate(0.5f, Ease.Type.QuadOutIn));
        Assert.Equal(0.5f, Ease.Interpolate(0.5f, Ease.Type.ExpoInOut));
    }

    /// <summary>
    /// Scans 10001 evenly spaced points, so the place is found to within about 0.0001. The strict
    /// comparison keeps the first of equal extremes.
    /// </summary>
    static (float at, float value) Extreme(Ease.Type type, bool max)
    {
        float best = max ? float.MinValue : float.MaxValue, at = 0f;
        for (int i = 0; i <= 10000; i++)
        {
            float p = i / 10000f;
            float v = Ease.Interpolate(p, type);
            if (max ? v > best : v < best) { best = v; at = p; }
        }
        return (at, best);
    }

    [Fact]
    public void Back_and_elastic_overshoot_by_their_known_amounts()
    {
        var backOut = Extreme(Ease.Type.BackOut, true);
        Assert.Equal(1.3788f, backOut.value, 3);
        Assert.Equal(0.47f, backOut.at, 2);

        // BackOut is BackIn turned about the middle, so the two extremes mirror each other: 1 -
        // 1.3788 = -0.3788 and 1 - 0.47 = 0.53.
        var backIn = Extreme(Ease.Type.BackIn, false);
        Assert.Equal(-0.3788f, backIn.value, 3);
        Assert.Equal(0.53f, backIn.at, 2);

        var elasticOut = Extreme(Ease.Type.ElasticOut, true);
        Assert.Equal(1.364f, elasticOut.value, 2);
        Assert.True(Extreme(Ease.Type.ElasticOut, false).value >= -1e-6f);
    }

    /// <summary>
    /// The rows at 4/11, 8/11, 0.9 and 1 are the touches; 6/11 and 0.95 are the lowest points of
    /// the first and last dips.
    /// </summary>
    [Theory]
    [InlineData(4f / 11f, 1f)]
    [InlineData(8f / 11f, 1f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(6f / 11f, 0.7f)]
    [InlineData(0.95f, 0.973f)]
    public void BounceOut_touches_one_at_the_bounces_and_dips_between(float p, float expected)
    {
        Assert.Equal(expected, Ease.BounceEaseOut(p), 4);
    }

    [Fact]
    public void BounceOut_second_dip_is_at_about_0_91_near_0_81()
    {
        float min = float.MaxValue, at = 0f;
        // The window lies inside the third parabola, between 8/11 and 0.9, so the deeper first dip
        // of 0.7 cannot be picked up instead.
        for (float p = 0.75f; p < 0.88f; p += 0.0005f)
        {
            float v = Ease.BounceEaseOut(p);
            if (v < min) { min = v; at = p; }
        }
        Assert.Equal(0.91f, min, 3);
        Assert.Equal(0.81f, at, 2);
    }

    /// <summary>
    /// Compared without a precision argument: an end value of 1 - 1/1024, about 0.999, would leave
    /// a visible gap at the end of a motion.
    /// </summary>
    [Fact]
    public void Expo_ends_are_exact()
    {
        Assert.Equal(0f, Ease.Interpolate(0f, Ease.Type.ExpoIn));
        Assert.Equal(1f, Ease.Interpolate(1f, Ease.Type.ExpoOut));
        Assert.Equal(0f, Ease.GetFunction(Ease.Type.ExpoIn)(0f));
        Assert.Equal(1f, Ease.GetFunction(Ease.Type.ExpoOut)(1f));
    }

    [Theory]
    [InlineData(31)]
    [InlineData(-1)]
    [InlineData(1000)]
    public void Values_outside_the_table_give_the_identity(int value)
    {
        var type = (Ease.Type)value;
        foreach (float p in new[] { 0f, 0.3f, 0.77f, 1f })
        {
            Assert.Equal(p, Ease.GetFunction(type)(p));
            Assert.Equal(p, Ease.Interpolate(p, type));
        }
    }

    [Fact]
    public void The_function_of_a_type_is_cached()
    {
        Assert.Same(Ease.GetFunction(Ease.Type.SineInOut), Ease.GetFunction(Ease.Type.SineInOut));
        // Two different numbers outside the enum share one fallback delegate, so unknown values
        // add nothing to a cache per number.
        Assert.Same(Ease.GetFunction((Ease.Type)31), Ease.GetFunction((Ease.Type)(-1)));
    }
}
