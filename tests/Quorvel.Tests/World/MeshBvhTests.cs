/*
 * Checks ray casts against a triangle hierarchy, mainly by putting the same question to a
 * brute-force search over the same mesh. A hierarchy is built from a vertex array and a flat index
 * list with three entries per triangle; a cast tells whether it hit and fills in the distance,
 * triangle index and barycentric weights. Random rays cover the general case, while aimed ones
 * cover shared edges and corners, where ties between triangles must be settled alike by both
 * searches. Another test covers the cached hierarchy that belongs to a mesh object.
 */
namespace Quorvel.Tests.World;

public class MeshBvhTests
{
    [Theory]
    [MemberData(nameof(TestPlanets.Names), MemberType = typeof(TestPlanets))]
    public void Hierarchy_and_brute_force_agree_on_random_rays(string planet)
    {
        // every shipped planet gets the full 10,000; the extra generator shapes a lighter run
        int rays = planet.StartsWith("level:", StringComparison.Ordinal) ? 10_000 : 2_000;
        var mesh = TestPlanets.Get(planet);
        var bvh = MeshBvh.Build(mesh.Vertices, mesh.Triangles);
        // string hashes change from run to run; the rays must not
        var rnd = new Random(planet.Aggregate(17, (h, c) => h * 31 + c) & 0x7FFF);
        float reach = mesh.Bounds.Extents.Length() * 1.5f;
        int hits = 0;
        for (int i = 0; i < rays; i++)
        {
            Float3 origin, direction;
            if (i % 2 == 0)
            {
                // towards a point near the centre, from anywhere around the planet
                origin = RandomUnit(rnd) * reach * (float)(0.2 + rnd.NextDouble());
                // Aims at a point 0.3 of the reach from the centre. The direction is left
                // unnormalized, so t counts in lengths of this vector; both searches get the same
                // one.
                direction = RandomUnit(rnd) * 0.3f * reach - origin;
            }
            else
            {
                // Starts from the centre out to 1.2 times the reach and heads anywhere, which also
                // brings in misses and starts inside the planet.
                origin = RandomUnit(rnd) * reach * (float)(rnd.NextDouble() * 1.2);
                direction = RandomUnit(rnd);
            }
            bool a = bvh.Raycast(origin, direction, float.MaxValue, out var fast);
            bool b = bvh.RaycastBruteForce(origin, direction, float.MaxValue, out var slow);
            Assert.Equal(b, a);
            if (!a) continue;
            hits++;
            // Compared without a tolerance: skipping parts of the mesh may save work but must not
            // change the result by a single bit.
            Assert.Equal(slow.triangleIndex, fast.triangleIndex);
            Assert.Equal(slow.t, fast.t);
            Assert.Equal(slow.barycentric, fast.barycentric);
            Assert.Equal(origin + direction * slow.t, origin + direction * fast.t);
        }
        // Two searches that both miss also agree, so more than a fifth of the rays must hit, for
        // example over 2,000 of 10,000.
        Assert.True(hits > rays / 5, $"only {hits} hits: the rays do not exercise the planet");
    }

    [Theory]
    [MemberData(nameof(TestPlanets.Names), MemberType = typeof(TestPlanets))]
    public void Rays_through_every_exact_vertex_and_edge_midpoint_hit(string planet)
    {
        var mesh = TestPlanets.Get(planet);
        var bvh = MeshBvh.Build(mesh.Vertices, mesh.Triangles);
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        float outside = mesh.Bounds.Extents.Length() * 3f;
        // The vertices come first and the midpoints are appended, so an index below v.Length marks
        // a vertex further down.
        var targets = new List<Float3>(v);
        for (int t = 0; t < tris.Length; t += 3)
            targets.Add((v[tris[t]] + v[tris[t + 1]]) * 0.5f);
        for (int i = 0; i < targets.Count; i++)
        {
            // from outside along the radial line, and along each axis, straight at the point
            Float3 p = targets[i];
            Float3 d = Float3.Normalize(p);
            Assert.True(bvh.Raycast(p + d * outside, -d, float.MaxValue, out var hit), $"radial ray through {p} missed {planet}");
            if (i < v.Length)
            {
                // at a vertex several triangles tie; both searches must pick the same one
                Assert.True(bvh.RaycastBruteForce(p + d * outside, -d, float.MaxValue, out var slow));
                Assert.Equal(slow.triangleIndex, hit.triangleIndex);
            }
            // Picks the axis of the largest component, with its sign, so that the ray comes from
            // the side the point lies on: (1, -3, 2) gives (0, -1, 0). Ties go to Y, then X.
            Float3 axis = MathF.Abs(p.Y) >= MathF.Abs(p.X) && MathF.Abs(p.Y) >= MathF.Abs(p.Z) ? new Float3(0, MathF.Sign(p.Y), 0)
                : MathF.Abs(p.X) >= MathF.Abs(p.Z) ? new Float3(MathF.Sign(p.X), 0, 0) : new Float3(0, 0, MathF.Sign(p.Z));
            Assert.True(bvh.Raycast(p + axis * outside, -axis, float.MaxValue, out _), $"axis ray through {p} missed {planet}");
        }
    }

