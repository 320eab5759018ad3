/*
 * Runs the whole program inside the test process through Program.Run and judges it by its exit
 * code, its two text streams, the files it leaves and the static game state that outlives the
 * call. The tests go through the Run helper, and those that touch the disk work in a temporary
 * folder of their own, removed in Dispose. Since state is static, a test that starts the program
 * again for a fresh run calls StaticState.ResetAll first. Exit code 0 means the run went through,
 * 1 that there was no level to play, and 2 that the options or the replay were refused.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>The command line as a new user types it: bad input gets a plain sentence and exit code 2.</summary>
public class CommandLineTests : EngineTest
{
    /// <summary>
    /// Only a name at this point: nothing creates the folder until a test or the program does,
    /// which lets a test assert that a refused run left no folder. The Guid keeps tests from
    /// sharing saves, logs or replays.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "quorvel-cli-" + Guid.NewGuid().ToString("N"));

    (int code, string output, string error) Run(params string[] args)
    {
        // Separate writers, so a test can demand that one stream is empty while the other holds
        // the message.
        var output = new StringWriter();
        var error = new StringWriter();
        // the program builds its own scene, as a fresh process would
        Scene.Active?.End();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    public override void Dispose()
    {
        base.Dispose();
        // A file still held open raises IOException, which is swallowed so that cleaning up does
        // not fail a test that passed. Other exceptions still come through.
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each row is a command line and a piece of the sentence it must produce, matched with
    /// Contains. An option with nothing behind it ends in "after it.", while one followed by
    /// another option also names that option: "--frames --headless" gives "after it, before
    /// --headless." When a message in the program is reworded, its row must change too.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { new[] { "--frames", "abc" }, "--frames needs a whole number, and \"abc\" is not one." },
        { new[] { "--level", "abc" }, "--level needs a whole number, and \"abc\" is not one." },
        { new[] { "--seed", "abc" }, "--seed needs a whole number, and \"abc\" is not one." },
        { new[] { "--max-fps", "fast" }, "--max-fps needs a whole number, and \"fast\" is not one." },
        { new[] { "--frames", "1.5" }, "--frames needs a whole number, and \"1.5\" is not one." },
        { new[] { "--frames", "0" }, "--frames must be 1 or more." },
        { new[] { "--max-fps", "-1" }, "--max-fps must be 0 (no cap) or more." },
        { new[] { "--screenshot", "shot.jpg" }, "--screenshot must name a .png file." },
        { new[] { "--data-dir", "" }, "--data-dir needs a folder; an empty name is not one." },
        { new[] { "--data-dir", "   " }, "--data-dir needs a folder; an empty name is not one." },
        { new[] { "--data-dir", "/proc/x", "--headless" }, "Cannot use the data folder /proc/x: /proc is a system folder where no files can be made; choose a folder in your home." },
        { new[] { "--msaa", "8x" }, "--msaa must be auto, on or off, and \"8x\" is none of them." },
        { new[] { "--ads", "banner" }, "--ads must be placeholder or off, and \"banner\" is neither." },
        { new[] { "--headless", "--ads" }, "--ads needs placeholder or off after it." },
        { new[] { "--benchmark", "--headless" }, "--benchmark measures the window; leave out --headless." },
        { new[] { "--benchmark", "--level", "2" }, "--benchmark plays the heaviest shipped stage; leave out --level." },
        { new[] { "--benchmark", "--frames", "10" }, "--benchmark draws a fixed number of frames; leave out --frames." },
        { new[] { "--benchmark", "--fullscreen" }, "--benchmark measures a 540 x 960 window; leave out --fullscreen." },
        { new[] { "--benchmark", "shop" }, "--benchmark measures stage, menu, empty or replay, and \"shop\" is none of them." },
        { new[] { "--replay", "a.qreplay", "--level", "2" }, "--replay plays the level the replay was made on; leave out --level." },
        { new[] { "--replay", "a.qreplay", "--autoplay" }, "--replay shows recorded drives; leave out --autoplay." },
        { new[] { "--replay", "a.qreplay", "--save-replays" }, "--replay and --save-replays are separate runs." },
        { new[] { "--replay", "a.qreplay", "--benchmark", "replay" }, "--benchmark replay makes its own replay; leave out --replay." },
        { new[] { "--replay", "" }, "--replay needs a replay file; an empty name is not one." },
        { new[] { "--replay" }, "--replay needs a replay file after it." },
        { new[] { "--save-replays", "--validate-levels" }, "--save-replays and --validate-levels are separate runs." },
        { new[] { "--benchmark", "menu", "--level", "2" }, "--benchmark draws a fixed scene; leave out --level." },
        { new[] { "--benchmark", "empty", "--headless" }, "--benchmark measures the window; leave out --headless." },
        { new[] { "--weak-player" }, "--weak-player plays the level check; give --validate-levels too." },
        { new[] { "--validate-levels", "--assist", "strong" }, "--assist sets the steering assist of --weak-player; give that too." },
        { new[] { "--validate-levels", "--weak-player", "--assist", "full" }, "--assist must be off, light or strong, and \"full\" is none of them." },
        { new[] { "--validate-levels", "--weak-player", "--assist" }, "--assist needs off, light or strong after it." },
        { new[] { "--bogus" }, "--bogus" },
        // an option at the end of the line, without its value
        { new[] { "--msaa" }, "--msaa needs auto, on or off after it." },
        { new[] { "--headless", "--frames" }, "--frames needs a whole number after it." },
        { new[] { "--level" }, "--level needs a whole number after it." },
        { new[] { "--seed" }, "--seed needs a whole number after it." },
        { new[] { "--max-fps" }, "--max-fps needs a whole number after it." },
        { new[] { "--headless", "--data-dir" }, "--data-dir needs a folder after it." },
        { new[] { "--screenshot" }, "--screenshot needs a .png path after it." },
        // bounds: a check too large to make, a difficulty the ramp does not have
        { new[] { "--validate-generated", "2147483647" }, "--validate-generated makes at most 100000 levels in one run, and 2147483647 is more." },
        { new[] { "--validate-generated", "100001" }, "--validate-generated makes at most 100000 levels in one run, and 100001 is more." },
        { new[] { "--prove-level", "5", "16" }, "--prove-level needs a difficulty from 1 to 15, and 16 is not one." },
        { new[] { "--prove-level", "5", "0" }, "--prove-level needs a difficulty from 1 to 15, and 0 is not one." },
        // an option followed by another option instead of its value
        { new[] { "--msaa", "--data-dir", "X" }, "--msaa needs auto, on or off after it, before --data-dir." },
        { new[] { "--data-dir", "--msaa", "on" }, "--data-dir needs a folder after it, before --msaa." },
        { new[] { "--frames", "--headless" }, "--frames needs a whole number after it, before --headless." },
        { new[] { "--replay", "--headless" }, "--replay needs a replay file after it, before --headless." },
        { new[] { "--prove-level", "--seed", "3" }, "--prove-level needs a seed and a difficulty after it, before --seed." },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Bad_options_say_what_is_wrong_in_a_plain_sentence(string[] args, string sentence)
    {
        var (code, _, error) = Run(args);
        // The code comes from Program's constant, not from the BadOptions rows of this class,
        // which share its name.
        Assert.Equal(Program.BadOptions, code);
        Assert.Contains(sentence, error);
        Assert.Contains(Program.Usage, error);
        // Framework type names and raw file errors would mean that an exception's text had reached
        // the user in place of the plain sentence.
        Assert.DoesNotContain("System.", error);
        Assert.DoesNotContain("Could not find", error);
        // a value left out is said as such, not as the words after it that the parser misread
        if (args[0] != "--bogus") Assert.DoesNotContain("Unrecognized", error);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_as_such()
    {
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");
        // The path exists but is a file. The second run below asks for a folder beneath that same
        // file, which has a sentence of its own naming the file that is in the way.
        var (code, _, error) = Run("--headless", "--data-dir", file);
        Assert.Equal(Program.BadOptions, code);
        Assert.Contains("it is a file, not a folder.", error);
        var (code2, _, error2) = Run("--headless", "--data-dir", Path.Combine(file, "inside"));
        Assert.Equal(Program.BadOptions, code2);
        Assert.Contains(file + " is a file, so no folder can be made inside it.", error2);
    }

    [Fact]
    public void A_level_outside_the_shipped_ones_is_refused_with_its_number_and_the_range()
    {
        // Counted from the shipped files, so the range in the expected message follows when levels
        // are added.
        int count = LevelLibrary.LoadDirectory(AssetPaths.Levels, out _).AmountOfLevels;
        // Zero and -1 lie below the range and count + 1 is the first number above it. The 99
        // belongs here only while fewer than 99 levels are shipped.
        foreach (int number in new[] { 0, -1, count + 1, 99 })
        {
            // Four runs share this one test, so each starts from reset state.
            StaticState.ResetAll();
            var (code, _, error) = Run("--headless", "--level", number.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir);
            Assert.Equal(Program.BadOptions, code);
            Assert.Contains($"--level {number} is not a level: the levels are numbered 1 to {count}.", error);
            Assert.Contains(Program.Usage, error);
            // refused before anything was made on the disk
            Assert.False(Directory.Exists(dir));
        }
    }

    [Fact]
    public void Level_counts_from_one_as_the_screens_do_and_sets_the_stored_progress_to_it()
    {
        // Level 20 on the command line is index 19 inside: the screen shows 20, while GetLevel and
        // both stored numbers use 19. The test needs at least 20 shipped levels.
        var (code, _, error) = Run("--headless", "--level", "20", "--frames", "3", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.DoesNotContain("not a level", error);
        Assert.Equal("Level 20", GameCanvasBehavior.Instance.levelText.text);
        Assert.Same(GameController.LevelDatabase.GetLevel(19), LevelController.Level);
        // both stored numbers, as --help and the README say
        Assert.Equal(19, GameController.CurrentLevelID);
        Assert.Equal(19, GameController.ActualLevelID);
        // and on the disk, read back as the next start reads it
        KeyValueStore.UseFile(Path.Combine(dir, DataPaths.StoreFileName));
        // The fallback differs from "19", so a key that was never written fails here.
        Assert.Equal("19", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.CURRENT_LEVEL_ID, ""));
        Assert.Equal("19", KeyValueStore.GetString(GameSettingsPrefs.PREFS_PREFIX + SettingsKeys.ACTUAL_LEVEL_ID, ""));
        // the last level is a level
        int count = GameController.LevelDatabase.AmountOfLevels;
        // The next run uses the same data folder, where 19 is already stored, so it also shows
        // that --level wins over saved progress. The count was read before this reset, while the
        // first run's database was at hand.
        StaticState.ResetAll();
        (code, _, _) = Run("--headless", "--level", count.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "3", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Equal("Level " + count, GameCanvasBehavior.Instance.levelText.text);
    }

    [Fact]
    public void No_level_to_play_is_said_in_one_sentence_with_exit_code_1()
    {
        // an assets folder whose only level entry is a folder
        string assets = Path.Combine(dir, "assets");
        // CreateDirectory makes level_01.json itself a folder, so an entry with a level's name
        // exists but cannot be read as a file.
        Directory.CreateDirectory(Path.Combine(assets, "levels", "level_01.json"));
        // The root is static, so it has to point at the prepared folder before the program starts
        // looking for levels.
        AssetPaths.Root = assets;
        var (code, output, error) = Run("--headless", "--frames", "3", "--data-dir", Path.Combine(dir, "data"));
        // This is 1 and not 2 because the options were in order; what failed was the content.
        Assert.Equal(1, code);
        Assert.Contains("No level to play: no level file in " + Path.Combine(assets, "levels") + " could be loaded (see the lines above).", error);
        // The run's summary line starts with "headless:", so its absence shows that no run was
        // reported.
        Assert.DoesNotContain("headless:", output);
        Assert.Contains("[Levels]: level_01.json: (file): is a folder, not a level file", log.Lines);
    }

    [Fact]
    public void Help_lists_every_option_and_every_key()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        // Plain substring checks, and only for the words in this list, so a new option or key
        // needs its word added here. The space in "M " keeps the key from being matched by a word
        // that merely starts with M.
        foreach (var word in new[] { "--headless", "--autoplay", "--frames", "--level", "--data-dir", "--screenshot", "--validate-levels", "--seed", "--mute", "--fullscreen", "--max-fps", "--benchmark", "--msaa", "--replay", "--save-replays", "--weak-player", "--assist",
                     "arrows or WASD", "Enter or Space", "Esc", "M ", "F11 or Alt+Enter", "F12", "F3", "gamepad" })
            Assert.Contains(word, output);
    }

    [Fact]
    public void A_headless_run_exits_with_zero_and_prints_its_summary()
    {
        // Three frames are too few to finish or hit anything, so the summary can be compared with
        // exact zeros.
        var (code, output, _) = Run("--headless", "--frames", "3", "--data-dir", dir, "--max-fps", "0");
        Assert.Equal(0, code);
        Assert.Contains("headless: 0 levels completed, 0 stages finished, 0 collisions, 0 revives, 3 frames", output);
        StaticState.ResetAll();
        var (acode, aoutput, _) = Run("--headless", "--autoplay", "--frames", "1200", "--data-dir", dir);
        Assert.Equal(0, acode);
        // The pattern [1-9]\d* demands at least one finished stage in the 1200 frames. The other
        // counts may be anything, zero included.
        Assert.Matches(@"autoplay: \d+ levels completed, [1-9]\d* stages finished, \d+ collisions, \d+ revives, 1200 frames", aoutput);
    }

    [Fact]
    public void A_replay_saved_by_the_bot_is_checked_headless_in_one_line_and_a_bad_one_refused_with_exit_code_2()
    {
        // The run has to be long enough for the bot to complete a level, which the next pattern
        // demands; otherwise there may be no replay to pick up below.
        var (code, output, _) = Run("--headless", "--autoplay", "--save-replays", "--frames", "9000", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Matches(@"autoplay: [1-9]\d* levels completed", output);
        // Sorted by ordinal because GetFiles promises no order; First throws if no replay was
        // saved.
        string path = Directory.GetFiles(Path.Combine(dir, ReplayFiles.FolderName)).OrderBy(p => p, StringComparer.Ordinal).First();
        var file = ReplayFiles.Read(path, out _, out _);
        // Keeps a replay under 64 KiB, that is 65536 bytes.
        Assert.True(new FileInfo(path).Length < 64 * 1024);

        StaticState.ResetAll();
        (code, output, string error) = Run("--replay", path, "--headless");
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The expected line is built from the file object, so this must come before its hash is
        // altered below. Equal, not Contains, holds the output to this one line.
        Assert.Equal(ReplayOpening.Line(file) + Environment.NewLine, output);
        Assert.Matches(@"^replay: .+, [1-9]\d* stages, [1-9]\d* samples, \d+\.\d s\r?\n$", output);

        string changed = Path.Combine(dir, "changed.qreplay");
        // Flips one bit of the level's hash and writes the replay anew through ToBytes. The
        // refusal must then speak of changed content and not of a broken checksum.
        file.contentHash[0] ^= 1;
        File.WriteAllBytes(changed, file.ToBytes());
        string damaged = Path.Combine(dir, "damaged.qreplay");
        byte[] bytes = File.ReadAllBytes(path);
        // Here one bit near the end of the saved bytes is flipped directly and nothing is
        // recomputed, so the checksum no longer fits. The bytes come from the untouched file at
        // path, not from the altered object.
        bytes[^3] ^= 0x10;
        File.WriteAllBytes(damaged, bytes);
        foreach (var (bad, says) in new[] { (changed, "is for a level that has changed: it was made for the level \"" + file.levelName + "\", whose content has changed since."),
                                            (damaged, "is damaged: its checksum does not match.") })
        {
            StaticState.ResetAll();
            (code, output, error) = Run("--replay", bad, "--headless");
            Assert.Equal(2, code);
            Assert.Equal("", output);
            // The whole error stream is this one sentence: a refused replay does not get the usage
            // text that bad options get.
            Assert.Equal("The replay " + bad + " " + says + Environment.NewLine, error);
        }
    }

    [Fact]
    public void A_save_file_that_is_a_folder_is_said_before_play_and_nothing_pretends_to_save()
    {
        // A folder takes the place of the save file, so the store can neither read nor write
        // there.
        Directory.CreateDirectory(Path.Combine(dir, DataPaths.StoreFileName));
        var (code, _, error) = Run("--headless", "--frames", "3", "--data-dir", dir);
        // Play goes on without saving, so this counts as a successful run.
        Assert.Equal(0, code);
        string path = Path.Combine(dir, DataPaths.StoreFileName);
        Assert.Contains(KeyValueStore.LogTag + path + " is a folder, not a file; starting with defaults, not saving this run.", log.Lines);
        Assert.Contains("Progress will not be saved this run", error);
        // No failed write may show up later in the log: the store has to give up saving at the
        // start, not try and fail.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith(KeyValueStore.LogTag + "Could not write", StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_starts_with_the_build_and_the_system_and_the_previous_run_is_kept_beside_it()
    {
        // This local path hides the inherited log whose Lines other tests read.
        string log = Path.Combine(dir, DataPaths.LogFileName);
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", dir).code);
        // Read now because the second run starts a new log under the same name and keeps this text
        // under the suffixed one.
        string first = File.ReadAllText(log);
        Assert.StartsWith("I " + GameVersion.Line + " on ", first);
        // FirstLogLine is called again here in the same process, so it can be compared with what
        // the run wrote. The "I " in front is added by the log.
        Assert.Equal("I " + RunModes.FirstLogLine(), File.ReadLines(log).First());
        StaticState.ResetAll();
        Assert.Equal(0, Run("--headless", "--frames", "1", "--data-dir", dir).code);
        // Compared whole, so the earlier log must be kept complete, with nothing from the second
        // run added to it.
        Assert.Equal(first, File.ReadAllText(log + RunModes.PREVIOUS_LOG_SUFFIX));
        Assert.StartsWith("I " + GameVersion.Line, File.ReadAllText(log));
    }
}
