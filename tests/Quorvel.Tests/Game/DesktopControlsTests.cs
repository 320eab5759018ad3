/*
 * Plays the built game through keys, taps and the stick, and checks which layer each input
 * reached. DesktopControlsTests rebuilds the whole scene with Build, then uses Press, which taps a
 * key and lets game time run, because panels, the start of a stage and the resume countdown need
 * frames to finish. KeyboardSteeringTests starts a CircleLevels relay through GameTest and
 * compares the car's heading on screen under a key, the stick and a finger. Much of what is
 * checked is static state, such as LevelController and AudioController, so stored settings that
 * matter are written before the scene is built.
 */
namespace Quorvel.Tests.Game;

/// <summary>The game under the keyboard: Esc closes panels or pauses a live stage, M is the sound switch, any window shape keeps every button.</summary>
public class DesktopControlsTests : EngineTest
{
    InputPort Keys => Platform.Input;

    public DesktopControlsTests() { Platform.Clock = new ManualLocalClock(); }

    /// <summary>
    /// With answered set, the consent choice is stored first, so the question does not open over
    /// the menu; without it the question is the first thing on screen. The old scene is ended
    /// before the new one replaces it, and five frames let the new one settle.
    /// </summary>
    void Build(bool answered = true)
    {
        if (answered) KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        scene.End();
        scene = GameScene.Build();
        scene.Start();
        Step(5);
    }

    /// <summary>
    /// The tap takes effect only as frames run, so time is stepped after it. Callers pass a longer
    /// time when something has to fold or unfold before the next check.
    /// </summary>
    void Press(InputKey key, float seconds = 0.1f)
    {
        Keys.Tap(key);
        StepSeconds(seconds);
    }

    GDPRController Consent => scene.FindComponent<GDPRController>();

