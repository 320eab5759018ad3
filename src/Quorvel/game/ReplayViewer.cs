namespace Quorvel;

/// <summary>
/// Watches a level's drives again: every stage's recording drives a pooled car with its trail,
/// all at once from each drive's start, or one after another. The stage is never live while it
/// runs, so nothing collides and nothing is recorded; the viewer sets each pose itself from the
/// drive at its own clock. The camera stands back far enough to see the whole planet, which turns
/// slowly with the clock. Closing puts the camera, the level root and the pools back as they were.
/// </summary>
public sealed class ReplayViewer : Component
{
    /// <summary>Degrees the planet turns a second of the replay's clock.</summary>
    public const float SPIN_PER_SECOND = 9f;
    /// <summary>Room left round the planet and the cars on it, as a share of the distance that just fits it.</summary>
    public const float FIT_MARGIN = 1.08f;
    /// <summary>A step while paused: one recorded frame.</summary>
    public const float PAUSED_STEP = 1f / 60f;
    /// <summary>A step while playing.</summary>
    public const float PLAYING_STEP = 1f;

    static ReplayViewer instance;
    static readonly Float3 SpinAxis = Float3.UnitZ;

    static ReplayViewer() { StaticState.Register(() => instance = null); }

    readonly List<Save> drives = new();
    readonly List<CarBehavior> cars = new();
    float[] starts = Array.Empty<float>();

    /// <summary>The planet's opacity while watched: the drives go all the way round it, and an opaque planet hides those on its far side (never more than five of six in view at once).</summary>
    public const float PLANET_ALPHA = 0.45f;
    MeshRenderer planetRenderer;
    Material planetMaterialBefore;
    bool planetHadOwnMaterial;
    float[] lengths = Array.Empty<float>();
    Level level;
    bool open, fromFile, paused, sequential;
    float clock, length, radius;
    Quatf rootRotation;
    Float3 cameraPosition;
    Quatf cameraRotation;
    Float2 cameraLensShift;

    public static ReplayViewer Instance => instance;
    public static bool IsOpen => instance != null && instance.open;
    /// <summary>Opened from a file: closing goes to the start screen, not to a level-complete screen.</summary>
    public static bool FromFile => instance != null && instance.fromFile;
    public static bool IsPaused => instance != null && instance.paused;
    public static bool Sequential => instance != null && instance.sequential;
    /// <summary>The replay's clock, 0 up to <see cref="Length"/>.</summary>
    public static float Clock => instance != null ? instance.clock : 0f;
    public static float Length => instance != null ? instance.length : 0f;
    public static IReadOnlyList<CarBehavior> Cars => instance != null ? instance.cars : Array.Empty<CarBehavior>();
    public static IReadOnlyList<Save> Drives => instance != null ? instance.drives : Array.Empty<Save>();

    /// <summary>Drive <paramref name="index"/>'s own time at the replay's clock (negative before it starts).</summary>
    public static float DriveTime(int index) => instance == null ? 0f : instance.sequential ? instance.clock - instance.starts[index] : instance.clock;

    public override void Awake() => instance = this;

    /// <summary>Opens the viewer on the drives of the loaded level; false when there is nothing to watch.</summary>
    public static bool Open(Level level, IReadOnlyList<Save> saves, bool fromFile)
    {
        if (instance == null || level == null || saves == null || saves.Count == 0 || instance.open) return false;
        instance.Begin(level, saves, fromFile);
        return true;
    }

