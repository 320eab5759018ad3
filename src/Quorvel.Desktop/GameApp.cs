namespace Quorvel.Desktop;

/// <summary>The command line's choice run by the game's run modes, with this program's window for the windowed ones.</summary>
public sealed class GameApp : IWindowRuns
{
    public static int Run(RunOptions o, TextWriter output, TextWriter error) => RunModes.Run(o, output, error, new GameApp());

    public string Usage => Program.Usage;

    public int Window(RunOptions o, string dataDir, LevelDatabase levels, ReplayFile replay, Level replayLevel) =>
        WindowHost.Run(o, dataDir, levels, replay: replay, replayLevel: replayLevel);

    public int Benchmark(RunOptions o, string dataDir, TextWriter error) => WindowBenchmarkRun.Run(o, dataDir, error);
}
