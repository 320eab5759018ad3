/*
 * Carries the pose, parent and active state that Pool.SetupPooledObject applies to a clone. Each
 * value has an apply flag which its setter raises, and values without the flag leave the clone as
 * it was. Pools reuse one instance through Reset, so code must not hold on to rented settings
 * after the hand-out.
 */
namespace Quorvel;

/// <summary>What to do with an object as it is handed out.</summary>
public sealed class PooledObjectSettings
{
    public bool activate;
    /// <summary>
    /// Chooses the test for a free object: true looks at ActiveInHierarchy, false at ActiveSelf.
    /// </summary>
    public bool useActiveOnHierarchy;
    public Float3 position;
    /// <summary>
    /// A separate flag is needed because zero is a valid position; writing the position field
    /// directly has no effect without it.
    /// </summary>
    public bool applyPosition;
    public Float3 localPosition;
    public bool applyLocalPosition;
    public Float3 eulerRotation;
    public bool applyEulerRotation;
    public Float3 localScale;
    public bool applyLocalScale;
    public SceneNode parrent;
    public bool applyParrent;

    public PooledObjectSettings(bool activate = true, bool useActiveOnHierarchy = false)
    {
        this.activate = activate;
        this.useActiveOnHierarchy = useActiveOnHierarchy;
    }

    public bool Activate => activate;
    public bool UseActiveOnHierarchy => useActiveOnHierarchy;
    public Float3 Position => position;
    public bool ApplyPosition => applyPosition;
    public Float3 LocalPosition => localPosition;
    public bool ApplyLocalPosition => applyLocalPosition;
    public Float3 EulerRotation => eulerRotation;
    public bool ApplyEulerRotation => applyEulerRotation;
    public Float3 LocalScale => localScale;
    public bool ApplyLocalScale => applyLocalScale;
    public SceneNode Parrent => parrent;
    public bool ApplyParrent => applyParrent;

    // lets a pool reuse one instance for its plain hand-outs
    internal PooledObjectSettings Reset(bool activate, bool useActiveOnHierarchy)
    {
        this.activate = activate;
        this.useActiveOnHierarchy = useActiveOnHierarchy;
        // Clearing the flags is enough for the vectors, whose old values are then ignored.
        applyPosition = applyLocalPosition = applyEulerRotation = applyLocalScale = applyParrent = false;
        // Dropped so that the reused instance does not keep a reference to the last parent.
        parrent = null;
        return this;
    }

    /// <summary>
    /// With false the object is placed but left switched off, so the pool still sees it as free.
    /// </summary>
    public PooledObjectSettings SetActivate(bool activate)
    {
        this.activate = activate;
        return this;
    }

    public PooledObjectSettings SetPosition(Float3 position)
    {
        this.position = position;
        applyPosition = true;
        return this;
    }

    /// <summary>
    /// Relative to the new parent if one is set, and it overrides a world position set as well.
    /// </summary>
    public PooledObjectSettings SetLocalPosition(Float3 localPosition)
    {
        this.localPosition = localPosition;
        applyLocalPosition = true;
        return this;
    }

    public PooledObjectSettings SetEulerRotation(Float3 eulerRotation)
    {
        this.eulerRotation = eulerRotation;
        applyEulerRotation = true;
        return this;
    }

    public PooledObjectSettings SetLocalScale(Float3 localScale)
    {
        this.localScale = localScale;
        applyLocalScale = true;
        return this;
    }

    /// <summary>
    /// Null is also applied, since the flag and not the reference decides whether the parent
    /// changes.
    /// </summary>
    public PooledObjectSettings SetParrent(SceneNode parrent)
    {
        this.parrent = parrent;
        applyParrent = true;
        return this;
    }
}
