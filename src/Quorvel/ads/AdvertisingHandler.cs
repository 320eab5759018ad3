namespace Quorvel;

/// <summary>
/// One source of advertisements behind the ads manager. The manager creates it, calls
/// <see cref="Init"/> then <see cref="SetGDPR"/> once, and from then on routes requests and shows
/// to it. An adapter reports through the manager's static events and through the callbacks it is
/// handed, always on the main thread, and answers each show callback exactly once.
/// </summary>
public abstract class AdvertisingHandler
{
    public delegate void InterstitialCallback(bool isDisplayed);
    public delegate void RewardedVideoCallback(bool hasReward);

    protected AdvertisingModules moduleType;
    protected AdsData adsSettings;
    protected RewardedVideoCallback rewardedVideoCallback;
    protected InterstitialCallback interstitialCallback;
    protected bool isInitialized;

    protected AdvertisingHandler(AdvertisingModules moduleType)
    {
        this.moduleType = moduleType;
    }

    public AdvertisingModules ModuleType => moduleType;
    public bool IsInitialized() => isInitialized;

    public abstract void Init(AdsData adsSettings);
    public abstract bool IsGDPRRequired();
    public abstract void SetGDPR(bool state);
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void DestroyBanner();
    public abstract void RequestInterstitial();
    public abstract void ShowInterstitial(InterstitialCallback callback);
    public abstract bool IsInterstitialLoaded();
    public abstract void RequestRewardedVideo();
    public abstract void ShowRewardedVideo(RewardedVideoCallback callback);
    public abstract bool IsRewardedVideoLoaded();
    public abstract string GetBannerID();
    public abstract string GetInterstitialID();
    public abstract string GetRewardedVideoID();

    protected bool SystemLogs => adsSettings != null && adsSettings.systemLogs;

    /// <summary>Answers and clears the pending interstitial callback, if any.</summary>
    protected void AnswerInterstitial(bool isDisplayed)
    {
        var cb = interstitialCallback;
        interstitialCallback = null;
        cb?.Invoke(isDisplayed);
    }

    /// <summary>Answers and clears the pending rewarded-video callback, if any.</summary>
    protected void AnswerRewardedVideo(bool hasReward)
    {
        var cb = rewardedVideoCallback;
        rewardedVideoCallback = null;
        cb?.Invoke(hasReward);
    }
}
