namespace Quorvel;

/// <summary>Drives the placeholder banner, interstitial and rewarded-video screens of the ads canvas.</summary>
public sealed class AdsDummyController : Component
{
    public SceneNode bannerObject;
    public SceneNode interstitialObject;
    public SceneNode rewardedVideoObject;
    /// <summary>The keys' lists of the two pages; the video opens on Get reward.</summary>
    public UiFocusGroup interstitialFocus, rewardedVideoFocus;
    public UiFocusItem rewardItem;

    UiRect bannerRect;
    AdvertisingHandler.RewardedVideoCallback rewardedVideoCallback;
    AdvertisingHandler.InterstitialCallback interstitialCallback;

    public UiRect BannerRect => bannerRect;

    public override void Awake()
    {
        if (bannerObject != null) bannerRect = bannerObject.GetComponent<UiRect>();
    }

    public void Init(AdsData s)
    {
        if (bannerRect == null && bannerObject != null) bannerRect = bannerObject.GetComponent<UiRect>();
        if (bannerRect == null || s == null) return;

        // anchored across the full width, at the top or the bottom edge
        switch (s.dummyContainer.bannerPosition)
        {
            case BannerPosition.Top:
                bannerRect.pivot = new Float2(0.5f, 1f);
                bannerRect.anchorMin = new Float2(0f, 1f);
                bannerRect.anchorMax = new Float2(1f, 1f);
                bannerRect.anchoredPosition = Float2.Zero;
                break;
            case BannerPosition.Bottom:
                bannerRect.pivot = new Float2(0.5f, 0f);
                bannerRect.anchorMin = new Float2(0f, 0f);
                bannerRect.anchorMax = new Float2(1f, 0f);
                bannerRect.anchoredPosition = Float2.Zero;
                break;
        }
    }

    public void ShowBanner() => SetActive(bannerObject, true);
    public void HideBanner() => SetActive(bannerObject, false);
    public void ShowInterstitial() => SetActive(interstitialObject, true);
    public void ShowRewardedVideo()
    {
        SetActive(rewardedVideoObject, true);
        if (Component.Alive(rewardedVideoFocus)) rewardedVideoFocus.FocusOn(rewardItem);
    }

    /// <summary>The list the keys go to while a page is up (the video over the interstitial); null when none is.</summary>
    public UiFocusGroup KeyFocus => IsRewardedVideoShown ? rewardedVideoFocus : IsInterstitialShown ? interstitialFocus : null;

    public void CloseInterstitial()
    {
        SetActive(interstitialObject, false);
        AdsManager.RaiseInterstitialHidden();
    }

    public void CloseRewardedVideo()
    {
        SetActive(rewardedVideoObject, false);
        AdsManager.RaiseRewardedAdHidden();
    }

    // the callback runs before the screen closes and before the hidden event restarts the pacing

    public void CloseInterstitialButton()
    {
        var cb = interstitialCallback;
        interstitialCallback = null;
        cb?.Invoke(true);
        CloseInterstitial();
    }

    public void CloseRewardedVideoButton()
    {
        var cb = rewardedVideoCallback;
        rewardedVideoCallback = null;
        cb?.Invoke(false);
        CloseRewardedVideo();
    }

    public void GetRewardButton()
    {
        var cb = rewardedVideoCallback;
        rewardedVideoCallback = null;
        cb?.Invoke(true);
        CloseRewardedVideo();
    }

    public void SetInterstitialCallback(AdvertisingHandler.InterstitialCallback callback)
    {
        // a caller still waiting would otherwise never hear back
        var previous = interstitialCallback;
        interstitialCallback = callback;
        previous?.Invoke(false);
    }

    public void SetRewardedVideoCallback(AdvertisingHandler.RewardedVideoCallback callback)
    {
        var previous = rewardedVideoCallback;
        rewardedVideoCallback = callback;
        previous?.Invoke(false);
    }

    public bool IsInterstitialShown => SceneNode.Alive(interstitialObject) && interstitialObject.ActiveInHierarchy;
    public bool IsRewardedVideoShown => SceneNode.Alive(rewardedVideoObject) && rewardedVideoObject.ActiveInHierarchy;

    /// <summary>
    /// Esc on a placeholder page: closes it as its close button does (a video closed this way
    /// gives no reward). False when neither page is up.
    /// </summary>
    public bool CloseShownPage()
    {
        // the video is built after the interstitial, so it would be the one on top
        if (IsRewardedVideoShown) { CloseRewardedVideoButton(); return true; }
        if (IsInterstitialShown) { CloseInterstitialButton(); return true; }
        return false;
    }

    public bool HasInterstitialCallback => interstitialCallback != null;
    public bool HasRewardedVideoCallback => rewardedVideoCallback != null;

    static void SetActive(SceneNode node, bool active)
    {
        if (SceneNode.Alive(node)) node.SetActive(active);
    }
}
