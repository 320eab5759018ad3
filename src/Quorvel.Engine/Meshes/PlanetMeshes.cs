namespace Quorvel;

/// <summary>
/// Closed planet meshes built at run time: outward-facing triangles (the cross product of
/// (b - a) and (c - a) points out), shared vertices, smooth per-vertex normals, spherical uvs and
/// bounds. Every generator is deterministic from its arguments; the noisy ones from their seed.
/// All shapes are star-shaped around the origin, so every ray from outside towards the centre
/// meets the surface once.
/// </summary>
public static class PlanetMeshes
{
    /// <summary>16-bit indices on the host: no mesh may have more vertices.</summary>
    public const int MAX_VERTICES = 65535;
    public const int MAX_SUBDIVISIONS = 6;
    public const int MIN_SEGMENTS = 1;
    public const int MAX_SEGMENTS = 100;

    public static Mesh Icosphere(float radius, int subdivisions, int seed = 0, float noise = 0f) =>
        Displaced("Icosphere", Icosahedron(subdivisions), radius, static (d, _) => 1f, seed, noise);

    /// <summary>An icosphere pushed in and out by fractal noise with a ridged layer; <paramref name="noise"/> is the amplitude relative to the radius.</summary>
    public static Mesh Rocky(float radius, int subdivisions, int seed, float noise) =>
        Displaced("Rocky", Icosahedron(subdivisions), radius, static (d, s) =>
        {
            float broad = SurfaceNoise.Fractal(d * 1.3f, s, 5);
            float ridge = 1f - 2f * MathF.Abs(SurfaceNoise.Noise(d * 2.7f + new Float3(3.1f), s + 7));
            return 0.7f * broad + 0.3f * ridge;
        }, seed, noise, radialIsNoise: true);

    /// <summary>
    /// Two lobes joined by a waist along X: the radius in a direction d is radius × (0.55 + 0.45 d.x²),
    /// so the ends reach <paramref name="radius"/> and the waist is a little over half of it.
    /// </summary>
    public static Mesh Peanut(float radius, int subdivisions, int seed = 0, float noise = 0f) =>
        Displaced("Peanut", Icosahedron(subdivisions), radius, static (d, _) => 0.55f + 0.45f * d.X * d.X, seed, noise);

    /// <summary>
    /// A cube of half size <paramref name="halfSize"/> whose edges and corners are rounded with a radius
    /// of <paramref name="roundness"/> × halfSize (1 gives a sphere), from a grid of
    /// <paramref name="segments"/> squares along each edge of each face.
    /// </summary>
    public static Mesh RoundedCube(float halfSize, float roundness, int segments, int seed = 0, float noise = 0f)
    {
        segments = Math.Clamp(segments, MIN_SEGMENTS, MAX_SEGMENTS);
        roundness = Mathx.Clamp(roundness, 0.001f, 1f);
        float inner = 1f - roundness;

        var points = new List<Float3>();
        var index = new Dictionary<(int, int, int), int>();
        var tris = new List<int>();

        // each face: a corner of the lattice and two axes whose cross product points outwards
        var faces = new (Float3 origin, Float3 u, Float3 v)[]
        {
            (new(1, -1, -1), new(0, 1, 0), new(0, 0, 1)),   // +X
            (new(-1, -1, -1), new(0, 0, 1), new(0, 1, 0)),  // -X
            (new(-1, 1, -1), new(0, 0, 1), new(1, 0, 0)),   // +Y
            (new(-1, -1, -1), new(1, 0, 0), new(0, 0, 1)),  // -Y
            (new(-1, -1, 1), new(1, 0, 0), new(0, 1, 0)),   // +Z
            (new(-1, -1, -1), new(0, 1, 0), new(1, 0, 0)),  // -Z
        };
        var grid = new int[segments + 1, segments + 1];
        foreach (var (origin, u, v) in faces)
        {
            for (int j = 0; j <= segments; j++)
            for (int i = 0; i <= segments; i++)
            {
                Float3 p = origin + u * (2f * i / segments) + v * (2f * j / segments);
                // lattice coordinates weld the shared edges of neighbouring faces
                var key = (Lattice(p.X, segments), Lattice(p.Y, segments), Lattice(p.Z, segments));
                if (!index.TryGetValue(key, out int id))
                {
                    id = points.Count;
                    index[key] = id;
                    Float3 q = Float3.Clamp(p, new Float3(-inner), new Float3(inner));
                    points.Add(q + Float3.Normalize(p - q) * roundness);
                }
                grid[i, j] = id;
            }
            for (int j = 0; j < segments; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = grid[i, j], b = grid[i + 1, j], c = grid[i + 1, j + 1], d = grid[i, j + 1];
                tris.Add(a); tris.Add(b); tris.Add(c);
                tris.Add(a); tris.Add(c); tris.Add(d);
            }
        }
        return Displaced("RoundedCube", (points, tris), halfSize, static (d, _) => 1f, seed, noise, keepLength: true);
    }

