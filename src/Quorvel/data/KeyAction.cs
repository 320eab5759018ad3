namespace Quorvel;

/// <summary>What a player can bind a key to, in the order the controls panel lists them.</summary>
public enum KeyAction
{
    SteerUp,
    SteerDown,
    SteerLeft,
    SteerRight,
    MainButton,
    Pause,
    Mute,
    Screenshot,
    SaveReplay,
}
