namespace Quorvel;

/// <summary>What the replay viewer's buttons and keys ask of the replay.</summary>
public enum ReplayCommand
{
    /// <summary>Pause, or play on (from the start once it has ended).</summary>
    PlayPause,
    StepBack,
    StepForward,
    /// <summary>All drives at once, or one after another.</summary>
    ToggleOrder,
}
