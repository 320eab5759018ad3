/*
 * Adds to each pooled object a component looked up once, when the clone is made, so a hand-out
 * needs no GetComponent call. The base class calls the overridden hooks after appending a clone,
 * and these append its component at the same index. The component getters run the base hand-out,
 * take the index it reports and read the component list there. This works only while both lists
 * keep the same order and length.
 */
namespace Quorvel;

/// <summary>A pool that also hands out one component of kind T of each object, kept parallel to the objects.</summary>
public class PoolGeneric<T> : Pool where T : class
{
    protected List<T> pooledComponents;
    protected List<List<T>> multiPooledComponents;

    public IReadOnlyList<T> PooledComponents => pooledComponents;
    public IReadOnlyList<List<T>> MultiPooledComponents => multiPooledComponents;

    public PoolGeneric(PoolSettings settings) : base(settings)
    {
        // Created after the base constructor has run, which is early enough because that
        // constructor makes no clones.
        pooledComponents = new List<T>();
        multiPooledComponents = new List<List<T>>();
    }

    protected override void InitGenericSingleObject(SceneNode prefab)
    {
        // a re-initialised pool starts a fresh object list: drop the components of the old one
        int expected = pooledObjects.Count - 1;
        // If 10 components remain from an earlier fill and the new object list holds 1 clone,
        // expected is 0: all 10 go and the new component lands at index 0.
        if (pooledComponents.Count > expected) pooledComponents.RemoveRange(expected, pooledComponents.Count - expected);

        var component = prefab.GetComponent<T>();
        if (component == null)
        {
            Log.Error("There's no attached component of type: " + typeof(T).Name + " on prefab at pool called: " + name);
        }
        // appended even when missing, so an index of the object list is always an index of this one
        pooledComponents.Add(component);
    }

    protected override void InitGenericMultiObject(int poolIndex, SceneNode prefab)
    {
        while (multiPooledComponents.Count <= poolIndex) multiPooledComponents.Add(new List<T>());
        var list = multiPooledComponents[poolIndex];
        // The clone is already in its list, so Count - 1 is both its index and the number of
        // components that should precede it.
        int expected = multiPooledObjects[poolIndex].Count - 1;
        if (list.Count > expected) list.RemoveRange(expected, list.Count - expected);
        // A missing component is stored as null to keep the indexes aligned; unlike the single
        // case, nothing is logged.
        list.Add(prefab.GetComponent<T>());
    }

    protected override void OnPoolCleared()
    {
        pooledComponents.Clear();
        for (int i = 0; i < multiPooledComponents.Count; i++) multiPooledComponents[i].Clear();
        multiPooledComponents.Clear();
    }

    public T GetPooledComponent(bool activateObject = true) => GetPooledComponent(true, activateObject, false, default);

    public T GetPooledComponent(Float3 position, bool activateObject = true) => GetPooledComponent(true, activateObject, true, position);

    public T GetHierarchyPooledComponent(bool activateObject = true) => GetPooledComponent(false, activateObject, false, default);

    public T GetHierarchyPooledComponent(Float3 position, bool activateObject = true) => GetPooledComponent(false, activateObject, true, position);

    public T GetPooledComponent(PooledObjectSettings settings)
    {
        if (type == PoolType.Multi) return GetPooledComponentMultiType(settings, -1);
        return GetPooledComponentSingleType(settings);
    }

    /// <summary>
    /// Repeats the base overload's rent, enter and exit steps, because the result must come from
    /// the component path.
    /// </summary>
    public T GetPooledComponent(bool checkTypeActiveSelf, bool activateObject, bool setPosition, Float3 position)
    {
        var settings = RentSettings(activateObject, !checkTypeActiveSelf, setPosition, position);
        EnterHandOut();
        try
        {
            return GetPooledComponent(settings);
        }
        finally
        {
            ExitHandOut();
        }
    }

    /// <summary>
    /// Null means either that no object was handed out or that the object has no T; in the second
    /// case the object has still been set up.
    /// </summary>
    public T GetPooledComponentSingleType(PooledObjectSettings settings)
    {
        var node = HandOutSingle(settings, out int index);
        if (node == null || index < 0 || index >= pooledComponents.Count) return null;
        return pooledComponents[index];
    }

    public T GetPooledComponentMultiType(PooledObjectSettings settings, int poolIndex)
    {
        // By ref, so that after a draw poolIndex names the template used and selects the right
        // component list.
        var node = HandOutMulti(settings, ref poolIndex, out int index);
        if (node == null || poolIndex < 0 || poolIndex >= multiPooledComponents.Count) return null;
        var list = multiPooledComponents[poolIndex];
        return index >= 0 && index < list.Count ? list[index] : null;
    }
}
