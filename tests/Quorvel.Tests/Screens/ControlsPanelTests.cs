/*
 * Drives the key-rebinding panel with simulated key presses and pointer taps, then checks the live
 * bindings, the row labels, the message line and the stored values. A press only counts once a
 * frame has run, so most keys go through a helper that taps and steps together. Each action has
 * its own store entry, holding a key's name; tests of saved or broken values write those entries
 * before the game starts, because the start is where they are read and checked. The closing tests
 * bind keys in code, without the panel, and check that sound, play, pause, steering and replay
 * saving follow the new keys.
 */
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>The controls panel: rows that wait for a key, refusals that say why, Defaults, and the keys kept across a restart.</summary>
public class ControlsPanelTests : GameTest
{
    InputPort Keys => Platform.Input;

    /// <summary>
    /// Taps the key and runs one frame, so the game has handled the press on return, and two calls
    /// in a row are two presses on separate frames.
    /// </summary>
    void Key(InputKey key)
    {
        Keys.Tap(key);
        game.Step();
    }

    /// <summary>
    /// Opens the panel in code, without the options screen beneath it. The frame after Open lets
    /// the panel run once before a test sends its first key.
    /// </summary>
    void OpenPanel()
    {
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        game.Step(5);
        ControlsPanel.Open();
        game.Step();
        Assert.True(ControlsPanel.IsOpen);
    }

    /// <summary>
    /// Goes in through the real buttons, so the options stay open beneath. Each Esc must close one
    /// layer only: if both screens handled the same press, the options would already be gone after
    /// the first.
    /// </summary>
    [Fact]
    public void The_options_controls_entry_opens_the_panel_over_them_and_esc_gives_the_keys_back()
    {
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        game.Step(5);
        game.Tap(MainMenuLayout.OPTIONS_BUTTON);
        Assert.True(OptionsScreenBehavior.IsOpen);
        // Checked before the tap, so an entry that is covered or off fails here and not as a panel
        // that did not open.
        Assert.True(game.IsTappable(OptionsLayout.CONTROLS_BUTTON));
        game.Tap(OptionsLayout.CONTROLS_BUTTON);
        Assert.True(ControlsPanel.IsOpen);
        // the panel is drawn over the options and takes the taps and the keys
        Assert.True(ControlsLayout.SORT_ORDER > OptionsLayout.SORT_ORDER);
        Assert.True(game.IsTappable(ControlsLayout.DEFAULTS_BUTTON));
        Key(InputKey.Escape);
        Assert.False(ControlsPanel.IsOpen);
        Assert.True(OptionsScreenBehavior.IsOpen);
        Key(InputKey.Escape);
        Assert.False(OptionsScreenBehavior.IsOpen);
    }

    [Fact]
    public void A_row_pressed_with_the_keys_waits_for_the_next_key_binds_and_stores_it_at_once()
    {
        OpenPanel();
        Assert.Equal("W", ControlsPanel.KeyLabel(KeyAction.SteerUp));
        // the focus starts on the first row, Steer up
        Key(InputKey.Enter);
        Assert.True(ControlsPanel.IsWaiting);
        Assert.Equal(KeyAction.SteerUp, ControlsPanel.WaitingFor);
        // During the wait the row shows the prompt in place of its key, so a label check made now
        // says nothing about the binding.
        Assert.Equal(ControlsPanel.WAITING_LABEL, ControlsPanel.KeyLabel(KeyAction.SteerUp));

        Key(InputKey.Z);
        Assert.False(ControlsPanel.IsWaiting);
        Assert.Equal(InputKey.Z, KeyBindings.Get(KeyAction.SteerUp));
        Assert.Equal("Z", ControlsPanel.KeyLabel(KeyAction.SteerUp));
        // The null fallback makes a missing entry fail the comparison, so this passes only if the
        // name was written at the moment of binding, with the panel still open.
        Assert.Equal("Z", KeyValueStore.GetString(SettingsKeys.KeyBindingKey(KeyAction.SteerUp), null));
        // the panel is still open, and Esc now goes back
        Assert.True(ControlsPanel.IsOpen);
        Key(InputKey.Escape);
        Assert.False(ControlsPanel.IsOpen);
    }