    [Fact]
    public void F9_shows_and_hides_the_developer_panel_which_starts_hidden()
    {
        Build();
        var panel = GameCanvasBehavior.Instance.devPanel;
        Assert.Same(panel, scene.FindNode("Dev Panel"));
        Assert.False(panel.ActiveSelf);
        // the start screen's focus list lets it through too
        Press(InputKey.F9);
        Assert.True(panel.ActiveSelf);
        Press(InputKey.F9);
        Assert.False(panel.ActiveSelf);
        // hidden on the menu and once the game canvas shows for a stage
        Tap(GameScene.PLAY_BUTTON);
        StepSeconds(1f);
        // ActiveSelf is the panel's own flag, while ActiveInHierarchy also needs its parents to be
        // active. With the stage's canvas showing, the panel's flag alone must keep it hidden.
        Assert.False(panel.ActiveInHierarchy);

        Press(InputKey.F9);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Same(panel, scene.FindNode(GameScene.NEXT_LEVEL_BUTTON).Parent);
        Press(InputKey.F9);
        Assert.False(panel.ActiveSelf);
        // its own Hide button and the key agree on the state
        Press(InputKey.F9);
        Tap("Hide");
        Assert.False(panel.ActiveSelf);
        // A single press must bring the panel back after Hide. If the key kept a flag of its own,
        // that press would only catch up and the panel would stay hidden.
        Press(InputKey.F9);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Esc_closes_the_consent_question_and_on_the_menu_asks_whether_to_quit()
    {
        // Each Esc acts on one layer: the first closes the consent question, the second opens the
        // quit question, and the third takes that back without quitting.
        Build(answered: false);
        Assert.True(Consent.IsPanelOpened);
        Press(InputKey.Escape);
        Assert.False(Consent.IsPanelOpened);
        Assert.False(MainMenuUiBehavior.IsAskingToQuit, "the Esc that closed the consent question reached the menu");
        Assert.False(PauseCanvasBehavior.IsPaused);
        Press(InputKey.Escape);
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.True(MainMenuUiBehavior.IsAskingToQuit);
        Assert.False(QuitRequest.IsRequested);
        Press(InputKey.Escape);
        Assert.False(MainMenuUiBehavior.IsAskingToQuit);
        Assert.True(scene.FindNode(GameScene.PLAY_BUTTON).ActiveInHierarchy);
    }

    /// <summary>
    /// Each row is: rewarded video or interstitial, the key pressed, the answer the callback must
    /// get.
    /// </summary>
    public static TheoryData<bool, InputKey, bool> AdKeys => new()
    {
        // interstitial: either key carries on past it, and its answer is "shown"
        { false, InputKey.Escape, true },
        { false, InputKey.Enter, true },
        // video: Esc closes it without the reward, Enter takes the reward
        { true, InputKey.Escape, false },
        { true, InputKey.Enter, true },
    };

    [Theory]
    [MemberData(nameof(AdKeys))]
    public void Keys_answer_the_placeholder_ads(bool video, InputKey key, bool answer)
    {
        Build();
        var ads = scene.FindComponent<AdsDummyController>();
        // Answers are collected in a list so that the comparison below also fails if the callback
        // runs twice or not at all.
        var answers = new List<bool>();
        if (video) AdsManager.ShowRewardBasedVideo(answers.Add);
        else
        {
            // as the placeholder network shows one (the game's pacing rules are tested elsewhere)
            ads.SetInterstitialCallback(answers.Add);
            ads.ShowInterstitial();
        }
        // A frame runs before the key is pressed, so the ad is up and can receive it.
        Step();
        Assert.True(video ? ads.IsRewardedVideoShown : ads.IsInterstitialShown);

        Press(key);
        Assert.Equal(new[] { answer }, answers);
        Assert.False(ads.IsRewardedVideoShown || ads.IsInterstitialShown);
        // the key went to the ad, not to the menu under it
        Assert.False(GameController.PlayStarted);
    }

    [Fact]
    public void Esc_closes_the_privacy_note_before_the_consent_question()
    {
        // The note is opened from the consent question, so two panels are open and each Esc may
        // take only the upper one.
        Build(answered: false);
        Tap("PrivacyButton");
        Assert.True(Consent.IsNoteOpened);
        Press(InputKey.Escape);
        Assert.False(Consent.IsNoteOpened);
        Assert.True(Consent.IsPanelOpened);
        Press(InputKey.Escape);
        Assert.False(Consent.IsPanelOpened);
    }

    [Fact]
    public void Enter_taps_play_and_esc_holds_the_live_stage_until_resume()
    {
        Build();
        Press(InputKey.Enter);
        Assert.True(GameController.PlayStarted);
        // Eight seconds cover the run-up to the stage, which is not live straight after Enter.
        StepSeconds(8f);
        Assert.True(LevelController.IsSimulating, "the stage did not go live after Enter");
        int samples = LevelController.currentSave.steps.Count;
        float clock = StageState.StageTime;

        Press(InputKey.Escape);
        Assert.True(PauseCanvasBehavior.IsPaused);
        // Both values are read after Press returns, as the stage can still record in the frames
        // before the pause takes hold. From here two seconds must change neither them nor the
        // car's position.
        samples = LevelController.currentSave.steps.Count;
        clock = StageState.StageTime;
        var car = LevelController.Player.Node.LocalPosition;
        StepSeconds(2f);
        Assert.Equal(samples, LevelController.currentSave.steps.Count);
        Assert.Equal(clock, StageState.StageTime);
        Assert.Equal(car, LevelController.Player.Node.LocalPosition);
        Assert.False(LevelController.IsSimulating);

        Press(InputKey.Escape);
        // Resuming goes through a countdown, and four seconds are enough for it to end and the
        // stage to run again.
        StepSeconds(4f);
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.True(LevelController.IsSimulating, "the stage did not go on after the resume countdown");
        var steps = LevelController.currentSave.steps;
        // Neighbouring samples must lie less than 0.05 s apart, which is three frames of 1/60 s.
        // Had the two seconds of pause leaked into the recording, one gap would be about 2 s.
        for (int i = 1; i < steps.Count; i++)
            Assert.True(steps[i].time - steps[i - 1].time < 0.05f, $"the recording jumps from {steps[i - 1].time} to {steps[i].time}");
    }

    [Fact]
    public void Esc_over_the_open_settings_column_folds_it_and_does_not_pause()
    {
        Build();
        Tap(GameScene.SETTINGS_BUTTON);
        StepSeconds(1f);
        Assert.True(SettingsPanel.IsPanelActive());
        // Folding takes time, so a full second passes before the buttons are expected to be gone.
        Press(InputKey.Escape, 1f);
        Assert.False(SettingsPanel.IsPanelActive());
        Assert.False(scene.FindNode("Sound").ActiveInHierarchy);
        Assert.False(PauseCanvasBehavior.IsPaused);
    }

    [Fact]
    public void M_flips_the_settings_sound_switch_and_the_choice_is_kept()
    {
        Build();
        var toggle = scene.FindComponent<SettingsSoundToggleButton>();
        Press(InputKey.M);
        Assert.Equal(0f, AudioController.GetVolume());
        // The choice is stored as text, not as a number, and is written by the key itself with the
        // settings column still closed.
        Assert.Equal("0", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, ""));
        Assert.False(toggle.isActive);
        Assert.Equal(toggle.disableSprite, toggle.imageRef.sprite);
        // the word says it too, not the ring's fill alone
        var word = scene.FindNode("Sound").Find("Caption").Find("Label").GetComponent<UiText>();
        Assert.Equal("Sound off", word.text);

        // the column opened later shows the switch as M left it, and a tap there turns it back on
        Tap(GameScene.SETTINGS_BUTTON);
        StepSeconds(1f);
        Assert.False(toggle.isActive);
        Assert.Equal("Sound off", word.text);
        // Tap and key work on one state: M turned the sound off, the tap turns it on, and the next
        // M turns it off again.
        Tap("Sound");
        Assert.Equal(1f, AudioController.GetVolume());
        Assert.Equal("Sound on", word.text);
        Press(InputKey.M);
        Assert.Equal(0f, AudioController.GetVolume());
        Assert.False(toggle.isActive);
    }

