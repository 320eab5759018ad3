namespace Quorvel;

/// <summary>The device's local wall clock (local date and time, not UTC). A port so tests can set it.</summary>
public interface ILocalClock
{
    DateTime LocalNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemLocalClock : ILocalClock
{
    public DateTime LocalNow => DateTime.Now;
}

/// <summary>A clock that only moves when told to, for tests.</summary>
public sealed class ManualLocalClock : ILocalClock
{
    public DateTime LocalNow { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    public void Advance(double seconds) => LocalNow = LocalNow.AddSeconds(seconds);
}
