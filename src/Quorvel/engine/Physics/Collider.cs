namespace Quorvel;

/// <summary>Base of every collision volume. Trigger volumes raise trigger enter on both nodes when they begin to overlap.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger = true;

    public override void OnEnable() => Node.Scene.Physics.Register(this);
    public override void OnDisable() => Node.Scene.Physics.Unregister(this);
}
