namespace Quorvel;

/// <summary>
/// The anti-aliasing choice's one mapping: its number in the store, its word on the command line
/// and the Options screen, and the order the screen steps through.
/// </summary>
public static class MsaaChoices
{
    static readonly System.Collections.Immutable.ImmutableArray<string> words = System.Collections.Immutable.ImmutableArray.Create("auto", "on", "off");

    /// <summary>The choice a stored number stands for; a number edited out of range reads as auto.</summary>
    public static MsaaChoice FromStored(int stored) => stored >= 0 && stored < words.Length ? (MsaaChoice)stored : MsaaChoice.Auto;

    public static string Word(MsaaChoice choice) => words[(int)FromStored((int)choice)];

    /// <summary>A choice from its word (any case, spaces around it allowed); false and auto for anything else.</summary>
    public static bool TryParse(string text, out MsaaChoice choice)
    {
        int at = words.IndexOf(text.Trim().ToLowerInvariant());
        choice = at >= 0 ? (MsaaChoice)at : MsaaChoice.Auto;
        return at >= 0;
    }

    /// <summary>One step along auto, on, off, wrapping.</summary>
    public static MsaaChoice Next(MsaaChoice choice, int direction)
    {
        int n = words.Length;
        return (MsaaChoice)((((int)FromStored((int)choice) + Math.Sign(direction)) % n + n) % n);
    }
}
