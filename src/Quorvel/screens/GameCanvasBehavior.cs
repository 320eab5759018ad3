using System.Collections;

namespace Quorvel;

/// <summary>
/// The heads-up display of a level: level label, stage indicators, the passenger progress bar
/// and the countdown that starts every attempt.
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

    public override void Awake() => instance = this;

    public static int LevelNumber
    {
        set => instance.levelText.text = "Level " + (value + 1);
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

    public static void StartCountdown(Action action = null) => instance.StartRoutine(instance.Countdown(action));

    IEnumerator Countdown(Action action)
    {
        for (int i = 0; i < countdownNumbers.Count; i++)
        {
            var number = countdownNumbers[i];
            var settings = AudioController.AudioSettings;
            if (GameSettingsPrefs.VibrationOn && settings != null) Vibration.Vibrate(settings.vibrations.shortVibration);
            if (settings != null) AudioController.PlaySound(settings.sounds.countdownSound, 1f, 1f);

            number.Node.SetActive(true);
            number.Node.DOScale(1f, NUMBER_GROW_TIME).SetEasing(Ease.Type.BackOut);
            yield return holdWait;
            number.Node.DOScale(0f, NUMBER_SHRINK_TIME).SetEasing(Ease.Type.BackIn);
            yield return shrinkWait;
            number.Node.SetActive(false);
        }

        var audio = AudioController.AudioSettings;
        if (GameSettingsPrefs.VibrationOn && audio != null) Vibration.Vibrate(audio.vibrations.longVibration);
        if (audio != null) AudioController.PlaySound(audio.sounds.countdownSound, AudioController.GetVolume(), LAST_COUNTDOWN_PITCH);

        action?.Invoke();
    }

    /// <summary>Hides the developer panel; the entry point of the panel's own control.</summary>
    public void Hide() => devPanel.SetActive(false);
}
