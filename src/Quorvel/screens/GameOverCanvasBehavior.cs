namespace Quorvel;

/// <summary>
/// Opens on a collision: a revive offer with a timer (5 s, or the player's longer choice, or none:
/// an offer that waits for its answer) and a rewarded video behind its button,
/// and No thanks under it; when the offer runs out, is declined or earns nothing, a level-failed
/// banner with Replay and Main menu. The offer and the banner each have a focus list, on from the
/// moment they begin to show until they begin to go, so a key pressed while they fade in acts
/// once they take it.
/// </summary>
public sealed class GameOverCanvasBehavior : Component
{
    public static GameOverCanvasBehavior instance;
    public static TweenCase reviveFillCase;
    // the offer's fade-in, and whether the offer was answered while it ran: its end must not open
    // the answers again, and a close stops it so two fades never drive the offer at once
    static TweenCase reviveFadeInCase;
    static TweenCase backgroundFadeCase;
    static bool offerAnswered;

    public UiCanvas canvas;
    public UiImage backgroundImage;
    public UiCanvas reviveCanvas;
    public UiAlphaGroup reviveAlphaGroup;
    public UiImage reviveFillImage;
    public SceneNode heartObject;
    /// <summary>Says the offer waits; on only for an offer without a timer.</summary>
    public UiText waitsText;
    public UiButton reviveButton;
    public UiButton declineButton;
    public UiCanvas levelFailedCanvas;
    public UiImage bannerOutline;
    public UiImage bannerBody;
    public UiText bannerText;
    public UiButton replayButton;
    public UiAlphaGroup replayButtonAlphaGroup;
    /// <summary>Beside Replay, taking taps exactly while it does: the pause screen's way to the start screen.</summary>
    public UiButton menuButton;
    /// <summary>Revive, No thanks; B is No thanks.</summary>
    public UiFocusGroup offerFocus;
    /// <summary>Replay, Main menu; Esc and B are Main menu.</summary>
    public UiFocusGroup failedFocus;

    public const float FADE_TIME = 0.4f;
    /// <summary>The offer's time by default.</summary>
    public const float REVIVE_TIME = PlayOptions.DEFAULT_REVIVE_TIME;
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

    static GameOverCanvasBehavior() => StaticState.Register(() => { instance = null; reviveFillCase = null; reviveFadeInCase = null; backgroundFadeCase = null; offerAnswered = false; });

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
    public static UiButton MenuButton => instance.menuButton;

    /// <summary>The revive offer is up and not yet answered: its timer runs.</summary>
    public static bool IsOfferOpen => instance != null && instance.canvas.Enabled && instance.reviveCanvas.Enabled && !offerAnswered;

    public override void Awake() => instance = this;

    // the button's fade carries the next step here; the background is already dim from the offer
    BannerChoreography Banner => banner ??= new BannerChoreography(backgroundImage, bannerOutline, bannerBody, bannerText,
        replayButton, replayButtonAlphaGroup, BannerChoreography.Carrier.Button, FADE_TIME, restartLevel, partners: new[] { menuButton });

    public static void Show()
    {
        Canvas.Enabled = true;
        ReviveCanvas.Enabled = true;

        SetAlpha(BackgroundImage, 0f);
        backgroundFadeCase = BackgroundImage.DOFade(BACKGROUND_ALPHA, FADE_TIME);

        ReviveAlphaGroup.alpha = 0f;
        offerAnswered = false;
        SetFocus(instance.offerFocus, true);
        reviveFadeInCase = ReviveAlphaGroup.DOFade(1f, FADE_TIME).OnComplete(enableReviveButton);

        HeartObject.SetActive(true);

        int seconds = PlayOptions.ReviveTime;
        bool waits = seconds == PlayOptions.REVIVE_WAITS;
        if (Component.Alive(instance.waitsText)) instance.waitsText.Enabled = waits;
        if (waits)
        {
            // no time runs out: the ring stands full and still, and the line under it says the offer waits
            ReviveFillImage.fillAmount = 1f;
            reviveFillCase = null;
        }
        else
        {
            ReviveFillImage.fillAmount = 0f;
            reviveFillCase = ReviveFillImage.DOFillAmount(1f, seconds).OnComplete(reviveTimerOut);
        }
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

    static void SetFocus(UiFocusGroup focus, bool on)
    {
        if (Component.Alive(focus)) focus.Enabled = on;
    }

    static void HideRevive(bool showLevelFailed = true)
    {
        StopFadeIn();
        SetFocus(instance.offerFocus, false);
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
        SetFocus(instance.failedFocus, true);
    }

    public void ReviveButtonClick()
    {
        // off at the tap: a second tap before the video covers the screen would ask twice; the
        // first offer takes the tap while it still fades in, and that fade's end leaves them off
        offerAnswered = true;
        EnableOfferButtons(false);
        SetFocus(offerFocus, false);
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
        if (menuButton != null) menuButton.Enabled = false;
        SetFocus(failedFocus, false);
        AdsManager.ShowInterstitial(replayCallback);
    }

    /// <summary>Main menu: the card goes at once and the game leaves the failed stage for the start screen, as the pause screen's Main menu does (no advertisement).</summary>
    public void MenuButtonClick()
    {
        // the card's two ways out answer together: one taken, the other is gone
        if (!replayButton.Enabled) return;
        Close();
        ScreenRequests.Game?.MainMenu();
    }

    /// <summary>
    /// Closes the whole screen at once, wherever it is (the offer or the banner), leaving it empty
    /// as the replay's roll-up leaves it; nothing of it runs on. For leaving the stage from here or
    /// from the pause screen over the offer.
    /// </summary>
    public static void Close()
    {
        var s = instance;
        if (s == null || !s.canvas.Enabled) return;
        StopFadeIn();
        if (reviveFillCase != null && !reviveFillCase.isCompleted) reviveFillCase.Kill();
        if (backgroundFadeCase != null && !backgroundFadeCase.isCompleted) backgroundFadeCase.Kill();
        backgroundFadeCase = null;
        offerAnswered = true;
        EnableOfferButtons(false);
        SetFocus(s.offerFocus, false);
        SetFocus(s.failedFocus, false);
        s.replayButton.Enabled = false;
        if (s.menuButton != null) s.menuButton.Enabled = false;
        s.reviveAlphaGroup.alpha = 0f;
        s.heartObject.SetActive(false);
        s.reviveCanvas.Enabled = false;
        s.bannerOutline.fillAmount = 0f;
        s.bannerBody.fillAmount = 0f;
        s.bannerText.Enabled = false;
        s.replayButtonAlphaGroup.alpha = 0f;
        SetAlpha(s.backgroundImage, 0f);
        s.canvas.Enabled = false;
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
