namespace Quorvel;

/// <summary>A full-screen interstitial of the mobile ad SDK, good for one load and one show. Its events may come on any thread.</summary>
public interface IMobileInterstitialAd
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdClosed;
    event Action OnAdLeavingApplication;

    void LoadAd(MobileAdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
