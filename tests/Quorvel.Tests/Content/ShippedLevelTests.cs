/*
 * Holds the shipped level files to the limits the generator works by: load errors, mesh size,
 * stage and passenger counts, planet variety, spacing of stops, and routes that cross. The levels
 * come from ShippedContent, which loads them once for all tests, so a test must only read them.
 * The spacing and crossing tests look at stops in ArrowRoute order, which puts the start first,
 * the nearest passenger second and the finish last. The closing theory tests the arc check itself
 * on hand-made arcs.
 */
namespace Quorvel.Tests.Content;

public class ShippedLevelTests
{
    /// <summary>
    /// A lower bound, so adding levels does not break the test.
    /// </summary>
    const int LEVELS = 15;

    [Fact]
    public void Every_level_file_loads_and_passes_the_checks()
    {
        Assert.Empty(ShippedContent.LoadErrors);
        Assert.True(ShippedContent.Levels.AmountOfLevels >= LEVELS, $"{ShippedContent.Levels.AmountOfLevels} levels ship");
        foreach (var level in ShippedContent.Levels.levels)
        {
            Assert.True(level.planetMesh.VertexCount <= PlanetMeshes.MAX_VERTICES, level.Name);
            // Only a plain planet may come without vertex colours.
            Assert.True(level.planetMesh.HasColors || level.recipe.pattern == PlanetPattern.Plain, level.Name);
        }
    }

    [Fact]
    public void Difficulty_ramps_from_a_teaching_level_to_six_stages_of_up_to_five_passengers()
    {
        var levels = ShippedContent.Levels.levels;
        var first = levels[0];
        Assert.Equal(2, first.AmountOfStages);
        Assert.All(first.stages, s => Assert.Equal(1, s.AmountOfPassengers));

        // the order is the bot's measured difficulty (AutopilotTests); here only the bounds of every level
        foreach (var level in levels)
        {
            Assert.InRange(level.AmountOfStages, 2, 6);
            Assert.All(level.stages, s => Assert.InRange(s.AmountOfPassengers, 1, 5));
        }
        Assert.Equal(6, levels[^1].AmountOfStages);
        // One stage with five passengers is enough; the other stages of the last level may have
        // fewer.
        Assert.Contains(levels[^1].stages, s => s.AmountOfPassengers == 5);
    }

    [Fact]
    public void Levels_are_played_on_at_least_five_different_planets()
    {
        var kinds = new HashSet<(PlanetShape, PlanetPattern, ColorRgba)>();
        var shapes = new HashSet<PlanetShape>();
        foreach (var level in ShippedContent.Levels.levels)
        {
            // The second colour, seed and radius are not part of the key, so planets that differ
            // only in those count as one.
            kinds.Add((level.recipe.shape, level.recipe.pattern, level.recipe.color));
            shapes.Add(level.recipe.shape);
        }
        Assert.True(kinds.Count >= 5, $"{kinds.Count} planets");
        // Fails when a shape is added to the enum and no shipped level uses it.
        Assert.Equal(Enum.GetValues<PlanetShape>().Length, shapes.Count);
    }

    [Fact]
    public void Stops_keep_apart_within_a_stage_and_from_the_cars_of_earlier_stages()
    {
        foreach (var level in ShippedContent.Levels.levels)
        {
            for (int s = 0; s < level.AmountOfStages; s++)
            {
                var stage = level.GetLevelStage(s);
                var stops = ShippedContent.ArrowRoute(stage);
                for (int a = 0; a < stops.Length; a++)
                    for (int b = a + 1; b < stops.Length; b++)
                        Assert.True(Float3.Distance(stops[a], stops[b]) >= LevelGenerator.MIN_SPACING, $"{level.Name} stage {s}: stops {a} and {b} too close");
                // The route goes to the nearest passenger first, so when this leg is long enough,
                // every other passenger is at least as far from the start.
                Assert.True(Float3.Distance(stops[0], stops[1]) >= LevelGenerator.MIN_LEG, $"{level.Name} stage {s}: first passenger at the start");
                for (int e = 0; e < s; e++)
                {
                    var earlier = level.GetLevelStage(e);
                    // every car is spawned at its start at once; an earlier car stays parked on its finish
                    Assert.True(Float3.Distance(stage.PlayerPosition, earlier.PlayerPosition) >= LevelGenerator.START_SPACING, $"{level.Name}: starts {e} and {s}");
                    // The stops include this stage's own start and finish, so those must keep
                    // clear of the parked car too.
                    foreach (var p in stops)
                        Assert.True(Float3.Distance(p, earlier.FinishPosition) >= LevelGenerator.PARKED_CLEARANCE, $"{level.Name} stage {s}: a stop by the parked car of stage {e}");
                }
            }
        }
    }

    [Fact]
    public void Later_routes_cross_earlier_ones_except_on_the_open_ground_of_the_first_level()
    {
        var levels = ShippedContent.Levels.levels;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            for (int s = 1; s < level.AmountOfStages; s++)
            {
                var route = ShippedContent.ArrowRoute(level.GetLevelStage(s));
                int crossings = 0;
                // Crossings are added up over all earlier routes, so a later stage needs to cross
                // just one of them, once.
                for (int e = 0; e < s; e++) crossings += RouteGeometry.Crossings(route, ShippedContent.ArrowRoute(level.GetLevelStage(e)));
                if (i == 0) Assert.Equal(0, crossings);
                else Assert.True(crossings >= 1, $"{level.Name} stage {s} crosses no earlier route");
            }
        }
    }

    /// <summary>
    /// The first arc runs from +X to +Y in the plane z = 0, so the second can cross it only where
    /// its own z passes through 0. In the second row z goes from 1 down to 0.2, and in the third it
    /// stays above 0. In the last row it reaches 0 at (-1, -1, 0), directly opposite the middle of
    /// the first arc, where the full circles meet but the arcs do not.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 1f, 1f, -1f, true)]     // two arcs meeting halfway along both
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 1f, 0.2f, 1f, false)]   // the second stops short of the first
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, 0.1f, 0f, 1f, 0.1f, false)] // side by side, never meeting
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, -1f, -1f, 1f, -1f, -1f, -1f, false)] // the meeting point is on the far side of the sphere
    public void Arcs_cross_only_where_both_run(float a1x, float a1y, float a1z, float a2x, float a2y, float a2z,
        float b1x, float b1y, float b1z, float b2x, float b2y, float b2z, bool cross)
    {
        Float3 a1 = new(a1x, a1y, a1z), a2 = new(a2x, a2y, a2z), b1 = new(b1x, b1y, b1z), b2 = new(b2x, b2y, b2z);
        Assert.Equal(cross, RouteGeometry.ArcsCross(a1, a2, b1, b2));
        // Swapping the arcs and reversing one of them must not change the answer.
        Assert.Equal(cross, RouteGeometry.ArcsCross(b2, b1, a1, a2));
    }
}
