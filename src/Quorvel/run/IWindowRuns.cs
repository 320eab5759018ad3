namespace Quorvel;

/// <summary>What the run modes need of the program that has a window: its usage line and its two windowed modes.</summary>
public interface IWindowRuns
{
    /// <summary>The one-line usage printed after a bad option.</summary>
    string Usage { get; }

    /// <summary>The game in its window; the exit code.</summary>
    int Window(RunOptions o, string dataDir, LevelDatabase levels, ReplayFile replay, Level replayLevel);

    /// <summary>The window benchmark; the exit code.</summary>
    int Benchmark(RunOptions o, string dataDir, TextWriter error);
}
