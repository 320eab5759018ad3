namespace Quorvel;

/// <summary>The steering assist's one mapping: its number in the store and its word on the command line and the Options screen.</summary>
public static class SteeringAssistLevels
{
    static readonly System.Collections.Immutable.ImmutableArray<string> words = System.Collections.Immutable.ImmutableArray.Create("off", "light", "strong");

    /// <summary>The level a stored number stands for; a number edited out of range reads as off.</summary>
    public static SteeringAssistLevel FromStored(int stored) => stored >= 0 && stored < words.Length ? (SteeringAssistLevel)stored : SteeringAssistLevel.Off;

    public static string Word(SteeringAssistLevel level) => words[(int)FromStored((int)level)];

    /// <summary>A level from its word (any case, spaces around it allowed); false and off for anything else.</summary>
    public static bool TryParse(string text, out SteeringAssistLevel level)
    {
        int at = words.IndexOf((text ?? "").Trim().ToLowerInvariant());
        level = at >= 0 ? (SteeringAssistLevel)at : SteeringAssistLevel.Off;
        return at >= 0;
    }
}
