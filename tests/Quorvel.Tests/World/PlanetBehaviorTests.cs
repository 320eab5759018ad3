/*
 * Checks the ray cast that sets things on a planet: from a point and an up direction it must give
 * the surface point beneath and the interpolated vertex normal there, both in world space.
 * MakePlanet builds a planet from a template and starts the scene; a test then poses it and
 * compares Raycast with points from PlanetSurface.Probe, from mesh vertices or from an octahedron
 * that can be worked out by hand. Other tests cover misses, a planet without a collider, clones
 * sharing a mesh and the poses stored in shipped levels.
 */
namespace Quorvel.Tests.World;

public class PlanetBehaviorTests : EngineTest
{
    static readonly Vector3Comparer close = new(1e-4f);

    /// <summary>
    /// With no mesh given the planet is an icosphere of radius 5. Its flat facets dip slightly
    /// inside that radius, so tests take surface points from Probe instead of scaling a direction
    /// by 5.
    /// </summary>
    PlanetBehavior MakePlanet(Mesh mesh = null)
    {
        mesh ??= PlanetMeshes.Icosphere(5f, 3);
        var recipe = new PlanetRecipe { color = new ColorRgba(0.2f, 0.6f, 0.3f, 1f) };
        var node = PlanetTemplate.Build(recipe, mesh).Instantiate();
        scene.Start();
        return node.GetComponent<PlanetBehavior>();
    }

