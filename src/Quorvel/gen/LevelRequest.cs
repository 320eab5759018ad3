using System.Globalization;

namespace Quorvel;

/// <summary>
/// What to generate: a planet preset, a seed and a difficulty, and the level's name. The candidate
/// picks among the seed's layouts: 0 is the seed's own, a higher one another layout of the same
/// planet and colours, tried when an earlier one cannot be finished.
/// </summary>
public sealed record LevelRequest(string Name, string Planet, int Seed, int Difficulty, int Candidate = 0)
{
    /// <summary>The command-line arguments that generate this level again.</summary>
    public string ToArguments() => string.Create(CultureInfo.InvariantCulture,
        $"--planet {Planet} --seed {Seed} --difficulty {Difficulty}{(Candidate != 0 ? " --candidate " + Candidate.ToString(CultureInfo.InvariantCulture) : "")} --name \"{Name}\"");
}