    void Begin(Level level, IReadOnlyList<Save> saves, bool fromFile)
    {
        this.level = level;
        this.fromFile = fromFile;
        open = true;
        paused = false;
        sequential = false;
        clock = 0f;
        drives.Clear();
        drives.AddRange(saves);
        starts = new float[drives.Count];
        lengths = new float[drives.Count];
        for (int i = 0; i < drives.Count; i++)
        {
            var steps = drives[i].steps;
            lengths[i] = steps.Count > 0 ? steps[^1].time : 0f;
        }
        Measure();
        radius = PlanetRadius(level);

        var root = StageState.LevelParent;
        rootRotation = root.Rotation;
        var cam = CameraController.Instance?.Node;
        if (cam != null)
        {
            cameraPosition = cam.Position;
            cameraRotation = cam.Rotation;
        }
        var camera = CameraController.Camera;
        if (camera != null)
        {
            cameraLensShift = camera.lensShift;
            camera.lensShift = Float2.Zero;
        }

        SeeThroughPlanet();

        var carPool = PoolManager.GetPoolByName(LevelController.CAR_POOL_NAME);
        var pathPool = PoolManager.GetPoolByName(LevelController.CAR_PATH_POOL_NAME);
        cars.Clear();
        for (int i = 0; i < drives.Count; i++)
        {
            var stage = level.GetLevelStage(i);
            var carNode = carPool.GetPooledObject(true);
            carNode.SetParent(root, true);
            var car = carNode.GetComponent<CarBehavior>();
            car.MainCar = false;
            car.SaveToFollow = drives[i];
            var pathNode = pathPool.GetPooledObject(true);
            var path = pathNode.GetComponent<CarPathLineBehavior>();
            path.Owner = car;
            path.ShouldRender = false;
            pathNode.SetParent(root, true);
            pathNode.LocalPosition = Float3.Zero;
            pathNode.LocalRotation = Quatf.Identity;
            car.CarPath = path;
            car.Color = stage != null ? stage.Color : drives[i].color;
            drives[i].ResetId();
            car.Init();
            car.Node.LocalScale = Float3.One;
            cars.Add(car);
        }
        Apply();
    }

    static float PlanetRadius(Level level)
    {
        var mesh = level.planetMesh;
        if (mesh == null) return level.recipe?.radius ?? 5f;
        var b = mesh.Bounds;
        Float3 far = Float3.Max(Float3.Abs(b.Min), Float3.Abs(b.Max));
        return far.Length();
    }

    void Measure()
    {
        float sum = 0f, longest = 0f;
        for (int i = 0; i < lengths.Length; i++)
        {
            starts[i] = sum;
            sum += lengths[i];
            longest = MathF.Max(longest, lengths[i]);
        }
        length = sequential ? sum : longest;
    }

    /// <summary>Closes the viewer: the cars go back to their pools, the camera and the level root to where they were.</summary>
    public static void Close()
    {
        if (!IsOpen) return;
        instance.End();
    }

