/*
 * Keeps the pools in a list and, by name, in a dictionary. Awake makes this component the current
 * instance and Init fills the dictionary, then the pools. The static lookups and AddPool work on
 * that instance and first search the active scene when none is set. Pools call SpawnObject for
 * each clone, which also keeps the shared count used in clone names.
 */
namespace Quorvel;

/// <summary>
/// Owns the configured pools, builds them when it is created (early, before ordinary components)
/// and finds them by name.
/// </summary>
public sealed class PoolManager : Component
{
    public const int EXECUTION_ORDER = -150;

    static PoolManager instance;
    // counted across every pool, so clone names stay unique even without a manager
    static int spawnedObjectAmount;

    public List<Pool> poolsList = new();
    Dictionary<string, Pool> poolsDictionary = new();

    static PoolManager()
    {
        // Both statics are dropped together, so a restarted count does not go with a manager from
        // before.
        StaticState.Register(() =>
        {
            instance = null;
            spawnedObjectAmount = 0;
        });
    }

    public static PoolManager Instance => instance;
    public static int SpawnedObjectsAmount => spawnedObjectAmount;

    public override int ExecutionOrder => EXECUTION_ORDER;

    public override void Awake()
    {
        // Must precede Init, which does nothing while no instance is set.
        instance = this;
        Init();
    }

    public override void OnDestroy()
    {
        // Compared first, so destroying an older manager does not drop a newer one.
        if (instance == this) instance = null;
    }

    public void Init()
    {
        if (instance == null) return;
        poolsDictionary = new Dictionary<string, Pool>();
        for (int i = 0; i < poolsList.Count; i++)
        {
            var pool = poolsList[i];
            if (pool == null) continue;
            // On a duplicate name the first pool keeps the entry; the later one is still filled
            // below but cannot be found by name.
            if (!poolsDictionary.TryAdd(pool.Name ?? "", pool))
            {
                Log.Error("[Pool manager] Adding a new pool failed. Name \"" + pool.Name + "\" already exists.");
            }
        }
        // A second pass, so that code run by a new clone can already look up every named pool.
        for (int i = 0; i < poolsList.Count; i++) poolsList[i]?.Initialize();
    }

    /// <summary>Finds the manager in the scene and brings it up, for lookups that come before its own creation.</summary>
    public static void InitSingletone()
    {
        var manager = Scene.Active?.FindComponent<PoolManager>();
        if (manager == null) return;
        instance = manager;
        manager.Init();
    }

    /// <summary>
    /// Gives null for a null or unknown name, or when the scene has no manager.
    /// </summary>
    public static Pool GetPoolByName(string poolName)
    {
        if (instance == null) InitSingletone();
        if (instance == null || poolName == null) return null;
        return instance.poolsDictionary.TryGetValue(poolName, out var pool) ? pool : null;
    }

    /// <summary>
    /// Returns null, after logging, when there is no manager or the name is taken. The result is a
    /// plain Pool, not a PoolGeneric.
    /// </summary>
    public static Pool AddPool(PoolSettings poolBuilder)
    {
        if (instance == null) InitSingletone();
        if (instance == null)
        {
            Log.Error("[Pool manager] Adding a new pool failed. There's no pool manager in the scene.");
            return null;
        }
        string poolName = poolBuilder.name ?? "";
        if (instance.poolsDictionary.ContainsKey(poolName))
        {
            Log.Error("[Pool manager] Adding a new pool failed. Name \"" + poolName + "\" already exists.");
            return null;
        }
        var pool = new Pool(poolBuilder);
        // Registered before Initialize, so the pool can be found by name while its clones are
        // being made.
        instance.poolsDictionary.Add(poolName, pool);
        instance.poolsList.Add(pool);
        pool.Initialize();
        return pool;
    }

    /// <summary>
    /// Does not search the scene for a manager as GetPoolByName does, so it is false until one is
    /// up.
    /// </summary>
    public static bool PoolExists(string name)
    {
        if (instance == null || name == null) return false;
        return instance.poolsDictionary.ContainsKey(name);
    }

    /// <summary>A fresh clone of the template under the parent (the scene root when none).</summary>
    public static SceneNode SpawnObject(Template template, SceneNode parrent)
    {
        if (template == null) return null;
        // Counted before cloning, so the first clone is number 1; a null template is not counted.
        spawnedObjectAmount++;
        return template.Instantiate(parrent);
    }

    public bool IsAllTemplatesAssignedAtPool(int poolIndex) =>
        poolIndex >= 0 && poolIndex < poolsList.Count && poolsList[poolIndex] != null && poolsList[poolIndex].IsAllTemplatesAssigned();

    public void RecalculateWeightsAtPool(int poolIndex)
    {
        if (poolIndex < 0 || poolIndex >= poolsList.Count) return;
        poolsList[poolIndex]?.RecalculateWeights();
    }
}
