/*
 * Checks which collider overlaps raise OnTriggerEnter, and how often, by moving, scaling and
 * switching nodes and then running physics steps. Make builds a node with one collider and a
 * TriggerProbe that counts the enters; Steps runs enough frames for a change to be noticed.
 * Contacts are compared from one physics step to the next, so a parting has to be seen by a step
 * before a new touch can count. The probes' counts add up over a test, so later assertions expect
 * running totals.
 */
namespace Quorvel.Tests.World;

/// <summary>
/// The expected distances rest on the colliders' default sizes: unit boxes, spheres of radius 0.5,
/// and capsules of height 2 and radius 0.5. Changing a default moves the limits in these tests.
/// </summary>
public class TriggerTests : EngineTest
{
    (SceneNode node, T collider, TriggerProbe probe) Make<T>(string name, Float3 position) where T : VolumeCollider, new()
    {
        var node = new SceneNode(name) { LocalPosition = position };
        // The collider is left as a trigger, its state on creation here; a test that needs a solid
        // one clears IsTrigger itself.
        var collider = node.AddComponent<T>();
        var probe = node.AddComponent<TriggerProbe>();
        return (node, collider, probe);
    }

    // three frames of 1/60 s always contain at least two physics steps
    void Steps() => Step(3);

    [Fact]
    public void Boxes_moved_together_raise_one_enter_each_until_they_part_and_touch_again()
    {
        var (a, boxA, probeA) = Make<BoxCollider>("A", Float3.Zero);
        var (b, boxB, probeB) = Make<BoxCollider>("B", new Float3(3, 0, 0));
        Steps();
        Assert.Equal(0, probeA.count + probeB.count);

        // Unit boxes overlap while their centres are less than 1 apart on each axis, as 0.6, 0.2
        // and 0 are.
        b.LocalPosition = new Float3(0.6f, 0.2f, 0);
        Steps();
        Assert.Equal(new Collider[] { boxB }, probeA.entered);
        Assert.Equal(new Collider[] { boxA }, probeB.entered);

        // Thirty more frames of the same overlap must add nothing: an enter marks the start of a
        // contact, not its presence.
        Step(30);
        Assert.Equal(1, probeA.count);
        Assert.Equal(1, probeB.count);

        // The half widths add up to 0.5 + 0.5 = 1, so 1.01 parts the boxes and 0.99 joins them.
        // Without the Steps in between, the parting would go unseen and no second enter would
        // come.
        b.LocalPosition = new Float3(1.01f, 0, 0);
        Steps();
        b.LocalPosition = new Float3(0.99f, 0, 0);
        Steps();
        Assert.Equal(2, probeA.count);
        Assert.Equal(2, probeB.count);
    }

    [Fact]
    public void Deactivated_or_disabled_collider_raises_nothing_and_starts_fresh_when_back()
    {
        var (a, boxA, probeA) = Make<BoxCollider>("A", Float3.Zero);
        var (b, boxB, probeB) = Make<BoxCollider>("B", new Float3(3, 0, 0));
        Steps();
        // A is off before B moves into it, so the overlap exists but may not be reported to either
        // side.
        a.SetActive(false);
        b.LocalPosition = new Float3(0.5f, 0, 0);
        Steps();
        Assert.Equal(0, probeA.count + probeB.count);

        // Nothing moves here; switching A on is enough to make the standing overlap a new contact.
        a.SetActive(true);
        Steps();
        Assert.Equal(1, probeA.count);
        Assert.Equal(1, probeB.count);

        // switched off and on again while still overlapping: a new contact
        boxB.Enabled = false;
        Steps();
        // The pair must be forgotten while the box is off. If it stayed in the touching set,
        // switching the box on would look like the old contact and raise nothing.
        Assert.Equal(0, scene.Physics.TouchingPairCount);
        boxB.Enabled = true;
        Steps();
        Assert.Equal(2, probeA.count);
        Assert.Equal(2, probeB.count);

        b.Destroy();
        Steps();
        var (c, _, probeC) = Make<BoxCollider>("C", new Float3(0.5f, 0, 0));
        Steps();
        // C takes the place of the destroyed B, so A's total goes from 2 to 3 while C's own probe
        // starts at 1.
        Assert.Equal(3, probeA.count);
        Assert.Equal(1, probeC.count);
    }