    /// <summary>
    /// Each row holds the action being rebound, the key pressed for it and the exact line expected.
    /// The first three rely on the other actions still having their default keys, so a change of
    /// defaults must be carried over here.
    /// </summary>
    public static TheoryData<KeyAction, InputKey, string> Refused => new()
    {
        // another action's key: never swapped
        { KeyAction.SteerLeft, InputKey.D, "D is already Steer right" },
        { KeyAction.Pause, InputKey.M, "M is already Mute" },
        { KeyAction.Mute, InputKey.Space, "Space is already Main button" },
        // keys with their own use, navigation ones among them
        { KeyAction.SteerUp, InputKey.Tab, "Tab keeps its own use" },
        { KeyAction.SteerUp, InputKey.Up, "Up keeps its own use" },
        { KeyAction.MainButton, InputKey.Enter, "Enter keeps its own use" },
        { KeyAction.Screenshot, InputKey.F9, "F9 keeps its own use" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_key_that_is_taken_or_fixed_is_refused_with_a_line_and_the_wait_goes_on(KeyAction action, InputKey key, string line)
    {
        OpenPanel();
        // M is the mute key and is pressed in the Pause row. If that press leaked past the wait,
        // the switch would flip and the comparison below would catch it.
        bool sound = SettingsSwitches.SoundOn;
        game.Tap(ControlsLayout.RowName(action));
        Assert.True(ControlsPanel.IsWaiting);
        // Taken after the row's tap, because the tap may itself move the focus. Tab, Up and Enter
        // would move or use the focus if the wait let them through.
        var focus = UiFocusGroup.Active;
        int focused = focus.Index;

        Key(key);
        Assert.Equal(line, ControlsPanel.Message);
        Assert.True(ControlsPanel.IsWaiting);
        // Every action is compared, not just the one being rebound, so a swap that took the key
        // from its present holder fails too.
        foreach (var a in KeyBindings.Actions) Assert.Equal(KeyBindings.DefaultOf(a), KeyBindings.Get(a));
        Assert.False(KeyValueStore.HasKey(SettingsKeys.KeyBindingKey(action)));
        // the key went to the wait, not to the focus, the sound switch or the panel's back
        Assert.Same(focus, UiFocusGroup.Active);
        Assert.Equal(focused, focus.Index);
        Assert.Equal(sound, SettingsSwitches.SoundOn);
        Assert.True(ControlsPanel.IsOpen);

        // Esc ends the wait and keeps the key; the next Esc closes the panel
        Key(InputKey.Escape);
        Assert.False(ControlsPanel.IsWaiting);
        Assert.True(ControlsPanel.IsOpen);
        // The label goes from the prompt back to the default key, as a refusal followed by Esc
        // leaves the binding untouched.
        Assert.Equal(InputKeyNames.Display(KeyBindings.DefaultOf(action)), ControlsPanel.KeyLabel(action));
        Key(InputKey.Escape);
        Assert.False(ControlsPanel.IsOpen);
    }

    /// <summary>
    /// Two rows are rebound first, so a reset that handled only the last change would leave Steer
    /// up on Z and fail.
    /// </summary>
    [Fact]
    public void Defaults_restores_every_key_and_clears_the_stored_choices()
    {
        OpenPanel();
        game.Tap(ControlsLayout.RowName(KeyAction.SteerUp));
        Key(InputKey.Z);
        game.Tap(ControlsLayout.RowName(KeyAction.Screenshot));
        Key(InputKey.P);
        // Without this check the test would also pass if neither bind had taken, since the keys
        // would have been at their defaults all along.
        Assert.False(KeyBindings.IsDefault);

        game.Tap(ControlsLayout.DEFAULTS_BUTTON);
        Assert.True(KeyBindings.IsDefault);
        Assert.Equal(ControlsPanel.DEFAULTS_TEXT, ControlsPanel.Message);
        Assert.Equal("W", ControlsPanel.KeyLabel(KeyAction.SteerUp));
        Assert.Equal("F12", ControlsPanel.KeyLabel(KeyAction.Screenshot));
        // The entries must be gone, not rewritten with the default names.
        foreach (var a in KeyBindings.Actions) Assert.False(KeyValueStore.HasKey(SettingsKeys.KeyBindingKey(a)));
    }

    [Fact]
    public void Bound_keys_survive_a_restart()
    {
        // Must come before the binds, so that they are written to a store that outlasts the
        // relaunch.
        UseFileStore();
        OpenPanel();
        game.Tap(ControlsLayout.RowName(KeyAction.SteerUp));
        Key(InputKey.Z);
        game.Tap(ControlsLayout.RowName(KeyAction.SteerLeft));
        Key(InputKey.Q);

        Relaunch();
        Assert.Equal(InputKey.Z, KeyBindings.Get(KeyAction.SteerUp));
        Assert.Equal(InputKey.Q, KeyBindings.Get(KeyAction.SteerLeft));
        // Steer down was never rebound, so it must come back with its default beside the two
        // stored keys.
        Assert.Equal(InputKey.S, KeyBindings.Get(KeyAction.SteerDown));
        ControlsPanel.Open();
        game.Step();
        Assert.Equal("Q", ControlsPanel.KeyLabel(KeyAction.SteerLeft));
        // Rejected entries are logged with this prefix, so no such line means both stored names
        // were read back as valid.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[Controls]"));
    }

    /// <summary>
    /// Each row holds the store entry, its text, the action it belongs to and the default expected
    /// instead. Enter is a real key name but has a fixed use, so it is refused from the store just
    /// as the panel refuses it.
    /// </summary>
    public static TheoryData<string, string, KeyAction, InputKey> BadStored => new()
    {
        { "key_steer_up", "Banana", KeyAction.SteerUp, InputKey.W },
        // a number is not a key's name, though the enum parser would take it
        { "key_steer_up", "3", KeyAction.SteerUp, InputKey.W },
        { "key_pause", "Enter", KeyAction.Pause, InputKey.Escape },
        // the steering key another action keeps by default
        { "key_mute", "W", KeyAction.Mute, InputKey.M },
    };

    [Theory]
    [MemberData(nameof(BadStored))]
    public void A_bad_stored_key_falls_back_to_the_default_with_one_log_line(string storeKey, string value, KeyAction action, InputKey expected)
    {
        // Both entries are written before Start, which must then sort the bad one from the good
        // one.
        KeyValueStore.SetString(storeKey, value);
        KeyValueStore.SetString(SettingsKeys.KeyBindingKey(KeyAction.Screenshot), "P");
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        Assert.Equal(expected, KeyBindings.Get(action));
        // the good one beside it stays
        Assert.Equal(InputKey.P, KeyBindings.Get(KeyAction.Screenshot));
        // One line must carry both the prefix and the entry's name: a silent fallback fails, and
        // so does one logged twice.
        Assert.Single(log.Lines, l => l.StartsWith("[Controls]") && l.Contains(storeKey));
    }

    /// <summary>
    /// Each entry is valid alone and only the pair clashes. Steer up keeps Z, Mute goes back to M,
    /// and the clash is logged once.
    /// </summary>
    [Fact]
    public void Two_actions_stored_with_one_key_keep_the_first_and_give_the_later_its_default()
    {
        KeyValueStore.SetString(SettingsKeys.KeyBindingKey(KeyAction.SteerUp), "Z");
        KeyValueStore.SetString(SettingsKeys.KeyBindingKey(KeyAction.Mute), "Z");
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        Assert.Equal(InputKey.Z, KeyBindings.Get(KeyAction.SteerUp));
        Assert.Equal(InputKey.M, KeyBindings.Get(KeyAction.Mute));
        Assert.Single(log.Lines, l => l.StartsWith("[Controls]"));
    }

    [Fact]
    public void Rebound_pause_mute_and_main_keys_act_and_esc_still_pauses()
    {
        // The result is asserted so that a refused bind fails here, and not later as a key that
        // does nothing.
        Assert.Equal(BindResult.Bound, KeyBindings.Bind(KeyAction.Pause, InputKey.P, out _));
        Assert.Equal(BindResult.Bound, KeyBindings.Bind(KeyAction.Mute, InputKey.N, out _));
        Assert.Equal(BindResult.Bound, KeyBindings.Bind(KeyAction.MainButton, InputKey.J, out _));
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        game.Step(5);

        bool sound = SettingsSwitches.SoundOn;
        // M no longer belongs to Mute and must leave the sound alone; only N may flip it.
        Key(InputKey.M);
        Assert.Equal(sound, SettingsSwitches.SoundOn);
        Key(InputKey.N);
        Assert.NotEqual(sound, SettingsSwitches.SoundOn);

        // the main button is tapped through the pointer path, seen a frame later
        Key(InputKey.Space);
        // The old key gets the same three frames as the new one below. With fewer, a tap that was
        // merely late would pass for no tap.
        game.Step(3);
        Assert.False(GameController.PlayStarted);
        Key(InputKey.J);
        game.Step(3);
        Assert.True(GameController.PlayStarted);
        UntilLive();

        Key(InputKey.P);
        Assert.True(PauseCanvasBehavior.IsPaused);
        // The second press does not resume at once: it starts the countdown, and the pause ends
        // only when that runs out. The extra 0.2 s below steps just past its end.
        Key(InputKey.P);
        Assert.True(PauseCanvasBehavior.IsCountingDown);
        game.StepSeconds(PauseCanvasBehavior.RESUME_COUNTDOWN + 0.2f);
        Assert.False(PauseCanvasBehavior.IsPaused);
        // Esc is the default pause key and was replaced by P, yet it must still pause.
        Key(InputKey.Escape);
        Assert.True(PauseCanvasBehavior.IsPaused);
    }

    [Fact]
    public void A_rebound_steering_key_steers_the_live_stage_the_old_one_no_longer_does_and_the_arrows_still_do()
    {
        Assert.Equal(BindResult.Bound, KeyBindings.Bind(KeyAction.SteerLeft, InputKey.Q, out _));
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        PlayUntilLive();

        foreach (var (key, steers) in new[] { (InputKey.A, false), (InputKey.Q, true), (InputKey.Left, true) })
        {
            // The key is held, not tapped, since steering lasts as long as the key is down.
            Keys.SetKey(key, true);
            game.Step(3);
            // Keys steer through the touch handler, so a steering key shows up as a pointer held
            // down, with an offset to the left and almost no vertical part.
            Assert.Equal(steers, UITouchHandler.IsPointerDown);
            if (steers) Assert.True(UITouchHandler.Offset.X < 0f && MathF.Abs(UITouchHandler.Offset.Y) < 1e-3f, key + " steers " + UITouchHandler.Offset);
            Keys.SetKey(key, false);
            game.Step(3);
            // The release must clear the handler before the next key in the list, or that key
            // would be judged on the state left by this one.
            Assert.False(UITouchHandler.IsPointerDown);
        }
    }

    [Fact]
    public void A_rebound_save_replay_key_saves_on_the_complete_screen_and_in_the_viewer_and_R_no_longer_does()
    {
        string dir = Directory.CreateTempSubdirectory("quorvel-replay-key").FullName;
        try
        {
            // The presses of R below prove something only if R was the key before the rebind.
            Assert.Equal(InputKey.R, KeyBindings.DefaultOf(KeyAction.SaveReplay));
            Assert.Equal(BindResult.Bound, KeyBindings.Bind(KeyAction.SaveReplay, InputKey.K, out _));
            var notices = new List<string>();
            GameController.ReplayNotice += notices.Add;
            Start(CircleLevels.Database(circle.Relay("relay", 2), circle.Relay("after", 1)));
            // Set before the first save, so the replay files land in the temporary folder that is
            // deleted at the end.
            ReplayFiles.DataDir = dir;
            var (bot, _) = HeadlessRun.Attach(game.Scene, true);
            Assert.True(game.Until(() => LevelCompleteCanvasBehavior.Canvas.Enabled, 120f), "the bot did not complete the level");
            // before Next takes taps, so the bot never presses it
            bot.Enabled = false;
            Assert.True(game.Until(() => LevelCompleteCanvasBehavior.IsWaitingForNext, 3f));

            Key(InputKey.R);
            Assert.Empty(notices);
            Key(InputKey.K);
            Assert.StartsWith(ReplayFiles.Saved, Assert.Single(notices));

            game.Tap(LevelCompleteLayout.WATCH_BUTTON);
            Assert.True(ReplayViewer.IsOpen);
            Key(InputKey.R);
            // Still the one notice from the complete screen: R added none in the viewer. K then
            // brings the count to two, so the viewer makes a save of its own.
            Assert.Single(notices);
            Key(InputKey.K);
            Assert.Equal(2, notices.Count);
            Assert.StartsWith(ReplayFiles.Saved, notices[1]);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, because an exception thrown here
            // would replace the failed assertion that led to this block.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
