namespace Quorvel;

/// <summary>
/// Runs a level: clones its planet, builds each stage's cars and passengers, keeps the planet
/// turned so the player's car sits on top, records the player's drive and owns the stage clock.
/// It also takes what the world reports (pick-ups, finishes, collisions) and moves the level on.
/// State is static; the world reads it through <see cref="StageState"/>.
/// </summary>
public sealed class LevelController : Component, IStageEvents
{
    internal const string HUMAN_POOL_NAME = "Human";
    internal const string CAR_POOL_NAME = "Car";
    internal const string FINISH_POOL_NAME = "Finish";
    internal const string CAR_PATH_POOL_NAME = "CarPath";
    internal const string PASSENGER_PARTICLE_POOL_NAME = "PassengerParticle";

    static readonly Float3 Down = new(0f, -1f, 0f);

    /// <summary>The level root: the planet and every spawned object hang under it.</summary>
    public SceneNode levelParent;

    static LevelController instance;

    static Pool humanPool, carPool, finishPool, carPathPool, passengerParticlePool;
    static Float3 prevPlayerDown = Down;

    public static Dictionary<CarBehavior, List<PassengerBehavior>> passengers = new();
    public static List<CarBehavior> aiCars = new();
    public static List<Save> saves = new();
    public static Save currentSave;
    // recordings no drive follows any more, reused for the next ones: a fresh recording a stage is
    // the game's only steady garbage, too slow at a window's rate to bring a collection, so each
    // one would land on pages never touched before and the process would grow for tens of minutes
    static List<Save> spareSaves = new();

    static readonly TweenCallback startLiveFrame = StartLiveFrame;
    static readonly TweenCallback returnStagePools = ReturnStagePools;
    static readonly TweenCallback nextStage = NextStage;
    static readonly TweenCallback restartStageZero = RestartStageZero;
    static readonly TweenCallback refreshCanvas = RefreshCanvas;
    static readonly TweenCallback rememberPlayerDown = RememberPlayerDown;
    static readonly TweenCallback stageCountdown = StageCountdown;
    static readonly TweenCallback spawnStage = SpawnStage;
    static readonly TweenCallback turnNewStage = TurnNewStage;
    static readonly TweenCallback reviveCountdown = ReviveCountdown;

    static bool held;
    // a stage's start (its fly-in, the countdown, a revive's wait) runs until the stage is live;
    // its timed steps are kept, so a stage taken down before then never starts under the menu
    static bool starting;
    static readonly List<TweenCase> startSteps = new();
    // revives taken since the level's first stage was built; a restart of the level starts again at 0
    static int revivesUsed;

    static LevelController()
    {
        StaticState.Register(ResetStatics);
    }

    static void ResetStatics()
    {
        instance = null;
        held = false;
        starting = false;
        startSteps.Clear();
        revivesUsed = 0;
        humanPool = carPool = finishPool = carPathPool = passengerParticlePool = null;
        prevPlayerDown = Down;
        passengers = new Dictionary<CarBehavior, List<PassengerBehavior>>();
        aiCars = new List<CarBehavior>();
        saves = new List<Save>();
        spareSaves = new List<Save>();
        currentSave = null;
        Level = null;
        LevelStage = null;
        CurrentStageId = 0;
        Planet = null;
        PauseTime = 0f;
    }

    // ---- state -----------------------------------------------------------------------------

    public static LevelController Instance => instance;
    public static SceneNode LevelParent => StageState.LevelParent;
    public static Level Level
    {
        get => StageState.Level;
        private set => StageState.Level = value;
    }

    public static LevelStage LevelStage { get; private set; }

    public static int CurrentStageId
    {
        get => StageState.CurrentStageId;
        private set => StageState.CurrentStageId = value;
    }
    public static PlanetBehavior Planet { get; private set; }

    public static CarBehavior Player
    {
        get => StageState.Player;
        private set => StageState.Player = value;
    }

    public static bool IsSimulating
    {
        get => StageState.IsSimulating;
        private set => StageState.IsSimulating = value;
    }

