/*
 * Keeps lists of clones and hands out the first one that is switched off, instead of cloning at
 * each request. PoolManager fills a pool through Initialize; a hand-out from a pool not yet built
 * does so itself. Every hand-out ends in HandOutSingle or HandOutMulti, which look for a free
 * clone, grow the list if allowed, and let SetupPooledObject place the clone and set its active
 * state. No record of lent objects is kept: the active flag alone marks a clone as busy.
 * PoolGeneric overrides the hooks to keep its component lists in step.
 */
namespace Quorvel;

/// <summary>
/// Scene objects cloned in advance from one template (or several weighted ones). An object is free
/// while it is switched off; handing it out places it and switches it on, its user gives it back
/// by switching it off.
/// </summary>
public class Pool
{
    public const string INIT_NAME_ADDITION = " ";
    /// <summary>
    /// Marks clones added after the first fill: a clone named Coin becomes "Coin 3" in the first
    /// fill and "Coin e11" when added by growth, the number being the count over all pools.
    /// </summary>
    public const string GROWTH_NAME_ADDITION = " e";

    protected string name;
    protected PoolType type;
    protected Template singlePoolTemplate;
    protected List<MultiPoolTemplate> multiPoolTemplatesList = new();
    /// <summary>
    /// For a multi pool this is the number of clones per template, so 3 templates and size 10 give
    /// 30 clones. It is not raised when the pool grows.
    /// </summary>
    protected int size = 10;
    protected bool autoSizeIncrement = true;
    protected SceneNode objectsContainer;
    protected bool inited;
    protected List<SceneNode> pooledObjects = new();
    /// <summary>
    /// The outer index is the template's index in multiPoolTemplatesList, the inner one the
    /// clone's.
    /// </summary>
    protected List<List<SceneNode>> multiPooledObjects = new();

    // plain hand-outs reuse this; a hand-out started from inside another (a clone's Awake) gets its own
    readonly PooledObjectSettings sharedSettings = new();
    /// <summary>
    /// Number of running hand-outs that rented their settings. Above zero sharedSettings may still
    /// be in use, so RentSettings must not reset it. It is a plain counter with no locking.
    /// </summary>
    int handOutDepth;

    public string Name => name;
    public PoolType Type => type;
    public Template SinglePoolTemplate => singlePoolTemplate;
    public int MultiPoolTemplatesAmount => multiPoolTemplatesList?.Count ?? 0;
    public int Size => size;
    public bool AutoSizeIncrement => autoSizeIncrement;
    public SceneNode ObjectsContainer => objectsContainer;
    public bool Inited => inited;
    public IReadOnlyList<SceneNode> PooledObjects => pooledObjects;
    public IReadOnlyList<List<SceneNode>> MultiPooledObjects => multiPooledObjects;

    /// <summary>
    /// Only copies the settings and clones nothing, so a subclass constructor can still create its
    /// lists before a hook runs. The template list is shared with the builder, and null becomes an
    /// empty list.
    /// </summary>
    public Pool(PoolSettings builder)
    {
        name = builder.name;
        type = builder.type;
        singlePoolTemplate = builder.singlePoolTemplate;
        multiPoolTemplatesList = builder.multiPoolTemplatesList ?? new List<MultiPoolTemplate>();
        size = builder.size;
        autoSizeIncrement = builder.autoSizeIncrement;
        objectsContainer = builder.objectsContainer;
        inited = false;
    }

    // ---- hooks for PoolGeneric -------------------------------------------------------------

    protected virtual void InitGenericSingleObject(SceneNode prefab) { }
    /// <summary>
    /// Called once the clone is in its list, so its index is that list's Count - 1. The argument is
    /// the new clone, not the template.
    /// </summary>
    protected virtual void InitGenericMultiObject(int poolIndex, SceneNode prefab) { }
    protected virtual void OnPoolCleared() { }

    // ---- initialisation --------------------------------------------------------------------

    public void Initialize()
    {
        if (type == PoolType.Multi) InitializeAsMultiTypePool();
        else InitializeAsSingleTypePool();
    }

    void InitializeAsSingleTypePool()
    {
        // Math.Max is needed because List throws on a negative capacity; a size of zero or less
        // simply gives an empty, initialised pool.
        pooledObjects = new List<SceneNode>(Math.Max(size, 0));
        if (singlePoolTemplate == null)
        {
            Log.Error("[PoolManager] There's no attached prefab at pool: \"" + name + "\"");
            // inited stays false here, so each later hand-out tries the fill again and logs again
            // until a template exists.
            return;
        }
        for (int i = 0; i < size; i++) AddObjectToPoolSingleType(INIT_NAME_ADDITION);
        inited = true;
    }

