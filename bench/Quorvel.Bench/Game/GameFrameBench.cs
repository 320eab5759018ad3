using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Quorvel.Bench.Game;

/// <summary>
/// One headless frame of the whole game (the scene, its controllers and the autopilot steering
/// the player's car) in the last stage of the last shipped level: five replaying cars with their
/// trails and five passengers. Each iteration plays the level afresh to that stage with the bot,
/// then times a block of frames of it, while every car still replays; the second case hides the
/// trails, so the ratio shows their share. The code is compiled fully optimised at once: with the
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

    [Params(11, 14)]
    public int Level;

    Scene scene;

    [IterationSetup(Target = nameof(Frame))]
    public void WithTrails() => Prepare(trails: true);

    [IterationSetup(Target = nameof(FrameWithoutTrails))]
    public void WithoutTrails() => Prepare(trails: false);

    void Prepare(bool trails)
    {
        scene?.End();
        StaticState.ResetAll();
        Log.ClearSinks();
        KeyValueStore.UseMemory();
        KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        Rng.Seed(1);
        scene = GameScene.Build(new GameSceneSettings { startLevel = Level });
        scene.Start();
        HeadlessRun.Attach(scene, true);
        var level = GameController.LevelDatabase.GetLevel(Level);
        int last = level.AmountOfStages - 1;
        for (int i = 0; i < 60 * 60 * 10; i++)
        {
            scene.Frame(HeadlessRun.FRAME);
            if (LevelController.CurrentStageId == last && LevelController.IsSimulating) break;
        }
        if (LevelController.CurrentStageId != last || !LevelController.IsSimulating)
            throw new InvalidOperationException("the autopilot did not reach the last stage of level " + (Level + 1));
        // past the stage's first frames, warm
        for (int i = 0; i < 30; i++) scene.Frame(HeadlessRun.FRAME);
        if (!trails)
            for (int i = 0; i < LevelController.aiCars.Count; i++) LevelController.aiCars[i].CarPath.ShouldRender = false;
    }

    [IterationCleanup]
    public void Check()
    {
        // a block that crashed or ran past the replays would time a lighter frame
        if (!LevelController.IsSimulating) throw new InvalidOperationException("the stage stopped during the timed frames");
        for (int i = 0; i < LevelController.aiCars.Count; i++)
            if (LevelController.aiCars[i].Stopped) throw new InvalidOperationException("a replaying car ended during the timed frames");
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
