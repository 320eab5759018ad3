namespace Quorvel;

/// <summary>The platform ports the host fills in; defaults do nothing.</summary>
public static class Platform
{
    public static IUrlOpener UrlOpener { get; set; } = new NullUrlOpener();
    public static IVibrator Vibrator { get; set; } = new NullVibrator();
    public static ILocalClock Clock { get; set; } = new SystemLocalClock();
    public static InputPort Input { get; set; } = new InputPort();
    /// <summary>True on a phone; the desktop host is not one.</summary>
    public static bool IsOnMobile { get; set; }

    static Platform()
    {
        StaticState.Register(() => { UrlOpener = new NullUrlOpener(); Vibrator = new NullVibrator(); Clock = new SystemLocalClock(); Input = new InputPort(); IsOnMobile = false; });
    }

    sealed class NullUrlOpener : IUrlOpener
    {
        public void Open(string url) { }
    }

    sealed class NullVibrator : IVibrator
    {
        public bool HasVibrator => false;
        public void Vibrate(long milliseconds) { }
        public void Vibrate(long[] pattern, int repeat) { }
        public void Cancel() { }
    }
}
