/*
 * Runs the bot against live games and checks both its play and the tools that report on it. In the
 * first class a test starts a level, Attach adds the bot and its counters to the scene, and
 * stepping the game lets the bot act while the test watches the shared game state. The second
 * class calls LevelValidation, which plays levels by itself and gives back a table, an exit code
 * or a row of measurements. Most levels come from CircleLevels, whose geometry makes meetings
 * between cars predictable.
 */
namespace Quorvel.Tests.Game;

/// <summary>The bot plays through the pointer path like a finger: it finishes levels, dodges its own traffic, and takes the revive offer.</summary>
public class AutopilotTests : GameTest
{
    (Autopilot bot, PlayStats stats) Attach() => HeadlessRun.Attach(game.Scene, true);

    [Fact]
    public void The_shipped_game_autoplayed_for_ten_minutes_completes_the_first_two_levels()
    {
        Start();
        var (bot, stats) = Attach();
        // Ten minutes at 60 frames a second: 600 × 60 = 36000.
        game.Step(36000);
        Assert.True(stats.LevelsCompleted >= 2, HeadlessRun.Summary("autoplay", stats, bot, 36000));
        Assert.True(GameController.CurrentLevelID >= 2);
        Assert.Matches(@"^autoplay: \d+ levels completed, \d+ stages finished, \d+ collisions, \d+ revives, 36000 frames$",
            HeadlessRun.Summary("autoplay", stats, bot, 36000));
    }

    [Fact]
    public void After_a_focus_loss_the_bot_taps_Resume_and_plays_on()
    {
        // With two passengers and a drive of 0.6 rad, stage 0 has them at 0.2 and 0.4 and its
        // finish at 0.6; stage 1 does the same from -1.
        Start(CircleLevels.Database(circle.Relay("relay", 2, passengers: 2)));
        var (_, stats) = Attach();
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f), "the bot never tapped Play");
        // Half a second of live play first, so the focus is lost in a running stage and not at the
        // moment it starts.
        game.Step(30);
        // the window loses the focus for a frame, as when another window is clicked
        Platform.Input.SetWindowState(false, false);
        // One frame has to pass between the two window states, or the game would get no step with
        // the focus gone.
        game.Step();
        Platform.Input.SetWindowState(true, false);
        game.Step();
        // The focus is back by now, yet the pause holds: it takes a tap on Resume to end it, which
        // is the bot's job here.
        Assert.True(PauseCanvasBehavior.IsPaused);
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f), "the bot never resumed the paused stage");
        Assert.False(PauseCanvasBehavior.IsPaused);
        Assert.True(game.Until(() => stats.StagesFinished > 0, 60f), "the resumed stage was never finished");
    }

    [Fact]
    public void The_bot_steers_with_a_finger_on_the_stick_and_lifts_it_when_the_stage_stops()
    {
        Start(CircleLevels.Database(circle.Relay("relay", 2, passengers: 2)));
        Attach();
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f), "the bot never tapped Play");
        game.Step(30);
        Assert.True(UITouchHandler.IsPointerDown, "no finger on the stick during a live stage");
        Assert.True(game.Until(() => !LevelController.IsSimulating, 30f));
        // Gives the bot two frames after the stop to let go of the stick.
        game.Step(2);
        Assert.False(UITouchHandler.IsPointerDown);
    }

    [Fact]
    public void The_bot_turns_aside_from_a_replaying_car_coming_head_on()
    {
        // the stage-1 car starts on the circle facing the finished stage-0 car; driven straight it crashes
        Start(CircleLevels.Database(circle.HeadOn()));
        // The player starts at 1.6 rad and the other car comes to rest at 0.6, so 1 rad lies
        // between them, or 5 units on a planet of radius 5.
        var (bot, stats) = Attach();
        Assert.True(game.Until(() => stats.StagesFinished >= 1, 40f), "stage 0 was not finished");
        // Waits for either outcome, so that a crash is reported at once by the count below and not
        // by a timeout.
        Assert.True(game.Until(() => stats.LevelsCompleted >= 1 || stats.Collisions > 0, 60f), "stage 1 went nowhere");
        Assert.Equal(0, stats.Collisions);
    }

    [Fact]
    public void After_a_crash_the_bot_takes_the_revive_offer_and_the_reward_and_play_resumes()
    {
        Start(CircleLevels.Database(circle.Relay("relay", 2, passengers: 2)));
        var (bot, stats) = Attach();
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        game.Step(20);
        // Reports the crash directly instead of driving into something, which fixes the moment at
        // 20 frames into the stage.
        LevelController.Collision();
        Assert.True(game.Until(() => bot.Revives == 1, 10f), "the bot did not take the reward");
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f), "play did not resume after the revive");
        // Still one after the revive, so play did not resume straight into a second crash.
        Assert.Equal(1, stats.Collisions);
    }

    [Fact]
    public void Without_the_bot_the_headless_run_only_counts_frames()
    {
        Start();
        // Nobody taps Play in this run, so the stage never goes live and the frames are the one
        // count that moves.
        string line = HeadlessRun.Run(game.Scene, 120, autoplay: false);
        Assert.Equal("headless: 0 levels completed, 0 stages finished, 0 collisions, 0 revives, 120 frames", line);
        Assert.False(LevelController.IsSimulating);
    }

    [Fact]
    public void The_drive_lookup_of_the_bot_leaves_the_cursor_alone()
    {
        var save = new Save(ColorRgba.White);
        for (int i = 0; i < 10; i++) save.steps.Add(new StepSave(i * 0.1f, new Float3(i, 0f, 0f), Float3.Zero));
        save.stepId = 3;
        // Samples lie 0.1 s apart with x equal to their index, so 0.45 s is halfway between x = 4
        // and x = 5. Times before the first sample or after the last give that end's position, 0
        // and 9 here.
        Assert.Equal(new Float3(4.5f, 0f, 0f), Autopilot.PositionAt(save, 0.45f));
        Assert.Equal(new Float3(0f, 0f, 0f), Autopilot.PositionAt(save, -1f));
        Assert.Equal(new Float3(9f, 0f, 0f), Autopilot.PositionAt(save, 5f));
        // The cursor belongs to the replay of the save; a lookup that moved it would disturb the
        // car being replayed.
        Assert.Equal(3, save.stepId);
    }
}

