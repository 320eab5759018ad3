using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quorvel;

/// <summary>
/// A convex trigger volume (sphere, box or capsule) in the node's frame, offset by <see cref="center"/>
/// and scaled by the node's world scale. The physics step refreshes its world shape once per step;
/// a volume scaled down to nothing overlaps nothing.
/// </summary>
public abstract class VolumeCollider : Collider
{
    /// <summary>Below this size in any dimension the volume is treated as empty.</summary>
    internal const float MIN_EXTENT = 1e-5f;

    public Float3 center;

    internal enum Kind { Sphere, Box, Capsule }

    internal Kind kind;
    internal bool hasVolume;
    internal JVector worldPosition;
    internal JQuaternion worldOrientation;
    internal float boundingRadius;
    internal SupportPrimitives.Sphere sphere;
    internal SupportPrimitives.Box box;
    internal SupportPrimitives.Capsule capsule;

    public Float3 WorldCenter => Node.TransformPoint(center);

    internal void RefreshWorldShape()
    {
        Float3 scale = Float3.Abs(Node.LossyScale);
        Float3 position = Node.TransformPoint(center);
        Quatf rotation = Node.Rotation;
        hasVolume = BuildShape(scale, ref rotation) && float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z);
        worldPosition = new JVector(position.X, position.Y, position.Z);
        worldOrientation = new JQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W);
    }

    /// <summary>Builds the scaled primitive and its bounding radius; false when it has no volume.</summary>
    internal abstract bool BuildShape(Float3 scale, ref Quatf rotation);

    internal static bool Usable(float extent) => float.IsFinite(extent) && extent > MIN_EXTENT;
}