    void InitializeAsMultiTypePool()
    {
        multiPooledObjects = new List<List<SceneNode>>();
        for (int i = 0; i < multiPoolTemplatesList.Count; i++)
        {
            // The list is added before the template check, so a missing template leaves an empty
            // list and the later indexes still match the templates.
            multiPooledObjects.Add(new List<SceneNode>(Math.Max(size, 0)));
            if (multiPoolTemplatesList[i].template == null)
            {
                Log.Error("[PoolManager] There's not attached prefab at pool: \"" + name + "\"");
                continue;
            }
            for (int j = 0; j < size; j++) AddObjectToPoolMultiType(i, INIT_NAME_ADDITION);
            // One assigned template is enough to count as built; with none, the next hand-out runs
            // the whole fill again.
            inited = true;
        }
    }

    public SceneNode AddObjectToPoolSingleType(string nameAddition)
    {
        if (singlePoolTemplate == null) return null;
        var clone = PoolManager.SpawnObject(singlePoolTemplate, objectsContainer);
        // SpawnObject has already raised the counter, so the number read here includes this clone.
        clone.Name = clone.Name + nameAddition + PoolManager.SpawnedObjectsAmount;
        // Switched off before it joins the list, since an active clone would count as busy from
        // the start.
        clone.SetActive(false);
        pooledObjects.Add(clone);
        InitGenericSingleObject(clone);
        return clone;
    }

    public SceneNode AddObjectToPoolMultiType(int poolIndex, string nameAddition)
    {
        // Both lists are checked because multiPooledObjects stays empty until the pool is built,
        // even when templates exist.
        if (poolIndex < 0 || poolIndex >= multiPoolTemplatesList.Count || poolIndex >= multiPooledObjects.Count) return null;
        var template = multiPoolTemplatesList[poolIndex].template;
        if (template == null) return null;
        var clone = PoolManager.SpawnObject(template, objectsContainer);
        clone.Name = clone.Name + nameAddition + PoolManager.SpawnedObjectsAmount;
        clone.SetActive(false);
        multiPooledObjects[poolIndex].Add(clone);
        InitGenericMultiObject(poolIndex, clone);
        return clone;
    }

    // ---- hand-out --------------------------------------------------------------------------

    public SceneNode GetPooledObject(bool activateObject = true) => GetPooledObject(true, activateObject, false, default);

    public SceneNode GetPooledObject(Float3 position, bool activateObject = true) => GetPooledObject(true, activateObject, true, position);

    /// <summary>Free means not active in the hierarchy: an object switched on under a switched-off parent counts as free.</summary>
    public SceneNode GetHierarchyPooledObject(bool activateObject = true) => GetPooledObject(false, activateObject, false, default);

    public SceneNode GetHierarchyPooledObject(Float3 position, bool activateObject = true) => GetPooledObject(false, activateObject, true, position);

    /// <summary>
    /// The caller's settings are used as they are and are not marked as rented, so handOutDepth
    /// does not change. A multi pool gets index -1, which asks for a draw by weight.
    /// </summary>
    public SceneNode GetPooledObject(PooledObjectSettings settings)
    {
        if (type == PoolType.Multi) return GetPooledObjectMultiType(settings, -1);
        return GetPooledObjectSingleType(settings);
    }

    public SceneNode GetPooledObject(bool checkTypeActiveSelf, bool activateObject, bool setPosition, Float3 position)
    {
        var settings = RentSettings(activateObject, !checkTypeActiveSelf, setPosition, position);
        // Raised only after renting, because RentSettings reads the depth to see whether the
        // shared instance is free.
        handOutDepth++;
        try
        {
            return GetPooledObject(settings);
        }
        finally
        {
            // In a finally block so that an exception during setup cannot leave the depth above
            // zero, which would make each later plain hand-out allocate new settings.
            handOutDepth--;
        }
    }

    protected PooledObjectSettings RentSettings(bool activateObject, bool useActiveOnHierarchy, bool setPosition, Float3 position)
    {
        // Reset clears the apply flags, so a position left from the previous hand-out is not
        // applied again.
        var settings = handOutDepth == 0 ? sharedSettings.Reset(activateObject, useActiveOnHierarchy) : new PooledObjectSettings(activateObject, useActiveOnHierarchy);
        if (setPosition) settings.SetPosition(position);
        return settings;
    }

