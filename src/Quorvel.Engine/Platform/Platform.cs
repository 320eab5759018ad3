namespace Quorvel;

/// <summary>
/// The one registry of platform ports. Each port has a do-nothing stand-in (the ad SDK: the
/// simulated network, since this machine has none), installed here at start and by every
/// <see cref="StaticState.ResetAll"/>; the host or a test installs its own by setting the property.
/// Setting null puts the stand-in back, so callers never check for a missing port.
/// </summary>
public static class Platform
{
    static IAudioDevice audioDevice;
    static IUrlOpener urlOpener;
    static IVibrator vibrator;
    static ILocalClock clock;
    static IMobileAdsSdk mobileAds;
    static InputPort input;

    /// <summary>The sound device <see cref="AudioMirror"/> plays the engine's sources on.</summary>
    public static IAudioDevice AudioDevice { get => audioDevice; set => audioDevice = value ?? new NullAudioDevice(); }
    public static IUrlOpener UrlOpener { get => urlOpener; set => urlOpener = value ?? new NullUrlOpener(); }
    public static IVibrator Vibrator { get => vibrator; set => vibrator = value ?? new NullVibrator(); }
    public static ILocalClock Clock { get => clock; set => clock = value ?? new SystemLocalClock(); }

    /// <summary>The mobile ad SDK; install it before the ads start. The one it replaces is disposed.</summary>
    public static IMobileAdsSdk MobileAds
    {
        get => mobileAds;
        set
        {
            value ??= new SimulatedMobileAds();
            if (ReferenceEquals(mobileAds, value)) return;
            (mobileAds as IDisposable)?.Dispose();
            mobileAds = value;
        }
    }

    /// <summary>Keys, gamepad and window focus, filled by the host each frame and driven by tests.</summary>
    public static InputPort Input { get => input; set => input = value ?? new InputPort(); }

    /// <summary>True on a phone; the desktop host is not one.</summary>
    public static bool IsOnMobile { get; set; }

    static Platform()
    {
        InstallDefaults();
        StaticState.Register(InstallDefaults);
    }

    static void InstallDefaults()
    {
        AudioDevice = null;
        UrlOpener = null;
        Vibrator = null;
        Clock = null;
        MobileAds = null;
        Input = null;
        IsOnMobile = false;
    }

    sealed class NullAudioDevice : IAudioDevice
    {
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop, float pan) { }
        public void Update(int voice, float volume, float pitch, bool loop, float pan) { }
        public void Stop(int voice) { }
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