    void End()
    {
        open = false;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            car.StopEngine();
            if (car.CarPath != null)
            {
                car.CarPath.ShouldRender = false;
                car.CarPath.Owner = null;
                car.CarPath.Node.SetActive(false);
                car.CarPath = null;
            }
            car.SaveToFollow = null;
            car.Node.SetActive(false);
        }
        cars.Clear();
        drives.Clear();
        StageState.LevelParent.Rotation = rootRotation;
        var cam = CameraController.Instance?.Node;
        if (cam != null)
        {
            cam.Position = cameraPosition;
            cam.Rotation = cameraRotation;
        }
        var camera = CameraController.Camera;
        if (camera != null) camera.lensShift = cameraLensShift;
        RestorePlanet();
    }

    /// <summary>Space: pauses, or plays on; at the end, plays again from the start.</summary>
    public static void TogglePause()
    {
        if (!IsOpen) return;
        if (instance.paused && instance.clock >= instance.length) instance.clock = 0f;
        instance.paused = !instance.paused;
        instance.Apply();
    }

    /// <summary>Left and right: a recorded frame while paused, a second while playing.</summary>
    public static void Step(int direction)
    {
        if (!IsOpen || direction == 0) return;
        float step = instance.paused ? PAUSED_STEP : PLAYING_STEP;
        instance.clock = Mathx.Clamp(instance.clock + Math.Sign(direction) * step, 0f, instance.length);
        instance.Apply();
    }

    /// <summary>All drives at once, or one after another; the replay starts again from the beginning.</summary>
    public static void ToggleOrder()
    {
        if (!IsOpen) return;
        instance.sequential = !instance.sequential;
        instance.Measure();
        instance.clock = 0f;
        instance.Apply();
    }

    public override void Update()
    {
        if (!open) return;
        if (!paused)
        {
            clock += Time.DeltaTime;
            if (clock >= length)
            {
                clock = length;
                paused = true;
            }
        }
        Apply();
    }

    /// <summary>Tells the viewer's screen the clock and the flags.</summary>
    public static void RefreshScreen()
    {
        if (!IsOpen) return;
        ReplayViewerCanvasBehavior.Refresh(instance.paused, instance.sequential, instance.clock, instance.length);
    }

    // every pose from the clock alone, so a step back shows exactly what was shown there before
    void Apply()
    {
        var root = StageState.LevelParent;
        Quatf spin = Quatf.CreateFromAxisAngle(SpinAxis, clock * SPIN_PER_SECOND * MathF.PI / 180f);
        root.Rotation = Quatf.Normalize(Quatf.Concatenate(rootRotation, spin));
        PlaceCamera();
        ReplayViewerCanvasBehavior.Refresh(paused, sequential, clock, length);
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var save = drives[i];
            float t = sequential ? clock - starts[i] : clock;
            var node = car.Node;
            var path = car.CarPath;
            if (t < 0f || save.steps.Count == 0)
            {
                node.LocalScale = Float3.Zero;
                if (path != null) path.ShouldRender = false;
                car.StopEngine();
                continue;
            }
            node.LocalScale = Float3.One;
            bool ended = t >= lengths[i];
            StepSave pose = ended ? save.steps[save.steps.Count - 1] : save.GetStep(t);
            node.LocalPosition = pose.localPosition;
            node.LocalEulerAngles = pose.localRotation;
            if (path != null)
            {
                if (ended) path.ShouldRender = false;
                else path.QuickPathDraw(t);
            }
            if (ended || paused) car.StopEngine();
            else car.StartEngine();
        }
    }

    // straight above the planet's centre, far enough that the planet fits the narrower side of the view
    void PlaceCamera()
    {
        var cam = CameraController.Instance?.Node;
        var camera = CameraController.Camera;
        if (cam == null || camera == null) return;
        float half = camera.fieldOfView * 0.5f * MathF.PI / 180f;
        float across = MathF.Atan(MathF.Tan(half) * camera.Aspect);
        float narrow = MathF.Min(half, across);
        float distance = radius * FIT_MARGIN / MathF.Sin(narrow);
        cam.Position = new Float3(0f, distance, 0f);
        cam.EulerAngles = new Float3(90f, 0f, 0f);
    }

    // the far side's cars and trails show through, dimmed; the near side's stand over the surface
    void SeeThroughPlanet()
    {
        var planet = StageState.Planet;
        planetRenderer = planet != null ? planet.Node.GetComponent<MeshRenderer>() : null;
        if (planetRenderer == null) return;
        planetHadOwnMaterial = planetRenderer.DrawMaterial != planetRenderer.sharedMaterial;
        planetMaterialBefore = planetRenderer.DrawMaterial;
        var see = planetMaterialBefore != null ? new Material(planetMaterialBefore) : new Material("Planet");
        see.kind = MaterialKind.Transparent;
        var colour = see.GetColor(PlanetRecipe.BASE_COLOR);
        see.SetColor(PlanetRecipe.BASE_COLOR, new ColorRgba(colour.r, colour.g, colour.b, PLANET_ALPHA));
        planetRenderer.Material = see;
    }

    void RestorePlanet()
    {
        if (planetRenderer != null && Component.Alive(planetRenderer))
            planetRenderer.Material = planetHadOwnMaterial ? planetMaterialBefore : null;
        planetRenderer = null;
        planetMaterialBefore = null;
    }

    /// <summary>The opacity the planet is drawn with now (1 when nothing made it see-through).</summary>
    public static float PlanetOpacity
    {
        get
        {
            var r = StageState.Planet != null ? StageState.Planet.Node.GetComponent<MeshRenderer>() : null;
            var m = r?.DrawMaterial;
            return m != null && m.kind == MaterialKind.Transparent ? m.GetColor(PlanetRecipe.BASE_COLOR).a : 1f;
        }
    }
}
