namespace Quorvel;

/// <summary>
/// A named factory of node trees. Cloning builds a fresh tree whose root is named "Name(Clone)";
/// the components it adds are created together, in execution order, when the build ends.
/// </summary>
public sealed class Template
{
    public string Name { get; }
    readonly Action<SceneNode> build;

    public Template(string name, Action<SceneNode> build)
    {
        Name = name;
        this.build = build;
    }

    public SceneNode Instantiate(SceneNode parent = null) => Instantiate(parent, false, default, default);

    public SceneNode Instantiate(Float3 position, Quatf rotation, SceneNode parent = null) =>
        Instantiate(parent, true, position, rotation);

    SceneNode Instantiate(SceneNode parent, bool placeWorld, Float3 position, Quatf rotation)
    {
        // checked before building, so a refused clone leaves nothing behind in the scene
        if (parent != null && parent.IsDestroyed) throw new InvalidOperationException($"Cannot clone {Name} under destroyed node {parent.Name}.");
        var scene = parent?.Scene ?? Scene.Active;
        scene.BeginConstruct();
        try
        {
            var root = new SceneNode(Name + "(Clone)", scene, null);
            build?.Invoke(root);
            if (parent != null) root.SetParent(parent, false);
            if (placeWorld) root.SetPositionAndRotation(position, rotation);
            return root;
        }
        finally
        {
            scene.EndConstruct();
        }
    }

    public override string ToString() => Name;
}
