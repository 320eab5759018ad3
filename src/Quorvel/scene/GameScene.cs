using System.Collections.Immutable;

namespace Quorvel;

/// <summary>
/// The game's one scene, built in the order the game starts up: the initialiser with the tween,
/// ads and audio modules; the pool manager with the five pools of spawned objects; then the
/// game's own components, the level root at the origin, the camera and backdrop and every
/// canvas. Headless like every scene, so tests and bots drive it through the pointer path.
/// </summary>
public static class GameScene
{
    // stable names a bot or a test finds and taps
    public const string PLAY_BUTTON = "Play Button";
    /// <summary>The screens that open only over the start screen (the window prepares their text while the menu rests).</summary>
    public static readonly System.Collections.Frozen.FrozenSet<string> MenuOnlyCanvases = System.Collections.Frozen.FrozenSet.ToFrozenSet(new[]
    {
        OptionsLayout.CANVAS_NAME, ControlsLayout.CANVAS_NAME, LevelsLayout.CANVAS_NAME, GDPRPanel.TEMPLATE_NAME + "(Clone)", GDPRPanel.TEMPLATE_NAME,
    });
    public const string REVIVE_BUTTON = "Revive Button";
    public const string DECLINE_REVIVE_BUTTON = "Decline Revive Button";
    public const string QUIT_BUTTON = "Quit Button";
    public const string PAUSE_RESTART_BUTTON = "Restart Level Button";
    public const string PAUSE_MENU_BUTTON = "Main Menu Button";
    public const string REPLAY_BUTTON = "Replay Button";
    public const string NEXT_BUTTON = "Next Button";
    public const string FIRST_LEVEL_BUTTON = "First Level";
    public const string PREV_LEVEL_BUTTON = "Prev Level";
    public const string NEXT_LEVEL_BUTTON = "Next Level";
    public const string TOUCH_AREA = "Touch Area";
    public const string SETTINGS_BUTTON = "Settings Button";
    public const string RESUME_BUTTON = "Resume Button";
    public const string PAUSE_SETTINGS_BUTTON = "Pause Settings Button";
    public const string SOUND_SWITCH = "Sound Switch";
    public const string VIBRATION_SWITCH = "Vibration Switch";
    public const string LEVEL_ROOT = "Level";
    public const string LEVELS_BUTTON = "Levels Button";
    public const string LEVELS_BACK_BUTTON = "Levels Back Button";
    public const string LEVELS_PREV_PAGE_BUTTON = "Levels Previous Page";
    public const string LEVELS_NEXT_PAGE_BUTTON = "Levels Next Page";

    /// <summary>The name of the Levels screen's card in a slot of the page (0 is the top left).</summary>
    public static string LevelCard(int slot) => "Level Card " + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    static readonly ImmutableArray<string> mainButtons = ImmutableArray.Create(PLAY_BUTTON, REVIVE_BUTTON, REPLAY_BUTTON, NEXT_BUTTON);

    const int CAR_POOL_SIZE = 6;
    const int HUMAN_POOL_SIZE = 8;
    const int FINISH_POOL_SIZE = 2;
    // one a stage of the longest level: the replay viewer shows every stage's trail at once
    const int CAR_PATH_POOL_SIZE = 6;
    const int PARTICLE_POOL_SIZE = 4;
    const int TOUCH_SORT_ORDER = 1;

