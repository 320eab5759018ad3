namespace Quorvel;

/// <summary>
/// The scene's game flow: the two stored level numbers, the load and the timed start of play when
/// the player taps Play, the move from one level to the next, and what the screens ask for. Each
/// concern beside it has its own type: <see cref="Progression"/>, <see cref="GeneratedRuns"/>
/// (daily planet, endless), <see cref="SideTrips"/> (the Levels cards), <see cref="ReplayViewerEntry"/>
/// and <see cref="DeveloperJumps"/>.
/// </summary>
public sealed class GameController : Component, IScreenRequests
{
    public static readonly string ACTUAL_LEVEL_ID = SettingsKeys.ACTUAL_LEVEL_ID;
    public static readonly string CURRENT_LEVEL_ID = SettingsKeys.CURRENT_LEVEL_ID;

    public LevelDatabase levelDatabase;
    /// <summary>Proves generated levels (the daily planet, endless); null: those modes are not offered.</summary>
    public ILevelProver levelProver;
    /// <summary>Where a generated level is made while its proof runs; a worker thread unless set (tests make it inline).</summary>
    public Func<Func<GeneratedLevel>, Task<GeneratedLevel>> runMaking;

    static GameController instance;

    // from Play (or a jump, a chosen level, a generated start) until the menu is back; jumps, Levels and Reset wait on it
    static bool playStarted;

    static readonly TweenCallback showStage = ShowStage;
    static readonly TweenCallback startCountdown = StartCountdown;
    static readonly TweenCallback nextLevel = NextLevel;
    static readonly TweenCallback swapToActualLevel = SwapToActualLevel;

    /// <summary>Seconds the camera and the level root take to glide back to their start under the main menu.</summary>
    public const float MENU_GLIDE_TIME = 1f;

    static GameController()
    {
        StaticState.Register(() =>
        {
            instance = null;
            playStarted = false;
            adsAskedAgain = false;
        });
    }

    public static GameController Instance => instance;
    public static LevelDatabase LevelDatabase => instance?.levelDatabase;

    public static int ActualLevelID
    {
        get => GameSettingsPrefs.Get<int>(ACTUAL_LEVEL_ID);
        set
        {
            GameSettingsPrefs.Set(ACTUAL_LEVEL_ID, value);
            // the name goes beside the index, so a later reordering finds the level
            var level = instance?.levelDatabase?.GetLevel(value);
            if (level != null) KeyValueStore.SetString(SettingsKeys.ACTUAL_LEVEL_NAME, level.Name);
        }
    }

    public static int CurrentLevelID
    {
        get => GameSettingsPrefs.Get<int>(CURRENT_LEVEL_ID);
        set => GameSettingsPrefs.Set(CURRENT_LEVEL_ID, value);
    }

    public static bool VibrationEnabled => GameSettingsPrefs.VibrationOn;

    /// <summary>True once Play has been tapped (or a developer jump has started a level).</summary>
    public static bool PlayStarted
    {
        get => playStarted;
        internal set => playStarted = value;
    }

    /// <summary>Every completed level saves its replay as Save replay would (--save-replays).</summary>
    public static bool SaveReplays
    {
        get => ReplayViewerEntry.SaveReplays;
        set => ReplayViewerEntry.SaveReplays = value;
    }

    /// <summary>Raised with the pop-up's text after a replay was saved or failed to be; the window shows it.</summary>
    public static event Action<string> ReplayNotice
    {
        add => ReplayViewerEntry.ReplayNotice += value;
        remove => ReplayViewerEntry.ReplayNotice -= value;
    }

    /// <summary>Opens the viewer on a replay read from a file, over the start screen of its level (loaded already).</summary>
    public static bool WatchReplayFile(ReplayFile file, Level level = null) => ReplayViewerEntry.WatchReplayFile(file, level);

