using System.Numerics;
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// The parts of the world left out before drawing: a sphere said hidden must show no point
/// (each one outside the view, or with the ball between it and the eye), and the cases the
/// heaviest stage lives on (behind the planet, off the window's sides) must be found.
/// </summary>
public class SphereCullTests
{
    static readonly Vector3 Eye = new(0f, 0f, 10f);
    const float Near = 0.1f, Far = 100f;

    static Matrix4x4 ViewProjection()
    {
        var view = Matrix4x4.CreateLookAt(Eye, Vector3.Zero, Vector3.UnitY);
        float top = Near * MathF.Tan(30f * MathF.PI / 180f), right = top * (540f / 960f);
        return view * Matrix4x4.CreatePerspectiveOffCenter(-right, right, -top, top, Near, Far);
    }

    public static TheoryData<string, float, float, float, float, float, bool> Cases => new()
    {
        // name, centre, radius, ball radius (0: none), hidden
        { "in view, in front of the ball", 0f, 0f, 3f, 0.1f, 2f, false },
        { "behind the ball's middle", 0f, 0f, -4f, 0.2f, 2f, true },
        { "behind the ball, past its edge", 0f, 3f, -4f, 0.2f, 2f, false },
        { "behind the ball but poking out round it", 0f, 0f, -4f, 5f, 2f, false },
        { "between the eye and the ball", 0f, 0f, 8.5f, 0.1f, 2f, false },
        { "behind the ball, with no ball known", 0f, 0f, -4f, 0.2f, 0f, false },
        { "behind the ball, the eye inside it", 0f, 0f, -4f, 0.2f, 20f, false },
        { "behind the eye", 0f, 0f, 12f, 0.5f, 2f, true },
        { "off the window's right side", 20f, 0f, 0f, 0.5f, 0f, true },
        { "off the window's top", 0f, 20f, 0f, 0.5f, 0f, true },
        { "across the window's left side", -4f, 0f, -2f, 0.5f, 0f, false },
        { "past the far plane", 0f, 0f, -200f, 1f, 0f, true },
        { "a radius not a number", 20f, 0f, 0f, float.NaN, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sphere_said_hidden_shows_no_point(string name, float x, float y, float z, float radius, float ballRadius, bool hidden)
    {
        var vp = ViewProjection();
        var cull = new SphereCull(vp, Eye, Vector3.Zero, ballRadius);
        var centre = new Vector3(x, y, z);
        Assert.True(cull.Hidden(centre, radius) == hidden, $"{name}: hidden {!hidden}, expected {hidden}");
        if (!hidden) return;
        for (int k = 0; k < 400; k++)
        {
            // points spread over the sphere, and its centre
            float a = k * 2.399963f, h = 1f - 2f * (k + 0.5f) / 400f, s = MathF.Sqrt(1f - h * h);
            var p = k == 0 ? centre : centre + new Vector3(s * MathF.Cos(a), h, s * MathF.Sin(a)) * radius;
            Assert.True(!InView(vp, p) || BallBetween(p, ballRadius), $"{name}: {p} can be seen");
        }
    }

    static bool InView(Matrix4x4 vp, Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), vp);
        return c.W > 0f && MathF.Abs(c.X) <= c.W && MathF.Abs(c.Y) <= c.W && c.Z >= 0f && c.Z <= c.W;
    }

    // the line from the eye to p enters the ball (centred at the origin) before reaching p
    static bool BallBetween(Vector3 p, float ballRadius)
    {
        if (ballRadius <= 0f) return false;
        var d = p - Eye;
        float length = d.Length();
        var dir = d / length;
        float b = Vector3.Dot(Eye, dir), c = Eye.LengthSquared() - ballRadius * ballRadius;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        return t >= 0f && t < length;
    }

    [Fact]
    public void A_view_that_is_not_a_number_hides_nothing()
    {
        var vp = ViewProjection();
        vp.M11 = float.NaN;
        var cull = new SphereCull(vp, Eye, Vector3.Zero, 2f);
        Assert.False(cull.Hidden(new Vector3(20f, 0f, 0f), 0.5f));
        Assert.False(default(SphereCull).Hidden(new Vector3(20f, 0f, 0f), 0.5f));
    }
}
