namespace Quorvel;

/// <summary>
/// The one running scene: its nodes, its components and the frame loop.
///
/// One frame (<see cref="Frame"/>), in this order: time; pending Start calls; fixed steps
/// (accumulated, 0.02 s each: FixedUpdate, then the physics step with its trigger enters);
/// pointer events to the UI; Update; routines; LateUpdate; store flush; after-frame hooks; the UI
/// layout, resolved for the screen size of this frame (the host draws it after the frame).
/// </summary>
public sealed class Scene
{
    /// <summary>The one running scene: the newest one made and not yet ended. New nodes join it.</summary>
    public static Scene Active { get; private set; }

    /// <summary>True once <see cref="End"/> ran (or the statics were reset): the scene runs no more frames.</summary>
    public bool IsEnded { get; private set; }

    /// <summary>Fixed steps run at most this many times in one frame; the rest is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 17;

    internal readonly List<SceneNode> roots = new();

    // live components, sorted by (order, seq); adds made while walking are held back
    readonly List<Component> live = new(256);
    readonly List<Component> heldAdds = new(64);
    readonly List<Component> pendingCreate = new(256);
    readonly List<Component> pendingStart = new(64);
    readonly List<Component> createBatch = new(64);
    int walking;
    bool needsCompaction;
    long nextSeq;
    int constructDepth;
    double fixedAccumulator;

    public enum State { Building, Creating, Running }
    public State Phase { get; private set; } = State.Building;

    public readonly RoutineRunner Routines;
    public readonly PhysicsWorld Physics;
    public readonly UiEventSystem EventSystem;

    /// <summary>Called once per frame after LateUpdate and the store flush, before the UI layout is resolved.</summary>
    public event Action AfterFrame;

    /// <summary>Fixed steps run by the last frame.</summary>
    public int LastFixedSteps { get; private set; }

    static Scene()
    {
        StaticState.Register(() =>
        {
            Active?.End();
            Active = null;
        });
    }

    /// <summary>
    /// Makes the scene the active one. Only one runs at a time: end the running one first
    /// (<see cref="End"/>, or a reset of the statics), so a scene is never replaced by accident.
    /// </summary>
    public Scene()
    {
        if (Active != null)
            throw new InvalidOperationException("A scene is still running: call End() on it (or reset the statics) before making another.");
        Active = this;
        Routines = new RoutineRunner(this);
        Physics = new PhysicsWorld(this);
        EventSystem = new UiEventSystem(this);
    }

    public IReadOnlyList<SceneNode> Roots => roots;

    /// <summary>Stops the scene for good: no more frames, and it is no longer <see cref="Active"/>. Its nodes are left as they are.</summary>
    public void End()
    {
        IsEnded = true;
        if (Active == this) Active = null;
    }

    // ---- creation --------------------------------------------------------------------------

    /// <summary>Runs the creation pass of everything built so far, then every Start. Call once.</summary>
    public void Start()
    {
        if (IsEnded) throw new InvalidOperationException("The scene has ended; make a new one to run more frames.");
        if (Phase != State.Building) return;
        Phase = State.Creating;
        CreateBatch(pendingCreate);
        Phase = State.Running;
        RunPendingStarts();
    }

    /// <summary>Components added until the matching <see cref="EndConstruct"/> are created together, in execution order.</summary>
    public void BeginConstruct() => constructDepth++;

    public void EndConstruct()
    {
        if (constructDepth <= 0) return;
        constructDepth--;
        if (constructDepth == 0 && Phase != State.Building && pendingCreate.Count > 0) CreateBatch(pendingCreate);
    }

    void CreateBatch(List<Component> source)
    {
        // take a snapshot: creating may add more components, which go through the normal path
        createBatch.Clear();
        createBatch.AddRange(source);
        source.Clear();
        createBatch.Sort(CompareOrder);
        var batch = createBatch.ToArray();
        createBatch.Clear();
        foreach (var c in batch)
        {
            if (c.destroyed || c.created) continue;
            if (c.Node.ActiveInHierarchy) Create(c);
        }
    }