    static int Lattice(float coordinate, int segments) => (int)MathF.Round((coordinate + 1f) * 0.5f * segments);

    /// <summary>Icosahedron subdivided <paramref name="subdivisions"/> times, vertices on the unit sphere.</summary>
    static (List<Float3> points, List<int> tris) Icosahedron(int subdivisions)
    {
        subdivisions = Math.Clamp(subdivisions, 0, MAX_SUBDIVISIONS);
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        var points = new List<Float3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < points.Count; i++) points[i] = Float3.Normalize(points[i]);
        int[] baseFaces =
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        var tris = new List<int>(baseFaces.Length);
        for (int f = 0; f < baseFaces.Length; f += 3)
        {
            int a = baseFaces[f], b = baseFaces[f + 1], c = baseFaces[f + 2];
            Float3 n = Float3.Cross(points[b] - points[a], points[c] - points[a]);
            if (Float3.Dot(n, points[a] + points[b] + points[c]) < 0f) (b, c) = (c, b);
            tris.Add(a); tris.Add(b); tris.Add(c);
        }

        var midpoints = new Dictionary<long, int>();
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<int>(tris.Count * 4);
            midpoints.Clear();
            for (int f = 0; f < tris.Count; f += 3)
            {
                int a = tris[f], b = tris[f + 1], c = tris[f + 2];
                int ab = Midpoint(a, b, points, midpoints);
                int bc = Midpoint(b, c, points, midpoints);
                int ca = Midpoint(c, a, points, midpoints);
                // the four children keep the parent's winding
                next.Add(a); next.Add(ab); next.Add(ca);
                next.Add(b); next.Add(bc); next.Add(ab);
                next.Add(c); next.Add(ca); next.Add(bc);
                next.Add(ab); next.Add(bc); next.Add(ca);
            }
            tris = next;
        }
        return (points, tris);
    }

    static int Midpoint(int a, int b, List<Float3> points, Dictionary<long, int> cache)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (cache.TryGetValue(key, out int id)) return id;
        id = points.Count;
        points.Add(Float3.Normalize(points[a] + points[b]));
        cache[key] = id;
        return id;
    }

    /// <summary>
    /// Scales every point radially: shape(direction) × radius, then × (1 + noise × the seeded field).
    /// With <paramref name="keepLength"/> the shape's own distance from the centre is kept (the cube);
    /// otherwise points are taken as directions.
    /// </summary>
    static Mesh Displaced(string name, (List<Float3> points, List<int> tris) source, float radius,
        Func<Float3, int, float> shape, int seed, float noise, bool radialIsNoise = false, bool keepLength = false)
    {
        var (points, tris) = source;
        var vertices = new Float3[points.Count];
        var uvs = new Float2[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            Float3 p = points[i];
            Float3 d = Float3.Normalize(p);
            float r = keepLength ? p.Length() : 1f;
            if (radialIsNoise) r *= 1f + noise * shape(d, seed);
            else
            {
                r *= shape(d, seed);
                if (noise != 0f) r *= 1f + noise * SurfaceNoise.Fractal(d * 1.5f, seed, 4);
            }
            vertices[i] = d * (r * radius);
            uvs[i] = new Float2(0.5f + MathF.Atan2(d.X, d.Z) / (2f * MathF.PI), 0.5f + MathF.Asin(Mathx.Clamp(d.Y, -1f, 1f)) / MathF.PI);
        }
        var mesh = new Mesh(name)
        {
            Vertices = vertices,
            Uvs = uvs,
            Triangles = tris.ToArray(),
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
