namespace Quorvel;

/// <summary>The keys the game reads through the input port.</summary>
public enum InputKey
{
    Escape,
    Enter,
    Space,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    M,
    F9,
    Tab,
    Shift,
    R,
}
