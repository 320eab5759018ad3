namespace Quorvel;

/// <summary>
/// Frame time of the running scene. The frame delta is capped at 1/3 s; scaled values follow
/// <see cref="TimeScale"/>, unscaled ones do not.
/// </summary>
public static class Time
{
    public const float MaxDeltaTime = 1f / 3f;
    public const float FixedStep = 0.02f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the scene started: the frame time.</summary>
    public static float GameTime { get; private set; }
    public static float UnscaledTime { get; private set; }
    /// <summary>Game seconds of one physics step; steps come less often as the time scale drops.</summary>
    public static float FixedDeltaTime => FixedStep;
    public static float FixedUnscaledDeltaTime => FixedStep;
    public static float TimeScale { get; set; } = 1f;
    public static int FrameCount { get; private set; }

    static Time() { StaticState.Register(Reset); }

    internal static void Reset()
    {
        DeltaTime = 0; UnscaledDeltaTime = 0; GameTime = 0; UnscaledTime = 0;
        TimeScale = 1f; FrameCount = 0;
    }

    internal static void Advance(float frameDelta)
    {
        if (float.IsNaN(frameDelta) || frameDelta < 0f) frameDelta = 0f;
        if (frameDelta > MaxDeltaTime) frameDelta = MaxDeltaTime;
        // a NaN or infinite scale would poison game time for good; count it, like a negative one, as a pause
        float scale = TimeScale >= 0f && float.IsFinite(TimeScale) ? TimeScale : 0f;
        UnscaledDeltaTime = frameDelta;
        DeltaTime = frameDelta * scale;
        UnscaledTime += frameDelta;
        GameTime += DeltaTime;
        FrameCount++;
    }
}
