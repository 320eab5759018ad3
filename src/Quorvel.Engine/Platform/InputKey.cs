namespace Quorvel;

/// <summary>The keys the game reads through the input port: every key a player may bind, and the few it keeps fixed.</summary>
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
    B, C, E, F, G, H, I, J, K, L, N, O, P, Q, R, T, U, V, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F10, F11, F12,
    Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
}
