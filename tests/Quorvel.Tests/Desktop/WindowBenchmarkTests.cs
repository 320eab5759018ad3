/*
 * Pins down what the window benchmark measures: the choice of level, the state it is brought to
 * before the first measured frame, and the median taken from the frame times. The choice is tested
 * on small made-up databases, then the shipped levels are played through the real preparation and
 * stepped for as many frames as the benchmark draws.
 */
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Desktop;

/// <summary>The window benchmark measures the heaviest shipped stage, reached by the autopilot, the same way every run.</summary>
public class WindowBenchmarkTests : GameTest
{
    /// <summary>
    /// The last value is the expected index, or -1 when no level has a stage. Passengers are summed
    /// over a level: 2 + 2 beats 3 + 0 although the latter has the fullest single stage.
    /// </summary>
    public static TheoryData<string, int[][], int> Databases => new()
    {
        // each level: its stages' passenger counts
        { "the most stages wins over more passengers", new[] { new[] { 9, 9 }, new[] { 1, 1, 1 } }, 1 },
        { "equal stages: the most passengers", new[] { new[] { 1, 1 }, new[] { 2, 2 }, new[] { 3, 0 } }, 1 },
        { "a full tie: the first", new[] { new[] { 2, 2 }, new[] { 2, 2 } }, 0 },
        { "a level without stages is never picked", new[] { new int[0], new[] { 0 } }, 1 },
        { "no stage anywhere", new[] { new int[0] }, -1 },
        { "no level", new int[0][], -1 },
    };

    [Theory]
    [MemberData(nameof(Databases))]
    public void The_heaviest_level_has_the_most_stages_then_the_most_passengers(string why, int[][] shape, int expected)
    {
        var built = new Level[shape.Length];
        for (int i = 0; i < shape.Length; i++)
        {
            var stages = new LevelStage[shape[i].Length];
            // The modulo wraps the colour index, so a level may have more stages than there are
            // colours.
            for (int k = 0; k < stages.Length; k++) stages[k] = circle.Straight(k % CircleLevels.Colors.Length, shape[i][k]);
            built[i] = circle.Level("l" + i, stages);
        }
        Assert.True(expected == WindowBenchmark.HeaviestLevel(CircleLevels.Database(built)), why);
    }

    [Fact]
    public void Preparing_reaches_the_live_last_stage_of_the_heaviest_shipped_level_with_every_earlier_stage_replaying()
    {
        int heaviest = WindowBenchmark.HeaviestLevel(shipped.Value);
        Assert.True(heaviest >= 0);
        var level = shipped.Value.GetLevel(heaviest);
        Assert.True(level.AmountOfStages >= 2, "the shipped levels have no level with several stages");
        game.Build(new GameSceneSettings { levels = shipped.Value, startLevel = heaviest });

        // Prepare returns null on success and otherwise the problem, which goes first in the
        // failure message together with the state reached.
        string problem = WindowBenchmark.Prepare(game.Scene);
        Assert.True(problem == null, problem + " level " + GameController.CurrentLevelID + " stage " + LevelController.CurrentStageId + " live " + LevelController.IsSimulating + " cars " + WindowBenchmark.ReplayingCars);
        Assert.True(LevelController.IsSimulating);
        Assert.Equal(level.AmountOfStages - 1, LevelController.CurrentStageId);
        // One replaying car for each stage before the live one: a level of five stages has four.
        Assert.Equal(level.AmountOfStages - 1, WindowBenchmark.ReplayingCars);
        // every measured frame draws the live stage, not the screen after it
        int total = WindowBenchmark.WARM_FRAMES + WindowBenchmark.FRAMES;
        for (int i = 0; i < total; i++)
        {
            // Checked before the frame is stepped, so the stage may end during the last step but
            // not earlier.
            Assert.True(LevelController.IsSimulating, "the stage ended after " + i + " frames; the benchmark draws " + total);
            game.Scene.Frame(WindowBenchmark.STEP);
        }
    }

    [Theory]
    [InlineData(new double[] { 5 }, 5)]
    [InlineData(new double[] { 9, 1, 5 }, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    public void The_median_frame_is_the_middle_one_whatever_the_order(double[] values, double expected)
    {
        // The buffer has two slots more than the count. If they were counted, the 1000s would
        // shift the middle: 9, 1, 5 would give 9 instead of 5. An even count averages the two
        // middle values, so 4, 1, 3, 2 gives 2.5.
        var buffer = new double[values.Length + 2];
        values.CopyTo(buffer, 0);
        // entries past the count are not frames
        buffer[^1] = buffer[^2] = 1000;
        Assert.Equal(expected, WindowBenchmark.Median(buffer, values.Length));
    }
}
