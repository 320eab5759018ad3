namespace Quorvel;

/// <summary>
/// The game without a window: the same scene and loop at a fixed 1/60 s frame, with or without the
/// autopilot, ending with one summary line.
/// </summary>
public static class HeadlessRun
{
    public const float FRAME = 1f / 60f;

    /// <summary>Adds the bot and the counters to a built scene.</summary>
    public static (Autopilot bot, PlayStats stats) Attach(Scene scene, bool autoplay)
    {
        var node = new SceneNode("Run", scene, null);
        var stats = node.AddComponent<PlayStats>();
        var bot = autoplay ? node.AddComponent<Autopilot>() : null;
        return (bot, stats);
    }

    /// <summary>Runs the frames and returns the summary line.</summary>
    public static string Run(Scene scene, int frames, bool autoplay)
    {
        scene.Start();
        var (bot, stats) = Attach(scene, autoplay);
        int run = 0;
        while (run < frames && !QuitRequest.IsRequested)
        {
            scene.Frame(FRAME);
            run++;
        }
        return Summary(autoplay ? "autoplay" : "headless", stats, bot, run);
    }

    public static string Summary(string word, PlayStats stats, Autopilot bot, int frames)
    {
        return word + ": " + stats.LevelsCompleted + " levels completed, " + stats.StagesFinished + " stages finished, "
            + stats.Collisions + " collisions, " + (bot?.Revives ?? 0) + " revives, " + frames + " frames";
    }
}