    /// <summary>
    /// For subclasses that call RentSettings themselves: enter after renting, and exit in a finally
    /// block.
    /// </summary>
    protected void EnterHandOut() => handOutDepth++;
    protected void ExitHandOut() => handOutDepth--;

    /// <summary>
    /// Index -1 draws a template by weight; any other index outside the list logs an error and
    /// gives null.
    /// </summary>
    public SceneNode GetMultiPooledObjectByIndex(int index, PooledObjectSettings setting) => GetPooledObjectMultiType(setting, index);

    public SceneNode GetPooledObjectSingleType(PooledObjectSettings settings) => HandOutSingle(settings, out _);

    /// <summary>
    /// poolIndex is a local copy here, so the caller does not learn which template was drawn;
    /// HandOutMulti passes it back by ref.
    /// </summary>
    public SceneNode GetPooledObjectMultiType(PooledObjectSettings settings, int poolIndex) => HandOutMulti(settings, ref poolIndex, out _);

    /// <summary>
    /// objectIndex receives the clone's place in pooledObjects, which PoolGeneric uses to find the
    /// matching component, or -1 when nothing is handed out.
    /// </summary>
    protected SceneNode HandOutSingle(PooledObjectSettings settings, out int objectIndex)
    {
        objectIndex = -1;
        if (!HasSettings(settings)) return null;
        if (!inited) InitializeAsSingleTypePool();

        int free = FindFree(pooledObjects, settings.useActiveOnHierarchy);
        if (free >= 0)
        {
            objectIndex = free;
            var pooled = pooledObjects[free];
            SetupPooledObject(pooled, settings);
            return pooled;
        }

        if (!autoSizeIncrement) return null;
        var added = AddObjectToPoolSingleType(GROWTH_NAME_ADDITION);
        if (added == null) return null;
        // Read before setup: switching the clone on can run code that takes from this pool again
        // and appends more clones, after which the last index would belong to another one.
        objectIndex = pooledObjects.Count - 1;
        SetupPooledObject(added, settings);
        return added;
    }

    /// <summary>
    /// On entry poolIndex -1 means draw by weight; on return it holds the template that was used.
    /// When all clones of that template are busy and growth is off the result is null, and no other
    /// template is tried.
    /// </summary>
    protected SceneNode HandOutMulti(PooledObjectSettings settings, ref int poolIndex, out int objectIndex)
    {
        objectIndex = -1;
        if (!HasSettings(settings)) return null;
        if (!inited) InitializeAsMultiTypePool();

        if (poolIndex == -1 && multiPooledObjects.Count > 0) poolIndex = DrawTemplateIndex();
        if (poolIndex < 0 || poolIndex >= multiPooledObjects.Count)
        {
            Log.Error("[Pool Manager] Template index " + poolIndex + " is out of range at pool: \"" + name + "\"");
            return null;
        }

        var list = multiPooledObjects[poolIndex];
        int free = FindFree(list, settings.useActiveOnHierarchy);
        if (free >= 0)
        {
            objectIndex = free;
            var pooled = list[free];
            SetupPooledObject(pooled, settings);
            return pooled;
        }

        if (!autoSizeIncrement) return null;
        var added = AddObjectToPoolMultiType(poolIndex, GROWTH_NAME_ADDITION);
        if (added == null) return null;
        objectIndex = list.Count - 1;
        SetupPooledObject(added, settings);
        return added;
    }

    bool HasSettings(PooledObjectSettings settings)
    {
        if (settings != null) return true;
        Log.Error("[Pool Manager] Pooled object settings can't be null at pool: \"" + name + "\"");
        return false;
    }