    public static float StageStartTime
    {
        get => StageState.StageStartTime;
        private set => StageState.StageStartTime = value;
    }

    public static float PauseTime { get; private set; }

    static float Now => Time.GameTime;

    // ---- creation --------------------------------------------------------------------------

    public override void Awake()
    {
        instance = this;
        StageState.LevelParent = levelParent;
        StageState.Events = this;

        humanPool = PoolManager.GetPoolByName(HUMAN_POOL_NAME);
        carPool = PoolManager.GetPoolByName(CAR_POOL_NAME);
        finishPool = PoolManager.GetPoolByName(FINISH_POOL_NAME);
        carPathPool = PoolManager.GetPoolByName(CAR_PATH_POOL_NAME);
        passengerParticlePool = PoolManager.GetPoolByName(PASSENGER_PARTICLE_POOL_NAME);

        passengers = new Dictionary<CarBehavior, List<PassengerBehavior>>();
        StageState.Passengers = passengers;
        aiCars = new List<CarBehavior>();
        IsSimulating = false;
        saves = new List<Save>();
    }

    // ---- loading ---------------------------------------------------------------------------

    public static void LoadLevel(Level level)
    {
        if (level == null)
        {
            Log.Error("[LevelController]: No level to load.");
            return;
        }
        FrameNotes.Add("level loaded");
        RecycleSaves();
        passengers.Clear();

        Level = level;
        CurrentStageId = 0;
        LevelStage = level.GetLevelStage(0);

        var root = LevelParent;
        root.Rotation = Quatf.Identity;

        var planetNode = level.Planet.Instantiate();
        Planet = planetNode.GetComponent<PlanetBehavior>();
        StageState.Planet = Planet;
        Planet.Position = Float3.Zero;
        planetNode.Rotation = Quatf.Identity;
        Planet.Rotation = Quatf.Identity;
        planetNode.LocalScale = Float3.One;
        planetNode.SetParent(root, true);
    }

    static void RecycleSaves()
    {
        spareSaves.AddRange(saves);
        saves.Clear();
    }

    // the attempt that did not finish gives its recording back too
    static Save TakeSave(ColorRgba color)
    {
        if (currentSave != null && !saves.Contains(currentSave) && !spareSaves.Contains(currentSave)) spareSaves.Add(currentSave);
        currentSave = null;
        if (spareSaves.Count == 0) return new Save(color);
        var save = spareSaves[^1];
        spareSaves.RemoveAt(spareSaves.Count - 1);
        save.Reuse(color);
        return save;
    }

    public static void LoadStages()
    {
        FrameNotes.Add("stages loaded");
        starting = true;
        var root = LevelParent;
        Float3 rootEuler = root.EulerAngles;
        Quatf planetRotation = Planet.Node.Rotation;

        // the root first: the planet is its child, so turning the planet to identity under a turned
        // root and then the root would leave the planet turned back, and the cars would snap onto it
        root.Rotation = Quatf.Identity;
        Planet.Rotation = Quatf.Identity;
        Planet.Node.Rotation = Quatf.Identity;

        passengers.Clear();
        if (CurrentStageId == 0) revivesUsed = 0;

        Player = LoadStage(LevelStage, true);
        Player.MainCar = true;
        Player.Node.LocalScale = Float3.Zero;
        Player.Init();

        for (int k = 0; k < CurrentStageId; k++)
        {
            var car = LoadStage(Level.GetLevelStage(k), false);
            car.MainCar = false;
            car.SaveToFollow = saves[k];
            aiCars.Add(car);
            saves[k].ResetId();
            car.Init();
        }

        CameraController.Target = Player.Node;
        currentSave = TakeSave(LevelStage.Color);
        // at once, so the camera's move to the new stage never shows the last stage's dots and full bar
        GameCanvasBehavior.SetStage();
        GameCanvasBehavior.SetProgression(0f, false);
        Tween.DelayedCall(2f, refreshCanvas);

        root.EulerAngles = rootEuler;
        Planet.Node.Rotation = planetRotation;
        Planet.Rotation = planetRotation;
    }

