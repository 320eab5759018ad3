namespace Quorvel;

/// <summary>
/// Turns the host's real frame times into whole scene frames of a fixed length, the way the
/// physics step is accumulated, so the game runs at the same pace whatever the drawing rate:
/// a fast display draws some frames without a step, a slow one runs several steps a draw.
/// A slower game runs fewer of the same frames a second (<see cref="Speed"/>); each frame keeps
/// its fixed length, since the cars move by their speed times it once a frame and a shorter
/// frame would slow the timers but not the cars.
/// </summary>
public sealed class FixedFrameClock
{
    public const double DefaultStep = 1.0 / 60.0;
    /// <summary>Steps in one draw at most (a third of a second); a longer stall is dropped, as the frame delta cap does.</summary>
    public const int MaxStepsPerDraw = 20;

    readonly double step;
    double accumulator;
    double speed = 1.0;

    public FixedFrameClock(double step = DefaultStep) { this.step = step > 0 ? step : DefaultStep; }

    public float Step => (float)step;

    /// <summary>Scene seconds a real second brings, 1 at full speed; a value that is no share of it (0 or less, above 1, NaN) is full speed.</summary>
    public double Speed
    {
        get => speed;
        set => speed = value > 0 && value <= 1 ? value : 1.0;
    }

    /// <summary>Adds a draw's real seconds; returns how many fixed scene frames to run now.</summary>
    public int Advance(double realSeconds)
    {
        if (double.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        accumulator += Math.Min(realSeconds, step * MaxStepsPerDraw) * speed;
        // a hair of slack: 144 draws of 1/144 s must make 60 steps, not 59 and a remainder
        int n = (int)Math.Floor(accumulator / step + 1e-6);
        if (n > MaxStepsPerDraw) n = MaxStepsPerDraw;
        accumulator -= n * step;
        if (accumulator < 0) accumulator = 0;
        return n;
    }

    /// <summary>Adds a draw's real seconds and runs the whole scene frames due; returns how many ran.</summary>
    public int Run(Scene scene, double realSeconds)
    {
        int n = Advance(realSeconds);
        for (int i = 0; i < n; i++) scene.Frame(Step);
        return n;
    }

    public void Reset() => accumulator = 0;
}
