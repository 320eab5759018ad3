using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// One run of --benchmark in the window: picks and prepares the measured scene (the heaviest
/// stage, the menu at rest or an empty window), keeps the frame times without allocating once it
/// runs, says when the run is over and prints its one line. The window loop only asks it.
/// </summary>
public sealed class WindowBenchmarkRun
{
    readonly BenchmarkScene what;
    readonly double[] frames = new double[WindowBenchmark.FRAMES];
    readonly int warm;
    int count;
    long draws, allocated;
    int cars;
    int levelIndex = -1;

    WindowBenchmarkRun(BenchmarkScene what)
    {
        this.what = what;
        warm = WindowBenchmark.WarmFrames(what);
    }

    /// <summary>The window measured: fixed, so runs compare.</summary>
    public static (int width, int height) Size => (WindowBenchmark.WIDTH, WindowBenchmark.HEIGHT);

    /// <summary>An empty window builds no planets.</summary>
    public bool NeedsLevels => what != BenchmarkScene.Empty;

    /// <summary>Sets up the run the options ask for and runs the window on it.</summary>
    public static int Run(RunOptions o, string dataDir, TextWriter error)
    {
        // the measurement must not touch the player's save, nor stop at the consent question
        KeyValueStore.UseMemory();
        KeyValueStore.SetInt(SettingsKeys.GDPR, 1);
        o.Mute = true;
        var run = new WindowBenchmarkRun(o.BenchmarkScene);
        if (o.BenchmarkScene is BenchmarkScene.Menu or BenchmarkScene.Empty) return WindowHost.Run(o, dataDir, null, run);
        var levels = GameScene.LoadShippedLevels();
        int heaviest = WindowBenchmark.HeaviestLevel(levels);
        if (heaviest < 0)
        {
            error.WriteLine("--benchmark: no level loaded.");
            return 1;
        }
        o.Level = heaviest;
        Rng.Seed(o.Seed ?? 1);
        return WindowHost.Run(o, dataDir, levels, run);
    }

    /// <summary>The measured scene, or null (and why) when the stage cannot be reached.</summary>
    public Scene BuildScene(RunOptions o, LevelDatabase levels, out string problem)
    {
        problem = null;
        // the completed level has advanced the stored numbers: the line names the one asked for
        levelIndex = o.Level ?? -1;
        if (what == BenchmarkScene.Empty) return new Scene();
        var scene = GameSceneFactory.Build(o, levels);
        if (what == BenchmarkScene.Stage) problem = WindowBenchmark.Prepare(scene);
        else if (what == BenchmarkScene.Replay) problem = WindowBenchmark.PrepareReplay(scene);
        return problem == null ? scene : null;
    }

    /// <summary>Whether frame <paramref name="frame"/> is the run's last: the stage is measured live only, so it stops early if the stage ends.</summary>
    public bool IsLast(int frame)
    {
        if (frame == 0) cars = what == BenchmarkScene.Replay ? ReplayViewer.Cars.Count : WindowBenchmark.ReplayingCars;
        return frame + 1 >= warm + WindowBenchmark.FRAMES || (what == BenchmarkScene.Stage && !LevelController.IsSimulating)
            || (what == BenchmarkScene.Replay && !ReplayViewer.IsOpen);
    }

    public void Record(int frame, double milliseconds, int frameDraws, long frameAllocated)
    {
        if (frame < warm || count >= frames.Length) return;
        frames[count++] = milliseconds;
        draws += frameDraws;
        allocated += frameAllocated;
    }

    /// <summary>Prints the run's line; the exit code (1 when nothing was measured).</summary>
    public int Print(bool msaaOn)
    {
        if (count == 0)
        {
            Console.Error.WriteLine("--benchmark: the window closed before any frame was measured.");
            return 1;
        }
        double total = 0, worst = 0;
        for (int i = 0; i < count; i++) { total += frames[i]; worst = Math.Max(worst, frames[i]); }
        double median = WindowBenchmark.Median(frames, count);
        string threads = RendererThreads.Effective();
        string scene;
        if (what == BenchmarkScene.Stage)
        {
            var level = LevelController.Level;
            scene = string.Format(CultureInfo.InvariantCulture, "level {0} \"{1}\" stage {2} of {3}, {4} replaying cars",
                GameController.CurrentLevelID + 1, level?.Name ?? "?", LevelController.CurrentStageId + 1, level?.AmountOfStages ?? 0, cars);
        }
        else if (what == BenchmarkScene.Replay)
        {
            var level = LevelController.Level;
            scene = string.Format(CultureInfo.InvariantCulture, "replay viewer of level {0} \"{1}\", {2} stages, {3} cars", levelIndex + 1,
                level?.Name ?? "?", level?.AmountOfStages ?? 0, cars);
        }
        else scene = what == BenchmarkScene.Menu ? "main menu" : "empty window";
        using var self = Process.GetCurrentProcess();
        Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "benchmark: {0}, {1} x {2}, MSAA {3}, {4}{5} frames: {6:0} fps, median {7:0.00} ms, worst {8:0.00} ms, {9:0} draws a frame, {10} bytes allocated a frame, resident {11:0} MB (peak {12:0} MB)",
            scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), msaaOn ? "on" : "off",
            string.IsNullOrEmpty(threads) ? "" : "LP_NUM_THREADS=" + threads + ", ",
            count, count * 1000.0 / total, median, worst, (double)draws / count, allocated / count,
            self.WorkingSet64 / 1048576.0, self.PeakWorkingSet64 / 1048576.0));
        return 0;
    }
}