    static void RefreshCanvas()
    {
        GameCanvasBehavior.SetStage();
        GameCanvasBehavior.SetProgression(0, true);
    }

    public static CarBehavior LoadStage(LevelStage stage, bool mainCar)
    {
        var root = LevelParent;
        var carNode = carPool.GetPooledObject(true);
        carNode.Position = stage.PlayerPosition;
        carNode.Rotation = stage.PlayerRotation;
        carNode.SetParent(root, true);
        var car = carNode.GetComponent<CarBehavior>();
        car.Color = stage.Color;
        var list = new List<PassengerBehavior>();
        passengers.Add(car, list);

        if (!mainCar)
        {
            var trailNode = carPathPool.GetPooledObject(true);
            var trail = trailNode.GetComponent<CarPathLineBehavior>();
            trail.Owner = car;
            // a pooled trail still holds its last stage's path: hidden until the car grows in
            trail.ShouldRender = false;
            trailNode.SetParent(root, true);
            trailNode.Position = Float3.Zero;
            car.CarPath = trail;
            car.Color = stage.Color;
            return car;
        }

        for (int i = 0; i < stage.AmountOfPassengers; i++)
        {
            var node = humanPool.GetPooledObject(true);
            node.Position = stage.GetPassengerPosition(i);
            node.Rotation = stage.GetPassengerRotation(i);
            node.SetParent(root, true);
            var passenger = node.GetComponent<PassengerBehavior>();
            passenger.Color = stage.Color;
            node.LocalScale = Float3.Zero;
            node.DOScale(1f, 0.4f).SetEasing(Ease.Type.BackOut);
            list.Add(passenger);
        }
        return car;
    }

    public static void SpawnWithBounce(float duration)
    {
        FrameNotes.Add("stage spawned");
        Player?.SpawnBounce(duration);
        for (int i = 0; i < aiCars.Count; i++) aiCars[i].SpawnBounce(duration);
        foreach (var pair in passengers)
        {
            var list = pair.Value;
            for (int i = 0; i < list.Count; i++) list[i].SpawnBounce(duration);
        }
    }

    public static void RotateLevelParent(float duration)
    {
        if (Player == null) return;
        Float3 d = -SafeUnit(Player.Node.LocalPosition, -prevPlayerDown);
        Quatf target = Mathx.FromToRotation(d, Down);
        LevelParent.DORotate(target, duration).SetEasing(Ease.Type.SineInOut).OnComplete(rememberPlayerDown);
    }

    static void RememberPlayerDown()
    {
        if (Player == null) return;
        prevPlayerDown = -SafeUnit(Player.Node.LocalPosition, -prevPlayerDown);
    }

    // a car at the planet's centre has no direction: keep the last one instead of a NaN
    static Float3 SafeUnit(Float3 v, Float3 fallback)
    {
        float length = v.Length();
        return length > 1e-6f && float.IsFinite(length) ? v / length : fallback;
    }

    // ---- simulation ------------------------------------------------------------------------

    public static void StartSimulation()
    {
        FrameNotes.Add("stage live");
        startSteps.Add(Tween.NextFrame(startLiveFrame, 1));
        for (int i = 0; i < aiCars.Count; i++)
        {
            var path = aiCars[i].CarPath;
            if (path != null) path.ShouldRender = true;
        }
        StartEngines();
    }

    static void StartLiveFrame()
    {
        starting = false;
        startSteps.Clear();
        IsSimulating = true;
        StageStartTime = Now;
    }

    /// <summary>True from a stage's build (or a revive) until it is live: its fly-in, its waits and its countdown run.</summary>
    public static bool IsStarting => starting;

    /// <summary>A timed step of the stage's start, cancelled with it when the stage is taken down first.</summary>
    public static void StartStep(float delay, TweenCallback step) => startSteps.Add(Tween.DelayedCall(delay, step));

