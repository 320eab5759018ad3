using System.Runtime.CompilerServices;

namespace Quorvel;

/// <summary>
/// The one reset point for every static of the engine, the kit and the game. Classes that keep
/// state in statics register a reset action from their static constructor, so a test or a new
/// headless run can start from a fresh world.
///
/// The rule, checked by a test over every static field of the three assemblies: a static field is
/// const, or readonly of an immutable type (text, numbers, enums, delegates, structs and sealed
/// classes made only of those), or its type registers a reset here, or it carries
/// <see cref="KeptOnResetAttribute"/> with the reason it may outlive a world.
/// </summary>
public static class StaticState
{
    [KeptOnReset("the registry of resets itself")]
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

    /// <summary>The types that registered a reset (a lambda counts for the type that wrote it).</summary>
    public static IReadOnlyCollection<Type> RegisteredTypes()
    {
        var types = new HashSet<Type>();
        lock (gate)
        {
            foreach (var r in resets)
            {
                var t = r.Method.DeclaringType;
                while (t != null && t.IsDefined(typeof(CompilerGeneratedAttribute), false)) t = t.DeclaringType;
                if (t == null) continue;
                types.Add(t.IsGenericType ? t.GetGenericTypeDefinition() : t);
            }
        }
        return types;
    }
}
