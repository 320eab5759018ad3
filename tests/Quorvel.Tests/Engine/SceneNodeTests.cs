/*
 * Exercises the SceneNode tree: world poses derived through parents, reparenting, active flags,
 * templates and destruction. Most tests build a small chain of nodes, change one link or one
 * ancestor, and read the effect on a descendant. World values depend on the whole chain above a
 * node, so a change to a parent has to show in children whose pose was already read. Probe logs
 * lifecycle calls for the tests that care about components.
 */
namespace Quorvel.Tests;

public class SceneNodeTests : EngineTest
{
    /// <summary>
    /// Compares by distance, since composing rotations and scales in floats leaves small rounding
    /// errors.
    /// </summary>
    static void Near(Float3 e, Float3 a) => Assert.True(Float3.Distance(e, a) < 1e-3f, $"expected {e}, got {a}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_with_world_pose_kept_leaves_the_world_pose_unchanged(bool toRoot)
    {
        // The scale is uniform on purpose: a rotated child under an uneven scale could be sheared,
        // which position, rotation and scale alone cannot express. Node B has no such scale, so
        // the child's own scale must take over the factor 2.
        var a = new SceneNode("A") { LocalPosition = new(1, 2, 3), LocalRotation = Mathx.FromEuler(0, 90, 0), LocalScale = new(2, 2, 2) };
        var b = new SceneNode("B") { LocalPosition = new(-4, 0, 1), LocalRotation = Mathx.FromEuler(30, 0, 10) };
        var child = new SceneNode("C", a) { LocalPosition = new(0.5f, 1, -1), LocalRotation = Mathx.FromEuler(10, 20, 30) };
        // Read before the move, because these values are computed from the parent that is about to
        // change.
        var pos = child.Position;
        var rot = child.Rotation;
        var scale = child.LossyScale;

        // A null parent makes the child a root, where its local pose has to equal the old world
        // pose.
        child.SetParent(toRoot ? null : b, true);

        Near(pos, child.Position);
        Assert.True(Mathx.Angle(rot, child.Rotation) < 0.01f);
        Near(scale, child.LossyScale);
    }

    [Fact]
    public void Reparenting_without_keeping_world_pose_keeps_the_local_pose()
    {
        var a = new SceneNode("A") { LocalPosition = new(5, 0, 0) };
        var child = new SceneNode("C") { LocalPosition = new(1, 0, 0) };
        child.SetParent(a, false);
        Assert.Equal(new Float3(1, 0, 0), child.LocalPosition);
        Near(new Float3(6, 0, 0), child.Position);
    }

    [Fact]
    public void World_pose_follows_the_parent_chain()
    {
        var root = new SceneNode("Root") { LocalPosition = new(0, 10, 0), LocalRotation = Mathx.FromEuler(0, 90, 0) };
        var child = new SceneNode("Child", root) { LocalPosition = new(0, 0, 2) };
        // A yaw of 90 degrees turns +Z into +X, so the offset (0,0,2) becomes (2,0,0), and adding
        // the root's (0,10,0) gives (2,10,0).
        Near(new Float3(2, 10, 0), child.Position);
        Near(new Float3(1, 0, 0), child.Forward);

        root.LocalRotation = Quatf.Identity; // moving the parent moves the cached child
        Near(new Float3(0, 10, 2), child.Position);

        child.Position = new Float3(3, 3, 3);
        // Setting a world position stores a local one: the root is now unrotated at height 10, so
        // y becomes 3 - 10 = -7.
        Near(new Float3(3, -7, 3), child.LocalPosition);
        child.EulerAngles = new Float3(0, 45, 0);
        Assert.Equal(45f, child.EulerAngles.Y, 2);
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_active()
    {
        var a = new SceneNode("A");
        var b = new SceneNode("B", a);
        var c = new SceneNode("C", b);
        b.SetActive(false);
        // Deactivating an ancestor leaves the node's own flag alone; only the combined state
        // changes.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);
        b.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
        // Once detached, C no longer depends on A, so switching A off must not reach it.
        c.SetParent(null);
        a.SetActive(false);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void Template_clone_is_a_fresh_tree_named_with_clone()
    {
        // The callback fills in the root it is handed; the two clones must end up with separate
        // Probe instances.
        var t = new Template("Car", root =>
        {
            new SceneNode("Body", root);
            root.AddComponent<Probe>();
        });
        var x = t.Instantiate();
        var y = t.Instantiate();
        Assert.Equal("Car(Clone)", x.Name);
        Assert.NotSame(x, y);
        Assert.NotSame(x.GetComponent<Probe>(), y.GetComponent<Probe>());
        Assert.Equal("Body", x.GetChild(0).Name);
    }

    [Fact]
    public void Destroy_removes_the_subtree_and_runs_disable_then_destroy()
    {
        var parent = new SceneNode("P");
        var child = new SceneNode("C", parent);
        var probe = child.AddComponent<Probe>();
        scene.Start();
        // Drops the startup calls so that the comparison below sees teardown alone.
        probe.calls.Clear();
        // Destroys the parent, not the probe's own node, so the calls must travel down the tree.
        // The checks come before the next Step, so teardown has to finish within this call.
        parent.Destroy();
        Assert.True(child.IsDestroyed);
        Assert.False(SceneNode.Alive(parent));
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, probe.calls);
        Assert.DoesNotContain(parent, scene.Roots);
        // Runs a frame after destruction to show that the component has left the update loop.
        Step();
        Assert.DoesNotContain("Update", probe.calls);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(2f, 0f, 2f)]
    public void Placing_a_child_under_a_parent_scaled_to_zero_gives_a_finite_pose(float sx, float sy, float sz)
    {
        // Converting a world point to local space divides by the parent's scale, and a plain
        // division by these zeros would give infinity or NaN. The cases cover all axes, one axis
        // and two axes at zero.
        var parent = new SceneNode("P") { LocalPosition = new(1, 2, 3), LocalScale = new(sx, sy, sz), LocalEulerAngles = new(0, 90, 0) };
        var child = new SceneNode("C", parent) { Position = new(4, 5, 6) };
        var moved = new SceneNode("M") { LocalPosition = new(-1, 0, 2) };
        // Keeping the world pose also solves for local scale, a second place where the zero would
        // be a divisor.
        moved.SetParent(parent, true);
        foreach (var v in new[] { child.LocalPosition, moved.LocalPosition, moved.LocalScale, parent.InverseTransformPoint(new(7, 8, 9)) })
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), v.ToString());
        // once the parent grows back, the world point is where it was put
        parent.LocalScale = Float3.One;
        child.Position = new(4, 5, 6);
        Assert.True(Float3.Distance(new Float3(4, 5, 6), child.Position) < 1e-4f);
    }

    /// <summary>
    /// Records lifecycle calls in the order they arrive, with one list per instance.
    /// </summary>
    public sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        public override void Awake() => calls.Add("Awake");
        public override void OnEnable() => calls.Add("OnEnable");
        public override void Start() => calls.Add("Start");
        public override void Update() => calls.Add("Update");
        public override void OnDisable() => calls.Add("OnDisable");
        public override void OnDestroy() => calls.Add("OnDestroy");
    }
}