    static void CancelStart()
    {
        for (int i = 0; i < startSteps.Count; i++)
        {
            var step = startSteps[i];
            if (step != null && !step.isCompleted) step.Kill();
        }
        startSteps.Clear();
        if (starting) GameCanvasBehavior.StopCountdown();
        starting = false;
    }

    public static void StartEngines()
    {
        for (int i = 0; i < aiCars.Count; i++) aiCars[i].StartEngine();
        Player?.StartEngine();
    }

    public static void StopEngines()
    {
        for (int i = 0; i < aiCars.Count; i++) aiCars[i].StopEngine();
        Player?.StopEngine();
    }

    public static void Stop()
    {
        IsSimulating = false;
        DisposeStage();
    }

    /// <summary>True while a live stage is held by the pause screen.</summary>
    public static bool IsHeld => held;

    /// <summary>
    /// Holds a live stage for the pause screen: nothing drives, records or touches until
    /// <see cref="ReleaseStage"/>. The frozen game time keeps the stage clock where it was.
    /// </summary>
    public static void HoldStage()
    {
        if (!IsSimulating) return;
        held = true;
        IsSimulating = false;
    }

    /// <summary>Lets a held stage go on; a stage that was not held is left as it is.</summary>
    public static void ReleaseStage()
    {
        if (!held) return;
        held = false;
        IsSimulating = true;
    }

    public override void Update()
    {
        if (!IsSimulating || Player == null) return;
        Float3 v = -SafeUnit(Player.Node.LocalPosition, -prevPlayerDown);
        var root = LevelParent;
        root.Rotation = Quatf.Normalize(root.Rotation * Mathx.FromToRotation(v, prevPlayerDown));
        prevPlayerDown = v;
        currentSave.AddStep(Player.Node, Now - StageStartTime);
    }

    // ---- progression -----------------------------------------------------------------------

    public static void RemovePassenger(PassengerBehavior passenger, CarBehavior car)
    {
        if (car == null || !passengers.TryGetValue(car, out var list)) return;
        list.Remove(passenger);
        if (list.Count == 0) SpawnFinish(car);

        int n = LevelStage != null ? LevelStage.AmountOfPassengers : 0;
        GameCanvasBehavior.SetProgression(1f - (list.Count + 1f) / (n + 1f), true);

        var burst = passengerParticlePool.GetPooledObject(true);
        burst.SetParent(LevelParent, true);
        burst.LocalPosition = passenger.Node.LocalPosition;
        burst.LocalRotation = passenger.Node.LocalRotation;
        burst.LocalScale = new Float3(0.05f);
        Tween.DelayedCall(1f, () => burst.SetActive(false));
    }

    static void SpawnFinish(CarBehavior car)
    {
        FrameNotes.Add("finish shown");
        var node = finishPool.GetPooledObject(true);
        int index = aiCars.IndexOf(car);
        var stage = index >= 0 ? Level.GetLevelStage(index) : LevelStage;

        var finish = node.GetComponent<FinishBehavior>();
        finish.Color = stage.Color;
        node.SetParent(LevelParent, true);
        finish.Position = stage.FinishTransform.position;
        finish.Rotation = stage.FinishTransform.rotation;
        finish.Owner = car;
        finish.Show();
        car.Finish = finish;
    }

    public static void ReachedFinish(CarBehavior car)
    {
        // a finish touched in the step that also crashed, or after the stage stopped, ends nothing
        if (car == null || car != Player || !IsSimulating) return;
        GameCanvasBehavior.SetProgression(1, true);
        IsSimulating = false;
        currentSave.AddStep(Player.Node, Now - StageStartTime);
        saves.Add(currentSave);
        DisposeStage();
        Tween.DelayedCall(0.45f, nextStage);

        if (GameSettingsPrefs.VibrationOn) Vibration.Vibrate(ShortVibration);
        PlaySound(Sounds.levelFinishSound);
    }

