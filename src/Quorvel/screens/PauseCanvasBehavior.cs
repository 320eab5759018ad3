namespace Quorvel;

/// <summary>
/// The "Paused" screen over a held stage: Resume and Settings, and a short countdown before play
/// goes on, so the player is not thrown back in mid-turn. While it shows, the game's time scale
/// is 0; the time scale the game had is given back when the countdown ends. Reached through its
/// static operations, as every screen.
/// </summary>
public sealed class PauseCanvasBehavior : Component
{
    public const string TITLE = "Paused";
    public const string RESUME_LABEL = "Resume";
    public const string SETTINGS_LABEL = "Settings";
    /// <summary>Seconds of countdown between Resume and play, counted in real time.</summary>
    public const float RESUME_COUNTDOWN = 3f;

    enum PausePhase { Hidden, Paused, CountingDown }

    static PauseCanvasBehavior instance;

    public UiCanvas canvas;
    public SceneNode buttons;
    public UiButton resumeButton;
    public UiButton settingsButton;
    public SceneNode settingsCard;
    public UiText soundLabel;
    public UiText vibrationLabel;
    public UiText countdownText;
    /// <summary>The countdown's panel, placed clear of the car; without one the text alone shows.</summary>
    public UiRect countdownPanel;
    /// <summary>Hidden while the countdown runs, so nothing but the count covers the game.</summary>
    public List<SceneNode> hiddenWhileCounting = new();

    PausePhase state;
    float savedTimeScale = 1f;
    float countdown;
    int shownCount = -1;

    static PauseCanvasBehavior() { StaticState.Register(() => instance = null); }

    public static PauseCanvasBehavior Instance => instance;
    /// <summary>Held: on the pause screen or counting down to play.</summary>
    public static bool IsPaused => instance != null && instance.state != PausePhase.Hidden;
    public static bool IsCountingDown => instance != null && instance.state == PausePhase.CountingDown;
    public static bool IsSettingsOpen => instance != null && instance.state == PausePhase.Paused && SceneNode.Alive(instance.settingsCard) && instance.settingsCard.ActiveSelf;

    public override void Awake()
    {
        instance = this;
        Show(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Holds the live stage and shows the screen; during the countdown it goes back to the screen.</summary>
    public static void Pause()
    {
        var p = instance;
        if (p == null) return;
        if (p.state == PausePhase.CountingDown)
        {
            p.state = PausePhase.Paused;
            p.ShowButtons(true);
            return;
        }
        if (p.state == PausePhase.Paused) return;
        p.savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        p.state = PausePhase.Paused;
        StagePause.Run(StagePause.PauseStage, "PauseStage");
        p.Show(true);
    }

    /// <summary>What Resume does: the countdown starts, and play goes on at its end.</summary>
    public static void Resume()
    {
        var p = instance;
        if (p == null || p.state != PausePhase.Paused) return;
        p.state = PausePhase.CountingDown;
        p.countdown = RESUME_COUNTDOWN;
        p.shownCount = -1;
        p.ShowButtons(false);
        p.ShowCount();
    }

    public static void ToggleSettings()
    {
        var p = instance;
        if (p == null || p.state != PausePhase.Paused || !SceneNode.Alive(p.settingsCard)) return;
        bool open = !p.settingsCard.ActiveSelf;
        p.settingsCard.SetActive(open);
        if (open) p.ShowSwitches();
    }

    public static void CloseSettings()
    {
        var p = instance;
        if (p != null && SceneNode.Alive(p.settingsCard)) p.settingsCard.SetActive(false);
    }

    public void ResumeButton() => Resume();
    public void SettingsButton() => ToggleSettings();

    public void SoundButton()
    {
        SettingsSwitches.ToggleSound(Node.Scene);
        ShowSwitches();
    }

    public void VibrationButton()
    {
        SettingsSwitches.ToggleVibration(Node.Scene);
        ShowSwitches();
    }

    public override void Update()
    {
        if (state != PausePhase.CountingDown) return;
        countdown -= Time.UnscaledDeltaTime;
        if (countdown > 0f)
        {
            ShowCount();
            return;
        }
        state = PausePhase.Hidden;
        Show(false);
        Time.TimeScale = savedTimeScale;
        StagePause.Run(StagePause.ResumeStage, "ResumeStage");
    }

    void ShowCount()
    {
        PlaceCount();
        int n = Math.Clamp((int)MathF.Ceiling(countdown), 1, 9);
        if (n == shownCount || countdownText == null) return;
        shownCount = n;
        // literals: a number made each second would be garbage
        countdownText.text = n switch { 1 => "1", 2 => "2", 3 => "3", 4 => "4", 5 => "5", 6 => "6", 7 => "7", 8 => "8", _ => "9" };
    }

    void Show(bool visible)
    {
        if (canvas != null) canvas.Enabled = visible;
        if (SceneNode.Alive(settingsCard)) settingsCard.SetActive(false);
        ShowButtons(true);
    }

    void PlaceCount()
    {
        if (countdownPanel == null) return;
        var scaler = Node.GetComponent<UiScaler>();
        float scale = scaler != null ? scaler.GetScaleFactor(Screen.Width, Screen.Height) : 1f;
        if (!(scale > 0f)) return;
        float radius = MathF.Max(countdownPanel.sizeDelta.X, countdownPanel.sizeDelta.Y) * 0.5f * scale;
        if (!PlayView.CountdownSpot(Node.Scene, radius, out var centre)) return;
        countdownPanel.anchoredPosition = (centre - new Float2(Screen.Width, Screen.Height) * 0.5f) / scale;
    }

    void ShowButtons(bool on)
    {
        if (SceneNode.Alive(buttons)) buttons.SetActive(on);
        for (int i = 0; i < hiddenWhileCounting.Count; i++)
            if (SceneNode.Alive(hiddenWhileCounting[i])) hiddenWhileCounting[i].SetActive(on);
        if (countdownPanel != null) countdownPanel.Node.SetActive(!on);
        else if (countdownText != null) countdownText.Node.SetActive(!on);
        if (!on && SceneNode.Alive(settingsCard)) settingsCard.SetActive(false);
    }

    void ShowSwitches()
    {
        if (soundLabel != null) soundLabel.text = SettingsSwitches.SoundOn ? "Sound: on" : "Sound: off";
        if (vibrationLabel != null) vibrationLabel.text = SettingsSwitches.VibrationOn ? "Vibration: on" : "Vibration: off";
    }
}
