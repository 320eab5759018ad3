/*
 * Drives the pause screen with key, pad and button taps and with window-state changes, then
 * compares the pause flags, time scale, sound and a fake stage's counters. Every test calls Build,
 * which lays out the screens, registers the fake as ScreenRequests.Game and starts the scene;
 * input sent before that has no controls to reach. A tap or window change is asserted only after a
 * Step, since the frame is what acts on it. AssertHeld gathers the conditions that together mean a
 * held stage.
 */
namespace Quorvel.Tests.Desktop;

/// <summary>
/// Esc, Start and a lost focus hold a live stage on the "Paused" screen; Resume, Esc, B, Start or
/// Enter let it go on after the countdown. The stage is a fake that records its stage time whenever
/// it simulates, as the game records the drive.
/// </summary>
public class PauseTests : EngineTest
{
    /// <summary>
    /// Records only while simulating, so a hold leaves no entries and the frames on either side of
    /// it become neighbours in the list.
    /// </summary>
    sealed class FakeStage : Component, IPauseOnlyScreenRequests
    {
        public bool simulating = true;
        /// <summary>
        /// Counts rather than flags, so a second Pause or Resume for the same hold would show up as
        /// 2.
        /// </summary>
        public int pauses, resumes;
        public readonly List<float> recorded = new();
        public override void Update() { if (simulating) recorded.Add(Time.GameTime); }

        public bool IsStageLive => simulating;
        public void Pause() { simulating = false; pauses++; }
        public void Resume() { simulating = true; resumes++; }
    }

    FakeStage stage;
    InputPort Keys => Platform.Input;

    /// <summary>
    /// With live false the fake is registered all the same but reports IsStageLive as false, which
    /// separates "no live stage" from "no hook at all".
    /// </summary>
    void Build(bool live = true)
    {
        PauseLayout.Build();
        OptionsLayout.Build();
        new SceneNode("Controls").AddComponent<DesktopControls>();
        stage = new SceneNode("Stage").AddComponent<FakeStage>();
        stage.simulating = live;
        ScreenRequests.Game = stage;
        scene.Start();
        Step(3);
    }

    UiCanvas PauseCanvas => scene.FindNode(PauseLayout.CANVAS_NAME).GetComponent<UiCanvas>();