    [Fact]
    public void Collider_switched_off_by_an_earlier_contact_of_the_same_step_raises_nothing()
    {
        // All three spheres overlap each other: B and C are 0.3 from A and 0.6 apart, below the
        // limit of 1. The A and B contact comes first and switches C off, so the pairs A and C and
        // B and C must be dropped within that same step.
        var (a, _, probeA) = Make<SphereCollider>("A", Float3.Zero);
        var (b, _, probeB) = Make<SphereCollider>("B", new Float3(0.3f, 0, 0));
        var (c, _, probeC) = Make<SphereCollider>("C", new Float3(-0.3f, 0, 0));
        probeA.deactivateOnEnter = c;
        Steps();
        Assert.Equal(1, probeA.count);
        Assert.Equal(1, probeB.count);
        Assert.Equal(0, probeC.count);
    }

    [Fact]
    public void Pairs_without_a_trigger_and_colliders_of_one_node_never_raise()
    {
        var (a, boxA, probeA) = Make<BoxCollider>("A", Float3.Zero);
        boxA.IsTrigger = false;
        // The box and this sphere share a centre and one of them is a trigger, so only their
        // common node keeps them from raising an enter.
        var sphereA = a.AddComponent<SphereCollider>();
        Steps();
        Assert.Equal(0, probeA.count);

        var (b, boxB, probeB) = Make<BoxCollider>("B", new Float3(0.5f, 0, 0));
        boxB.IsTrigger = false;
        Steps();
        // box on box has no trigger; only A's trigger sphere meets B
        Assert.Equal(new Collider[] { boxB }, probeA.entered);
        Assert.Equal(new Collider[] { sphereA }, probeB.entered);
    }

    [Fact]
    public void Collider_scaled_to_nothing_overlaps_nothing_until_it_grows()
    {
        var (a, _, probeA) = Make<CapsuleCollider>("A", Float3.Zero);
        var (b, _, probeB) = Make<BoxCollider>("B", new Float3(0.5f, 0, 0));
        // B's box spans x from 0 to 1, so the capsule shrinks to a point right on its face, and
        // that must not count as an overlap.
        a.LocalScale = Float3.Zero;
        Steps();
        Assert.Equal(0, probeA.count);
        // Half scale gives a radius of 0.25, so the capsule now reaches 0.25 into the box.
        a.LocalScale = new Float3(0.5f);
        Steps();
        Assert.Equal(1, probeA.count);
        Assert.Equal(1, probeB.count);
    }

