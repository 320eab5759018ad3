namespace Quorvel;

/// <summary>
/// The desktop's keys, gamepad and window focus, read from the input port once a frame and
/// turned into what a finger would do, so the game's rules stay those of the phone:
/// Esc (or Start) pauses a live stage and resumes it, and elsewhere closes the topmost panel (a
/// placeholder ad first: a video closed so gives no reward);
/// a lost focus pauses a live stage; Enter, Space and A tap the screen's main button; M flips
/// the sound switch; F9 shows and hides the developer panel; the arrows, WASD and the left stick steer with a virtual finger on the
/// same stick as the mouse. Sound holds while paused or minimised.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>A stick pushed less than this far does not steer (pads rest a little off centre).</summary>
    public const float STICK_DEAD_ZONE = 0.3f;

    readonly VirtualFinger finger = new();
    static bool keysLastUsed;
    static int downsSeen;

    static DesktopControls() => StaticState.Register(() => { keysLastUsed = false; downsSeen = 0; });

    public VirtualFinger Finger => finger;

    /// <summary>True when the keys or a pad were used after the last press of a mouse or a finger (for the hints' wording).</summary>
    public static bool KeysLastUsed => keysLastUsed;

    public override void Update()
    {
        var input = Platform.Input;
        if (input == null) return;
        var scene = Node.Scene;
        bool live = ScreenRequests.IsStageLive;

        if (input.FocusLost && live && !PauseCanvasBehavior.IsPaused) PauseCanvasBehavior.Pause();

        // the replay viewer has its own keys: nothing steers and no main button is pressed under it
        if (ReplayViewerCanvasBehavior.IsOpen && !AdsOrConsentOpen(scene))
        {
            ReplayKeys(input);
            if (input.WasPressed(InputKey.M)) SettingsSwitches.ToggleSound(scene);
            finger.Release();
            downsSeen = Input.Downs;
            AudioRegistry.Paused = input.Minimised;
            return;
        }
        if (input.WasPressed(InputKey.R) && LevelCompleteCanvasBehavior.IsWaitingForNext) ScreenRequests.Game?.SaveReplay();

        // a screen with a focus list (options, levels) takes the keys and the pad's buttons itself
        var focus = UiFocusGroup.Active;
        if (focus != null && !AdsOrConsentOpen(scene))
        {
            Navigate(focus, input);
            if (input.WasPressed(InputKey.M)) SettingsSwitches.ToggleSound(scene);
            finger.Release();
            keysLastUsed = true;
            downsSeen = Input.Downs;
            AudioRegistry.Paused = PauseCanvasBehavior.IsPaused || input.Minimised;
            return;
        }

        if (input.WasPressed(InputKey.Escape)) Escape(scene, live);
        else if (input.WasPressed(GamepadButton.Start)) StartButton(live);

        if (input.WasPressed(InputKey.Enter) || input.WasPressed(InputKey.Space) || input.WasPressed(GamepadButton.A))
            UiMainAction.TapTopmost(scene.EventSystem.Layout);

        if (input.WasPressed(InputKey.M)) SettingsSwitches.ToggleSound(scene);

        if (input.WasPressed(InputKey.F9)) ToggleDevPanel();

        // a press since last frame that was not our own finger's is the mouse or a touch
        if (Input.Downs != downsSeen && Input.LastDownPointerId != finger.PointerId) keysLastUsed = false;
        var steer = SteerDirection(input);
        if (steer != Float2.Zero || input.WasPressed(InputKey.Enter) || input.WasPressed(InputKey.Space) || input.WasPressed(GamepadButton.A))
            keysLastUsed = true;

        if (PauseCanvasBehavior.IsPaused) finger.Release();
        else finger.Update(steer, Time.UnscaledDeltaTime, Screen.Width, Screen.Height, scene.EventSystem.Layout);
        downsSeen = Input.Downs;

        AudioRegistry.Paused = PauseCanvasBehavior.IsPaused || input.Minimised;
    }

    public override void OnDisable() => finger.Release();

    static bool AdsOrConsentOpen(Scene scene)
    {
        var ads = scene.FindComponent<AdsDummyController>();
        if (ads != null && (ads.IsInterstitialShown || ads.IsRewardedVideoShown)) return true;
        var consent = scene.FindComponent<GDPRController>();
        return consent != null && consent.IsPanelOpened;
    }

    /// <summary>Tab and Shift+Tab, the arrows, WASD and the pad's cross move the focus or change the focused value; Enter, Space and A press it; Esc and B go back.</summary>
    public static void Navigate(UiFocusGroup focus, InputPort input)
    {
        if (input.WasPressed(InputKey.Escape) || input.WasPressed(GamepadButton.B)) { focus.Back(); return; }
        if (input.WasPressed(InputKey.Enter) || input.WasPressed(InputKey.Space) || input.WasPressed(GamepadButton.A)) { focus.Activate(); return; }
        if (input.WasPressed(InputKey.Tab)) focus.Move(input.IsHeld(InputKey.Shift) ? -1 : 1);
        if (input.WasPressed(InputKey.Down) || input.WasPressed(InputKey.S) || input.WasPressed(GamepadButton.DpadDown)) focus.MoveRow(1);
        if (input.WasPressed(InputKey.Up) || input.WasPressed(InputKey.W) || input.WasPressed(GamepadButton.DpadUp)) focus.MoveRow(-1);
        if (input.WasPressed(InputKey.Right) || input.WasPressed(InputKey.D) || input.WasPressed(GamepadButton.DpadRight)) focus.Adjust(1);
        if (input.WasPressed(InputKey.Left) || input.WasPressed(InputKey.A) || input.WasPressed(GamepadButton.DpadLeft)) focus.Adjust(-1);
    }

    static void Escape(Scene scene, bool live)
    {
        // the topmost thing first: the placeholder ads sit over everything, then the consent question
        var ads = scene.FindComponent<AdsDummyController>();
        if (ads != null && ads.CloseShownPage()) return;
        var consent = scene.FindComponent<GDPRController>();
        if (consent != null && consent.IsPanelOpened)
        {
            consent.Back();
            return;
        }
        if (PauseCanvasBehavior.IsSettingsOpen)
        {
            PauseCanvasBehavior.CloseSettings();
            return;
        }
        if (PauseCanvasBehavior.IsCountingDown)
        {
            PauseCanvasBehavior.Pause();
            return;
        }
        if (PauseCanvasBehavior.IsPaused)
        {
            PauseCanvasBehavior.Resume();
            return;
        }
        if (SettingsPanel.IsPanelActive())
        {
            SettingsPanel.Instance.SettingsButton();
            return;
        }
        if (live) PauseCanvasBehavior.Pause();
    }

    /// <summary>The viewer's keys: Space (or A) pauses and plays on, left and right step, Esc (or B) goes back, R saves the replay.</summary>
    static void ReplayKeys(InputPort input)
    {
        var game = ScreenRequests.Game;
        if (game == null) return;
        if (input.WasPressed(InputKey.Escape) || input.WasPressed(GamepadButton.B)) { game.CloseReplay(); return; }
        if (input.WasPressed(InputKey.Space) || input.WasPressed(GamepadButton.A)) game.ReplayControl(ReplayCommand.PlayPause);
        if (input.WasPressed(InputKey.Left) || input.WasPressed(GamepadButton.DpadLeft)) game.ReplayControl(ReplayCommand.StepBack);
        if (input.WasPressed(InputKey.Right) || input.WasPressed(GamepadButton.DpadRight)) game.ReplayControl(ReplayCommand.StepForward);
        if (input.WasPressed(InputKey.R)) game.SaveReplay();
    }

    /// <summary>Shows the game canvas's developer panel, or hides it again; players never see it unasked.</summary>
    public static void ToggleDevPanel()
    {
        var hud = GameCanvasBehavior.Instance;
        var panel = hud != null ? hud.devPanel : null;
        if (panel != null) panel.SetActive(!panel.ActiveSelf);
    }

    static void StartButton(bool live)
    {
        if (PauseCanvasBehavior.IsCountingDown) PauseCanvasBehavior.Pause();
        else if (PauseCanvasBehavior.IsPaused) PauseCanvasBehavior.Resume();
        else if (live) PauseCanvasBehavior.Pause();
    }

    /// <summary>Screen direction (x right, y up) of the held keys, else of the left stick; zero for none.</summary>
    public static Float2 SteerDirection(InputPort input)
    {
        float x = 0f, y = 0f;
        if (input.IsHeld(InputKey.Right) || input.IsHeld(InputKey.D)) x += 1f;
        if (input.IsHeld(InputKey.Left) || input.IsHeld(InputKey.A)) x -= 1f;
        if (input.IsHeld(InputKey.Up) || input.IsHeld(InputKey.W)) y += 1f;
        if (input.IsHeld(InputKey.Down) || input.IsHeld(InputKey.S)) y -= 1f;
        if (x != 0f || y != 0f) return new Float2(x, y);
        var stick = input.LeftStick;
        return stick.Length() >= STICK_DEAD_ZONE ? stick : Float2.Zero;
    }
}
