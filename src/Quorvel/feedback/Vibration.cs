namespace Quorvel;

/// <summary>
/// The haptics service. It goes through the platform's vibrator port: the phone binding buzzes, the
/// desktop binding does nothing. It does not read the player's switch: callers check it first.
/// </summary>
public static class Vibration
{
    /// <summary>Length of the device's own default buzz.</summary>
    public const long DEFAULT_VIBRATION_MS = 400;

    public static void Vibrate(long milliseconds) => Platform.Vibrator.Vibrate(milliseconds);

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (pattern == null) return;
        Platform.Vibrator.Vibrate(pattern, repeat);
    }

    public static void Vibrate() => Platform.Vibrator.Vibrate(DEFAULT_VIBRATION_MS);

    public static bool HasVibrator() => Platform.Vibrator.HasVibrator;

    public static void Cancel() => Platform.Vibrator.Cancel();
}
