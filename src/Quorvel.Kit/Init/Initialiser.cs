namespace Quorvel;

/// <summary>
/// Brings up the kit's services once per run, before any other component is created: it keeps its
/// node across scene loads, runs the start-up modules and then removes itself (the node and the
/// services on it stay).
/// </summary>
public sealed class Initialiser : Component
{
    public const int EXECUTION_ORDER = -999;

    public ProjectInitSettings initSettings;
    public UiCanvas systemCanvas;

    public static UiCanvas SystemCanvas { get; private set; }
    public static SceneNode InitialiserNode { get; private set; }

    static Initialiser()
    {
        StaticState.Register(() =>
        {
            SystemCanvas = null;
            InitialiserNode = null;
        });
    }

    public override int ExecutionOrder => EXECUTION_ORDER;

    public override void Awake()
    {
        if (initSettings == null)
        {
            Log.Error("[Initialiser]: Project init settings can't be null!");
            return;
        }

        if (initSettings.isInitialized)
        {
            Log.Info("[Initialiser]: Game is already initialized!");
            Node.Destroy();
            return;
        }

        SystemCanvas = systemCanvas;
        InitialiserNode = Node;
        Node.SurviveSceneLoad = true;

        initSettings.Init(this);

        Destroy();
    }
}
