/*
 * Loads and shows banner, interstitial and rewarded ads, and turns the SDK's events into
 * AdsManager notifications and answers to waiting callers. Init builds the ad request and starts
 * the SDK; CompleteInitialization then hooks up the rewarded video and makes the first load of
 * each kind. Showing an interstitial or rewarded video stores the caller's callback, which a later
 * close, failure or reward event answers. After a close the next ad of these two kinds is
 * requested at once, after a failed load with a delay that grows per failure.
 */
using System.Collections.Immutable;
namespace Quorvel;

/// <summary>
/// Advertisements from the mobile advertising SDK (<see cref="Platform.MobileAds"/>). The SDK calls back
/// and raises its ad events on threads of its own; every one of them is handed to the SDK's
/// main-thread executor first, in arrival order, so the handling below (the manager, the callers'
/// callbacks, the retry tweens) always runs on the main thread.
/// </summary>
public sealed class AdMobHandler : AdvertisingHandler
{
    /// <summary>
    /// The counters start here and are raised before they serve as the delay, so the first retry
    /// waits 2 seconds, the next 3, then 4, until a successful load resets them.
    /// </summary>
    public const int RETRY_ATTEMPT_DEFAULT_VALUE = 1;
    public const string NPA_EXTRA = "npa";

    /// <summary>Devices that always get test advertisements.</summary>
    public static readonly IReadOnlyList<string> TEST_DEVICES = ImmutableArray.Create(
        "9F2C41D07A3B5E68",
        "3E7A0B95C2D4F816",
        "C05D8E21B7F43A9E");

    const string LOG_TAG = "[AdsManager]: ";

    int interstitialRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
    int rewardedRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
    IMobileBannerView bannerView;
    IMobileInterstitialAd interstitial;
    IMobileRewardedVideoAd rewardBasedVideo;
    /// <summary>
    /// Shared by the loads of all three ad kinds. SetGDPR replaces it, which affects later loads
    /// only; an ad already loading keeps the request it was given.
    /// </summary>
    MobileAdRequest adRequest;

    IMobileAdsSdk sdk;
    /// <summary>
    /// Last tag sent to the SDK. Its starting number has to differ from both True and False, or the
    /// first ApplyRequestConfiguration call could be skipped.
    /// </summary>
    MobileAdsTag appliedUnderAgeTag = (MobileAdsTag)int.MinValue;

    /// <summary>
    /// Retries go through AdsManager instead of calling this handler's request methods directly.
    /// Keeping the delegates in fields avoids creating a new one for each retry.
    /// </summary>
    readonly TweenCallback retryInterstitial = AdsManager.RequestInterstitial;
    readonly TweenCallback retryRewardedVideo = AdsManager.RequestRewardBasedVideo;

    public AdMobHandler(AdvertisingModules moduleType) : base(moduleType) { }

    public int InterstitialRetryAttempt => interstitialRetryAttempt;
    public int RewardedRetryAttempt => rewardedRetryAttempt;
    public MobileAdRequest AdRequest => adRequest;

    // ---- start-up --------------------------------------------------------------------------

    public override void Init(AdsData adsSettings)
    {
        // Must be stored before NewRequest, which reads testMode from it.
        this.adsSettings = adsSettings;
        sdk = Platform.MobileAds;
        adRequest = NewRequest();

        if (SystemLogs) Log.Info(LOG_TAG + "AdMob is trying to initialize!");

        sdk.SetiOSAppPauseOnBackground(true);
        // Done before Initialize, so the configuration is in place when CompleteInitialization
        // starts the first loads.
        ApplyRequestConfiguration();
        // Init may return before the SDK is ready; until CompleteInitialization has run, requests
        // return early and shows answer false.
        sdk.Initialize(OnSdkInitialized);
    }

    // may come on any thread
    void OnSdkInitialized() => sdk.Executor.ExecuteInUpdate(CompleteInitialization);

