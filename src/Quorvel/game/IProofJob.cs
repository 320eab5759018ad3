namespace Quorvel;

/// <summary>One level being proven elsewhere (a child process): polled from the main loop, never waited on.</summary>
public interface IProofJob
{
    bool IsDone { get; }
    /// <summary>True when the autopilot completed the level; read once <see cref="IsDone"/>.</summary>
    bool Passed { get; }
    /// <summary>Why it failed, in a few words; null when it passed.</summary>
    string Problem { get; }
    /// <summary>Which of the seed's layouts passed (<see cref="LevelRequest.Candidate"/>); read once passed.</summary>
    int Candidate { get; }
    /// <summary>Whether the level proven is this one, as made here (its content is the same); read once passed.</summary>
    bool Proves(GeneratedLevel level);
    /// <summary>Stops the proof; a cancelled job is done and not passed.</summary>
    void Cancel();
}
