namespace Quorvel.Tests.Game;

/// <summary>
/// The game played from the first start with the keyboard alone, and again with the gamepad alone:
/// every screen opened and left by keys, the stages steered by the autopilot's heading sent as held
/// arrow keys (or the left stick), pauses in a fly-in, a countdown and a revive offer, and a quit.
/// No tap and no finger is used anywhere.
/// </summary>
public class KeysOnlyPlayTests : EngineTest
{
    public enum Hand { Keyboard, Pad }

    InputPort Keys => Platform.Input;
    Autopilot pilot;
    Hand hand;
    // steer into the traffic instead of round it, to meet a revive offer
    bool aimAtTraffic;

    public KeysOnlyPlayTests() { Platform.Clock = new ManualLocalClock(); }

    /// <summary>A proof that never ends on its own: the start screen's Cancel is what stops it.</summary>
    sealed class EndlessProver : ILevelProver
    {
        public int Cancelled;
        public IProofJob Start(int seed, int difficulty) => new Job(this);

        sealed class Job(EndlessProver owner) : IProofJob
        {
            bool cancelled;
            public bool IsDone => cancelled;
            public bool Passed => false;
            public string Problem => "cancelled";
            public int Candidate => 0;
            public bool Proves(GeneratedLevel level) => false;
            public void Cancel() { cancelled = true; owner.Cancelled++; }
        }
    }

    readonly EndlessProver prover = new();

    void Build()
    {
        scene.End();
        scene = GameScene.Build(new GameSceneSettings { prover = prover });
        scene.Start();
        // the bot only reads the heading: it taps nothing and moves no finger
        pilot = new SceneNode("Heading").AddComponent<Autopilot>();
        pilot.Enabled = false;
        Step(5);
    }

    // ---- the hands ----------------------------------------------------------------------------

    /// <summary>One frame: while a stage is live the heading is held on the arrows (or the stick), else nothing is held.</summary>
    void Frame()
    {
        Float2 dir = Float2.Zero;
        var player = LevelController.Player;
        if (LevelController.IsSimulating && player != null)
        {
            if (aimAtTraffic) dir = TowardTraffic(player);
            else if (pilot.ScreenHeading(player, out var d)) dir = d;
        }
        if (hand == Hand.Pad) Keys.SetLeftStick(dir);
        else
        {
            Keys.SetKey(InputKey.Right, dir.X > 0.38f);
            Keys.SetKey(InputKey.Left, dir.X < -0.38f);
            Keys.SetKey(InputKey.Up, dir.Y > 0.38f);
            Keys.SetKey(InputKey.Down, dir.Y < -0.38f);
        }
        Step();
    }

    static Float2 TowardTraffic(CarBehavior player)
    {
        var camera = CameraController.Camera;
        var cars = LevelController.aiCars;
        if (camera == null || cars == null || cars.Count == 0) return Float2.Zero;
        var car = cars[0].Node.Position;
        var a = camera.WorldToScreenPoint(player.Node.Position);
        var b = camera.WorldToScreenPoint(car);
        var d = new Float2(b.X - a.X, b.Y - a.Y);
        return d.LengthSquared() > 1e-6f ? Float2.Normalize(d) : Float2.Zero;
    }

