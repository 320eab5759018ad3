/*
 * Checks the flat marker meshes by geometry: bounds, winding, and the area of the top face. The
 * first test builds each shape at a small size and compares its top with the area of its outline,
 * which `OutlineArea` and `Polygon` work out. The shared meshes are compared with reaches and
 * areas calculated by hand, so a mistake in `Outline` itself would show there.
 */
namespace Quorvel.Tests.Content;

public class MarkerMeshTests
{
    public static IEnumerable<object[]> Shapes()
    {
        // Takes in each enum value, so a new shape is tested without being listed here.
        foreach (var s in Enum.GetValues<MarkerShape>()) yield return new object[] { s };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Marker_is_a_flat_slab_in_its_square_with_faces_wound_to_their_normals(MarkerShape shape)
    {
        const float size = 0.3f, thickness = 0.02f;
        var mesh = MarkerMeshes.Build(shape, size, thickness);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        foreach (var v in mesh.Vertices)
        {
            // X and Z get a small tolerance for rounding, while Y must lie within the slab
            // exactly.
            Assert.InRange(v.X, -size / 2 - 1e-5f, size / 2 + 1e-5f);
            Assert.InRange(v.Z, -size / 2 - 1e-5f, size / 2 + 1e-5f);
            Assert.InRange(v.Y, 0f, thickness);
        }
        float top = 0f;
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Float3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
            Float3 face = Float3.Cross(b - a, c - a);
            // The first corner's normal stands for the whole triangle.
            Float3 n = mesh.Normals[tris[t]];
            // the front of a triangle, (b - a) x (c - a), faces where its normal says
            Assert.True(Float3.Dot(face, n) > 0f, $"{shape}: triangle {t / 3} is wound against its normal");
            // The cross product's length is twice the triangle's area. Only faces pointing up
            // count, which leaves out the sides and the underside.
            if (n.Y > 0.5f) top += face.Length() / 2f;
        }
        // the top is covered once, without overlaps: its triangles add up to the outline's area
        Assert.Equal(OutlineArea(shape) * size * size, top, 1e-5f);
        Assert.True(top > 0.3f * size * size, $"{shape}: the top is too small to read");
    }

    // the shared markers worked out by hand: their farthest reach from the centre along X or Z, and
    // the top's area (regular polygons, the six-point star and the cross from their dimensions; the
    // clover's and the bar's rounded outlines are not kept)
    public static TheoryData<MarkerShape, float, float> SharedShapes() => new()
    {
        { MarkerShape.Circle, 0.5f, 16f * 0.25f * MathF.Sin(MathF.PI / 16f) },
        { MarkerShape.Square, 0.42f, 0.84f * 0.84f },
        { MarkerShape.Star, 0.5f, 12f * 0.5f * 0.5f * 0.26f * MathF.Sin(MathF.PI / 6f) },
        { MarkerShape.Cross, 0.5f, 2f * 1f * 0.34f - 0.34f * 0.34f },
        { MarkerShape.Ring, 0.5f, 16f * (0.25f - 0.28f * 0.28f) * MathF.Sin(MathF.PI / 16f) },
        { MarkerShape.Clover, 0.5f, float.NaN },
        { MarkerShape.Bar, 0.5f, float.NaN },
    };

    /// <summary>
    /// The areas add up triangles from the centre: the circle has 32 sides and about 0.780, the
    /// star 12 triangles and 0.39. The cross is two 1 by 0.34 arms less the shared middle, 0.5644.
    /// </summary>
    [Theory]
    [MemberData(nameof(SharedShapes))]
    public void Shared_markers_are_built_once_at_size_one_with_the_shared_thickness(MarkerShape shape, float reach, float area)
    {
        var mesh = MarkerMeshes.Shared(shape);
        // A second request must return the same object, not an equal copy.
        Assert.Same(mesh, MarkerMeshes.Shared(shape));

        float maxReach = 0f, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var v in mesh.Vertices)
        {
            maxReach = MathF.Max(maxReach, MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)));
            minY = MathF.Min(minY, v.Y);
            maxY = MathF.Max(maxY, v.Y);
        }
        Assert.Equal(reach, maxReach, 1e-5f);
        Assert.Equal(0f, minY);
        Assert.Equal(MarkerMeshes.SHARED_THICKNESS, maxY, 1e-6f);

        // NaN marks a shape with no area worked out by hand; its reach and thickness have been
        // checked by now.
        if (float.IsNaN(area)) return;
        float top = 0f;
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            if (mesh.Normals[tris[t]].Y < 0.5f) continue;
            Float3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
            top += Float3.Cross(b - a, c - a).Length() / 2f;
        }
        Assert.Equal(area, top, 1e-4f);
    }

    [Fact]
    public void A_shape_outside_the_set_shares_the_circle()
    {
        // 99 isn't a defined shape, so it must fall back to the circle's mesh instead of throwing.
        Assert.Same(MarkerMeshes.Shared(MarkerShape.Circle), MarkerMeshes.Shared((MarkerShape)99));
    }

    [Fact]
    public void Markers_differ_in_outline()
    {
        var areas = new List<float>();
        foreach (var s in Enum.GetValues<MarkerShape>())
        {
            float a = OutlineArea(s);
            // Each area is compared with those already listed. The closest of the hand-worked ones
            // are the cross at 0.564 and the ring at 0.536.
            Assert.DoesNotContain(areas, b => MathF.Abs(a - b) < 0.01f);
            areas.Add(a);
        }
    }

    static float OutlineArea(MarkerShape shape)
    {
        // A single outline can't describe a hole, so the ring is the circle less a copy shrunk
        // from radius 0.5 to 0.28. Areas go with the square of the radius, which leaves 0.6864 of
        // the circle.
        if (shape == MarkerShape.Ring) return Polygon(MarkerMeshes.Outline(MarkerShape.Circle)) * (1f - 0.28f * 0.28f / 0.25f);
        return Polygon(MarkerMeshes.Outline(shape));
    }

    // shoelace area of an outline
    static float Polygon(Float2[] p)
    {
        float sum = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            // The remainder joins the last point to the first, closing the outline.
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        // The sum is twice the area, and its sign depends on the direction of the points, which
        // `Abs` removes. A square of half side 0.42 sums to 1.4112 and gives 0.7056.
        return MathF.Abs(sum) / 2f;
    }
}
