/*
 * Samples the backdrop gradient at 21 evenly spaced points and holds the main menu tagline to the
 * lowest contrast found, so one bad stretch of sky is enough to fail.
 */
using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

public class MenuTaglineContrastTests : GameTest
{
    /// <summary>The usual floor for text a player reads.</summary>
    const float TEXT_CONTRAST = 4.5f;

    [Fact]
    public void The_tagline_reads_at_four_and_a_half_to_one_over_any_colour_of_the_sky_behind_it()
    {
        Start();
        var tagline = game.Find("Tagline").GetComponent<UiText>();
        var band = game.Find(MainMenuLayout.TAGLINE_BAND)?.GetComponent<UiImage>();
        var sky = WorldTemplates.BackdropGradient();
        float worst = float.MaxValue;
        for (int i = 0; i <= 20; i++)
        {
            var behind = sky.Evaluate(i / 20f);
            // Where a band exists, its alpha sets how much sky is left: at 0.6 the text sits on
            // 40% sky.
            if (band != null) behind = ColorRgba.Lerp(behind, band.color, band.color.a);
            worst = MathF.Min(worst, ColorRgba.Contrast(tagline.color, behind));
        }
        Assert.True(worst >= TEXT_CONTRAST, $"the tagline reaches only {worst:0.00}:1");
    }
}
