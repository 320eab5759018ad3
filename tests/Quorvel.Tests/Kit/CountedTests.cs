/*
 * Pins the exact English text for counted nouns, both from the general helper and in the main
 * menu's stars line.
 */
namespace Quorvel.Tests.Kit;

public class CountedTests
{
    /// <summary>
    /// A null plural means the noun plus "s"; "try" passes its own. Minus one reads "-1 seconds",
    /// so the sign counts.
    /// </summary>
    [Theory]
    [InlineData(0, "level", null, "0 levels")]
    [InlineData(1, "level", null, "1 level")]
    [InlineData(2, "level", null, "2 levels")]
    [InlineData(1, "passenger", null, "1 passenger")]
    [InlineData(-1, "second", null, "-1 seconds")]
    [InlineData(3, "try", "tries", "3 tries")]
    [InlineData(1, "try", "tries", "1 try")]
    public void A_count_takes_its_noun_in_the_singular_only_for_one(int count, string noun, string plural, string text) =>
        Assert.Equal(text, Counted.Of(count, noun, plural));

    /// <summary>
    /// The noun agrees with the possible stars, not the earned: 0 of 12 gives "stars".
    /// </summary>
    [Theory]
    [InlineData(1, 1, "\u2605 1 of 1 star")]
    [InlineData(0, 12, "\u2605 0 of 12 stars")]
    public void The_stars_line_counts_its_stars(int earned, int possible, string text) =>
        Assert.Equal(text, MainMenuUiBehavior.StarsText(earned, possible));
}
