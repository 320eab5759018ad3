using System.Collections;

namespace Quorvel;

/// <summary>
/// The heads-up display of a level: level label, stage indicators, the passenger progress bar
/// with the count it stands for, a line under the label saying what a generated level is on its
/// first stage, and the countdown that starts every attempt, kept where it covers neither the car
/// nor its next metres (<see cref="PlayView.CountdownSpot"/>).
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
    /// <summary>Over the progress bar: the passengers picked up of the stage's ("2/4"), then <see cref="FINISH_LABEL"/>.</summary>
    public UiText progressText;
    /// <summary>Under the label, inside the header (which grows to hold it): what the level is, on its first stage.</summary>
    public UiText noteText;

    public const string FINISH_LABEL = "To finish";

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

    int levelTextSize, progressTextSize, noteTextSize;
    float headerHeight;
    string note = "";
    // the progress label's last counts: passengers picked up and the stage's (-1: none yet)
    int shownPicked = -1, shownTotal = -1;
    [KeptOnReset("each entry is the text of its counts")]
    static readonly Dictionary<int, string> counts = new();

    public override void Awake()
    {
        instance = this;
        if (levelText != null) levelTextSize = levelText.fontSize;
        if (progressText != null) progressTextSize = progressText.fontSize;
        if (noteText != null) noteTextSize = noteText.fontSize;
        if (header != null) headerHeight = header.sizeDelta.Y;
        ShowLargeText(PlayOptions.LargeHudText);
        ShowNote(false);
    }

    public override void Update()
    {
        UpdateProgressText();
        ShowNote(note.Length > 0 && StageState.CurrentStageId == 0);
    }

    // the count follows the stage itself, so it holds whatever called for the bar's change
    void UpdateProgressText()
    {
        if (progressText == null) return;
        var level = StageState.Level;
        var car = StageState.Player;
        var map = StageState.Passengers;
        if (level == null || car == null || map == null || !map.TryGetValue(car, out var left)) return;
        int stage = StageState.CurrentStageId;
        if (stage < 0 || stage >= level.AmountOfStages) return;
        int total = level.GetLevelStage(stage).AmountOfPassengers;
        int picked = Math.Clamp(total - left.Count, 0, total);
        if (picked == shownPicked && total == shownTotal) return;
        shownPicked = picked;
        shownTotal = total;
        progressText.text = ProgressLabel(picked, total);
        FitText(progressText, progressTextSize);
    }

    /// <summary>The progress bar's label: "2/4" while passengers wait, then <see cref="FINISH_LABEL"/>. Each count is made once.</summary>
    public static string ProgressLabel(int picked, int total)
    {
        if (picked >= total) return FINISH_LABEL;
        int key = picked * 10007 + total;
        if (!counts.TryGetValue(key, out var label))
        {
            label = picked.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + total.ToString(System.Globalization.CultureInfo.InvariantCulture);
            counts[key] = label;
        }
        return label;
    }

    /// <summary>The line under the label on the level's first stage (what a daily planet or an endless run is); empty for none. A new label clears it.</summary>
    public static string LevelNote
    {
        set
        {
            var hud = instance;
            if (hud == null || hud.noteText == null) return;
            hud.note = value ?? "";
            hud.noteText.text = hud.note;
            hud.FitText(hud.noteText, hud.noteTextSize);
            hud.ShowNote(hud.note.Length > 0 && StageState.CurrentStageId == 0);
        }
    }

    /// <summary>True while the line under the label shows.</summary>
    public static bool NoteShown => instance != null && instance.noteText != null && instance.noteText.Node.ActiveSelf;

    // the header grows to hold the note, so what keeps below the header keeps below the note too
    void ShowNote(bool on)
    {
        if (noteText == null) return;
        if (noteText.Node.ActiveSelf != on) noteText.Node.SetActive(on);
        if (header == null) return;
        float height = on ? headerHeight + NOTE_HEIGHT : headerHeight;
        if (header.sizeDelta.Y != height) header.sizeDelta = new Float2(header.sizeDelta.X, height);
    }

    /// <summary>Canvas units the header grows by while the note shows.</summary>
    public const float NOTE_HEIGHT = 64f;

    bool largeText;

    /// <summary>The player's larger HUD text, on or off, applied at once.</summary>
    public static void ShowLargeText(bool large)
    {
        var hud = instance;
        if (hud == null || hud.levelText == null) return;
        hud.largeText = large;
        hud.FitLabel();
        if (hud.progressText != null) hud.FitText(hud.progressText, hud.progressTextSize);
        if (hud.noteText != null) hud.FitText(hud.noteText, hud.noteTextSize);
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
            LevelNote = "";
        }
    }

    void FitLabel() => FitText(levelText, levelTextSize);

    // the chosen size, made smaller only as far as a long text needs to stay inside its box
    void FitText(UiText text, int authored)
    {
        int size = largeText ? (int)MathF.Round(authored * PlayOptions.LARGE_TEXT_SCALE) : authored;
        var rect = text.GetComponent<UiRect>();
        text.fontSize = rect != null ? TextWidth.FittingSize(text.text, size, rect.sizeDelta.X, text.bold) : size;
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

    /// <summary>The screen box of the countdown number that shows, at its full size, if one does.</summary>
    public static bool ShownCountdown(out UiScreenRect box)
    {
        box = default;
        var hud = instance;
        if (hud == null || hud.canvas == null || !hud.canvas.Enabled) return false;
        for (int i = 0; i < hud.countdownNumbers.Count; i++)
        {
            var number = hud.countdownNumbers[i];
            if (!number.Node.ActiveInHierarchy || number.ResolvedFrame < 0) continue;
            float scale = hud.canvas.ScaleFactor;
            Float2 size = number.sizeDelta * scale, centre = number.ScreenCenter;
            box = new UiScreenRect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
            return true;
        }
        return false;
    }

    /// <summary>Hides the developer panel; the entry point of the panel's own control.</summary>
    public void Hide() => devPanel.SetActive(false);
}