    /// <summary>
    /// The text is more than a label: the test looks for the words shared and diagonal in it to
    /// decide whether the lower triangle index is expected.
    /// </summary>
    public static IEnumerable<object[]> SquareRays()
    {
        // a unit square of two triangles in the y = 0 plane, facing +Y, split along its diagonal
        yield return new object[] { new Float3(0.5f, 1, 0.5f), "centre, on the shared diagonal" };
        yield return new object[] { new Float3(0, 1, 0), "corner shared by both triangles" };
        yield return new object[] { new Float3(1, 1, 1), "corner shared by both triangles" };
        yield return new object[] { new Float3(1, 1, 0), "corner of one triangle" };
        yield return new object[] { new Float3(0.25f, 1, 0), "outer edge" };
        yield return new object[] { new Float3(0.3f, 1, 0.3f), "on the diagonal" };
    }

    [Theory]
    [MemberData(nameof(SquareRays))]
    public void Ray_on_an_edge_or_vertex_of_a_square_hits(Float3 origin, string where)
    {
        // Both triangles wind so that their normal, (b - a) x (c - a), points to +Y, the side the
        // rays come from. Reversing the corners would turn them into back faces.
        var verts = new Float3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0) };
        var tris = new[] { 0, 1, 2, 0, 2, 3 };
        var bvh = MeshBvh.Build(verts, tris);
        Assert.True(bvh.Raycast(origin, -Float3.UnitY, float.MaxValue, out var hit), where);
        Assert.Equal(1f, hit.t);
        Assert.Equal(1f, hit.barycentric.X + hit.barycentric.Y + hit.barycentric.Z, 5);
        // a tie goes to the lower triangle index
        if (where.Contains("shared") || where.Contains("diagonal")) Assert.Equal(0, hit.triangleIndex);
    }

    [Fact]
    public void Back_faces_and_points_behind_the_origin_or_beyond_the_length_are_not_hit()
    {
        var verts = new Float3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0) };
        var bvh = MeshBvh.Build(verts, new[] { 0, 1, 2 });
        Assert.True(bvh.Raycast(new Float3(0.2f, 1, 0.2f), -Float3.UnitY, float.MaxValue, out var hit));
        // The hit point (0.2, 0, 0.2) is 0.6 of the first corner plus 0.2 of each of the other
        // two.
        Assert.Equal(new Float3(0.6f, 0.2f, 0.2f), hit.barycentric, new Vector3Comparer(1e-6f));
        // In order: from below onto the back face, pointing away, a limit of 0.99 with the surface
        // at 1, a zero direction, a NaN origin and an empty mesh. The last three must return false
        // rather than throw.
        Assert.False(bvh.Raycast(new Float3(0.2f, -1, 0.2f), Float3.UnitY, float.MaxValue, out _));
        Assert.False(bvh.Raycast(new Float3(0.2f, 1, 0.2f), Float3.UnitY, float.MaxValue, out _));
        Assert.False(bvh.Raycast(new Float3(0.2f, 1, 0.2f), -Float3.UnitY, 0.99f, out _));
        Assert.False(bvh.Raycast(new Float3(0.2f, 1, 0.2f), Float3.Zero, float.MaxValue, out _));
        Assert.False(bvh.Raycast(new Float3(float.NaN, 1, 0.2f), -Float3.UnitY, float.MaxValue, out _));
        Assert.False(MeshBvh.Build(Array.Empty<Float3>(), Array.Empty<int>()).Raycast(Float3.UnitY, -Float3.UnitY, float.MaxValue, out _));
    }

    [Fact]
    public void Hierarchy_is_shared_by_mesh_and_rebuilt_when_the_mesh_changes()
    {
        var mesh = PlanetMeshes.Icosphere(2f, 2);
        var first = MeshBvh.For(mesh);
        Assert.Same(first, MeshBvh.For(mesh));
        // The clone holds the same coordinates, so it is the assignment, not a change of shape,
        // that must make the old hierarchy stale.
        mesh.Vertices = (Float3[])mesh.Vertices.Clone();
        var second = MeshBvh.For(mesh);
        Assert.NotSame(first, second);
        Assert.Equal(mesh.Version, second.MeshVersion);
    }

    internal static Float3 RandomUnit(Random rnd)
    {
        while (true)
        {
            // Draws from a cube but keeps only points within the unit ball, so no direction is
            // favoured; normalizing the cube's points directly would crowd the rays towards its
            // corners. Very short vectors are dropped, as dividing by their length would be
            // imprecise.
            var p = new Float3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1);
            float l = p.Length();
            if (l > 0.05f && l <= 1f) return p / l;
        }
    }
}
