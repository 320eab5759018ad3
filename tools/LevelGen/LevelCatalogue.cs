namespace Quorvel;

/// <summary>The shipped levels, in play order, as the requests that make them: assets/levels/level_NN.json.</summary>
public static class LevelCatalogue
{
    public static readonly LevelRequest[] Shipped =
    {
        new("First Drive", "meadow", 101, 1),
        new("Green Loop", "meadow", 102, 2),
        new("Grey Moon", "moon", 103, 3),
        new("The Crate", "crate", 104, 4),
        new("Peanut", "peanut", 105, 5),
        new("Banded Giant", "giant", 106, 6),
        new("Ice Caps", "ice", 107, 7),
        new("Ember", "ember", 108, 8),
        new("Meadow Rush", "meadow", 109, 9),
        new("Crater Run", "moon", 110, 10),
        new("Crate Corners", "crate", 111, 11),
        new("Twin Lobes", "peanut", 212, 12),
        new("Storm Bands", "giant", 113, 13),
        new("Frost", "ice", 114, 14),
        new("Ember Core", "ember", 115, 15),
    };

    /// <summary>The file name of shipped level <paramref name="index"/> (from 0).</summary>
    public static string FileName(int index) => "level_" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json";
}
