namespace Quorvel;

/// <summary>
/// A collider made of a mesh's triangles, for ray casts only (it never takes part in trigger
/// overlaps). Its hierarchy comes from <see cref="MeshBvh.For"/>, so every clone of a template that
/// shares the mesh shares the one hierarchy.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh sharedMesh;

    MeshBvh bvh;
    Matrix4x4 cachedWorld;
    Matrix4x4 cachedInverse;
    bool hasInverse;

    public MeshCollider() { IsTrigger = false; }

    public Mesh SharedMesh
    {
        get => sharedMesh;
        set { sharedMesh = value; bvh = null; }
    }

    /// <summary>The hierarchy of the current mesh, refreshed when the mesh or its version changes.</summary>
    public MeshBvh Bvh
    {
        get
        {
            if (sharedMesh == null) return null;
            if (bvh == null || bvh.MeshVersion != sharedMesh.Version) bvh = MeshBvh.For(sharedMesh);
            return bvh;
        }
    }

    /// <summary>
    /// Casts a world-space ray against this collider alone: the nearest front face within
    /// <paramref name="maxDistance"/> along the normalised <paramref name="direction"/>.
    /// A disabled collider, or one without a mesh, is never hit.
    /// </summary>
    public bool Raycast(Float3 origin, Float3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        hit.triangleIndex = -1;
        if (!IsActiveAndEnabled) return false;
        var tree = Bvh;
        if (tree == null) return false;
        float length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return false;
        Float3 dir = direction / length;

        Matrix4x4 world = Node.LocalToWorld;
        if (!hasInverse || world != cachedWorld)
        {
            if (!Matrix4x4.Invert(world, out cachedInverse)) { hasInverse = false; return false; }
            cachedWorld = world;
            hasInverse = true;
        }
        // the unit world direction maps to a local direction whose parameter is the world distance
        Float3 localOrigin = Float3.Transform(origin, cachedInverse);
        Float3 localDir = Float3.TransformNormal(dir, cachedInverse);
        if (!tree.Raycast(localOrigin, localDir, maxDistance, out var local)) return false;

        hit.point = origin + dir * local.t;
        hit.distance = local.t;
        hit.triangleIndex = local.triangleIndex;
        hit.barycentricCoordinate = local.barycentric;
        hit.collider = this;
        var verts = sharedMesh.Vertices;
        var tris = sharedMesh.Triangles;
        int t3 = local.triangleIndex * 3;
        Float3 a = verts[tris[t3]], b = verts[tris[t3 + 1]], c = verts[tris[t3 + 2]];
        Float3 n = Float3.Cross(b - a, c - a);
        // normals go through the inverse transpose so non-uniform scale keeps them perpendicular
        hit.normal = Mathx.SafeNormalize(Float3.TransformNormal(n, Matrix4x4.Transpose(cachedInverse)));
        return true;
    }
}