    /// <summary>
    /// A hold has to reach the screen, the clock, the sound and the stage alike; checking one alone
    /// would miss a stage that stands still under playing sound.
    /// </summary>
    void AssertHeld()
    {
        Assert.True(PauseCanvasBehavior.IsPaused);
        Assert.True(PauseCanvas.Enabled);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioRegistry.Paused);
        Assert.False(stage.simulating);
    }

    public enum Way { Escape, ResumeButton, Enter, Space, PadA, PadB, PadStart }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.ResumeButton)]
    [InlineData(Way.Enter)]
    [InlineData(Way.Space)]
    [InlineData(Way.PadA)]
    [InlineData(Way.PadB)]
    [InlineData(Way.PadStart)]
    public void A_held_stage_loses_no_time_and_goes_on_after_the_countdown_without_a_gap(Way way)
    {
        Build();
        // Half speed instead of the usual 1, so a resume that wrote back 1 in place of the earlier
        // scale fails further down.
        Time.TimeScale = 0.5f;
        // Drops the entries from Build's frames, which ran at another time scale and would break
        // the even spacing checked at the end.
        stage.recorded.Clear();
        Step(30);
        if (way == Way.PadStart) Keys.Tap(GamepadButton.Start); else Keys.Tap(InputKey.Escape);
        Step();
        AssertHeld();
        Assert.Equal(1, stage.pauses);
        // Compared exactly later on: at time scale 0 nothing is added to the game time, so no
        // tolerance is needed.
        float heldAt = Time.GameTime;

        StepSeconds(5f);
        Assert.Equal(heldAt, Time.GameTime);

        // Enter, Space and A get two frames to take effect, the other keys one; by then the
        // countdown must be running whichever way was used.
        switch (way)
        {
            case Way.Escape: Keys.Tap(InputKey.Escape); Step(); break;
            case Way.ResumeButton: Tap(GameScene.RESUME_BUTTON); break;
            case Way.Enter: Keys.Tap(InputKey.Enter); Step(2); break;
            case Way.Space: Keys.Tap(InputKey.Space); Step(2); break;
            case Way.PadA: Keys.Tap(GamepadButton.A); Step(2); break;
            case Way.PadB: Keys.Tap(GamepadButton.B); Step(); break;
            case Way.PadStart: Keys.Tap(GamepadButton.Start); Step(); break;
        }
        Assert.True(PauseCanvasBehavior.IsCountingDown);
        Assert.Equal("3", scene.FindNode("Countdown").GetComponent<UiText>().text);
        // Stops 0.1 s short of the end, where all is still held. The countdown passes while the
        // game time stands at heldAt, so it cannot be counted in game time.
        StepSeconds(PauseCanvasBehavior.RESUME_COUNTDOWN - 0.1f);
        Assert.True(PauseCanvasBehavior.IsPaused);
        Assert.Equal(heldAt, Time.GameTime);
        Assert.Equal(0, stage.resumes);

        // 0.2 s more lands 0.1 s past the end, so frame rounding cannot decide the result.
        StepSeconds(0.2f);
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.False(PauseCanvas.Enabled);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(AudioRegistry.Paused);
        Assert.Equal(1, stage.resumes);
        Step(30);

        // the recorded stage time steps evenly through the pause: no gap, no jump, no repeat
        var steps = stage.recorded.Zip(stage.recorded.Skip(1), (a, b) => b - a).ToList();
        // One of these differences spans the hold. Time that ran on during the pause would make it
        // larger than half a frame, and a time recorded twice would make it 0.
        Assert.All(steps, d => Assert.Equal(0.5f * Dt, d, 1e-4f));
    }

    [Fact]
    public void Losing_the_focus_holds_a_live_stage_and_coming_back_waits_for_resume()
    {
        Build();
        Keys.SetWindowState(focused: false, minimised: false);
        Step();
        AssertHeld();
        // Regaining the focus must not start the countdown: after 5 s the stage is still held and
        // Resume was not called.
        Keys.SetWindowState(focused: true, minimised: false);
        StepSeconds(5f);
        AssertHeld();
        Assert.Equal(0, stage.resumes);
    }

    [Fact]
    public void Minimising_holds_the_sound_even_where_nothing_is_live()
    {
        Build(live: false);
        // The focus stays true, so the minimised flag alone has to silence the sound, and clearing
        // it brings the sound back without any resume.
        Keys.SetWindowState(focused: true, minimised: true);
        Step();
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.True(AudioRegistry.Paused);
        Keys.SetWindowState(focused: true, minimised: false);
        Step();
        Assert.False(AudioRegistry.Paused);
    }

    [Fact]
    public void Nothing_pauses_where_no_stage_is_live()
    {
        Build(live: false);
        // Both triggers arrive in the same frame, and neither may touch the time scale or call
        // Pause on the stage.
        Keys.Tap(InputKey.Escape);
        Keys.SetWindowState(focused: false, minimised: false);
        Step();
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.False(PauseCanvas.Enabled);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, stage.pauses);
    }

    [Fact]
    public void Without_the_game_hook_nothing_is_live()
    {
        Build();
        // The fake is still simulating here; only the missing hook keeps Esc from pausing.
        ScreenRequests.Game = null;
        Keys.Tap(InputKey.Escape);
        Step();
        Assert.False(PauseCanvasBehavior.IsPaused);
    }

    [Fact]
    public void Esc_during_the_countdown_goes_back_to_the_paused_screen()
    {
        Build();
        // The first Esc pauses, the second starts the countdown, and the third, one second in,
        // cancels it.
        Keys.Tap(InputKey.Escape); Step();
        Keys.Tap(InputKey.Escape); Step();
        Assert.True(PauseCanvasBehavior.IsCountingDown);
        StepSeconds(1f);
        Keys.Tap(InputKey.Escape); Step();
        Assert.True(PauseCanvasBehavior.IsPaused);
        Assert.False(PauseCanvasBehavior.IsCountingDown);
        Assert.True(scene.FindNode(GameScene.RESUME_BUTTON).ActiveInHierarchy);
        // Waits long enough to show that the cancelled countdown does not run out later and resume
        // the stage.
        StepSeconds(5f);
        AssertHeld();
    }

    [Fact]
    public void The_pause_screen_options_flip_sound_and_vibration_and_esc_closes_them_first()
    {
        Build();
        Keys.Tap(InputKey.Escape); Step();
        Tap(GameScene.PAUSE_SETTINGS_BUTTON);
        Assert.True(OptionsScreenBehavior.IsOpen);
        // Kept across the tap below, so the switch has to update this same text in place.
        var soundValue = scene.FindNode(GameScene.SOUND_SWITCH).Find("Value").GetComponent<UiText>();
        Assert.Equal("on", soundValue.text);
        // a held stage keeps its progress: no reset is offered over it
        Assert.False(scene.FindNode(OptionsLayout.RESET_BUTTON).ActiveSelf);

        Tap(GameScene.SOUND_SWITCH);
        Assert.Equal("off", soundValue.text);
        // The fallback is an empty string, so a volume that was never stored cannot pass as "0".
        Assert.Equal("0", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VOLUME, ""));
        // the options' switch is the same switch the vibration entries flip
        var options = OptionsScreenBehavior.Instance;
        options.Change(GameOptions.VibrationSwitch, 1);
        Assert.Equal("False", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.VIBRATION, ""));

        // One Esc closes the options only; the pause below them must survive the same key press.
        Keys.Tap(InputKey.Escape); Step();
        Assert.False(OptionsScreenBehavior.IsOpen);
        AssertHeld();
    }

    [Fact]
    public void The_shade_takes_taps_meant_for_the_game_below()
    {
        int clicks = 0;
        var root = new SceneNode("Game");
        // This canvas belongs to the game and has a working button, so a count of 0 means the
        // pause screen took the tap.
        UiBuilder.Canvas(root, 0);
        UiBuilder.Button(root, "Game Button", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), new Float2(0, 600), new Float2(300, 120),
            UiBuilder.Rounded, UiBuilder.Go, "Go", 40, () => clicks++);
        Build();
        Keys.Tap(InputKey.Escape); Step();
        Tap("Game Button");
        Assert.Equal(0, clicks);
    }
}
