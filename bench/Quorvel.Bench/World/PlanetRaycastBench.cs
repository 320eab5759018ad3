/*
 * Setup makes one mesh for the chosen planet and feeds the same triangles to the hierarchy, to
 * Jitter2's tree and to a planet instantiated in a scene. It also prepares one fixed set of rays,
 * kept twice by index, once in each maths library's vector type, so no conversion is timed. Each
 * benchmark runs through all the rays and returns a hit count or a sum, which keeps the casts from
 * being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorvel.Bench.World;

/// <summary>
/// Planet ray casts as the game makes them (from a tenth above a surface point, straight down its
/// normal), side by side: our hierarchy, the brute-force scan over every triangle, and Jitter2's
/// DynamicTree over the same triangles. Ratios are against the hierarchy.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class PlanetRaycastBench
{
    const int RAYS = 1024;

    [Params("level_01", "level_02", "icosphere", "rocky", "roundedCube", "peanut")]
    public string Planet;

    MeshBvh bvh;
    PlanetBehavior planet;
    Float3[] origins;
    Float3[] directions;
    DynamicTree tree;
    JVector[] jOrigins;
    JVector[] jDirections;

    public int Triangles => bvh.TriangleCount;

    [GlobalSetup]
    public void Setup()
    {
        var mesh = MakeMesh(Planet);
        bvh = MeshBvh.Build(mesh.Vertices, mesh.Triangles);
        origins = new Float3[RAYS];
        directions = new Float3[RAYS];
        jOrigins = new JVector[RAYS];
        jDirections = new JVector[RAYS];
        // The fixed seed gives the same probe directions on every run and for every planet, so
        // results can be compared.
        var rnd = new Random(1234);
        for (int i = 0; i < RAYS; i++)
        {
            Float3 d = RandomUnit(rnd);
            // The ray starts lifted off the probed point along its normal and points back down it,
            // so the surface lies RAY_LIFT ahead of the origin.
            PlanetSurface.Probe(mesh, d, out var point, out var normal);
            origins[i] = point + normal * PlanetBehavior.RAY_LIFT;
            directions[i] = -normal;
            jOrigins[i] = new JVector(origins[i].X, origins[i].Y, origins[i].Z);
            jDirections[i] = new JVector(directions[i].X, directions[i].Y, directions[i].Z);
        }

        var vertices = new JVector[mesh.VertexCount];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = new JVector(mesh.Vertices[i].X, mesh.Vertices[i].Y, mesh.Vertices[i].Z);
        var triangleMesh = new TriangleMesh(vertices, mesh.Triangles, true);
        tree = new DynamicTree(static (_, _) => true);
        foreach (var shape in TriangleShape.CreateAllShapes(triangleMesh))
        {
            // The tree places a proxy by its bounding box, so the box has to be computed before
            // the shape is added.
            shape.UpdateWorldBoundingBox(0f);
            tree.AddProxy(shape, false);
        }
        // static geometry: give the tree its best layout before timing
        tree.Optimize(4, 1f, false);

        // the game's full query: world-space ray on the collider plus the interpolated normal
        StaticState.ResetAll();
        // The new scene is picked up again below as Scene.Active; the planet is instantiated
        // before Start so that it is there when the scene starts.
        new Scene();
        planet = PlanetTemplate.Build(new PlanetRecipe(), mesh).Instantiate().GetComponent<PlanetBehavior>();
        Scene.Active.Start();

        int ours = Count(Bvh), jitter = Count(JitterDynamicTree);
        Console.WriteLine($"// {Planet}: {bvh.TriangleCount} triangles, {bvh.NodeCount} nodes, depth {bvh.Depth}; hits of {RAYS}: bvh {ours}, jitter {jitter}");
    }

    static int Count(Func<int> run) => run();

    [Benchmark(Baseline = true, OperationsPerInvoke = RAYS)]
    public int Bvh()
    {
        int hits = 0;
        for (int i = 0; i < RAYS; i++)
            if (bvh.Raycast(origins[i], directions[i], float.MaxValue, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = RAYS)]
    public int BruteForce()
    {
        int hits = 0;
        for (int i = 0; i < RAYS; i++)
            if (bvh.RaycastBruteForce(origins[i], directions[i], float.MaxValue, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = RAYS)]
    public int JitterDynamicTree()
    {
        int hits = 0;
        for (int i = 0; i < RAYS; i++)
            if (tree.RayCast(jOrigins[i], jDirections[i], null, null, out _, out _, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = RAYS)]
    public Float3 PlanetBehaviorRaycast()
    {
        Float3 sum = Float3.Zero;
        // Moving the origin along its direction by RAY_LIFT undoes the lift from Setup, so the
        // planet is given the surface point and its outward normal. With point (0, 5, 0) and
        // normal (0, 1, 0), the stored ray starts at y = 5 + RAY_LIFT, and this hands back y = 5,
        // up to rounding.
        for (int i = 0; i < RAYS; i++)
            sum += planet.Raycast(origins[i] + directions[i] * PlanetBehavior.RAY_LIFT, -directions[i], out _);
        return sum;
    }

    internal static Mesh MakeMesh(string name)
    {
        switch (name)
        {
            case "icosphere": return PlanetMeshes.Icosphere(5f, 4);
            case "rocky": return PlanetMeshes.Rocky(5f, 4, 42, 0.15f);
            case "roundedCube": return PlanetMeshes.RoundedCube(4f, 0.35f, 20);
            case "peanut": return PlanetMeshes.Peanut(6f, 4);
        }
        var level = LevelLibrary.LoadFile(Path.Combine(AppContext.BaseDirectory, "assets", "levels", name + ".json"), out string error);
        // A level that fails to load stops the setup with the loader's message; any name outside
        // the four generated shapes is taken as a level file and can end here.
        if (level == null) throw new InvalidOperationException(error);
        return level.planetMesh;
    }

    static Float3 RandomUnit(Random rnd)
    {
        while (true)
        {
            var p = new Float3((float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1, (float)rnd.NextDouble() * 2 - 1);
            // Points are drawn in a cube and kept only inside the unit ball, since normalising the
            // cube's corners too would crowd directions towards them. (0.3, 0, 0.4) has length 0.5
            // and gives (0.6, 0, 0.8); (0.9, 0.9, 0) has length 1.27 and is drawn again. The lower
            // bound avoids dividing by a length near zero.
            float l = p.Length();
            if (l > 0.05f && l <= 1f) return p / l;
        }
    }
}
