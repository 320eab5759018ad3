/*
 * Checks how the pool manager brings up its pools and answers lookups by name or index.
 * BuildManager adds a manager holding the named pools before the scene starts, and scene.Start
 * then wakes the components by execution order. Small lookup components record what they find in
 * Awake, which shows whether the pools were ready at that moment. The tests read the manager
 * through static calls, so these depend on the manager of the current scene.
 */
namespace Quorvel.Tests.Kit;

public class PoolManagerTests : EngineTest
{
    static Template Car() => new("Car", _ => { });

    PoolManager BuildManager(params string[] names)
    {
        var manager = new SceneNode("Pools").AddComponent<PoolManager>();
        // Each pool holds two clones and may grow; the counts expected below rest on this size of
        // 2.
        foreach (var n in names) manager.poolsList.Add(new Pool(new PoolSettings(n, Car(), 2, true)));
        return manager;
    }

    class LooksUpPool : Component
    {
        public Pool found;
        public int objectsAtLookup;

        public override void Awake()
        {
            found = PoolManager.GetPoolByName("cars");
            // A result of -1 means that no pool was found, which keeps it apart from a pool found
            // empty, which gives 0.
            objectsAtLookup = found?.PooledObjects.Count ?? -1;
        }
    }

    sealed class LooksUpPoolEarly : LooksUpPool
    {
        /// <summary>
        /// A lower order wakes earlier, so -500 puts this lookup ahead of the manager at -150.
        /// </summary>
        public override int ExecutionOrder => -500;
    }

    [Fact]
    public void The_manager_builds_its_pools_before_ordinary_components_are_created()
    {
        // added first, but the manager's early order still wins
        var user = new SceneNode("user").AddComponent<LooksUpPool>();
        BuildManager("cars", "passengers");
        scene.Start();

        Assert.NotNull(user.found);
        Assert.Equal(2, user.objectsAtLookup);
        Assert.True(PoolManager.PoolExists("passengers"));
        Assert.False(PoolManager.PoolExists("trails"));
        Assert.Null(PoolManager.GetPoolByName("trails"));
        Assert.Equal(-150, PoolManager.Instance.ExecutionOrder);
    }

    [Fact]
    public void A_lookup_before_the_manager_is_created_brings_it_up_early()
    {
        var early = new SceneNode("early").AddComponent<LooksUpPoolEarly>();
        BuildManager("cars");
        scene.Start();

        // The lookup itself made the pools build, otherwise this would be -1 or 0.
        Assert.Equal(2, early.objectsAtLookup);
        // the manager's own creation initialises the pools once more, with fresh clones
        var pool = PoolManager.GetPoolByName("cars");
        Assert.Same(early.found, pool);
        Assert.Equal(2, pool.PooledObjects.Count);
        // Two clones came from the early lookup and two from the manager's own start. The pool
        // lists only the last two, but the spawn counter keeps all four.
        Assert.Equal(4, PoolManager.SpawnedObjectsAmount);
    }

    [Fact]
    public void Without_a_manager_lookups_return_none()
    {
        Assert.Null(PoolManager.GetPoolByName("cars"));
        Assert.False(PoolManager.PoolExists("cars"));
    }

    [Fact]
    public void AddPool_twice_with_one_name_keeps_the_first_and_logs()
    {
        BuildManager();
        scene.Start();
        // The manager starts with no pools, so the single entry checked at the end can only be
        // this one.
        var first = PoolManager.AddPool(new PoolSettings("fx", Car(), 3, false));
        Assert.NotNull(first);
        Assert.Equal(3, first.PooledObjects.Count);

        var second = PoolManager.AddPool(new PoolSettings("fx", Car(), 5, false));
        Assert.Null(second);
        Assert.True(log.Contains("[Pool manager] Adding a new pool failed. Name \"fx\" already exists."));
        Assert.Same(first, PoolManager.GetPoolByName("fx"));
        Assert.Single(PoolManager.Instance.poolsList);
    }

    [Fact]
    public void Clone_names_count_across_every_pool()
    {
        BuildManager("cars", "passengers");
        scene.Start();
        // Both pools number their clones from one shared counter, so the second pool goes on at 3
        // instead of starting again at 1.
        var names = PoolManager.GetPoolByName("cars").PooledObjects.Concat(PoolManager.GetPoolByName("passengers").PooledObjects).Select(o => o.Name);
        Assert.Equal(new[] { "Car(Clone) 1", "Car(Clone) 2", "Car(Clone) 3", "Car(Clone) 4" }, names);
    }

    [Fact]
    public void Tooling_calls_work_on_the_pool_at_an_index()
    {
        var manager = BuildManager("cars");
        // The second entry has no template, which is what makes the check fail for pool 1.
        var list = new List<MultiPoolTemplate> { new(Car(), 10, false), new(null, 10, false) };
        manager.poolsList.Add(new Pool(new PoolSettings("multi", list, 1, false)));
        scene.Start();

        Assert.True(manager.IsAllTemplatesAssignedAtPool(0));
        Assert.False(manager.IsAllTemplatesAssignedAtPool(1));
        // An index past the end of the list answers false instead of throwing.
        Assert.False(manager.IsAllTemplatesAssignedAtPool(9));
        manager.RecalculateWeightsAtPool(1);
        // Neither entry is locked, so the entered weights of 10 are replaced by an even split of
        // 100, 50 each.
        Assert.Equal(50, manager.poolsList[1].MultiPoolTemplateByIndex(0).weight);
    }
}
