/*
 * Checks the rotation helpers in Mathx for Euler angles in degrees, look rotations, shortest arcs
 * and normalised interpolation. Rotations are judged mostly by where they send the axes or by the
 * angle between them, because different Euler angles and quaternions of opposite sign can describe
 * the same rotation. Near compares points and SameRotation compares quaternions, both within a
 * tolerance. No scene is needed, so the class does not derive from the engine fixture.
 */
namespace Quorvel.Tests;

public class MathxTests
{
    const float Tol = 1e-3f;

    static void Near(Float3 expected, Float3 actual, float tol = Tol)
    {
        Assert.True(Float3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
    }

    static void SameRotation(Quatf expected, Quatf actual, float tolDeg = 0.05f)
    {
        // Comparing by angle rather than by component matters because q and -q are the same
        // rotation. A yaw of 450 read back as 90 can produce opposite signs, since the half angles
        // 225 and 45 lie 180 degrees apart.
        Assert.True(Mathx.Angle(expected, actual) <= tolDeg, $"expected {expected}, got {actual} ({Mathx.Angle(expected, actual)} deg apart)");
    }

    // Euler in, where +Z (forward) and +Y (up) must end up, and the angles read back
    public static TheoryData<Float3, Float3, Float3, Float3> EulerCases => new()
    {
        { new(0, 0, 0), new(0, 0, 1), new(0, 1, 0), new(0, 0, 0) },
        { new(0, 90, 0), new(1, 0, 0), new(0, 1, 0), new(0, 90, 0) },
        { new(0, -90, 0), new(-1, 0, 0), new(0, 1, 0), new(0, 270, 0) },
        { new(90, 0, 0), new(0, -1, 0), new(0, 0, 1), new(90, 0, 0) },
        { new(-30, 0, 0), new(0, 0.5f, 0.8660254f), new(0, 0.8660254f, -0.5f), new(330, 0, 0) },
        { new(0, 0, 90), new(0, 0, 1), new(-1, 0, 0), new(0, 0, 90) },
        { new(0, 450, 0), new(1, 0, 0), new(0, 1, 0), new(0, 90, 0) },
        // z first, then x, then y: the roll does not move forward, the pitch tilts it down, the yaw turns it right
        { new(45, 90, 30), new(0.70710677f, -0.70710677f, 0), new(0.6123724f, 0.6123724f, 0.5f), new(45, 90, 30) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_turn_the_axes_and_read_back_in_0_to_360(Float3 euler, Float3 forward, Float3 up, Float3 readBack)
    {
        var q = Mathx.FromEuler(euler);
        Near(forward, Float3.Transform(Float3.UnitZ, q));
        Near(up, Float3.Transform(Float3.UnitY, q));
        var back = Mathx.ToEuler(q);
        Near(readBack, back, 0.02f);
        // The upper limit sits just under 360, so a full turn has to read back as 0.
        foreach (float a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 360f - 1e-4f);
        SameRotation(q, Mathx.FromEuler(back));
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y_about_fixed_axes()
    {
        // The rightmost factor of a quaternion product turns first, so Z stands last and Y first.
        // FromEuler takes its arguments as x, y, z, hence 20, 30, 10.
        var composed = Quatf.CreateFromAxisAngle(Float3.UnitY, 30 * Mathx.Deg2Rad)
                     * Quatf.CreateFromAxisAngle(Float3.UnitX, 20 * Mathx.Deg2Rad)
                     * Quatf.CreateFromAxisAngle(Float3.UnitZ, 10 * Mathx.Deg2Rad);
        SameRotation(composed, Mathx.FromEuler(20, 30, 10));
    }

    [Theory]
    [InlineData(-0.0001f, 359.9999f)]
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-90f, 270f)]
    public void Wrap360_folds_into_range(float input, float expected)
    {
        float w = Mathx.Wrap360(input);
        Assert.InRange(w, 0f, 360f);
        // The second condition accepts a result a full turn away, since 0 and 360 are the same
        // direction: an input of 360 may come back as either, and float rounding can push a tiny
        // negative angle up to 360.
        Assert.True(MathF.Abs(w - expected) < 1e-3f || MathF.Abs(MathF.Abs(w - expected) - 360f) < 1e-3f, $"{input} -> {w}");
    }

    [Theory]
    [InlineData(89.75f, 10f, 80f)]
    [InlineData(89.8f, 40f, 25f)]
    [InlineData(89.99f, 300f, 120f)]
    [InlineData(89.9999f, 10f, 80f)]
    [InlineData(270.2f, 10f, 80f)]
    [InlineData(-89.97f, 200f, 333f)]
    [InlineData(88f, 123f, 45f)]
    public void Angles_close_to_straight_up_or_down_read_back_the_same_rotation(float x, float y, float z)
    {
        var q = Mathx.FromEuler(x, y, z);
        // The angles themselves are not compared, because near straight up or down yaw and roll
        // can trade against each other while the rotation stays the same.
        var again = Mathx.FromEuler(Mathx.ToEuler(q));
        // compare where the axes go: finer than an angle between quaternions in floats
        foreach (var axis in new[] { Float3.UnitX, Float3.UnitY, Float3.UnitZ })
            Near(Float3.Transform(axis, q), Float3.Transform(axis, again), 2e-4f);
    }

    [Fact]
    public void Gimbal_lock_reads_back_an_equivalent_rotation()
    {
        // At a pitch of 90, yaw and roll turn about the same axis, so 40 and 25 merge into a
        // single turn of 40 - 25 = 15 degrees. Only pitch and the whole rotation can be checked.
        var q = Mathx.FromEuler(90, 40, 25);
        var back = Mathx.ToEuler(q);
        Assert.Equal(90f, back.X, 1);
        SameRotation(q, Mathx.FromEuler(back), 0.2f);
    }

    [Fact]
    public void Look_rotation_of_forward_z_with_up_y_is_identity()
    {
        SameRotation(Quatf.Identity, Mathx.LookRotation(Float3.UnitZ, Float3.UnitY), 0.001f);
    }

    public static TheoryData<Float3, Float3> LookCases => new()
    {
        { new(1, 0, 0), new(0, 1, 0) },
        { new(0, -1, 0), new(0, 0, 1) },
        { new(3, 4, -5), new(0, 1, 0) },
        { new(0, 1, 0), new(0, 1, 0) }, // forward along up: still a valid rotation
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_rotation_points_forward_and_keeps_up_on_the_up_side(Float3 forward, Float3 up)
    {
        var q = Mathx.LookRotation(forward, up);
        Near(Float3.Normalize(forward), Float3.Transform(Float3.UnitZ, q));
        var y = Float3.Transform(Float3.UnitY, q);
        Assert.True(Float3.Dot(y, Float3.Normalize(forward)) < 1e-3f);
        // When forward is nearly parallel to up, the up side is undefined, so the check is
        // skipped; the case with both along +Y has a dot product of 1.
        if (MathF.Abs(Float3.Dot(Float3.Normalize(forward), up)) < 0.99f) Assert.True(Float3.Dot(y, up) > 0f);
    }

    [Fact]
    public void Camera_angles_90_0_0_look_down_with_plus_z_up_the_screen()
    {
        var q = Mathx.FromEuler(90, 0, 0);
        Near(new Float3(0, -1, 0), Float3.Transform(Float3.UnitZ, q));
        Near(new Float3(0, 0, 1), Float3.Transform(Float3.UnitY, q));
        Near(new Float3(1, 0, 0), Float3.Transform(Float3.UnitX, q));
    }

    public static TheoryData<Float3, Float3> ArcCases => new()
    {
        { new(1, 0, 0), new(0, 1, 0) },
        { new(0, 0, 1), new(0, 0, -1) },
        { new(0, 1, 0), new(0, -1, 0) },
        { new(1, 0, 0), new(-1, 0, 0) },
        { new(1, 2, 3), new(-2, 0.5f, 1) },
        { new(0, 0, 1), new(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(ArcCases))]
    public void Shortest_arc_turns_a_onto_b(Float3 a, Float3 b)
    {
        var q = Mathx.FromToRotation(a, b);
        Near(Float3.Normalize(b), Float3.Transform(Float3.Normalize(a), q));
        // Rounding can take the dot product of two unit vectors slightly past 1 or -1, where Acos
        // returns NaN, so it is clamped first.
        float expectedAngle = MathF.Acos(Math.Clamp(Float3.Dot(Float3.Normalize(a), Float3.Normalize(b)), -1f, 1f)) * Mathx.Rad2Deg;
        Assert.Equal(expectedAngle, Mathx.Angle(Quatf.Identity, q), 1);
    }

    [Fact]
    public void Shortest_arc_between_opposite_vectors_is_a_half_turn()
    {
        var q = Mathx.FromToRotation(Float3.UnitY, -Float3.UnitY);
        Assert.Equal(180f, Mathx.Angle(Quatf.Identity, q), 2);
        // W is the cosine of half the angle, and the cosine of 90 degrees is 0.
        Assert.Equal(0f, q.W, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(-1f)]
    public void Nlerp_is_normalised_and_clamped(float t)
    {
        var a = Mathx.FromEuler(0, 0, 0);
        var b = Mathx.FromEuler(0, 90, 0);
        var q = Mathx.Nlerp(a, b, t);
        Assert.Equal(1f, q.Length(), 4);
        float tc = Math.Clamp(t, 0f, 1f);
        // Normalised interpolation does not turn at an even speed: at t = 0.25 it reaches about
        // 21.6 degrees, not 22.5. The comparison is therefore made in whole degrees.
        Assert.Equal(90f * tc, Mathx.Angle(a, q), 0);
    }

    [Fact]
    public void Nlerp_takes_the_short_way_across_the_double_cover()
    {
        var a = Mathx.FromEuler(0, 10, 0);
        var b = -Mathx.FromEuler(0, 30, 0); // same rotation as +30, other sign
        // Halfway between 10 and 30 is 20, which is 10 from a. Blending without first matching the
        // signs would land 170 degrees away.
        Assert.Equal(10f, Mathx.Angle(a, Mathx.Nlerp(a, b, 0.5f)), 1);
    }
}
