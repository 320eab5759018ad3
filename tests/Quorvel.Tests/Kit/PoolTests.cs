/*
 * Exercises pools directly, without a manager: building clones, choosing a free one, growing,
 * applying settings, weighted multi pools, and pools that also track a component. SinglePool and
 * MultiPool build an initialised pool, and a test then asks it for objects and compares names,
 * list positions and active flags. An object counts as free while it is inactive, so many tests
 * steer the next pick by switching objects on or off. Weighted draws use the global random
 * generator, which the statistical tests seed first, and log checks read the log of the current
 * test.
 */
namespace Quorvel.Tests.Kit;

public class PoolTests : EngineTest
{
    sealed class Marker : Component
    {
        public string kind;
    }

    /// <summary>
    /// Every clone carries a Marker with the template's name, which lets the generic pool tests
    /// tell which entry a component came from.
    /// </summary>
    static Template Car(string name = "Car") => new(name, n => n.AddComponent<Marker>().kind = name);

    Pool SinglePool(int size, bool grow, SceneNode container = null)
    {
        var pool = new Pool(new PoolSettings("cars", Car(), size, grow, container));
        pool.Initialize();
        return pool;
    }

    [Fact]
    public void A_single_pool_builds_size_inactive_clones_named_with_a_space_and_the_count()
    {
        var container = new SceneNode("container");
        var pool = SinglePool(3, true, container);
        Assert.True(pool.Inited);
        Assert.Equal(new[] { "Car(Clone) 1", "Car(Clone) 2", "Car(Clone) 3" }, pool.PooledObjects.Select(o => o.Name));
        Assert.All(pool.PooledObjects, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Same(container, o.Parent);
        });
        Assert.Equal(3, PoolManager.SpawnedObjectsAmount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_pool_grows_only_when_allowed(bool grow)
    {
        var pool = SinglePool(3, grow);
        // Each hand-out activates its object, so after three calls none is free and the fourth
        // request must grow the pool or fail.
        for (int i = 0; i < 3; i++) Assert.NotNull(pool.GetPooledObject());

        var fourth = pool.GetPooledObject();
        if (!grow)
        {
            Assert.Null(fourth);
            Assert.Equal(3, pool.PooledObjects.Count);
            return;
        }
        Assert.NotNull(fourth);
        Assert.True(fourth.ActiveSelf);
        // A clone added by growth has an "e" before its number, and the number goes on from the
        // shared count: three built, so this one is 4.
        Assert.Equal("Car(Clone) e4", fourth.Name);
        Assert.Equal(4, pool.PooledObjects.Count);
    }

    [Fact]
    public void A_hand_out_without_activation_returns_the_same_free_object_twice()
    {
        // Passing false leaves the object inactive, and so still free. The second call scans from
        // the start again and stops at the same object.
        var pool = SinglePool(3, true);
        var first = pool.GetPooledObject(false);
        var second = pool.GetPooledObject(false);
        Assert.Same(first, second);
        Assert.False(first.ActiveSelf);
    }

    [Fact]
    public void A_given_back_object_is_handed_out_again_first_in_list_order()
    {
        var pool = SinglePool(3, false);
        var a = pool.GetPooledObject();
        var b = pool.GetPooledObject();
        a.SetActive(false);
        // The search goes through the list from the start, so the returned object at index 0 comes
        // before the untouched one at index 2.
        Assert.Same(a, pool.GetPooledObject());
        // Now a and b are both active, so the pick falls on the third object.
        Assert.NotSame(b, pool.GetPooledObject(false));
    }

    [Fact]
    public void Hierarchy_hand_out_counts_an_object_under_an_inactive_parent_as_free()
    {
        var container = new SceneNode("container");
        var pool = SinglePool(1, false, container);
        container.SetActive(false);
        var only = pool.PooledObjects[0];
        // The object is active itself but hidden by its parent, the one state in which the two
        // kinds of hand-out disagree.
        only.SetActive(true);
        Assert.False(only.ActiveInHierarchy);

        // The plain search looks at the object's own flag, finds it in use, and the pool may not
        // grow. The hierarchy search looks at the effective state and takes it.
        Assert.Null(pool.GetPooledObject());
        Assert.Same(only, pool.GetHierarchyPooledObject(new Float3(1, 2, 3)));
        Assert.Equal(new Float3(1, 2, 3), only.Position);
    }

    [Fact]
    public void Settings_are_applied_in_order_and_activate_last()
    {
        var pool = SinglePool(1, false);
        // The parent's offset separates world from local: world x = 1 under this parent is local x
        // = -9, so a leftover world position would show up in the local position check.
        var parent = new SceneNode("parent") { Position = new Float3(10, 0, 0) };
        var settings = new PooledObjectSettings()
            .SetParrent(parent)
            .SetPosition(new Float3(1, 0, 0))
            .SetLocalPosition(new Float3(0, 2, 0))
            .SetEulerRotation(new Float3(0, 90, 0))
            .SetLocalScale(new Float3(2))
            .SetActivate(true);
        var node = pool.GetPooledObject(settings);

        Assert.Same(parent, node.Parent);
        // local position wins over the world position set before it
        Assert.Equal(new Float3(0, 2, 0), node.LocalPosition);
        Assert.Equal(90f, node.EulerAngles.Y, 3);
        Assert.Equal(new Float3(2), node.LocalScale);
        Assert.True(node.ActiveSelf);
    }

    [Fact]
    public void Hand_outs_without_settings_log_and_return_none()
    {
        var single = SinglePool(1, true);
        var multi = MultiPool(1, true, 100);
        var generic = new PoolGeneric<Marker>(new PoolSettings("markers", Car(), 1, true));
        generic.Initialize();

        // The cast picks the overload that takes settings, since a bare null doesn't say which one
        // is meant.
        Assert.Null(single.GetPooledObject((PooledObjectSettings)null));
        Assert.Null(multi.GetPooledObject((PooledObjectSettings)null));
        Assert.Null(multi.GetMultiPooledObjectByIndex(0, null));
        Assert.Null(generic.GetPooledComponent((PooledObjectSettings)null));

        // The lines stand in call order, and the multi pool appears twice because both of its
        // hand-out methods check for null settings.
        Assert.Equal(new[]
        {
            "[Pool Manager] Pooled object settings can't be null at pool: \"cars\"",
            "[Pool Manager] Pooled object settings can't be null at pool: \"mixed\"",
            "[Pool Manager] Pooled object settings can't be null at pool: \"mixed\"",
            "[Pool Manager] Pooled object settings can't be null at pool: \"markers\"",
        }, log.Lines);
        // A rejected request leaves the objects untouched, so none of them is activated.
        Assert.All(single.PooledObjects.Concat(multi.MultiPooledObjects[0]), o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_missing_template_logs_at_every_attempt_and_hands_out_nothing()
    {
        var pool = new Pool(new PoolSettings("ghosts", (Template)null, 3, true));
        pool.Initialize();
        Assert.False(pool.Inited);
        Assert.Null(pool.GetPooledObject());
        // One line comes from Initialize and one from the hand-out, which tries again because the
        // pool is still not initialised.
        Assert.Equal(2, log.Count("[PoolManager] There's no attached prefab at pool: \"ghosts\""));
    }

    /// <summary>
    /// Builds one entry per weight, with templates T0, T1 and so on. The size applies to each
    /// entry, so a size of 1 with two weights gives two clones.
    /// </summary>
    Pool MultiPool(int size, bool grow, params int[] weights)
    {
        var list = new List<MultiPoolTemplate>();
        for (int i = 0; i < weights.Length; i++) list.Add(new MultiPoolTemplate(Car("T" + i), weights[i], false));
        var pool = new Pool(new PoolSettings("mixed", list, size, grow));
        pool.Initialize();
        return pool;
    }

    /// <summary>
    /// Finds which entry a node belongs to by searching the entry lists; -1 means that it is in
    /// none of them.
    /// </summary>
    static int EntryOf(Pool pool, SceneNode node)
    {
        for (int i = 0; i < pool.MultiPooledObjects.Count; i++)
            if (pool.MultiPooledObjects[i].Contains(node)) return i;
        return -1;
    }

    [Fact]
    public void Weights_70_30_split_the_hand_outs_over_many_seeds()
    {
        for (int seed = 1; seed <= 20; seed++)
        {
            Rng.Seed(seed);
            // One clone per entry is enough for 1000 draws, because the hand-outs below don't
            // activate it and it stays free.
            var pool = MultiPool(1, false, 70, 30);
            int first = 0;
            const int DRAWS = 1000;
            for (int i = 0; i < DRAWS; i++)
            {
                if (EntryOf(pool, pool.GetPooledObject(false)) == 0) first++;
            }
            // With 1000 draws at 0.7 the standard deviation is about 0.0145, so the band of 0.05
            // either side is more than three deviations wide. The seeds are fixed, so the result
            // is the same on every run.
            Assert.InRange(first / (float)DRAWS, 0.65f, 0.75f);
        }
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Weights_summing_to_80_log_draws_above_80_and_use_entry_0()
    {
        Rng.Seed(7);
        // The weights cover 1 to 80, so draws from 81 to 100 belong to no entry.
        var pool = MultiPool(1, false, 50, 30);
        int first = 0;
        const int DRAWS = 2000;
        for (int i = 0; i < DRAWS; i++)
        {
            if (EntryOf(pool, pool.GetPooledObject(false)) == 0) first++;
        }

        var errors = log.Entries.Where(e => e.level == LogLevel.Error).Select(e => e.message).ToList();
        // Twenty values in a hundred miss, so about 400 of the 2000 draws log an error; the band
        // accepts 300 to 500.
        Assert.InRange(errors.Count, DRAWS * 0.15, DRAWS * 0.25);
        const string PREFIX = "[Pool Manager] Random value(";
        const string SUFFIX = ") is out of weights sum range at pool: \"mixed\"";
        foreach (var e in errors)
        {
            Assert.StartsWith(PREFIX, e);
            Assert.EndsWith(SUFFIX, e);
            // Cutting the fixed text off both ends leaves only the drawn number.
            int r = int.Parse(e[PREFIX.Length..^SUFFIX.Length]);
            Assert.InRange(r, 81, 100);
        }
        // entry 0 takes its 50 plus every out-of-range draw
        Assert.InRange(first / (float)DRAWS, 0.65f, 0.75f);
    }

    [Fact]
    public void A_multi_pool_grows_the_drawn_entry_and_can_be_asked_for_an_entry()
    {
        // A weight of 0 against 100 sends both draws to entry 1, so the test needs no seed.
        var pool = MultiPool(1, true, 0, 100);
        var a = pool.GetPooledObject();
        var b = pool.GetPooledObject();
        Assert.Equal(1, EntryOf(pool, a));
        Assert.Equal(1, EntryOf(pool, b));
        // The two entries start with clones 1 and 2. The first draw takes T1's only clone, so the
        // second grows that entry with number 3.
        Assert.Equal("T1(Clone) e3", b.Name);

        // Asking by index skips the draw, so an entry with weight 0 can still be handed out.
        var byIndex = pool.GetMultiPooledObjectByIndex(0, new PooledObjectSettings());
        Assert.Equal(0, EntryOf(pool, byIndex));
    }

    [Fact]
    public void A_multi_pool_with_a_missing_entry_builds_the_others()
    {
        var list = new List<MultiPoolTemplate> { new(null, 50, false), new(Car("B"), 50, false) };
        var pool = new Pool(new PoolSettings("half", list, 2, false));
        pool.Initialize();
        Assert.True(pool.Inited);
        // The missing entry keeps an empty list, so the list indexes still match the template
        // indexes.
        Assert.Empty(pool.MultiPooledObjects[0]);
        Assert.Equal(2, pool.MultiPooledObjects[1].Count);
        Assert.True(log.Contains("[PoolManager] There's not attached prefab at pool: \"half\""));
        // Entry 0 has no clone to offer and the pool may not grow, so the request ends in null.
        Assert.Null(pool.GetMultiPooledObjectByIndex(0, new PooledObjectSettings()));
        Assert.False(pool.IsAllTemplatesAssigned());
    }

    /// <summary>
    /// Locked weights stay, and the rest of 100 is split by integer division among the unlocked
    /// entries, with the remainder going to the first of them. With 60 locked, 40 / 3 = 13
    /// remainder 1, which gives 14, 13 and 13. When every entry is locked nothing changes, even if
    /// the sum is only 50.
    /// </summary>
    public static TheoryData<(int weight, bool locked)[], int[]> WeightCases => new()
    {
        { new[] { (10, false), (10, false), (10, false) }, new[] { 34, 33, 33 } },
        { new[] { (50, true), (1, false), (1, false) }, new[] { 50, 25, 25 } },
        { new[] { (1, false), (60, true), (1, false), (1, false) }, new[] { 14, 60, 13, 13 } },
        { new[] { (20, true), (30, true) }, new[] { 20, 30 } },
        { new[] { (0, false) }, new[] { 100 } },
    };

    [Theory]
    [MemberData(nameof(WeightCases))]
    public void RecalculateWeights_shares_what_the_locked_entries_leave(( int weight, bool locked)[] entries, int[] expected)
    {
        var list = entries.Select(e => new MultiPoolTemplate(Car(), e.weight, e.locked)).ToList();
        var settings = new PoolSettings("w", list, 1, false).RecalculateWeights();
        Assert.Equal(expected, settings.multiPoolTemplatesList.Select(e => e.weight));
        Assert.Equal(entries.Select(e => e.locked), settings.multiPoolTemplatesList.Select(e => e.isWeightLocked));

        // The pool's own method must give the same split as the settings did.
        var pool = new Pool(new PoolSettings("w", list, 1, false));
        pool.RecalculateWeights();
        Assert.Equal(expected, Enumerable.Range(0, pool.MultiPoolTemplatesAmount).Select(i => pool.MultiPoolTemplateByIndex(i).weight));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReturnToPoolEverything_switches_off_and_optionally_reparents(bool resetParrent)
    {
        var container = new SceneNode("container");
        var pool = SinglePool(2, false, container);
        // The holder's offset makes the world position differ from the local one: 0 + 1 on x and 5
        // + 0 on y give (1, 5, 0).
        var holder = new SceneNode("holder") { Position = new Float3(0, 5, 0) };
        var node = pool.GetPooledObject(new PooledObjectSettings().SetParrent(holder).SetLocalPosition(new Float3(1, 0, 0)));

        pool.ReturnToPoolEverything(resetParrent);
        Assert.False(node.ActiveSelf);
        Assert.Same(resetParrent ? container : holder, node.Parent);
        // Going back to the container keeps the world position, so the object doesn't jump when
        // its parent changes.
        Assert.Equal(new Float3(1, 5, 0), node.Position);
    }

    [Fact]
    public void Clear_destroys_every_object()
    {
        var pool = SinglePool(2, false);
        // Clear empties the pool's list, so a copy is needed to look at the objects afterwards.
        var objects = pool.PooledObjects.ToList();
        pool.Clear();
        Assert.Empty(pool.PooledObjects);
        Assert.All(objects, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void A_hand_out_with_a_free_object_allocates_nothing()
    {
        var pool = SinglePool(4, false);
        // These calls run before the measurement, so one-time allocations of a first call don't
        // count. Switching each object off again keeps the pool from running out.
        for (int i = 0; i < 10; i++) pool.GetPooledObject(new Float3(i, 0, 0)).SetActive(false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // At most two of the four objects are out at once, so the pool never has to grow, and
            // growing would allocate.
            var a = pool.GetPooledObject(new Float3(i, 0, 0));
            var b = pool.GetHierarchyPooledObject();
            a.SetActive(false);
            b.SetActive(false);
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_hand_out_from_inside_a_clone_creation_keeps_its_own_settings()
    {
        scene.Start();
        Pool pool = null;
        // The builder reads the variable when a clone is made, not when the template is, so it
        // sees the pool assigned on the next line rather than null.
        var template = new Template("Greedy", n => n.AddComponent<HandsOutOnAwake>().pool = pool);
        pool = new Pool(new PoolSettings("greedy", template, 1, true));
        pool.Initialize();
        // Takes the only clone, so the next request has to grow the pool.
        pool.GetPooledObject();

        // the grown clone's creation hands out from the same pool before the outer call places it
        HandsOutOnAwake.armed = true;
        // Growing creates a clone whose Awake asks the same full pool for another, so the pool
        // grows a second time inside the first growth. If the two requests shared one settings
        // object, the inner position of -3 would replace the outer 7.
        var node = pool.GetPooledObject(new Float3(7, 0, 0));

        // the inner clone finished first, so it sits before the outer one
        Assert.Equal(3, pool.PooledObjects.Count);
        Assert.Equal(new Float3(-3, 0, 0), pool.PooledObjects[1].Position);
        // The inner request passed false for activation, and the outer request's activation must
        // not leak into it.
        Assert.False(pool.PooledObjects[1].ActiveSelf);
        Assert.Same(pool.PooledObjects[2], node);
        Assert.Equal(new Float3(7, 0, 0), node.Position);
        Assert.True(node.ActiveSelf);
    }

    /// <summary>
    /// Asks its pool for an object once, while the clone that carries it is being created. The pool
    /// field must be set before Awake runs, since it is used without a null check.
    /// </summary>
    sealed class HandsOutOnAwake : Component
    {
        public static bool armed;
        public Pool pool;

        public override void Awake()
        {
            if (!armed) return;
            // Cleared before the request, because the request creates another clone with this same
            // component, and an armed flag would make it recurse without end.
            armed = false;
            pool.GetPooledObject(new Float3(-3, 0, 0), false);
        }
    }

    [Fact]
    public void Generic_pool_hands_out_the_component_of_the_object()
    {
        var pool = new PoolGeneric<Marker>(new PoolSettings("markers", Car(), 2, true));
        pool.Initialize();
        Assert.Equal(2, pool.PooledComponents.Count);

        var a = pool.GetPooledComponent();
        var b = pool.GetPooledComponent();
        // Both built objects are in use, so this call grows the pool, and the component list must
        // grow with the object list for index 2 to match.
        var c = pool.GetPooledComponent();
        Assert.Same(pool.PooledObjects[0], a.Node);
        Assert.Same(pool.PooledObjects[1], b.Node);
        Assert.Same(pool.PooledObjects[2], c.Node);
        Assert.True(c.Node.ActiveSelf);
        Assert.Equal(3, pool.PooledComponents.Count);

        pool.Clear();
        // The component list has to be emptied together with the objects, or it would hold
        // components of destroyed nodes.
        Assert.Empty(pool.PooledComponents);
    }

    [Fact]
    public void Generic_pool_logs_a_template_without_the_component()
    {
        // The builder adds nothing, so the clones lack the Marker the pool looks for.
        var bare = new Template("Bare", _ => { });
        var pool = new PoolGeneric<Marker>(new PoolSettings("bare", bare, 1, false));
        pool.Initialize();
        Assert.True(log.Contains("There's no attached component of type: Marker on prefab at pool called: bare"));
        Assert.Null(pool.GetPooledComponent());
    }

    [Fact]
    public void Generic_multi_pool_keeps_one_component_list_per_entry()
    {
        var list = new List<MultiPoolTemplate> { new(Car("A"), 0, false), new(Car("B"), 100, false) };
        var pool = new PoolGeneric<Marker>(new PoolSettings("gm", list, 1, true));
        pool.Initialize();
        // The weights 0 and 100 send both plain requests to entry B. The second finds its one
        // object in use and grows the entry, hence two components there.
        Assert.Equal("B", pool.GetPooledComponent().kind);
        Assert.Equal("B", pool.GetPooledComponent().kind);
        Assert.Equal(2, pool.MultiPooledComponents[1].Count);
        Assert.Equal("A", pool.GetPooledComponentMultiType(new PooledObjectSettings(), 0).kind);
    }

    [Fact]
    public void Generic_pool_stays_parallel_after_a_second_initialisation()
    {
        var pool = new PoolGeneric<Marker>(new PoolSettings("twice", Car(), 2, false));
        pool.Initialize();
        // The second call must replace both lists. If the components were appended instead, there
        // would be four of them against two objects, and index 0 would point at a component of an
        // old clone.
        pool.Initialize();
        Assert.Equal(2, pool.PooledComponents.Count);
        Assert.Same(pool.PooledObjects[0], pool.GetPooledComponent().Node);
    }

    [Fact]
    public void PoolCache_keeps_a_running_integer_average()
    {
        // The initial size counts as the first sample: (10 + 20) / 2 = 15, then (15 * 2 + 0) / 3 =
        // 10, which makes three samples in all.
        var cache = new PoolCache("cars", 10);
        cache.UpdateSize(20);
        Assert.Equal(15, cache.poolSize);
        cache.UpdateSize(0);
        Assert.Equal(10, cache.poolSize);
        Assert.Equal(3, cache.updatesCount);
    }

    [Fact]
    public void PoolSettings_copy_and_reset()
    {
        var container = new SceneNode("c");
        var pool = new Pool(new PoolSettings("orig", Car(), 4, false, container));
        var copy = new PoolSettings(pool);
        Assert.Equal(("orig", PoolType.Single, 4, false), (copy.name, copy.type, copy.size, copy.autoSizeIncrement));
        Assert.Same(container, copy.objectsContainer);

        // Reset hands back the settings to use, so the result is assigned. The defaults are an
        // empty name, a single pool of 10 and growth allowed.
        copy = copy.Reset();
        Assert.Equal(("", PoolType.Single, 10, true), (copy.name, copy.type, copy.size, copy.autoSizeIncrement));
        Assert.Null(copy.singlePoolTemplate);
        Assert.Empty(copy.multiPoolTemplatesList);
    }
}
