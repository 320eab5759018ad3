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
    // database index of a finished level played from the Levels screen; -1 while the progression plays
    static int sideTripLevel = -1;

    static readonly TweenCallback showStage = ShowStage;
    static readonly TweenCallback startCountdown = StartCountdown;
    static readonly TweenCallback nextLevel = NextLevel;
    static readonly TweenCallback swapToActualLevel = SwapToActualLevel;
    static readonly TweenCallback showMainMenu = ShowMainMenu;
    static readonly TweenCallback showLevels = ShowLevels;
    static readonly TweenCallback playLevel = PlayLevel;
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
            sideTripLevel = -1;
            replayFromCards = false;
            adsAskedAgain = false;
            SaveReplays = false;
            ReplayNotice = null;
            hudShownBeforeReplay = false;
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

    /// <summary>True while a finished level chosen on the Levels screen is played: the progress stays as it is.</summary>
    public static bool OnSideTrip => sideTripLevel >= 0;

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
        MainMenuUiBehavior.ShowProgress(levelDatabase);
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
            if (startWaiting)
            {
                startWaiting = false;
                mode = PlayMode.Progression;
                MainMenuUiBehavior.EndProof(NO_PROOF_TEXT);
            }
            else MainMenuUiBehavior.Status = NO_PROOF_TEXT;
            // an endless run with no next level ends on the menu, its count kept
            if (swapWaiting) { swapWaiting = false; LeaveGeneratedPlay(); }
            return;
        }
        if (pending.Ready == null) return;
        if (startWaiting)
        {
            // only from the start screen that asked for it, with nothing opened over it since
            if (!MainMenuUiBehavior.IsShown || OptionsScreenBehavior.IsOpen || LevelsCanvasBehavior.IsOpen || ReplayViewer.IsOpen || playStarted) return;
            startWaiting = false;
            MainMenuUiBehavior.EndProof("");
            StartGenerated(TakePending());
        }
        else if (swapWaiting) SwapWhenProven();
    }

    public const string NO_PROOF_TEXT = "No planet could be proven just now; try again.";

    /// <summary>True while the start screen's daily or endless entry waits for its level's proof.</summary>
    public static bool IsProving => startWaiting;

    /// <summary>
    /// The start screen's Cancel (its other entries wait while a proof runs), and a developer
    /// jump: the proof stops and its level is never started, so nothing is swapped in under
    /// what is played instead.
    /// </summary>
    public static void CancelProof()
    {
        if (!startWaiting) return;
        startWaiting = false;
        pending?.Cancel();
        pending = null;
        mode = PlayMode.Progression;
        endless = null;
        MainMenuUiBehavior.EndProof();
        Log.Info("[GameController]: The generated level's proof was cancelled.");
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
        else if (mode == PlayMode.Endless) GameCanvasBehavior.LevelLabel = EndlessLabel(endless.Finished);
    }

    /// <summary>The HUD's label in an endless run: the levels of the run finished so far, short enough for the header's left end ("Endless ✓2").</summary>
    public static string EndlessLabel(int finished) => "Endless \u2713" + finished.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string DAILY_PROOF_TEXT = "Making and proving the daily planet...";
    public const string ENDLESS_PROOF_TEXT = "Making and proving the first planet...";

    void BeginGenerated(PlayMode wanted)
    {
        if (levelProver == null || playStarted || startWaiting || !MainMenuUiBehavior.IsShown) return;
        mode = wanted;
        if (wanted == PlayMode.Daily)
        {
            dailyDate = DailyPlanet.Today;
            pending = DailyPlanet.Supply(levelProver, dailyDate, runMaking);
            MainMenuUiBehavior.ShowProof(DAILY_PROOF_TEXT);
        }
        else
        {
            endless = new EndlessRun(unchecked((int)Platform.Clock.UtcNow.Ticks));
            pending = endless.Supply(levelProver, 0, runMaking);
            MainMenuUiBehavior.ShowProof(ENDLESS_PROOF_TEXT);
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
        LevelController.SwapPlanets(LevelDatabase?.GetLevel(ActualLevelID), (TweenCallback)null);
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
    /// comes back over the progression's level, its progress as stored (a side trip's planet gives
    /// way to it on the way).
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
        LevelController.DisposeStage();
        GlideBack(showMainMenu);
    }

    // the menu's buttons wait for the glides and a planet swap: a Play during them would start tweens against them
    static void GlideBack(TweenCallback then)
    {
        GameCanvasBehavior.Hide(0.4f);
        CameraController.ReturnToStart(MENU_GLIDE_TIME);
        LevelController.ReturnToFirstStage(MENU_GLIDE_TIME);
        var progression = LevelDatabase?.GetLevel(ActualLevelID);
        bool swap = OnSideTrip && progression != null && progression != LevelController.Level;
        EndSideTrip();
        // shrinking while the camera glides, the progression's planet grows in as it ends
        if (swap) LevelController.SwapPlanets(progression, then);
        else Tween.DelayedCall(MENU_GLIDE_TIME, then);
    }

    static void EndSideTrip()
    {
        if (!OnSideTrip) return;
        sideTripLevel = -1;
        GameCanvasBehavior.LevelNumber = CurrentLevelID;
    }

    static void ShowMainMenu()
    {
        // as before the first Play: developer jumps act again, and Play starts the level afresh
        playStarted = false;
        ShowLevelReady();
        MainMenuUiBehavior.ShowProgress(LevelDatabase);
        MainMenuUiBehavior.Show(0.4f);
    }

    static void ShowLevels()
    {
        playStarted = false;
        ShowLevelReady();
        MainMenuUiBehavior.ShowProgress(LevelDatabase);
        LevelsCanvasBehavior.Show(LevelDatabase, LevelsCanvasBehavior.FADE_TIME);
    }

    /// <summary>The start screen's Levels: only while the start screen is up, before a level is under way.</summary>
    public static void OpenLevels()
    {
        if (playStarted || LevelsCanvasBehavior.IsOpen) return;
        CancelProof();
        MainMenuUiBehavior.Hide(0.4f);
        LevelsCanvasBehavior.Show(LevelDatabase, LevelsCanvasBehavior.FADE_TIME);
    }

    public static void BackToMenu()
    {
        if (!LevelsCanvasBehavior.IsOpen) return;
        LevelsCanvasBehavior.Hide(LevelsCanvasBehavior.FADE_TIME);
        MainMenuUiBehavior.ShowProgress(LevelDatabase);
        MainMenuUiBehavior.Show(0.4f);
    }

    /// <summary>
    /// Plays a level chosen on the Levels screen. The progression's next level plays as Play plays
    /// it; another open (finished) level is a side trip: both stored numbers stay, its result only
    /// updates its best, and its Next goes back to the Levels screen. Locked levels are refused.
    /// </summary>
    public static bool PlayLevelAt(int index)
    {
        var database = LevelDatabase;
        if (playStarted || !LevelsCanvasBehavior.IsOpen || database == null) return false;
        if (!LevelProgress.IsOpen(database, index))
        {
            Log.Info("[GameController]: Level " + (index + 1) + " is locked; not started.");
            return false;
        }
        var level = database.GetLevel(index);
        LevelsCanvasBehavior.Hide(LevelsCanvasBehavior.FADE_TIME);
        playStarted = true;
        sideTripLevel = index == ActualLevelID ? -1 : index;
        GameCanvasBehavior.LevelNumber = OnSideTrip ? index : CurrentLevelID;
        if (level == LevelController.Level) PlayLevel();
        // the chosen planet shrinks the loaded one away and grows in under the camera, then plays
        else LevelController.SwapPlanets(level, playLevel);
        return true;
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
        Tween.DelayedCall(0.4f * pace, showStage);
        Tween.DelayedCall(2.3f * pace, startCountdown);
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
    /// Advances and stores both level numbers (the wrap rule included) once per completed level;
    /// the next <see cref="NextLevel"/> then swaps planets without advancing again.
    /// </summary>
    internal static void StoreNextLevel()
    {
        // a side trip's level was finished before: the progression is where it was
        if (progressStored || OnSideTrip) return;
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
        if (OnSideTrip) GlideBack(showLevels);
        else Tween.DelayedCall(0.45f, nextLevel);
    }

    // a jump during a countdown, a finish or an open screen would leave steps acting on the new level
    static bool CanJump => !playStarted || LevelController.IsSimulating;

    public void NextLevelDev()
    {
        if (!CanJump) return;
        CancelProof();
        // a jump leaves a side trip for the progression
        EndSideTrip();
        playStarted = true;
        progressStored = false;
        LevelController.Stop();
        NextLevel();
    }

    public void PrevLevelDev()
    {
        if (!CanJump) return;
        CancelProof();
        EndSideTrip();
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
        CancelProof();
        EndSideTrip();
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
    void IScreenRequests.Play()
    {
        // the progression's level plays; a generated one being proven must never be swapped in under it
        CancelProof();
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
    void IScreenRequests.OpenLevels() => OpenLevels();
    void IScreenRequests.BackToMenu() => BackToMenu();
    void IScreenRequests.PlayLevel(int index) => PlayLevelAt(index);
    void IScreenRequests.WatchLevelReplay(int index, string path) => WatchLevelReplay(index, path);
    bool IScreenRequests.ResetProgress() => ResetProgress();

    /// <summary>
    /// Clears the progress on the start screen: the first level again, as on a first start, and no
    /// best result (no level's, no daily planet's, no endless run's). Refused once play has started
    /// (the options offer it only over the start screen); true when it was done.
    /// </summary>
    public static bool ResetProgress()
    {
        if (playStarted) return false;
        var database = LevelDatabase;
        // by prefix: a best kept under a level name no longer shipped, or any past day, goes too
        foreach (string prefix in BestKeyPrefixes)
        {
            foreach (string key in KeyValueStore.KeysWithPrefix(prefix)) KeyValueStore.DeleteKey(key);
        }
        KeyValueStore.DeleteKey(SettingsKeys.ENDLESS_BEST);
        progressStored = false;
        bool otherLevel = ActualLevelID != 0;
        ActualLevelID = 0;
        CurrentLevelID = 0;
        if (otherLevel) LevelController.ReplaceLevel(database?.GetLevel(0));
        ShowLevelReady();
        GameCanvasBehavior.LevelNumber = 0;
        MainMenuUiBehavior.ShowProgress(database);
        // the start screen's line showed the endless best; a proof's line stays while it runs
        if (pending == null) MainMenuUiBehavior.Status = "";
        Log.Info("[GameController]: Progress reset to the first level; every best result cleared.");
        return true;
    }

    static readonly string[] BestKeyPrefixes = { SettingsKeys.LEVEL_BEST_PREFIX, SettingsKeys.DAILY_BEST_PREFIX };

    void IScreenRequests.WatchReplay() => WatchReplay();
    void IScreenRequests.CloseReplay() => CloseReplay();
    void IScreenRequests.SaveReplay() => SaveReplay();

    void IScreenRequests.ReplayControl(ReplayCommand command)
    {
        switch (command)
        {
            case ReplayCommand.PlayPause: ReplayViewer.TogglePause(); break;
            case ReplayCommand.StepBack: ReplayViewer.Step(-1); break;
            case ReplayCommand.StepForward: ReplayViewer.Step(1); break;
            case ReplayCommand.ToggleOrder: ReplayViewer.ToggleOrder(); break;
        }
    }

    // ---- replays ------------------------------------------------------------------------------

    /// <summary>Every completed level saves its replay as Save replay would (--save-replays).</summary>
    public static bool SaveReplays { get; set; }

    /// <summary>Raised with the pop-up's text after a replay was saved or failed to be; the window shows it.</summary>
    public static event Action<string> ReplayNotice;

    static bool hudShownBeforeReplay;

    /// <summary>The level-complete screen's Watch replay: the viewer opens on the level's drives; false when it cannot.</summary>
    public static bool WatchReplay()
    {
        if (ReplayViewer.IsOpen || !LevelCompleteCanvasBehavior.IsWaitingForNext) return false;
        var level = LevelController.Level;
        if (!ReplayViewer.Open(level, LevelController.saves, false)) return false;
        LevelCompleteCanvasBehavior.HideForReplay();
        ShowViewer(level);
        return true;
    }

    /// <summary>Opens the viewer on a replay read from a file, over the start screen of its level (loaded already).</summary>
    public static bool WatchReplayFile(ReplayFile file)
    {
        var level = LevelController.Level;
        if (file == null || level == null || ReplayViewer.IsOpen) return false;
        if (!ReplayViewer.Open(level, file.ToSaves(level), true)) return false;
        MainMenuUiBehavior.Hide(0.2f);
        UITouchHandler.Enabled = false;
        ShowViewer(level);
        return true;
    }

    static void ShowViewer(Level level)
    {
        var hud = GameCanvasBehavior.Instance;
        hudShownBeforeReplay = hud != null && hud.canvas.Enabled;
        if (hud != null) hud.canvas.Enabled = false;
        ReplayViewerCanvasBehavior.Show(level.Name);
        ReplayViewer.RefreshScreen();
    }

    /// <summary>Back from the viewer: to the level-complete screen as it was left, or to the start screen after a file.</summary>
    public static void CloseReplay()
    {
        if (!ReplayViewer.IsOpen) return;
        bool fromFile = ReplayViewer.FromFile;
        ReplayViewer.Close();
        ReplayViewerCanvasBehavior.Hide();
        var hud = GameCanvasBehavior.Instance;
        if (hud != null) hud.canvas.Enabled = hudShownBeforeReplay;
        if (replayFromCards)
        {
            replayFromCards = false;
            // the cards come back over the progression's own level, as they were left
            var database = LevelDatabase;
            var own = database?.GetLevel(ActualLevelID);
            if (own != null && LevelController.Level != own) LevelController.ReplaceLevel(own);
            UITouchHandler.Enabled = true;
            LevelsCanvasBehavior.Show(database, LevelsCanvasBehavior.FADE_TIME);
        }
        else if (fromFile)
        {
            // the file's level was put in view: the progression's comes back under the menu
            var own = LevelDatabase?.GetLevel(ActualLevelID);
            if (own != null && LevelController.Level != own) LevelController.ReplaceLevel(own);
            ShowMainMenu();
        }
        else LevelCompleteCanvasBehavior.ReturnFromReplay();
    }

    static bool replayFromCards;

    /// <summary>
    /// A Levels card's replay mark: the file is read and checked, the card's level is put in view
    /// (the progression's one comes back with the cards) and the viewer opens; false when the file
    /// is refused (said in the log) or play has started.
    /// </summary>
    public static bool WatchLevelReplay(int index, string path)
    {
        var database = LevelDatabase;
        if (playStarted || ReplayViewer.IsOpen || !LevelsCanvasBehavior.IsOpen || database == null) return false;
        if (index < 0 || index >= database.AmountOfLevels || !LevelProgress.IsOpen(database, index)) return false;
        var file = ReplayFiles.Open(path, database, out _, out string sentence);
        if (file == null)
        {
            Log.Warning("[Replay]: " + sentence);
            return false;
        }
        var level = database.GetLevel(index);
        if (level.Name != file.levelName) return false;
        if (LevelController.Level != level) LevelController.ReplaceLevel(level);
        LevelsCanvasBehavior.Hide(LevelsCanvasBehavior.FADE_TIME);
        replayFromCards = WatchReplayFile(file);
        return replayFromCards;
    }

    /// <summary>Save replay: the drives on view (or the level just completed) go to the Replays folder; null when there is none to save.</summary>
    public static string SaveReplay()
    {
        if (ReplayViewer.IsOpen) return SaveDrives(ReplayViewer.Drives);
        if (LevelCompleteCanvasBehavior.IsWaitingForNext) return SaveDrives(LevelController.saves);
        return null;
    }

    /// <summary>The completed level's replay, saved as the button saves it.</summary>
    internal static string SaveCompletedLevel() => SaveDrives(LevelController.saves);

    static string SaveDrives(IReadOnlyList<Save> drives)
    {
        var level = LevelController.Level;
        if (level == null || drives == null || drives.Count == 0) return null;
        var file = ReplayFile.Of(level, drives, level.generatedSeed, level.generatedDifficulty);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string text = ReplayFiles.Save(ReplayFiles.DataDir, file, DateTime.Now, home, out _);
        ReplayNotice?.Invoke(text);
        return text;
    }
    void IScreenRequests.PlayDaily() => BeginGenerated(PlayMode.Daily);
    void IScreenRequests.PlayEndless() => BeginGenerated(PlayMode.Endless);
    void IScreenRequests.CancelProof() => CancelProof();
    int IScreenRequests.EndlessBest => EndlessRun.Best;
}
