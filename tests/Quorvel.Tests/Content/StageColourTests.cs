/*
 * Checks that stage colours can be told apart from each other and from the planet, also under
 * simulated colour blindness, and that each colour of a level leads to its own marker shape. Some
 * tests go through the shipped levels, others test StagePalette and ColorVision directly. Both
 * groups use the generator's own minimum differences, so raising one of those limits can fail
 * levels that already ship.
 */
namespace Quorvel.Tests.Content;

public class StageColourTests
{
    [Fact]
    public void Every_stage_colour_of_a_level_stays_apart_under_each_colour_blindness()
    {
        foreach (var level in ShippedContent.Levels.levels)
        {
            for (int a = 0; a < level.AmountOfStages; a++)
                for (int b = a + 1; b < level.AmountOfStages; b++)
                    foreach (var vision in ColorVision.All)
                    {
                        float d = ColorVision.Difference(level.stages[a].color, level.stages[b].color, vision);
                        Assert.True(d >= LevelGenerator.MIN_STAGE_DIFFERENCE, $"{level.Name}: stages {a} and {b} differ by {d:0.0} under {vision}");
                    }
        }
    }

    [Fact]
    public void Every_stage_colour_of_a_level_has_its_own_marker()
    {
        foreach (var level in ShippedContent.Levels.levels)
        {
            // A new set for each level: markers must differ within a level but may come back in
            // another.
            var markers = new HashSet<MarkerShape>();
            foreach (var stage in level.stages)
            {
                // MarkerFor also answers for colours off the palette, by taking the nearest entry,
                // so the marker check alone would not notice a stray colour.
                Assert.True(StagePalette.IndexOf(stage.color) >= 0, $"{level.Name}: a stage colour off the palette");
                Assert.True(markers.Add(StagePalette.MarkerFor(stage.color)), $"{level.Name}: two stages share the marker {StagePalette.MarkerFor(stage.color)}");
            }
        }
    }

    [Fact]
    public void Stage_colours_stand_out_from_their_planet()
    {
        foreach (var level in ShippedContent.Levels.levels)
        {
            foreach (var stage in level.stages)
            {
                float d = ColorVision.WorstDifference(stage.color, level.recipe.color);
                // A patterned planet shows both colours, so the closer one decides. On a plain
                // planet the second colour is not painted and must not count.
                if (level.recipe.pattern != PlanetPattern.Plain) d = MathF.Min(d, ColorVision.WorstDifference(stage.color, level.recipe.color2));
                Assert.True(d >= LevelGenerator.MIN_PLANET_DIFFERENCE, $"{level.Name}: {StagePalette.GetName(StagePalette.IndexOf(stage.color))} differs from the planet by {d:0.0}");
            }
        }
    }

    [Fact]
    public void Palette_entries_are_apart_under_every_vision_and_their_markers_differ()
    {
        var markers = new HashSet<MarkerShape>();
        for (int i = 0; i < StagePalette.Count; i++)
        {
            Assert.True(markers.Add(StagePalette.GetMarker(i)));
            // Looking up an entry's colour must lead back to the same index, which also rules out
            // two entries with one colour.
            Assert.Equal(i, StagePalette.IndexOf(StagePalette.GetColor(i)));
            for (int k = i + 1; k < StagePalette.Count; k++)
                Assert.True(ColorVision.WorstDifference(StagePalette.GetColor(i), StagePalette.GetColor(k)) >= LevelGenerator.MIN_STAGE_DIFFERENCE,
                    $"{StagePalette.GetName(i)} and {StagePalette.GetName(k)}");
        }
        // An index outside the palette falls back to entry 0, both below the range and at Count,
        // the first index past its end.
        Assert.Equal(StagePalette.GetColor(0), StagePalette.GetColor(-1));
        Assert.Equal(StagePalette.GetMarker(0), StagePalette.GetMarker(StagePalette.Count));
    }

    [Theory]
    [InlineData(0.92f, 0.44f, 0.14f, MarkerShape.Cross)]    // near orange
    [InlineData(0.18f, 0.14f, 0.9f, MarkerShape.Ring)]      // near blue
    [InlineData(0.88f, 0.44f, 0.96f, MarkerShape.Bar)]      // near violet
    public void A_colour_off_the_palette_takes_the_marker_of_the_nearest_entry(float r, float g, float b, MarkerShape expected)
    {
        var c = new ColorRgba(r, g, b, 1f);
        // Shows that the colour really is off the palette, so the marker below can come only from
        // the nearest-entry rule.
        Assert.Equal(-1, StagePalette.IndexOf(c));
        Assert.Equal(expected, StagePalette.MarkerFor(c));
    }

    [Fact]
    public void Simulations_lose_the_confusions_each_deficiency_is_known_for()
    {
        var red = new ColorRgba(0.8f, 0.2f, 0.2f, 1f);
        var green = new ColorRgba(0.35f, 0.55f, 0.2f, 1f);
        var blue = new ColorRgba(0.2f, 0.3f, 0.8f, 1f);
        var teal = new ColorRgba(0.2f, 0.55f, 0.55f, 1f);
        // The difference in normal vision is the yardstick. Red and green must lose more than half
        // of it under protanopia and deuteranopia but keep more than half under tritanopia, which
        // instead has to bring blue and teal closer.
        float redGreen = ColorVision.Difference(red, green, ColorDeficiency.None);
        Assert.True(ColorVision.Difference(red, green, ColorDeficiency.Protanopia) < redGreen * 0.5f);
        Assert.True(ColorVision.Difference(red, green, ColorDeficiency.Deuteranopia) < redGreen * 0.5f);
        Assert.True(ColorVision.Difference(red, green, ColorDeficiency.Tritanopia) > redGreen * 0.5f);
        Assert.True(ColorVision.Difference(blue, teal, ColorDeficiency.Tritanopia) < ColorVision.Difference(blue, teal, ColorDeficiency.None) * 0.6f);
        foreach (var vision in ColorVision.All)
        {
            var white = ColorVision.Lab(ColorRgba.White, vision);
            // X is lightness, where white is 100; Y and Z are the two colour axes, where a neutral
            // tone is near 0. A simulation that shifts white would tint the whole picture.
            Assert.Equal(100f, white.X, 0.5f);
            Assert.True(MathF.Abs(white.Y) < 1.5f && MathF.Abs(white.Z) < 1.5f, $"white is tinted under {vision}: {white}");
        }
    }
}