    void CompleteInitialization()
    {
        // A second pass would subscribe the handlers again to the same rewarded object, and each
        // event would then be handled twice.
        if (isInitialized) return;

        // This one object serves all rewarded loads, so its events are subscribed once and need no
        // check for a replaced object, unlike those of interstitials and banners.
        rewardBasedVideo = sdk.RewardedVideo;
        var executor = sdk.Executor;
        rewardBasedVideo.OnAdLoaded += () => executor.ExecuteInUpdate(HandleRewardBasedVideoLoaded);
        rewardBasedVideo.OnAdFailedToLoad += message => executor.ExecuteInUpdate(() => HandleRewardBasedVideoFailedToLoad(message));
        rewardBasedVideo.OnAdOpening += () => executor.ExecuteInUpdate(HandleRewardBasedVideoOpened);
        rewardBasedVideo.OnAdStarted += () => executor.ExecuteInUpdate(HandleRewardBasedVideoStarted);
        rewardBasedVideo.OnAdRewarded += (amount, type) => executor.ExecuteInUpdate(() => HandleRewardBasedVideoRewarded(amount, type));
        rewardBasedVideo.OnAdClosed += () => executor.ExecuteInUpdate(HandleRewardBasedVideoClosed);
        rewardBasedVideo.OnAdLeavingApplication += () => executor.ExecuteInUpdate(HandleRewardBasedVideoLeftApplication);

        // Has to be set before the requests below, since RequestRewardedVideo and
        // RequestInterstitial return at once while it is false.
        isInitialized = true;

        RequestRewardedVideo();
        RequestInterstitial();
        RequestBanner();

        // Raised after the first loads have been requested, so a listener that runs now finds them
        // already under way.
        AdsManager.RaiseAdsModuleInitialized(AdvertisingModules.AdMob);

        if (SystemLogs) Log.Info(LOG_TAG + "AdMob is initialized!");
    }

    public override bool IsGDPRRequired() => true;

    /// <summary>The request follows the stored consent answer (the panel stores it before it calls here), not the argument.</summary>
    public override void SetGDPR(bool state)
    {
        // Before Init there is nothing to update, and no answer is lost: Init reads the stored
        // consent itself when it builds the request.
        if (sdk == null) return;
        adRequest = NewRequest();
        ApplyRequestConfiguration();
    }

    MobileAdRequest NewRequest()
    {
        var builder = new MobileAdRequest.Builder();
        // Test mode marks any device as a test device for this request. The fixed TEST_DEVICES
        // list is sent separately with the configuration, whatever testMode says.
        if (adsSettings != null && adsSettings.testMode) builder.AddTestDevice(MobileAdRequest.ANY_DEVICE);
        // The consent state is read while building, so a finished request does not follow later
        // changes; SetGDPR has to build a new one.
        builder.AddExtra(NPA_EXTRA, GDPRController.GetGDPRState() ? "1" : "0");
        return builder.Build();
    }

    void ApplyRequestConfiguration()
    {
        var underAge = GDPRController.GetGDPRState() ? MobileAdsTag.True : MobileAdsTag.False;
        // Skips the SDK call when the tag is unchanged, for example when SetGDPR is called twice
        // with the same stored answer.
        if (underAge == appliedUnderAgeTag) return;
        appliedUnderAgeTag = underAge;
        sdk.SetRequestConfiguration(new MobileAdRequestConfiguration(underAge, MobileAdsTag.Unspecified, TEST_DEVICES));
    }

    // ---- requests --------------------------------------------------------------------------

    public override void RequestInterstitial()
    {
        if (!isInitialized) return;

        // Each load uses a new interstitial object, so the previous one is released first. The
        // null check covers the very first request.
        interstitial?.Destroy();
        // The handlers below capture this local, not the field. Comparing the field with it tells
        // a current ad from a replaced one; a handler that only looked at the field could not
        // notice the replacement.
        var ad = sdk.CreateInterstitialAd(GetInterstitialID());
        interstitial = ad;

        // events of an object that has since been replaced are dropped on arrival
        var executor = sdk.Executor;
        ad.OnAdLoaded += () => executor.ExecuteInUpdate(() => { if (interstitial == ad) HandleInterstitialLoaded(); });
        ad.OnAdFailedToLoad += message => executor.ExecuteInUpdate(() => { if (interstitial == ad) HandleInterstitialFailedToLoad(message); });
        ad.OnAdOpening += () => executor.ExecuteInUpdate(() => { if (interstitial == ad) HandleInterstitialOpened(); });
        ad.OnAdClosed += () => executor.ExecuteInUpdate(() => { if (interstitial == ad) HandleInterstitialClosed(); });
        ad.OnAdLeavingApplication += () => executor.ExecuteInUpdate(() => { if (interstitial == ad) HandleInterstitialLeftApplication(); });

        // Comes last, once the field is set and the events are subscribed; otherwise an early
        // result could be missed or dropped as stale.
        ad.LoadAd(adRequest);
    }

