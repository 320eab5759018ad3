namespace Quorvel;

/// <summary>How an option's row changes its value: a switch flips, a level steps on its grid, a choice steps through its list.</summary>
public enum OptionKind
{
    /// <summary>On or off, a bool in the store; the row is one button.</summary>
    Switch,
    /// <summary>A fraction between a least and a most on a grid of steps, a float in the store, shown as a percentage with - and +.</summary>
    Level,
    /// <summary>One of a fixed list of whole numbers, an int in the store, shown by its word with - and +.</summary>
    Choice,
}