    [Fact]
    public void M_before_the_column_was_ever_opened_starts_from_the_stored_volume()
    {
        // The stored volume is off before the scene exists, so the first M must switch to 1. A
        // switch that assumed it started on would go to 0.
        KeyValueStore.SetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, "0");
        Build();
        Press(InputKey.M);
        Assert.Equal(1f, AudioController.GetVolume());
        Assert.True(scene.FindComponent<SettingsSoundToggleButton>().isActive);
    }

    [Fact]
    public void Every_view_of_the_sound_switch_follows_it_wherever_it_is_flipped()
    {
        Build();
        var toggle = scene.FindComponent<SettingsSoundToggleButton>();
        Press(InputKey.Enter);
        StepSeconds(8f);
        Assert.True(LevelController.IsSimulating);
        Press(InputKey.Escape);
        // The sound state now has two views, the label in the pause options and the icon in the
        // menu's settings column. Each way of flipping it has to update both.
        Tap("Pause Settings Button");
        var label = scene.FindNode("Sound Switch").Find("Value").GetComponent<UiText>();
        Assert.Equal("on", label.text);

        // the key while the options are open: the card's label and the menu's icon both follow
        Press(InputKey.M);
        Assert.Equal(0f, AudioController.GetVolume());
        Assert.Equal("off", label.text);
        Assert.Equal(toggle.disableSprite, toggle.imageRef.sprite);

        // the options' own tap: the menu's icon follows it back
        Tap("Sound Switch");
        Assert.Equal(1f, AudioController.GetVolume());
        Assert.Equal("on", label.text);
        Assert.True(toggle.isActive);
        Assert.Equal(toggle.activeSprite, toggle.imageRef.sprite);
    }

    /// <summary>
    /// The shapes run from tall 360x640 to very wide 3840x1080, where the width is more than three
    /// times the height.
    /// </summary>
    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1000, 600)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 1080)]
    public void Every_button_stays_whole_on_screen_at_any_window_shape(int width, int height)
    {
        // The window size is set before Build so that the scene is laid out for it from the start.
        Screen.Width = width;
        Screen.Height = height;
        Build();
        Tap(GameScene.SETTINGS_BUTTON);
        StepSeconds(1f);
        AssertOnScreen(width, height, GameScene.SETTINGS_BUTTON, GameScene.PLAY_BUTTON, GameScene.QUIT_BUTTON, MainMenuLayout.OPTIONS_BUTTON, "Sound", "Vibration");
        // The open column would take this Esc and fold; the second that passes leaves the menu
        // clear for the tap on Play.
        Press(InputKey.Escape, 1f);
        Tap(GameScene.PLAY_BUTTON);
        StepSeconds(8f);
        Assert.True(LevelController.IsSimulating);
        Press(InputKey.Escape);
        Assert.True(PauseCanvasBehavior.IsPaused);
        Tap(GameScene.PAUSE_SETTINGS_BUTTON);
        // The pause card's buttons are checked together with those of the options, while the
        // options are open.
        AssertOnScreen(width, height, GameScene.RESUME_BUTTON, GameScene.PAUSE_SETTINGS_BUTTON, GameScene.PAUSE_RESTART_BUTTON, GameScene.PAUSE_MENU_BUTTON, GameScene.SOUND_SWITCH, "Pause Title", "Pause Card",
            "Options Card", "Options Title", "FrameCap Up", "MusicVolume Down", OptionsLayout.CONTROLS_BUTTON, OptionsLayout.BACK_BUTTON, "Options Version");
    }

    void AssertOnScreen(int width, int height, params string[] names)
    {
        // Layout is resolved first so that ScreenRect holds the current places and not those of an
        // earlier frame.
        scene.EventSystem.Layout.Resolve();
        foreach (var name in names)
        {
            var r = scene.FindNode(name).GetComponent<UiRect>().ScreenRect;
            // The near edges must not go below 0, while the far ones get half a pixel for
            // rounding: in a window 540 wide, a right edge at 540.4 passes and one at 541 fails.
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= width + 0.5f && r.y + r.height <= height + 0.5f,
                $"{name} at {r.x:0},{r.y:0} {r.width:0}x{r.height:0} leaves the {width}x{height} window");
        }
    }
}