    void Frames(float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds * 60f); i < n; i++) Frame();
    }

    bool Until(Func<bool> condition, float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds * 60f); i <= n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return false;
    }

    void Tap(InputKey key) { Keys.Tap(key); Frame(); }
    void Tap(GamepadButton button) { Keys.Tap(button); Frame(); }

    void Press() { if (hand == Hand.Pad) Tap(GamepadButton.A); else Tap(InputKey.Enter); }
    void Back() { if (hand == Hand.Pad) Tap(GamepadButton.B); else Tap(InputKey.Escape); }
    void PauseKey() { if (hand == Hand.Pad) Tap(GamepadButton.Start); else Tap(InputKey.Escape); }

    /// <summary>The list the keys go to now: an ad page's, the consent question's, else the newest screen's.</summary>
    UiFocusGroup Keyed()
    {
        var ads = scene.FindComponent<AdsDummyController>();
        if (ads?.KeyFocus != null) return ads.KeyFocus;
        var consent = scene.FindComponent<GDPRController>();
        if (consent != null && consent.IsPanelOpened) return consent.KeyFocus;
        return UiFocusGroup.Active;
    }

    string Focused => Keyed()?.Focused?.Node.Name;

    /// <summary>Moves the focus to the named control by the hand's "next" key: Tab, or the pad's cross.</summary>
    void FocusTo(string name)
    {
        Assert.True(Until(() => Keyed() != null, 3f), "no focus list for " + name);
        for (int i = 0; i < 40 && Focused != name; i++)
        {
            if (hand == Hand.Keyboard) Tap(InputKey.Tab);
            // a row with a value takes left and right itself: down moves on there
            else Tap(Keyed().Focused?.onAdjust != null ? GamepadButton.DpadDown : GamepadButton.DpadRight);
        }
        Assert.Equal(name, Focused);
    }

    void Choose(string name)
    {
        FocusTo(name);
        Press();
    }

    /// <summary>Closes the placeholder ad pages that a Next or a Replay may open, by their own lists.</summary>
    void PastAds()
    {
        var ads = scene.FindComponent<AdsDummyController>();
        for (int i = 0; i < 5; i++)
        {
            Frames(0.5f);
            if (ads?.KeyFocus == null) return;
            Press();
        }
    }

    // ---- the play -------------------------------------------------------------------------------

    [Theory]
    [InlineData(Hand.Keyboard)]
    [InlineData(Hand.Pad)]
    public void From_the_first_start_to_the_second_level_complete_and_a_quit_with_no_mouse(Hand with)
    {
        hand = with;
        Build();

        // the consent question opens on its note; an answer is a press on the answer
        var consent = scene.FindComponent<GDPRController>();
        Assert.True(Until(() => consent.IsPanelOpened, 3f), "no consent question on the first start");
        Frames(0.6f);
        Assert.Equal("PrivacyButton", Focused);
        Press();
        Frames(0.4f);
        Assert.Equal("PrivacyBackButton", Focused);
        Back();
        Frames(0.4f);
        Assert.True(consent.IsPanelOpened);
        Assert.Equal(-1, KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1));
        Choose("NoButton");
        Assert.True(Until(() => !consent.IsPanelOpened, 2f));
        Assert.NotEqual(-1, KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1));

        // the start screen opens on Play
        Assert.True(Until(() => MainMenuUiBehavior.IsShown, 5f));
        Frames(0.5f);
        Assert.Equal(GameScene.PLAY_BUTTON, Focused);

        // the settings column: opened, an entry reached, folded
        Choose(GameScene.SETTINGS_BUTTON);
        Assert.True(Until(() => SettingsPanel.IsPanelActive(), 2f), "the settings column did not open");
        Frames(0.6f);
        Back();
        Assert.True(Until(() => !SettingsPanel.IsPanelActive(), 2f), "the settings column did not fold");
        Assert.Equal(GameScene.SETTINGS_BUTTON, Focused);

        // Options, its reset question and the controls panel
        Choose(MainMenuLayout.OPTIONS_BUTTON);
        Assert.True(Until(() => OptionsScreenBehavior.IsOpen, 2f));
        Frames(0.5f);
        Choose(OptionsLayout.RESET_BUTTON);
        Assert.True(OptionsScreenBehavior.IsConfirmingReset);
        Assert.Equal(OptionsLayout.CANCEL_RESET_BUTTON, Focused);
        Press();
        Assert.False(OptionsScreenBehavior.IsConfirmingReset);
        Choose(OptionsLayout.CONTROLS_BUTTON);
        Assert.True(Until(() => ControlsPanel.IsOpen, 2f));
        Frames(0.3f);
        Back();
        Assert.False(ControlsPanel.IsOpen);
        Frames(0.3f);
        Back();
        Assert.True(Until(() => !OptionsScreenBehavior.IsOpen && MainMenuUiBehavior.IsShown, 3f), "Options did not close");

        // Levels and back
        Frames(0.5f);
        Choose(GameScene.LEVELS_BUTTON);
        Assert.True(Until(() => LevelsCanvasBehavior.IsOpen, 2f));
        Frames(0.6f);
        Back();
        Assert.True(Until(() => !LevelsCanvasBehavior.IsOpen && MainMenuUiBehavior.IsShown, 3f), "Levels did not close");
        Frames(0.5f);

        // a daily proof, stopped by its Cancel: the keys are on it while it runs
        Choose("Daily Button");
        Assert.True(Until(() => MainMenuUiBehavior.IsProving, 2f));
        Frames(0.3f);
        Assert.Equal(MainMenuLayout.CANCEL_PROOF_BUTTON, Focused);
        Press();
        Assert.Equal(1, prover.Cancelled);
        Assert.False(MainMenuUiBehavior.IsProving);

        // the Quit question, answered Cancel
        Choose(GameScene.QUIT_BUTTON);
        Assert.True(MainMenuUiBehavior.IsAskingToQuit);
        Assert.Equal(MainMenuLayout.CANCEL_QUIT_BUTTON, Focused);
        Press();
        Assert.False(MainMenuUiBehavior.IsAskingToQuit);
        Assert.False(QuitRequest.IsRequested);

        // level 1: paused in its fly-in, Resume from the pause screen's list, then played
        Choose(GameScene.PLAY_BUTTON);
        Frames(0.3f);
        Assert.False(LevelController.IsSimulating);
        PauseKey();
        Assert.True(PauseCanvasBehavior.IsShowingButtons, "no pause in the fly-in");
        Frames(0.5f);
        Assert.Equal(GameScene.RESUME_BUTTON, Focused);
        Press();
        Assert.False(PauseCanvasBehavior.IsPaused);
        // and in its countdown, left by the pause key again
        Assert.True(Until(() => GameCanvasBehavior.CountdounNumbers.Exists(n => n.Node.ActiveSelf), 5f), "no countdown");
        PauseKey();
        Assert.True(PauseCanvasBehavior.IsShowingButtons, "no pause in the countdown");
        Frames(0.5f);
        if (hand == Hand.Pad) Tap(GamepadButton.Start); else Back();
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.True(Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext, 240f), "level 1 not completed");
        Assert.Equal(1, GameController.ActualLevelID);

        // level complete: the replay viewer and back, then Next
        Frames(0.5f);
        Assert.Equal(GameScene.NEXT_BUTTON, Focused);
        Choose(LevelCompleteLayout.WATCH_BUTTON);
        Assert.True(Until(() => ReplayViewerCanvasBehavior.IsOpen, 3f), "the viewer did not open");
        Frames(0.8f);
        Assert.Equal(ReplayViewerLayout.PAUSE_BUTTON, Focused);
        Back();
        Assert.True(Until(() => !ReplayViewerCanvasBehavior.IsOpen && LevelCompleteCanvasBehavior.IsWaitingForNext, 3f), "the viewer did not go back");
        Frames(0.5f);
        Choose(GameScene.NEXT_BUTTON);
        PastAds();

        // level 2: into the traffic for a revive offer, answered No thanks, then Replay from the failed card
        Assert.True(Until(() => LevelController.IsSimulating, 30f), "level 2 did not start");
        Assert.Equal(1, GameController.CurrentLevelID);
        Assert.True(Until(() => LevelController.aiCars != null && LevelController.aiCars.Count > 0 && LevelController.IsSimulating, 120f), "no traffic in level 2");
        aimAtTraffic = true;
        Assert.True(Until(() => GameOverCanvasBehavior.IsOfferOpen, 60f), "no crash");
        aimAtTraffic = false;
        Frames(0.5f);
        Assert.Equal(GameScene.REVIVE_BUTTON, Focused);
        if (hand == Hand.Pad) Back(); else Choose(GameScene.DECLINE_REVIVE_BUTTON);
        Assert.True(Until(() => GameOverCanvasBehavior.LevelFailedCanvas.Enabled, 3f), "no level-failed card");
        Assert.True(Until(() => Focused == GameScene.REPLAY_BUTTON, 3f), "the failed card's list is not on Replay");
        Frames(0.2f);
        Press();
        PastAds();

        // the level again: a crash, the offer paused for a while and resumed, then revived
        Assert.True(Until(() => LevelController.aiCars != null && LevelController.aiCars.Count > 0 && LevelController.IsSimulating, 120f), "no traffic after the replay");
        aimAtTraffic = true;
        Assert.True(Until(() => GameOverCanvasBehavior.IsOfferOpen, 60f), "no second crash");
        aimAtTraffic = false;
        Frames(0.5f);
        PauseKey();
        Assert.True(PauseCanvasBehavior.IsShowingButtons, "no pause on the revive offer");
        Frames(8f);
        Assert.True(GameOverCanvasBehavior.IsOfferOpen, "the offer ran out while paused");
        Back();
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.True(Until(() => Focused == GameScene.REVIVE_BUTTON, 1f), "after the resume: " + Focused + ", offer open " + GameOverCanvasBehavior.IsOfferOpen);
        Press();
        // the placeholder video's list opens on its reward
        Assert.True(Until(() => Focused == "GetRewardButton", 3f), "no video page");
        Press();
        Assert.True(Until(() => LevelController.IsSimulating, 10f), "no revive");
        Assert.True(Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext, 300f), "level 2 not completed");
        Assert.Equal(2, GameController.ActualLevelID);

        // on to level 3, left from its pause for the start screen, and quit
        Frames(0.5f);
        Choose(GameScene.NEXT_BUTTON);
        PastAds();
        Assert.True(Until(() => GameController.CurrentLevelID == 2 && (PauseCanvasBehavior.CanPause), 30f), "level 3 did not start");
        PauseKey();
        Assert.True(PauseCanvasBehavior.IsShowingButtons);
        Frames(0.5f);
        Choose(GameScene.PAUSE_MENU_BUTTON);
        Assert.True(Until(() => MainMenuUiBehavior.IsShown, 5f), "no start screen");
        Frames(0.5f);
        Choose(GameScene.QUIT_BUTTON);
        Assert.Equal(MainMenuLayout.CANCEL_QUIT_BUTTON, Focused);
        Choose(MainMenuLayout.CONFIRM_QUIT_BUTTON);
        Assert.True(QuitRequest.IsRequested);
    }
}
