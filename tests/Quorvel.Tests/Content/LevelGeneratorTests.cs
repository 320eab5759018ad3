/*
 * Holds the level generator, the LevelGen command and the shipped level files to one another: the
 * same planet, seed, difficulty, candidate and name must give the same level by each route.
 * LevelGenerator makes it, LevelWriter turns it into text, LevelLoader reads that back, and
 * LevelLibrary hands it to the game with no text between. The command runs in process with
 * separate writers for level and messages, and returns 0 for success, 1 for a request that cannot
 * be met and 2 for a bad command line.
 */
using Quorvel.Tests.World;

namespace Quorvel.Tests.Content;

public class LevelGeneratorTests
{
    [Fact]
    public void Shipped_level_files_are_exactly_what_the_generator_writes()
    {
        var files = Directory.GetFiles(TestPlanets.LevelFolder, "*.json");
        // GetFiles promises no order, while files and catalogue are matched by position below.
        // Ordinal sorting is the same in every culture, and it suits the catalogue as long as its
        // names sort in level order, as the zero in level_01.json ensures for single digits.
        Array.Sort(files, StringComparer.Ordinal);
        var expected = new string[LevelCatalogue.Shipped.Length];
        for (int i = 0; i < expected.Length; i++) expected[i] = LevelCatalogue.FileName(i);
        // The whole list of names is compared before any file is opened, so an extra, missing or
        // renamed file fails here and files[i] below is the right one.
        Assert.Equal(expected, files.Select(Path.GetFileName));
        for (int i = 0; i < expected.Length; i++)
        {
            // Bytes are compared, not parsed levels, so encoding, line ends and number formatting
            // count as well.
            byte[] made = LevelWriter.Bytes(ShippedContent.Generated[i]);
            Assert.True(made.AsSpan().SequenceEqual(File.ReadAllBytes(files[i])), expected[i] + " differs from what the generator writes for it");
        }
    }

    [Fact]
    public void A_level_file_records_the_command_that_makes_it_again()
    {
        // The index counts from 0, so this is the fifth level.
        string path = Path.Combine(TestPlanets.LevelFolder, LevelCatalogue.FileName(4));
        string text = File.ReadAllText(path);
        string header = text[..text.IndexOf('\n')];
        Assert.StartsWith(LevelWriter.HEADER, header);
        // What follows HEADER on the first line is the argument list, which is split as a shell
        // would do it and run again.
        var args = SplitArguments(header[LevelWriter.HEADER.Length..]);
        var output = new StringWriter();
        var messages = new StringWriter();
        Assert.Equal(0, LevelGenCommand.Run(args, output, messages));
        // The text includes its first line, so the second run must also record the same command.
        Assert.Equal(text, output.ToString());
        Assert.Equal("", messages.ToString());
    }

