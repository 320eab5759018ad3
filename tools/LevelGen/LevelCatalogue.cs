namespace Quorvel;

/// <summary>
/// The shipped levels as the requests that make them (assets/levels/level_NN.json), in play order: by the
/// autopilot's measured difficulty (its turns aside, then its closest approach to traffic), as --validate-levels prints it.
/// </summary>
public static class LevelCatalogue
{
    public static readonly LevelRequest[] Shipped =
    {
        new("First Drive", "meadow", 101, 1),
        new("The Crate", "crate", 104, 4),
        new("Green Loop", "meadow", 102, 2),
        new("Grey Moon", "moon", 103, 3),
        new("Island Hop", "ocean", 310, 11),
        new("Ice Caps", "ice", 107, 7),
        new("Banded Giant", "giant", 106, 6),
        new("Archipelago", "ocean", 303, 4),
        new("Ringside", "ringed", 309, 10),
        new("Dune Sea", "desert", 302, 3),
        new("Last Ember", "ember", 315, 15),
        new("Gold Belt", "ringed", 305, 6),
        new("Meadow Rush", "meadow", 109, 9),
        new("Peanut", "peanut", 105, 5),
        new("Ring Road", "ringed", 301, 2),
        new("Moon Maze", "moon", 311, 12),
        new("Crate Rally", "crate", 306, 7),
        new("Meadow Maze", "meadow", 304, 5),
        new("Glacier", "ice", 314, 15),
        new("Tide Pools", "ocean", 307, 8),
        new("Storm Bands", "giant", 113, 13),
        new("Crater Run", "moon", 110, 10),
        new("Shifting Sands", "desert", 308, 9),
        new("Ember", "ember", 108, 8),
        new("Frost", "ice", 114, 14),
        new("Giant Storm", "giant", 312, 13),
        new("Twin Lobes", "peanut", 212, 12),
        new("Crate Corners", "crate", 111, 11),
        new("Ember Core", "ember", 115, 15),
        new("Sandstorm", "desert", 313, 14),
    };

    /// <summary>The file name of shipped level <paramref name="index"/> (from 0).</summary>
    public static string FileName(int index) => "level_" + (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json";
}
