namespace Quorvel.Tests.Game;

/// <summary>A replay of a generated level keeps its seed and difficulty and makes the level again when opened, checked by its content hash.</summary>
public class GeneratedReplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("quorvel-generated-replays").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static Level Made(int seed, int difficulty, string name, int candidate = 0)
    {
        var made = GeneratedLevels.TryMake(GeneratedLevels.Request(seed, difficulty, name, candidate), out string problem);
        Assert.True(made != null, problem);
        return LevelLibrary.FromGenerated(made);
    }

    /// <summary>
    /// Writes one drive of 30 samples for each stage, with times rising by a sixtieth of a second
    /// and the stage number as z. The numbers are separate from the level so that a test can store
    /// ones that do not belong to it.
    /// </summary>
    string Saved(Level level, int? seed, int? difficulty)
    {
        var drives = new List<Save>();
        for (int s = 0; s < level.AmountOfStages; s++)
        {
            var save = new Save(ColorRgba.White);
            for (int i = 0; i < 30; i++) save.steps.Add(new StepSave(i / 60f, new Float3(i * 0.01f, 1f, s), new Float3(0f, i, 0f)));
            drives.Add(save);
        }
        var file = ReplayFile.Of(level, drives, seed, difficulty);
        Assert.NotNull(ReplayFiles.Save(dir, file, new DateTime(2026, 12, 25, 12, s_count++, 0), dir, out string path));
        return path;
    }

    /// <summary>
    /// Static because xUnit makes a new instance for each test. It is the minute of the save time,
    /// so it must stay below 60.
    /// </summary>
    static int s_count;

    [Theory]
    [InlineData(0)]
    // a level whose own layout the autopilot could not finish was offered as a later candidate:
    // the file holds only the seed and difficulty, and its hash finds the layout
    [InlineData(1)]
    [InlineData(GeneratedLevels.CANDIDATES - 1)]
    public void A_generated_levels_replay_keeps_its_numbers_and_opens_on_the_level_made_again(int candidate)
    {
        var level = Made(41, 5, "Endless 3", candidate);
        Assert.Equal((41, 5), (level.generatedSeed, level.generatedDifficulty));
        string path = Saved(level, level.generatedSeed, level.generatedDifficulty);

        var file = ReplayOpening.Open(path, new LevelDatabase(), out int index, out var remade, out string sentence);
        Assert.True(file != null, sentence);
        Assert.Equal(-1, index);
        Assert.NotNull(remade);
        Assert.Equal("Endless 3", remade.Name);
        Assert.Equal(LevelHash.Of(level), LevelHash.Of(remade));
        Assert.Equal(level.AmountOfStages, file.drives.Count);
    }

    [Fact]
    public void A_replay_whose_numbers_make_another_level_is_refused_as_changed()
    {
        var level = Made(41, 5, "Endless 3");
        // saved with the numbers of another level: made again, its content does not match
        string path = Saved(level, 42, 5);
        Assert.Null(ReplayOpening.Open(path, new LevelDatabase(), out _, out var remade, out string sentence));
        Assert.Null(remade);
        Assert.StartsWith("The replay " + path + " is for a level that has changed: ", sentence);
        Assert.Contains("seed 42, difficulty 5", sentence);
    }
}
