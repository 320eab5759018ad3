namespace Quorvel;

/// <summary>The device's vibrator, where there is one.</summary>
public interface IVibrator
{
    bool HasVibrator { get; }
    void Vibrate(long milliseconds);
    void Vibrate(long[] pattern, int repeat);
    void Cancel();
}
