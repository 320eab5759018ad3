namespace Quorvel;

/// <summary>
/// What the command line asked for, and the checks on it that need the game's own knowledge
/// (the shipped levels, the data folder). The host only parses and reports: every problem comes
/// back as one plain sentence.
/// </summary>
public sealed class RunOptions
{
    public bool Headless;
    public bool Autoplay;
    public int? Frames;
    /// <summary>--level as typed: the level's number as the screens show it, from 1.</summary>
    public int? LevelNumber;
    /// <summary>The database index the game starts at (and stores as its progress); from <see cref="LevelNumber"/>, a replay or the benchmark.</summary>
    public int? Level;
    /// <summary>Null: the default folder. Empty or blank is refused, not taken for the default.</summary>
    public string DataDir;
    public string ScreenshotPath;
    public bool ValidateLevels;
    /// <summary>--weak-player: the level check is played by the weak player, three seeds a level.</summary>
    public bool WeakPlayer;
    /// <summary>--assist: the steering assist the weak player is helped by; null when not given.</summary>
    public SteeringAssistLevel? Assist;
    public int? Seed;
    public bool Mute;
    public bool Fullscreen;
    /// <summary>Frames a second the window draws at most; 0 for no cap.</summary>
    public int MaxFps = PlayOptions.DEFAULT_MAX_FPS;
    /// <summary>Measure the window and print one line.</summary>
    public bool Benchmark;
    /// <summary>What the benchmark draws: the heaviest shipped stage unless asked otherwise.</summary>
    public BenchmarkScene BenchmarkScene = BenchmarkScene.Stage;
    /// <summary>Anti-aliasing of the window: on, off, or auto (off on a software renderer).</summary>
    public MsaaChoice Msaa = MsaaChoice.Auto;
    /// <summary>Given on the command line: they hold for this run over the stored choices, which they never change.</summary>
    public bool FullscreenGiven, MaxFpsGiven, MsaaGiven;

    /// <summary>
    /// The window's choices for this run: each display option the command line did not give is
    /// taken from the player's stored options. Nothing is written.
    /// </summary>
    public void TakeStoredDisplayChoices()
    {
        if (!FullscreenGiven) Fullscreen = PlayOptions.Fullscreen;
        if (!MaxFpsGiven) MaxFps = PlayOptions.MaxFps;
        if (!MsaaGiven) Msaa = PlayOptions.Msaa;
    }

    /// <summary>A replay file to open (only read): the window shows it; headless checks it and prints one line.</summary>
    public string ReplayPath;
    /// <summary>Every completed level saves its replay in the Replays folder.</summary>
    public bool SaveReplays;
    /// <summary>--ads: the advertising settings for this run; Shipped takes the assets' file.</summary>
    public AdsChoice Ads = AdsChoice.Shipped;

    /// <summary>Prove one generated level (seed, difficulty) in this process and print one line.</summary>
    public int? ProveSeed;
    public int? ProveDifficulty;
    /// <summary>Make and prove this many generated levels, a worker process each.</summary>
    public int? ValidateGenerated;
    /// <summary>Worker processes of <see cref="ValidateGenerated"/>; every core when unset.</summary>
    public int? Jobs;

    public bool ProveLevel => ProveSeed != null;

    bool LevelGiven => LevelNumber != null || Level != null;

