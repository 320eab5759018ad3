using Jitter2.Collision;

namespace Quorvel;

/// <summary>
/// The scene's physics: every enabled collider is registered here; once per fixed step the trigger
/// volumes are tested pair by pair (Jitter2's exact convex overlap test) and every pair that began
/// to overlap since the last step raises trigger enter on both colliders. Only pairs with at least
/// one trigger count; two colliders of the same node never pair. The pair state lives in two
/// reused sets, so a step allocates nothing once they have grown.
/// </summary>
public sealed class PhysicsWorld
{
    readonly struct Pair
    {
        public readonly VolumeCollider a, b;
        public readonly int idA, idB;

        public Pair(VolumeCollider a, VolumeCollider b)
        {
            this.a = a; this.b = b; idA = a.physicsId; idB = b.physicsId;
        }
    }

    readonly Scene scene;
    readonly List<Collider> colliders = new(64);
    readonly List<VolumeCollider> volumes = new(64);
    HashSet<long> touching = new(256);
    HashSet<long> touchingNext = new(256);
    readonly List<Pair> entered = new(64);
    int nextId = 1;

    internal PhysicsWorld(Scene scene) { this.scene = scene; }

    public int ColliderCount => colliders.Count;
    /// <summary>Pairs that overlapped at the last step.</summary>
    public int TouchingPairCount => touching.Count;

    internal void Register(Collider c)
    {
        if (c == null || c.physicsId != 0) return;
        // a fresh id on every registration: pairs of an earlier life never match again
        c.physicsId = nextId++;
        if (nextId == int.MaxValue) nextId = 1;
        colliders.Add(c);
        if (c is VolumeCollider v) volumes.Add(v);
    }

    internal void Unregister(Collider c)
    {
        if (c == null || c.physicsId == 0) return;
        c.physicsId = 0;
        colliders.Remove(c);
        if (c is VolumeCollider v) volumes.Remove(v);
    }

    /// <summary>One physics step: raises trigger enter for pairs that began to overlap.</summary>
    internal void Step()
    {
        int n = volumes.Count;
        touchingNext.Clear();
        entered.Clear();
        for (int i = 0; i < n; i++) volumes[i].RefreshWorldShape();

        for (int i = 0; i < n; i++)
        {
            var a = volumes[i];
            if (!a.hasVolume) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = volumes[j];
                if (!b.hasVolume || (!a.IsTrigger && !b.IsTrigger) || a.Node == b.Node) continue;
                float reach = a.boundingRadius + b.boundingRadius;
                float dx = a.worldPosition.X - b.worldPosition.X;
                float dy = a.worldPosition.Y - b.worldPosition.Y;
                float dz = a.worldPosition.Z - b.worldPosition.Z;
                if (dx * dx + dy * dy + dz * dz > reach * reach) continue;
                if (!Overlap(a, b)) continue;
                long key = Key(a.physicsId, b.physicsId);
                touchingNext.Add(key);
                if (!touching.Contains(key)) entered.Add(new Pair(a, b));
            }
        }
        (touching, touchingNext) = (touchingNext, touching);

        // raise after the scan: handlers may switch colliders off, which edits the lists
        for (int k = 0; k < entered.Count; k++)
        {
            var p = entered[k];
            if (p.a.physicsId != p.idA || p.b.physicsId != p.idB) continue;
            scene.RaiseTriggerEnter(p.a, p.b);
        }
        entered.Clear();
    }

    /// <summary>
    /// Whether two registered volumes overlap at their poses right now, with the same exact test as
    /// a step, but raising nothing. For code that moves a collider through poses between two steps.
    /// </summary>
    public bool Overlaps(VolumeCollider a, VolumeCollider b)
    {
        if (a == null || b == null || a == b || a.physicsId == 0 || b.physicsId == 0 || a.Node == b.Node) return false;
        a.RefreshWorldShape();
        b.RefreshWorldShape();
        if (!a.hasVolume || !b.hasVolume) return false;
        return Overlap(a, b);
    }

    static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    static bool Overlap(VolumeCollider a, VolumeCollider b) => a.kind switch
    {
        VolumeCollider.Kind.Sphere => OverlapWith(in a.sphere, a, b),
        VolumeCollider.Kind.Box => OverlapWith(in a.box, a, b),
        _ => OverlapWith(in a.capsule, a, b),
    };

    static bool OverlapWith<TA>(in TA shape, VolumeCollider a, VolumeCollider b) where TA : struct, ISupportMappable => b.kind switch
    {
        VolumeCollider.Kind.Sphere => NarrowPhase.Overlap(in shape, in b.sphere, in a.worldOrientation, in b.worldOrientation, in a.worldPosition, in b.worldPosition),
        VolumeCollider.Kind.Box => NarrowPhase.Overlap(in shape, in b.box, in a.worldOrientation, in b.worldOrientation, in a.worldPosition, in b.worldPosition),
        _ => NarrowPhase.Overlap(in shape, in b.capsule, in a.worldOrientation, in b.worldOrientation, in a.worldPosition, in b.worldPosition),
    };
}
