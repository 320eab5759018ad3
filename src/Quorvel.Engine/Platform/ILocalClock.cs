namespace Quorvel;

/// <summary>The device's local wall clock (local date and time, not UTC). A port so tests can set it.</summary>
public interface ILocalClock
{
    DateTime LocalNow { get; }

    /// <summary>The same moment in UTC (the daily planet's date is the UTC one, the same for every player).</summary>
    DateTime UtcNow => LocalNow.ToUniversalTime();
}