    public override void RequestRewardedVideo()
    {
        if (!isInitialized) return;
        // The object is assigned in CompleteInitialization before isInitialized becomes true, so
        // the check above also guarantees it is not null here.
        rewardBasedVideo.LoadAd(adRequest, GetRewardedVideoID());
    }

    void RequestBanner()
    {
        bannerView?.Destroy();

        // BannerType.Banner, like any value not listed, falls through to the standard banner size.
        var size = adsSettings.adMobContainer.bannerType switch
        {
            BannerType.MediumRectangle => MobileAdSize.MediumRectangle,
            BannerType.IABBanner => MobileAdSize.IABBanner,
            BannerType.Leaderboard => MobileAdSize.Leaderboard,
            BannerType.SmartBanner => MobileAdSize.SmartBanner,
            _ => MobileAdSize.Banner,
        };
        // Anything other than Top is placed at the bottom.
        var position = adsSettings.adMobContainer.bannerPosition == BannerPosition.Top ? MobileAdPosition.Top : MobileAdPosition.Bottom;

        var view = sdk.CreateBannerView(GetBannerID(), size, position);
        bannerView = view;

        var executor = sdk.Executor;
        view.OnAdLoaded += () => executor.ExecuteInUpdate(() => { if (bannerView == view) HandleAdLoaded(); });
        view.OnAdFailedToLoad += message => executor.ExecuteInUpdate(() => { if (bannerView == view) HandleFailedToReceiveAd(message); });
        view.OnAdOpening += () => executor.ExecuteInUpdate(() => { if (bannerView == view) HandleAdOpened(); });
        view.OnAdClosed += () => executor.ExecuteInUpdate(() => { if (bannerView == view) HandleAdClosed(); });
        view.OnAdLeavingApplication += () => executor.ExecuteInUpdate(() => { if (bannerView == view) HandleAdLeftApplication(); });

        view.LoadAd(adRequest);
    }

    // ---- banner ----------------------------------------------------------------------------

    public override void ShowBanner()
    {
        // Without a view the call is simply ignored; it is not remembered for later.
        if (isInitialized && bannerView != null) bannerView.Show();
    }

    public override void HideBanner() => bannerView?.Hide();

    public override void DestroyBanner()
    {
        if (bannerView == null) return;
        bannerView.Destroy();
        // Clearing the field makes ShowBanner and HideBanner do nothing, and events of the
        // destroyed view that are still queued fail the bannerView == view check.
        bannerView = null;
    }

    // ---- interstitial ----------------------------------------------------------------------

    public override void ShowInterstitial(InterstitialCallback callback)
    {
        // Checks only that an ad object exists, not that it has loaded; callers can ask
        // IsInterstitialLoaded first.
        if (!isInitialized || interstitial == null)
        {
            callback?.Invoke(false);
            return;
        }
        // a caller still waiting from an earlier show would otherwise never hear back
        AnswerInterstitial(false);
        // Stored only after the previous caller was answered; in the opposite order the new caller
        // would be told false at once.
        interstitialCallback = callback;
        interstitial.Show();
    }

    public override bool IsInterstitialLoaded() => interstitial != null && interstitial.IsLoaded();

    // ---- rewarded video --------------------------------------------------------------------

    public override void ShowRewardedVideo(RewardedVideoCallback callback)
    {
        if (!isInitialized)
        {
            callback?.Invoke(false);
            return;
        }
        // Answers a caller left over from an earlier show before its callback is overwritten on
        // the next line.
        AnswerRewardedVideo(false);
        rewardedVideoCallback = callback;
        rewardBasedVideo.Show();
    }

    public override bool IsRewardedVideoLoaded() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    /// <summary>
    /// The ID getters read the settings on each call, so a changed ID applies from the next
    /// request. They need Init to have run, as adsSettings is not checked for null.
    /// </summary>
    public override string GetBannerID() => adsSettings.adMobContainer.androidBannerID;
    public override string GetInterstitialID() => adsSettings.adMobContainer.androidInterstitialID;
    public override string GetRewardedVideoID() => adsSettings.adMobContainer.androidRewardedVideoID;

    // ---- event handling, on the main thread ------------------------------------------------

    void Trace(string line)
    {
        // The flag is checked here, after the caller has already put the text together, so the
        // concatenation happens even with logging off.
        if (SystemLogs) Log.Info(LOG_TAG + line);
    }

    void HandleAdLoaded()
    {
        Trace("HandleAdLoaded event received");
        AdsManager.RaiseBannerAdLoaded();
    }