    [Fact]
    public void The_whole_catalogue_is_written_to_a_folder()
    {
        // A new GUID keeps runs apart. The folder is not made here, so the command has to create
        // it, and the clean-up asks whether it exists in case the run failed before that.
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-levelgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var messages = new StringWriter();
            Assert.Equal(0, LevelGenCommand.Run(new[] { "--out", dir }, TextWriter.Null, messages));
            // Reading the folder back with the loader shows that the files are usable levels, not
            // just that they were written.
            var db = LevelLoader.LoadDirectory(dir, out var errors);
            Assert.Empty(errors);
            Assert.Equal(LevelCatalogue.Shipped.Length, db.AmountOfLevels);
            Assert.StartsWith("wrote " + Path.Combine(dir, "level_01.json") + ": \"First Drive\" on meadow, difficulty 1: 2 stages, 2 passengers, 0 route crossings", messages.ToString());
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(new[] { "--planet", "mars", "--seed", "1", "--difficulty", "3" }, "unknown planet mars.")]
    [InlineData(new[] { "--planet", "moon", "--seed", "x", "--difficulty", "3" }, "the seed must be a whole number.")]
    [InlineData(new[] { "--planet", "moon", "--seed", "1", "--difficulty", "0" }, "the difficulty must be a whole number, 1 or more.")]
    [InlineData(new[] { "--planet", "moon", "--seed", "1" }, "one level needs --planet, --seed and --difficulty.")]
    [InlineData(new[] { "--colour", "red" }, "unknown option --colour.")]
    [InlineData(new[] { "--seed" }, "the option --seed needs a value.")]
    [InlineData(new[] { "--planet", "moon", "--seed", "1", "--difficulty", "3", "--candidate", "-1" }, "the candidate must be a whole number, 0 or more.")]
    public void Bad_command_lines_say_why_and_exit_with_two(string[] args, string problem)
    {
        var messages = new StringWriter();
        var output = new StringWriter();
        Assert.Equal(2, LevelGenCommand.Run(args, output, messages));
        // The reason stands on a line of its own ahead of the usage text. Both go to the messages
        // and the output stays empty, so a redirected level file would not receive them.
        Assert.StartsWith(problem + Environment.NewLine + "Usage: LevelGen", messages.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_planet_without_enough_stage_colours_that_stand_out_is_refused()
    {
        // the dark green meadow hides maroon and blue, which leaves five colours for six stages
        var messages = new StringWriter();
        var output = new StringWriter();
        // The command line is well formed, so this ends with 1 and not 2, and no usage text
        // follows. Difficulty 12 asks for six stages, each with a colour of its own.
        Assert.Equal(1, LevelGenCommand.Run(new[] { "--planet", "meadow", "--seed", "3", "--difficulty", "12" }, output, messages));
        Assert.Equal("the planet meadow leaves only 5 stage colours that stand out; 6 are needed" + Environment.NewLine, messages.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void New_seeds_make_new_levels_that_keep_every_rule()
    {
        // a designer's level: loadable, on the surface, its colours apart, different from its neighbour seed
        var a = LevelGenerator.Generate(new LevelRequest("Try", "peanut", 9001, 9));
        var b = LevelGenerator.Generate(new LevelRequest("Try", "peanut", 9002, 9));
        Assert.NotEqual(LevelWriter.Write(a), LevelWriter.Write(b));
        // Parse returns null for a level it refuses and puts the reason in error, which the next
        // assertion shows.
        var level = LevelLoader.Parse("try.json", LevelWriter.Write(a), out string error);
        Assert.True(level != null, error);
        // The stage count is taken from the ramp, so this still holds if the ramp is changed.
        Assert.Equal(DifficultyRamp.Stages(9), level.AmountOfStages);
        // Called directly, the generator throws for an unknown planet; the command reports one as
        // a message and returns 2.
        Assert.Throws<ArgumentException>(() => LevelGenerator.Generate(new LevelRequest("Try", "nowhere", 1, 1)));
    }

    [Theory]
    [InlineData("moon", 5150, 6)]
    [InlineData("crate", 77, 13)]
    public void A_level_the_game_makes_is_the_level_the_tool_writes(string planet, int seed, int difficulty)
    {
        // the game plays the library's level without a file; the tool's file must load to the very same level
        var output = new StringWriter();
        Assert.Equal(0, LevelGenCommand.Run(new[] { "--planet", planet, "--seed", seed.ToString(), "--difficulty", difficulty.ToString(), "--name", "Same" }, output, TextWriter.Null));
        var fromTool = LevelLoader.Parse("same.json", output.ToString(), out string error);
        Assert.True(fromTool != null, error);
        // This level never passes through text, while the other was written and read back. The
        // exact comparisons below therefore also show that the file loses no digits.
        var inGame = LevelLibrary.FromGenerated(LevelGenerator.Generate(new LevelRequest("Same", planet, seed, difficulty)));

        Assert.Equal(fromTool.Name, inGame.Name);
        Assert.NotNull(inGame.Planet);
        Assert.Equal(fromTool.planetMesh.Vertices, inGame.planetMesh.Vertices);
        Assert.Equal(fromTool.planetMesh.Colors, inGame.planetMesh.Colors);
        Assert.Equal(fromTool.AmountOfStages, inGame.AmountOfStages);
        // The stage counts were found equal just above, so one index serves both levels.
        for (int s = 0; s < inGame.AmountOfStages; s++)
        {
            LevelStage a = fromTool.GetLevelStage(s), b = inGame.GetLevelStage(s);
            Assert.Equal(a.Color, b.Color);
            Assert.Equal(a.PlayerTransform, b.PlayerTransform);
            Assert.Equal(a.FinishTransform, b.FinishTransform);
            Assert.Equal(a.PassengerTransforms, b.PassengerTransforms);
        }
    }

    [Fact]
    public void The_tool_writes_a_later_candidate_and_its_first_line_names_it()
    {
        var output = new StringWriter();
        Assert.Equal(0, LevelGenCommand.Run(new[] { "--planet", "giant", "--seed", "454", "--difficulty", "4", "--candidate", "1", "--name", "Same" }, output, TextWriter.Null));
        string text = output.ToString();
        // The fifth argument is the candidate; leaving it out, as on the next line, asks for the
        // seed's own layout.
        Assert.Equal(LevelWriter.Write(LevelGenerator.Generate(new LevelRequest("Same", "giant", 454, 4, 1))), text);
        Assert.NotEqual(LevelWriter.Write(LevelGenerator.Generate(new LevelRequest("Same", "giant", 454, 4))), text);
        // The name is quoted because it may hold spaces, as "First Drive" does, and SplitArguments
        // relies on those quotes to keep it whole.
        Assert.Equal(LevelWriter.HEADER + "--planet giant --seed 454 --difficulty 4 --candidate 1 --name \"Same\"", text[..text.IndexOf('\n')]);
    }

    /// <summary>
    /// Each row gives a difficulty, its stage count and the fewest and most passengers of its
    /// stages. Difficulties 12 and 40 expect the same figures, so the ramp must have levelled off
    /// by then.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 1)]
    [InlineData(2, 3, 1, 2)]
    [InlineData(4, 4, 2, 3)]
    [InlineData(8, 5, 2, 4)]
    [InlineData(12, 6, 3, 5)]
    [InlineData(40, 6, 3, 5)]
    public void Ramp_gives_stages_and_passengers_per_difficulty(int difficulty, int stages, int fewest, int most)
    {
        Assert.Equal(stages, DifficultyRamp.Stages(difficulty));
        // The starting values lie beyond any real count, so the first stage replaces both.
        // Passengers vary by stage: the five stages of difficulty 8 must range from 2 to 4.
        int low = int.MaxValue, high = 0;
        for (int s = 0; s < stages; s++)
        {
            low = Math.Min(low, DifficultyRamp.Passengers(difficulty, s));
            high = Math.Max(high, DifficultyRamp.Passengers(difficulty, s));
        }
        Assert.Equal(fewest, low);
        Assert.Equal(most, high);
    }

    // arguments as a shell splits them: spaces separate, double quotes group
    static string[] SplitArguments(string line)
    {
        var args = new List<string>();
        var current = new System.Text.StringBuilder();
        // The flag any records that an argument has begun, apart from whether it has text yet. An
        // empty pair of quotes thus gives an empty argument, while a run of spaces gives none. For
        // example, --name "First Drive" becomes the two arguments --name and First Drive.
        bool quoted = false, any = false;
        foreach (char c in line)
        {
            if (c == '"') { quoted = !quoted; any = true; }
            else if (c == ' ' && !quoted) { if (any) args.Add(current.ToString()); current.Clear(); any = false; }
            else { current.Append(c); any = true; }
        }
        // An argument is added when a space ends it, so the last one on the line has to be added
        // here.
        if (any) args.Add(current.ToString());
        return args.ToArray();
    }
}
