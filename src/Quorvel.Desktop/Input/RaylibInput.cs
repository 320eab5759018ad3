using Raylib_cs;
using PadButton = Raylib_cs.GamepadButton;

namespace Quorvel.Desktop;

/// <summary>
/// Reads raylib once a drawn frame: the mouse into the engine's pointer path, the game's keys,
/// the first gamepad and the window's focus into the input port. The window's own keys (F3,
/// F11, Alt+Enter) and the bound screenshot key (F12 by default) are acted on here.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Every game key's raylib key; Enter and Shift are read on their own below (Alt+Enter, either shift).</summary>
    public static readonly (KeyboardKey key, InputKey game)[] GameKeys = BuildGameKeys();

    static (KeyboardKey, InputKey)[] BuildGameKeys()
    {
        var keys = new List<(KeyboardKey, InputKey)>();
        foreach (var game in InputKeyNames.All)
        {
            if (game is InputKey.Enter or InputKey.Shift) continue;
            keys.Add((MapKey(game), game));
        }
        return keys.ToArray();
    }

    static readonly KeyboardKey[] raylibKeys = Array.ConvertAll(Enum.GetValues<InputKey>(), MapKey);

    /// <summary>The raylib key of a game key.</summary>
    public static KeyboardKey RaylibKey(InputKey key) => raylibKeys[(int)key];

    static KeyboardKey MapKey(InputKey key) => key switch
    {
        >= InputKey.D0 and <= InputKey.D9 => KeyboardKey.Zero + (key - InputKey.D0),
        >= InputKey.F1 and <= InputKey.F8 => KeyboardKey.F1 + (key - InputKey.F1),
        InputKey.F9 => KeyboardKey.F9,
        InputKey.F10 => KeyboardKey.F10,
        InputKey.F11 => KeyboardKey.F11,
        InputKey.F12 => KeyboardKey.F12,
        InputKey.Escape => KeyboardKey.Escape,
        InputKey.Enter => KeyboardKey.Enter,
        InputKey.Space => KeyboardKey.Space,
        InputKey.Up => KeyboardKey.Up,
        InputKey.Down => KeyboardKey.Down,
        InputKey.Left => KeyboardKey.Left,
        InputKey.Right => KeyboardKey.Right,
        InputKey.Tab => KeyboardKey.Tab,
        InputKey.Shift => KeyboardKey.LeftShift,
        InputKey.Backspace => KeyboardKey.Backspace,
        InputKey.Insert => KeyboardKey.Insert,
        InputKey.Delete => KeyboardKey.Delete,
        InputKey.Home => KeyboardKey.Home,
        InputKey.End => KeyboardKey.End,
        InputKey.PageUp => KeyboardKey.PageUp,
        InputKey.PageDown => KeyboardKey.PageDown,
        InputKey.Minus => KeyboardKey.Minus,
        InputKey.Equal => KeyboardKey.Equal,
        InputKey.LeftBracket => KeyboardKey.LeftBracket,
        InputKey.RightBracket => KeyboardKey.RightBracket,
        InputKey.Backslash => KeyboardKey.Backslash,
        InputKey.Semicolon => KeyboardKey.Semicolon,
        InputKey.Apostrophe => KeyboardKey.Apostrophe,
        InputKey.Comma => KeyboardKey.Comma,
        InputKey.Period => KeyboardKey.Period,
        InputKey.Slash => KeyboardKey.Slash,
        InputKey.Grave => KeyboardKey.Grave,
        // the letters share raylib's order, A to Z
        _ => KeyboardKey.A + (key.ToString()[0] - 'A'),
    };

    /// <summary>
    /// Whether this poll asks for a screenshot: the bound key is among the keys raylib queued as
    /// pressed (indexed by raylib key), and no screen is waiting for a key to bind.
    /// </summary>
    public static bool WantsScreenshot(bool[] queuedKeys, InputPort port)
    {
        if (port.KeysCaptured) return false;
        int k = (int)RaylibKey(KeyBindings.Get(KeyAction.Screenshot));
        return (uint)k < (uint)queuedKeys.Length && queuedKeys[k];
    }

    static readonly (PadButton pad, GamepadButton game)[] PadButtons =
    {
        (PadButton.RightFaceRight, GamepadButton.B),
        (PadButton.LeftFaceUp, GamepadButton.DpadUp), (PadButton.LeftFaceDown, GamepadButton.DpadDown),
        (PadButton.LeftFaceLeft, GamepadButton.DpadLeft), (PadButton.LeftFaceRight, GamepadButton.DpadRight),
    };

    readonly PointerTranslator mouse = new();
    // keys raylib queued as pressed this frame: a press and release inside one poll shows in no key state
    readonly bool[] queued = new bool[512];
    bool everFocused;

    public bool OverlayToggled { get; private set; }
    public bool FullscreenToggled { get; private set; }
    public bool ScreenshotWanted { get; private set; }

    /// <summary>
    /// Call before every buffer swap. raylib takes its own screenshot into the working folder when
    /// it sees F12 go down during the swap; F12 is ours (date-named, in the data folder), so raylib
    /// is kept believing the key is already down and never sees a press. Ours come from the
    /// queue of pressed keys, which the key itself still fills.
    /// </summary>
    public static unsafe void HoldScreenshotKeyForRaylib()
    {
        var down = new AutomationEvent { Type = 2 }; // INPUT_KEY_DOWN
        down.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(down);
    }

    /// <summary>Before the first frame: hold the key, and forget the press that holding it queued.</summary>
    public static void Start()
    {
        HoldScreenshotKeyForRaylib();
        while (Raylib.GetKeyPressed() != 0) { }
    }

    bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || queued[(int)key];

    public void Poll(InputPort port)
    {
        Array.Clear(queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if ((uint)k < (uint)queued.Length) queued[k] = true;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enterPressed = Pressed(KeyboardKey.Enter) || Pressed(KeyboardKey.KpEnter);
        OverlayToggled = Pressed(KeyboardKey.F3);
        FullscreenToggled = Pressed(KeyboardKey.F11) || (alt && enterPressed);
        ScreenshotWanted = WantsScreenshot(queued, port);

        // a window that never had the focus (no window manager, as under Xvfb) loses nothing
        bool focused = Raylib.IsWindowFocused();
        everFocused |= focused;
        port.SetWindowState(focused || !everFocused, Raylib.IsWindowMinimized());

        for (int i = 0; i < GameKeys.Length; i++)
        {
            var (key, game) = GameKeys[i];
            // raylib is kept believing F12 is held (above): only its queued presses are real
            bool down = key != KeyboardKey.F12 && Raylib.IsKeyDown(key);
            if (!down && queued[(int)key]) port.Tap(game);
            else port.SetKey(game, down);
        }
        // either shift key holds the one shift
        if (Raylib.IsKeyDown(KeyboardKey.RightShift)) port.SetKey(InputKey.Shift, true);
        // Alt+Enter is the window's; a quick press between two polls still counts once
        bool enter = !alt && (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
        if (!alt && enterPressed && !enter) port.Tap(InputKey.Enter);
        else port.SetKey(InputKey.Enter, enter);

        if (Raylib.IsGamepadAvailable(0))
        {
            // raylib's y axis points down the screen; the port's points up
            port.SetLeftStick(new Float2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            port.SetButton(GamepadButton.A, Raylib.IsGamepadButtonDown(0, PadButton.RightFaceDown));
            port.SetButton(GamepadButton.Start, Raylib.IsGamepadButtonDown(0, PadButton.MiddleRight));
            for (int i = 0; i < PadButtons.Length; i++)
                port.SetButton(PadButtons[i].game, Raylib.IsGamepadButtonDown(0, PadButtons[i].pad));
        }
        else
        {
            port.SetLeftStick(Float2.Zero);
            port.SetButton(GamepadButton.A, false);
            port.SetButton(GamepadButton.Start, false);
            for (int i = 0; i < PadButtons.Length; i++) port.SetButton(PadButtons[i].game, false);
        }

        if (!focused && everFocused) mouse.Cancel();
        else mouse.Poll(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), Raylib.GetScreenHeight());
    }
}
