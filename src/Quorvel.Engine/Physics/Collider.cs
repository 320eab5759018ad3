namespace Quorvel;

/// <summary>
/// Base of every collision shape. While enabled on an active node a collider is registered with
/// the scene's physics. Trigger volumes (<see cref="VolumeCollider"/>) raise trigger enter on both
/// nodes when they begin to overlap; mesh colliders answer ray casts only.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger = true;

    // registration id, fresh on every enable so a re-enabled collider starts with no pairs; 0 when not registered
    internal int physicsId;

    public bool IsRegistered => physicsId != 0;

    public override void OnEnable() => Node.Scene.Physics.Register(this);
    public override void OnDisable() => Node.Scene.Physics.Unregister(this);
}
