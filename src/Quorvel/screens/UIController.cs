/*
 * Drives the menu, result panels and pop-up text by switching nodes on and off and chaining
 * tweens. Awake must run first: it publishes the instance, reads the authored fade alpha and
 * creates the callbacks the chains pass on. Each pop-up step starts the next from its completion
 * callback and stores it in popUpTween, so a new pop-up can stop the one in progress. The
 * game-over panel keeps its delayed button in noThanksButtonTween for the same reason.
 */
namespace Quorvel;

/// <summary>
/// The general screen module: menu panel, level-progress bar, game-over and level-completed
/// panels, a pop-up text in three styles and the developer panel. Scene controls and animation
/// events call its operations; no game code does.
/// </summary>
public sealed class UIController : Component
{
    public static UIController instance;

    public float noThanksAppearDelay = 2f;
    public SceneNode mainMenuPanel;
    public UiImage levelProgressFillImage;
    public UiText currentLevelText;
    public UiText nextLevelText;
    public SceneNode levelCompletedPanel;
    public UiText tapToContinueText;
    public UiRect levelCompletedCongradsTextRect;
    public SceneNode gameOverPanel;
    public SceneNode noThanksButtonObject;
    public UiText noThanksText;
    public UiImage gameOverFadeImage;
    public UiScaler canvasScalerRef;
    public UiText popupText;
    public SceneNode devPanel;

    /// <summary>
    /// The step of the pop-up chain now running; every step overwrites it, so killing this one
    /// stops the chain wherever it is.
    /// </summary>
    public TweenCase popUpTween;
    /// <summary>
    /// First the delay before the button appears, then the fade of its text.
    /// </summary>
    public TweenCase noThanksButtonTween;
    /// <summary>
    /// Taken from popupText in Awake; the pop-up methods position, turn or scale the text through
    /// it.
    /// </summary>
    public UiRect popUpRect;
    /// <summary>
    /// The authored opacity, read once in Awake because ShowGameOverPanel overwrites the image's
    /// alpha with 0 and needs this value as its target.
    /// </summary>
    public float gameOverFadeImageAlpha;

    // handlers made once, so a pop-up or panel allocates no delegates
    TweenCallback showNoThanks, congratsSettle, tapToContinueIn;
    TweenCallback positiveShrink, positiveHold, positiveFade, popUpFade, positiveHide, negativeHold;
    TweenFloatCallback alternativeRise;

    static UIController() => StaticState.Register(() => instance = null);

    public static UIController Instance => instance;

    public override void Awake()
    {
        instance = this;
        popUpRect = popupText != null ? popupText.GetComponent<UiRect>() : null;
        if (gameOverFadeImage != null) gameOverFadeImageAlpha = gameOverFadeImage.color.a;
        SetupUIForScreenRatio(canvasScalerRef);

        showNoThanks = ShowNoThanks;
        congratsSettle = CongratsSettle;
        tapToContinueIn = TapToContinueIn;
        positiveShrink = PositiveShrink;
        positiveHold = PositiveHold;
        positiveFade = PositiveFade;
        popUpFade = PopUpFade;
        positiveHide = PositiveHide;
        negativeHold = NegativeHold;
        alternativeRise = AlternativeRise;
    }

    /// <summary>A screen wider than the scaler's reference scales by height; otherwise the authored match stays.</summary>
    public static void SetupUIForScreenRatio(UiScaler scaler)
    {
        if (scaler == null) return;
        // The cast keeps the fraction: 1920 / 1080 in integers would give 1 instead of about 1.78.
        float screenRatio = (float)Screen.Width / Screen.Height;
        float referenceRatio = scaler.referenceResolution.X / scaler.referenceResolution.Y;
        // With a 1080 x 1920 reference (0.5625), a 1536 x 2048 screen (0.75) is wider and switches
        // to height matching.
        if (screenRatio > referenceRatio) scaler.matchWidthOrHeight = 1f;
    }

