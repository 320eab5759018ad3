/*
 * Serves ads from the game's own screens: a request only sets a flag and raises the loaded event
 * at once, while shows go to an AdsDummyController. That controller arrives through
 * SetDummyController, separately from Init; until then banner calls do nothing and full-screen
 * shows answer false. Once a callback is handed over, answering it is up to the controller, and
 * the base class's pending-callback fields stay unused here.
 */
namespace Quorvel;

/// <summary>Placeholder advertisements drawn by the game itself; each format is ready from its first request on.</summary>
public sealed class DummyHandler : AdvertisingHandler
{
    AdsDummyController dummyController;
    /// <summary>
    /// Both loaded flags are set by a request and not cleared by a show, so one request covers
    /// later shows too.
    /// </summary>
    bool isInterstitialLoaded;
    bool isRewardVideoLoaded;

    public DummyHandler(AdvertisingModules moduleType) : base(moduleType) { }

    public AdsDummyController DummyController => dummyController;

    public override void Init(AdsData adsSettings)
    {
        this.adsSettings = adsSettings;
        // Set before the event, so a listener that checks IsInitialized already sees true.
        isInitialized = true;
        AdsManager.RaiseAdsModuleInitialized(ModuleType);
    }

    public override bool IsGDPRRequired() => false;
    public override void SetGDPR(bool state) { }

    public void SetDummyController(AdsDummyController controller) => dummyController = controller;

    public override void ShowBanner()
    {
        if (dummyController != null) dummyController.ShowBanner();
    }

    public override void HideBanner()
    {
        if (dummyController != null) dummyController.HideBanner();
    }

    public override void DestroyBanner()
    {
        // Only hides; the controller is kept, so a later ShowBanner can use it again.
        if (dummyController != null) dummyController.HideBanner();
    }

    public override void RequestInterstitial()
    {
        isInterstitialLoaded = true;
        AdsManager.RaiseInterstitialLoaded();
    }

    public override bool IsInterstitialLoaded() => isInterstitialLoaded;

    public override void ShowInterstitial(InterstitialCallback callback)
    {
        // without the placeholder screens nothing can be shown: answer now rather than never
        if (!Component.Alive(dummyController))
        {
            callback?.Invoke(false);
            return;
        }
        // The callback goes first, so the controller holds it before its screen opens.
        dummyController.SetInterstitialCallback(callback);
        dummyController.ShowInterstitial();
        AdsManager.RaiseInterstitialDisplayed();
    }

    public override void RequestRewardedVideo()
    {
        isRewardVideoLoaded = true;
        AdsManager.RaiseRewardedAdLoaded();
    }

    public override bool IsRewardedVideoLoaded() => isRewardVideoLoaded;

    public override void ShowRewardedVideo(RewardedVideoCallback callback)
    {
        // Without a live controller the answer is no reward, and the displayed event is not
        // raised.
        if (!Component.Alive(dummyController))
        {
            callback?.Invoke(false);
            return;
        }
        dummyController.SetRewardedVideoCallback(callback);
        dummyController.ShowRewardedVideo();
        AdsManager.RaiseRewardedAdDisplayed();
    }

    public override string GetBannerID() => "dummyBanner";
    public override string GetInterstitialID() => "dummyInterstitial";
    public override string GetRewardedVideoID() => "dummyRewardedVideo";
}
