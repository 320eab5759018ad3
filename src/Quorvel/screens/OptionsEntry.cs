namespace Quorvel;

/// <summary>The options a row of the Options screen shows and changes, in the screen's order.</summary>
public enum OptionsEntry
{
    Sound,
    MusicVolume,
    EffectsVolume,
    Vibration,
    Sensitivity,
    HoldSteers,
    QuickStart,
    ReduceMotion,
    LargeHudText,
    Fullscreen,
    AntiAliasing,
    ShowFps,
    FrameCap,
}