    public void UpdateLevelProgress(float progress) => levelProgressFillImage.fillAmount = progress;

    /// <summary>
    /// Takes the number as it is to be displayed: 7 shows 7 and 8.
    /// </summary>
    public void UpdateLevelsText(int currentLevel)
    {
        currentLevelText.text = currentLevel.ToString();
        nextLevelText.text = (currentLevel + 1).ToString();
    }

    public void ShowMainMenu()
    {
        mainMenuPanel.SetActive(true);
        levelCompletedPanel.SetActive(false);
    }

    public void HideMainMenu() => mainMenuPanel.SetActive(false);

    /// <summary>
    /// Fades the backdrop in over 0.1 s while the panel itself appears at once; the "no thanks"
    /// button follows after noThanksAppearDelay seconds.
    /// </summary>
    public void ShowGameOverPanel()
    {
        gameOverFadeImage.Node.SetActive(true);
        var c = gameOverFadeImage.color;
        gameOverFadeImage.color = new ColorRgba(c.r, c.g, c.b, 0f);
        gameOverFadeImage.DOFade(gameOverFadeImageAlpha, 0.1f).SetEasing(Ease.Type.CubicIn);

        noThanksButtonObject.SetActive(false);
        noThanksButtonTween = Tween.DelayedCall(noThanksAppearDelay, showNoThanks);

        gameOverPanel.SetActive(true);
    }

    /// <summary>
    /// Runs when the delay ends. The text is made transparent in the same call that activates the
    /// button, so it fades in; its colour becomes white whatever was authored.
    /// </summary>
    void ShowNoThanks()
    {
        noThanksButtonObject.SetActive(true);
        noThanksText.color = new ColorRgba(1f, 1f, 1f, 0f);
        noThanksButtonTween = noThanksText.DOColor(new ColorRgba(1f, 1f, 1f, 1f), 0.3f).SetEasing(Ease.Type.CubicOut);
    }

    public void HideGameOverPanel()
    {
        // Stops the pending delay or fade, so the button does not turn up after the panel has
        // closed; null if the panel has not been shown yet.
        noThanksButtonTween?.Kill();
        gameOverFadeImage.Node.SetActive(false);
        gameOverPanel.SetActive(false);
    }

    /// <summary>
    /// Starts a chain of three: the congratulation grows to 1.2 in 0.8 s, settles to 1 in 0.4 s,
    /// then the continue text fades in over 0.5 s, about 1.7 s in total. That text is active but
    /// transparent for the first 1.2 s.
    /// </summary>
    public void ShowLevelCompletedPanel()
    {
        levelCompletedPanel.SetActive(true);
        var c = tapToContinueText.color;
        tapToContinueText.color = new ColorRgba(c.r, c.g, c.b, 0f);
        levelCompletedCongradsTextRect.LocalScale = Float3.Zero;
        levelCompletedCongradsTextRect.Node.DOScale(new Float3(1.2f), 0.8f).SetEasing(Ease.Type.CubicIn).OnComplete(congratsSettle);
    }

    void CongratsSettle() =>
        levelCompletedCongradsTextRect.Node.DOScale(Float3.One, 0.4f).SetEasing(Ease.Type.CubicOut).OnComplete(tapToContinueIn);

    void TapToContinueIn()
    {
        // Read again here so that only the alpha changes and the text keeps its own colour.
        var c = tapToContinueText.color;
        tapToContinueText.DOColor(new ColorRgba(c.r, c.g, c.b, 1f), 0.5f).SetEasing(Ease.Type.QuadIn);
    }

    public void ReviveButton() => Log.Info("[UI Module] Revive button pressed");
    public void NoThanksButton() => Log.Info("[UI Module] No thanks button pressed");
    public void TapToContinueButton() => Log.Info("[UI Module] Continue button pressed");

