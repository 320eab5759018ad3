namespace Quorvel.Tests;

public class PlatformTests : EngineTest
{
    sealed class DisposableSdk : IMobileAdsSdk, IDisposable
    {
        /// <summary>
        /// Set only by Dispose, so it tells whether Platform has let go of this instance.
        /// </summary>
        public bool disposed;
        public MainThreadExecutor Executor { get; } = new();
        public void SetiOSAppPauseOnBackground(bool pause) { }
        public void SetRequestConfiguration(MobileAdRequestConfiguration configuration) { }
        public void Initialize(Action onComplete) { }
        public IMobileBannerView CreateBannerView(string unitId, MobileAdSize size, MobileAdPosition position) => null;
        public IMobileInterstitialAd CreateInterstitialAd(string unitId) => null;
        public IMobileRewardedVideoAd RewardedVideo => null;
        public void Update(float unscaledDeltaTime) { }
        public void Dispose() => disposed = true;
    }

    [Fact]
    public void Every_port_has_a_stand_in_and_null_puts_it_back()
    {
        // Holds getters, not values: the second loop reads the properties again and so sees what
        // the null assignments left behind.
        var ports = new Func<object>[] { () => Platform.AudioDevice, () => Platform.UrlOpener, () => Platform.Vibrator, () => Platform.Clock, () => Platform.MobileAds };
        foreach (var port in ports) Assert.NotNull(port());
        Assert.IsType<SimulatedMobileAds>(Platform.MobileAds);
        Assert.IsType<SystemLocalClock>(Platform.Clock);
        Assert.False(Platform.Vibrator.HasVibrator);

        Platform.AudioDevice = null;
        Platform.UrlOpener = null;
        Platform.Vibrator = null;
        Platform.Clock = null;
        Platform.MobileAds = null;
        foreach (var port in ports) Assert.NotNull(port());
        // the stand-ins do nothing, and doing nothing does not throw
        Platform.UrlOpener.Open("https://example.com");
        Vibration.Vibrate(40);
        Platform.AudioDevice.Stop(3);
    }

    [Fact]
    public void An_installed_sdk_is_disposed_when_replaced_or_reset_and_the_reset_puts_every_stand_in_back()
    {
        var replaced = new DisposableSdk();
        Platform.MobileAds = replaced;
        // Assigning the instance already installed must not dispose it, or the port would hold a
        // dead SDK.
        Platform.MobileAds = replaced;
        Assert.False(replaced.disposed);
        var installed = new DisposableSdk();
        Platform.MobileAds = installed;
        Assert.True(replaced.disposed);

        var clock = new ManualLocalClock();
        Platform.Clock = clock;
        // Set to true first so that the False check after the reset proves a change.
        Platform.IsOnMobile = true;
        StaticState.ResetAll();
        Assert.True(installed.disposed);
        Assert.IsType<SimulatedMobileAds>(Platform.MobileAds);
        Assert.NotSame(clock, Platform.Clock);
        Assert.False(Platform.IsOnMobile);
    }
}
