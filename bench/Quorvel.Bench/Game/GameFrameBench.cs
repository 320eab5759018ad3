using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Quorvel.Bench.Game;

/// <summary>
/// One headless frame of the whole game (the scene, its controllers and the autopilot steering
/// the player's car) in the last stage of a heavy shipped level: the two heaviest, in the window
/// benchmark's order (most stages, then most passengers), whose every replaying car still drives
/// through the timed block, so a reordering of the levels never leaves a case without a figure.
/// Each iteration plays the level afresh to that stage with the bot, then times a block of frames
/// of it; the second case hides the trails, so the ratio shows their share. The code is compiled fully optimised at once: with the
/// process held to one core (--affinity 1) the background recompilation of warming code would
/// otherwise run on that core in the middle of the timed frames.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Settings))]
public class GameFrameBench
{
    sealed class Settings : ManualConfig
    {
        public Settings()
        {
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(10).WithInvocationCount(1).WithUnrollFactor(1)
                .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
        }
    }

    const int FRAMES = 120;
    const int WARM_FRAMES = 30;
    const int CASES = 2;

    /// <summary>The level's name, so a figure says what it measured.</summary>
    [ParamsSource(nameof(HeaviestLevels))]
    public string Level;

    Scene scene;

    /// <summary>Chosen by playing each candidate once as an iteration would: the run is seeded and stepped, so it plays the same every time.</summary>
    public static IEnumerable<string> HeaviestLevels()
    {
        var chosen = new List<string>();
        var database = LevelLibrary.LoadDirectory(AssetPaths.Levels, out _);
        foreach (int index in WindowBenchmark.ByWeight(database))
        {
            var bench = new GameFrameBench { Level = database.GetLevel(index).Name };
            string problem = bench.TryPrepare(trails: true);
            if (problem == null)
            {
                bench.Frame();
                problem = Problem();
            }
            bench.scene?.End();
            StaticState.ResetAll();
            if (problem == null) chosen.Add(bench.Level);
            if (chosen.Count == CASES) break;
        }
        return chosen;
    }

    [IterationSetup(Target = nameof(Frame))]
    public void WithTrails() => Prepare(trails: true);

    [IterationSetup(Target = nameof(FrameWithoutTrails))]
    public void WithoutTrails() => Prepare(trails: false);

    void Prepare(bool trails)
    {
        string problem = TryPrepare(trails);
        if (problem != null) throw new InvalidOperationException(problem);
    }

    string TryPrepare(bool trails)
    {
        scene?.End();
        StaticState.ResetAll();
        Log.ClearSinks();
        KeyValueStore.UseMemory();
        KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        Rng.Seed(1);
        var levels = LevelLibrary.LoadDirectory(AssetPaths.Levels, out _);
        int index = -1;
        for (int i = 0; i < levels.AmountOfLevels && index < 0; i++)
            if (levels.GetLevel(i).Name == Level) index = i;
        if (index < 0) return "no shipped level is named \"" + Level + "\"";
        scene = GameScene.Build(new GameSceneSettings { startLevel = index, levels = levels });
        scene.Start();
        HeadlessRun.Attach(scene, true);
        int last = levels.GetLevel(index).AmountOfStages - 1;
        for (int i = 0; i < 60 * 60 * 10; i++)
        {
            scene.Frame(HeadlessRun.FRAME);
            if (LevelController.CurrentStageId == last && LevelController.IsSimulating) break;
        }
        if (LevelController.CurrentStageId != last || !LevelController.IsSimulating)
            return "the autopilot did not reach the last stage of \"" + Level + "\"";
        // past the stage's first frames, warm
        for (int i = 0; i < WARM_FRAMES; i++) scene.Frame(HeadlessRun.FRAME);
        if (!trails)
            for (int i = 0; i < LevelController.aiCars.Count; i++) LevelController.aiCars[i].CarPath.ShouldRender = false;
        return null;
    }

    [IterationCleanup]
    public void Check()
    {
        string problem = Problem();
        if (problem != null) throw new InvalidOperationException(problem);
    }

    // a block that crashed or ran past the replays would time a lighter frame
    static string Problem()
    {
        if (!LevelController.IsSimulating) return "the stage stopped during the timed frames";
        for (int i = 0; i < LevelController.aiCars.Count; i++)
            if (LevelController.aiCars[i].Stopped) return "a replaying car ended during the timed frames";
        return null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FRAMES)]
    public void Frame()
    {
        for (int i = 0; i < FRAMES; i++) scene.Frame(HeadlessRun.FRAME);
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void FrameWithoutTrails()
    {
        for (int i = 0; i < FRAMES; i++) scene.Frame(HeadlessRun.FRAME);
    }
}
