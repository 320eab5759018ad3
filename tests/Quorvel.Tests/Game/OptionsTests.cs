/*
 * Drives a headless game through its harness with taps, drags, keys and stepped frames, and checks
 * what each option does to play, to the Options screen and to the store. A typical test sets its
 * options before the game starts, starts a level, acts as the player would, and reads the result
 * from the game's static controllers. Tests that compare several settings build a new world for
 * each one, and tests of a restart switch to a file store first. A second, smaller class leaves
 * the game out and checks how command-line display options combine with the stored ones.
 */
namespace Quorvel.Tests.Game;

/// <summary>The Options screen as a player uses it: each option's effect on play, kept across a restart, and the reset of progress.</summary>
public class OptionsTests : GameTest
{
    LevelDatabase Straight() => CircleLevels.Database(circle.Level("long", circle.Straight(0, 1, 3f)));

    // a fresh world on the same (memory) store, as a test of several settings needs
    void Fresh()
    {
        // Statics are cleared first, then the store is replaced, then the harness is built on
        // both. Callers set their options after this call and before Start, and must not keep a
        // reference to the earlier harness, since the field now holds a new one.
        StaticState.ResetAll();
        KeyValueStore.UseMemory();
        game = new GameHarness();
    }

    /// <summary>
    /// Heading of the car as seen on the screen, in degrees: its position and the point one Forward
    /// vector ahead are projected, and Atan2 takes the angle between them. The result lies within
    /// -180 to 180, so two headings are compared through Turned and not by plain subtraction.
    /// </summary>
    static float ScreenHeading()
    {
        var car = LevelController.Player.Node;
        var camera = CameraController.Camera;
        Float3 a = camera.WorldToScreenPoint(car.Position);
        Float3 b = camera.WorldToScreenPoint(car.Position + car.Forward);
        return MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI;
    }

