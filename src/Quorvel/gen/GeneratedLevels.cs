namespace Quorvel;

/// <summary>
/// Levels made at run time from nothing but a seed and a difficulty: the planet follows from the
/// seed, so a child process given the same two numbers makes the same level.
/// </summary>
public static class GeneratedLevels
{
    /// <summary>The request for a seed and a difficulty: the seed picks the planet, skipping planets with too few stage colours for the stages.</summary>
    public static LevelRequest Request(int seed, int difficulty, string name = null)
    {
        var names = PlanetPresets.Names;
        int first = (int)((uint)seed % (uint)names.Length);
        string label = name ?? "Planet " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int k = 0; k < names.Length; k++)
        {
            var request = new LevelRequest(label, names[(first + k) % names.Length], seed, difficulty);
            if (LevelGenerator.ColoursFit(request)) return request;
        }
        return new LevelRequest(label, names[first], seed, difficulty);
    }

    /// <summary>Makes the level, or null with the reason when no level fits the seed.</summary>
    public static GeneratedLevel TryMake(LevelRequest request, out string problem)
    {
        problem = null;
        try { return LevelGenerator.Generate(request); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }
}
