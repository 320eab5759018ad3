namespace Quorvel;

/// <summary>
/// The mobile advertising SDK. Calls are made on the main thread; the SDK may call back and raise
/// ad events on threads of its own, so whatever must touch the game goes through <see cref="Executor"/>.
/// </summary>
public interface IMobileAdsSdk
{
    /// <summary>Runs handed-over work on the main thread; drained once per frame.</summary>
    MainThreadExecutor Executor { get; }

    void SetiOSAppPauseOnBackground(bool pause);
    void SetRequestConfiguration(MobileAdRequestConfiguration configuration);

    /// <summary>Starts the SDK; <paramref name="onComplete"/> may be called on any thread.</summary>
    void Initialize(Action onComplete);

    IMobileBannerView CreateBannerView(string unitId, MobileAdSize size, MobileAdPosition position);
    IMobileInterstitialAd CreateInterstitialAd(string unitId);
    IMobileRewardedVideoAd RewardedVideo { get; }

    /// <summary>Main thread, once per frame, before the executor is drained: lets the SDK do its frame work.</summary>
    void Update(float unscaledDeltaTime);
}