    /// <summary>
    /// Scans from the start, so the lowest free index wins and the cost grows with the number of
    /// busy clones. Returns -1 when none is free.
    /// </summary>
    static int FindFree(List<SceneNode> list, bool useActiveOnHierarchy)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var node = list[i];
            // someone destroyed it despite the rules: never hand out a dead node
            if (!SceneNode.Alive(node)) continue;
            bool busy = useActiveOnHierarchy ? node.ActiveInHierarchy : node.ActiveSelf;
            if (!busy) return i;
        }
        return -1;
    }

    // r in 1..100; the first entry whose running sum of weights reaches r wins
    int DrawTemplateIndex()
    {
        int r = Rng.Range(1, 101);
        int sum = 0;
        for (int i = 0; i < multiPoolTemplatesList.Count; i++)
        {
            sum += multiPoolTemplatesList[i].weight;
            // With weights 20, 30 and 50 the sums are 20, 50 and 100: r = 20 picks entry 0, r = 21
            // picks entry 1 and r = 51 picks entry 2.
            if (sum >= r) return i;
        }
        // Reached when the weights add up to less than r: with a total of 60, any r from 61 to 100
        // logs this and falls back to the first template.
        Log.Error("[Pool Manager] Random value(" + r + ") is out of weights sum range at pool: \"" + name + "\"");
        return 0;
    }

    public void SetupPooledObject(SceneNode gameObject, PooledObjectSettings settings)
    {
        if (!SceneNode.Alive(gameObject) || settings == null) return;
        // The parent goes first because the local values below are relative to it. If both
        // positions are set, the local one is written last and wins.
        if (settings.applyParrent) gameObject.SetParent(settings.parrent, true);
        if (settings.applyPosition) gameObject.Position = settings.position;
        if (settings.applyLocalPosition) gameObject.LocalPosition = settings.localPosition;
        if (settings.applyEulerRotation) gameObject.EulerAngles = settings.eulerRotation;
        if (settings.applyLocalScale) gameObject.LocalScale = settings.localScale;
        // Last, so code that runs on activation sees the final pose. With activate false the clone
        // stays free, and the next hand-out can return the same one.
        gameObject.SetActive(settings.activate);
    }

    // ---- giving back -----------------------------------------------------------------------

    /// <summary>Switches every object off; with resetParrent each goes back under the container first, keeping its world pose.</summary>
    public void ReturnToPoolEverything(bool resetParrent = false)
    {
        if (type == PoolType.Single)
        {
            ReturnAll(pooledObjects, resetParrent);
        }
        else
        {
            for (int i = 0; i < multiPooledObjects.Count; i++) ReturnAll(multiPooledObjects[i], resetParrent);
        }
    }

    void ReturnAll(List<SceneNode> list, bool resetParrent)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var node = list[i];
            if (!SceneNode.Alive(node)) continue;
            if (resetParrent) node.SetParent(objectsContainer, true);
            node.SetActive(false);
        }
    }

    /// <summary>
    /// Moves clones back under the container without touching their active state, so those in use
    /// stay in use.
    /// </summary>
    public void ResetParrents()
    {
        if (type == PoolType.Single)
        {
            ResetParrents(pooledObjects);
        }
        else
        {
            for (int i = 0; i < multiPooledObjects.Count; i++) ResetParrents(multiPooledObjects[i]);
        }
    }

    void ResetParrents(List<SceneNode> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (SceneNode.Alive(list[i])) list[i].SetParent(objectsContainer, true);
        }
    }

    /// <summary>Destroys every object of the pool and empties its lists.</summary>
    public void Clear()
    {
        // Destroys clones whether free or in use, so references held by users become dead nodes.
        for (int i = 0; i < pooledObjects.Count; i++) pooledObjects[i]?.Destroy();
        pooledObjects.Clear();

        for (int i = 0; i < multiPooledObjects.Count; i++)
        {
            var list = multiPooledObjects[i];
            for (int j = 0; j < list.Count; j++) list[j]?.Destroy();
            list.Clear();
        }
        multiPooledObjects.Clear();

        // Comes after the object lists are emptied, so a subclass can drop its parallel data.
        OnPoolCleared();
    }

    // ---- templates -------------------------------------------------------------------------

    public MultiPoolTemplate MultiPoolTemplateByIndex(int index) =>
        multiPoolTemplatesList != null && index >= 0 && index < multiPoolTemplatesList.Count ? multiPoolTemplatesList[index] : default;

    public bool IsAllTemplatesAssigned()
    {
        if (type == PoolType.Single) return singlePoolTemplate != null;
        // A multi pool without any entry counts as not assigned.
        if (multiPoolTemplatesList == null || multiPoolTemplatesList.Count == 0) return false;
        for (int i = 0; i < multiPoolTemplatesList.Count; i++)
        {
            if (multiPoolTemplatesList[i].template == null) return false;
        }
        return true;
    }

    public void RecalculateWeights()
    {
        multiPoolTemplatesList = MultiPoolTemplate.RecalculateWeights(multiPoolTemplatesList);
    }
}
