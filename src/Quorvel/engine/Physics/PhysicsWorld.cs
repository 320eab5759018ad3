namespace Quorvel;

/// <summary>The scene's physics: trigger overlaps stepped once per fixed step.</summary>
public sealed class PhysicsWorld
{
    readonly Scene scene;
    readonly List<Collider> colliders = new(64);

    internal PhysicsWorld(Scene scene) { this.scene = scene; }

    public int ColliderCount => colliders.Count;

    internal void Register(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Unregister(Collider c) => colliders.Remove(c);
    internal void OnNodeDestroyed(SceneNode node) { }

    /// <summary>One physics step: raises trigger enter for pairs that began to overlap.</summary>
    internal void Step() { }
}
