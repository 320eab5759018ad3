namespace Quorvel.Desktop;

/// <summary>Sets up logging, saves and the scene, then runs the window or the headless loop.</summary>
public static class GameApp
{
    public const float HeadlessFrame = 1f / 60f;

    public static int Run(GameOptions o)
    {
        bool chosen = !string.IsNullOrWhiteSpace(o.DataDir);
        string dataDir = chosen ? Path.GetFullPath(o.DataDir) : DataPaths.DefaultDataDir();
        string problem = WritableFolderProblem(dataDir);
        if (problem != null)
        {
            Console.Error.WriteLine($"Cannot use the data folder {dataDir}: {problem}");
            // a folder given on the command line is a bad option; the default one is the machine's fault
            if (!chosen) return 1;
            Console.Error.WriteLine(Program.Usage);
            return Program.BadOptions;
        }

        Log.AddSink(new ConsoleLogSink());
        using var fileLog = TryFileLog(Path.Combine(dataDir, DataPaths.LogFileName));
        if (fileLog != null) Log.AddSink(fileLog);

        if (o.Seed is int s) Rng.Seed(s);
        Platform.UrlOpener = new XdgUrlOpener();
        KeyValueStore.UseFile(Path.Combine(dataDir, DataPaths.StoreFileName));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => KeyValueStore.FlushIfDirty();

        try
        {
            if (o.ValidateLevels) return ValidateLevels();
            if (o.Level is int k)
            {
                int count = LevelLibrary.LoadDirectory(AssetPaths.Levels, out _).AmountOfLevels;
                if (k >= count)
                {
                    Console.Error.WriteLine(count == 0 ? $"--level {k}: no level loaded." : $"--level must be between 0 and {count - 1}.");
                    Console.Error.WriteLine(Program.Usage);
                    return Program.BadOptions;
                }
            }
            if (o.Headless) return RunHeadless(o);
            return WindowHost.Run(o);
        }
        finally
        {
            KeyValueStore.FlushIfDirty();
        }
    }

    // progress that cannot be saved must not look saved: try a real write before the game starts
    static string WritableFolderProblem(string dir)
    {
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
            return e.Message;
        }
    }

    static FileLogSink TryFileLog(string path)
    {
        try { return new FileLogSink(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"No log file ({e.Message}); logging to the terminal only.");
            return null;
        }
    }

    static int RunHeadless(GameOptions o)
    {
        if (!string.IsNullOrEmpty(o.ScreenshotPath)) Console.Error.WriteLine("--screenshot needs the window; a headless run saves none.");
        var scene = GameSceneFactory.Build(o);
        int frames = o.Frames ?? 600;
        scene.Start();
        for (int i = 0; i < frames; i++) scene.Frame(HeadlessFrame);
        Console.WriteLine($"headless: ran {frames} frames, {Time.GameTime:0.00} s of game time");
        return 0;
    }

    // Loads every shipped level through the checking loader and prints one row per file. The
    // autopilot run of each level joins this table once the game itself plays them.
    static int ValidateLevels()
    {
        var database = LevelLibrary.LoadDirectory(AssetPaths.Levels, out var errors);
        Console.WriteLine($"{"level",-6} {"name",-24} {"stages",6} {"passengers",10}  result");
        for (int i = 0; i < database.AmountOfLevels; i++)
        {
            var level = database.GetLevel(i);
            int passengers = 0;
            for (int k = 0; k < level.AmountOfStages; k++) passengers += level.GetLevelStage(k).PassengerTransforms?.Length ?? 0;
            Console.WriteLine($"{i + 1,-6} {level.Name,-24} {level.AmountOfStages,6} {passengers,10}  loaded");
        }
        foreach (var e in errors) Console.WriteLine("rejected: " + e);
        Console.WriteLine($"levels: {database.AmountOfLevels} loaded, {errors.Count} rejected");
        return errors.Count == 0 && database.AmountOfLevels > 0 ? 0 : 1;
    }
}
