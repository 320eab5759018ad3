namespace Quorvel;

/// <summary>The gamepad buttons the game reads through the input port.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button (A on most pads).</summary>
    A,
    Start,
    /// <summary>The right face button (B on most pads): back.</summary>
    B,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
