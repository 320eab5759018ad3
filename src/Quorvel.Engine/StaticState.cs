namespace Quorvel;

/// <summary>
/// The one reset point for every static of the engine, the kit and the game. Classes that keep
/// state in statics register a reset action from their static constructor, so a test or a new
/// headless run can start from a fresh world.
/// </summary>
public static class StaticState
{
    static readonly List<Action> resets = new();
    static readonly object gate = new();

    public static void Register(Action reset)
    {
        lock (gate) resets.Add(reset);
    }

    /// <summary>Clears every registered static and the engine's own state.</summary>
    public static void ResetAll()
    {
        Action[] copy;
        lock (gate) copy = resets.ToArray();
        foreach (var r in copy) r();
    }
}
