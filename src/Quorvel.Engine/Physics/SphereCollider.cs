using Jitter2.Collision;

namespace Quorvel;

/// <summary>A sphere trigger volume; the node's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : VolumeCollider
{
    public float radius = 0.5f;

    internal override bool BuildShape(Float3 scale, ref Quatf rotation)
    {
        kind = Kind.Sphere;
        float r = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        if (!Usable(r)) return false;
        sphere = SupportPrimitives.CreateSphere(r);
        boundingRadius = r;
        return true;
    }
}