    /// <summary>The problems that need nothing but the options themselves.</summary>
    public List<string> Check()
    {
        var problems = new List<string>();
        // the window always draws at least one frame, so 0 would mean different things headless and windowed
        if (Frames is int f && f < 1) problems.Add("--frames must be 1 or more.");
        if (MaxFps < 0) problems.Add("--max-fps must be 0 (no cap) or more.");
        if (ScreenshotPath != null && !ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            problems.Add("--screenshot must name a .png file.");
        if (Benchmark)
        {
            // the benchmark picks its own stage and frame count, in the window
            if (Headless) problems.Add("--benchmark measures the window; leave out --headless.");
            if (LevelGiven) problems.Add(BenchmarkScene == BenchmarkScene.Stage ? "--benchmark plays the heaviest shipped stage; leave out --level." : "--benchmark draws a fixed scene; leave out --level.");
            if (Frames != null) problems.Add("--benchmark draws a fixed number of frames; leave out --frames.");
            if (ValidateLevels) problems.Add("--benchmark and --validate-levels are separate runs.");
            if (Fullscreen) problems.Add("--benchmark measures a 540 x 960 window; leave out --fullscreen.");
        }
        if (ReplayPath != null)
        {
            if (string.IsNullOrWhiteSpace(ReplayPath)) problems.Add("--replay needs a replay file; an empty name is not one.");
            if (LevelGiven) problems.Add("--replay plays the level the replay was made on; leave out --level.");
            if (Autoplay) problems.Add("--replay shows recorded drives; leave out --autoplay.");
            if (ValidateLevels) problems.Add("--replay and --validate-levels are separate runs.");
            if (SaveReplays) problems.Add("--replay and --save-replays are separate runs.");
            if (Benchmark) problems.Add(BenchmarkScene == BenchmarkScene.Replay ? "--benchmark replay makes its own replay; leave out --replay." : "--replay and --benchmark are separate runs.");
        }
        if (SaveReplays && (ValidateLevels || Benchmark)) problems.Add(ValidateLevels ? "--save-replays and --validate-levels are separate runs." : "--save-replays and --benchmark are separate runs.");
        if (ProveLevel)
        {
            if (ProveDifficulty is int d && (d < DifficultyRamp.MIN || d > DifficultyRamp.TOP))
                problems.Add($"--prove-level needs a difficulty from {DifficultyRamp.MIN} to {DifficultyRamp.TOP}, and {d} is not one.");
            if (Headless || Autoplay || Frames != null || LevelGiven || ScreenshotPath != null || ValidateLevels || Benchmark || ValidateGenerated != null || Fullscreen)
                problems.Add("--prove-level runs on its own (with --seed at most); leave out the other options.");
        }
        if (ValidateGenerated is int n && n < 1) problems.Add("--validate-generated needs 1 level or more.");
        if (ValidateGenerated is int many && many > GeneratedValidation.MAX_LEVELS)
            problems.Add($"--validate-generated makes at most {GeneratedValidation.MAX_LEVELS} levels in one run, and {many} is more.");
        if (Jobs is int j && j < 1) problems.Add("--jobs must be 1 or more.");
        if (Jobs != null && ValidateGenerated == null) problems.Add("--jobs sets the workers of --validate-generated; give that too.");
        if (ValidateGenerated != null && (ValidateLevels || Benchmark)) problems.Add("--validate-generated is a run of its own; leave out --validate-levels and --benchmark.");
        if (WeakPlayer && !ValidateLevels) problems.Add("--weak-player plays the level check; give --validate-levels too.");
        if (Assist != null && !WeakPlayer) problems.Add("--assist sets the steering assist of --weak-player; give that too.");
        if (DataDir != null && string.IsNullOrWhiteSpace(DataDir))
            problems.Add("--data-dir needs a folder; an empty name is not one.");
        return problems;
    }

    /// <summary>The chosen data folder, or the default one.</summary>
    public string ResolveDataDir() => DataDir != null ? Path.GetFullPath(DataDir) : DataPaths.DefaultDataDir();

    /// <summary>Null when <paramref name="number"/> (counted from 1, as the screens count) names one of the database's levels; else why not.</summary>
    public static string CheckLevel(int number, LevelDatabase database)
    {
        int count = database?.AmountOfLevels ?? 0;
        if (count == 0) return $"--level {number}: no level loaded.";
        if (number < 1 || number > count)
            return count == 1 ? $"--level {number} is not a level: one level is loaded, level 1." : $"--level {number} is not a level: the levels are numbered 1 to {count}.";
        return null;
    }

    /// <summary>Null when there is a level to play; else the one sentence that says there is none.</summary>
    public static string NoLevelProblem(LevelDatabase database) =>
        (database?.AmountOfLevels ?? 0) > 0 ? null : "No level to play: no level file in " + AssetPaths.Levels + " could be loaded (see the lines above).";

    /// <summary>Null when the folder can hold the save and the log; else a sentence saying why not.</summary>
    public static string DataFolderProblem(string dir)
    {
        // progress that cannot be saved must not look saved: try a real write before the game starts
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, ".write-test-" + Environment.ProcessId);
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Explain(dir, e);
        }
    }

    // the runtime's message names a symptom ("Could not find file"); say what is wrong with the folder
    static string Explain(string dir, Exception e)
    {
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception) { return "the name is not a usable folder name."; }
        if (File.Exists(full)) return "it is a file, not a folder.";
        string existing = Path.GetDirectoryName(full);
        while (existing != null && !Directory.Exists(existing))
        {
            if (File.Exists(existing)) return existing + " is a file, so no folder can be made inside it.";
            existing = Path.GetDirectoryName(existing);
        }
        bool exists = Directory.Exists(full);
        if (existing != null && IsSystemFolder(existing) && !exists)
            return existing + " is a system folder where no files can be made; choose a folder in your home.";
        if (e is UnauthorizedAccessException)
            return exists ? "you may not write in it (permission denied)." : "you may not make a folder in " + existing + " (permission denied).";
        if (exists) return "files cannot be written in it (" + e.Message + ").";
        return "it could not be made in " + (existing ?? "/") + " (" + e.Message + ").";
    }

    static bool IsSystemFolder(string path)
    {
        string p = path.TrimEnd('/');
        return p is "/proc" or "/sys" or "/dev" || p.StartsWith("/proc/", StringComparison.Ordinal) || p.StartsWith("/sys/", StringComparison.Ordinal);
    }
}
