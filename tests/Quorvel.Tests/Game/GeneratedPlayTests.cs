/*
 * Tests levels made from a seed: a LevelSupply asks a prover about one seed after another until a
 * level is ready or the tries run out, and the daily planet and the endless run play what it
 * yields. FakeProver replaces the real proof, so its length and outcome are chosen by the test,
 * and Inline makes the level without a background thread. Tests that need the fake prover build
 * the scene themselves instead of calling Start, so they store the consent answer and the
 * progression's numbers first. The later tests watch the start screen while a proof is running,
 * cancelled, finished or given up.
 */
namespace Quorvel.Tests.Game;

/// <summary>Generated levels: proven before they are offered, never touching the progression.</summary>
public class GeneratedPlayTests : GameTest
{
    /// <summary>Proves instantly, refusing the listed seeds; records what it was asked.</summary>
    sealed class FakeProver : ILevelProver
    {
        public readonly List<(int seed, int difficulty)> Asked = new();
        public int Cancelled;
        /// <summary>
        /// Asked when a job starts, so a test may replace it after the scene is built, but a job
        /// already running keeps its outcome.
        /// </summary>
        public Func<int, bool> Fails = _ => false;
        /// <summary>Polls before a job says it is done, so the caller must come back on later frames.</summary>
        public int PollsToFinish = 3;

        /// <summary>
        /// The outcome and the number of polls are fixed here; a later change of Fails or
        /// PollsToFinish reaches the next job only.
        /// </summary>
        public IProofJob Start(int seed, int difficulty)
        {
            Asked.Add((seed, difficulty));
            return new Job(this, !Fails(seed), PollsToFinish);
        }

        sealed class Job(FakeProver owner, bool passes, int polls) : IProofJob
        {
            int left = polls;
            bool cancelled;
            /// <summary>
            /// Reading this has a side effect: every read uses up one poll until the job is done.
            /// With 3 polls it answers false three times and true on the fourth read. A cancelled
            /// job is done at once.
            /// </summary>
            public bool IsDone => cancelled || left-- <= 0;
            /// <summary>
            /// Does not wait for IsDone: a job that will pass says so from the start, so the caller
            /// has to look at IsDone first.
            /// </summary>
            public bool Passed => passes && !cancelled;
            public string Problem => Passed ? null : "failed: not completed";
            public int Candidate => 0;
            /// <summary>
            /// Accepts whatever level is made for the seed, so in these tests a seed is refused
            /// through Fails alone.
            /// </summary>
            public bool Proves(GeneratedLevel level) => true;
            /// <summary>
            /// Counts calls, not jobs: cancelling the same job twice would give 2, which is why the
            /// tests can check for exactly one cancel.
            /// </summary>
            public void Cancel() { cancelled = true; owner.Cancelled++; }
        }
    }

    /// <summary>
    /// Runs the maker on the calling thread and hands back a finished task, so the number of frames
    /// a test needs does not hang on thread timing.
    /// </summary>
    static Task<GeneratedLevel> Inline(Func<GeneratedLevel> make) => Task.FromResult(make());

