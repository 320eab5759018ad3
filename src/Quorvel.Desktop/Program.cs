using System.CommandLine;

namespace Quorvel.Desktop;

public static class Program
{
    public const string Usage = "Usage: Quorvel.Desktop [--headless] [--autoplay] [--frames N] [--level K] [--data-dir DIR] [--screenshot PATH] [--validate-levels] [--seed S] [--mute] [--fullscreen]  (--help for details)";
    public const int BadOptions = 2;

    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, with a fixed 1/60 s frame." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot steers through the real pointer path toward the arrow's target." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames (1 or more).", HelpName = "N" };
        var level = new Option<int?>("--level") { Description = "Start at level K (database index).", HelpName = "K" };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved progress and the log (default: $XDG_DATA_HOME/quorvel or ~/.local/share/quorvel).", HelpName = "DIR" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the window as a PNG at the last frame.", HelpName = "PATH" };
        var validate = new Option<bool>("--validate-levels") { Description = "Check every shipped level headless and print a table of levels, stages and result; exit code 1 if one is rejected." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random numbers.", HelpName = "S" };
        var mute = new Option<bool>("--mute") { Description = "No sound." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen." };

        var root = new RootCommand("Quorvel: a one-finger driving game on small planets, where every finished stage's drive comes back as traffic.")
        {
            headless, autoplay, frames, level, dataDir, screenshot, validate, seed, mute, fullscreen,
        };

        ParseResult parsed = root.Parse(args);
        var problems = parsed.Errors.Select(e => e.Message).ToList();
        if (problems.Count == 0)
        {
            // the window always draws at least one frame, so 0 would mean different things headless and windowed
            if (parsed.GetValue(frames) is int f && f < 1) problems.Add("--frames must be 1 or more.");
            if (parsed.GetValue(level) is int l && l < 0) problems.Add("--level must be 0 or more.");
            if (parsed.GetValue(screenshot) is string shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                problems.Add("--screenshot must name a .png file.");
        }
        if (problems.Count > 0)
        {
            foreach (var e in problems) Console.Error.WriteLine(e);
            Console.Error.WriteLine(Usage);
            return BadOptions;
        }

        root.SetAction(r =>
        {
            var o = new GameOptions
            {
                Headless = r.GetValue(headless),
                Autoplay = r.GetValue(autoplay),
                Frames = r.GetValue(frames),
                Level = r.GetValue(level),
                DataDir = r.GetValue(dataDir),
                ScreenshotPath = r.GetValue(screenshot),
                ValidateLevels = r.GetValue(validate),
                Seed = r.GetValue(seed),
                Mute = r.GetValue(mute),
                Fullscreen = r.GetValue(fullscreen),
            };
            return GameApp.Run(o);
        });
        return parsed.Invoke();
    }
}
