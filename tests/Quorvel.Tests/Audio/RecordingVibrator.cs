namespace Quorvel.Tests;

/// <summary>A vibrator binding that records every call, in order.</summary>
public sealed class RecordingVibrator : IVibrator
{
    public readonly List<string> calls = new();
    public readonly List<long> durations = new();
    public bool hasVibrator = true;

    public bool HasVibrator => hasVibrator;

    public void Vibrate(long milliseconds)
    {
        calls.Add("vibrate " + milliseconds);
        durations.Add(milliseconds);
    }

    public void Vibrate(long[] pattern, int repeat) => calls.Add("pattern " + string.Join(",", pattern) + " repeat " + repeat);

    public void Cancel() => calls.Add("cancel");

    /// <summary>Installs a fresh recorder as the platform's vibrator.</summary>
    public static RecordingVibrator Install()
    {
        var r = new RecordingVibrator();
        Platform.Vibrator = r;
        return r;
    }
}