    public static IEnumerable<object[]> Directions() => new[]
    {
        new object[] { new Float3(0.3f, 1f, 0.2f) },
        new object[] { new Float3(-0.7f, -0.2f, 0.4f) },
        new object[] { new Float3(0.1f, -0.3f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Point_on_the_surface_returns_itself_and_the_normal_there(Float3 direction)
    {
        var planet = MakePlanet();
        Assert.True(PlanetSurface.Probe(planet.Mesh, direction, out var point, out var normal));
        var result = planet.Raycast(point, normal, out var hit);
        Assert.Equal(point, hit, close);
        Assert.Equal(normal, Float3.Normalize(result), close);
        // A weighted mean of unit normals cannot be longer than 1, and on this fine mesh the three
        // corners nearly agree, so the length stays just below it.
        Assert.InRange(result.Length(), 0.99f, 1.0001f);
    }

    [Theory]
    [InlineData(0.0999f)]
    [InlineData(0.05f)]
    [InlineData(-0.5f)]
    public void Point_sunk_up_to_a_tenth_or_floating_above_is_brought_to_the_surface(float depth)
    {
        // The ray starts a tenth above the given point along up. At depth 0.0999 that is only
        // 0.0001 above the surface, while -0.5 puts the point outside and the start 0.6 above it.
        var planet = MakePlanet(PlanetMeshes.Rocky(5f, 3, 3, 0.1f));
        Assert.True(PlanetSurface.Probe(planet.Mesh, new Float3(0.2f, 1f, -0.4f), out var point, out var normal));
        planet.Raycast(point - normal * depth, normal, out var hit);
        Assert.Equal(point, hit, close);
    }

    [Fact]
    public void Hit_on_a_vertex_returns_that_vertex_normal_rotated_by_the_body()
    {
        var planet = MakePlanet(PlanetMeshes.Rocky(5f, 3, 9, 0.12f));
        var rotation = Mathx.FromEuler(30f, 45f, 10f);
        planet.Rotation = rotation;
        planet.Position = new Float3(2f, -1f, 3f);
        var mesh = planet.Mesh;
        // At a vertex one corner has weight 1 and the others 0, so whichever adjoining triangle is
        // hit gives the same normal.
        foreach (int i in new[] { 0, 17, 200, mesh.VertexCount - 1 })
        {
            Float3 up = Float3.Transform(mesh.Normals[i], rotation);
            Float3 vertex = planet.Position + Float3.Transform(mesh.Vertices[i], rotation);
            var result = planet.Raycast(vertex, up, out var hit);
            Assert.Equal(vertex, hit, close);
            Assert.Equal(up, result, close);
        }
    }

    [Fact]
    public void Normals_turn_with_the_body_after_a_quarter_turn()
    {
        var planet = MakePlanet(PlanetMeshes.RoundedCube(4f, 0.4f, 10));
        // A copy, since comparing the array with itself at the end could not show that turning the
        // body had rewritten the normals.
        var normalsBefore = (Float3[])planet.Mesh.Normals.Clone();
        Assert.True(PlanetSurface.Probe(planet.Mesh, new Float3(0.9f, 0.6f, 0.1f), out var point, out var normal));
        var before = planet.Raycast(point, normal, out _);

        var quarter = Quatf.CreateFromAxisAngle(Float3.UnitZ, MathF.PI / 2f);
        planet.Rotation = quarter;
        Assert.True(Mathx.Angle(quarter, planet.Node.Rotation) < 0.01f);
        // Point and up turn with the body, so in the planet's own frame this is the same ray as
        // before.
        var after = planet.Raycast(Float3.Transform(point, quarter), Float3.Transform(normal, quarter), out var hit);

        Assert.Equal(Float3.Transform(point, quarter), hit, close);
        Assert.Equal(Float3.Transform(before, quarter), after, close);
        Assert.Equal(normalsBefore, planet.Mesh.Normals);
    }

    // unit octahedron whose vertex normals are the vertex directions; triangle 0 has corners X, Y, Z in that order
    static Mesh Octahedron()
    {
        // Indices i and i + 3 are opposite corners, so taking one from each pair gives the eight
        // faces.
        var v = new[] { Float3.UnitX, Float3.UnitY, Float3.UnitZ, -Float3.UnitX, -Float3.UnitY, -Float3.UnitZ };
        var tris = new List<int>();
        foreach (int a in new[] { 0, 3 })
        foreach (int b in new[] { 1, 4 })
        foreach (int c in new[] { 2, 5 })
        {
            // The winding is kept if the face normal points the same way as the corner sum.
            // Corners 0, 1, 2 give a dot product of 3 and stay in order; 3, 1, 2 give -3 and
            // become 3, 2, 1.
            bool outward = Float3.Dot(Float3.Cross(v[b] - v[a], v[c] - v[a]), v[a] + v[b] + v[c]) > 0f;
            tris.AddRange(outward ? new[] { a, b, c } : new[] { a, c, b });
        }
        var mesh = new Mesh("Octahedron") { Vertices = v, Triangles = tris.ToArray(), Normals = (Float3[])v.Clone() };
        mesh.RecalculateBounds();
        return mesh;
    }

    [Theory]
    [InlineData(1f / 3f, 1f / 3f, 1f / 3f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0.3f, 0.1f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.2f, 0.7f, 0f, 0f, 90f)]
    [InlineData(0.5f, 0.1f, 0.4f, 30f, 45f, 10f)]
    public void Normal_is_the_barycentric_sum_of_the_rotated_vertex_normals_and_not_normalised(
        float w0, float w1, float w2, float ex, float ey, float ez)
    {
        var planet = MakePlanet(Octahedron());
        var r = Mathx.FromEuler(ex, ey, ez);
        planet.Rotation = r;
        planet.Position = new Float3(1f, 2f, -3f);
        // The corners are the unit axes, so the weights are also the coordinates of the point and,
        // as each normal equals its corner, of the expected normal. Weights of 1/3 each give a
        // length of about 0.577, which a normalised result would fail.
        Float3 local = new(w0, w1, w2);
        Float3 point = planet.Position + Float3.Transform(local, r);
        Float3 up = Float3.Transform(Float3.Normalize(Float3.One), r);

        var result = planet.Raycast(point, up, out var hit);

        Assert.Equal(point, hit, close);
        // corner X weighs w0, Y w1, Z w2; the sum is shorter than 1 where the corner normals diverge
        Assert.Equal(Float3.Transform(local, r), result, close);
    }

    [Theory]
    [InlineData(100f, 0f, 0f, 0f, 1f, 0f)]   // beside the planet, looking down past it
    [InlineData(0f, 2f, 0f, 0f, 1f, 0f)]     // deep inside: only back faces below
    [InlineData(0f, 9f, 0f, 0f, -1f, 0f)]    // up pointing away from the planet
    [InlineData(0f, 4.85f, 0f, 0f, 1f, 0f)]  // sunk deeper than the tenth the ray starts above it
    public void Miss_gives_the_origin_and_world_up(float px, float py, float pz, float ux, float uy, float uz)
    {
        var planet = MakePlanet();
        var result = planet.Raycast(new Float3(px, py, pz), new Float3(ux, uy, uz), out var hit);
        Assert.Equal(Float3.Zero, hit);
        // The case that passes -Y as up shows that the fallback is world up and not the direction
        // passed in.
        Assert.Equal(Float3.UnitY, result);
    }

    [Fact]
    public void Clones_of_one_template_share_the_mesh_and_its_hierarchy()
    {
        var mesh = PlanetMeshes.Icosphere(3f, 2);
        var template = PlanetTemplate.Build(new PlanetRecipe(), mesh);
        var a = template.Instantiate().GetComponent<PlanetBehavior>();
        var b = template.Instantiate().GetComponent<PlanetBehavior>();
        scene.Start();
        Assert.Same(a.Mesh, b.Mesh);
        // Same compares references, so a clone that built its own hierarchy would fail even with
        // equal contents.
        Assert.Same(a.PlanetCollider.Bvh, b.PlanetCollider.Bvh);
        Assert.Same(mesh, a.PlanetCollider.SharedMesh);
        Assert.Equal(new ColorRgba(0.55f, 0.75f, 0.45f, 1f), a.Node.GetComponent<MeshRenderer>().DrawMaterial.GetColor(PlanetRecipe.BASE_COLOR));
        Assert.Equal("Planet(Clone)", a.Node.Name);
    }

    [Fact]
    public void Planet_without_a_collider_logs_once_and_falls_back()
    {
        var node = new SceneNode("Broken");
        node.AddComponent<MeshFilter>().mesh = PlanetMeshes.Icosphere(1f, 1);
        var planet = node.AddComponent<PlanetBehavior>();
        scene.Start();
        var result = planet.Raycast(new Float3(0, 2, 0), Float3.UnitY, out var hit);
        // A second call on the same planet, so the single log line below shows that the message is
        // not repeated.
        planet.Raycast(new Float3(0, 2, 0), Float3.UnitY, out _);
        Assert.Equal(Float3.UnitY, result);
        Assert.Equal(Float3.Zero, hit);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Every_pose_of_every_shipped_level_sits_on_its_planet()
    {
        var db = LevelLibrary.LoadDirectory(TestPlanets.LevelFolder, out var errors);
        Assert.Empty(errors);
        foreach (var level in db.levels)
        {
            var planet = level.Planet.Instantiate().GetComponent<PlanetBehavior>();
            scene.Start();
            for (int s = 0; s < level.AmountOfStages; s++)
            {
                var stage = level.GetLevelStage(s);
                var poses = new List<StageElementTransform> { stage.PlayerTransform, stage.FinishTransform };
                poses.AddRange(stage.PassengerTransforms);
                foreach (var pose in poses)
                {
                    Float3 up = Float3.Transform(Float3.UnitY, pose.Rotation);
                    var normal = planet.Raycast(pose.Position, up, out var hit);
                    Assert.Equal(pose.Position, hit, new Vector3Comparer(1e-3f));
                    // The interpolated normal can be shorter than 1, so it is normalised first; a
                    // dot product above 0.999 then allows a tilt of about 2.5 degrees.
                    Assert.True(Float3.Dot(Float3.Normalize(normal), up) > 0.999f, $"{level.Name} stage {s}: pose is not upright on the surface");
                }
            }
            planet.Node.Destroy();
        }
    }
}
