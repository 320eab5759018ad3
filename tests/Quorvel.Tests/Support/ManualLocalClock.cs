namespace Quorvel.Tests;

/// <summary>A clock that only moves when told to.</summary>
public sealed class ManualLocalClock : ILocalClock
{
    public DateTime LocalNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    public void Advance(double seconds) => LocalNow = LocalNow.AddSeconds(seconds);
}
