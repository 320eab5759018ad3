namespace Quorvel;

/// <summary>The answer to a request to bind a key.</summary>
public enum BindResult
{
    /// <summary>Bound and stored.</summary>
    Bound,
    /// <summary>The action had that key already.</summary>
    Unchanged,
    /// <summary>Refused: another action has it.</summary>
    Taken,
    /// <summary>Refused: the key keeps its own fixed use (Esc, Enter, Tab, Shift, the arrows, F3, F9, F11).</summary>
    Fixed,
}
