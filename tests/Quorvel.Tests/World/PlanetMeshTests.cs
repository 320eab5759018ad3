/*
 * Checks the generated planet meshes without a scene. Two theories run over the named meshes of
 * TestPlanets and prove that each is a closed, outward-facing surface with unit normals, which ray
 * casts and normal interpolation rely on. The other tests call the generators directly and pin
 * down their seeding, shape and sizes.
 */
namespace Quorvel.Tests.World;

public class PlanetMeshTests
{
    [Theory]
    [MemberData(nameof(TestPlanets.Names), MemberType = typeof(TestPlanets))]
    public void Mesh_is_closed_with_every_edge_shared_by_two_opposite_triangles(string planet)
    {
        var mesh = TestPlanets.Get(planet);
        var tris = mesh.Triangles;
        // Edges are keyed in the direction their triangle walks them. In a closed mesh with
        // consistent winding, neighbours walk a shared edge in opposite directions, so each key
        // occurs once and its reverse exists.
        var directed = new Dictionary<(int, int), int>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var edge = (tris[t + k], tris[t + (k + 1) % 3]);
                Assert.NotEqual(edge.Item1, edge.Item2);
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (var ((a, b), count) in directed)
        {
            Assert.Equal(1, count);
            Assert.True(directed.ContainsKey((b, a)), $"edge {a}-{b} of {planet} has no opposite half: the mesh has a hole");
        }
        // Euler characteristic of a sphere: V - E + F = 2
        Assert.Equal(2, mesh.VertexCount - directed.Count / 2 + tris.Length / 3);
    }

    [Theory]
    [MemberData(nameof(TestPlanets.Names), MemberType = typeof(TestPlanets))]
    public void Triangles_face_outwards_and_normals_are_smooth_unit_vectors(string planet)
    {
        var mesh = TestPlanets.Get(planet);
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        // Sums the signed volumes of the tetrahedra between the origin and each triangle. A lone
        // flipped triangle could hide in this sum, but it would repeat its neighbours' directed
        // edges in the test above.
        double volume = 0;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Float3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
            volume += Float3.Dot(a, Float3.Cross(b - a, c - a)) / 6.0;
        }
        Assert.True(volume > 0, "outward winding gives a positive signed volume");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.True(mesh.VertexCount <= PlanetMeshes.MAX_VERTICES);
        for (int i = 0; i < v.Length; i++)
        {
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
            // star-shaped bodies: the normal never points back towards the centre
            Assert.True(Float3.Dot(mesh.Normals[i], v[i]) > 0f);
            // bounds keep centre and size, so their corners may round by an ulp
            Assert.True(new Bounds(mesh.Bounds.center, mesh.Bounds.size * 1.0001f).Contains(v[i]));
        }
    }

    [Fact]
    public void Generators_are_deterministic_from_their_seed()
    {
        var a = PlanetMeshes.Rocky(5f, 3, 11, 0.2f);
        var b = PlanetMeshes.Rocky(5f, 3, 11, 0.2f);
        var c = PlanetMeshes.Rocky(5f, 3, 12, 0.2f);
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Normals, b.Normals);
        Assert.Equal(a.Triangles, b.Triangles);
        Assert.NotEqual(a.Vertices, c.Vertices);
        // Another seed moves the vertices but leaves the connectivity alone.
        Assert.Equal(a.Triangles, c.Triangles);
    }

    [Fact]
    public void Peanut_has_a_waist_narrower_than_its_lobes()
    {
        var mesh = PlanetMeshes.Peanut(6f, 4);
        Assert.True(PlanetSurface.Probe(mesh, Float3.UnitY, out var waist, out _));
        // a direction 60 degrees off the long axis reaches higher above the axis than straight across it
        Assert.True(PlanetSurface.Probe(mesh, new Float3(0.5f, MathF.Sqrt(0.75f), 0f), out var lobe, out _));
        Assert.True(PlanetSurface.Probe(mesh, Float3.UnitX, out var end, out _));
        // The long axis is X and the size argument is the reach along it, here 6, with some room
        // for facets.
        Assert.InRange(end.X, 5.9f, 6.01f);
        Assert.True(lobe.Y > waist.Y + 0.05f, $"lobe {lobe.Y} waist {waist.Y}");
    }

    /// <summary>
    /// Each subdivision splits a triangle into four, so there are 20 * 4^n triangles and 10 * 4^n +
    /// 2 vertices: n = 4 gives 5120 and 2562.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 12)]
    [InlineData(4, 5120, 2562)]
    [InlineData(6, 81920, 40962)]
    public void Icosphere_sizes(int subdivisions, int triangles, int vertices)
    {
        var mesh = PlanetMeshes.Icosphere(1f, subdivisions);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(vertices, mesh.VertexCount);
        foreach (var p in mesh.Vertices) Assert.InRange(p.Length(), 0.9999f, 1.0001f);
    }
}
