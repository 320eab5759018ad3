namespace Quorvel;

/// <summary>The device's local wall clock (local date and time, not UTC). A port so tests can set it.</summary>
public interface ILocalClock
{
    DateTime LocalNow { get; }
}
