namespace Quorvel;

/// <summary>
/// Marks a mutable static that <see cref="StaticState.ResetAll"/> deliberately leaves alone: the
/// reset registry itself, a cache of values that depend only on their key (never on the world),
/// or wiring the host owns across worlds. The reason is required and read by the statics test.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class KeptOnResetAttribute : Attribute
{
    public string Reason { get; }
    public KeptOnResetAttribute(string reason) { Reason = reason; }
}
