using System.Globalization;

namespace Quorvel;

/// <summary>
/// Plays every shipped level headless with the autopilot, from its first stage, each in a fresh
/// world with an in-memory store, and prints one row a level and a closing count. A level passes
/// when the bot completes it within the time limit without needing a revive in its first stage; a
/// drive that keeps crashing at one moment is given up early (<see cref="RehearsalWatch"/>).
/// </summary>
public static class LevelValidation
{
    /// <summary>Game seconds a level may take before it counts as failed.</summary>
    public const float TIME_LIMIT = 600f;

    public sealed class Row
    {
        public int index;
        public string name;
        public int stages;
        public int passengers;
        public bool passed;
        public string result;
        public int revives;
        public float gameTime;
        /// <summary>The bot's least distance to another car; infinity when it met none.</summary>
        public float closestTraffic = float.PositiveInfinity;
        /// <summary>Times the bot had to turn aside from the heading to its target.</summary>
        public int turnAsides;
    }

    public static string Header() => string.Format(CultureInfo.InvariantCulture, "{0,-6} {1,-24} {2,6} {3,10}  {4,-28} {5,7} {6,9} {7,8} {8,11}",
        "level", "name", "stages", "passengers", "result", "revives", "game time", "closest", "turns aside");

    public static string Format(string label, Row row) => string.Format(CultureInfo.InvariantCulture, "{0,-6} {1,-24} {2,6} {3,10}  {4,-28} {5,7} {6,8:0.0}s {7,8} {8,11}",
        label, row.name, row.stages, row.passengers, row.result, row.revives, row.gameTime,
        float.IsFinite(row.closestTraffic) ? row.closestTraffic.ToString("0.00", CultureInfo.InvariantCulture) : "-", row.turnAsides);

    /// <summary>Seeds a level is played with by the weak player: its errors differ from seed to seed.</summary>
    public const int WEAK_SEEDS = 3;

    /// <summary>
    /// The shipped levels played by the weak player (<see cref="Autopilot.PlayWeak"/>), each with
    /// <see cref="WEAK_SEEDS"/> seeds from <paramref name="seed"/> on, under the given steering
    /// assist; a row passes only when the level is finished without a revive, and its last column
    /// counts the assist's bends. The share passed comes before the closing line.
    /// </summary>
    public static int RunWeak(TextWriter output, SteeringAssistLevel assist, int seed = 1, LevelDatabase levels = null)
    {
        var errors = new List<string>();
        var database = levels ?? LevelLibrary.LoadDirectory(AssetPaths.Levels, out errors);
        output.WriteLine(Header());
        int passed = 0, failed = 0;
        for (int i = 0; i < database.AmountOfLevels; i++)
        {
            for (int k = 0; k < WEAK_SEEDS; k++)
            {
                var row = Play(i, seed + k, database, true, assist);
                if (row.passed) passed++; else failed++;
                output.WriteLine(Format((i + 1).ToString(CultureInfo.InvariantCulture) + "/" + (seed + k).ToString(CultureInfo.InvariantCulture), row));
            }
        }
        foreach (var e in errors)
        {
            output.WriteLine("rejected: " + e);
            failed++;
        }
        if (database.AmountOfLevels == 0 && errors.Count == 0) { output.WriteLine("rejected: no level loaded"); failed++; }
        output.WriteLine(WeakShare(assist, passed, passed + failed));
        output.WriteLine(Closing(passed, failed));
        return failed == 0 ? 0 : 1;
    }

    public static string WeakShare(SteeringAssistLevel assist, int passed, int played) => string.Create(CultureInfo.InvariantCulture,
        $"weak player, steering assist {SteeringAssistLevels.Word(assist)}: {passed} of {played} passed ({(played > 0 ? 100.0 * passed / played : 0):0} %)");

    /// <summary>The closing line of every check.</summary>
    public static string Closing(int passed, int failed) => "validate: " + passed + " passed, " + failed + " failed";