    [Fact]
    public void A_failing_seed_is_dropped_the_next_one_taken_and_the_tries_are_bounded()
    {
        // Seed 500 is refused and 501 passes, so two proofs are asked for, one seed is dropped and
        // the supply ends on 501. The loop's bound keeps a supply that never settles from hanging
        // the test.
        var prover = new FakeProver { Fails = s => s == 500 };
        var supply = new LevelSupply(prover, 500, 4, "Try", 1, Inline);
        for (int i = 0; i < 50 && supply.IsBusy; i++) supply.Update();
        Assert.NotNull(supply.Ready);
        Assert.Equal(new[] { (500, 4), (501, 4) }, prover.Asked);
        Assert.Equal(1, supply.Dropped);
        Assert.Equal(501, supply.Seed);
        Assert.Contains("[LevelSupply]: Seed 500 at difficulty 4 dropped (failed: not completed); trying seed 501.", log.Lines);
        Assert.Equal(DifficultyRamp.Stages(4), supply.Ready.AmountOfStages);

        // With every seed refused the supply walks from seed 1 to seed 8, names 8 in its last line
        // and stops there with no level.
        var hopeless = new FakeProver { Fails = _ => true };
        var none = new LevelSupply(hopeless, 1, 4, null, 1, Inline);
        for (int i = 0; i < 500 && none.IsBusy; i++) none.Update();
        Assert.True(none.GaveUp);
        Assert.Null(none.Ready);
        Assert.Equal(LevelSupply.MAX_TRIES, hopeless.Asked.Count);
        Assert.True(log.ContainsStart("[LevelSupply]: Seed 8 at difficulty 4 dropped (failed: not completed); gave up after 8 seeds."));
    }

    [Fact]
    public void The_daily_level_is_the_same_all_day_and_another_the_next_day()
    {
        // Sets the platform's clock first, because the day, and from it the seed and the name, is
        // read from that clock.
        string Made(DateTime utc)
        {
            Platform.Clock = new ManualLocalClock { LocalNow = utc };
            var day = DailyPlanet.Today;
            var request = GeneratedLevels.Request(DailyPlanet.SeedFor(day), DailyPlanet.DIFFICULTY, DailyPlanet.NameFor(day));
            // The first line and the day's name are taken out so that the layouts themselves are
            // compared. Left in, the name alone could make two days differ and the NotEqual below
            // would prove nothing.
            return LevelWriter.Write(LevelGenerator.Generate(request)).Split('\n', 2)[1].Replace(DailyPlanet.NameFor(day), "");
        }
        string morning = Made(new DateTime(2026, 3, 14, 0, 5, 0, DateTimeKind.Utc));
        string night = Made(new DateTime(2026, 3, 14, 23, 55, 0, DateTimeKind.Utc));
        string next = Made(new DateTime(2026, 3, 15, 0, 5, 0, DateTimeKind.Utc));
        Assert.Equal(morning, night);
        Assert.NotEqual(morning, next);
        // The seed is the year, month and day written in a row as one number.
        Assert.Equal(20260314, DailyPlanet.SeedFor(new DateTime(2026, 3, 14)));
    }

    [Fact]
    public void Endless_difficulty_rises_a_step_a_level_up_to_the_top()
    {
        int previous = 0;
        for (int i = 0; i < 30; i++)
        {
            int d = EndlessRun.DifficultyFor(i);
            // Below the top each level must be exactly one step harder than the last; at the top
            // it may stay but not fall. The first level is let through because it has no
            // predecessor, previous being just a starting 0.
            Assert.True(d == DifficultyRamp.TOP ? d >= previous : d == previous + 1 || i == 0, "level " + i + ": " + d + " after " + previous);
            previous = d;
        }
        Assert.Equal(DifficultyRamp.TOP, EndlessRun.DifficultyFor(29));
    }

