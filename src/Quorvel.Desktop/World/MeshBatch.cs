using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using Mesh = Quorvel.Mesh;

namespace Quorvel.Desktop;

/// <summary>
/// Small meshes gathered in world space into shared buffers and drawn with one call a buffer.
/// Positions and normals are mirrored to raylib's handedness and the winding flipped, as a mesh
/// uploaded on its own is; each vertex carries its colour (the mesh's own, or the renderer's
/// colour) and the renderer's alpha. Buffers are made once and kept; a frame that needs more
/// than one gets another.
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Meshes up to this many vertices and triangles are batched; bigger ones keep their own buffers.</summary>
    public const int MAX_MESH_VERTICES = 1024;
    public const int MAX_MESH_TRIANGLES = 4096;
    // 16-bit indices
    const int CAPACITY_VERTICES = 16384;
    const int CAPACITY_TRIANGLES = 24576;

    sealed class Buffer
    {
        public RlMesh mesh;
        public int vertices, triangles;
        // the GPU buffers are made at the first draw: gathering needs no window
        public bool uploaded;
    }

    readonly List<Buffer> buffers = new();
    int current;

    public static bool Fits(Mesh m) => m.VertexCount <= MAX_MESH_VERTICES && m.TriangleCount <= MAX_MESH_TRIANGLES;

    public bool HasTriangles => buffers.Count > 0 && buffers[0].triangles > 0;

    public void Begin()
    {
        current = 0;
        for (int i = 0; i < buffers.Count; i++) { buffers[i].vertices = 0; buffers[i].triangles = 0; }
    }

    public void Add(Mesh m, Matrix4x4 localToWorld, ColorRgba colour) => Add(m, localToWorld, colour, 0, m.VertexCount, 0, m.TriangleCount);

    /// <summary>
    /// Part of a mesh: <paramref name="triangleCount"/> triangles from <paramref name="firstTriangle"/>
    /// on, which use only the <paramref name="vertexCount"/> vertices from <paramref name="firstVertex"/> on
    /// (a trail's links, each with corners of its own).
    /// </summary>
    public void Add(Mesh m, Matrix4x4 localToWorld, ColorRgba colour, int firstVertex, int vertexCount, int firstTriangle, int triangleCount)
    {
        int nv = vertexCount, nt = triangleCount;
        if (nv <= 0 || nt <= 0) return;
        var b = Room(nv, nt);
        Matrix4x4.Invert(localToWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var vs = m.Vertices;
        var ns = m.Normals;
        var dv = b.mesh.VerticesAs<Float3>();
        var dn = b.mesh.NormalsAs<Float3>();
        var dc = b.mesh.ColorsAs<Color>();
        int o = b.vertices;
        var flat = RaylibColors.ToColor(colour);
        byte alpha = flat.A;
        bool own = m.HasColors;
        var cs = m.Colors;
        for (int k = 0; k < nv; k++)
        {
            int i = firstVertex + k;
            var p = Float3.Transform(vs[i], localToWorld);
            var n = i < ns.Length ? Float3.TransformNormal(ns[i], normalMatrix) : Float3.UnitY;
            dv[o + k] = new Float3(p.X, p.Y, -p.Z);
            dn[o + k] = new Float3(n.X, n.Y, -n.Z);
            if (own)
            {
                var c = RaylibColors.ToColor(cs[i]);
                dc[o + k] = new Color(c.R, c.G, c.B, alpha);
            }
            else dc[o + k] = flat;
        }
        var tris = m.Triangles;
        var idx = b.mesh.IndicesAs<ushort>();
        int t0 = b.triangles * 3, shift = o - firstVertex;
        for (int t = 0; t < nt * 3; t += 3)
        {
            int s = firstTriangle * 3 + t;
            // mirroring Z flips handedness: swap two corners to keep faces outward
            idx[t0 + t] = (ushort)(shift + tris[s]);
            idx[t0 + t + 1] = (ushort)(shift + tris[s + 2]);
            idx[t0 + t + 2] = (ushort)(shift + tris[s + 1]);
        }
        b.vertices += nv;
        b.triangles += nt;
    }

    /// <summary>Uploads what was gathered and draws it; returns the draws made.</summary>
    public int Draw(RlMaterial material)
    {
        int draws = 0;
        for (int i = 0; i < buffers.Count && i <= current; i++)
        {
            var b = buffers[i];
            if (b.triangles == 0) continue;
            if (!b.uploaded)
            {
                Raylib.UploadMesh(ref b.mesh, true);
                b.uploaded = true;
            }
            Raylib.UpdateMeshBuffer(b.mesh, 0, b.mesh.Vertices, b.vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(b.mesh, 2, b.mesh.Normals, b.vertices * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(b.mesh, 3, b.mesh.Colors, b.vertices * 4, 0);
            Raylib.UpdateMeshBuffer(b.mesh, 6, b.mesh.Indices, b.triangles * 3 * sizeof(ushort), 0);
            var drawn = b.mesh;
            drawn.VertexCount = b.vertices;
            drawn.TriangleCount = b.triangles;
            Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
            draws++;
        }
        return draws;
    }

    Buffer Room(int nv, int nt)
    {
        while (true)
        {
            if (current >= buffers.Count) buffers.Add(Create());
            var b = buffers[current];
            if (b.vertices + nv <= CAPACITY_VERTICES && b.triangles + nt <= CAPACITY_TRIANGLES) return b;
            current++;
        }
    }

    static Buffer Create()
    {
        var mesh = new RlMesh { VertexCount = CAPACITY_VERTICES, TriangleCount = CAPACITY_TRIANGLES };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        return new Buffer { mesh = mesh };
    }

    static void FreeArrays(RlMesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        Raylib.MemFree(mesh.Indices);
    }

    /// <summary>Buffers in use since <see cref="Begin"/>.</summary>
    public int BufferCount => buffers.Count == 0 || buffers[0].triangles == 0 ? 0 : Math.Min(current + 1, buffers.Count);

    /// <summary>What buffer <paramref name="i"/> holds, as it will be uploaded.</summary>
    public ReadOnlySpan<Float3> Positions(int i) => buffers[i].mesh.VerticesAs<Float3>()[..buffers[i].vertices];
    public ReadOnlySpan<Float3> Normals(int i) => buffers[i].mesh.NormalsAs<Float3>()[..buffers[i].vertices];
    public ReadOnlySpan<Color> Colours(int i) => buffers[i].mesh.ColorsAs<Color>()[..buffers[i].vertices];
    public ReadOnlySpan<ushort> Indices(int i) => buffers[i].mesh.IndicesAs<ushort>()[..(buffers[i].triangles * 3)];

    public void Dispose()
    {
        // unloading frees the processor-side arrays too; a buffer never drawn has no GPU side to give back
        foreach (var b in buffers)
        {
            if (b.uploaded) Raylib.UnloadMesh(b.mesh);
            else FreeArrays(b.mesh);
        }
        buffers.Clear();
    }
}
