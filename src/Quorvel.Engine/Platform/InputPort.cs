namespace Quorvel;

/// <summary>
/// Keys, the gamepad and the window's focus, as the host saw them. The host (or a test) writes
/// the held state whenever it polls; a press is kept until the next scene frame takes it, so a
/// host that draws faster or slower than the scene steps neither loses nor repeats one.
/// </summary>
public sealed class InputPort
{
    static readonly int KeyCount = Enum.GetValues<InputKey>().Length;
    static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    readonly bool[] keyHeld = new bool[KeyCount];
    readonly bool[] keyPending = new bool[KeyCount];
    readonly bool[] keyPressed = new bool[KeyCount];
    readonly bool[] buttonHeld = new bool[ButtonCount];
    readonly bool[] buttonPending = new bool[ButtonCount];
    readonly bool[] buttonPressed = new bool[ButtonCount];
    bool focusLostPending, focusLost;
    InputKey lastPending, last;
    bool anyPending, any;

    /// <summary>The left stick, each axis -1..1, x right and y up.</summary>
    public Float2 LeftStick { get; private set; }
    public bool Focused { get; private set; } = true;
    public bool Minimised { get; private set; }

    public void SetKey(InputKey key, bool held)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount) return;
        if (held && !keyHeld[i])
        {
            keyPending[i] = true;
            lastPending = key;
            anyPending = true;
        }
        keyHeld[i] = held;
    }

    public void SetButton(GamepadButton button, bool held)
    {
        int i = (int)button;
        if ((uint)i >= (uint)ButtonCount) return;
        if (held && !buttonHeld[i]) buttonPending[i] = true;
        buttonHeld[i] = held;
    }

    public void SetLeftStick(Float2 value)
    {
        // a pad that reports garbage must not steer
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) value = Float2.Zero;
        LeftStick = Float2.Clamp(value, new Float2(-1f), Float2.One);
    }

    /// <summary>The window's focus and minimised state; losing either counts as one focus loss.</summary>
    public void SetWindowState(bool focused, bool minimised)
    {
        bool wasAway = !Focused || Minimised;
        Focused = focused;
        Minimised = minimised;
        if (!wasAway && (!focused || minimised)) focusLostPending = true;
    }

    /// <summary>Press and release in one go, as a test or a quick tap between two polls.</summary>
    public void Tap(InputKey key)
    {
        SetKey(key, true);
        SetKey(key, false);
    }

    public void Tap(GamepadButton button)
    {
        SetButton(button, true);
        SetButton(button, false);
    }

    public bool IsHeld(InputKey key) => keyHeld[(int)key];
    public bool IsHeld(GamepadButton button) => buttonHeld[(int)button];

    /// <summary>Pressed since the previous scene frame.</summary>
    public bool WasPressed(InputKey key) => keyPressed[(int)key];
    public bool WasPressed(GamepadButton button) => buttonPressed[(int)button];

    /// <summary>The key pressed last before this frame (for a screen that waits for a key); false when none was.</summary>
    public bool TryGetLastPressed(out InputKey key)
    {
        key = last;
        return any;
    }

    /// <summary>
    /// Set by the game while a screen waits for a key to bind, so the host keeps its own bound
    /// keys (the screenshot) from acting on that press.
    /// </summary>
    public bool KeysCaptured { get; set; }

    /// <summary>The window lost its focus or was minimised since the previous scene frame.</summary>
    public bool FocusLost => focusLost;

    /// <summary>Hands the presses gathered since the last frame to this frame (the scene calls it first).</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++) { keyPressed[i] = keyPending[i]; keyPending[i] = false; }
        for (int i = 0; i < ButtonCount; i++) { buttonPressed[i] = buttonPending[i]; buttonPending[i] = false; }
        last = lastPending;
        any = anyPending;
        anyPending = false;
        focusLost = focusLostPending;
        focusLostPending = false;
    }
}
