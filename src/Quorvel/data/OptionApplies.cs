namespace Quorvel;

/// <summary>What a change of an option needs beyond its stored value to take effect, which the Options screen does at once.</summary>
public enum OptionApplies
{
    /// <summary>Read each time it is used (the stick, a stage's start, the camera, the window's frame): nothing more to do.</summary>
    WhereRead,
    /// <summary>The playing music and sounds are levelled again.</summary>
    Audio,
    /// <summary>The HUD's text is sized again.</summary>
    Hud,
    /// <summary>Read once at start only; the row says so under its label.</summary>
    NextStart,
    /// <summary>The master sound switch, flipped as the settings column flips it (its toggles follow).</summary>
    SoundSwitch,
    /// <summary>The haptics switch, flipped as the settings column flips it (its toggles follow).</summary>
    VibrationSwitch,
}