    static int CompareOrder(Component a, Component b)
    {
        int o = a.order.CompareTo(b.order);
        return o != 0 ? o : a.seq.CompareTo(b.seq);
    }

    internal void OnComponentAdded(Component c)
    {
        c.seq = nextSeq++;
        c.order = c.ExecutionOrder;
        if (Phase == State.Building || constructDepth > 0) { pendingCreate.Add(c); return; }
        if (c.Node.ActiveInHierarchy) Create(c);
    }

    void Create(Component c)
    {
        c.created = true;
        AddLive(c);
        Awake(c);
        if (c.destroyed) return;
        if (c.Enabled && c.Node.ActiveInHierarchy)
        {
            c.enabledLive = true;
            Enable(c);
        }
        pendingStart.Add(c);
    }

    void AddLive(Component c)
    {
        if (walking > 0) { heldAdds.Add(c); return; }
        InsertSorted(c);
    }

    void InsertSorted(Component c)
    {
        int lo = 0, hi = live.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (CompareOrder(live[mid], c) <= 0) lo = mid + 1; else hi = mid;
        }
        live.Insert(lo, c);
    }

    // applies held adds and drops destroyed components, at a fixed point between phases
    void ApplyHeld()
    {
        if (walking > 0) return;
        if (needsCompaction)
        {
            live.RemoveAll(static c => c.destroyed);
            needsCompaction = false;
        }
        if (heldAdds.Count > 0)
        {
            for (int i = 0; i < heldAdds.Count; i++) if (!heldAdds[i].destroyed) InsertSorted(heldAdds[i]);
            heldAdds.Clear();
        }
    }

    void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.destroyed) { pendingStart.RemoveAt(i--); continue; }
            if (!c.IsActiveAndEnabled) continue;
            pendingStart.RemoveAt(i--);
            c.started = true;
            try { c.Start(); }
            catch (Exception e) { CallbackGuard.Report(c, "Start", e); }
        }
    }

    internal void OnNodeActiveChanged(SceneNode node, bool active)
    {
        // first, so it holds even when an OnDisable turns the node straight back on
        if (!active) Routines.StopOwnedBy(node);
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // a callback may flip the node back; the nested call then handles every component
            if (node.ActiveInHierarchy != active) return;
            var c = comps[i];
            if (c.destroyed) continue;
            if (active)
            {
                if (!c.created)
                {
                    if (Phase == State.Building) continue;
                    if (constructDepth == 0) Create(c);
                    // it left the pending list when it was skipped as inactive; the build's end creates it
                    else if (!pendingCreate.Contains(c)) pendingCreate.Add(c);
                }
                else if (c.Enabled && !c.enabledLive)
                {
                    c.enabledLive = true;
                    Enable(c);
                }
            }
            else if (c.enabledLive)
            {
                c.enabledLive = false;
                Disable(c);
            }
            else continue;
            // a callback changed the component list: walk it again; components already done are skipped
            if (i >= comps.Count || comps[i] != c) i = -1;
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.created || c.destroyed || !c.Node.ActiveInHierarchy) return;
        if (c.Enabled && !c.enabledLive) { c.enabledLive = true; Enable(c); }
        else if (!c.Enabled && c.enabledLive) { c.enabledLive = false; Disable(c); }
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledLive) { c.enabledLive = false; Disable(c); }
        bool wasCreated = c.created;
        c.destroyed = true;
        needsCompaction = true;
        if (!wasCreated) return;
        try { c.OnDestroy(); }
        catch (Exception e) { CallbackGuard.Report(c, "OnDestroy", e); }
    }

    static void Awake(Component c)
    {
        try { c.Awake(); }
        catch (Exception e) { CallbackGuard.Report(c, "Awake", e); }
    }

    static void Enable(Component c)
    {
        try { c.OnEnable(); }
        catch (Exception e) { CallbackGuard.Report(c, "OnEnable", e); }
    }

    static void Disable(Component c)
    {
        try { c.OnDisable(); }
        catch (Exception e) { CallbackGuard.Report(c, "OnDisable", e); }
    }

    internal void DestroyNode(SceneNode node)
    {
        node.destroying = true;
        // children first, so a parent's OnDestroy sees its subtree already gone
        DestroyChildren(node);
        Routines.StopOwnedBy(node);
        var comps = node.components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            int count = comps.Count;
            DestroyComponent(comps[i]);
            // a callback removed or added components: start again from the end
            if (comps.Count != count) i = comps.Count;
        }
        // children made by the callbacks above go too
        DestroyChildren(node);
        node.MarkDestroyedAndDetach();
    }

    void DestroyChildren(SceneNode node)
    {
        var children = node.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.destroying) continue;
            DestroyNode(child);
            // callbacks may have destroyed siblings or added children: start again from the end
            i = children.Count;
        }
    }

    // ---- frame loop ------------------------------------------------------------------------

    /// <summary>Runs one frame of the given real length in seconds.</summary>
    public void Frame(float deltaSeconds)
    {
        if (IsEnded) throw new InvalidOperationException("The scene has ended; make a new one to run more frames.");
        if (Phase == State.Building) Start();
        Time.Advance(deltaSeconds);
        Platform.Input.BeginFrame();
        ApplyHeld();
        RunPendingStarts();

        // fixed steps from scaled time; the cap really caps: leftover beyond it is dropped
        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedStep - 1e-7 && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= Time.FixedStep;
            steps++;
            Walk(Step.Fixed);
            Physics.Step();
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > Time.FixedStep) fixedAccumulator = 0;
        if (fixedAccumulator < 0) fixedAccumulator = 0;
        LastFixedSteps = steps;

        EventSystem.Process();
        Walk(Step.Update);
        Routines.Step();
        Walk(Step.Late);
        ApplyHeld();
        KeyValueStore.FlushIfDirty();
        AfterFrame?.Invoke();
        // last, so what is drawn and what the next frame's pointer events hit is this frame's UI
        EventSystem.Layout.Resolve();
    }

    enum Step { Fixed, Update, Late }

    void Walk(Step step)
    {
        ApplyHeld();
        walking++;
        try
        {
            for (int i = 0; i < live.Count; i++)
            {
                var c = live[i];
                if (c.destroyed || !c.started || !c.enabledLive) continue;
                try
                {
                    switch (step)
                    {
                        case Step.Fixed: c.FixedUpdate(); break;
                        case Step.Update: c.Update(); break;
                        default: c.LateUpdate(); break;
                    }
                }
                catch (Exception e)
                {
                    CallbackGuard.Report(c, step == Step.Fixed ? "FixedUpdate" : step == Step.Update ? "Update" : "LateUpdate", e);
                }
            }
        }
        finally { walking--; }
        ApplyHeld();
    }

    /// <summary>Raises trigger enter on every component of both nodes (physics calls this).</summary>
    public void RaiseTriggerEnter(Collider a, Collider b)
    {
        Deliver(a.Node, b);
        Deliver(b.Node, a);
    }

    static void Deliver(SceneNode node, Collider other)
    {
        if (!SceneNode.Alive(node) || !node.ActiveInHierarchy) return;
        var comps = node.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabledLive || c.destroyed) continue;
            try { c.OnTriggerEnter(other); }
            catch (Exception e) { CallbackGuard.Report(c, "OnTriggerEnter", e); }
        }
    }

    // ---- queries ---------------------------------------------------------------------------

    /// <summary>First component of the kind on any node of the scene (active or not).</summary>
    public T FindComponent<T>() where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i].GetComponentInChildren<T>(true);
            if (r != null) return r;
        }
        return null;
    }

    public SceneNode FindNode(string name)
    {
        foreach (var r in roots)
        {
            var n = FindIn(r, name);
            if (n != null) return n;
        }
        return null;
    }

    static SceneNode FindIn(SceneNode n, string name)
    {
        if (n.Name == name) return n;
        foreach (var c in n.children)
        {
            var r = FindIn(c, name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Number of live components, for leak checks.</summary>
    public int ComponentCount => live.Count + heldAdds.Count;
}
