/*
 * Keeps one object of the scene tree: its links, its active state, its components and its pose.
 * Active state is pushed: SetActive and SetParent work out the combined flag, and
 * UpdateHierarchyActive carries a change down the subtree, telling the Scene at each node so
 * components get their callbacks. Pose is pulled: setters write local values and mark the subtree
 * dirty, and the next world read rebuilds the cached matrix, rotation and scale from the root
 * down. Adding, removing and destroying go through the Scene, which runs the component callbacks,
 * and these may change the tree while it is being walked.
 */
using System.Numerics;

namespace Quorvel;

/// <summary>
/// An object of the scene: a name, an active flag, a place in the hierarchy, a local pose and
/// the components attached to it. World pose is derived from the parents on demand.
/// </summary>
public sealed class SceneNode
{
    public string Name { get; set; }
    public Scene Scene { get; private set; }
    public SceneNode Parent { get; private set; }
    /// <summary>Marked to survive scene loads (the game has one scene; kept as a flag).</summary>
    public bool SurviveSceneLoad { get; set; }

    internal readonly List<SceneNode> children = new();
    internal readonly List<Component> components = new(4);

    bool activeSelf = true;
    /// <summary>
    /// Cached result of this node's activeSelf combined with its parent's cached flag, so reads
    /// need no climb up the tree.
    /// </summary>
    bool activeInHierarchy;
    bool destroyed;
    /// <summary>
    /// Set by Scene.DestroyNode before any callback runs, while destroyed is set only at the end.
    /// In between the node still counts as alive, but a nested Destroy call returns at once.
    /// </summary>
    internal bool destroying;

    Float3 localPosition;
    Quatf localRotation = Quatf.Identity;
    Float3 localScale = Float3.One;

    // world pose cache; a dirty node always has dirty descendants
    bool worldDirty = true;
    /// <summary>
    /// These three are valid only while worldDirty is false, so read them after UpdateWorld.
    /// </summary>
    Matrix4x4 worldMatrix;
    Quatf worldRotation;
    Float3 worldScale;

    public SceneNode(string name = "Node", SceneNode parent = null) : this(name, parent?.Scene ?? Scene.Active, parent) { }

    public SceneNode(string name, Scene scene, SceneNode parent)
    {
        Name = name;
        Scene = scene ?? throw new InvalidOperationException("No active scene: create a Scene before its nodes.");
        if (parent != null)
        {
            if (parent.destroyed) throw new InvalidOperationException($"Cannot create {name} under destroyed node {parent.Name}.");
            Parent = parent;
            parent.children.Add(this);
            // Copied without telling the Scene: a new node has no components to notify, and its
            // own flag starts as true.
            activeInHierarchy = parent.activeInHierarchy;
        }
        else
        {
            Scene.roots.Add(this);
            activeInHierarchy = true;
        }
    }

    public override string ToString() => Name;

    // ---- hierarchy -------------------------------------------------------------------------

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;
    public bool IsDestroyed => destroyed;
    public int ChildCount => children.Count;
    public SceneNode GetChild(int index) => children[index];
    public IReadOnlyList<SceneNode> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>True when the reference is set and the node has not been destroyed.</summary>
    public static bool Alive(SceneNode n) => n != null && !n.destroyed;

