namespace Quorvel;

/// <summary>A banner view of the mobile ad SDK. Its events may come on any thread.</summary>
public interface IMobileBannerView
{
    event Action OnAdLoaded;
    event Action<string> OnAdFailedToLoad;
    event Action OnAdOpening;
    event Action OnAdClosed;
    event Action OnAdLeavingApplication;

    void LoadAd(MobileAdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
