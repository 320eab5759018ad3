namespace Quorvel;

/// <summary>
/// Levels made at run time from nothing but a seed, a difficulty and a candidate: the planet
/// follows from the seed, so a child process given the same numbers makes the same level.
/// </summary>
public static class GeneratedLevels
{
    /// <summary>
    /// Layouts a seed offers at most: when the autopilot cannot finish candidate 0, the proof
    /// rehearses the next, and a replay is matched against each of them.
    /// </summary>
    public const int CANDIDATES = 4;

    /// <summary>The request for a seed and a difficulty: the seed picks the planet, skipping planets with too few stage colours for the stages.</summary>
    public static LevelRequest Request(int seed, int difficulty, string name = null, int candidate = 0)
    {
        var names = PlanetPresets.Names;
        int first = (int)((uint)seed % (uint)names.Length);
        string label = name ?? "Planet " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int k = 0; k < names.Length; k++)
        {
            var request = new LevelRequest(label, names[(first + k) % names.Length], seed, difficulty, candidate);
            if (LevelGenerator.ColoursFit(request)) return request;
        }
        return new LevelRequest(label, names[first], seed, difficulty, candidate);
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
