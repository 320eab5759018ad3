namespace Quorvel;

/// <summary>
/// The one game camera. While the stage runs it stays on the outward line from the planet's
/// centre through the followed car, <see cref="cameraDistance"/> above it; between stages and
/// levels it glides with tweens (<see cref="Init"/>, <see cref="MoveUp"/>).
/// </summary>
public sealed class CameraController : Component
{
    public float cameraDistance = 8f;

    static CameraController instance;
    static Camera camera;
    static SceneNode target;
    static TweenCallback rotateDown;

    Float3 outward = Float3.UnitY;
    Float3 startPosition;
    Float3 startEuler;

    static CameraController() { StaticState.Register(() => { instance = null; camera = null; target = null; rotateDown = null; flyInScale = 1f; move = null; turn = null; }); }

    public static CameraController Instance => instance;

    public static Camera Camera => camera;

    public static SceneNode Target
    {
        get => target;
        set => target = value;
    }

    public override void Awake()
    {
        instance = this;
        camera = Node.GetComponent<Camera>();
        startPosition = Node.Position;
        startEuler = Node.EulerAngles;
        // made once: every Init reuses it
        rotateDown = RotateDown;
    }

    public override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        camera = null;
    }

    static readonly Float3 LookingDown = new(90f, 0f, 0f);
    // the share of the fly-in's times this fly-in plays (a quick start halves them)
    static float flyInScale = 1f;
    // the glides now running, stopped by a cut
    static TweenCase move, turn;

    static void RotateDown()
    {
        if (instance == null) return;
        turn = instance.Node.DORotate(LookingDown, 1.5f * flyInScale).SetEasing(Ease.Type.SineInOut);
    }

    /// <summary>
    /// The opening glide: over the given point, then turned to look straight down. A quick start
    /// plays it in half the time; with reduced motion the camera cuts there at once.
    /// </summary>
    public static void Init(Float3 playerPosition)
    {
        if (instance == null)
        {
            Log.Error("[Camera]: Init without a camera controller.");
            return;
        }
        Float3 over = playerPosition + Float3.UnitY * instance.cameraDistance;
        if (PlayOptions.ReduceMotion)
        {
            Cut(over, LookingDown);
            return;
        }
        flyInScale = PlayOptions.StartScale;
        move = instance.Node.DOMove(over, 2f * flyInScale).SetEasing(Ease.Type.SineInOut);
        Tween.DelayedCall(0.5f * flyInScale, rotateDown);
    }

    // reduced motion: the pose a glide would end in, at once, with no glide left running against it
    static void Cut(Float3 position, Float3 euler)
    {
        var node = instance.Node;
        move?.Kill();
        turn?.Kill();
        move = turn = null;
        node.Position = position;
        node.EulerAngles = euler;
    }

    /// <summary>The leaving glide, up and away from the planet.</summary>
    public static void MoveUp(float duration)
    {
        if (instance == null)
        {
            Log.Error("[Camera]: MoveUp without a camera controller.");
            return;
        }
        // the swap's zoom out is motion too: the planets' own scaling shows the swap
        if (PlayOptions.ReduceMotion)
        {
            Cut(new Float3(0f, 10f, 0f), instance.Node.EulerAngles);
            return;
        }
        move = instance.Node.DOMove(new Float3(0f, 10f, 0f), duration).SetEasing(Ease.Type.SineInOut);
    }

    /// <summary>The glide back to the pose the game starts in, over the start screen.</summary>
    public static void ReturnToStart(float duration)
    {
        if (instance == null)
        {
            Log.Error("[Camera]: ReturnToStart without a camera controller.");
            return;
        }
        if (PlayOptions.ReduceMotion)
        {
            Cut(instance.startPosition, instance.startEuler);
            return;
        }
        move = instance.Node.DOMove(instance.startPosition, duration).SetEasing(Ease.Type.SineInOut);
        turn = instance.Node.DORotate(instance.startEuler, duration).SetEasing(Ease.Type.SineInOut);
    }

    // after the cars and the level root have moved this frame
    public override void LateUpdate()
    {
        if (!StageState.IsSimulating || !SceneNode.Alive(target)) return;
        var planet = StageState.Planet;
        if (planet == null) return;
        Float3 position = target.Position;
        Float3 toCentre = planet.Position - position;
        float length = toCentre.Length();
        // a car at the planet's centre has no outward line: keep the last one
        if (length > 1e-6f && float.IsFinite(length)) outward = -toCentre / length;
        Node.Position = position + outward * cameraDistance;
    }
}
