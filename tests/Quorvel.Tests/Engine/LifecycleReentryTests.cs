/*
 * Changes the node tree from inside OnDisable and OnDestroy, while a teardown or deactivation is
 * still walking that same tree. Hook counts its enables, disables and destroys, and runs an action
 * supplied by the test after counting. A test wires the hooks, starts the scene, triggers one
 * outer operation, and then checks that nodes and components were neither skipped nor handled
 * twice. The last tests cover activation during a template build and the refusal of destroyed
 * parents.
 */
namespace Quorvel.Tests;

/// <summary>Game code that changes the hierarchy from inside the callbacks the engine is running.</summary>
public class LifecycleReentryTests : EngineTest
{
    /// <summary>Runs an action from one of its callbacks, then counts its own enables and disables.</summary>
    sealed class Hook : Component
    {
        public Action onDisable, onDestroy;
        public int enables, disables, destroys;
        public override void OnEnable() => enables++;
        /// <summary>
        /// The counter goes up before the action runs, so a nested call that comes back to this
        /// component shows as a second count.
        /// </summary>
        public override void OnDisable() { disables++; onDisable?.Invoke(); }
        public override void OnDestroy() { destroys++; onDestroy?.Invoke(); }
    }

    static Hook HookOn(SceneNode n) => n.AddComponent<Hook>();

