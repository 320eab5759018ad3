namespace Quorvel;

/// <summary>
/// The physics body of a node. Bodies here do not simulate; the body's pose is its node's world
/// pose, so setting the body's rotation turns the node and every collider on it.
/// </summary>
public sealed class RigidBody : Component
{
    public bool isKinematic = true;

    public Quatf Rotation
    {
        get => Node.Rotation;
        set => Node.Rotation = value;
    }

    public Float3 Position
    {
        get => Node.Position;
        set => Node.Position = value;
    }
}
