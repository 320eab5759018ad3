namespace Quorvel;

public static class TimeUtils
{
    static readonly DateTime EPOCH = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Seconds from 1970-01-01 00:00:00 to the device's local date and time, read as is (no conversion to UTC).</summary>
    public static double GetCurrentUnixTimestamp()
    {
        var now = Platform.Clock.LocalNow;
        return (new DateTime(now.Ticks, DateTimeKind.Unspecified) - EPOCH).TotalSeconds;
    }
}
