namespace Quorvel;

/// <summary>
/// The window's repeatable measurement: the heaviest shipped stage (the last stage of the level
/// with the most stages, so the most replaying cars and trails), reached by the autopilot headless,
/// then drawn for a fixed number of frames with one fixed 1/60 s step a frame, so every run draws
/// the same frames whatever the machine's speed.
/// </summary>
public static class WindowBenchmark
{
    /// <summary>Frames measured once the last stage is live (the bot finishes the shipped one in a little over 190).</summary>
    public const int FRAMES = 150;
    /// <summary>Frames drawn and not measured first (uploads, caches, the JIT).</summary>
    public const int WARM_FRAMES = 30;
    /// <summary>The menu is measured at rest, once its opening animations (under three seconds) are over.</summary>
    public const int MENU_WARM_FRAMES = 180;

    public static int WarmFrames(BenchmarkScene scene) => scene == BenchmarkScene.Menu ? MENU_WARM_FRAMES : WARM_FRAMES;

    /// <summary>Game seconds the autopilot may take to reach the last stage.</summary>
    public const float PREPARE_LIMIT = 600f;
    public const int WIDTH = 540;
    public const int HEIGHT = 960;
    /// <summary>One fixed step a frame.</summary>
    public const float STEP = HeadlessRun.FRAME;

    /// <summary>
    /// The level whose last stage is heaviest: the most stages (each finished one replays as a
    /// car with its trail), then the most passengers over the level, then the lowest index; -1 for none.
    /// </summary>
    public static int HeaviestLevel(LevelDatabase database)
    {
        var order = ByWeight(database);
        return order.Length > 0 ? order[0] : -1;
    }

    /// <summary>The indices of the levels with stages, heaviest last stage first, in the order of <see cref="HeaviestLevel"/>.</summary>
    public static int[] ByWeight(LevelDatabase database)
    {
        var levels = new List<(int index, int stages, int passengers)>();
        for (int i = 0; i < (database?.AmountOfLevels ?? 0); i++)
        {
            var level = database.GetLevel(i);
            int stages = level?.AmountOfStages ?? 0;
            if (stages == 0) continue;
            int passengers = 0;
            for (int k = 0; k < stages; k++) passengers += level.GetLevelStage(k)?.AmountOfPassengers ?? 0;
            levels.Add((i, stages, passengers));
        }
        levels.Sort((a, b) => a.stages != b.stages ? b.stages.CompareTo(a.stages)
            : a.passengers != b.passengers ? b.passengers.CompareTo(a.passengers) : a.index.CompareTo(b.index));
        return levels.Select(l => l.index).ToArray();
    }

    /// <summary>
    /// Starts the scene (built at the heaviest level, with an in-memory store that has the consent
    /// answered) with the autopilot and steps it headless until the level's last stage is live.
    /// Returns null when it is, else why not.
    /// </summary>
    public static string Prepare(Scene scene)
    {
        scene.Start();
        var (_, stats) = HeadlessRun.Attach(scene, true);
        int limit = (int)(PREPARE_LIMIT / STEP);
        for (int f = 0; f < limit; f++)
        {
            var level = LevelController.Level;
            if (level != null && stats.LevelsCompleted == 0 && LevelController.IsSimulating
                && LevelController.CurrentStageId == level.AmountOfStages - 1)
                return null;
            if (stats.LevelsCompleted > 0) return "the level was completed before its last stage could be measured.";
            scene.Frame(STEP);
        }
        return "the autopilot did not reach the last stage in " + PREPARE_LIMIT + " s of game time.";
    }

    /// <summary>
    /// As <see cref="Prepare"/>, but the autopilot completes the level, and once the level-complete
    /// screen takes taps the replay viewer opens on it (the bot stops there, so it never taps Next).
    /// </summary>
    public static string PrepareReplay(Scene scene)
    {
        scene.Start();
        var (bot, _) = HeadlessRun.Attach(scene, true);
        int limit = (int)(PREPARE_LIMIT / STEP);
        for (int f = 0; f < limit; f++)
        {
            var complete = LevelCompleteCanvasBehavior.Instance;
            if (complete != null && complete.canvas.Enabled) bot.Enabled = false;
            if (LevelCompleteCanvasBehavior.IsWaitingForNext)
                return ReplayViewerEntry.WatchReplay() ? null : "the replay viewer did not open on the completed level.";
            scene.Frame(STEP);
        }
        return "the autopilot did not complete the level in " + PREPARE_LIMIT + " s of game time.";
    }

    /// <summary>Cars replaying earlier stages in the live stage.</summary>
    public static int ReplayingCars => LevelController.aiCars?.Count ?? 0;

    /// <summary>The middle value of the first <paramref name="count"/> entries; sorts them in place.</summary>
    public static double Median(double[] values, int count)
    {
        if (count <= 0) return 0;
        Array.Sort(values, 0, count);
        return count % 2 == 1 ? values[count / 2] : (values[count / 2 - 1] + values[count / 2]) * 0.5;
    }
}
