using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using Mesh = Quorvel.Mesh;

namespace Quorvel.Desktop;

/// <summary>
/// The world's meshes as uploaded to the GPU, mirrored in Z with the winding flipped: each checked
/// once a version, its buffers refreshed in place while its layout stays, and let go once unused
/// for a while.
/// </summary>
public sealed unsafe class MeshUploads : IDisposable
{
    struct Uploaded
    {
        public RlMesh mesh;
        public int version;
        public int vertexCount;
        public int triangleCount;
        public bool colored;
        public bool valid;
        // refused at this version (too many vertices, indices out of range): logged once, not drawn
        public bool refused;
        // passed the check at this version (a batched mesh, which has no buffers)
        public bool checkedOk;
        public int lastDrawn;
    }

    readonly Dictionary<Mesh, Uploaded> meshes = new();
    int frame;

    /// <summary>Once a frame drawn: counts it and lets go of uploads unused for a while.</summary>
    public void BeginFrame()
    {
        frame++;
        UnusedUploads.EvictUnused(meshes, frame, static u => u.lastDrawn, unloadMesh);
    }

    /// <summary>Whether the mesh has buffers of its own at its present version.</summary>
    public bool Holds(Mesh m) => meshes.TryGetValue(m, out var u) && u.valid && u.version == m.Version;

    // a mesh drawn through a batch is checked like an uploaded one, once a version, but has no buffers of its own
    public bool Usable(Mesh m)
    {
        ref var u = ref CollectionsMarshal.GetValueRefOrAddDefault(meshes, m, out bool known);
        u.lastDrawn = frame;
        // a mesh that shrank into the batch gives back the buffers it had of its own
        if (u.valid)
        {
            Raylib.UnloadMesh(u.mesh);
            u.mesh = default;
            u.valid = false;
        }
        if (known && u.version == m.Version && (u.checkedOk || u.refused)) return u.checkedOk;
        u.version = m.Version;
        string problem = Check(m);
        if (problem != null)
        {
            if (!u.refused) Log.Error("[Render]: Mesh " + m.name + " not drawn: " + problem);
            u.refused = true;
            u.checkedOk = false;
            return false;
        }
        u.refused = false;
        u.checkedOk = true;
        return true;
    }

    /// <summary>The mesh's GPU buffers, refreshed or made again when its version changed; false when it cannot be drawn.</summary>
    public bool Upload(Mesh m, out RlMesh rl)
    {
        ref var u = ref CollectionsMarshal.GetValueRefOrAddDefault(meshes, m, out bool known);
        u.lastDrawn = frame;
        rl = u.mesh;
        if (known && u.version == m.Version)
        {
            if (u.valid) return true;
            if (u.refused) return false;
        }
        u.version = m.Version;
        string problem = Check(m);
        if (problem != null)
        {
            if (u.valid) Raylib.UnloadMesh(u.mesh);
            u.mesh = default;
            u.valid = false;
            // one line when it becomes unusable, not one per changed version
            if (!u.refused) Log.Error("[Render]: Mesh " + m.name + " not drawn: " + problem);
            u.refused = true;
            u.checkedOk = false;
            rl = default;
            return false;
        }
        u.refused = false;
        u.checkedOk = true;
        if (u.valid && u.vertexCount == m.VertexCount && u.triangleCount == m.TriangleCount && u.colored == m.HasColors && SameIndices(u.mesh, m.Triangles))
        {
            // same layout: refresh the buffers in place (trails change every frame)
            FillVertices(ref u.mesh, m);
            int n = m.VertexCount;
            Raylib.UpdateMeshBuffer(u.mesh, 0, u.mesh.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(u.mesh, 2, u.mesh.Normals, n * 3 * sizeof(float), 0);
            if (u.colored) Raylib.UpdateMeshBuffer(u.mesh, 3, u.mesh.Colors, n * 4, 0);
            rl = u.mesh;
            return true;
        }
        if (u.valid) Raylib.UnloadMesh(u.mesh);
        var mesh = new RlMesh { VertexCount = m.VertexCount, TriangleCount = m.TriangleCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        if (m.HasColors) mesh.AllocColors();
        FillVertices(ref mesh, m);
        var tris = m.Triangles;
        var idx = mesh.IndicesAs<ushort>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            // mirroring Z flips handedness: swap two corners to keep faces outward
            idx[t] = (ushort)tris[t];
            idx[t + 1] = (ushort)tris[t + 2];
            idx[t + 2] = (ushort)tris[t + 1];
        }
        Raylib.UploadMesh(ref mesh, true);
        FrameNotes.Add("mesh uploaded");
        u.mesh = mesh;
        u.vertexCount = m.VertexCount;
        u.triangleCount = m.TriangleCount;
        u.colored = m.HasColors;
        u.valid = true;
        rl = mesh;
        return true;
    }

    // 16-bit indices, and an index past the vertices would read outside the GPU buffer
    static string Check(Mesh m)
    {
        if (m.VertexCount > 65535) return m.VertexCount + " vertices; 65535 is the most a mesh can draw.";
        var tris = m.Triangles;
        int n = m.VertexCount;
        for (int i = 0; i < tris.Length; i++)
            if ((uint)tris[i] >= (uint)n)
                return "triangle index " + tris[i] + " at " + i + " is outside its " + n + " vertices.";
        return null;
    }

    static bool SameIndices(RlMesh mesh, int[] tris)
    {
        var idx = mesh.IndicesAs<ushort>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
            if (idx[t] != tris[t] || idx[t + 1] != tris[t + 2] || idx[t + 2] != tris[t + 1]) return false;
        return true;
    }

    static readonly Action<Uploaded> unloadMesh = static u => { if (u.valid) Raylib.UnloadMesh(u.mesh); };

    static void FillVertices(ref RlMesh mesh, Mesh m)
    {
        var vs = m.Vertices;
        var ns = m.Normals;
        var dv = mesh.VerticesAs<Float3>();
        var dn = mesh.NormalsAs<Float3>();
        for (int i = 0; i < vs.Length; i++)
        {
            dv[i] = SceneRenderer.Mirror(vs[i]);
            dn[i] = i < ns.Length ? SceneRenderer.Mirror(ns[i]) : Float3.UnitY;
        }
        if (!m.HasColors || mesh.Colors == null) return;
        var cs = m.Colors;
        var dc = mesh.ColorsAs<Color>();
        for (int i = 0; i < cs.Length; i++)
        {
            dc[i] = RaylibColors.ToColor(cs[i]);
        }
    }

    public void Dispose()
    {
        foreach (var u in meshes.Values) if (u.valid) Raylib.UnloadMesh(u.mesh);
        meshes.Clear();
    }
}
