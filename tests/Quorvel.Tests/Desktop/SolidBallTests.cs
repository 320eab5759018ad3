using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// The rows behind a solid planet that the backdrop may skip: the ball found inside a mesh never
/// pokes out of it, and every pixel of the rows said to be covered is on the ball's picture.
/// </summary>
public class SolidBallTests
{
    static Mesh Shape(string kind) => kind switch
    {
        "sphere" => PlanetMeshes.Icosphere(2f, 3),
        "rocky" => PlanetMeshes.Rocky(2f, 3, 7, 0.15f),
        "rounded cube" => PlanetMeshes.RoundedCube(2f, 0.3f, 6, 3, 0.05f),
        "peanut" => PlanetMeshes.Peanut(2f, 3, 5, 0.05f),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("sphere")]
    [InlineData("rocky")]
    [InlineData("rounded cube")]
    [InlineData("peanut")]
    public void The_ball_inside_a_closed_planet_touches_no_triangle(string kind)
    {
        var m = Shape(kind);
        Assert.True(SolidBall.Inscribed(m.Vertices, m.Triangles, out var centre, out float radius, out float outer), kind);
        Assert.True(radius > 0.5f, $"{kind}: a ball of {radius}");
        Assert.All(m.Vertices, p => Assert.True(Float3.Distance(p, centre) <= outer + 1e-4f));
        Assert.Contains(m.Vertices, p => Float3.Distance(p, centre) >= outer - 1e-4f);
        // no vertex lies inside the ball, and the ball is no smaller than the nearest face allows:
        // points just inside its surface are inside the mesh (an odd number of faces crossed on the way out)
        var v = m.Vertices;
        Assert.All(v, p => Assert.True(Float3.Distance(p, centre) >= radius - 1e-4f));
        var t = m.Triangles;
        for (int k = 0; k < 200; k++)
        {
            float a = k * 2.399963f, z = 1f - 2f * (k + 0.5f) / 200f, s = MathF.Sqrt(1f - z * z);
            var dir = new Float3(s * MathF.Cos(a), z, s * MathF.Sin(a));
            var p = centre + dir * (radius * 0.999f);
            Assert.True(Crossings(p, Skew, v, t) % 2 == 1, $"{kind}: {p} is outside the mesh");
        }
    }