    void HandleFailedToReceiveAd(string message)
    {
        Trace("HandleFailedToReceiveAd event received with message: " + message);
        AdsManager.RaiseBannerAdLoadFailed();
    }

    /// <summary>
    /// A banner's opening event is reported as a click. For interstitials and rewarded videos
    /// opening means displayed, and leaving the application is the click.
    /// </summary>
    void HandleAdOpened()
    {
        Trace("HandleAdOpened event received");
        AdsManager.RaiseBannerAdClicked();
    }

    void HandleAdClosed() => Trace("HandleAdClosed event received");

    /// <summary>
    /// Only logged, because the click was already reported by HandleAdOpened; raising it here too
    /// could count one tap twice.
    /// </summary>
    void HandleAdLeftApplication() => Trace("HandleAdLeftApplication event received");

    void HandleInterstitialLoaded()
    {
        Trace("HandleInterstitialLoaded event received");
        interstitialRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
        AdsManager.RaiseInterstitialLoaded();
    }

    void HandleInterstitialFailedToLoad(string message)
    {
        Trace("HandleInterstitialFailedToLoad event received with message: " + message);
        // an interstitial that fails while a caller waits (a failed show) answers that caller now
        AnswerInterstitial(false);
        AdsManager.RaiseInterstitialLoadFailed();
        interstitialRetryAttempt++;
        // After the increment the counter doubles as the delay in seconds, so the wait grows by
        // one second per failure in a row.
        Tween.DelayedCall(interstitialRetryAttempt, retryInterstitial, true);
    }

    void HandleInterstitialOpened()
    {
        Trace("HandleInterstitialOpened event received");
        AdsManager.RaiseInterstitialDisplayed();
    }

    void HandleInterstitialClosed()
    {
        Trace("HandleInterstitialClosed event received");
        // Listeners hear that the ad is hidden before the caller's callback runs, and the next ad
        // is requested last, after the delay time has been reset.
        AdsManager.RaiseInterstitialHidden();
        // cleared as it is answered, so a stray second close cannot answer twice
        AnswerInterstitial(true);
        AdsManager.ResetInterstitialDelayTime();
        AdsManager.RequestInterstitial();
    }

    void HandleInterstitialLeftApplication()
    {
        Trace("HandleInterstitialLeftApplication event received");
        AdsManager.RaiseInterstitialClicked();
    }

    void HandleRewardBasedVideoLoaded()
    {
        Trace("HandleRewardBasedVideoLoaded event received");
        rewardedRetryAttempt = RETRY_ATTEMPT_DEFAULT_VALUE;
        AdsManager.RaiseRewardedAdLoaded();
    }

    void HandleRewardBasedVideoFailedToLoad(string message)
    {
        // Ends the wait of a caller whose show was pending; the retry below only loads another
        // video and does not show it.
        AnswerRewardedVideo(false);
        Trace("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
        rewardedRetryAttempt++;
        Tween.DelayedCall(rewardedRetryAttempt, retryRewardedVideo, true);
        AdsManager.RaiseRewardedAdLoadFailed();
    }

    void HandleRewardBasedVideoOpened()
    {
        Trace("HandleRewardBasedVideoOpened event received");
        AdsManager.RaiseRewardedAdDisplayed();
    }

    void HandleRewardBasedVideoStarted() => Trace("HandleRewardBasedVideoStarted event received");

    void HandleRewardBasedVideoRewarded(double amount, string type)
    {
        // Answered before the close event can do so: HandleRewardBasedVideoClosed answers false,
        // and that must find no waiting callback once the reward was granted.
        AnswerRewardedVideo(true);
        // The invariant culture keeps the decimal point the same in the log whatever the device
        // language.
        Trace("HandleRewardBasedVideoRewarded event received for " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type);
        AdsManager.RaiseRewardedAdReceivedReward();
    }

    void HandleRewardBasedVideoClosed()
    {
        // Reaches a caller only if no reward event answered first, so closing the video early
        // counts as false.
        AnswerRewardedVideo(false);
        Trace("HandleRewardBasedVideoClosed event received");
        AdsManager.RaiseRewardedAdHidden();
        AdsManager.ResetInterstitialDelayTime();
        // The single rewarded object needs a fresh load after each viewing; this starts it
        // straight away, without the retry delay.
        AdsManager.RequestRewardBasedVideo();
    }

    void HandleRewardBasedVideoLeftApplication()
    {
        Trace("HandleRewardBasedVideoLeftApplication event received");
        AdsManager.RaiseRewardedAdClicked();
    }
}
