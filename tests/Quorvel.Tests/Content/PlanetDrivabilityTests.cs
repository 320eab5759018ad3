namespace Quorvel.Tests.Content;

/// <summary>
/// Every shipped planet can be driven: no slope too steep, and a car that snaps onto the surface
/// by a ray along its own up every frame stays on the outer surface wherever it goes.
/// </summary>
public class PlanetDrivabilityTests
{
    /// <summary>The steepest the smooth surface may lean away from the centre's up.</summary>
    const float MAX_SLOPE_DEGREES = 40f;
    /// <summary>Faster than the cars drive (about 3.5 units a second), at 60 frames a second.</summary>
    const float STEP = 5f / 60f;
    const int FRAMES = 400;

    public static IEnumerable<object[]> Planets()
    {
        var seen = new HashSet<string>();
        foreach (var level in ShippedContent.Levels.levels)
            if (seen.Add(PlanetRecipe.ShapeName(level.recipe.shape) + level.recipe.seed + level.recipe.radius)) yield return new object[] { level.Name };
    }

    static Mesh PlanetOf(string level)
    {
        foreach (var l in ShippedContent.Levels.levels) if (l.Name == level) return l.planetMesh;
        throw new ArgumentException(level);
    }

    [Theory]
    [MemberData(nameof(Planets))]
    public void No_slope_is_steeper_than_a_car_can_climb(string level)
    {
        var mesh = PlanetOf(level);
        float worst = 0f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float cos = Float3.Dot(Float3.Normalize(mesh.Vertices[i]), mesh.Normals[i]);
            worst = MathF.Max(worst, MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(worst <= MAX_SLOPE_DEGREES, $"{level}: a slope of {worst:0.0} degrees");
    }

    [Theory]
    [MemberData(nameof(Planets))]
    public void A_car_snapping_along_its_up_stays_on_the_outer_surface(string level)
    {
        var mesh = PlanetOf(level);
        var bvh = MeshBvh.For(mesh);
        var starts = new Float3[]
        {
            Float3.UnitX, -Float3.UnitX, Float3.UnitY, -Float3.UnitY, Float3.UnitZ, -Float3.UnitZ,
            new(1, 1, 1), new(-1, 1, -1), new(1, -1, -1), new(-1, -1, 1), new(0.3f, 1, -0.6f), new(-0.8f, 0.2f, 0.5f),
        };
        foreach (var start in starts)
        {
            for (int h = 0; h < 4; h++)
            {
                Assert.True(PlanetSurface.Probe(mesh, start, out var position, out var up));
                Float3 side = Float3.Normalize(Float3.Cross(up, MathF.Abs(up.Y) < 0.9f ? Float3.UnitY : Float3.UnitX));
                Float3 forward = h switch { 0 => side, 1 => -side, 2 => Float3.Cross(up, side), _ => -Float3.Cross(up, side) };
                for (int f = 0; f < FRAMES; f++)
                {
                    Float3 before = position;
                    position += forward * STEP;
                    // the planet ray: from a tenth above the car along its up, straight down
                    Assert.True(bvh.Raycast(position + up * PlanetSurface.RAY_LIFT, -up, float.MaxValue, out var hit),
                        $"{level}: the ray missed the planet after {f} frames from {start}");
                    position = position + up * PlanetSurface.RAY_LIFT - up * hit.t;
                    int t3 = hit.triangleIndex * 3;
                    Float3 normal = Float3.Normalize(mesh.Normals[mesh.Triangles[t3]] * hit.barycentric.X
                        + mesh.Normals[mesh.Triangles[t3 + 1]] * hit.barycentric.Y + mesh.Normals[mesh.Triangles[t3 + 2]] * hit.barycentric.Z);
                    forward = Float3.Normalize(Float3.Transform(forward, Mathx.FromToRotation(up, normal)));
                    up = normal;
                    Assert.True(Float3.Distance(before, position) < 2f * STEP, $"{level}: the car jumped after {f} frames from {start}");
                    Assert.True(PlanetSurface.Probe(mesh, position, out var outer, out _));
                    Assert.True(Float3.Distance(outer, position) < 0.01f, $"{level}: the car left the outer surface after {f} frames from {start}");
                }
            }
        }
    }
}