/// <summary>The level check plays each level from its first stage in a fresh world and prints one row each.</summary>
public class LevelValidationTests : EngineTest
{
    static readonly CircleLevels circle = new();

    [Fact]
    public void Every_level_is_played_from_its_first_stage_and_the_table_ends_with_the_count()
    {
        var levels = CircleLevels.Database(circle.Relay("relay", 2, passengers: 2), circle.HeadOn());
        var output = new StringWriter();
        int code = LevelValidation.Run(output, 1, levels);
        string[] lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(0, code);
        Assert.StartsWith("level  name", lines[0]);
        // The columns after the name are the stages and the passengers of the whole level: 2 × 2 =
        // 4 here, and 1 + 1 = 2 for the head-on level. TrimEnd drops the carriage return that
        // splitting on '\n' leaves on Windows.
        Assert.Matches(@"^1\s+relay\s+2\s+4\s+passed\s+0\s+[\d.]+s", lines[1].TrimEnd());
        Assert.Matches(@"^2\s+head-on\s+2\s+2\s+passed\s+0\s+[\d.]+s", lines[2].TrimEnd());
        Assert.Equal("validate: 2 passed, 0 failed", lines[^1].TrimEnd());
        // The run must take its last world down again, leaving no active scene behind.
        Assert.Null(Scene.Active);
    }

    [Fact]
    public void A_level_the_bot_cannot_finish_fails_and_the_exit_code_says_so()
    {
        // a stage without passengers never shows its finish, so nobody can complete it
        var stuck = circle.Level("never", new LevelStage(CircleLevels.Colors[0], circle.At(0f), circle.At(0.6f), Array.Empty<StageElementTransform>()));
        var output = new StringWriter();
        int code = LevelValidation.Run(output, 1, CircleLevels.Database(stuck));
        // One failed level is enough for exit code 1; a run in which all pass gives 0.
        Assert.Equal(1, code);
        Assert.Contains("failed: not completed", output.ToString());
        Assert.EndsWith("validate: 0 passed, 1 failed", output.ToString().TrimEnd());
    }

    [Fact]
    public void A_refused_level_file_is_reported_once()
    {
        string root = Path.Combine(Path.GetTempPath(), "quorvel-validate-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(root, "levels");
        Directory.CreateDirectory(folder);
        try
        {
            // two playable levels and a refused file: one row each, the refusal counted as a failure
            foreach (var name in new[] { "level_01.json", "level_02.json" })
                File.Copy(Path.Combine(Quorvel.Tests.World.TestPlanets.LevelFolder, name), Path.Combine(folder, name));
            File.WriteAllText(Path.Combine(folder, "broken.json"), "{ oops");
            // Must be set before Run, which gets no database here and so reads the level files
            // under this root.
            AssetPaths.Root = root;
            var output = new StringWriter();
            int code = LevelValidation.Run(output, 1);
            Assert.Equal(1, code);
            // The refusal may be told in the table or in the log, so both are joined before the
            // name is counted: once over the two together.
            string all = output + string.Join("\n", log.Lines);
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(all, "broken\\.json"));
            Assert.EndsWith("validate: 2 passed, 1 failed", output.ToString().TrimEnd());
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void The_shipped_levels_rise_by_the_difficulty_the_bot_measures()
    {
        // turns aside first, then the closest approach to traffic (nearer is harder)
        var db = GameScene.LoadShippedLevels();
        var rows = new List<LevelValidation.Row>();
        // Play gives the row itself, so the measurements are compared as numbers and not read back
        // from the printed table.
        for (int i = 0; i < db.AmountOfLevels; i++) rows.Add(LevelValidation.Play(i, 1, db));
        // Checked before the comparison, since figures from a level that was not completed say
        // little about its difficulty.
        Assert.All(rows, r => Assert.True(r.passed, r.name + ": " + r.result));
        for (int i = 1; i < rows.Count; i++)
        {
            var (a, b) = (rows[i - 1], rows[i]);
            // Turn-asides decide first, and distance breaks a tie. From 2 asides at 1.50, a level
            // with 3 asides rises at any distance, one with 2 at 1.20 rises, and one with 2 at
            // 1.80 does not; equal figures are accepted.
            bool rises = b.turnAsides > a.turnAsides || (b.turnAsides == a.turnAsides && b.closestTraffic <= a.closestTraffic);
            Assert.True(rises, $"level {i + 1} \"{b.name}\" ({b.turnAsides} aside, {b.closestTraffic:0.00}) is easier than level {i} \"{a.name}\" ({a.turnAsides} aside, {a.closestTraffic:0.00})");
        }
        // Pins the number of shipped levels, so adding or removing one means changing this line.
        Assert.Equal(30, rows.Count);
    }
}
