namespace Quorvel.Tests.Soak;

/// <summary>
/// A long session: the autopilot plays the shipped game through 100 levels, past the last one into
/// the drawn levels. At every level start the pools, the running tweens and the heap are read:
/// the pools stop growing once every level has been seen, the tweens come back to the same count,
/// and the heap after a full collection hardly moves between level 20 and level 100. Slow, so it
/// runs as its own step: QUORVEL_SOAK=1 dotnet test tests/Quorvel.Tests --filter Category=Soak
/// </summary>
[Trait("Category", "Soak")]
public class SoakTests : Game.GameTest
{
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public SoakTests(Xunit.Abstractions.ITestOutputHelper output) { this.output = output; }

    const int LEVELS = 100;
    // far more than any shipped level takes the bot, crashes and revives included
    const float LEVEL_TIMEOUT = 20f * 60f;

    static readonly string[] poolNames =
    {
        LevelController.HUMAN_POOL_NAME, LevelController.CAR_POOL_NAME, LevelController.FINISH_POOL_NAME,
        LevelController.CAR_PATH_POOL_NAME, LevelController.PASSENGER_PARTICLE_POOL_NAME,
    };

    static int[] PoolCounts()
    {
        var counts = new int[poolNames.Length];
        for (int i = 0; i < poolNames.Length; i++) counts[i] = PoolManager.GetPoolByName(poolNames[i]).PooledObjects.Count;
        return counts;
    }

    static int RunningTweens() =>
        Tween.GetPhase(TweenType.Frame).tweensCount + Tween.GetPhase(TweenType.FixedStep).tweensCount + Tween.GetPhase(TweenType.LateFrame).tweensCount;

    [SoakFact]
    public void A_hundred_levels_of_autoplay_leave_the_pools_the_tweens_and_the_heap_where_they_settled()
    {
        int shippedLevels = shipped.Value.AmountOfLevels;
        Start();
        var (bot, stats) = HeadlessRun.Attach(game.Scene, true);

        int[] settledPools = null;
        int tweenBaseline = -1;
        long heapAt20 = 0, heapAt100 = 0;
        var report = new System.Text.StringBuilder();

        for (int level = 1; level <= LEVELS; level++)
        {
            // a level starts when its first stage goes live
            int completed = stats.LevelsCompleted;
            Assert.True(game.Until(() => LevelController.IsSimulating && LevelController.CurrentStageId == 0, 60f),
                $"level {level} never went live: " + HeadlessRun.Summary("soak", stats, bot, game.Frames));

            int[] pools = PoolCounts();
            int tweens = RunningTweens();
            report.Append($"level {level}: pools {string.Join("/", pools)}, tweens {tweens}\n");
            if (level == shippedLevels + 1) settledPools = pools;
            else if (settledPools != null) Assert.True(settledPools.AsSpan().SequenceEqual(pools), "the pools grew after every level had been played:\n" + report);
            if (level == 2) tweenBaseline = tweens;
            else if (level > 2) Assert.True(tweens == tweenBaseline, "the running tweens did not come back to the baseline:\n" + report);

            if (level == 20) heapAt20 = Heap();
            if (level == LEVELS) heapAt100 = Heap();
            if (level == LEVELS) break;

            Assert.True(game.Until(() => stats.LevelsCompleted > completed, LEVEL_TIMEOUT),
                $"level {level} was not completed: " + HeadlessRun.Summary("soak", stats, bot, game.Frames));
        }

        output.WriteLine(report.ToString());
        output.WriteLine($"heap at level 20: {heapAt20} B, at level {LEVELS}: {heapAt100} B; " + HeadlessRun.Summary("soak", stats, bot, game.Frames));
        Assert.NotNull(settledPools);
        double growth = (heapAt100 - heapAt20) / (double)heapAt20;
        Assert.True(growth < 0.05, $"the heap grew {growth:P1} from level 20 ({heapAt20} B) to level 100 ({heapAt100} B)");
        Assert.True(GameController.CurrentLevelID >= LEVELS - 1);
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }
}