    /// <summary>
    /// Common start of the three pop-up styles. It kills the running step before the text is
    /// reused, and restores full alpha because each style ends by fading to 0.
    /// </summary>
    void PopUpStart()
    {
        if (popUpTween != null && popUpTween.isActive) popUpTween.Kill();
        popupText.text = "POP UP TEXT";
        var c = popupText.color;
        popupText.color = new ColorRgba(c.r, c.g, c.b, 1f);
    }

    /// <summary>
    /// Pops up at a random offset and tilt: grows to 1.5 in 0.2 s, shrinks to 1 in 0.1 s, holds for
    /// 1 s, fades in 0.2 s and is then hidden, about 1.5 s in all.
    /// </summary>
    public void ShowPositivePopUpText()
    {
        PopUpStart();
        popupText.Node.SetActive(true);
        popUpRect.anchoredPosition = new Float2(RandomInclusive(-50f, 50f), RandomInclusive(-50f, 50f));
        popUpRect.EulerAngles = new Float3(0f, 0f, RandomInclusive(-20f, 20f));
        popUpRect.LocalScale = Float3.Zero;
        popUpTween = popUpRect.Node.DOScale(1.5f, 0.2f).OnComplete(positiveShrink);
    }

    void PositiveShrink() => popUpTween = popUpRect.Node.DOScale(1f, 0.1f).OnComplete(positiveHold);
    void PositiveHold() => popUpTween = Tween.DelayedCall(1f, positiveFade);
    // only the positive style hides the node at the end; the other two leave it as it is
    void PositiveFade() => popUpTween = popupText.DOFade(0f, 0.2f).OnComplete(positiveHide);
    void PositiveHide() => popupText.Node.SetActive(false);
    void PopUpFade() => popUpTween = popupText.DOFade(0f, 0.2f);

    /// <summary>
    /// Rises for 0.5 s and fades at once, without a hold. The text is put at y = -240, while the
    /// tween feeds heights from -220 up to 0.
    /// </summary>
    public void ShowPositivePopUpTextAlternative()
    {
        PopUpStart();
        popUpRect.anchoredPosition = new Float2(RandomInclusive(-50f, 50f), -240f);
        popUpTween = Tween.DoFloat(-220f, 0f, 0.5f, alternativeRise).SetEasing(Ease.Type.CubicOut).OnComplete(popUpFade);
    }

    /// <summary>
    /// Replaces only the height, so the random X chosen at the start survives the rise.
    /// </summary>
    void AlternativeRise(float y) => popUpRect.anchoredPosition = new Float2(popUpRect.anchoredPosition.X, y);

    /// <summary>
    /// Drops from a height of 150 to 200 down to 0 with a bounce in 0.2 s, holds for 1 s and fades
    /// in 0.2 s. X is passed on unchanged, so the fall is vertical.
    /// </summary>
    public void ShowNegativePopUpText()
    {
        PopUpStart();
        popUpRect.anchoredPosition = new Float2(RandomInclusive(-50f, 50f), RandomInclusive(150f, 200f));
        popUpRect.LocalScale = Float3.One;
        // a rectangle's place is its anchored position, so the drop to local y 0 moves that
        popUpTween = popUpRect.DOAnchoredPosition(new Float3(popUpRect.anchoredPosition.X, 0f, 0f), 0.2f).SetEasing(Ease.Type.BounceOut).OnComplete(negativeHold);
    }

    void NegativeHold() => popUpTween = Tween.DelayedCall(1f, popUpFade);

    public void FirstLevelDevButton() => Log.Info("[UI Module] Dev button pressed");
    public void PrevLevelDevButton() => Log.Info("[UI Module] Dev button pressed");
    public void NextLevelDevButton() => Log.Info("[UI Module] Dev button pressed");
    public void ColorDevButton() => Log.Info("[UI Module] Dev button pressed");

    public void HideDevButton() => devPanel.SetActive(false);

    // uniform with both bounds reachable
    static float RandomInclusive(float min, float max) => min + (max - min) * (Rng.Range(0, (1 << 24) + 1) / (float)(1 << 24));
}
