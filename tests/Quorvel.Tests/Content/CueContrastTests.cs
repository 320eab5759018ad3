/*
 * Measures how well the stage cues stand out from the planet they are drawn on and fails any that
 * falls below CueContrast.MIN_CONTRAST. WorstOf and Bare go through each pair of stage colour and
 * cue and keep the lowest contrast, the first with the rim from StageCues.Halo, the second with
 * none. The level tests run them over shipped and generated levels; the others check the choice of
 * rim and some fixed figures on single colours.
 */
using Xunit.Abstractions;

namespace Quorvel.Tests.Content;

public class CueContrastTests
{
    readonly ITestOutputHelper output;

    public CueContrastTests(ITestOutputHelper output) { this.output = output; }

    const int GENERATED = 200;

    /// <summary>
    /// Made on first use, on several threads. Each index writes only its own slot, so no lock is
    /// needed and the order follows the seeds. These run from 7001 in steps of 37 up to 14364, with
    /// difficulties going round from 1 to 10. A seed that makes no level leaves a null in its slot.
    /// </summary>
    static readonly Lazy<GeneratedLevel[]> generated = new(() =>
    {
        var all = new GeneratedLevel[GENERATED];
        Parallel.For(0, GENERATED, i => all[i] = GeneratedLevels.TryMake(GeneratedLevels.Request(7001 + 37 * i, 1 + i % 10), out _));
        return all;
    });

    // every stage cue of the level, with the rim the game draws it with: the lowest contrast it keeps and where
    static (float contrast, string where) WorstOf(string name, PlanetRecipe recipe, IEnumerable<ColorRgba> stageColours)
    {
        (float contrast, string where) worst = (float.MaxValue, "");
        foreach (var stage in stageColours)
            foreach (var cue in StageCues.All)
            {
                var halo = StageCues.Halo(cue, stage, recipe);
                StageCues.Grounds(cue, stage, recipe, out var ground, out var second);
                float c = CueContrast.Worst(StageCues.Fill(cue, stage), halo, in ground, in second);
                // The comparison is strict, so of several equal cues the first one met is named.
                if (c < worst.contrast) worst = (c, $"{name}: {cue} of {Name(stage)} ({halo} rim)");
            }
        return worst;
    }

    // the faintest cue as it would be drawn without any rim, for the log
    static string Bare(PlanetRecipe recipe, IEnumerable<ColorRgba> stageColours)
    {
        (float contrast, string what) worst = (float.MaxValue, "");
        foreach (var stage in stageColours)
            foreach (var cue in StageCues.All)
            {
                // The grounds are the same as in WorstOf, so the two figures in the log differ by
                // the rim alone.
                StageCues.Grounds(cue, stage, recipe, out var ground, out var second);
                float c = CueContrast.Worst(StageCues.Fill(cue, stage), CueHalo.None, in ground, in second);
                if (c < worst.contrast) worst = (c, $"{cue} of {Name(stage)}");
            }
        return $"{worst.contrast:0.00}:1 ({worst.what})";
    }

    static string Name(ColorRgba c)
    {
        // A colour outside the palette gets a negative index and is shown by its own text.
        int i = StagePalette.IndexOf(c);
        return i >= 0 ? StagePalette.GetName(i) : c.ToString();
    }

    [Fact]
    public void Every_cue_of_every_shipped_level_keeps_its_contrast_on_the_planet_in_every_light_and_vision()
    {
        foreach (var level in ShippedContent.Levels.levels)
        {
            var worst = WorstOf(level.Name, level.recipe, level.stages.Select(s => s.color));
            // Written before the assertion, so the figures of a failing level reach the log too.
            output.WriteLine($"{worst.contrast:0.00}:1  {worst.where}; without rims {Bare(level.recipe, level.stages.Select(s => s.color))}");
            Assert.True(worst.contrast >= CueContrast.MIN_CONTRAST, $"{worst.where} reaches only {worst.contrast:0.00}:1");
        }
    }

