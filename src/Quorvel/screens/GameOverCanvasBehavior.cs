namespace Quorvel;

/// <summary>
/// Opens on a collision: a revive offer with a 5 s timer and a rewarded video behind its button,
/// and No thanks under it; when the offer runs out, is declined or earns nothing, a level-failed
/// banner with a replay button.
/// </summary>
public sealed class GameOverCanvasBehavior : Component
{
    public static GameOverCanvasBehavior instance;
    public static TweenCase reviveFillCase;
    // the offer's fade-in, and whether the offer was answered while it ran: its end must not open
    // the answers again, and a close stops it so two fades never drive the offer at once
    static TweenCase reviveFadeInCase;
    static bool offerAnswered;

    public UiCanvas canvas;
    public UiImage backgroundImage;
    public UiCanvas reviveCanvas;
    public UiAlphaGroup reviveAlphaGroup;
    public UiImage reviveFillImage;
    public SceneNode heartObject;
    public UiButton reviveButton;
    public UiButton declineButton;
    public UiCanvas levelFailedCanvas;
    public UiImage bannerOutline;
    public UiImage bannerBody;
    public UiText bannerText;
    public UiButton replayButton;
    public UiAlphaGroup replayButtonAlphaGroup;

    public const float FADE_TIME = 0.4f;
    public const float REVIVE_TIME = 5f;
    public const float BACKGROUND_ALPHA = 0.7f;

    static readonly TweenCallback enableReviveButton = () => { if (!offerAnswered) EnableOfferButtons(true); };
    static readonly TweenCallback reviveTimerOut = () => HideRevive(true);
    static readonly TweenCallback closeReviveAndFail = () => CloseRevive(true);
    static readonly TweenCallback closeRevive = () => CloseRevive(false);
    static readonly TweenCallback disableCanvas = () => Canvas.Enabled = false;
    static readonly TweenCallback restartLevel = RestartLevel;

    readonly AdvertisingHandler.RewardedVideoCallback rewardedCallback;
    readonly AdvertisingHandler.InterstitialCallback replayCallback;
    BannerChoreography banner;

    static GameOverCanvasBehavior() => StaticState.Register(() => { instance = null; reviveFillCase = null; reviveFadeInCase = null; offerAnswered = false; });

    public GameOverCanvasBehavior()
    {
        rewardedCallback = RewardedVideoAnswered;
        replayCallback = ReplayCallback;
    }

    public static GameOverCanvasBehavior Instance => instance;
    public static TweenCase ReviveFillCase => reviveFillCase;
    public static UiCanvas Canvas => instance.canvas;
    public static UiImage BackgroundImage => instance.backgroundImage;
    public static UiCanvas ReviveCanvas => instance.reviveCanvas;
    public static UiAlphaGroup ReviveAlphaGroup => instance.reviveAlphaGroup;
    public static UiImage ReviveFillImage => instance.reviveFillImage;
    public static SceneNode HeartObject => instance.heartObject;
    public static UiButton ReviveButton => instance.reviveButton;
    public static UiButton DeclineButton => instance.declineButton;
    public static UiCanvas LevelFailedCanvas => instance.levelFailedCanvas;
    public static UiImage BannerOutline => instance.bannerOutline;
    public static UiImage BannerBody => instance.bannerBody;
    public static UiText BannerText => instance.bannerText;
    public static UiButton ReplayButton => instance.replayButton;
    public static UiAlphaGroup ReplayButtonAlphaGroup => instance.replayButtonAlphaGroup;

    public override void Awake() => instance = this;

    // the button's fade carries the next step here; the background is already dim from the offer
    BannerChoreography Banner => banner ??= new BannerChoreography(backgroundImage, bannerOutline, bannerBody, bannerText,
        replayButton, replayButtonAlphaGroup, BannerChoreography.Carrier.Button, FADE_TIME, restartLevel);

    public static void Show()
    {
        Canvas.Enabled = true;
        ReviveCanvas.Enabled = true;

        SetAlpha(BackgroundImage, 0f);
        BackgroundImage.DOFade(BACKGROUND_ALPHA, FADE_TIME);

        ReviveAlphaGroup.alpha = 0f;
        offerAnswered = false;
        reviveFadeInCase = ReviveAlphaGroup.DOFade(1f, FADE_TIME).OnComplete(enableReviveButton);

        HeartObject.SetActive(true);

        ReviveFillImage.fillAmount = 0f;
        reviveFillCase = ReviveFillImage.DOFillAmount(1f, REVIVE_TIME).OnComplete(reviveTimerOut);
    }

    // both answers to the offer take taps together: one given, the other must not start a second close
    static void EnableOfferButtons(bool on)
    {
        ReviveButton.Enabled = on;
        if (DeclineButton != null) DeclineButton.Enabled = on;
    }

    static void StopFadeIn()
    {
        if (reviveFadeInCase != null && !reviveFadeInCase.isCompleted) reviveFadeInCase.Kill();
        reviveFadeInCase = null;
    }

    static void HideRevive(bool showLevelFailed = true)
    {
        StopFadeIn();
        offerAnswered = true;
        EnableOfferButtons(false);
        ReviveAlphaGroup.DOFade(0f, FADE_TIME).OnComplete(showLevelFailed ? closeReviveAndFail : closeRevive);
        if (!showLevelFailed) BackgroundImage.DOFade(0f, FADE_TIME).OnComplete(disableCanvas);
    }

    static void CloseRevive(bool showLevelFailed)
    {
        HeartObject.SetActive(false);
        ReviveCanvas.Enabled = false;
        if (showLevelFailed) ShowLevelFailed();
    }

    static void ShowLevelFailed()
    {
        LevelFailedCanvas.Enabled = true;
        instance.Banner.RollIn();
    }

    public void ReviveButtonClick()
    {
        // off at the tap: a second tap before the video covers the screen would ask twice; the
        // first offer takes the tap while it still fades in, and that fade's end leaves them off
        offerAnswered = true;
        EnableOfferButtons(false);
        if (reviveFillCase != null && !reviveFillCase.isCompleted) reviveFillCase.Pause();
        AdsManager.ShowRewardBasedVideo(rewardedCallback);
    }

    /// <summary>No thanks: the offer ends at once as a run-out timer ends it, into the level-failed banner.</summary>
    public void DeclineButtonClick()
    {
        // the timer first, as the Revive tap does: left running it would close the offer a second time
        if (reviveFillCase != null && !reviveFillCase.isCompleted) reviveFillCase.Kill();
        HideRevive(true);
    }

    void RewardedVideoAnswered(bool hasReward)
    {
        // the paused timer is read by nothing once the answer is in; left alone it stays in the scheduler
        if (reviveFillCase != null && !reviveFillCase.isCompleted) reviveFillCase.Kill();
        if (hasReward)
        {
            HideRevive(false);
            ScreenRequests.Game?.Revive();
        }
        else
        {
            HideRevive(true);
        }
    }

    public void ReplayButtonClick()
    {
        replayButton.Enabled = false;
        AdsManager.ShowInterstitial(replayCallback);
    }

    void ReplayCallback(bool finished) => Banner.RollUp();

    static void RestartLevel()
    {
        Canvas.Enabled = false;
        ScreenRequests.Game?.Replay();
    }

    static void SetAlpha(UiImage image, float alpha)
    {
        var c = image.color;
        image.color = new ColorRgba(c.r, c.g, c.b, alpha);
    }
}
