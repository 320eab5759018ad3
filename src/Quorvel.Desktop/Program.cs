/*
 * Turns the command line into a RunOptions and hands it to GameApp.Run, or reports what is wrong
 * with it and returns the bad-options exit code. Main passes the console's writers to Run, which
 * declares the options, parses the arguments and gathers complaints in one list as it goes. Each
 * later stage works only while that list is empty: first the words given as values are checked,
 * then the RunOptions is filled, then its own Check may add complaints. The game starts from the
 * root command's action, which is set only once nothing is left to report. The helpers at the end
 * turn words and numbers into values, and their callers or the parser collect the failures.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quorvel.Desktop;

public static class Program
{
    /// <summary>
    /// Written after the list of problems when a line is refused. It is plain text kept by hand, so
    /// an option added in Run shows here only when it is added here too. ExecutableName is asked at
    /// each read.
    /// </summary>
    public static string Usage => "Usage: " + ExecutableName + " [--headless] [--autoplay] [--frames N] [--level N] [--data-dir DIR] [--screenshot PATH] [--validate-levels [--weak-player [--assist off|light|strong]]] [--validate-generated N [--jobs N]] [--prove-level SEED DIFFICULTY] [--seed S] [--mute] [--fullscreen] [--max-fps N] [--benchmark [stage|menu|empty|replay]] [--replay FILE] [--save-replays] [--msaa auto|on|off] [--ads placeholder|off] [--version]  (--help for details)";
    /// <summary>
    /// The exit code Run returns for a refused line, taken from RunModes so the two cannot drift
    /// apart.
    /// </summary>
    public const int BadOptions = RunModes.BAD_OPTIONS;

    /// <summary>
    /// Run appends this to the root command's description, so it is printed with --help. It is only
    /// text: changing a line here changes no key.
    /// </summary>
    public const string Keys =
        "Keys (the defaults; steering, main button, pause, mute and screenshot can be rebound in Options, Controls):\n" +
        "  mouse drag           steer (press anywhere and drag); tap buttons as usual\n" +
        "  arrows or WASD       steer (the same stick as a drag; the arrows always do)\n" +
        "  Enter or Space       press the screen's main button\n" +
        "  Esc                  pause and resume a stage; elsewhere close the open panel (kept if pause is rebound)\n" +
        "  M                    sound on or off (kept for the next run)\n" +
        "  F11 or Alt+Enter     fullscreen and back\n" +
        "  F12                  save a screenshot in the Screenshots folder of the data folder\n" +
        "  F3                   show or hide frames per second, frame work and draw count\n" +
        "  F9                   show or hide the developer panel (level jumps)\n" +
        "  R                    on the level-complete screen and in the replay viewer: save the replay in the Replays folder\n" +
        "  replay viewer        Space pauses and plays on, left and right step (a frame while paused, a second while playing), Esc goes back\n" +
        "  gamepad              left stick steers, A presses the main button, Start pauses";

    /// <summary>The executable as the player's archive names it (quorvel, Quorvel.exe, Quorvel), else the build's own name.</summary>
    public static string ExecutableName
    {
        get
        {
            // ProcessPath can be null, and the empty name that stands in for it matches nothing
            // below, so the fallback is used.
            string name = Path.GetFileName(Environment.ProcessPath ?? "");
            // The comparison ignores case and the file's own spelling is returned: "Quorvel.exe"
            // stays as it is, while a start through the "dotnet" host gives "Quorvel.Desktop".
            return name.StartsWith("quorvel", StringComparison.OrdinalIgnoreCase) ? name : "Quorvel.Desktop";
        }
    }

    public static int Main(string[] args)
    {
        // Comes before the next line reads Console.Out and Console.Error, because .NET makes those
        // writers at their first use and then keeps them.
        ConsoleAttach.Apply();
        // The writers are passed in rather than used directly, so Run can be called with others
        // and its text captured.
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Parses the command line, reports bad options with exit code 2, else runs the game.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // the parser's own --version prints the bare informational version; ours names the commit
        if (args.Length == 1 && args[0] == "--version")
        {
            // Only a line that is --version and nothing else ends here, before any option is
            // built. Together with other arguments it goes through the parser and is refused
            // further down.
            output.WriteLine(GameVersion.Line);
            return 0;
        }
        // Each option object is also the key its value is read back with after the parse, so these
        // locals are needed until the RunOptions is filled.
        var headless = new Option<bool>("--headless") { Description = "Run without a window, with a fixed 1/60 s frame." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays: it steers through the real pointer path toward the arrow's target, turns aside from the replaying cars and taps the screens' buttons." };
        // WholeNumber checks only that the text is a whole number, not its range: "--frames 0"
        // gets past the parser and goes on to RunOptions.Check. An option that was not typed reads
        // as null, which keeps "not given" apart from 0.
        var frames = WholeNumber("--frames", "N", "Stop after N frames (1 or more).");
        var level = WholeNumber("--level", "N", "Start at level N, counted from 1 as the screens count (1 to the number of shipped levels). The saved progress is set to that level (both stored level numbers, so Play and the next start go on from it); give --data-dir to keep a player's save out of it.");
        // No default value is attached here: without the option, RunOptions.DataDir is null, and
        // the folders in the description are text only.
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for saved progress, the log and screenshots (default: $XDG_DATA_HOME/quorvel or ~/.local/share/quorvel on Linux, %APPDATA%\\Quorvel on Windows, ~/Library/Application Support/Quorvel on macOS).", HelpName = "DIR" };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the window as a PNG at the last frame.", HelpName = "PATH" };
        var validate = new Option<bool>("--validate-levels") { Description = "Autoplay every shipped level headless from its first stage and print a table (level, name, stages, passengers, result, revives, game time, closest approach to traffic, turns aside); exit code 1 if one fails." };
        var weakPlayer = new Option<bool>("--weak-player") { Description = "With --validate-levels: the levels are played by a weak player instead (the autopilot 300 ms late, up to 25 degrees off its heading with a new error every half second, dodging nothing), three seeds a level from --seed on; a row passes only when the level is finished without a revive, and a line before the last gives the share passed." };
        // Read as a string and checked by hand after the parse, as --msaa, --benchmark and --ads
        // are, so the refusal can list the allowed words.
        var assist = new Option<string>("--assist") { Description = "With --weak-player: the steering assist that helps it, off (the default), light or strong, as the Options screen's steering assist.", HelpName = "off|light|strong" };
        var seed = WholeNumber("--seed", "S", "Seed of the random numbers; with --validate-generated, the first level's seed (default 1).");
        // The upper limit in this text follows GeneratedValidation.MAX_LEVELS, but the
        // difficulties 1 to 15 are typed in, here and in --prove-level's description, and must be
        // changed by hand.
        var validateGenerated = WholeNumber("--validate-generated", "N", $"Make N levels (1 to {GeneratedValidation.MAX_LEVELS}) of mixed difficulty (seeds from --seed on, difficulties 1 to 15 in turn) and prove each in a worker process of its own with the autopilot; print the table of --validate-levels a row at a time as the levels are proven, the wall time, and a last line validate: N passed, N failed; exit code 1 if one fails.");
        var jobs = WholeNumber("--jobs", "N", "Worker processes of --validate-generated at once (default: one a core).");
        var proveLevel = new Option<int[]>("--prove-level")
        {
            Description = "Make the level of this seed and difficulty (1 to 15), let the autopilot play it headless, and print one line of name=value fields starting \"proof:\" (passed=1 or 0, and hash=, the made level's content hash); exit code 0 when it passed. The game runs this in a child process before it offers a generated level, and refuses the level if the one it made itself has another hash.",
            HelpName = "SEED DIFFICULTY",
            // one number is read too, so the sentence can say what is missing
            Arity = new ArgumentArity(1, 2),
            AllowMultipleArgumentsPerToken = true,
            CustomParser = r =>
            {
                // The arity lets a single number through, so "--prove-level 7" is refused here
                // with a sentence of its own.
                if (r.Tokens.Count != 2)
                {
                    // An error added to the result turns up in parsed.Errors, from where Run
                    // copies it to its list. The null returned after it is then not read, since
                    // values are read only when that list is empty.
                    r.AddError("--prove-level needs a seed and a difficulty after it.");
                    return null;
                }
                var values = new int[r.Tokens.Count];
                for (int i = 0; i < values.Length; i++)
                {
                    // Only a leading sign is allowed, and the invariant culture keeps the reading
                    // the same on every system: "-3" is read, while "1.5", "1,000" and
                    // "3000000000" (too large for an int) are refused.
                    if (!int.TryParse(r.Tokens[i].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i]))
                    {
                        // Stops at the first word that is not a number, so "--prove-level a b"
                        // complains about "a" only.
                        r.AddError($"--prove-level needs two whole numbers, and \"{r.Tokens[i].Value}\" is not one.");
                        return null;
                    }
                }
                // The array has exactly two entries here, seed first, and the code that fills
                // ProveSeed and ProveDifficulty relies on that order.
                return values;
            },
        };
        var mute = new Option<bool>("--mute") { Description = "No sound." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Fill the screen (this run only; the Options screen's choice is kept otherwise)." };
        // The default cap is left out of the option itself. Null then means "not given", and the
        // default can depend on whether --benchmark was typed.
        var maxFps = WholeNumber("--max-fps", "N", $"Draw at most N frames a second; 0 for no cap (default: the Options screen's frame cap, {PlayOptions.DEFAULT_MAX_FPS} until one is chosen; given here, for this run only). The game steps at 60 a second whatever the drawing rate.");
        // The value may be left out, so a bare --benchmark is a valid line. For that reason it is
        // missing from the table of options that need a value.
        var benchmark = new Option<string>("--benchmark")
        {
            Description = $"Measure the window and print one line: frames per second, median and worst frame, draws a frame, bytes allocated a frame, resident memory. " +
                          $"stage (the default): the autopilot reaches the heaviest shipped stage (the last stage of the level with the most stages) headless, then the window draws it; " +
                          $"menu: the main menu of a fresh save; empty: a window with nothing in it; replay: the autopilot completes that level headless, then the window draws the replay viewer on its drives. {WindowBenchmark.FRAMES} frames are measured after {WindowBenchmark.WARM_FRAMES} unmeasured ones " +
                          $"({WindowBenchmark.MENU_WARM_FRAMES} for the menu, whose opening animations are over by then; fewer frames if the stage ends first) at {WindowBenchmark.WIDTH} x {WindowBenchmark.HEIGHT}, one fixed 1/60 s step a frame, without a frame cap unless --max-fps is given, muted and with an in-memory save.",
            HelpName = "stage|menu|empty|replay",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var msaa = new Option<string>("--msaa") { Description = "Anti-aliasing: on (4x multisampling), off, or auto (default: on, except off on a software renderer such as llvmpipe, which says so in a log line; given here, it holds for this run only over the Options screen's choice).", HelpName = "auto|on|off" };
        var replay = new Option<string>("--replay") { Description = "Open a replay file (it is only read): the window shows it in the replay viewer; with --headless the file is checked and one line printed, \"replay: <level name>, N stages, N samples, N s\". A damaged file, an unknown format version or a level whose content changed is refused in one sentence with exit code 2. Such a run asks no consent question and stores no answer (the ads wait for one; the next normal start asks).", HelpName = "FILE" };
        var saveReplays = new Option<bool>("--save-replays") { Description = "Every completed level saves its replay in the Replays folder of the data folder, as Save replay does (with --autoplay, headless or in the window, a replay is made without a person)." };
        var ads = new Option<string>("--ads") { Description = "Advertising for this run: placeholder (the placeholder banner, interstitials, rewarded video page and consent question, as a run from the source tree has them) or off (no ads, no consent question, Revive granted at the press, as the player's archives ship). Default: the shipped settings file.", HelpName = "placeholder|off" };
        var version = new Option<bool>("--version") { Description = "Print the game's version and the commit it was built from, and exit." };
        // An option declared above but not listed here is unknown to the parser, which would then
        // complain about its name.
        var root = new RootCommand("Quorvel: a one-finger driving game on small planets, where every finished stage's drive comes back as traffic.\n\n" + Keys)
        {
            headless, autoplay, frames, level, dataDir, screenshot, validate, weakPlayer, assist, validateGenerated, jobs, proveLevel, seed, mute, fullscreen, maxFps, benchmark, replay, saveReplays, msaa, ads, version,
        };
        // the parser adds its own --version; ours replaces it
        for (int i = root.Options.Count - 1; i >= 0; i--)
            if (root.Options[i] is VersionOption) root.Options.RemoveAt(i);
        // A bad line does not throw here: the parser collects its complaints in parsed.Errors,
        // which are filtered below before they are shown.
        ParseResult parsed = root.Parse(args);
        // Stays null until the line has passed the value checks. The action set at the end
        // captures this variable, and it is reached only when the object has been made.
        RunOptions options = null;
        var problems = new List<string>();
        // an option typed without its value: the parser's own words are about "arguments"
        var needs = new (Option option, string what)[]
        {
            (frames, "a whole number"), (level, "a whole number"), (seed, "a whole number"), (maxFps, "a whole number"),
            (validateGenerated, "a whole number"), (jobs, "a whole number"), (proveLevel, "a seed and a difficulty"),
            (dataDir, "a folder"), (screenshot, "a .png path"), (msaa, "auto, on or off"), (assist, "off, light or strong"), (replay, "a replay file"), (ads, "placeholder or off"),
        };
        // followed by another option, the parser takes that option for the value and then blames
        // the words after it ("Unrecognized command or argument 'X'"): name the option left without one
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Runs over root.Options rather than the list above, so the parser's own --help and its
        // short forms also count as options.
        foreach (var o in root.Options)
        {
            // Names carry their dashes ("--frames"), so they can be compared with the raw
            // arguments as typed.
            names.Add(o.Name);
            foreach (var alias in o.Aliases) names.Add(alias);
        }
        // Looks at neighbouring pairs of raw arguments: "--frames --mute" gives "--frames needs a
        // whole number after it, before --mute." The last argument has no neighbour and is left to
        // the loop over the parse results. The form "--frames=5" equals no name and passes by.
        for (int i = 0; i + 1 < args.Length; i++)
            foreach (var (option, what) in needs)
                if (args[i] == option.Name && names.Contains(args[i + 1])) problems.Add($"{option.Name} needs {what} after it, before {args[i + 1]}.");
        // Must be taken before the next loop adds to the list. Taken later, one option without its
        // value at the end of the line would also hide the parser's complaints about everything
        // else.
        bool followedByOption = problems.Count > 0;
        // Holds the parse results already reported, so that the parser's own error about the same
        // result can be left out below.
        var valueless = new HashSet<SymbolResult>();
        foreach (var (option, what) in needs)
        {
            // GetResult is null for an option that was not typed, and an implicit result is one
            // the parser made up itself. What is left are options the player typed with no word
            // after them.
            if (parsed.GetResult(option) is OptionResult r && !r.Implicit && r.Tokens.Count == 0)
            {
                // For "--mute --frames" this gives "--frames needs a whole number after it."
                problems.Add($"{option.Name} needs {what} after it.");
                valueless.Add(r);
            }
        }
        // the parser's complaints after a missing value are about the words it then misread
        if (!followedByOption)
            foreach (var e in parsed.Errors)
                if (e.SymbolResult == null || !valueless.Contains(e.SymbolResult)) problems.Add(e.Message);
        // The starting values of these choices stand when the option is not typed. A failed parse
        // may overwrite them, but it also adds a problem, so the line is refused before they are
        // used.
        var msaaChoice = MsaaChoice.Auto;
        var benchScene = BenchmarkScene.Stage;
        var adsChoice = AdsChoice.Shipped;
        // Null keeps "no --assist typed" apart from an explicit "off".
        SteeringAssistLevel? assistChoice = null;
        // Asks whether the option was typed, not for its value, because a bare --benchmark has no
        // value and still asks for a run.
        bool bench = parsed.GetResult(benchmark) != null;
        // a value is read only from a line that parsed: reading one that did not throws
        if (problems.Count == 0)
        {
            string msaaText = parsed.GetValue(msaa);
            // Each bad word adds its own sentence and the checks go on, so a line with several
            // wrong values has them all reported at once.
            if (msaaText != null && !MsaaChoices.TryParse(msaaText, out msaaChoice)) problems.Add($"--msaa must be auto, on or off, and \"{msaaText}\" is none of them.");
            // Null for a bare --benchmark, which leaves the scene at Stage.
            string benchText = bench ? parsed.GetValue(benchmark) : null;
            string assistText = parsed.GetValue(assist);
            if (assistText != null)
            {
                // The result goes through a local because assistChoice is nullable, and it is
                // copied only on success, so a bad word leaves the choice null.
                if (SteeringAssistLevels.TryParse(assistText, out var a)) assistChoice = a;
                else problems.Add($"--assist must be off, light or strong, and \"{assistText}\" is none of them.");
            }
            string adsText = parsed.GetValue(ads);
            if (adsText != null && !TryAdsChoice(adsText, out adsChoice)) problems.Add($"--ads must be placeholder or off, and \"{adsText}\" is neither.");
            if (benchText != null && !TryBenchmarkScene(benchText, out benchScene)) problems.Add($"--benchmark measures stage, menu, empty or replay, and \"{benchText}\" is none of them.");
        }
        // Reached with --version only when more was typed, as in "--version --mute", since the
        // lone form returned at the top. Any earlier problem is reported instead of this one.
        if (parsed.GetValue(version) && problems.Count == 0) problems.Add("--version prints the version only; leave out the other options.");
        // Asked again because the value checks above may have added problems since the list was
        // last looked at.
        if (problems.Count == 0)
        {
            // The Given flags record that an option was typed, which the value alone cannot tell:
            // typing the default frame cap gives the same MaxFps as leaving it out. With
            // --benchmark the cap is 0, with "--benchmark --max-fps 60" it is 60.
            options = new RunOptions
            {
                Headless = parsed.GetValue(headless),
                Autoplay = parsed.GetValue(autoplay),
                Frames = parsed.GetValue(frames),
                LevelNumber = parsed.GetValue(level),
                DataDir = parsed.GetValue(dataDir),
                ScreenshotPath = parsed.GetValue(screenshot),
                ValidateLevels = parsed.GetValue(validate),
                WeakPlayer = parsed.GetValue(weakPlayer),
                Assist = assistChoice,
                Seed = parsed.GetValue(seed),
                Mute = parsed.GetValue(mute),
                Fullscreen = parsed.GetValue(fullscreen),
                // the benchmark measures what the machine can draw, unless a cap is asked for
                MaxFps = parsed.GetValue(maxFps) ?? (bench ? 0 : PlayOptions.DEFAULT_MAX_FPS),
                Benchmark = bench,
                BenchmarkScene = benchScene,
                Msaa = msaaChoice,
                FullscreenGiven = parsed.GetResult(fullscreen) != null,
                MaxFpsGiven = parsed.GetResult(maxFps) != null,
                MsaaGiven = parsed.GetResult(msaa) != null,
                ReplayPath = parsed.GetValue(replay),
                SaveReplays = parsed.GetValue(saveReplays),
                Ads = adsChoice,
                ValidateGenerated = parsed.GetValue(validateGenerated),
                Jobs = parsed.GetValue(jobs),
            };
            // Null when the option was not typed, and the pattern then fails, leaving both Prove
            // values as RunOptions made them.
            if (parsed.GetValue(proveLevel) is { Length: 2 } proof)
            {
                options.ProveSeed = proof[0];
                options.ProveDifficulty = proof[1];
            }
            // Comes last, once the Prove values are in, because it judges the finished object.
            // What it returns joins the same list and is printed the same way.
            problems.AddRange(options.Check());
        }
        if (problems.Count > 0)
        {
            // The sentences keep the order in which they were found. They and the usage line go to
            // the error writer, so nothing lands in the normal output of a refused line.
            foreach (var e in problems) error.WriteLine(e);
            error.WriteLine(Usage);
            return BadOptions;
        }
        // Set after the parse because it needs the options made from it, and before Invoke, which
        // runs it. With --help the parser's help action runs in its place and the game does not
        // start.
        root.SetAction(_ => GameApp.Run(options, output, error));
        // Returns what the action returned, so GameApp.Run's exit code becomes the process's. The
        // writers are handed on so that the parser's help text goes to the caller's writers too.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// Spaces around the word and its case do not matter, so " OFF " is read as off.
    /// </summary>
    static bool TryAdsChoice(string text, out AdsChoice choice)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "placeholder": choice = AdsChoice.Placeholder; return true;
            case "off": choice = AdsChoice.Off; return true;
            // The out value must be set on failure too. Shipped is also what an absent --ads
            // means, so only the false tells the caller that the word was wrong.
            default: choice = AdsChoice.Shipped; return false;
        }
    }

    /// <summary>
    /// Reads its word as TryAdsChoice does; a new scene needs a case here, and its word in the
    /// option's help name and in the refusal in Run.
    /// </summary>
    static bool TryBenchmarkScene(string text, out BenchmarkScene scene)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "stage": scene = BenchmarkScene.Stage; return true;
            case "menu": scene = BenchmarkScene.Menu; return true;
            case "empty": scene = BenchmarkScene.Empty; return true;
            case "replay": scene = BenchmarkScene.Replay; return true;
            // Stage is a valid answer as well, so the caller must go by the returned false and not
            // by the scene.
            default: scene = BenchmarkScene.Stage; return false;
        }
    }

    // the parser's own message names the .NET type ("System.Nullable`1[System.Int32]"): say it plainly
    static Option<int?> WholeNumber(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            // With no token there is no first entry to read; the empty text fails the number test
            // below and takes the same path as a bad word.
            string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // Takes a sign and digits that fit an int: "+12" gives 12, while "1e3", "2.0" and
            // "3000000000" fall through to the error.
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
            r.AddError($"{name} needs a whole number, and \"{text}\" is not one.");
            return null;
        },
    };
}
