namespace Quorvel;

/// <summary>
/// The desktop's keys, gamepad and window focus, read from the input port once a frame and
/// turned into what a finger would do, so the game's rules stay those of the phone. The
/// player's actions go through <see cref="KeyBindings"/> (defaults in brackets):
/// Esc (or Start, or the bound pause key) pauses wherever time runs (a live stage, a stage's
/// fly-in and countdown, the revive offer) and resumes, and Esc elsewhere goes back on the
/// screen's focus list or closes the topmost panel (a placeholder ad first: a video closed so
/// gives no reward), whatever the pause key is; a lost focus pauses as Esc does; a screen's focus
/// list takes the arrows, Tab, Enter, the main-button key (Space) and the pad (a placeholder ad
/// page's list first, then the consent question's, then the newest screen's); without one, Enter,
/// the main-button key and A tap the screen's main button; the mute key (M) flips the sound switch; the save-replay key (R)
/// saves the replay on the level-complete screen and in the replay viewer; F9 shows and hides the
/// developer panel; the arrows, the steering keys (WASD) and the left stick steer with a virtual
/// finger on the same stick as the mouse. While the controls panel waits for a key, every key
/// goes to it. Sound holds while paused or minimised.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>A stick pushed less than this far does not steer (pads rest a little off centre).</summary>
    public const float STICK_DEAD_ZONE = 0.3f;
    /// <summary>A stick pushed this far moves a screen's focus by one.</summary>
    public const float STICK_STEP = 0.6f;

    readonly VirtualFinger finger = new();
    static bool keysLastUsed;
    static int downsSeen;
    static bool stickStepped;

    static DesktopControls() => StaticState.Register(() => { keysLastUsed = false; downsSeen = 0; stickStepped = false; });

    public VirtualFinger Finger => finger;

    /// <summary>True when the keys or a pad were used after the last press of a mouse or a finger (for the hints' wording).</summary>
    public static bool KeysLastUsed => keysLastUsed;

    public override void Update()
    {
        var input = Platform.Input;
        if (input == null) return;
        var scene = Node.Scene;
        bool pausable = PauseCanvasBehavior.CanPause;

        if (input.FocusLost && pausable && !PauseCanvasBehavior.IsPaused) PauseCanvasBehavior.Pause();

        // a panel waiting for a key to bind takes the key, so it neither navigates nor mutes
        bool capturing = ControlsPanel.IsWaiting;
        input.KeysCaptured = capturing;
        if (capturing)
        {
            if (input.TryGetLastPressed(out var key)) ControlsPanel.TakeKey(key);
            else if (input.WasPressed(GamepadButton.B)) ControlsPanel.CancelWait();
            input.KeysCaptured = ControlsPanel.IsWaiting;
            KeysTaken(input, keysUsed: true, paused: PauseCanvasBehavior.IsPaused);
            return;
        }

        bool overlay = AdsOrConsentOpen(scene);
        if (input.WasPressed(KeyBindings.Get(KeyAction.SaveReplay)) && !overlay
            && (LevelCompleteCanvasBehavior.IsWaitingForNext || ReplayViewerCanvasBehavior.IsOpen)) ScreenRequests.Game?.SaveReplay();

        var pauseKey = KeyBindings.Get(KeyAction.Pause);
        bool pausePressed = input.WasPressed(InputKey.Escape) || input.WasPressed(GamepadButton.Start)
            || (pauseKey != InputKey.Escape && input.WasPressed(pauseKey));
        // where time runs, the pause comes before any list on screen (the revive offer's Esc pauses; its B is No thanks)
        if (pausePressed && pausable && !PauseCanvasBehavior.IsPaused && !overlay && !SettingsPanel.IsPanelActive())
        {
            PauseCanvasBehavior.Pause();
            KeysTaken(input, keysUsed: true, paused: true);
            return;
        }

        // a screen with a focus list takes the keys and the pad's buttons itself
        var focus = KeyFocus(scene);
        if (focus != null)
        {
            // on the pause screen Start and the pause key resume, as Esc (its way back) does
            if (focus == PauseCanvasBehavior.Focus && (input.WasPressed(GamepadButton.Start) || (pauseKey != InputKey.Escape && input.WasPressed(pauseKey))))
                PauseCanvasBehavior.Resume();
            else Navigate(focus, input);
            // a list a key opened (a question, the next screen) shows at once where the keys are
            var opened = KeyFocus(scene);
            if (opened != null && opened != focus) opened.Reveal();
            if (input.WasPressed(KeyBindings.Get(KeyAction.Mute))) SettingsSwitches.ToggleSound(scene);
            if (input.WasPressed(InputKey.F9)) ToggleDevPanel();
            KeysTaken(input, keysUsed: true, paused: PauseCanvasBehavior.IsPaused);
            return;
        }

        // a stick held to steer is no push for the list that opens next (a revive offer at the crash)
        stickStepped = input.LeftStick.Length() >= STICK_DEAD_ZONE;

        if (input.WasPressed(InputKey.Escape)) Escape(scene, pausable);
        // the proving line's Cancel, for a player without a mouse
        else if (input.WasPressed(GamepadButton.B) && MainMenuUiBehavior.IsProving && MainMenuUiBehavior.IsShown) ScreenRequests.Game?.CancelProof();
        else if (input.WasPressed(GamepadButton.Start) || (pauseKey != InputKey.Escape && input.WasPressed(pauseKey))) StartButton(pausable);

        bool main = MainPressed(input);
        if (main) UiMainAction.TapTopmost(scene.EventSystem.Layout);

        if (input.WasPressed(KeyBindings.Get(KeyAction.Mute))) SettingsSwitches.ToggleSound(scene);

        if (input.WasPressed(InputKey.F9)) ToggleDevPanel();

        // a press since last frame that was not our own finger's is the mouse or a touch
        if (Input.Downs != downsSeen && Input.LastDownPointerId != finger.PointerId) keysLastUsed = false;
        var steer = SteerDirection(input);
        if (steer != Float2.Zero || main) keysLastUsed = true;

        if (PauseCanvasBehavior.IsPaused) finger.Release();
        else finger.Update(steer, Time.UnscaledDeltaTime, Screen.Width, Screen.Height, scene.EventSystem.Layout);
        downsSeen = Input.Downs;

        AudioRegistry.Paused = PauseCanvasBehavior.IsPaused || input.Minimised;
    }

    public override void OnDisable() => finger.Release();

    // the frame's keys went to a panel, the viewer or a focus list: nothing steers; sound holds while paused or minimised
    void KeysTaken(InputPort input, bool keysUsed, bool paused)
    {
        finger.Release();
        if (keysUsed) keysLastUsed = true;
        downsSeen = Input.Downs;
        AudioRegistry.Paused = paused || input.Minimised;
    }

    // the scene's placeholder ads and consent question, found once: asked every frame a focus list or the viewer is up
    AdsDummyController ads;
    GDPRController consent;

    AdsDummyController Ads(Scene scene) => Component.Alive(ads) ? ads : ads = scene.FindComponent<AdsDummyController>();
    GDPRController Consent(Scene scene) => Component.Alive(consent) ? consent : consent = scene.FindComponent<GDPRController>();

    // the placeholder ads sit over everything, then the consent question, then the newest screen's list
    UiFocusGroup KeyFocus(Scene scene)
    {
        var a = Ads(scene);
        if (a != null && (a.IsInterstitialShown || a.IsRewardedVideoShown)) return a.KeyFocus;
        var c = Consent(scene);
        if (c != null && c.IsPanelOpened) return c.KeyFocus;
        return UiFocusGroup.Active;
    }

    bool AdsOrConsentOpen(Scene scene)
    {
        var a = Ads(scene);
        if (a != null && (a.IsInterstitialShown || a.IsRewardedVideoShown)) return true;
        var c = Consent(scene);
        return c != null && c.IsPanelOpened;
    }

    /// <summary>Enter, the main-button key or the pad's A, pressed since the last frame.</summary>
    static bool MainPressed(InputPort input) =>
        input.WasPressed(InputKey.Enter) || input.WasPressed(KeyBindings.Get(KeyAction.MainButton)) || input.WasPressed(GamepadButton.A);

    /// <summary>Tab and Shift+Tab, the arrows, the steering keys and the pad's cross move the focus or change the focused value; Enter, the main-button key and A press it; Esc and B go back.</summary>
    public static void Navigate(UiFocusGroup focus, InputPort input)
    {
        var stick = StickStep(input);
        if (input.WasPressed(InputKey.Escape) || input.WasPressed(GamepadButton.B)) { focus.Back(); return; }
        if (MainPressed(input)) { focus.Activate(); return; }
        if (input.WasPressed(InputKey.Tab)) focus.Move(input.IsHeld(InputKey.Shift) ? -1 : 1);
        if (input.WasPressed(InputKey.Down) || input.WasPressed(KeyBindings.Get(KeyAction.SteerDown)) || input.WasPressed(GamepadButton.DpadDown) || stick.Y < 0f) focus.MoveRow(1);
        if (input.WasPressed(InputKey.Up) || input.WasPressed(KeyBindings.Get(KeyAction.SteerUp)) || input.WasPressed(GamepadButton.DpadUp) || stick.Y > 0f) focus.MoveRow(-1);
        if (input.WasPressed(InputKey.Right) || input.WasPressed(KeyBindings.Get(KeyAction.SteerRight)) || input.WasPressed(GamepadButton.DpadRight) || stick.X > 0f) focus.Adjust(1);
        if (input.WasPressed(InputKey.Left) || input.WasPressed(KeyBindings.Get(KeyAction.SteerLeft)) || input.WasPressed(GamepadButton.DpadLeft) || stick.X < 0f) focus.Adjust(-1);
    }

    /// <summary>The left stick pushed past <see cref="STICK_STEP"/> from rest: one step in its main direction (x right, y up), then nothing until it comes back below <see cref="STICK_DEAD_ZONE"/>.</summary>
    public static Float2 StickStep(InputPort input)
    {
        var s = input.LeftStick;
        float len = s.Length();
        if (len < STICK_DEAD_ZONE) { stickStepped = false; return Float2.Zero; }
        if (stickStepped || len < STICK_STEP) return Float2.Zero;
        stickStepped = true;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Float2(MathF.Sign(s.X), 0f) : new Float2(0f, MathF.Sign(s.Y));
    }

    void Escape(Scene scene, bool pausable)
    {
        // the topmost thing first: the placeholder ads sit over everything, then the consent question
        var ads = Ads(scene);
        if (ads != null && ads.CloseShownPage()) return;
        var consent = Consent(scene);
        if (consent != null && consent.IsPanelOpened)
        {
            consent.Back();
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
        // a daily or endless proof running under the start screen: Esc is its Cancel
        if (MainMenuUiBehavior.IsProving && MainMenuUiBehavior.IsShown)
        {
            ScreenRequests.Game?.CancelProof();
            return;
        }
        if (pausable) PauseCanvasBehavior.Pause();
    }

    /// <summary>Shows the game canvas's developer panel, or hides it again; players never see it unasked.</summary>
    public static void ToggleDevPanel()
    {
        var hud = GameCanvasBehavior.Instance;
        var panel = hud != null ? hud.devPanel : null;
        if (panel != null) panel.SetActive(!panel.ActiveSelf);
    }

    static void StartButton(bool pausable)
    {
        if (PauseCanvasBehavior.IsCountingDown) PauseCanvasBehavior.Pause();
        else if (PauseCanvasBehavior.IsPaused) PauseCanvasBehavior.Resume();
        else if (pausable) PauseCanvasBehavior.Pause();
    }

    /// <summary>Screen direction (x right, y up) of the held keys (the arrows and the bound steering keys), else of the left stick; zero for none.</summary>
    public static Float2 SteerDirection(InputPort input)
    {
        float x = 0f, y = 0f;
        if (input.IsHeld(InputKey.Right) || input.IsHeld(KeyBindings.Get(KeyAction.SteerRight))) x += 1f;
        if (input.IsHeld(InputKey.Left) || input.IsHeld(KeyBindings.Get(KeyAction.SteerLeft))) x -= 1f;
        if (input.IsHeld(InputKey.Up) || input.IsHeld(KeyBindings.Get(KeyAction.SteerUp))) y += 1f;
        if (input.IsHeld(InputKey.Down) || input.IsHeld(KeyBindings.Get(KeyAction.SteerDown))) y -= 1f;
        if (x != 0f || y != 0f) return new Float2(x, y);
        var stick = input.LeftStick;
        return stick.Length() >= STICK_DEAD_ZONE ? stick : Float2.Zero;
    }
}