    /// <summary>
    /// Each row holds the two kinds, the second's offset, the yaw of both, the scale of the first
    /// alone, and the expected overlap. For the box and sphere rows, the corner is at (0.5, 0.5):
    /// an offset of 0.9 leaves 0.4 * 1.414 = 0.566, beyond the radius of 0.5, while 0.8 leaves
    /// 0.424, within it. At scale 2 the spheres reach 1 + 0.5 = 1.5, past 1.4.
    /// </summary>
    public static IEnumerable<object[]> Shapes() => new[]
    {
        // sphere radius 0.5 meets sphere radius 0.5 below a distance of 1
        new object[] { "sphere", "sphere", new Float3(0.99f, 0, 0), 0f, 1f, true },
        new object[] { "sphere", "sphere", new Float3(1.01f, 0, 0), 0f, 1f, false },
        // a node scale of 2 doubles the radius
        new object[] { "sphere", "sphere", new Float3(1.4f, 0, 0), 0f, 2f, true },
        // two unit boxes turned 45 degrees reach 0.707 each along X
        new object[] { "box", "box", new Float3(1.4f, 0, 0), 45f, 1f, true },
        new object[] { "box", "box", new Float3(1.43f, 0, 0), 45f, 1f, false },
        // past the box's corner: inside the bounding spheres, outside the exact shapes
        new object[] { "box", "sphere", new Float3(0.9f, 0.9f, 0), 0f, 1f, false },
        new object[] { "box", "sphere", new Float3(0.8f, 0.8f, 0), 0f, 1f, true },
        // a capsule of height 2 and radius 0.5 along Y ends at y = 1
        new object[] { "capsuleY", "sphere", new Float3(0, 1.45f, 0), 0f, 1f, true },
        new object[] { "capsuleY", "sphere", new Float3(0, 1.55f, 0), 0f, 1f, false },
        new object[] { "capsuleZ", "sphere", new Float3(0, 0, 1.45f), 0f, 1f, true },
        new object[] { "capsuleZ", "sphere", new Float3(0, 1.1f, 0), 0f, 1f, false },
        new object[] { "capsuleY", "box", new Float3(1.05f, 0.9f, 0), 0f, 1f, false },
        // one shape wholly inside the other, and shapes sharing their centre
        new object[] { "sphere", "box", new Float3(0.5f, 0, 0), 0f, 10f, true },
        new object[] { "capsuleZ", "sphere", Float3.Zero, 0f, 1f, true },
        new object[] { "box", "box", Float3.Zero, 45f, 1f, true },
        new object[] { "sphere", "capsuleY", Float3.Zero, 0f, 3f, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Overlap_of_sphere_box_and_capsule_pairs(string first, string second, Float3 offset, float yaw, float scale, bool overlaps)
    {
        // Both nodes get the same yaw, so boxes at 45 degrees meet corner to corner at 0.707 * 2 =
        // 1.414, between the 1.4 and 1.43 of the rows. The scale applies to this node only.
        var a = new SceneNode("A") { LocalScale = new Float3(scale), LocalRotation = Mathx.FromEuler(0, yaw, 0) };
        Add(a, first);
        var probe = a.AddComponent<TriggerProbe>();
        var b = new SceneNode("B") { LocalPosition = offset, LocalRotation = Mathx.FromEuler(0, yaw, 0) };
        Add(b, second);
        Steps();
        Assert.Equal(overlaps ? 1 : 0, probe.count);
    }

    static void Add(SceneNode node, string kind)
    {
        // A new kind in Shapes needs a case here, since an unknown name adds no collider at all.
        switch (kind)
        {
            case "sphere": node.AddComponent<SphereCollider>(); break;
            case "box": node.AddComponent<BoxCollider>(); break;
            case "capsuleY": node.AddComponent<CapsuleCollider>(); break;
            // Direction 2 lays the capsule along Z; the case above keeps the default, along Y.
            case "capsuleZ": node.AddComponent<CapsuleCollider>().direction = 2; break;
        }
    }

    [Fact]
    public void Mesh_colliders_stay_out_of_trigger_overlaps()
    {
        var planet = new SceneNode("Planet");
        planet.AddComponent<MeshCollider>().SharedMesh = PlanetMeshes.Icosphere(1f, 1);
        var probe = planet.AddComponent<TriggerProbe>();
        // The sphere lies at the centre of the planet mesh, wholly inside it, so it would raise an
        // enter if meshes took part.
        var (_, _, other) = Make<SphereCollider>("S", Float3.Zero);
        Steps();
        Assert.Equal(0, probe.count + other.count);
        // Both colliders are registered, so the zero count is not due to a mesh that physics never
        // saw.
        Assert.Equal(2, scene.Physics.ColliderCount);
    }

    [Fact]
    public void Physics_step_allocates_nothing_while_contacts_come_and_go()
    {
        var probes = new List<TriggerProbe>();
        var movers = new List<SceneNode>();
        for (int i = 0; i < 8; i++)
        {
            // Neighbours start 0.8 apart, and the sine in Run varies that gap between about 0.32
            // and 1.28, so it keeps crossing the contact limit of 1.
            var n = new SceneNode("N" + i) { LocalPosition = new Float3(i * 0.8f, 0, 0) };
            if (i % 3 == 0) n.AddComponent<SphereCollider>();
            else if (i % 3 == 1) n.AddComponent<BoxCollider>();
            else n.AddComponent<CapsuleCollider>();
            var p = n.AddComponent<TriggerProbe>();
            // A growing list in the probe would allocate and spoil the measurement, so it only
            // counts.
            p.record = false;
            probes.Add(p);
            movers.Add(n);
        }
        scene.Start();
        // The step counter restarts at 0 on each call, so both runs go through the same positions
        // and the second should need no more room than the first.
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                for (int i = 0; i < movers.Count; i++)
                    movers[i].LocalPosition = new Float3(i * 0.8f + MathF.Sin(s * 0.3f + i) * 0.5f, 0, 0);
                // Steps physics directly, which keeps the rest of the frame's work out of the
                // measurement.
                scene.Physics.Step();
            }
        }
        // Warm-up: buffers grow and code is compiled here, before the first reading is taken.
        Run(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Zero bytes would prove little if the contacts stood still, so this checks that they came
        // and went.
        Assert.True(probes[0].count > 10, "the movers must touch and part many times");
    }
}
