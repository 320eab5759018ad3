using System.Collections;

namespace Quorvel;

/// <summary>
/// The heads-up display of a level: level label, stage indicators, the passenger progress bar
/// and the countdown that starts every attempt, kept where it covers neither the car nor its
/// next metres (<see cref="PlayView.CountdownSpot"/>).
/// </summary>
public sealed class GameCanvasBehavior : Component
{
    public static GameCanvasBehavior instance;

    public UiCanvas canvas;
    public UiAlphaGroup alphaGroup;
    public UiText levelText;
    public UiImage progressionFill;
    public ColorRgba prevIndicatorColor;
    public ColorRgba currentindicatorColor;
    public ColorRgba nextIndicatorColor;
    public ColorRgba outlineColor;
    public List<CarIndicator> indicators = new();
    public List<UiRect> countdownNumbers = new();
    public SceneNode devPanel;
    /// <summary>The header's plate: the edge pointer and the countdown keep below it.</summary>
    public UiRect header;

    public const float NUMBER_GROW_TIME = 0.3f;
    public const float NUMBER_HOLD_TIME = 0.7f;
    public const float NUMBER_SHRINK_TIME = 0.3f;
    public const float PROGRESSION_TIME = 0.3f;
    public const float LAST_COUNTDOWN_PITCH = 1.2f;

    static readonly WaitForSeconds holdWait = new(NUMBER_HOLD_TIME);
    static readonly WaitForSeconds shrinkWait = new(NUMBER_SHRINK_TIME);
    static readonly TweenCallback disableCanvas = DisableCanvas;

    static GameCanvasBehavior() => StaticState.Register(() => instance = null);

    public static GameCanvasBehavior Instance => instance;
    public static ColorRgba PrevIndicatorColor => instance.prevIndicatorColor;
    public static ColorRgba CurrentindicatorColor => instance.currentindicatorColor;
    public static ColorRgba NextIndicatorColor => instance.nextIndicatorColor;
    public static ColorRgba OutlineColor => instance.outlineColor;
    public static List<CarIndicator> Indicators => instance.indicators;
    public static List<UiRect> CountdounNumbers => instance.countdownNumbers;
    public static UiCanvas Canvas => instance.canvas;
    public static UiAlphaGroup AlphaGroup => instance.alphaGroup;
    public static UiImage ProgressionFill => instance.progressionFill;
    /// <summary>
    /// True from a countdown's first number until the frame after its action ran: the stage it
    /// starts goes live a frame later, and nothing that shows through both should blink between.
    /// </summary>
    public static bool IsCountingDown => instance != null && (instance.countingDown || Time.FrameCount <= instance.countdownEndFrame + 1);

    bool countingDown;
    int countdownEndFrame = int.MinValue;

    int levelTextSize;

    public override void Awake()
    {
        instance = this;
        if (levelText != null) levelTextSize = levelText.fontSize;
        ShowLargeText(PlayOptions.LargeHudText);
    }

    bool largeText;

    /// <summary>The player's larger HUD text, on or off, applied at once.</summary>
    public static void ShowLargeText(bool large)
    {
        var hud = instance;
        if (hud == null || hud.levelText == null) return;
        hud.largeText = large;
        hud.FitLabel();
    }

