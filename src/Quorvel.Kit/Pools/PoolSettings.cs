/*
 * Collects the values that the Pool constructor reads, with setters that can be chained. As a
 * struct it is copied on assignment and on return, so each setter changes the variable it is
 * called on and returns a copy of it. The template list is a reference, which such copies go on
 * sharing.
 */
namespace Quorvel;

/// <summary>The builder of a pool.</summary>
public struct PoolSettings
{
    public string name;
    public PoolType type;
    public Template singlePoolTemplate;
    public List<MultiPoolTemplate> multiPoolTemplatesList;
    public int size;
    public bool autoSizeIncrement;
    public SceneNode objectsContainer;

    /// <summary>
    /// With willGrow false, a hand-out gives null once all clones are busy.
    /// </summary>
    public PoolSettings(string name, Template singlePoolTemplate, int size, bool willGrow, SceneNode objectsContainer = null)
    {
        this.name = name;
        type = PoolType.Single;
        this.singlePoolTemplate = singlePoolTemplate;
        multiPoolTemplatesList = new List<MultiPoolTemplate>();
        this.size = size;
        autoSizeIncrement = willGrow;
        this.objectsContainer = objectsContainer;
    }

    /// <summary>A multi pool; the list is kept, not copied.</summary>
    public PoolSettings(string name, List<MultiPoolTemplate> multiPoolTemplatesList, int size, bool willGrow, SceneNode objectsContainer = null)
    {
        this.name = name;
        type = PoolType.Multi;
        singlePoolTemplate = null;
        this.multiPoolTemplatesList = multiPoolTemplatesList;
        this.size = size;
        autoSizeIncrement = willGrow;
        this.objectsContainer = objectsContainer;
    }

    /// <summary>
    /// Builds a new list, so adding or removing entries here does not alter the origin pool's list.
    /// The origin's clones are not carried over.
    /// </summary>
    public PoolSettings(Pool origin)
    {
        name = origin.Name;
        type = origin.Type;
        singlePoolTemplate = origin.SinglePoolTemplate;
        multiPoolTemplatesList = new List<MultiPoolTemplate>();
        for (int i = 0; i < origin.MultiPoolTemplatesAmount; i++) multiPoolTemplatesList.Add(origin.MultiPoolTemplateByIndex(i));
        size = origin.Size;
        autoSizeIncrement = origin.AutoSizeIncrement;
        objectsContainer = origin.ObjectsContainer;
    }

    public PoolSettings SetName(string name)
    {
        this.name = name;
        return this;
    }

    /// <summary>
    /// Changes only the type; the template or list that goes with it must be set separately.
    /// </summary>
    public PoolSettings SetType(PoolType type)
    {
        this.type = type;
        return this;
    }

    public PoolSettings SetSingleTemplate(Template template)
    {
        singlePoolTemplate = template;
        return this;
    }

    /// <summary>
    /// Keeps the given list itself, so later changes to it show here and in a Pool built from these
    /// settings.
    /// </summary>
    public PoolSettings SetMultiTemplatesList(List<MultiPoolTemplate> list)
    {
        multiPoolTemplatesList = list;
        return this;
    }

    /// <summary>
    /// Counts clones per template; zero or less means none are made in advance.
    /// </summary>
    public PoolSettings SetSize(int size)
    {
        this.size = size;
        return this;
    }

    public PoolSettings SetAutoSizeIncrement(bool autoSizeIncrement)
    {
        this.autoSizeIncrement = autoSizeIncrement;
        return this;
    }

    /// <summary>
    /// With null, clones are placed at the scene root.
    /// </summary>
    public PoolSettings SetObjectsContainer(SceneNode container)
    {
        objectsContainer = container;
        return this;
    }

    /// <summary>
    /// Gives size 10 with growth on and an empty list, whereas a default struct has size 0, growth
    /// off and a null list.
    /// </summary>
    public PoolSettings Reset()
    {
        name = "";
        type = PoolType.Single;
        singlePoolTemplate = null;
        multiPoolTemplatesList = new List<MultiPoolTemplate>();
        size = 10;
        autoSizeIncrement = true;
        objectsContainer = null;
        return this;
    }

    public PoolSettings RecalculateWeights()
    {
        // Stores the returned list in this copy; a Pool already built keeps its own reference.
        multiPoolTemplatesList = MultiPoolTemplate.RecalculateWeights(multiPoolTemplatesList);
        return this;
    }
}
