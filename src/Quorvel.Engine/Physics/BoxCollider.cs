using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quorvel;

/// <summary>A box trigger volume of full edge lengths <see cref="size"/>, turned with the node.</summary>
public sealed class BoxCollider : VolumeCollider
{
    public Float3 size = Float3.One;

    internal override bool BuildShape(Float3 scale, ref Quatf rotation)
    {
        kind = Kind.Box;
        Float3 half = Float3.Abs(size) * scale * 0.5f;
        if (!Usable(half.X) || !Usable(half.Y) || !Usable(half.Z)) return false;
        // the primitive takes half extents
        box = SupportPrimitives.CreateBox(new JVector(half.X, half.Y, half.Z));
        boundingRadius = half.Length();
        return true;
    }
}
