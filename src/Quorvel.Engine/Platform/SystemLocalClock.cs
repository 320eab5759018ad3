/*
 * Reads the system time afresh on each access, without caching.
 */
namespace Quorvel;

/// <summary>The machine's clock.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public DateTime LocalNow => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