    public override void Awake()
    {
        instance = this;
        ScreenRequests.Game = this;
        // before the music starts at the stored volume and the level is picked
        Progression.KeepStoredNumbersInRange(levelDatabase?.AmountOfLevels ?? 0);
        RequestAds();
        // on a first run the ads wait for the consent answer and ignore these requests; ask again
        // once they start, or the whole first session would have no video to revive with
        if (!AdsManager.IsInititalized) AdsManager.OnAdsModuleInitializedEvent += onAdsStarted;
        AudioController.PlayRandomMusic();
    }

    static bool adsAskedAgain;
    static readonly AdsManager.OnAdsModuleInitializedCallback onAdsStarted = OnAdsStarted;
    static readonly TweenCallback requestAds = RequestAds;

    static void RequestAds()
    {
        AdsManager.RequestRewardBasedVideo();
        AdsManager.RequestInterstitial();
        AdsManager.ShowBanner();
    }

    // the manager counts as started only once every module is, so the requests go out a frame later
    static void OnAdsStarted(AdvertisingModules module)
    {
        if (adsAskedAgain) return;
        adsAskedAgain = true;
        AdsManager.OnAdsModuleInitializedEvent -= onAdsStarted;
        Tween.NextFrame(requestAds);
    }

    // every component of the scene exists by now; this runs before the first frame
    public override void Start()
    {
        Progression.FindLevelByName(levelDatabase);
        GameCanvasBehavior.LevelNumber = CurrentLevelID;
        MainMenuUiBehavior.ShowProgress(levelDatabase);
        LoadLevel(ActualLevelID);
        Progression.RememberLevelName();
    }

    public override void Update() => GeneratedRuns.Update();

    public static void LoadLevel(int index) => LoadLevel(LevelDatabase?.GetLevel(index));

    public static void LoadLevel(Level level)
    {
        LevelController.LoadLevel(level);
        ShowLevelReady();
    }

    internal static void ShowLevelReady()
    {
        UITouchHandler.Enabled = true;
        GameCanvasBehavior.SetProgression(0, true);
        GameCanvasBehavior.SetStage();
    }

    public static void PlayLevel()
    {
        FrameNotes.Play("Play tapped");
        playStarted = true;
        MainMenuUiBehavior.Hide(0.4f);
        LevelController.LoadStages();
        var player = LevelController.Player;
        if (player != null) CameraController.Init(Float3.UnitY * player.Node.Position.Length());
        // a quick start plays the fly-in and its waits in half the time
        float pace = PlayOptions.StartScale;
        LevelController.StartStep(0.4f * pace, showStage);
        LevelController.StartStep(2.3f * pace, startCountdown);
    }

    static void ShowStage()
    {
        float pace = PlayOptions.StartScale;
        GameCanvasBehavior.Show(0.4f * pace);
        LevelController.SpawnWithBounce(0.4f * pace);
        LevelController.RotateLevelParent(1f * pace);
    }

    static void StartCountdown() => GameCanvasBehavior.StartCountdown(LevelController.StartSimulation, PlayOptions.QuickStart);

    /// <summary>
    /// The level-complete screen opens: the progression advances and keeps the level's best; a
    /// daily planet keeps the day's best; an endless run counts the level. Returns the best to show.
    /// </summary>
    internal static LevelBest RecordCompletedLevel(Level level, LevelBest result, out bool isNewBest)
    {
        if (GeneratedRuns.Mode != PlayMode.Progression) return GeneratedRuns.Record(result, out isNewBest);
        Progression.StoreNextLevel();
        return LevelBest.Record(level.Name, result, out isNewBest);
    }

    /// <summary>The completed level's replay, saved as the button saves it.</summary>
    internal static string SaveCompletedLevel() => ReplayViewerEntry.SaveCompletedLevel();

    public static void NextLevel()
    {
        switch (GeneratedRuns.Mode)
        {
            case PlayMode.Endless:
                LiftCameraThenSwap(GeneratedRuns.swapWhenProven);
                return;
            case PlayMode.Daily:
                GeneratedRuns.EndDaily();
                break;
            default:
                Progression.AdvanceUnlessStored();
                break;
        }
        Progression.ShowLevelNumber();
        LiftCameraThenSwap();
    }