    /// <summary>
    /// Smallest angle between two headings, without its sign. From 170 to -170 the difference is
    /// -340, which the second loop brings to 20. A real turn of more than 180 degrees reads as the
    /// shorter way round.
    /// </summary>
    static float Turned(float from, float to)
    {
        float d = to - from;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    (float strength, float turn) DragOf(float sensitivity, float pixels)
    {
        // Each measurement gets its own world, so the turn from one drag cannot carry over into
        // the next.
        Fresh();
        PlayOptions.SteerSensitivity = sensitivity;
        Start(Straight());
        PlayUntilLive();
        float before = ScreenHeading();
        game.Press();
        game.DragBy(new Float2(pixels, 0f));
        // Read before the hold, because with HoldSteers off the offset under a still finger falls
        // back to zero in time.
        float strength = UITouchHandler.ClampedOffset;
        // The same time for every sensitivity, so that the turns can be compared. It must stay
        // short enough to keep the turn under 180 degrees, where Turned starts to count back.
        game.Hold(0.3f);
        float turn = Turned(before, ScreenHeading());
        game.Release();
        return (strength, turn);
    }

    /// <summary>
    /// The stick's reach is its authored offset divided by the sensitivity, so one drag fills a
    /// larger share of it as the sensitivity rises. The strict order needs a drag that does not
    /// fill the reach at normal sensitivity; otherwise normal and high would both be clamped to the
    /// same strength.
    /// </summary>
    [Fact]
    public void A_higher_sensitivity_turns_harder_for_the_same_drag()
    {
        // 40 px: short of the authored 90 px reach, past the halved one
        var low = DragOf(0.5f, 40f);
        var normal = DragOf(1f, 40f);
        var high = DragOf(2f, 40f);
        Assert.True(low.strength < normal.strength && normal.strength < high.strength, $"strengths {low.strength} {normal.strength} {high.strength}");
        Assert.True(low.turn < normal.turn && normal.turn < high.turn, $"turns {low.turn} {normal.turn} {high.turn}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hold_steers_keeps_a_still_finger_steering(bool hold)
    {
        PlayOptions.HoldSteers = hold;
        Start(Straight());
        PlayUntilLive();
        var stick = scene.FindComponent<UITouchHandler>();
        game.Press();
        // A drag to 0.6 of the reach gives a partial strength, so the comparison after the hold is
        // not made at the clamped end.
        game.DragBy(new Float2(stick.maxOffset * 0.6f, 0f));
        float strength = UITouchHandler.ClampedOffset;
        // Three seconds without movement: with the option on, the strength must be unchanged to
        // four decimals; with it off, it must have reached exactly zero.
        game.Hold(3f);
        if (hold)
        {
            Assert.Equal(strength, UITouchHandler.ClampedOffset, 4);
            Assert.NotEqual(Float3.Zero, UITouchHandler.GetInputDirection());
        }
        else Assert.Equal(0f, UITouchHandler.ClampedOffset);
    }

    // seconds from the Play tap until the stage is live, and whether the camera was already over the car the frame after
    (float toLive, bool cutAtOnce) StartOf(bool quick, bool reduce)
    {
        Fresh();
        PlayOptions.QuickStart = quick;
        PlayOptions.ReduceMotion = reduce;
        Start(Straight());
        // Counted from before the tap, so frames the tap itself takes belong to the measured time.
        int before = game.Frames;
        game.Tap(GameScene.PLAY_BUTTON);
        var camera = CameraController.Instance.Node;
        // The point on the vertical axis at the car's distance from the world origin plus the
        // camera's distance. With the car 5 units out and the camera 10 above it, that is (0, 15,
        // 0). This takes the origin as the planet's centre and the car as standing at its top.
        Float3 over = LevelController.Player.Node.Position.Length() * Float3.UnitY + Float3.UnitY * CameraController.Instance.cameraDistance;
        // Evaluated before Until steps any further, since later in the fly-in a camera that was
        // not cut could also have arrived. Both the place and the 90 degree downward pitch must
        // match.
        bool cut = Float3.Distance(camera.Position, over) < 1e-3f && MathF.Abs(camera.EulerAngles.X - 90f) < 0.01f;
        Assert.True(game.Until(() => LevelController.IsSimulating, 20f));
        return ((game.Frames - before) * GameHarness.Dt, cut);
    }

    /// <summary>
    /// Three starts, each in its own world. The ordinary one adds up to 2.3 + 3 = 5.3 s and the
    /// quick one to 1.15 + 1 = 2.15 s, and the ranges leave room for a few frames. Reduced motion
    /// changes only what the camera shows, so its time must equal the ordinary one.
    /// </summary>
    [Fact]
    public void Quick_start_goes_live_sooner_and_reduce_motion_cuts_the_fly_in_keeping_its_timing()
    {
        var today = StartOf(false, false);
        var reduced = StartOf(false, true);
        var quick = StartOf(true, false);
        // a fly-in of 2.3 s before three beats of 1 s
        Assert.InRange(today.toLive, 5.25f, 5.5f);
        Assert.False(today.cutAtOnce);
        Assert.True(reduced.cutAtOnce);
        Assert.Equal(today.toLive, reduced.toLive, 3);
        // half the fly-in and one beat
        Assert.InRange(quick.toLive, 2.1f, 2.35f);
        Assert.False(quick.cutAtOnce);
    }

    /// <summary>
    /// The expected gap between stages is 1.2 + 1 = 2.2 s, well inside the range, while the 5.4 s
    /// of a start without the option falls outside it.
    /// </summary>
    [Fact]
    public void The_next_stage_of_a_quick_start_counts_one_beat()
    {
        PlayOptions.QuickStart = true;
        Start(CircleLevels.Database(circle.Relay("relay", 2, passengers: 1, drive: 0.6f)));
        PlayUntilLive();
        // The first stage has to end before the clock is read. While it is still live,
        // IsSimulating is true and the wait below would return at once.
        UntilStageOver();
        float from = Time.GameTime;
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        // without the option: 2.4 s, then three beats of 1 s; with it 1.2 s and one beat
        Assert.InRange(Time.GameTime - from, 2f, 2.8f);
    }

    /// <summary>
    /// Eighteen combinations of master, music and effects. The music plays at master times the
    /// lower of the other two: with master 1 and effects 0.5, a music setting of 1 gives 0.5 and a
    /// setting of 0.3 gives 0.3.
    /// </summary>
    [Fact]
    public void The_music_stays_under_the_effects_at_every_setting()
    {
        Start(Straight());
        // The same playing source is kept through the loop, so every volume change has to reach
        // music that is already running.
        var music = AudioController.ActiveMusic[0];
        foreach (float master in new[] { 0f, 1f })
        foreach (float m in new[] { 0f, 0.3f, 1f })
        foreach (float e in new[] { 0f, 0.5f, 1f })
        {
            AudioController.SetVolume(master);
            AudioController.SetMusicVolume(m);
            AudioController.SetEffectsVolume(e);
            float effects = AudioController.LevelOf(AudioController.AudioType.Sound);
            Assert.Equal(master * e, effects, 5);
            Assert.Equal(master * MathF.Min(m, e), music.volume, 5);
            // The small margin absorbs float rounding where the two levels are equal.
            Assert.True(music.volume <= effects + 1e-6f);
        }
    }

    [Fact]
    public void Each_option_set_on_the_screen_is_kept_across_a_restart()
    {
        // The file store has to be in place before the start, so that what the taps save is there
        // for the relaunch to read.
        UseFileStore();
        Start(Straight());
        int normalSize = GameCanvasBehavior.Instance.levelText.fontSize;
        int largeSize = (int)MathF.Round(normalSize * PlayOptions.LARGE_TEXT_SCALE);
        Assert.True(largeSize > normalSize);
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        Assert.True(OptionsScreenBehavior.IsOpen);
        // Each tap moves a volume by 0.1, so the music ends at 0.8 and the effects at 0.9. The
        // music stays the lower of the two, which is why it can be heard at its own 0.8 after the
        // relaunch.
        game.Tap(OptionsLayout.DownName(GameOptions.MusicVolume));
        game.Tap(OptionsLayout.DownName(GameOptions.MusicVolume));
        game.Tap(OptionsLayout.DownName(GameOptions.EffectsVolume));
        game.Tap(OptionsLayout.UpName(GameOptions.Sensitivity));
        // A tap on one of these rows flips it, so each must start switched off for the checks
        // after the relaunch to find it on.
        foreach (var entry in new[] { GameOptions.HoldSteers, GameOptions.QuickStart, GameOptions.ReduceMotion, GameOptions.LargeHudText, GameOptions.Fullscreen, GameOptions.ShowFps })
            game.Tap(OptionsLayout.RowName(entry));
        game.Tap(OptionsLayout.UpName(GameOptions.AntiAliasing));
        game.Tap(OptionsLayout.UpName(GameOptions.FrameCap));
        // larger at once, measured against the size before the option was on
        Assert.Equal(largeSize, GameCanvasBehavior.Instance.levelText.fontSize);
        game.Tap(OptionsLayout.BACK_BUTTON);
        Assert.False(OptionsScreenBehavior.IsOpen);

        // Nodes are looked up again from here on, so the values come from the relaunched game and
        // not from objects held since before it.
        Relaunch();
        Assert.Equal(0.8f, PlayOptions.MusicVolume, 4);
        Assert.Equal(0.9f, PlayOptions.EffectsVolume, 4);
        Assert.Equal(1.25f, PlayOptions.SteerSensitivity, 4);
        Assert.True(PlayOptions.HoldSteers && PlayOptions.QuickStart && PlayOptions.ReduceMotion && PlayOptions.LargeHudText && PlayOptions.Fullscreen && PlayOptions.ShowFps);
        Assert.Equal(MsaaChoice.On, PlayOptions.Msaa);
        Assert.Equal(120, PlayOptions.MaxFps);
        // and they act again: the music, the stick's reach, the HUD's text
        Assert.Equal(0.8f, AudioController.ActiveMusic[0].volume, 4);
        Assert.Equal(WorldTemplates.STICK_MAX_OFFSET / 1.25f, scene.FindComponent<UITouchHandler>().MaxOffset, 3);
        Assert.Equal(largeSize, GameCanvasBehavior.Instance.levelText.fontSize);
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        Assert.Equal("80 %", scene.FindNode(OptionsLayout.RowName(GameOptions.MusicVolume)).Find("Value").GetComponent<UiText>().text);
        Assert.Equal("120 fps", scene.FindNode(OptionsLayout.RowName(GameOptions.FrameCap)).Find("Value").GetComponent<UiText>().text);
    }

    [Fact]
    public void An_old_save_without_the_new_keys_plays_as_before()
    {
        string dir = UseFileStore();
        // a save written before the options existed: progress and the master volume only
        File.WriteAllText(Path.Combine(dir, "store.json"),
            "{\"GDPR\":{\"t\":\"i\",\"v\":1},\"settings_actual_level_id\":{\"t\":\"s\",\"v\":\"0\"},\"settings_current_level_id\":{\"t\":\"s\",\"v\":\"3\"}," +
            "\"settings_vibration\":{\"t\":\"s\",\"v\":\"True\"},\"settings_volume\":{\"t\":\"s\",\"v\":\"0.5\"}}");
        // The file was written directly and not through the store, so the store is opened on it
        // again before the game starts.
        KeyValueStore.UseFile(Path.Combine(dir, "store.json"));
        Start(Straight());
        Assert.Equal(3, GameController.CurrentLevelID);
        Assert.Equal(0.5f, AudioController.GetVolume());
        // Only the master volume is in the save. Music and effects fall back to 1, which leaves
        // 0.5 × min(1, 1).
        Assert.Equal(0.5f, AudioController.ActiveMusic[0].volume, 5);
        Assert.Equal(WorldTemplates.STICK_MAX_OFFSET, scene.FindComponent<UITouchHandler>().MaxOffset);
        Assert.False(PlayOptions.HoldSteers || PlayOptions.QuickStart || PlayOptions.ReduceMotion || PlayOptions.LargeHudText || PlayOptions.Fullscreen || PlayOptions.ShowFps);
        Assert.Equal(MsaaChoice.Auto, PlayOptions.Msaa);
        Assert.Equal(PlayOptions.DEFAULT_MAX_FPS, PlayOptions.MaxFps);
        // The start must take the ordinary 5.3 s, a 2.3 s fly-in and three beats of 1 s, which
        // shows that a missing key does not turn the quick start on.
        int frames = game.Frames;
        PlayUntilLive();
        Assert.InRange((game.Frames - frames) * GameHarness.Dt, 5.25f, 5.5f);
    }

    [Fact]
    public void Keys_move_through_the_rows_change_a_value_and_esc_goes_back()
    {
        Start(Straight());
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        var input = Platform.Input;
        // A key takes effect when a frame is stepped, so every tap is followed by one before
        // anything is checked.
        void Key(InputKey k) { input.Tap(k); game.Step(); }
        var focus = UiFocusGroup.Active;
        // While the screen is open its own focus group receives the keys, and not that of the
        // start screen beneath.
        Assert.Same(OptionsScreenBehavior.Instance.focus, focus);
        Key(InputKey.Down);
        Assert.Equal(OptionsLayout.RowName(GameOptions.MusicVolume), focus.Focused.Node.Name);
        Assert.True(focus.Focused.highlight.ActiveSelf);
        Key(InputKey.Left);
        Assert.Equal(0.9f, PlayOptions.MusicVolume, 4);
        Key(InputKey.Tab);
        Key(InputKey.Tab);
        Key(InputKey.Tab);
        // the hidden vibration row is stepped over
        Assert.Equal(OptionsLayout.RowName(GameOptions.Sensitivity), focus.Focused.Node.Name);
        Key(InputKey.Right);
        Assert.Equal(1.25f, PlayOptions.SteerSensitivity, 4);
        Key(InputKey.Down);
        Key(InputKey.Enter);
        Assert.True(PlayOptions.HoldSteers);
        Key(InputKey.Escape);
        Assert.False(OptionsScreenBehavior.IsOpen);
        // the start screen's list has the keys again, on Options, where the click left it
        Assert.Same(MainMenuUiBehavior.Instance.focus, UiFocusGroup.Active);
        Assert.Equal(MainMenuLayout.OPTIONS_BUTTON, UiFocusGroup.Active.Focused.Node.Name);
    }

    [Fact]
    public void Reset_progress_asks_first_and_then_clears_the_levels_and_bests_but_not_the_options()
    {
        // Two levels, with progress placed on the second: ActualLevelID is an index from zero, so
        // 1 starts "two". CurrentLevelID is a separate number and may lie past the end of the
        // list, as 4 does here.
        var database = CircleLevels.Database(circle.Level("one", circle.Straight(0, 1, 3f)), circle.Level("two", circle.Straight(0, 1, 3f)));
        GameController.ActualLevelID = 1;
        GameController.CurrentLevelID = 4;
        KeyValueStore.SetString(SettingsKeys.LevelBestKey("one"), LevelBest.Of(30f, 0).ToStored());
        PlayOptions.QuickStart = true;
        Start(database);
        Assert.Equal("two", LevelController.Level.Name);
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);

        // asked, then declined: by the button and by Esc
        game.Tap(OptionsLayout.RESET_BUTTON);
        Assert.True(OptionsScreenBehavior.IsConfirmingReset);
        game.Tap(OptionsLayout.CANCEL_RESET_BUTTON);
        Assert.False(OptionsScreenBehavior.IsConfirmingReset);
        game.Tap(OptionsLayout.RESET_BUTTON);
        // Esc closes only the question. The Options screen beneath it stays open, and the saved
        // progress is untouched after both refusals.
        Platform.Input.Tap(InputKey.Escape); game.Step();
        Assert.False(OptionsScreenBehavior.IsConfirmingReset);
        Assert.True(OptionsScreenBehavior.IsOpen);
        Assert.Equal(4, GameController.CurrentLevelID);
        Assert.True(KeyValueStore.HasKey(SettingsKeys.LevelBestKey("one")));

        game.Tap(OptionsLayout.RESET_BUTTON);
        game.Tap(OptionsLayout.CONFIRM_RESET_BUTTON);
        Assert.Equal(0, GameController.ActualLevelID);
        Assert.Equal(0, GameController.CurrentLevelID);
        Assert.False(KeyValueStore.HasKey(SettingsKeys.LevelBestKey("one")));
        Assert.True(PlayOptions.QuickStart);
        // The level behind the menu is replaced at once, without a restart.
        Assert.Equal("one", LevelController.Level.Name);
        var planets = new List<PlanetBehavior>();
        LevelController.LevelParent.GetComponentsInChildren(planets);
        // Exactly one planet may remain under the parent; a second would mean the old level was
        // still there beside the new one.
        Assert.Single(planets);
        Assert.Equal(MainMenuUiBehavior.ProgressText(0, 2), MainMenuUiBehavior.Instance.levelText.text);

        game.Tap(OptionsLayout.BACK_BUTTON);
        PlayUntilLive();
        Assert.Equal("one", LevelController.Level.Name);
    }

    /// <summary>
    /// Covers bests that are not tied to a level in the running database: the endless run, two
    /// daily dates in different years and a level that no longer exists. The reset has to find the
    /// daily and level bests by key prefix, since walking the database would miss "retired".
    /// </summary>
    [Fact]
    public void Reset_progress_clears_the_endless_and_daily_bests_too_and_says_it_was_done()
    {
        KeyValueStore.SetInt(SettingsKeys.ENDLESS_BEST, 4);
        string[] days = { SettingsKeys.DailyBestKey(new DateTime(2026, 12, 24)), SettingsKeys.DailyBestKey(new DateTime(2027, 1, 2)) };
        foreach (var day in days) KeyValueStore.SetString(day, LevelBest.Of(41.5f, 0).ToStored());
        // a best of a level this build no longer ships is a best result all the same
        KeyValueStore.SetString(SettingsKeys.LevelBestKey("retired"), LevelBest.Of(20f, 1).ToStored());
        Start(Straight());
        // The text component is fetched once and read again after the reset, so the line already
        // on the menu must itself be rewritten.
        var status = MainMenuUiBehavior.Instance.statusText;
        Assert.StartsWith("Best endless run", status.text);
        // Shows that the daily best can be read before the reset; without this, the failed lookup
        // afterwards would prove nothing.
        Assert.True(DailyPlanet.TryBest(new DateTime(2027, 1, 2), out _));

        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        Assert.False(OptionsScreenBehavior.ShowsResetDone);
        game.Tap(OptionsLayout.RESET_BUTTON);
        game.Tap(OptionsLayout.CONFIRM_RESET_BUTTON);

        Assert.DoesNotContain("Best endless run", status.text);
        Assert.Equal(0, EndlessRun.Best);
        Assert.False(KeyValueStore.HasKey(SettingsKeys.ENDLESS_BEST));
        Assert.Empty(KeyValueStore.KeysWithPrefix(SettingsKeys.DAILY_BEST_PREFIX));
        Assert.Empty(KeyValueStore.KeysWithPrefix(SettingsKeys.LEVEL_BEST_PREFIX));
        Assert.False(DailyPlanet.TryBest(new DateTime(2027, 1, 2), out _));

        // the button gives way to its line until the screen opens again
        Assert.True(OptionsScreenBehavior.ShowsResetDone);
        var note = game.Find("Reset Done Note");
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(OptionsScreenBehavior.RESET_DONE_TEXT, note.GetComponent<UiText>().text);
        Assert.False(game.IsTappable(OptionsLayout.RESET_BUTTON));
        game.Tap(OptionsLayout.BACK_BUTTON);
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        Assert.False(OptionsScreenBehavior.ShowsResetDone);
        Assert.True(game.IsTappable(OptionsLayout.RESET_BUTTON));
    }

    /// <summary>
    /// The value is always the row's own setting, and only the note depends on the effects. It says
    /// "held" when the music is strictly above them: 1 against 0.8 is held at 80 %, while 0.8
    /// against 0.8 is not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f, "100 %", "held at 80 % by the effects")]
    [InlineData(0.3f, 0f, "30 %", "held at 0 % by the effects")]
    [InlineData(0.8f, 0.8f, "80 %", "never louder than the effects")]
    [InlineData(0.5f, 1f, "50 %", "never louder than the effects")]
    public void The_music_row_says_when_the_effects_hold_it_below_its_setting(float music, float effects, string value, string note)
    {
        PlayOptions.MusicVolume = music;
        PlayOptions.EffectsVolume = effects;
        Start(Straight());
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        var row = game.Find(OptionsLayout.RowName(GameOptions.MusicVolume));
        Assert.Equal(value, TextOf(row, "Value"));
        Assert.Equal(note, TextOf(row, "Note"));
        // Dividing by the master volume leaves min(music, effects), so the check holds at any
        // master volume but zero.
        Assert.Equal(MathF.Min(music, effects), AudioController.LevelOf(AudioController.AudioType.Music) / AudioController.GetVolume(), 4);
    }

    /// <summary>
    /// The effects go from 1 to 0.8 in two taps while the music stays at 1, so the music row's note
    /// changes without that row being touched. Two taps on the music then bring it to 0.8 as well,
    /// and at equal levels the note changes back.
    /// </summary>
    [Fact]
    public void Lowering_the_effects_rewrites_the_music_row()
    {
        Start(Straight());
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        var row = game.Find(OptionsLayout.RowName(GameOptions.MusicVolume));
        Assert.Equal("never louder than the effects", TextOf(row, "Note"));
        game.Tap(OptionsLayout.DownName(GameOptions.EffectsVolume));
        game.Tap(OptionsLayout.DownName(GameOptions.EffectsVolume));
        Assert.Equal("100 %", TextOf(row, "Value"));
        Assert.Equal("held at 80 % by the effects", TextOf(row, "Note"));
        game.Tap(OptionsLayout.DownName(GameOptions.MusicVolume));
        game.Tap(OptionsLayout.DownName(GameOptions.MusicVolume));
        Assert.Equal("80 %", TextOf(row, "Value"));
        Assert.Equal("never louder than the effects", TextOf(row, "Note"));
    }

    /// <summary>
    /// Reads the text of a row's named child. A missing child or text component fails with the name
    /// of the part instead of a null reference.
    /// </summary>
    static string TextOf(SceneNode row, string part)
    {
        var text = row.Find(part)?.GetComponent<UiText>();
        Assert.True(text != null, "the row has no " + part);
        return text.text;
    }

    [Fact]
    public void The_options_open_over_the_start_screen_allocate_nothing_at_rest()
    {
        Start(Straight());
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        // Two seconds' worth of frames or so pass first, to let the work of opening the screen
        // finish before anything is measured.
        game.Step(120);
        // The least of three runs of 60 frames counts, so a stray allocation in one run does not
        // fail the test, but one that recurs in each run does.
        Assert.Equal(0, Allocations.LeastOf(3, () => game.Step(60)));
    }
}

/// <summary>The command line's display options hold for their run over the stored choices and are never stored.</summary>
public class DisplayChoiceTests : EngineTest
{
    /// <summary>
    /// The third case mixes the sources: fullscreen and MSAA come from the command line and the
    /// frame cap from the store, giving false, On and 30.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    public void Given_options_win_for_the_run_and_leave_the_store_alone(bool fullscreenGiven, bool fpsGiven, bool msaaGiven)
    {
        // Each stored value differs from the one given below, so the result shows which side won.
        // A given frame cap of 0 must win over the stored 30 and not be taken as unset.
        PlayOptions.Fullscreen = true;
        PlayOptions.MaxFps = 30;
        PlayOptions.Msaa = MsaaChoice.Off;
        string before = StoredDisplay();
        var o = new RunOptions
        {
            Fullscreen = false, FullscreenGiven = fullscreenGiven,
            MaxFps = 0, MaxFpsGiven = fpsGiven,
            Msaa = MsaaChoice.On, MsaaGiven = msaaGiven,
        };
        o.TakeStoredDisplayChoices();
        Assert.Equal(!fullscreenGiven, o.Fullscreen);
        Assert.Equal(fpsGiven ? 0 : 30, o.MaxFps);
        Assert.Equal(msaaGiven ? MsaaChoice.On : MsaaChoice.Off, o.Msaa);
        Assert.Equal(before, StoredDisplay());
    }

    /// <summary>
    /// The raw stored strings joined into one, with "-" for a missing key, so a key that is added,
    /// removed or changed makes the before and after differ.
    /// </summary>
    static string StoredDisplay() => string.Join(",",
        KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.FULLSCREEN, "-"),
        KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.MAX_FPS, "-"),
        KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.MSAA, "-"));
}
