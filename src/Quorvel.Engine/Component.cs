namespace Quorvel;

/// <summary>
/// Base of everything attached to a <see cref="SceneNode"/>.
///
/// Lifecycle, as the scene drives it:
/// 1. <see cref="Awake"/> once, when the component is created: for the scene's first build in
///    <see cref="ExecutionOrder"/> (initialiser -999, pool manager -150, others 0), then in the
///    order the components were added; a component added while the scene runs is created at once;
///    a component on a node that is not active in the hierarchy is created when it first becomes active.
/// 2. <see cref="OnEnable"/> right after Awake and whenever it or its node becomes active again.
/// 3. <see cref="Start"/> once, before its first frame step.
/// 4. Every frame while active and enabled: fixed steps (<see cref="FixedUpdate"/>, then physics and
///    <see cref="OnTriggerEnter"/>), pointer events, <see cref="Update"/>, routines, <see cref="LateUpdate"/>.
/// 5. <see cref="OnDisable"/> when it or its node stops being active; <see cref="OnDestroy"/> once at the end.
/// </summary>
public abstract class Component
{
    public SceneNode Node { get; internal set; }

    bool enabled = true;
    internal bool created;
    internal bool started;
    internal bool destroyed;
    internal bool enabledLive;
    internal long seq;
    internal int order;

    /// <summary>Creation order: lower runs first. Read once, when the component is added.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Node?.Scene?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsDestroyed => destroyed;
    public bool IsActiveAndEnabled => !destroyed && enabled && Node != null && Node.ActiveInHierarchy;
    public bool IsCreated => created;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }

    public T GetComponent<T>() where T : class => Node?.GetComponent<T>();

    /// <summary>Starts an iterator routine owned by this component's node.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Node.Scene.Routines.Start(Node, routine);

    public void StopRoutine(Routine routine) => routine?.Stop();

    /// <summary>Removes this component from its node (OnDisable and OnDestroy run now).</summary>
    public void Destroy() => Node?.RemoveComponent(this);

    /// <summary>True when the reference is set and neither it nor its node has been destroyed.</summary>
    public static bool Alive(Component c) => c != null && !c.destroyed && c.Node != null && !c.Node.IsDestroyed;
}