    [Theory]
    [InlineData("one face taken out")]
    [InlineData("two planets apart")]
    [InlineData("a vertex not a number")]
    [InlineData("an index past the vertices")]
    [InlineData("a flat square")]
    public void A_mesh_that_does_not_enclose_its_centre_has_no_ball(string kind)
    {
        var sphere = PlanetMeshes.Icosphere(1f, 2);
        Float3[] v = sphere.Vertices.ToArray();
        int[] t = sphere.Triangles.ToArray();
        switch (kind)
        {
            case "one face taken out": t = t[3..]; break;
            case "two planets apart":
                v = v.Select(p => p + new Float3(-3, 0, 0)).Concat(v.Select(p => p + new Float3(3, 0, 0))).ToArray();
                t = t.Concat(t.Select(i => i + sphere.VertexCount)).ToArray();
                break;
            case "a vertex not a number": v[5] = new Float3(float.NaN, 0, 0); break;
            case "an index past the vertices": t[7] = v.Length; break;
            case "a flat square":
                v = [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1)];
                t = [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2];
                break;
        }
        Assert.False(SolidBall.Inscribed(v, t, out _, out _, out _), kind);
    }

    // a way out that lines up with no vertex or edge of these shapes
    static readonly Float3 Skew = Float3.Normalize(new Float3(0.3131f, 0.8713f, 0.3779f));

    const int W = 540, H = 960;
    const float Near = 0.01f, Far = 1000f;

    static Matrix4x4 ViewProjection(Float3 eye, Float3 target, float fovY, Float2 shift)
    {
        var view = Matrix4x4.CreateLookAt(eye, target, Float3.UnitY);
        var (l, r, b, t) = SceneRenderer.ShiftedFrustum(fovY, (float)W / H, Near, shift);
        return view * Matrix4x4.CreatePerspectiveOffCenter((float)l, (float)r, (float)b, (float)t, Near, Far);
    }

    public static TheoryData<string, float, float, float, float, float> Views => new()
    {
        // name, the eye's distance from the ball's centre, the ball's radius, the mesh's outer
        // radius over the ball's, the view's lean down, the lens shift up
        { "a planet filling the window", 3.2f, 2f, 1.1f, 0f, 0f },
        { "a planet seen from above, looking ahead", 2.6f, 2f, 1.1f, 0.9f, 0f },
        { "shifted lens", 3.2f, 2f, 1.1f, 0.2f, 0.3f },
        { "a small ball far off", 40f, 1f, 1.1f, 0f, 0f },
        { "the eye inside the ball", 1f, 2f, 1.1f, 0f, 0f },
        { "the eye outside the ball, among the mesh's mountains", 2.6f, 2f, 1.4f, 0.9f, 0f },
        { "the ball behind the eye", -5f, 2f, 1.1f, 0f, 0f },
        { "the ball past the far plane", 1200f, 2f, 1.1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_pixel_of_the_rows_said_covered_sees_the_ball(string name, float distance, float radius, float outerScale, float lean, float shift)
    {
        var centre = new Float3(0.3f, -0.2f, 0.1f);
        var eye = centre + new Float3(0f, 0f, Math.Abs(distance));
        // the eye looks at the centre, or (a negative distance) straight away from it
        var ahead = distance >= 0 ? centre - eye : eye - centre;
        var target = eye + Float3.Normalize(ahead) + new Float3(0f, -lean, 0f);
        var vp = ViewProjection(eye, target, 60f, new Float2(0f, shift));
        var (top, bottom) = SolidBall.CoveredRows(centre, radius, radius * outerScale, eye, vp, Near, Far, W, H, new Float2[SolidBall.ScratchPoints]);

        Assert.InRange(top, 0, H);
        Assert.InRange(bottom, top, H);
        Matrix4x4.Invert(vp, out var inverse);
        bool Sees(float x, float y)
        {
            var ndc = new Float2(x / W * 2f - 1f, 1f - y / H * 2f);
            var a = Vector4.Transform(new Vector4(ndc, 0f, 1f), inverse);
            var b = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
            var from = new Float3(a.X, a.Y, a.Z) / a.W;
            var dir = Float3.Normalize(new Float3(b.X, b.Y, b.Z) / b.W - from);
            var oc = from - centre;
            float half = Float3.Dot(oc, dir), c = oc.LengthSquared() - radius * radius;
            float disc = half * half - c;
            return disc >= 0f && -half + MathF.Sqrt(disc) > 0f && c > 0f;
        }
        // the rows' corners and a grid inside them
        for (int y = top; y < bottom; y += Math.Max(1, (bottom - top) / 40))
            for (int x = 0; x <= W; x += 27)
                Assert.True(Sees(x, y) && Sees(x, y + 1f), $"{name}: pixel ({x}, {y}) does not see the ball");
        if (bottom > top) Assert.True(Sees(0, bottom) && Sees(W, top), $"{name}: the rows' last edges miss the ball");

        // where a whole row sees the ball (by rays) the rows found are nearly all of them
        int exact = 0;
        for (int y = 0; y < H; y++)
        {
            bool all = true;
            for (int x = 0; x <= W && all; x += 6) all = Sees(x, y) && Sees(x, y + 1f);
            if (all) exact++;
        }
        bool frontOfEye = distance > radius * outerScale && distance < Far - radius;
        if (!frontOfEye) Assert.Equal((0, 0), (top, bottom));
        else Assert.True(bottom - top >= exact - 12, $"{name}: {bottom - top} rows found of {exact}");
    }

    static int Crossings(Float3 o, Float3 dir, Float3[] v, int[] t)
    {
        int n = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Float3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var e1 = b - a; var e2 = c - a;
            var p = Float3.Cross(dir, e2);
            float det = Float3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var s = o - a;
            float u = Float3.Dot(s, p) / det;
            if (u < 0f || u > 1f) continue;
            var q = Float3.Cross(s, e1);
            float w = Float3.Dot(dir, q) / det;
            if (w < 0f || u + w > 1f) continue;
            if (Float3.Dot(e2, q) / det > 0f) n++;
        }
        return n;
    }
}
