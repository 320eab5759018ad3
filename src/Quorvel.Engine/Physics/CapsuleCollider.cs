using Jitter2.Collision;

namespace Quorvel;

/// <summary>
/// A capsule trigger volume: <see cref="height"/> from tip to tip (caps included), along the node's
/// X, Y or Z axis (<see cref="direction"/> 0, 1 or 2).
/// </summary>
public sealed class CapsuleCollider : VolumeCollider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    static readonly Quatf yToX = Mathx.FromToRotation(Float3.UnitY, Float3.UnitX);
    static readonly Quatf yToZ = Mathx.FromToRotation(Float3.UnitY, Float3.UnitZ);

    internal override bool BuildShape(Float3 scale, ref Quatf rotation)
    {
        kind = Kind.Capsule;
        float along, across;
        switch (direction)
        {
            case 0: along = scale.X; across = MathF.Max(scale.Y, scale.Z); rotation *= yToX; break;
            case 2: along = scale.Z; across = MathF.Max(scale.X, scale.Y); rotation *= yToZ; break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        float r = radius * across;
        if (!Usable(r)) return false;
        // the primitive takes the half length of the straight part between the caps
        float halfLength = MathF.Max(0f, height * 0.5f * along - r);
        if (!float.IsFinite(halfLength)) return false;
        capsule = SupportPrimitives.CreateCapsule(r, halfLength);
        boundingRadius = r + halfLength;
        return true;
    }
}
