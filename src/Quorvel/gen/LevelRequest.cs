using System.Globalization;

namespace Quorvel;

/// <summary>What to generate: a planet preset, a seed and a difficulty, and the level's name.</summary>
public sealed record LevelRequest(string Name, string Planet, int Seed, int Difficulty)
{
    /// <summary>The command-line arguments that generate this level again.</summary>
    public string ToArguments() => string.Create(CultureInfo.InvariantCulture,
        $"--planet {Planet} --seed {Seed} --difficulty {Difficulty} --name \"{Name}\"");
}
