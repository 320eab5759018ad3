namespace Quorvel;

/// <summary>A ray hit on a collider, in world space.</summary>
public struct RaycastHit
{
    public Float3 point;
    /// <summary>Unit normal of the hit triangle's face, in world space.</summary>
    public Float3 normal;
    /// <summary>World distance from the ray origin.</summary>
    public float distance;
    public int triangleIndex;
    /// <summary>Weights of the hit triangle's first, second and third corner.</summary>
    public Float3 barycentricCoordinate;
    public Collider collider;
}
