namespace Quorvel;

/// <summary>
/// A level's planet drawn small on the CPU: rays cast against the planet mesh's bounding-volume
/// tree from an orthographic view a little above the equator, lit by one light and ambient, four
/// rays a pixel with their coverage as the alpha. Made once per level and kept (<see cref="For"/>),
/// so the UI shows it as a plain texture and the host needs no meshes in the UI.
/// </summary>
public static class PlanetThumbnail
{
    public const int SIZE = 112;

    static readonly Dictionary<Level, Texture2D> cache = new();
    static readonly ParallelForJob<RowJob> job = new();

    static PlanetThumbnail() { StaticState.Register(() => cache.Clear()); }

    // looking forward and a little down, so the lit top and a bit of the far side both show
    static readonly Float3 ViewForward = Float3.Normalize(new Float3(0.25f, -0.45f, 1f));
    static readonly Float3 Light = Float3.Normalize(new Float3(-0.55f, 0.75f, -0.6f));
    const float AMBIENT = 0.38f;
    const float DIFFUSE = 0.72f;

    /// <summary>The level's thumbnail, rendered on the first call and kept for the rest of the run.</summary>
    public static Texture2D For(Level level)
    {
        if (level == null) return null;
        if (cache.TryGetValue(level, out var tex)) return tex;
        tex = Render(level, SIZE);
        cache[level] = tex;
        return tex;
    }

    public static bool IsCached(Level level) => level != null && cache.ContainsKey(level);

    public static Texture2D Render(Level level, int size)
    {
        var tex = new Texture2D(size, size, "Planet " + level.Name);
        var mesh = level.planetMesh;
        var color = level.recipe?.color ?? new PlanetRecipe().color;
        var pixels = new ColorRgba[size * size];
        var right = Float3.Normalize(Float3.Cross(Float3.UnitY, ViewForward));
        var up = Float3.Cross(ViewForward, right);
        float extent = Extent(mesh, level.recipe) * 1.04f;

        job.Data = new RowJob
        {
            // a hierarchy of its own, not cached: thirty planets' would stay for as long as their levels
            bvh = mesh != null && mesh.TriangleCount > 0 ? MeshBvh.Build(mesh.Vertices, mesh.Triangles) : null,
            mesh = mesh,
            color = color,
            size = size,
            extent = extent,
            forward = ViewForward,
            right = right,
            up = up,
            pixels = pixels,
        };
        // the tree is built here, on this thread, before any worker reads it
        job.Schedule(size, 4).Complete();
        job.Data = default;

        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) tex.SetPixel(x, y, pixels[y * size + x]);
        tex.Apply();
        return tex;
    }

    // the farthest vertex from the centre, so a long or boxy planet fits the square whole
    static float Extent(Mesh mesh, PlanetRecipe recipe)
    {
        if (mesh == null || mesh.VertexCount == 0) return recipe?.radius ?? 5f;
        float far = 0f;
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) far = MathF.Max(far, v[i].LengthSquared());
        return MathF.Sqrt(far);
    }

    struct RowJob : IJobParallelFor
    {
        public MeshBvh bvh;
        public Mesh mesh;
        public ColorRgba color;
        public int size;
        public float extent;
        public Float3 forward, right, up;
        public ColorRgba[] pixels;

        public void Execute(int row)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0f, g = 0f, b = 0f;
                int hits = 0;
                for (int s = 0; s < 4; s++)
                {
                    float u = ((x + 0.25f + 0.5f * (s & 1)) / size * 2f - 1f) * extent;
                    float v = ((row + 0.25f + 0.5f * (s >> 1)) / size * 2f - 1f) * extent;
                    if (!Sample(u, v, out var c)) continue;
                    r += c.r; g += c.g; b += c.b;
                    hits++;
                }
                pixels[row * size + x] = hits == 0 ? ColorRgba.Clear : new ColorRgba(r / hits, g / hits, b / hits, hits / 4f);
            }
        }

        bool Sample(float u, float v, out ColorRgba c)
        {
            c = default;
            Float3 normal;
            ColorRgba surface = color;
            if (bvh != null)
            {
                Float3 origin = right * u + up * v - forward * (extent * 3f);
                if (!bvh.Raycast(origin, forward, extent * 6f, out var hit)) return false;
                var tris = mesh.Triangles;
                int i0 = tris[3 * hit.triangleIndex], i1 = tris[3 * hit.triangleIndex + 1], i2 = tris[3 * hit.triangleIndex + 2];
                var w = hit.barycentric;
                var normals = mesh.Normals;
                normal = normals.Length == mesh.VertexCount
                    ? Mathx.SafeNormalize(normals[i0] * w.X + normals[i1] * w.Y + normals[i2] * w.Z)
                    : -forward;
                if (mesh.HasColors)
                {
                    var colors = mesh.Colors;
                    surface = new ColorRgba(
                        colors[i0].r * w.X + colors[i1].r * w.Y + colors[i2].r * w.Z,
                        colors[i0].g * w.X + colors[i1].g * w.Y + colors[i2].g * w.Z,
                        colors[i0].b * w.X + colors[i1].b * w.Y + colors[i2].b * w.Z);
                }
            }
            else
            {
                // no mesh to cast against: a smooth ball of the planet's colour
                float rr = extent / 1.04f;
                float d2 = u * u + v * v;
                if (d2 > rr * rr) return false;
                normal = (right * u + up * v - forward * MathF.Sqrt(rr * rr - d2)) / rr;
            }
            float light = AMBIENT + DIFFUSE * MathF.Max(0f, Float3.Dot(normal, Light));
            c = new ColorRgba(Mathx.Clamp01(surface.r * light), Mathx.Clamp01(surface.g * light), Mathx.Clamp01(surface.b * light));
            return true;
        }
    }
}
