/*
 * Stores a centre and a full size, and derives the corners from them at each call.
 */
namespace Quorvel;

/// <summary>Axis-aligned box by centre and size.</summary>
public struct Bounds
{
    public Float3 center;
    public Float3 size;

    public Bounds(Float3 center, Float3 size) { this.center = center; this.size = size; }

    public Float3 Extents => size * 0.5f;
    public Float3 Min => center - size * 0.5f;
    public Float3 Max => center + size * 0.5f;

    public static Bounds FromMinMax(Float3 min, Float3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Float3 p)
    {
        Float3 mn = Min, mx = Max;
        // Faces count as inside; a negative size on one axis puts Min above Max, so no point
        // passes.
        return p.X >= mn.X && p.Y >= mn.Y && p.Z >= mn.Z && p.X <= mx.X && p.Y <= mx.Y && p.Z <= mx.Z;
    }
}