    [Fact]
    public void An_endless_run_plays_proven_levels_of_rising_difficulty_and_leaves_progress_alone()
    {
        var prover = new FakeProver();
        // Start offers no way to pass a prover, so the scene is built by hand here, and the
        // consent answer and progress it would find are stored beforehand.
        KeyValueStore.SetInt(SettingsKeys.GDPR, 1);
        GameController.ActualLevelID = 3;
        GameController.CurrentLevelID = 3;
        game.Build(new GameSceneSettings { levels = shipped.Value, prover = prover, runMaking = Inline });
        scene = game.Scene;
        game.Tap("Endless Button");
        // the menu stays while the first level is proven
        Assert.Equal(PlayMode.Endless, GeneratedRuns.Mode);
        // From here the bot drives, so the test only waits for finished levels.
        HeadlessRun.Attach(scene, true);
        Assert.True(game.Until(() => GeneratedRuns.Endless.Finished >= 2, 400f), "two endless levels finished");

        // The third proof has been asked for by the time two levels are finished. Take cuts off
        // requests beyond it, whose number depends on when the wait ended.
        Assert.Equal(new[] { 2, 3, 4 }, prover.Asked.Select(a => a.difficulty).Take(3));
        Assert.Equal(3, GameController.ActualLevelID);
        Assert.Equal(3, GameController.CurrentLevelID);
        Assert.Equal(2, EndlessRun.Best);
        // A best stored under a shipped level's name would mean the endless run had been counted
        // as progression play.
        Assert.DoesNotContain(Enumerable.Range(0, shipped.Value.AmountOfLevels), i => KeyValueStore.HasKey(SettingsKeys.LevelBestKey(shipped.Value.GetLevel(i).Name)));
        Assert.DoesNotContain(shipped.Value.levels, l => l == LevelController.Level);
    }

    [Fact]
    public void The_daily_planet_keeps_the_days_best_and_then_goes_on_with_the_progression()
    {
        var prover = new FakeProver();
        KeyValueStore.SetInt(SettingsKeys.GDPR, 1);
        GameController.ActualLevelID = 2;
        GameController.CurrentLevelID = 2;
        // Set before the tap on the daily button, so the run picks this day and its seed can be
        // checked below.
        game.Clock.LocalNow = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
        game.Build(new GameSceneSettings { levels = shipped.Value, prover = prover, runMaking = Inline });
        scene = game.Scene;
        game.Tap("Daily Button");
        HeadlessRun.Attach(scene, true);
        var day = new DateTime(2026, 3, 14);
        // The stored best for the day serves as the sign that the level is finished; the checks
        // that follow then see the daily level still loaded.
        Assert.True(game.Until(() => KeyValueStore.HasKey(SettingsKeys.DailyBestKey(day)), 300f), "the daily planet finished");
        Assert.Equal((DailyPlanet.SeedFor(day), DailyPlanet.DIFFICULTY), prover.Asked[0]);
        Assert.Equal(DailyPlanet.NameFor(day), LevelController.Level.Name);
        Assert.Equal(2, GameController.ActualLevelID);
        Assert.Equal(2, GameController.CurrentLevelID);
        // Next goes on with the progression's own level, its numbers as they were
        Assert.True(game.Until(() => LevelController.Level == shipped.Value.GetLevel(2), 30f), "back on the progression's level");
        Assert.Equal(PlayMode.Progression, GeneratedRuns.Mode);
        Assert.Equal(2, GameController.CurrentLevelID);
    }

    [Theory]
    [InlineData(2, 7, 7)]       // the name moved: the index follows it
    [InlineData(2, -1, 2)]      // an old save without a name keeps its index
    [InlineData(2, -2, 2)]      // a name no level has keeps the index
    [InlineData(7, 7, 7)]       // they agree
    public void A_stored_level_name_finds_its_level_after_a_reordering(int storedIndex, int namedIndex, int expected)
    {
        KeyValueStore.SetInt(SettingsKeys.GDPR, 1);
        GameController.ActualLevelID = storedIndex;
        // Here -1 writes no name at all, while -2 writes a name that no shipped level is expected
        // to have. Both must fall back on the stored index.
        if (namedIndex != -1) KeyValueStore.SetString(SettingsKeys.ACTUAL_LEVEL_NAME, namedIndex >= 0 ? shipped.Value.GetLevel(namedIndex).Name : "Gone");
        Start();
        Assert.Equal(expected, GameController.ActualLevelID);
        Assert.Same(shipped.Value.GetLevel(expected), LevelController.Level);
    }

