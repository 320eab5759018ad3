namespace Quorvel;

/// <summary>A ray hit in the mesh's own frame: ray parameter, triangle and barycentric weights of its three corners.</summary>
public struct MeshRayHit
{
    /// <summary>Ray parameter: point = origin + direction × t.</summary>
    public float t;
    /// <summary>Index of the triangle in the mesh's triangle list (corners at 3 × index).</summary>
    public int triangleIndex;
    /// <summary>Weights of the triangle's first, second and third corner; they sum to 1.</summary>
    public Float3 barycentric;
}