    public static void DisposeStage()
    {
        // whatever asked for it, a stage being taken down is no longer live, nor held for a later release
        IsSimulating = false;
        held = false;
        CancelStart();
        StopEngines();

        if (Component.Alive(Player)) Player.DisposeBounce(0.4f);
        for (int i = 0; i < aiCars.Count; i++) aiCars[i].DisposeBounce(0.4f);
        aiCars.Clear();

        foreach (var pair in passengers)
        {
            var car = pair.Key;
            pair.Value.Clear();
            car.StopEngine();
            if (!car.MainCar && car.CarPath != null)
            {
                car.CarPath.Owner = null;
                car.CarPath = null;
            }
            ReleaseAbandonedFinish(car);
        }
        passengers.Clear();

        Tween.DelayedCall(0.4f, returnStagePools);
    }

    // a zone the car never reached would stay on the planet for the pooled car's next stage
    static void ReleaseAbandonedFinish(CarBehavior car)
    {
        var finish = car.Finish;
        if (finish == null) return;
        car.Finish = null;
        if (finish.Owner != car) return;
        finish.Owner = null;
        finish.Hide();
    }

    static void ReturnStagePools()
    {
        carPool?.ReturnToPoolEverything(false);
        humanPool?.ReturnToPoolEverything(false);
        carPathPool?.ReturnToPoolEverything(false);
    }

    public static void NextStage()
    {
        if (CurrentStageId >= Level.AmountOfStages - 1)
        {
            IsSimulating = false;
            // stored now, so leaving on the complete screen or under its ad resumes at the next level
            var result = LevelBest.Of(LevelTime, revivesUsed);
            var best = GameController.RecordCompletedLevel(Level, result, out bool isNewBest);
            LevelCompleteCanvasBehavior.Show(result, revivesUsed, best, isNewBest);
            if (GameController.SaveReplays) GameController.SaveCompletedLevel();
            return;
        }

        CurrentStageId++;
        LevelStage = Level.GetLevelStage(CurrentStageId);
        LoadStages();
        CameraController.Init(Float3.UnitY * Player.Node.Position.Length());
        float pace = PlayOptions.StartScale;
        StartStep(0.4f * pace, turnNewStage);
        StartStep(1f * pace, spawnStage);
        StartStep(2.4f * pace, stageCountdown);
    }

    /// <summary>Revives taken in the level so far.</summary>
    public static int RevivesUsed => revivesUsed;

    /// <summary>
    /// The level's played time: the sum of its finished stages' stage times, each read at its finish
    /// (the stage clock, which leaves out countdowns, the fly-ins and the time spent on a revive offer).
    /// </summary>
    public static float LevelTime
    {
        get
        {
            float sum = 0f;
            for (int i = 0; i < saves.Count; i++)
            {
                var steps = saves[i].steps;
                if (steps.Count > 0) sum += steps[steps.Count - 1].time;
            }
            return sum;
        }
    }

    static void TurnNewStage() => RotateLevelParent(2f * PlayOptions.StartScale);
    static void SpawnStage() => SpawnWithBounce(0.4f * PlayOptions.StartScale);
    static void StageCountdown() => GameCanvasBehavior.StartCountdown(StartSimulation, PlayOptions.QuickStart);

    public static void Collision()
    {
        if (!IsSimulating) return;
        IsSimulating = false;
        PauseTime = Now;
        StopEngines();
        GameOverCanvasBehavior.Show();
    }

    public static void Revive()
    {
        revivesUsed++;
        // the rewind is a second, but never past the stage's start: the clock, the recording and
        // every replaying car start at 0, so no drive ever holds a time below it
        if (PauseTime - StageStartTime >= 1f) StageStartTime = StageStartTime + (Now - PauseTime) + 1f;
        else StageStartTime = Now;
        float t = Now - StageStartTime;

        if (Player != null && currentSave != null)
        {
            StepSave s = currentSave.ResetTimeAfter(t);
            Player.ResetPosition(s);
        }
        for (int i = 0; i < aiCars.Count; i++)
        {
            var car = aiCars[i];
            car.ResetPosition(t);
            if (!car.Stopped && car.CarPath != null) car.CarPath.QuickPathDraw(Now - StageStartTime);
        }

        if (Player != null) CameraController.Init(Float3.UnitY * Player.Node.Position.Length());
        RotateLevelParent(1f);
        PauseTime = Now;
        starting = true;
        StartStep(1f, reviveCountdown);
    }

