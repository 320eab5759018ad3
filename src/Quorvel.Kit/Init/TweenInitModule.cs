/*
 * Brings up tweening at start-up by creating the scheduler component and handing it this module's
 * settings.
 */
namespace Quorvel;

/// <summary>Adds the tween scheduler to the initialiser's node with the configured phase capacities.</summary>
public sealed class TweenInitModule : InitModule
{
    public int tweensFrameCount = 300;
    public int tweensFixedStepCount = 30;
    public int tweensLateFrameCount = 0;
    public bool enableSystemLogs = false;

    public TweenInitModule()
    {
        moduleName = "Tween";
    }

    public override void CreateComponent(Initialiser initialiser)
    {
        if (initialiser == null || !SceneNode.Alive(initialiser.Node))
        {
            Log.Error("[Initialiser]: Initialiser can't be null!");
            return;
        }
        var tween = initialiser.Node.AddComponent<Tween>();
        // The component must exist before it can take its capacities. It outlasts start-up because
        // Initialiser.Awake afterwards destroys its own component, not the node.
        tween.Init(tweensFrameCount, tweensFixedStepCount, tweensLateFrameCount, enableSystemLogs);
    }
}