    /// <summary>
    /// The node's own flag is stored even under an inactive parent. Callbacks run only if the
    /// combined state changes: switching a child off under an inactive parent runs none, and the
    /// child then stays off when the parent comes back on.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        bool parentActive = Parent == null || Parent.activeInHierarchy;
        UpdateHierarchyActive(parentActive && activeSelf);
    }

    void UpdateHierarchyActive(bool value)
    {
        if (activeInHierarchy == value) return;
        // Stored before the callbacks run, so they see the new state and a nested flip can be
        // detected below.
        activeInHierarchy = value;
        Scene.OnNodeActiveChanged(this, value);
        for (int i = 0; i < children.Count; i++)
        {
            // a callback flipped this node back: the nested call has already carried that down
            if (activeInHierarchy != value) return;
            var c = children[i];
            c.UpdateHierarchyActive(value && c.activeSelf);
            // a callback changed the child list: walk it again; children already done return at once
            if (i >= children.Count || children[i] != c) i = -1;
        }
    }

    /// <summary>
    /// With keepWorldPose false the local pose is kept as it is, so the node moves along into the
    /// new parent's frame.
    /// </summary>
    public void SetParent(SceneNode newParent, bool keepWorldPose = true)
    {
        if (destroyed || newParent == Parent) return;
        // A loop in the parent links would make the climbs in IsDescendantOf and UpdateWorld
        // endless.
        if (newParent != null && (newParent == this || newParent.IsDescendantOf(this)))
            throw new InvalidOperationException("A node cannot become a child of its own subtree.");
        if (newParent != null && newParent.destroyed)
            throw new InvalidOperationException($"Cannot put {Name} under destroyed node {newParent.Name}.");
        Float3 wp = default, ws = default;
        Quatf wr = default;
        // Read before the links change; afterwards these getters would answer through the new
        // parent.
        if (keepWorldPose) { wp = Position; wr = Rotation; ws = LossyScale; }

        if (Parent != null) Parent.children.Remove(this);
        else Scene.roots.Remove(this);
        Parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else Scene.roots.Add(this);
        // The local values have not changed yet, but the parent they are combined with has, so the
        // cached pose of the whole subtree is stale.
        MarkDirty();

        if (keepWorldPose)
        {
            Position = wp;
            Rotation = wr;
            Float3 ps = newParent?.LossyScale ?? Float3.One;
            // Divides out the new parent's scale: a world scale of 2 under a parent of 4 gives a
            // local scale of 0.5.
            localScale = new Float3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty();
        }
        // Comes last, so callbacks see the node at its final place and pose.
        UpdateHierarchyActive((newParent == null || newParent.activeInHierarchy) && activeSelf);
    }

    /// <summary>
    /// A divisor near zero leaves the value as it is instead of giving infinity or NaN: Div(3, 2)
    /// is 1.5, Div(3, 0) is 3.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) > 1e-12f ? a / b : a;

    public bool IsDescendantOf(SceneNode ancestor)
    {
        // Starts at the parent, so a node is not its own descendant; SetParent tests that case
        // separately.
        for (var p = Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    public int SiblingIndex => Parent != null ? Parent.children.IndexOf(this) : Scene.roots.IndexOf(this);

    public void SetAsLastSibling()
    {
        var list = Parent != null ? Parent.children : Scene.roots;
        // Added back only if it was in the list, so a destroyed, detached node does not return to
        // the tree.
        if (list.Remove(this)) list.Add(this);
    }

    public SceneNode Find(string childName)
    {
        for (int i = 0; i < children.Count; i++) if (children[i].Name == childName) return children[i];
        return null;
    }

    /// <summary>Destroys the node, its subtree and their components (OnDisable, OnDestroy run now).</summary>
    public void Destroy()
    {
        if (destroyed || destroying) return;
        Scene.DestroyNode(this);
    }

    /// <summary>
    /// Final step of Scene.DestroyNode, after the subtree and the components are gone. The Parent
    /// reference is kept; only the parent's list lets go of the node.
    /// </summary>
    internal void MarkDestroyedAndDetach()
    {
        destroyed = true;
        if (Parent != null) Parent.children.Remove(this);
        else Scene.roots.Remove(this);
    }

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed node {Name}.");
        // Node and the list entry must be in place before the Scene is told, since it may run
        // Awake and OnEnable within that call. Start comes later, from the frame loop.
        c.Node = this;
        components.Add(c);
        Scene.OnComponentAdded(c);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// Appends without clearing the list; GetComponentsInChildren relies on this to gather a whole
    /// subtree.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (!components[i].destroyed && components[i] is T t) results.Add(t);
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node cuts off its whole branch, since nothing below it can be active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < children.Count; i++)
        {
            var r = children[i].GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(results, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        if (c.destroyed) return;
        // Callbacks run before the component leaves the list, so OnDisable and OnDestroy still see
        // it among the node's components.
        Scene.DestroyComponent(c);
        components.Remove(c);
    }

    // ---- pose ------------------------------------------------------------------------------

    void MarkDirty()
    {
        // Descendants of a dirty node are dirty already, so repeated writes between two reads stop
        // here at little cost.
        if (worldDirty) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void UpdateWorld()
    {
        if (!worldDirty) return;
        // Row-vector order: scale first, then rotation, then translation. With scale 2, no
        // rotation and position (10, 0, 0), the local point (1, 0, 0) lands at (12, 0, 0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent != null)
        {
            // The parent must be up to date before its cached values are combined with the local
            // ones.
            Parent.UpdateWorld();
            worldMatrix = local * Parent.worldMatrix;
            // Normalised at each level so rounding errors do not build up down a deep tree.
            worldRotation = Quatf.Normalize(Parent.worldRotation * localRotation);
            worldScale = Parent.worldScale * localScale;
        }
        else
        {
            worldMatrix = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        worldDirty = false;
    }

    public Float3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quatf LocalRotation
    {
        get => localRotation;
        // Kept at unit length, which the matrix built in UpdateWorld depends on.
        set { localRotation = Quatf.Normalize(value); MarkDirty(); }
    }

    public Float3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Float3 LocalEulerAngles
    {
        // Angles are worked out from the quaternion, so a read need not return the same numbers
        // that were set.
        get => Mathx.ToEuler(localRotation);
        set => LocalRotation = Mathx.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld { get { UpdateWorld(); return worldMatrix; } }

    public Float3 Position
    {
        get { UpdateWorld(); return worldMatrix.Translation; }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            // The parent's inverse turns the world point into a local one: under an unrotated,
            // unscaled parent at (10, 0, 0), world (12, 0, 0) becomes (2, 0, 0).
            LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quatf Rotation
    {
        get { UpdateWorld(); return worldRotation; }
        set
        {
            if (Parent == null) { LocalRotation = value; return; }
            // Undoes the product in UpdateWorld: with the parent turned 90 degrees about Y and 120
            // wanted, the local turn is 30.
            LocalRotation = Quatf.Inverse(Parent.Rotation) * value;
        }
    }

    public Float3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.FromEuler(value);
    }

    /// <summary>Product of the scales up the tree (exact for unrotated or uniformly scaled parents).</summary>
    public Float3 LossyScale { get { UpdateWorld(); return worldScale; } }

    public Float3 Forward => Float3.Transform(Float3.UnitZ, Rotation);
    public Float3 Up => Float3.Transform(Float3.UnitY, Rotation);
    public Float3 Right => Float3.Transform(Float3.UnitX, Rotation);

    public Float3 TransformPoint(Float3 local) => Float3.Transform(local, LocalToWorld);
    /// <summary>
    /// Uses rotation alone, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Float3 TransformDirection(Float3 local) => Float3.Transform(local, Rotation);

    public Float3 InverseTransformPoint(Float3 world)
    {
        if (Matrix4x4.Invert(LocalToWorld, out var inv)) return Float3.Transform(world, inv);
        // a zero scale (a pop-in tween starts there) has no inverse: undo rotation and the scales that are not zero
        Float3 p = Float3.Transform(world - Position, Quatf.Inverse(Rotation));
        Float3 s = LossyScale;
        // With scale (0, 2, 2), an unrotated offset of (3, 4, 6) gives (3, 2, 3): the flat axis
        // passes through undivided.
        return new Float3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    public Float3 InverseTransformDirection(Float3 world) => Float3.Transform(world, Quatf.Inverse(Rotation));

    /// <summary>Turns the node so its forward axis points at the target, with world up as the hint.</summary>
    public void LookAt(Float3 target) => LookAt(target, Float3.UnitY);

    public void LookAt(Float3 target, Float3 worldUp)
    {
        Float3 d = target - Position;
        // A target at the node's own position gives no direction, so the rotation stays as it is.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Mathx.LookRotation(d, worldUp);
    }

    public void SetPositionAndRotation(Float3 position, Quatf rotation)
    {
        // Both setters convert through the parent and not through this node's own pose, so neither
        // disturbs the other.
        Position = position;
        Rotation = rotation;
    }
}