    static void ReviveCountdown() => GameCanvasBehavior.StartCountdown(Resume);

    static void Resume()
    {
        starting = false;
        startSteps.Clear();
        StageStartTime = StageStartTime + (Now - PauseTime);
        IsSimulating = true;
        StartEngines();
    }

    public static void RestartLevel()
    {
        DisposeStage();
        Tween.DelayedCall(0.45f, restartStageZero);
    }

    static void RestartStageZero()
    {
        CurrentStageId = -1;
        RecycleSaves();
        NextStage();
    }

    /// <summary>
    /// The loaded level as it is before its first Play, for the start screen: stage 0 comes next,
    /// no drive is kept, and the level root turns back to where it was loaded. Call it once the
    /// stage is disposed.
    /// </summary>
    public static void ReturnToFirstStage(float duration)
    {
        saves.Clear();
        passengers.Clear();
        currentSave = null;
        prevPlayerDown = Down;
        if (Level != null)
        {
            CurrentStageId = 0;
            LevelStage = Level.GetLevelStage(0);
        }
        LevelParent.DORotate(Quatf.Identity, duration).SetEasing(Ease.Type.SineInOut);
    }

    /// <summary>The loaded planet shrinks away (1 s), the level's grows in (1 s), then its first stage is played.</summary>
    public static void SwapPlanets(Level level) => SwapPlanets(level, GameController.PlayLevel);

    /// <summary>The planet swap, then <paramref name="then"/> instead of playing.</summary>
    public static void SwapPlanets(Level level, TweenCallback then)
    {
        var old = Planet;
        if (old == null)
        {
            GrowIn(level, then);
            return;
        }
        old.Node.DOScale(0f, 1f).SetEasing(Ease.Type.BackIn).OnComplete(() =>
        {
            LetGo(old);
            GrowIn(level, then);
        });
    }

    // a planet no longer played gives back its ray-cast hierarchy too; playing it again builds it anew
    static void LetGo(PlanetBehavior old)
    {
        MeshBvh.Forget(old.PlanetCollider?.sharedMesh);
        old.Node.Destroy();
    }

    /// <summary>The start screen's level changes at once: the old planet goes and the new one is loaded in its place.</summary>
    public static void ReplaceLevel(Level level)
    {
        var old = Planet;
        if (old != null && SceneNode.Alive(old.Node)) LetGo(old);
        LoadLevel(level);
    }

    static void GrowIn(Level level, TweenCallback then)
    {
        LoadLevel(level);
        if (Planet == null) return;
        Planet.Node.LocalScale = Float3.Zero;
        Planet.Node.DOScale(1f, 1f).SetEasing(Ease.Type.BackOut).OnComplete(then);
    }

    // ---- world reports ---------------------------------------------------------------------

    void IStageEvents.Collision() => Collision();
    void IStageEvents.RemovePassenger(PassengerBehavior passenger, CarBehavior car) => RemovePassenger(passenger, car);
    void IStageEvents.ReachedFinish(CarBehavior car) => ReachedFinish(car);

    void IStageEvents.CrashFeedback()
    {
        if (GameSettingsPrefs.VibrationOn) Vibration.Vibrate(LongVibration);
        PlaySound(Sounds.carCrushSound);
    }

    void IStageEvents.PickupFeedback()
    {
        if (GameSettingsPrefs.VibrationOn) Vibration.Vibrate(ShortVibration);
        PlaySound(Sounds.passengerPickupSound);
    }

    static AudioSettings.Sounds Sounds => AudioController.AudioSettings?.sounds ?? default;
    static long ShortVibration => AudioController.AudioSettings?.vibrations.shortVibration ?? 0;
    static long LongVibration => AudioController.AudioSettings?.vibrations.longVibration ?? 0;

    static void PlaySound(AudioClip clip)
    {
        if (clip != null) AudioController.PlaySound(clip, 1f, 1f);
    }
}
