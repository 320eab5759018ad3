using Xunit.Abstractions;

namespace Quorvel.Tests.Content;

public class CueContrastTests
{
    readonly ITestOutputHelper output;

    public CueContrastTests(ITestOutputHelper output) { this.output = output; }

    const int GENERATED = 200;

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
                if (c < worst.contrast) worst = (c, $"{name}: {cue} of {Name(stage)} ({halo} rim)");
            }
        return worst;
    }

    static string Name(ColorRgba c)
    {
        int i = StagePalette.IndexOf(c);
        return i >= 0 ? StagePalette.GetName(i) : c.ToString();
    }

    [Fact]
    public void Every_cue_of_every_shipped_level_keeps_its_contrast_on_the_planet_in_every_light_and_vision()
    {
        foreach (var level in ShippedContent.Levels.levels)
        {
            var worst = WorstOf(level.Name, level.recipe, level.stages.Select(s => s.color));
            output.WriteLine($"{worst.contrast:0.00}:1  {worst.where}");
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
            if (level == null) continue;
            made++;
            var worst = WorstOf(level.request.Name + " (" + level.request.Planet + ")", level.recipe, level.stages.Select(s => s.color));
            if (worst.contrast < overall.contrast) overall = worst;
            Assert.True(worst.contrast >= CueContrast.MIN_CONTRAST, $"{worst.where} reaches only {worst.contrast:0.00}:1");
        }
        output.WriteLine($"{made} generated levels; worst {overall.contrast:0.00}:1 at {overall.where}");
        Assert.True(made >= GENERATED * 9 / 10, $"only {made} of {GENERATED} seeds made a level");
    }
}
