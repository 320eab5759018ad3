namespace Quorvel;

/// <summary>
/// Surface queries on a planet mesh in its own frame (centre at the origin, unrotated), for
/// validating and authoring level poses.
/// </summary>
public static class PlanetSurface
{
    /// <summary>Surface rays start this far above a point, so a point sunk up to this deep is brought back.</summary>
    public const float RAY_LIFT = 0.1f;

    /// <summary>
    /// The surface point in a direction from the centre, found by a ray from outside the mesh
    /// towards the centre, with the smooth (interpolated, normalised) vertex normal there.
    /// </summary>
    public static bool Probe(Mesh mesh, Float3 direction, out Float3 point, out Float3 normal)
    {
        point = Float3.Zero;
        normal = Float3.UnitY;
        var bvh = MeshBvh.For(mesh);
        Float3 d = Mathx.SafeNormalize(direction);
        if (bvh == null || d == Float3.Zero) return false;
        Bounds b = mesh.Bounds;
        float outside = 2f * (Float3.Abs(b.center) + b.Extents).Length() + 1f;
        if (!bvh.Raycast(d * outside, -d, float.MaxValue, out var hit)) return false;
        point = d * outside - d * hit.t;
        var normals = mesh.Normals;
        var tris = mesh.Triangles;
        int t3 = hit.triangleIndex * 3;
        if (normals.Length == mesh.VertexCount)
        {
            normal = Mathx.SafeNormalize(normals[tris[t3]] * hit.barycentric.X + normals[tris[t3 + 1]] * hit.barycentric.Y
                + normals[tris[t3 + 2]] * hit.barycentric.Z);
            if (normal == Float3.Zero) normal = d;
        }
        return true;
    }

    /// <summary>
    /// A pose on the surface in a direction from the centre: up along the smooth normal, forward
    /// towards <paramref name="headingHint"/> laid onto the surface.
    /// </summary>
    public static bool Place(Mesh mesh, Float3 direction, Float3 headingHint, out StageElementTransform pose)
    {
        pose = default;
        if (!Probe(mesh, direction, out var point, out var normal)) return false;
        Float3 forward = headingHint - normal * Float3.Dot(headingHint, normal);
        if (forward.LengthSquared() < 1e-8f)
        {
            Float3 alt = MathF.Abs(normal.Z) < 0.9f ? Float3.UnitZ : Float3.UnitX;
            forward = alt - normal * Float3.Dot(alt, normal);
        }
        pose = new StageElementTransform(point, Mathx.LookRotation(Float3.Normalize(forward), normal));
        return true;
    }
}
