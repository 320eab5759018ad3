namespace Quorvel;

/// <summary>The SDK's single rewarded-video object, reloaded for every view. Its events may come on any thread.</summary>
public interface IMobileRewardedVideoAd
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdStarted;
    /// <summary>The reward's amount and type.</summary>
    event Action<double, string> OnAdRewarded;
    event Action OnAdClosed;
    event Action OnAdLeavingApplication;

    void LoadAd(MobileAdRequest request, string unitId);
    bool IsLoaded();
    void Show();
}
