using System.Globalization;

namespace Quorvel;

/// <summary>A count before its noun, singular for one: "1 level", "4 levels".</summary>
public static class Counted
{
    /// <param name="plural">Only for nouns that do not just take an "s".</param>
    public static string Of(int count, string noun, string plural = null) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? noun : plural ?? noun + "s");
}
