namespace Quorvel.Desktop;

/// <summary>
/// The ranges of a parted mesh the host draws: its shown parts that are not culled, each run of
/// them that follows one another in the mesh joined into one range. Knows nothing of how the parts
/// are laid out; a part reaching outside the mesh is left out. Walked part by part instead, each
/// run is one part (<see cref="PartIndex"/>). A struct walked in place: no garbage.
/// </summary>
public struct MeshPartRuns<TCull> where TCull : struct, IPartCull
{
    readonly IMeshParts parts;
    readonly Mesh mesh;
    readonly int count, vertices, triangles;
    readonly bool join;
    TCull cull;
    int next;

    public MeshPartRuns(IMeshParts parts, Mesh mesh, TCull cull, bool join = true)
    {
        this.join = join;
        this.parts = parts;
        this.mesh = mesh;
        this.cull = cull;
        count = parts.PartCount;
        vertices = mesh.VertexCount;
        triangles = mesh.TriangleCount;
        next = 0;
        Current = default;
        PartIndex = -1;
    }

    public MeshPart Current { get; private set; }

    /// <summary>The part <see cref="Current"/> is, when walked part by part.</summary>
    public int PartIndex { get; private set; }

    public bool MoveNext()
    {
        bool open = false;
        int firstVertex = 0, vertexEnd = 0, firstTriangle = 0, triangleEnd = 0;
        for (; next < count; next++)
        {
            var p = parts.Part(next);
            bool drawn = Drawn(in p);
            if (open && (!drawn || p.FirstVertex != vertexEnd || p.FirstTriangle != triangleEnd)) break;
            if (!drawn) continue;
            if (!open)
            {
                open = true;
                PartIndex = next;
                firstVertex = p.FirstVertex;
                firstTriangle = p.FirstTriangle;
            }
            vertexEnd = p.FirstVertex + p.VertexCount;
            triangleEnd = p.FirstTriangle + p.TriangleCount;
            if (!join) { next++; break; }
        }
        if (open) Current = new MeshPart(firstVertex, vertexEnd - firstVertex, firstTriangle, triangleEnd - firstTriangle);
        return open;
    }

    bool Drawn(in MeshPart p) =>
        parts.IsPartShown(next)
        && p.VertexCount > 0 && p.TriangleCount > 0 && p.FirstVertex >= 0 && p.FirstTriangle >= 0
        && p.FirstVertex + p.VertexCount <= vertices && p.FirstTriangle + p.TriangleCount <= triangles
        && !cull.Hidden(mesh, in p);
}