    [Fact]
    public void A_proof_line_reads_back_to_its_figures_and_names_its_candidate()
    {
        var report = new LevelProof.Report { seed = -12, difficulty = 9, candidate = 2, makeMs = 31, proveMs = 402 };
        // 56.25 and 0.875 are exact in binary, so the figures read back from the text can be
        // compared for plain equality. The seed is negative to carry a sign through the line as
        // well.
        report.row = new LevelValidation.Row { passed = true, stages = 5, passengers = 14, revives = 1, gameTime = 56.25f, closestTraffic = 0.875f, turnAsides = 4, result = "passed" };
        string line = LevelProof.Line(report);
        Assert.True(LevelProof.TryParse(line, out var back));
        Assert.Equal((-12, 9, 2, true, 5, 14, 1, 56.25f, 0.875f, 4, "passed"),
            (back.seed, back.difficulty, back.candidate, back.row.passed, back.row.stages, back.row.passengers, back.row.revives, back.row.gameTime, back.row.closestTraffic, back.row.turnAsides, back.row.result));
        // a line from before there were candidates is of the seed's own layout
        Assert.True(LevelProof.TryParse(line.Replace(" candidate=2", ""), out var older));
        Assert.Equal(0, older.candidate);
        // a candidate the game never makes, or no number at all, is not a proof line
        Assert.False(LevelProof.TryParse(line.Replace(" candidate=2", " candidate=" + GeneratedLevels.CANDIDATES), out _));
        // Candidates run from 0 to CANDIDATES - 1: the check above lies just past that range, this
        // one just below it.
        Assert.False(LevelProof.TryParse(line.Replace(" candidate=2", " candidate=-1"), out _));
        Assert.False(LevelProof.TryParse("proof: seed=1 result=passed", out _));
        Assert.False(LevelProof.TryParse("Unhandled exception", out _));
    }

    // ---- the start screen while a proof runs ---------------------------------------------------

    /// <summary>Builds the game on the shipped levels with a prover whose proofs take about <paramref name="proofFrames"/> frames.</summary>
    FakeProver StartProving(int proofFrames)
    {
        // The length is given in polls: at about one poll a frame, 120 keep the proof running for
        // some two seconds of game time.
        var prover = new FakeProver { PollsToFinish = proofFrames };
        KeyValueStore.SetInt(SettingsKeys.GDPR, 1);
        GameController.ActualLevelID = 1;
        GameController.CurrentLevelID = 1;
        game.Build(new GameSceneSettings { levels = shipped.Value, prover = prover, runMaking = Inline });
        scene = game.Scene;
        return prover;
    }

    static string MenuLine => MainMenuUiBehavior.Instance.statusText.text;

    /// <summary>
    /// The entry that starts the proof, another one tapped while it runs, and the line that must
    /// stay. Daily and Endless are each paired with the three other entries.
    /// </summary>
    public static TheoryData<string, string, string> EntriesDuringAProof => new()
    {
        { "Daily Button", "Play Button", GeneratedRuns.DAILY_PROOF_TEXT },
        { "Daily Button", GameScene.LEVELS_BUTTON, GeneratedRuns.DAILY_PROOF_TEXT },
        { "Daily Button", "Endless Button", GeneratedRuns.DAILY_PROOF_TEXT },
        { "Endless Button", "Play Button", GeneratedRuns.ENDLESS_PROOF_TEXT },
        { "Endless Button", GameScene.LEVELS_BUTTON, GeneratedRuns.ENDLESS_PROOF_TEXT },
        { "Endless Button", "Daily Button", GeneratedRuns.ENDLESS_PROOF_TEXT },
    };