    [Fact]
    public void Every_cue_of_generated_levels_keeps_its_contrast_on_the_planet_in_every_light_and_vision()
    {
        int made = 0;
        (float contrast, string where) overall = (float.MaxValue, "");
        foreach (var level in generated.Value)
        {
            // Seeds without a level are passed over here; the count after the loop limits how many
            // there may be.
            if (level == null) continue;
            made++;
            var worst = WorstOf(level.request.Name + " (" + level.request.Planet + ")", level.recipe, level.stages.Select(s => s.color));
            if (worst.contrast < overall.contrast) overall = worst;
            Assert.True(worst.contrast >= CueContrast.MIN_CONTRAST, $"{worst.where} reaches only {worst.contrast:0.00}:1");
        }
        output.WriteLine($"{made} generated levels; worst {overall.contrast:0.00}:1 at {overall.where}");
        // 200 * 9 / 10 is 180, so at most 20 seeds may fail. Without this check a generator that
        // made no levels would pass, as the loop would have nothing to measure.
        Assert.True(made >= GENERATED * 9 / 10, $"only {made} of {GENERATED} seeds made a level");
    }

    /// <summary>
    /// With no second colour the pattern is plain and color2 repeats the first.
    /// </summary>
    static PlanetRecipe Planet(ColorRgba a, ColorRgba? b = null) =>
        new() { color = a, pattern = b == null ? PlanetPattern.Plain : PlanetPattern.Spots, color2 = b ?? a };

    /// <summary>
    /// The float divisor matters: whole number division would turn every channel below 255 into 0.
    /// </summary>
    static ColorRgba Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    public static TheoryData<string, ColorRgba, PlanetRecipe, CueHalo> Cases => new()
    {
        // differs from the ground in hue only: needs a rim, and a light one reads on the dark purple
        { "maroon on the crate", Rgb(130, 0, 0), Planet(new ColorRgba(0.3f, 0.27f, 0.4f), new ColorRgba(0.24f, 0.22f, 0.33f)), CueHalo.Light },
        // light on a ground that the sun makes light too
        { "yellow on sand", Rgb(255, 235, 10), Planet(Rgb(220, 190, 120)), CueHalo.Dark },
        // a mid colour on a ground that runs from dark to light: one rim alone fails somewhere
        { "blue on a two-tone planet", Rgb(40, 40, 240), Planet(Rgb(20, 20, 30), Rgb(240, 240, 240)), CueHalo.Both },
        { "cyan on a dark planet", Rgb(210, 255, 255), Planet(Rgb(40, 30, 30)), CueHalo.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_lightest_rim_that_keeps_the_floor_is_chosen_and_none_lighter_would(string name, ColorRgba fill, PlanetRecipe planet, CueHalo expected)
    {
        var ground = CueGround.Planet(planet);
        Assert.Equal(expected, CueContrast.Choose(fill, in ground));
        Assert.True(CueContrast.Worst(fill, expected, in ground) >= CueContrast.MIN_CONTRAST, name);
        // Steps through CueHalo by number, so the order of its members decides which rims count as
        // lighter. When None is expected there is nothing to try and the loop does not run.
        for (var lighter = CueHalo.None; lighter < expected; lighter++)
            Assert.True(CueContrast.Worst(fill, lighter, in ground) < CueContrast.MIN_CONTRAST, $"{name}: {lighter} would do");
    }

    [Fact]
    public void The_crate_arrow_alone_is_as_faint_as_reported_and_the_shader_light_range_is_the_one_checked()
    {
        // Level and stage are picked by position, so reordering the shipped levels would measure
        // another pair of colours.
        var crate = ShippedContent.Levels.levels[1];
        var maroon = crate.stages[0].color;
        var ground = CueGround.Planet(crate.recipe);
        Assert.True(CueContrast.Worst(maroon, CueHalo.None, in ground) < 1.3f);
        // Written out as numbers, so a change to either end of the light range fails here and does
        // not pass unnoticed.
        Assert.Equal(0.32f, SurfaceLight.DARKEST, 3);
        Assert.Equal(1.15f, SurfaceLight.BRIGHTEST, 3);
    }
}