    public static Scene Build(GameSceneSettings settings = null)
    {
        settings ??= new GameSceneSettings();
        var scene = new Scene();

        var levels = settings.levels ?? LoadShippedLevels();
        if (settings.startLevel is int start)
        {
            GameController.ActualLevelID = start;
            GameController.CurrentLevelID = start;
            // the asked index wins over a stored name
            KeyValueStore.DeleteKey(SettingsKeys.ACTUAL_LEVEL_NAME);
        }

        // start-up modules come first: tweens, ads, audio
        var init = new SceneNode("Initialiser");
        init.AddComponent(new Initialiser
        {
            initSettings = new ProjectInitSettings
            {
                initModules = new InitModule[]
                {
                    new TweenInitModule(),
                    new AdsManagerInitModule { settings = settings.ads ?? AdsDataLoader.LoadShipped(), dummyCanvasTemplate = AdsDummyCanvas.Create() },
                    new AudioControllerInitModule { audioSettings = settings.audio ?? AudioSettingsLoader.LoadDefault() },
                },
            },
        });

        // then the pools of everything a stage spawns
        var manager = new SceneNode("Pool Manager").AddComponent<PoolManager>();
        manager.poolsList.Add(new Pool(new PoolSettings(LevelController.HUMAN_POOL_NAME, WorldTemplates.Passenger(), HUMAN_POOL_SIZE, true)));
        manager.poolsList.Add(new Pool(new PoolSettings(LevelController.CAR_POOL_NAME, WorldTemplates.Car(settings.carSpeed ?? WorldTemplates.CAR_SPEED), CAR_POOL_SIZE, true)));
        manager.poolsList.Add(new Pool(new PoolSettings(LevelController.FINISH_POOL_NAME, WorldTemplates.Finish(), FINISH_POOL_SIZE, true)));
        manager.poolsList.Add(new Pool(new PoolSettings(LevelController.CAR_PATH_POOL_NAME, WorldTemplates.CarPath(), CAR_PATH_POOL_SIZE, true)));
        manager.poolsList.Add(new Pool(new PoolSettings(LevelController.PASSENGER_PARTICLE_POOL_NAME, WorldTemplates.PassengerParticle(), PARTICLE_POOL_SIZE, true)));

        // the level root sits at the origin with unit scale, so world and root poses coincide while it is unturned
        var levelRoot = new SceneNode(LEVEL_ROOT);

        // then the game's components
        var game = new SceneNode("Game");
        game.AddComponent(new GameController { levelDatabase = levels, levelProver = settings.prover, runMaking = settings.runMaking });
        var controller = game.GetComponent<GameController>();
        game.AddComponent(new LevelController { levelParent = levelRoot });
        game.AddComponent<ReplayViewer>();
        game.AddComponent<SoundCuePlayer>();
        game.AddComponent<AssistedSteering>();

        WorldTemplates.CameraRig();
        WorldTemplates.Backdrop();

        var touch = new SceneNode("Touch Canvas");
        UiBuilder.Canvas(touch, TOUCH_SORT_ORDER);
        var stick = WorldTemplates.TouchArea(touch);
        HelpLayout.Build(new SceneNode("Help Canvas"), stick);

        var hud = GameCanvasLayout.Build(new SceneNode("Game Canvas"));
        var devPanel = DevPanelLayout.BuildOn(hud, controller.FirstLevelDev, controller.PrevLevelDev, controller.NextLevelDev);
        // a developer's tool: hidden until F9 asks for it
        devPanel.SetActive(false);
        GameOverLayout.Build(new SceneNode("Game Over Canvas"));
        LevelCompleteLayout.Build(new SceneNode("Level Complete Canvas"));
        ReplayViewerLayout.Build(new SceneNode("Replay Viewer Canvas"));
        UIControllerLayout.Build(new SceneNode("UI Controller Canvas"), devPanel);

        var gdpr = GDPRPanel.Create().Instantiate().GetComponentInChildren<GDPRController>(true);
        if (gdpr != null) gdpr.askOnStart = settings.askConsent;
        MainMenuLayout.Build(new SceneNode("Main Menu Canvas"), gdpr);
        LevelsLayout.Build(new SceneNode(LevelsLayout.CANVAS_NAME));

        // the desktop's manners: Esc and a lost focus hold a live stage under the pause screen
        // (through the game controller's screen requests); Enter, Space and the pad's A press the
        // screen's main button
        PauseLayout.Build();
        // the options, and over them the key bindings their Controls entry opens
        var options = OptionsLayout.Build();
        ControlsLayout.Build();
        options.openControls = ControlsPanel.Open;
        new SceneNode("Desktop Controls").AddComponent<DesktopControls>();
        foreach (var name in mainButtons) scene.FindNode(name)?.AddComponent<UiMainAction>();

        // the consent panel, the placeholder ads and the settings column click too
        game.AddComponent<ButtonSoundBinder>();
        return scene;
    }

    /// <summary>The shipped levels; a file that does not load is logged and left out.</summary>
    public static LevelDatabase LoadShippedLevels() => Reported(LevelLibrary.LoadDirectory(AssetPaths.Levels, out var errors), errors);

    /// <summary>
    /// Starts reading the shipped levels on another thread, so a host can open its window
    /// meanwhile; <see cref="FinishLoading"/> waits for them on the main thread and logs what failed.
    /// </summary>
    public static Task<(LevelDatabase database, List<string> errors)> StartLoadingShippedLevels() =>
        Task.Run(() => (LevelLibrary.LoadDirectory(AssetPaths.Levels, out var errors), errors));

    public static LevelDatabase FinishLoading(Task<(LevelDatabase database, List<string> errors)> loading)
    {
        var (database, errors) = loading.GetAwaiter().GetResult();
        return Reported(database, errors);
    }

    static LevelDatabase Reported(LevelDatabase database, List<string> errors)
    {
        ReportLevelErrors(errors);
        return database;
    }

    /// <summary>Logs each level file that was refused, one line each.</summary>
    public static void ReportLevelErrors(List<string> errors)
    {
        foreach (var e in errors) Log.Error("[Levels]: " + e);
    }
}