    [Theory]
    [MemberData(nameof(EntriesDuringAProof))]
    public void While_a_proof_runs_its_line_and_cancel_stay_and_the_other_entries_wait(string entry, string other, string line)
    {
        // Long enough to outlast both half-second waits below, so the second tap and the checks
        // after it fall within the proof.
        StartProving(120);
        // Kept to show that the loaded level is not swapped before the proven one starts.
        var progression = LevelController.Level;
        game.Tap(entry);
        game.StepSeconds(0.5f);
        Assert.Equal(line, MenuLine);
        Assert.True(game.IsTappable(MainMenuLayout.CANCEL_PROOF_BUTTON), "no Cancel beside the line");
        // beside it: on the same height, clear of the line's box
        var cancel = game.Find(MainMenuLayout.CANCEL_PROOF_BUTTON).GetComponent<UiRect>().ScreenRect;
        var text = MainMenuUiBehavior.Instance.statusText.GetComponent<UiRect>().ScreenRect;
        // Cancel's left edge may overlap the line's right edge by at most 1, and the middles of
        // the two boxes must lie within 2 of each other in height.
        Assert.True(cancel.x >= text.x + text.width - 1f && MathF.Abs((cancel.y + cancel.height / 2) - (text.y + text.height / 2)) < 2f, "Cancel is not beside the line");

        game.Tap(other);
        game.StepSeconds(0.5f);
        Assert.False(GameController.PlayStarted, other + " started play during the proof");
        Assert.False(LevelsCanvasBehavior.IsOpen, other + " opened the Levels screen during the proof");
        Assert.Same(progression, LevelController.Level);
        Assert.Equal(line, MenuLine);

        // the proof ends: its own level starts from the start screen, and only it
        Assert.True(game.Until(() => GameController.PlayStarted, 10f), "the proven level never started");
        Assert.True(game.Until(() => LevelController.IsSimulating, 15f));
        // A generated level carries its seed, so this tells it from the progression's level that
        // was loaded before.
        Assert.NotNull(LevelController.Level.generatedSeed);
        Assert.Equal(entry == "Daily Button" ? PlayMode.Daily : PlayMode.Endless, GeneratedRuns.Mode);
        Assert.False(MainMenuUiBehavior.Canvas.Enabled);
    }

    public static TheoryData<string, string, string> WhatTheyAre => new()
    {
        { "Daily Button", GeneratedRuns.DAILY_PROOF_TEXT, GeneratedRuns.DAILY_NOTE },
        { "Endless Button", GeneratedRuns.ENDLESS_PROOF_TEXT, GeneratedRuns.ENDLESS_NOTE },
    };

    [Theory]
    [MemberData(nameof(WhatTheyAre))]
    public void Daily_planet_and_endless_say_what_they_are_while_proven_and_under_the_label_on_the_first_stage_only(string entry, string line, string note)
    {
        StartProving(30);
        // a shipped level says nothing under its label
        Assert.False(GameCanvasBehavior.NoteShown);
        // The height without a note, compared again on the second stage to show that the header
        // shrinks back.
        float plainHeader = GameCanvasBehavior.Instance.header.sizeDelta.Y;
        game.Tap(entry);
        game.Step();
        Assert.Equal(line, MenuLine);
        Assert.True(game.Until(() => LevelController.IsSimulating, 15f));
        Assert.True(GameCanvasBehavior.NoteShown);
        Assert.Equal(note, GameCanvasBehavior.Instance.noteText.text);
        // the header holds it, so what keeps below the header keeps below it too
        game.Step();
        var header = GameCanvasBehavior.Instance.header.ScreenRect;
        var box = GameCanvasBehavior.Instance.noteText.GetComponent<UiRect>().ScreenRect;
        // The note must lie within the header from top to bottom, with half a unit allowed for
        // rounding.
        Assert.True(box.y >= header.y - 0.5f && box.YMax <= header.YMax + 0.5f, $"the note {box} lies outside the header {header}");

        // The bot takes over only after the note is measured, then drives on to the second stage,
        // where the note has to be gone.
        HeadlessRun.Attach(scene, true);
        Assert.True(game.Until(() => LevelController.CurrentStageId == 1, 60f));
        Assert.False(GameCanvasBehavior.NoteShown);
        Assert.Equal(plainHeader, GameCanvasBehavior.Instance.header.sizeDelta.Y);
        // After its one level the daily planet goes back to the progression, so only an endless
        // run has a next generated level to look at.
        if (entry != "Endless Button") return;
        // an endless run's next level is no first meeting
        Assert.True(game.Until(() => GeneratedRuns.Endless.Finished >= 1 && LevelController.IsSimulating && LevelController.CurrentStageId == 0, 300f));
        // The wait above needs a finished level as well as a live first stage, so this looks at
        // the second level of the run and not at the one already seen.
        Assert.False(GameCanvasBehavior.NoteShown);
    }

