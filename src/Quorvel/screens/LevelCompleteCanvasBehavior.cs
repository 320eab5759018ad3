namespace Quorvel;

/// <summary>
/// The banner after a level's last stage: the background dims, the banner unrolls and Next fades
/// in; Next shows an interstitial, then the banner rolls up and the level finishes. The banner
/// shows the level's result (stars, time, revives) and its best with the label.
/// </summary>
public sealed class LevelCompleteCanvasBehavior : Component
{
    public static LevelCompleteCanvasBehavior instance;

    public UiCanvas canvas;
    public UiImage backgroundImage;
    public UiImage bannerOutline;
    public UiImage bannerBody;
    public UiText bannerText;
    public UiButton nextButton;
    public UiAlphaGroup nextButtonAlphaGroup;
    /// <summary>Shown and hidden with the label: the stars, the result line and the best line.</summary>
    public SceneNode resultGroup;
    public UiText[] stars = Array.Empty<UiText>();
    public UiText resultText;
    public UiText bestText;
    /// <summary>"Watch replay" and "Save replay": they take taps exactly while Next does.</summary>
    public UiButton watchButton;
    public UiButton saveButton;
    /// <summary>Next, Watch replay, Save replay: on from the banner's first frame until Next is taken.</summary>
    public UiFocusGroup focus;

    public const float FADE_TIME = 0.4f;
    public const float BACKGROUND_ALPHA = 0.7f;
    public const string NEW_BEST_TEXT = "New best!";
    public static readonly ColorRgba EarnedStar = new(1.00f, 0.78f, 0.20f);
    public static readonly ColorRgba MissingStar = new(1f, 1f, 1f, 0.22f);

    static readonly TweenCallback finishLevel = FinishLevel;

    readonly AdvertisingHandler.InterstitialCallback nextCallback;
    BannerChoreography banner;

    static LevelCompleteCanvasBehavior() => StaticState.Register(() => instance = null);

    public LevelCompleteCanvasBehavior() => nextCallback = NextButtonCallback;

    public static LevelCompleteCanvasBehavior Instance => instance;
    public static UiCanvas Canvas => instance.canvas;
    public static UiImage BackgroundImage => instance.backgroundImage;
    public static UiImage BannerOutline => instance.bannerOutline;
    public static UiImage BannerBody => instance.bannerBody;
    public static UiText BannerText => instance.bannerText;
    public static UiButton NextButton => instance.nextButton;
    public static UiAlphaGroup NextButtonAlphaGroup => instance.nextButtonAlphaGroup;

    /// <summary>How many stars the shown result has (the lit ones).</summary>
    public int ShownStars { get; private set; }

    public override void Awake() => instance = this;

    // the replay's buttons fade in with Next, under its alpha group, and follow its flag
    public override void Update()
    {
        bool on = nextButton != null && nextButton.Enabled && canvas.Enabled;
        if (watchButton != null && watchButton.Enabled != on) watchButton.Enabled = on;
        if (saveButton != null && saveButton.Enabled != on) saveButton.Enabled = on;
    }

    /// <summary>True while the banner is up with its buttons taking taps.</summary>
    public static bool IsWaitingForNext => instance != null && instance.canvas.Enabled && instance.nextButton.Enabled;

    public void WatchClick()
    {
        if (!IsWaitingForNext) return;
        ScreenRequests.Game?.WatchReplay();
    }

    public void SaveClick()
    {
        if (!IsWaitingForNext) return;
        ScreenRequests.Game?.SaveReplay();
    }

    /// <summary>The viewer opens over the planet: the screen goes out of sight with everything on it kept as it is.</summary>
    public static void HideForReplay()
    {
        if (instance == null) return;
        Canvas.Enabled = false;
    }

    /// <summary>Back from the viewer: the screen shows again just as it was left.</summary>
    public static void ReturnFromReplay()
    {
        if (instance == null) return;
        Canvas.Enabled = true;
    }

    // the body's fill carries the next step here
    BannerChoreography Banner => banner ??= new BannerChoreography(backgroundImage, bannerOutline, bannerBody, bannerText,
        nextButton, nextButtonAlphaGroup, BannerChoreography.Carrier.Body, FADE_TIME, finishLevel, resultGroup, new[] { watchButton, saveButton });

    /// <summary>Opens the banner on the level's result and the level's best as it now stands.</summary>
    public static void Show(LevelBest result, int revives, LevelBest best, bool isNewBest)
    {
        instance.ShowResult(result, revives, best, isNewBest);
        Show();
    }

    public static void Show()
    {
        Canvas.Enabled = true;
        // nothing has dimmed the stage before this screen, so its roll-in fades the background in
        instance.Banner.RollIn(BACKGROUND_ALPHA);
        if (Component.Alive(instance.focus)) instance.focus.Enabled = true;
    }

    void ShowResult(LevelBest result, int revives, LevelBest best, bool isNewBest)
    {
        ShownStars = result.stars;
        for (int i = 0; i < stars.Length; i++) stars[i].color = i < result.stars ? EarnedStar : MissingStar;
        if (resultText != null)
            resultText.text = "Time " + LevelBest.FormatTime(result.time) + "   Revives " + revives.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (bestText != null)
            bestText.text = isNewBest ? NEW_BEST_TEXT : "Best " + LevelBest.StarText(best.stars) + "  " + LevelBest.FormatTime(best.time);
    }

    public void NextButtonClick()
    {
        // off at the tap: a second tap before the ad covers the screen would finish the level twice
        nextButton.Enabled = false;
        // the screen is leaving: its keys go with it
        if (Component.Alive(focus)) focus.Enabled = false;
        AdsManager.ShowInterstitial(nextCallback);
    }

    void NextButtonCallback(bool finished) => Banner.RollUp();

    static void FinishLevel()
    {
        Canvas.Enabled = false;
        ScreenRequests.Game?.Next();
    }
}