    /// <summary>The camera moves away from the planet; once it is up, the progression's level is swapped in.</summary>
    internal static void LiftCameraThenSwap() => LiftCameraThenSwap(swapToActualLevel);

    /// <summary>The camera moves away from the planet; once it is up, <paramref name="swap"/> swaps the planets.</summary>
    internal static void LiftCameraThenSwap(TweenCallback swap)
    {
        CameraController.MoveUp(2f);
        Tween.DelayedCall(2f, swap);
    }

    static void SwapToActualLevel() => LevelController.SwapPlanets(LevelDatabase?.GetLevel(ActualLevelID));

    public static void FinishLevel()
    {
        LevelController.DisposeStage();
        if (SideTrips.OnSideTrip) Progression.GlideBack(SideTrips.showLevels);
        else Tween.DelayedCall(0.45f, nextLevel);
    }

    /// <summary>
    /// Leaves a held stage for the start screen: the stage is disposed as a restart disposes it,
    /// the HUD fades, the camera and the level glide back to where the game started, and the menu
    /// comes back over the progression's level, its progress as stored (a side trip's planet gives
    /// way to it on the way).
    /// </summary>
    public static void ReturnToMainMenu()
    {
        LevelController.DisposeStage();
        if (GeneratedRuns.Mode != PlayMode.Progression) GeneratedRuns.ReturnToMenu();
        else Progression.GlideBack(Progression.showMainMenu);
    }

    public void NextLevelDev() => DeveloperJumps.Next();
    public void PrevLevelDev() => DeveloperJumps.Previous();
    public void FirstLevelDev() => DeveloperJumps.First();

    // ---- what the screens ask for ------------------------------------------------------------

    bool IScreenRequests.IsStageLive => LevelController.IsSimulating;
    bool IScreenRequests.IsStageStarting => LevelController.IsStarting;
    void IScreenRequests.Play()
    {
        // the progression's level plays; a generated one being proven must never be swapped in under it
        GeneratedRuns.CancelProof();
        PlayLevel();
    }
    void IScreenRequests.Revive() => LevelController.Revive();
    void IScreenRequests.Replay() => LevelController.RestartLevel();
    void IScreenRequests.Next() => FinishLevel();
    void IScreenRequests.Pause() => LevelController.HoldStage();
    void IScreenRequests.Resume() => LevelController.ReleaseStage();
    void IScreenRequests.RestartLevel() => LevelController.RestartLevel();
    void IScreenRequests.MainMenu() => ReturnToMainMenu();
    void IScreenRequests.Quit() => QuitRequest.Request();
    bool IScreenRequests.ResetProgress() => Progression.ResetProgress();
    void IScreenRequests.OpenLevels() => SideTrips.OpenLevels();
    void IScreenRequests.BackToMenu() => SideTrips.BackToMenu();
    void IScreenRequests.PlayLevel(int index) => SideTrips.PlayLevelAt(index);
    void IScreenRequests.WatchLevelReplay(int index, string path) => ReplayViewerEntry.WatchLevelReplay(index, path);
    void IScreenRequests.WatchReplay() => ReplayViewerEntry.WatchReplay();
    void IScreenRequests.CloseReplay() => ReplayViewerEntry.CloseReplay();
    void IScreenRequests.SaveReplay() => ReplayViewerEntry.SaveReplay();
    void IScreenRequests.ReplayControl(ReplayCommand command) => ReplayViewerEntry.Control(command);
    void IScreenRequests.PlayDaily() => GeneratedRuns.Begin(this, PlayMode.Daily);
    void IScreenRequests.PlayEndless() => GeneratedRuns.Begin(this, PlayMode.Endless);
    void IScreenRequests.CancelProof() => GeneratedRuns.CancelProof();
    int IScreenRequests.EndlessBest => EndlessRun.Best;
}