    public static TheoryData<string> CancelKeys => new() { "Escape", "pad B" };

    [Theory]
    [MemberData(nameof(CancelKeys))]
    public void Esc_or_the_pad_s_B_cancels_a_running_proof_as_its_Cancel_does(string key)
    {
        // The proof would last about two seconds, so one that has stopped after 0.3 s and a single
        // step was stopped by the key.
        var prover = StartProving(120);
        game.Tap("Daily Button");
        game.StepSeconds(0.3f);
        Assert.True(GeneratedRuns.IsProving);
        if (key == "Escape") Platform.Input.Tap(InputKey.Escape);
        else Platform.Input.Tap(GamepadButton.B);
        game.Step();
        Assert.Equal(1, prover.Cancelled);
        Assert.False(GeneratedRuns.IsProving);
        Assert.False(game.Find(MainMenuLayout.CANCEL_PROOF_BUTTON).ActiveInHierarchy);
        Assert.True(game.IsTappable("Play Button"), "Play still waits after the cancel");
    }

    [Theory]
    [InlineData(InputKey.Tab, "Endless Button")]
    [InlineData(InputKey.Enter, "Daily Button")]
    public void While_a_proof_runs_the_keys_are_on_its_cancel_and_step_over_the_waiting_entries(InputKey start, string entry)
    {
        // About ten seconds of proof, so it cannot end by itself while the keys are being walked
        // through.
        var prover = StartProving(600);
        var focus = MainMenuUiBehavior.Instance.focus;
        // The frame after the tap lets the menu handle the key; without it the focus would be read
        // before it had moved.
        void Key(InputKey k) { Platform.Input.Tap(k); game.Step(); }
        // to the entry by keys, or by the mouse
        if (start == InputKey.Tab) { while (focus.Focused.Node.Name != entry) Key(InputKey.Tab); Key(InputKey.Enter); }
        else game.Tap(entry);
        game.StepSeconds(0.3f);
        Assert.True(GeneratedRuns.IsProving);
        Assert.Equal(MainMenuLayout.CANCEL_PROOF_BUTTON, focus.Focused.Node.Name);
        var seen = new List<string>();
        // The fourth Tab lands on Cancel again, which shows that the round has exactly four stops
        // and none of the waiting entries among them.
        for (int i = 0; i < 4; i++) { Key(InputKey.Tab); seen.Add(focus.Focused.Node.Name); }
        // Play, Levels and the two entries wait: only Options, Quit and the settings button are left
        Assert.Equal(new[] { MainMenuLayout.OPTIONS_BUTTON, GameScene.QUIT_BUTTON, GameScene.SETTINGS_BUTTON, MainMenuLayout.CANCEL_PROOF_BUTTON }, seen);
        // The round ended on Cancel, so Enter presses it.
        Key(InputKey.Enter);
        Assert.Equal(1, prover.Cancelled);
        Assert.False(GeneratedRuns.IsProving);
        // the entries are back, and the keys on Play
        Assert.Equal(GameScene.PLAY_BUTTON, focus.Focused.Node.Name);
        Key(InputKey.Enter);
        game.Step();
        Assert.True(GameController.PlayStarted);
    }

