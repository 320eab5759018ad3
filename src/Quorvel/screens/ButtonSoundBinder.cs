namespace Quorvel;

/// <summary>
/// Gives every button of the scene the click sound: once all nodes exist (the consent panel, the
/// placeholder ads and the settings column included), each button without a
/// <see cref="ButtonSound"/> gets one.
/// </summary>
public sealed class ButtonSoundBinder : Component
{
    static readonly List<UiButton> found = new();

    static ButtonSoundBinder() { StaticState.Register(() => found.Clear()); }

    public override void Start() => AddToScene(Node.Scene);

    public static void AddToScene(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) AddTo(roots[i]);
    }

    public static void AddTo(SceneNode root)
    {
        found.Clear();
        root.GetComponentsInChildren(found, true);
        for (int i = 0; i < found.Count; i++)
        {
            var node = found[i].Node;
            if (node.GetComponent<ButtonSound>() == null) node.AddComponent<ButtonSound>();
        }
        found.Clear();
    }
}