    [Fact]
    public void A_child_destroying_a_sibling_while_its_parent_is_destroyed_takes_the_whole_subtree_down()
    {
        var parent = new SceneNode("P");
        var a = new SceneNode("A", parent);
        var b = new SceneNode("B", parent);
        var c = new SceneNode("C", parent);
        // C's callback changes the parent's set of children while they are being torn down. B is
        // the bystander: its count of one shows it was neither passed over nor destroyed twice.
        HookOn(c).onDestroy = () => a.Destroy();
        var hb = HookOn(b);
        scene.Start();

        parent.Destroy();

        Assert.True(a.IsDestroyed && b.IsDestroyed && c.IsDestroyed && parent.IsDestroyed);
        Assert.Equal(1, hb.destroys);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void A_component_destroying_another_on_the_same_node_while_the_node_is_destroyed()
    {
        var n = new SceneNode("N");
        var first = HookOn(n);
        var second = HookOn(n);
        var third = HookOn(n);
        // The node is already tearing its components down when the third one destroys the other
        // two, so each of those can be reached by two routes. Counts of exactly one show that the
        // second route does nothing.
        third.onDestroy = () => { first.Destroy(); second.Destroy(); };
        scene.Start();

        n.Destroy();

        Assert.Equal(new[] { 1, 1, 1 }, new[] { first.destroys, second.destroys, third.destroys });
        Assert.Equal(new[] { 1, 1, 1 }, new[] { first.disables, second.disables, third.disables });
    }

    [Fact]
    public void A_node_destroying_itself_again_from_its_own_on_destroy_is_torn_down_once()
    {
        var n = new SceneNode("N");
        var child = new SceneNode("C", n);
        var h = HookOn(child);
        // Both callbacks ask for a teardown that is already running. Without a guard against
        // re-entry these calls would recurse, and h.destroys would not stay at one.
        HookOn(n).onDestroy = () => n.Destroy();
        h.onDestroy = () => n.Destroy();
        scene.Start();

        n.Destroy();

        Assert.Equal(1, h.destroys);
        Assert.True(n.IsDestroyed && child.IsDestroyed);
    }

    [Fact]
    public void A_child_added_to_a_node_while_it_is_destroyed_goes_with_it()
    {
        var n = new SceneNode("N");
        SceneNode late = null;
        // A node still in teardown accepts a new child here, whereas one whose Destroy has
        // returned throws, as the last test shows. The late child must therefore be caught by the
        // same teardown, or it would outlive its parent.
        HookOn(n).onDestroy = () => late = new SceneNode("late", n);
        scene.Start();

        n.Destroy();

        Assert.NotNull(late);
        Assert.True(late.IsDestroyed);
    }

    [Fact]
    public void A_child_destroyed_from_a_sibling_on_disable_does_not_leave_the_next_one_active()
    {
        var parent = new SceneNode("P");
        var a = new SceneNode("A", parent);
        var b = new SceneNode("B", parent);
        var hb = HookOn(b);
        // A removes itself during the walk that is deactivating its siblings. If the walk lost its
        // place, B would stay active or miss its OnDisable.
        HookOn(a).onDisable = () => a.Destroy();
        scene.Start();

        parent.SetActive(false);

        Assert.False(b.ActiveInHierarchy);
        Assert.Equal(1, hb.disables);
        parent.SetActive(true);
        Assert.True(b.ActiveInHierarchy);
        // One enable comes from the scene start and one from the reactivation.
        Assert.Equal(2, hb.enables);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_destroying_its_parent_while_the_parent_is_walked_ends_the_walk_cleanly(bool byDestroy)
    {
        var parent = new SceneNode("P");
        var a = new SceneNode("A", parent);
        var b = new SceneNode("B", parent);
        var ha = HookOn(a);
        var hb = HookOn(b);
        // With byDestroy false, a deactivation turns into a destruction halfway through; with
        // true, a second Destroy is nested in the first. Both must end with one disable and one
        // destroy per component.
        ha.onDisable = () => parent.Destroy();
        scene.Start();

        if (byDestroy) parent.Destroy(); else parent.SetActive(false);

        Assert.True(parent.IsDestroyed && a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(new[] { 1, 1 }, new[] { ha.disables, hb.disables });
        Assert.Equal(new[] { 1, 1 }, new[] { ha.destroys, hb.destroys });
        // A frame runs before the roots are checked, so leftovers of the interrupted walk would
        // have a chance to surface.
        Step();
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void A_component_removed_from_a_sibling_on_disable_does_not_leave_the_next_one_enabled()
    {
        var n = new SceneNode("N");
        var first = HookOn(n);
        var second = HookOn(n);
        var third = HookOn(n);
        // The first component leaves the node's component set while that set is being disabled,
        // which must not make the walk step over the second.
        first.onDisable = () => first.Destroy();
        scene.Start();

        n.SetActive(false);

        Assert.Equal(1, second.disables);
        Assert.Equal(1, third.disables);
        n.SetActive(true);
        Assert.Equal(new[] { 2, 2 }, new[] { second.enables, third.enables });
    }

    [Fact]
    public void Reactivating_a_node_from_an_on_disable_leaves_it_and_its_children_active_and_paired()
    {
        var parent = new SceneNode("P");
        var child = new SceneNode("C", parent);
        var hc = HookOn(child);
        var hp = HookOn(parent);
        bool once = false;
        // The flag limits the reactivation to the first OnDisable. The parent then goes through
        // enable, disable, enable: two enables and one disable.
        hp.onDisable = () => { if (!once) { once = true; parent.SetActive(true); } };
        scene.Start();
        var routine = hp.StartRoutine(Forever());

        parent.SetActive(false);

        Assert.True(parent.ActiveInHierarchy);
        Assert.True(child.ActiveInHierarchy);
        // every disable is matched by an enable: each component is enabled now
        Assert.Equal(hp.enables - 1, hp.disables);
        // The child's exact counts are left open: 1 and 0 or 2 and 1 both pass, since either way
        // it ends up enabled.
        Assert.Equal(hc.enables - 1, hc.disables);
        Step();
        Assert.True(hc.IsActiveAndEnabled);
        // it was deactivated, however briefly: its routines stopped
        Assert.True(routine.IsDone);
    }

    /// <summary>
    /// Never finishes by itself, so IsDone can become true only because the routine was stopped.
    /// </summary>
    static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_node_activated_while_a_template_is_built_is_created_when_the_build_ends()
    {
        var sleeper = new SceneNode("sleeper");
        // Deactivated before the scene starts, so the component exists but has not been created.
        sleeper.SetActive(false);
        var h = HookOn(sleeper);
        scene.Start();
        Assert.False(h.IsCreated);

        // The build callback activates a node outside the template. Its creation may be put off
        // while the build runs, but must have happened by the time Instantiate returns.
        new Template("T", root => sleeper.SetActive(true)).Instantiate();

        Assert.True(h.IsCreated);
        Assert.Equal(1, h.enables);
    }

    [Theory]
    [InlineData("SetParent")]
    [InlineData("new")]
    [InlineData("clone")]
    public void A_node_cannot_be_put_under_a_destroyed_parent(string how)
    {
        var dead = new SceneNode("dead");
        var n = new SceneNode("N");
        scene.Start();
        dead.Destroy();

        Assert.Throws<InvalidOperationException>(() =>
        {
            if (how == "SetParent") n.SetParent(dead);
            else if (how == "new") new SceneNode("child", dead);
            else new Template("T", root => root.AddComponent<Hook>()).Instantiate(dead);
        });
        Assert.Null(n.Parent);
        // The refused operation must leave nothing behind: n is the sole root, and no Hook from
        // the half-made clone can be found.
        Assert.Equal(new[] { n }, scene.Roots);
        Assert.Null(scene.FindComponent<Hook>());
    }
}