    public static int LevelNumber
    {
        set => LevelLabel = "Level " + (value + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The label in place of a level number (a generated level has none).</summary>
    public static string LevelLabel
    {
        set
        {
            instance.levelText.text = value;
            instance.FitLabel();
        }
    }

    // the chosen size, made smaller only as far as a long label needs to stay inside its box
    void FitLabel()
    {
        int size = largeText ? (int)MathF.Round(levelTextSize * PlayOptions.LARGE_TEXT_SCALE) : levelTextSize;
        var rect = levelText.GetComponent<UiRect>();
        levelText.fontSize = rect != null ? TextWidth.FittingSize(levelText.text, size, rect.sizeDelta.X, levelText.bold) : size;
    }

    public static void Show(float duration)
    {
        instance.canvas.Enabled = true;
        instance.alphaGroup.DOFade(1f, duration);
    }

    public static void Hide(float duration) => instance.alphaGroup.DOFade(0f, duration).OnComplete(disableCanvas);

    static void DisableCanvas() => instance.canvas.Enabled = false;

    public static void SetProgression(float amount, bool withAnim = true)
    {
        if (withAnim) instance.progressionFill.DOFillAmount(amount, PROGRESSION_TIME).SetEasing(Ease.Type.SineInOut);
        else instance.progressionFill.fillAmount = amount;
    }

    public static void SetStage()
    {
        var level = StageState.Level;
        SetStage(StageState.CurrentStageId, level != null ? level.AmountOfStages : 0);
    }

    /// <summary>The dots for a stage of a level with that many stages, before that level is loaded too.</summary>
    public static void SetStage(int current, int stages)
    {
        var list = instance.indicators;
        for (int i = 0; i < list.Count; i++)
        {
            var slot = list[i];
            slot.parent.SetActive(true);
            if (i < current)
            {
                slot.indicator.color = instance.prevIndicatorColor;
                slot.indicator.Node.SetActive(true);
                slot.selectedIndicator.Node.SetActive(false);
            }
            else if (i == current)
            {
                slot.indicator.color = instance.currentindicatorColor;
                slot.selectedIndicator.color = instance.outlineColor;
                slot.indicator.Node.SetActive(false);
                slot.selectedIndicator.Node.SetActive(true);
            }
            else if (i >= stages)
            {
                slot.parent.SetActive(false);
                slot.indicator.Node.SetActive(false);
                slot.selectedIndicator.Node.SetActive(false);
            }
            else
            {
                slot.indicator.color = instance.nextIndicatorColor;
                slot.indicator.Node.SetActive(true);
                slot.selectedIndicator.Node.SetActive(false);
            }
        }
    }

    /// <param name="oneBeat">Only the last number shows (a quick start).</param>
    public static void StartCountdown(Action action = null, bool oneBeat = false) => instance.countdown = instance.StartRoutine(instance.Countdown(action, oneBeat));

    /// <summary>Stops a running countdown before its end (its stage was taken down): its action never runs and no number stays up.</summary>
    public static void StopCountdown()
    {
        var hud = instance;
        if (hud == null || hud.countdown == null) return;
        hud.countdown.Stop();
        hud.countdown = null;
        if (hud.numberTween != null && !hud.numberTween.isCompleted) hud.numberTween.Kill();
        hud.numberTween = null;
        for (int i = 0; i < hud.countdownNumbers.Count; i++)
        {
            var node = hud.countdownNumbers[i].Node;
            node.LocalScale = Float3.Zero;
            node.SetActive(false);
        }
        hud.countingDown = false;
    }

    Routine countdown;
    TweenCase numberTween;

    IEnumerator Countdown(Action action, bool oneBeat)
    {
        countingDown = true;
        for (int i = oneBeat ? Math.Max(0, countdownNumbers.Count - 1) : 0; i < countdownNumbers.Count; i++)
        {
            var number = countdownNumbers[i];
            var settings = AudioController.AudioSettings;
            if (GameSettingsPrefs.VibrationOn && settings != null) Vibration.Vibrate(settings.vibrations.shortVibration);
            if (settings != null) AudioController.PlaySound(settings.sounds.countdownSound, 1f, 1f);

            number.Node.SetActive(true);
            Place(number);
            numberTween = number.Node.DOScale(1f, NUMBER_GROW_TIME).SetEasing(Ease.Type.BackOut);
            yield return holdWait;
            numberTween = number.Node.DOScale(0f, NUMBER_SHRINK_TIME).SetEasing(Ease.Type.BackIn);
            yield return shrinkWait;
            number.Node.SetActive(false);
        }

        var audio = AudioController.AudioSettings;
        if (GameSettingsPrefs.VibrationOn && audio != null) Vibration.Vibrate(audio.vibrations.longVibration);
        if (audio != null) AudioController.PlaySound(audio.sounds.countdownSound, AudioController.GetVolume(), LAST_COUNTDOWN_PITCH);

        countingDown = false;
        countdown = null;
        numberTween = null;
        countdownEndFrame = Time.FrameCount;
        action?.Invoke();
    }

    public override void OnDisable()
    {
        countingDown = false;
        countdownEndFrame = int.MinValue;
    }

    // after the camera has moved: a number that shows follows the car's spot on screen
    public override void LateUpdate()
    {
        for (int i = 0; i < countdownNumbers.Count; i++)
            if (countdownNumbers[i].Node.ActiveSelf) Place(countdownNumbers[i]);
    }

    void Place(UiRect number)
    {
        var scaler = Node.GetComponent<UiScaler>();
        float scale = scaler != null ? scaler.GetScaleFactor(Screen.Width, Screen.Height) : 1f;
        if (!(scale > 0f)) return;
        float radius = MathF.Max(number.sizeDelta.X, number.sizeDelta.Y) * 0.5f * scale;
        if (!PlayView.CountdownSpot(Node.Scene, radius, out var centre)) return;
        // anchored at the middle of the canvas
        number.anchoredPosition = (centre - new Float2(Screen.Width, Screen.Height) * 0.5f) / scale;
    }

    /// <summary>Hides the developer panel; the entry point of the panel's own control.</summary>
    public void Hide() => devPanel.SetActive(false);
}
