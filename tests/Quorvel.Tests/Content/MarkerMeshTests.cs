namespace Quorvel.Tests.Content;

public class MarkerMeshTests
{
    public static IEnumerable<object[]> Shapes()
    {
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
            Float3 n = mesh.Normals[tris[t]];
            // the front of a triangle, (b - a) x (c - a), faces where its normal says
            Assert.True(Float3.Dot(face, n) > 0f, $"{shape}: triangle {t / 3} is wound against its normal");
            if (n.Y > 0.5f) top += face.Length() / 2f;
        }
        // the top is covered once, without overlaps: its triangles add up to the outline's area
        Assert.Equal(OutlineArea(shape) * size * size, top, 1e-5f);
        Assert.True(top > 0.3f * size * size, $"{shape}: the top is too small to read");
    }

    [Fact]
    public void Shared_markers_are_built_once_per_shape()
    {
        foreach (var s in Enum.GetValues<MarkerShape>())
        {
            var mesh = MarkerMeshes.Shared(s);
            Assert.Same(mesh, MarkerMeshes.Shared(s));
            Assert.Equal(MarkerMeshes.Build(s, 1f, MarkerMeshes.SHARED_THICKNESS).Vertices, mesh.Vertices);
        }
        Assert.Same(MarkerMeshes.Shared(MarkerShape.Circle), MarkerMeshes.Shared((MarkerShape)99));
    }

    [Fact]
    public void Markers_differ_in_outline()
    {
        var areas = new List<float>();
        foreach (var s in Enum.GetValues<MarkerShape>())
        {
            float a = OutlineArea(s);
            Assert.DoesNotContain(areas, b => MathF.Abs(a - b) < 0.01f);
            areas.Add(a);
        }
    }

    static float OutlineArea(MarkerShape shape)
    {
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
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2f;
    }
}