    [Fact]
    public void Cancel_stops_the_proof_and_play_then_keeps_the_progressions_level()
    {
        var prover = StartProving(120);
        var progression = LevelController.Level;
        game.Tap("Daily Button");
        game.StepSeconds(0.3f);
        game.Tap(MainMenuLayout.CANCEL_PROOF_BUTTON);
        Assert.Equal(1, prover.Cancelled);
        Assert.False(GeneratedRuns.IsProving);
        Assert.Equal(PlayMode.Progression, GeneratedRuns.Mode);
        Assert.False(game.Find(MainMenuLayout.CANCEL_PROOF_BUTTON).ActiveInHierarchy);
        Assert.Equal("", MenuLine);

        Assert.True(game.IsTappable("Play Button"), "Play still waits after Cancel");
        game.Tap("Play Button");
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        // Longer than the two seconds or so the proof had been given, so a cancelled proof that
        // still delivered its level would show up here.
        game.StepSeconds(5f);
        Assert.Same(progression, LevelController.Level);
        Assert.Equal(PlayMode.Progression, GeneratedRuns.Mode);
    }

    [Fact]
    public void A_proof_that_ends_under_the_options_starts_its_level_only_once_the_start_screen_is_back_in_front()
    {
        // About half a second of proof: it is still running when the Options open 0.2 s later, and
        // ends beneath them.
        StartProving(30);
        var progression = LevelController.Level;
        game.Tap("Endless Button");
        game.StepSeconds(0.2f);
        OptionsScreenBehavior.Open();
        // The proven level is now held by the pending supply, so whatever delays it from here on
        // is the screen in front and not the proof.
        Assert.True(game.Until(() => GeneratedRuns.Pending?.Ready != null, 5f), "the proof never ended");
        // Two more seconds give a held level every chance to start too early.
        game.StepSeconds(2f);
        Assert.False(GameController.PlayStarted, "the level started under the Options screen");
        Assert.Same(progression, LevelController.Level);
        Assert.Equal(GeneratedRuns.ENDLESS_PROOF_TEXT, MenuLine);

        OptionsScreenBehavior.Close();
        Assert.True(game.Until(() => GameController.PlayStarted, 3f), "the level did not start once the menu was back");
        Assert.True(game.Until(() => LevelController.IsSimulating, 15f));
        Assert.Equal(PlayMode.Endless, GeneratedRuns.Mode);
    }

    [Fact]
    public void A_proof_that_gives_up_frees_the_entries_and_says_so_beside_no_cancel()
    {
        var prover = StartProving(2);
        // Set before the tap, since a job settles its outcome when it starts. Two polls a job let
        // the supply run through all its tries well within the wait.
        prover.Fails = _ => true;
        game.Tap("Daily Button");
        Assert.True(game.Until(() => !GeneratedRuns.IsProving, 10f), "the proof never gave up");
        Assert.Equal(GeneratedRuns.NO_PROOF_TEXT, MenuLine);
        Assert.False(game.Find(MainMenuLayout.CANCEL_PROOF_BUTTON).ActiveInHierarchy);
        Assert.Equal(PlayMode.Progression, GeneratedRuns.Mode);
        // Levels is tested along with the others because a running proof holds it back too, and
        // giving up has to free it like a cancel does.
        foreach (var entry in new[] { "Play Button", GameScene.LEVELS_BUTTON, "Daily Button", "Endless Button" })
            Assert.True(game.IsTappable(entry), entry + " still waits");
    }

    [Theory]
    [InlineData(1, "Best endless run: 1 level")]
    [InlineData(4, "Best endless run: 4 levels")]
    public void The_best_endless_run_counts_its_levels_in_the_singular_and_plural(int best, string line)
    {
        // Stored before the scene is built, because the line is read straight afterwards with no
        // step or tap between. No entry is tapped, so no proof line takes its place.
        KeyValueStore.SetInt(SettingsKeys.ENDLESS_BEST, best);
        StartProving(3);
        Assert.Equal(line, MenuLine);
    }
}