    /// <summary>Checks the shipped levels, or the given ones (which load without errors).</summary>
    public static int Run(TextWriter output, int seed = 1, LevelDatabase levels = null)
    {
        var errors = new List<string>();
        var database = levels ?? LevelLibrary.LoadDirectory(AssetPaths.Levels, out errors);
        output.WriteLine(Header());
        int passed = 0, failed = 0;
        for (int i = 0; i < database.AmountOfLevels; i++)
        {
            // one seed for all: a level's figures must not depend on where it stands in the order
            var row = Play(i, seed, database);
            if (row.passed) passed++; else failed++;
            output.WriteLine(Format((i + 1).ToString(CultureInfo.InvariantCulture), row));
        }
        foreach (var e in errors)
        {
            output.WriteLine("rejected: " + e);
            failed++;
        }
        if (database.AmountOfLevels == 0 && errors.Count == 0) { output.WriteLine("rejected: no level loaded"); failed++; }
        output.WriteLine(Closing(passed, failed));
        return failed == 0 ? 0 : 1;
    }

    /// <summary>One level from its first stage in a fresh world; statics are reset before and after.</summary>
    public static Row Play(int index, int seed, LevelDatabase levels = null) => Play(index, seed, levels, false, SteeringAssistLevel.Off);

    /// <summary>As <see cref="Play(int, int, LevelDatabase)"/>, by the weak player when asked, under a steering assist; the weak player passes only without a revive.</summary>
    public static Row Play(int index, int seed, LevelDatabase levels, bool weak, SteeringAssistLevel assist)
    {
        StaticState.ResetAll();
        KeyValueStore.UseMemory();
        PlayOptions.SteeringAssist = assist;
        // the consent question would stand between the bot and the menu
        KeyValueStore.SetInt(SettingsKeys.GDPR, 1);
        Rng.Seed(seed);
        var scene = GameScene.Build(new GameSceneSettings { startLevel = index, levels = levels });
        scene.Start();
        var (bot, stats) = HeadlessRun.Attach(scene, true);
        if (weak) bot.PlayWeak(seed);
        var level = LevelController.Level;
        var row = new Row { index = index, name = level?.Name ?? "?", stages = level?.AmountOfStages ?? 0 };
        if (level != null)
            for (int k = 0; k < level.AmountOfStages; k++) row.passengers += level.GetLevelStage(k).AmountOfPassengers;

        int limit = (int)(TIME_LIMIT / HeadlessRun.FRAME);
        int revivesInFirstStage = 0;
        var watch = new RehearsalWatch(scene);
        // for the weak player a revive already fails the level
        for (int f = 0; f < limit && stats.LevelsCompleted == 0 && !watch.Hopeless && !(weak && bot.Revives > 0); f++)
        {
            scene.Frame(HeadlessRun.FRAME);
            watch.AfterFrame();
            if (stats.StagesFinished == 0) revivesInFirstStage = bot.Revives;
        }
        row.revives = bot.Revives;
        row.closestTraffic = bot.ClosestTraffic;
        // the weak player never turns aside itself: what its assist bent is the figure to see
        row.turnAsides = weak ? (scene.FindComponent<AssistedSteering>()?.Bends ?? 0) : bot.TurnAsides;
        row.gameTime = stats.LevelsCompleted > 0 ? stats.LastCompleteTime : Time.GameTime;
        if (weak && bot.Revives > 0)
            row.result = "failed: needed a revive";
        else if (watch.Hopeless)
            row.result = string.Create(CultureInfo.InvariantCulture, $"failed: stage {watch.Stage} crashes at {watch.StageTime:0.00} s after every rewind");
        else if (stats.LevelsCompleted == 0)
            row.result = "failed: not completed in " + TIME_LIMIT.ToString("0", CultureInfo.InvariantCulture) + " s";
        else if (revivesInFirstStage > 0)
            row.result = "failed: first stage needed a revive";
        else
        {
            row.passed = true;
            row.result = "passed";
        }
        StaticState.ResetAll();
        return row;
    }
}
