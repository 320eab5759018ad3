namespace Quorvel;

/// <summary>What the window benchmark draws.</summary>
public enum BenchmarkScene
{
    /// <summary>The heaviest shipped stage, reached by the autopilot.</summary>
    Stage,
    /// <summary>The main menu of a fresh save.</summary>
    Menu,
    /// <summary>Nothing: the window's own cost, cleared and shown.</summary>
    Empty,
    /// <summary>The replay viewer on the heaviest shipped level, after the autopilot has completed it.</summary>
    Replay,
}