/// <summary>Keys and the pad's stick steer the game's own stick, the same way as a finger dragged that way.</summary>
public class KeyboardSteeringTests : GameTest
{
    // heading of the player's car in the camera's screen plane after steering for a while
    float HeadingAfter(Action steer, Action stop)
    {
        // A drive of 1.2 rad, twice the default, leaves room to steer. In stage 0 the passengers
        // stand at 0.4 and 0.8 rad and the finish at 1.2.
        Start(CircleLevels.Database(circle.Relay("relay", 2, passengers: 2, drive: 1.2f)));
        PlayUntilLive();
        steer();
        var car = LevelController.Player.Node;
        var camera = CameraController.Camera;
        // The car and a point one unit ahead of it are both projected to the screen, and the line
        // between them gives the heading: 0° is right, 90° is up. They are read before stop, while
        // the input is still held.
        Float3 a = camera.WorldToScreenPoint(car.Position);
        Float3 b = camera.WorldToScreenPoint(car.Position + car.Forward);
        stop();
        return MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(InputKey.Right, 1f, 0f)]
    [InlineData(InputKey.Left, -1f, 0f)]
    [InlineData(InputKey.D, 1f, 0f)]
    [InlineData(InputKey.Down, 0f, -1f)]
    public void A_held_key_turns_the_car_as_a_drag_that_way_does(InputKey key, float dx, float dy)
    {
        float byKey = HeadingAfter(() => { Platform.Input.SetKey(key, true); game.StepSeconds(0.6f); }, () => Platform.Input.SetKey(key, false));
        // Two frames let the released key reach the touch handler, which sees keys as a virtual
        // finger.
        game.Step(2);
        Assert.False(UITouchHandler.IsPointerDown, "letting go of the key did not lift the virtual finger");

        // The second run needs a fresh start: static state is cleared first, then the store is put
        // in memory and a new harness is made. Otherwise the drag would begin from what the key
        // run left.
        StaticState.ResetAll();
        KeyValueStore.UseMemory();
        game = new GameHarness();
        // a finger that keeps pulling that way, as a held key does
        float byDrag = HeadingAfter(() => { game.Press(); game.DragBy(new Float2(dx, dy) * 600f, 0.6f); }, () => game.Release());
        // Down is (0, -1), which gives -90°, and left is (-1, 0), which gives 180°.
        float expected = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        // The key is held against both the ideal direction and a real drag of equal length, each
        // within 12°, since the car turns over time and need not point exactly there after 0.6 s.
        Assert.True(MathF.Abs(DeltaAngle(byKey, expected)) < 12f, $"by key {byKey:0}°, expected {expected:0}°");
        Assert.True(MathF.Abs(DeltaAngle(byKey, byDrag)) < 12f, $"by key {byKey:0}°, by drag {byDrag:0}°");
    }

    [Fact]
    public void The_left_stick_steers_the_car()
    {
        // The stick is pushed fully right for the same 0.6 s as the keys, so the expected heading
        // is 0°. It is set back to zero only after the heading is read.
        float heading = HeadingAfter(() => { Platform.Input.SetLeftStick(new Float2(1f, 0f)); game.StepSeconds(0.6f); }, () => Platform.Input.SetLeftStick(Float2.Zero));
        Assert.True(MathF.Abs(DeltaAngle(heading, 0f)) < 12f, $"stick right gave {heading:0}°");
    }

    /// <summary>
    /// Gives the signed difference in degrees the short way round, from -180 to 180. For -175 and
    /// 180 the raw difference is -355, the remainder keeps that sign and size, and adding 360 gives
    /// 5, so headings either side of the ±180° seam count as close.
    /// </summary>
    static float DeltaAngle(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
