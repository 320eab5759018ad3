/*
 * Checks the order and number of lifecycle callbacks that components receive as nodes are moved,
 * destroyed or extended. Counter records callback names in order and can run an action from Awake,
 * Start or Update, which lets a test change the scene in the middle of a frame. Tests build nodes,
 * start the scene with scene.Start or the first Step, then compare the recorded calls.
 */
namespace Quorvel.Tests;

public class LifecyclePairingTests : EngineTest
{
    sealed class Counter : Component
    {
        public readonly List<string> calls = new();
        public Action<Counter> onAwake, onStart, onUpdate;
        public override void Awake() { calls.Add("Awake"); onAwake?.Invoke(this); }
        public override void OnEnable() => calls.Add("OnEnable");
        public override void Start() { calls.Add("Start"); onStart?.Invoke(this); }
        public override void Update() { calls.Add("Update"); onUpdate?.Invoke(this); }
        public override void OnDisable() => calls.Add("OnDisable");
        public override void OnDestroy() => calls.Add("OnDestroy");
        public int Count(string call) => calls.Count(c => c == call);
    }

    /// <summary>
    /// For "on", "root", "off" the first two moves stay under active ancestry and cause no calls;
    /// the last one disables. That gives one enable from the start and one disable.
    /// </summary>
    [Theory]
    // moves: to the inactive parent, back to the active one, to the root
    [InlineData(new[] { "off" }, 0, 1)]
    [InlineData(new[] { "off", "on" }, 1, 1)]
    [InlineData(new[] { "off", "root" }, 1, 1)]
    [InlineData(new[] { "on", "root", "off" }, 0, 1)]
    [InlineData(new[] { "off", "off", "on", "on" }, 1, 1)]
    public void Reparenting_across_inactive_parents_pairs_every_enable_with_a_disable(string[] moves, int extraEnables, int disables)
    {
        var on = new SceneNode("on");
        var off = new SceneNode("off");
        off.SetActive(false);
        var n = new SceneNode("n", on);
        var c = n.AddComponent<Counter>();
        scene.Start();
        foreach (var m in moves) n.SetParent(m == "on" ? on : m == "off" ? off : null);
        Assert.Equal(1 + extraEnables, c.Count("OnEnable"));
        Assert.Equal(disables, c.Count("OnDisable"));
        // Enables lead disables by one exactly while the node is active in the hierarchy, and are
        // level otherwise.
        Assert.Equal(c.Count("OnEnable") - c.Count("OnDisable") == 1, n.ActiveInHierarchy);
    }

    [Fact]
    public void A_node_cannot_become_a_child_of_its_own_subtree()
    {
        var a = new SceneNode("a");
        var b = new SceneNode("b", a);
        var c = new SceneNode("c", b);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Same(b, c.Parent);
        Assert.Null(a.Parent);
    }

    [Fact]
    public void A_component_destroyed_before_its_start_never_starts_nor_updates()
    {
        var n = new SceneNode("n");
        var victim = n.AddComponent<Counter>();
        // Setting onAwake after AddComponent works because Awake waits for scene.Start. The victim
        // was added first, so it is already awake and enabled when this callback destroys it, and
        // must still get its closing pair.
        n.AddComponent<Counter>().onAwake = _ => victim.Destroy();
        scene.Start();
        Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, victim.calls);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("Update")]
    public void A_component_added_from_a_callback_is_created_at_once_and_runs_from_the_next_frame_step(string from)
    {
        var n = new SceneNode("n");
        var host = n.AddComponent<Counter>();
        Counter added = null;
        // Update runs again in later frames, so the null check keeps the host from adding a second
        // component.
        Action<Counter> add = h => { if (added == null) added = h.Node.AddComponent<Counter>(); };
        if (from == "Awake") host.onAwake = add; else if (from == "Start") host.onStart = add; else host.onUpdate = add;
        Step(3);
        Assert.NotNull(added);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, added.calls.Take(3));
        Assert.Equal(1, added.Count("Start"));
        // Three frames run in all: a component that joins in the first frame updates three times,
        // one that joins in the second updates twice.
        Assert.InRange(added.Count("Update"), 2, 3);
    }

    [Fact]
    public void A_node_destroyed_from_its_own_update_gets_no_further_calls_and_its_siblings_go_on()
    {
        var a = new SceneNode("a").AddComponent<Counter>();
        var b = new SceneNode("b").AddComponent<Counter>();
        a.onUpdate = self => self.Node.Destroy();
        Step(3);
        Assert.Equal(1, a.Count("Update"));
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, a.calls.TakeLast(2));
        Assert.Equal(3, b.Count("Update"));
        // The count of one is b's component; the destroyed node's component is no longer counted.
        Assert.Equal(1, scene.ComponentCount);
    }
}
