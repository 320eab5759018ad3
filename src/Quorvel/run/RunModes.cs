namespace Quorvel;

/// <summary>
/// The run modes the command line chooses between: a proof child, the checks of generated and
/// shipped levels, the headless loop, the benchmark and the window (the last two through the
/// host). Sets up logging and the save first for the modes that keep anything.
/// </summary>
public static class RunModes
{
    /// <summary>The exit code of a bad command line.</summary>
    public const int BAD_OPTIONS = 2;

    public static int Run(RunOptions o, TextWriter output, TextWriter error, IWindowRuns host)
    {
        // a proof child and the check of generated levels touch no data folder: nothing of theirs is kept
        if (o.ProveLevel) return LevelProof.Run(o.ProveSeed.Value, o.ProveDifficulty.Value, output);
        if (o.ValidateGenerated is int count)
            return GeneratedValidation.Run(output, count, o.Seed ?? 1, o.Jobs ?? Environment.ProcessorCount, ChildProcessProver.ForThisProcess());
        // the options are checked before anything is made on the disk; the levels' complaints wait for the log
        LevelDatabase levels = null;
        List<string> levelErrors = null;
        if (o.LevelNumber is int number)
        {
            levels = LevelLibrary.LoadDirectory(AssetPaths.Levels, out levelErrors);
            string levelProblem = RunOptions.CheckLevel(number, levels);
            if (levelProblem != null)
            {
                error.WriteLine(levelProblem);
                error.WriteLine(host.Usage);
                return BAD_OPTIONS;
            }
            // the player's "Level 1" is the database's first
            o.Level = number - 1;
        }
        // a replay is read and checked before the data folder is touched; headless, that is all
        ReplayFile replay = null;
        Level replayIn = null;
        if (o.ReplayPath != null)
        {
            levels ??= LevelLibrary.LoadDirectory(AssetPaths.Levels, out levelErrors);
            replay = ReplayOpening.Open(o.ReplayPath, levels, out int replayLevel, out replayIn, out string refused);
            if (replay == null)
            {
                error.WriteLine(refused);
                return ReplayOpening.REFUSED;
            }
            if (o.Headless)
            {
                if (!string.IsNullOrEmpty(o.ScreenshotPath)) error.WriteLine("--screenshot needs the window; a headless run saves none.");
                output.WriteLine(ReplayOpening.Line(replay));
                return 0;
            }
            // the replay's level is put in view when the viewer opens, and the game starts as it
            // would: watching a file never moves the stored progress
            replayIn ??= levels.GetLevel(replayLevel);
        }
        string dataDir = o.ResolveDataDir();
        string problem = RunOptions.DataFolderProblem(dataDir);
        if (problem != null)
        {
            error.WriteLine($"Cannot use the data folder {dataDir}: {problem}");
            // a folder given on the command line is a bad option; the default one is the machine's fault
            if (o.DataDir == null) return 1;
            error.WriteLine(host.Usage);
            return BAD_OPTIONS;
        }
        Log.AddSink(new ConsoleLogSink());
        using var fileLog = TryFileLog(Path.Combine(dataDir, DataPaths.LogFileName), error);
        if (fileLog != null)
        {
            Log.AddSink(fileLog);
            // the log's own first line, before anything can fail: which build on which system
            fileLog.Write(LogLevel.Info, FirstLogLine());
        }
        if (o.Seed is int s) Rng.Seed(s);
        ReplayFiles.DataDir = dataDir;
        ReplayFiles.RemoveStaleTemporaries(dataDir);
        GameController.SaveReplays = o.SaveReplays;
        Platform.UrlOpener = new XdgUrlOpener();
        KeyValueStore.UseFile(Path.Combine(dataDir, DataPaths.StoreFileName));
        EventHandler flush = (_, _) => KeyValueStore.FlushIfDirty();
        AppDomain.CurrentDomain.ProcessExit += flush;
        try
        {
            if (o.ValidateLevels && o.WeakPlayer) return LevelValidation.RunWeak(output, o.Assist ?? SteeringAssistLevel.Off, o.Seed ?? 1);
            if (o.ValidateLevels) return LevelValidation.Run(output, o.Seed ?? 1);
            if (levelErrors != null) GameScene.ReportLevelErrors(levelErrors);
            if (o.Benchmark) return host.Benchmark(o, dataDir, error);
            if (!KeyValueStore.Saves) error.WriteLine("Progress will not be saved this run (see the line above).");
            if (o.Headless)
            {
                levels ??= GameScene.LoadShippedLevels();
                string none = RunOptions.NoLevelProblem(levels);
                if (none != null)
                {
                    error.WriteLine(none);
                    return 1;
                }
                return RunHeadless(o, levels, output, error);
            }
            // the benchmark above measures its own fixed window; play takes the player's choices
            o.TakeStoredDisplayChoices();
            return host.Window(o, dataDir, levels, replay, replayIn);
        }
        finally
        {
            KeyValueStore.FlushIfDirty();
            AppDomain.CurrentDomain.ProcessExit -= flush;
        }
    }

    /// <summary>The log file's first line: the game's version and commit, and the system it runs on.</summary>
    public static string FirstLogLine() =>
        GameVersion.Line + " on " + System.Runtime.InteropServices.RuntimeInformation.OSDescription + " (" +
        System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant() + ", .NET " + Environment.Version + ")";

    /// <summary>The suffix of the previous run's log, kept so a crash before a restart can still be reported.</summary>
    public const string PREVIOUS_LOG_SUFFIX = ".1";

    static FileLogSink TryFileLog(string path, TextWriter error)
    {
        try
        {
            if (File.Exists(path)) File.Move(path, path + PREVIOUS_LOG_SUFFIX, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The previous log was not kept ({e.Message}).");
        }
        try { return new FileLogSink(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"No log file ({e.Message}); logging to the terminal only.");
            return null;
        }
    }

    static int RunHeadless(RunOptions o, LevelDatabase levels, TextWriter output, TextWriter error)
    {
        if (!string.IsNullOrEmpty(o.ScreenshotPath)) error.WriteLine("--screenshot needs the window; a headless run saves none.");
        var scene = GameSceneFactory.Build(o, levels);
        output.WriteLine(HeadlessRun.Run(scene, o.Frames ?? 600, o.Autoplay));
        return 0;
    }
}
