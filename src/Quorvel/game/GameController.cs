namespace Quorvel;

/// <summary>
/// Owns level progression: which level of the database is played, the number shown for it, the
/// move from one level to the next and the timed start of play when the player taps Play.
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

    // the advanced progress is stored when the level-complete screen opens; Next then only swaps
    static bool progressStored;
    // developer jumps only act before the first Play or while a stage is live
    static bool playStarted;

    static readonly TweenCallback showStage = ShowStage;
    static readonly TweenCallback startCountdown = StartCountdown;
    static readonly TweenCallback nextLevel = NextLevel;
    static readonly TweenCallback swapToActualLevel = SwapToActualLevel;
    static readonly TweenCallback showMainMenu = ShowMainMenu;
    static readonly TweenCallback swapWhenProven = SwapWhenProven;

    // what is being played: the progression, the day's planet or an endless run
    static PlayMode mode;
    // the generated level being made and proven: the one to start, or an endless run's next
    static LevelSupply pending;
    static EndlessRun endless;
    // an endless run's Next has lifted the camera and waits for the next level's proof
    static bool swapWaiting;
    // the menu's entry was tapped: the proven level starts as soon as it is ready
    static bool startWaiting;
    static DateTime dailyDate;

    /// <summary>Seconds the camera and the level root take to glide back to their start under the main menu.</summary>
    public const float MENU_GLIDE_TIME = 1f;

    static GameController()
    {
        StaticState.Register(() =>
        {
            instance = null;
            progressStored = false;
            playStarted = false;
            adsAskedAgain = false;
            mode = PlayMode.Progression;
            pending?.Cancel();
            pending = null;
            endless = null;
            swapWaiting = false;
            startWaiting = false;
            dailyDate = default;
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
    public static bool PlayStarted => playStarted;

    public override void Awake()
    {
        instance = this;
        ScreenRequests.Game = this;
        // before the music starts at the stored volume and the level is picked
        KeepStoredNumbersInRange(levelDatabase?.AmountOfLevels ?? 0);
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
        FindLevelByName(levelDatabase);
        GameCanvasBehavior.LevelNumber = CurrentLevelID;
        LoadLevel(ActualLevelID);
        RememberLevelName();
    }

    /// <summary>
    /// A save from before a reordering names its level beside the index: when they disagree, the
    /// index follows the name (a save without a name, or with a name no level has, keeps its index).
    /// </summary>
    public static void FindLevelByName(LevelDatabase database)
    {
        if (database == null || !KeyValueStore.HasKey(SettingsKeys.ACTUAL_LEVEL_NAME)) return;
        string stored = KeyValueStore.GetString(SettingsKeys.ACTUAL_LEVEL_NAME, "");
        int index = ActualLevelID;
        if (database.GetLevel(index)?.Name == stored) return;
        for (int i = 0; i < database.AmountOfLevels; i++)
        {
            if (database.GetLevel(i).Name != stored) continue;
            Log.Info("[GameController]: The stored level \"" + stored + "\" is now level index " + i + " (was " + index + ").");
            ActualLevelID = i;
            return;
        }
    }

    static void RememberLevelName()
    {
        var level = LevelDatabase?.GetLevel(ActualLevelID);
        if (level != null) KeyValueStore.SetString(SettingsKeys.ACTUAL_LEVEL_NAME, level.Name);
    }

    public static PlayMode Mode => mode;
    public static EndlessRun Endless => endless;
    /// <summary>The generated level being made and proven, if any.</summary>
    public static LevelSupply Pending => pending;

    public override void Update()
    {
        if (pending == null) return;
        pending.Update();
        if (pending.GaveUp)
        {
            pending = null;
            MainMenuUiBehavior.Status = "No planet could be proven just now; try again.";
            if (startWaiting) { startWaiting = false; mode = PlayMode.Progression; }
            // an endless run with no next level ends on the menu, its count kept
            if (swapWaiting) { swapWaiting = false; LeaveGeneratedPlay(); }
            return;
        }
        if (pending.Ready == null) return;
        if (startWaiting)
        {
            startWaiting = false;
            MainMenuUiBehavior.Status = "";
            StartGenerated(TakePending());
        }
        else if (swapWaiting) SwapWhenProven();
    }

    static Level TakePending()
    {
        var level = pending.Ready;
        pending = null;
        // the next level of a run is made and proven while this one is played
        if (mode == PlayMode.Endless) pending = endless.Supply(instance.levelProver, endless.Finished + 1, instance.runMaking);
        return level;
    }

    static void StartGenerated(Level level)
    {
        playStarted = true;
        progressStored = false;
        MainMenuUiBehavior.Hide(0.4f);
        ShowGeneratedLabel();
        LevelController.SwapPlanets(level);
    }

    static void ShowGeneratedLabel()
    {
        if (mode == PlayMode.Daily) GameCanvasBehavior.LevelLabel = "Daily planet";
        else if (mode == PlayMode.Endless) GameCanvasBehavior.LevelLabel = "Endless: " + endless.Finished + " done";
    }

    void BeginGenerated(PlayMode wanted)
    {
        if (levelProver == null || playStarted || startWaiting) return;
        mode = wanted;
        if (wanted == PlayMode.Daily)
        {
            dailyDate = DailyPlanet.Today;
            pending = DailyPlanet.Supply(levelProver, dailyDate, runMaking);
            MainMenuUiBehavior.Status = "Making and proving the daily planet...";
        }
        else
        {
            endless = new EndlessRun(unchecked((int)Platform.Clock.UtcNow.Ticks));
            pending = endless.Supply(levelProver, 0, runMaking);
            MainMenuUiBehavior.Status = "Making and proving the first planet...";
        }
        startWaiting = true;
    }

    /// <summary>
    /// The level-complete screen opens: the progression advances and keeps the level's best; a
    /// daily planet keeps the day's best; an endless run counts the level. Returns the best to show.
    /// </summary>
    internal static LevelBest RecordCompletedLevel(Level level, LevelBest result, out bool isNewBest)
    {
        switch (mode)
        {
            case PlayMode.Daily:
                return DailyPlanet.Record(dailyDate, result, out isNewBest);
            case PlayMode.Endless:
                isNewBest = endless.LevelFinished();
                ShowGeneratedLabel();
                return result;
            default:
                StoreNextLevel();
                return LevelBest.Record(level.Name, result, out isNewBest);
        }
    }

    // back to the progression's own level, under the menu
    static void LeaveGeneratedPlay()
    {
        mode = PlayMode.Progression;
        pending?.Cancel();
        pending = null;
        playStarted = false;
        GameCanvasBehavior.LevelNumber = CurrentLevelID;
        LevelController.SwapPlanets(LevelDatabase?.GetLevel(ActualLevelID), false);
        Tween.DelayedCall(1f, showMainMenu);
    }

    static void SwapWhenProven()
    {
        if (pending == null || pending.Ready == null)
        {
            // still proving: the camera waits up high, the menu loop keeps its pace
            swapWaiting = true;
            return;
        }
        swapWaiting = false;
        ShowGeneratedLabel();
        LevelController.SwapPlanets(TakePending());
    }

    /// <summary>Far above any real play, yet far enough from the int limit that counting on never overflows.</summary>
    public const int MAX_COMPLETED_LEVELS = 1_000_000;

    /// <summary>
    /// A save edited by hand or from another version may hold any numbers: the level index is
    /// brought into the levels there are, the completed count to 0..<see cref="MAX_COMPLETED_LEVELS"/>
    /// (it rightly passes the level count after the wrap), the volume to 0..1; one line says what changed.
    /// </summary>
    public static void KeepStoredNumbersInRange(int levelCount)
    {
        int actual = ActualLevelID, current = CurrentLevelID;
        float volume = GameSettingsPrefs.Get<float>(SettingsKeys.VOLUME);
        int fixedActual = levelCount > 0 ? Math.Clamp(actual, 0, levelCount - 1) : 0;
        int fixedCurrent = Math.Clamp(current, 0, MAX_COMPLETED_LEVELS);
        float fixedVolume = Math.Clamp(volume, 0f, 1f);
        var changes = new List<string>(3);
        if (fixedActual != actual) { ActualLevelID = fixedActual; changes.Add(ACTUAL_LEVEL_ID + " " + actual + " -> " + fixedActual); }
        if (fixedCurrent != current) { CurrentLevelID = fixedCurrent; changes.Add(CURRENT_LEVEL_ID + " " + current + " -> " + fixedCurrent); }
        if (fixedVolume != volume)
        {
            GameSettingsPrefs.Set(SettingsKeys.VOLUME, fixedVolume);
            changes.Add(SettingsKeys.VOLUME + " " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture) + " -> " + fixedVolume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (changes.Count > 0) Log.Warning("[GameController]: Stored values out of range, brought into range: " + string.Join(", ", changes) + ".");
    }

    public static void LoadLevel(int index) => LoadLevel(LevelDatabase?.GetLevel(index));

    public static void LoadLevel(Level level)
    {
        LevelController.LoadLevel(level);
        ShowLevelReady();
    }

    static void ShowLevelReady()
    {
        UITouchHandler.Enabled = true;
        GameCanvasBehavior.SetProgression(0, true);
        GameCanvasBehavior.SetStage();
    }

    /// <summary>
    /// Leaves a held stage for the start screen: the stage is disposed as a restart disposes it,
    /// the HUD fades, the camera and the level glide back to where the game started, and the menu
    /// comes back over the same level, its progress as stored.
    /// </summary>
    public static void ReturnToMainMenu()
    {
        if (mode != PlayMode.Progression)
        {
            LevelController.DisposeStage();
            GameCanvasBehavior.Hide(0.4f);
            CameraController.ReturnToStart(MENU_GLIDE_TIME);
            LeaveGeneratedPlay();
            return;
        }
        // as before the first Play: developer jumps act again, and Play starts the level afresh
        playStarted = false;
        LevelController.DisposeStage();
        GameCanvasBehavior.Hide(0.4f);
        CameraController.ReturnToStart(MENU_GLIDE_TIME);
        LevelController.ReturnToFirstStage(MENU_GLIDE_TIME);
        // the menu's Play waits for the glides: a Play during them would start tweens against them
        Tween.DelayedCall(MENU_GLIDE_TIME, showMainMenu);
    }

    static void ShowMainMenu()
    {
        ShowLevelReady();
        MainMenuUiBehavior.LevelNumber = CurrentLevelID;
        MainMenuUiBehavior.Show(0.4f);
    }

    public static void PlayLevel()
    {
        playStarted = true;
        MainMenuUiBehavior.Hide(0.4f);
        LevelController.LoadStages();
        var player = LevelController.Player;
        if (player != null) CameraController.Init(Float3.UnitY * player.Node.Position.Length());
        Tween.DelayedCall(0.4f, showStage);
        Tween.DelayedCall(2.3f, startCountdown);
    }

    static void ShowStage()
    {
        GameCanvasBehavior.Show(0.4f);
        LevelController.SpawnWithBounce(0.4f);
        LevelController.RotateLevelParent(1f);
    }

    static void StartCountdown() => GameCanvasBehavior.StartCountdown(LevelController.StartSimulation);

    /// <summary>
    /// Advances and stores both level numbers (the wrap rule included) once per completed level;
    /// the next <see cref="NextLevel"/> then swaps planets without advancing again.
    /// </summary>
    internal static void StoreNextLevel()
    {
        if (progressStored) return;
        AdvanceProgress();
        progressStored = true;
    }

    static void AdvanceProgress()
    {
        CurrentLevelID = CurrentLevelID + 1;
        int amount = LevelDatabase?.AmountOfLevels ?? 0;
        if (CurrentLevelID < amount)
        {
            ActualLevelID = ActualLevelID + 1;
        }
        else if (amount <= 1)
        {
            // no other level to draw: the only level is played again
            ActualLevelID = 0;
        }
        else
        {
            int current = ActualLevelID;
            int r;
            do r = Rng.Range(0, amount); while (r == current);
            ActualLevelID = r;
        }
    }

    public static void NextLevel()
    {
        if (mode == PlayMode.Endless)
        {
            CameraController.MoveUp(2f);
            Tween.DelayedCall(2f, swapWhenProven);
            return;
        }
        if (mode == PlayMode.Daily)
        {
            // the day's planet done, Next goes on with the progression where it was
            mode = PlayMode.Progression;
            progressStored = false;
            ShowLevelNumber();
            CameraController.MoveUp(2f);
            Tween.DelayedCall(2f, swapToActualLevel);
            return;
        }
        if (progressStored) progressStored = false;
        else AdvanceProgress();

        ShowLevelNumber();
        CameraController.MoveUp(2f);
        Tween.DelayedCall(2f, swapToActualLevel);
    }

    // the label, the dots and the bar change together: the dots of the level the label names, its bar empty
    static void ShowLevelNumber()
    {
        GameCanvasBehavior.LevelNumber = CurrentLevelID;
        var level = LevelDatabase?.GetLevel(ActualLevelID);
        GameCanvasBehavior.SetStage(0, level != null ? level.AmountOfStages : 0);
        GameCanvasBehavior.SetProgression(0f, false);
    }

    static void SwapToActualLevel() => LevelController.SwapPlanets(LevelDatabase?.GetLevel(ActualLevelID));

    public static void FinishLevel()
    {
        LevelController.DisposeStage();
        Tween.DelayedCall(0.45f, nextLevel);
    }

    // a jump during a countdown, a finish or an open screen would leave steps acting on the new level
    static bool CanJump => !playStarted || LevelController.IsSimulating;

    public void NextLevelDev()
    {
        if (!CanJump) return;
        playStarted = true;
        progressStored = false;
        LevelController.Stop();
        NextLevel();
    }

    public void PrevLevelDev()
    {
        if (!CanJump) return;
        if (ActualLevelID - 1 < 0)
        {
            FirstLevelDev();
            return;
        }
        playStarted = true;
        progressStored = false;
        ActualLevelID = ActualLevelID - 1;
        LevelController.Stop();
        CurrentLevelID = ActualLevelID;
        ShowLevelNumber();
        CameraController.MoveUp(2f);
        Tween.DelayedCall(2f, swapToActualLevel);
    }

    public void FirstLevelDev()
    {
        if (!CanJump) return;
        playStarted = true;
        progressStored = false;
        LevelController.Stop();
        CurrentLevelID = 0;
        ActualLevelID = 0;
        ShowLevelNumber();
        CameraController.MoveUp(2f);
        Tween.DelayedCall(2f, swapToActualLevel);
    }

    // ---- what the screens ask for ------------------------------------------------------------

    bool IScreenRequests.IsStageLive => LevelController.IsSimulating;
    void IScreenRequests.Play() => PlayLevel();
    void IScreenRequests.Revive() => LevelController.Revive();
    void IScreenRequests.Replay() => LevelController.RestartLevel();
    void IScreenRequests.Next() => FinishLevel();
    void IScreenRequests.Pause() => LevelController.HoldStage();
    void IScreenRequests.Resume() => LevelController.ReleaseStage();
    void IScreenRequests.RestartLevel() => LevelController.RestartLevel();
    void IScreenRequests.MainMenu() => ReturnToMainMenu();
    void IScreenRequests.Quit() => QuitRequest.Request();
    void IScreenRequests.PlayDaily() => BeginGenerated(PlayMode.Daily);
    void IScreenRequests.PlayEndless() => BeginGenerated(PlayMode.Endless);
}
