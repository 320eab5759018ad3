namespace Quorvel;

/// <summary>
/// The "Paused" screen over a held stage: Resume (its main button), Options (the Options screen
/// over this one), Restart level and Main menu, in one focus list, and a short countdown after
/// Resume before a live stage goes on, so the player is not thrown back in mid-turn. It holds
/// wherever time runs: a live stage, a stage's fly-in and countdown, the revive offer. While it
/// shows, the game's time scale is 0; the time scale the game had is given back when the
/// countdown ends, at once on Resume when no stage was live (a fly-in, a stage's own countdown
/// and the offer's timer go on where they stopped), or at once when Restart level or Main menu
/// leaves. Reached through its static operations, as every screen.
/// </summary>
public sealed class PauseCanvasBehavior : Component
{
    public const string TITLE = "Paused";
    public const string RESUME_LABEL = "Resume";
    public const string SETTINGS_LABEL = "Options";
    public const string RESTART_LABEL = "Restart level";
    public const string MENU_LABEL = "Main menu";
    /// <summary>Seconds of countdown between Resume and play, counted in real time.</summary>
    public const float RESUME_COUNTDOWN = 3f;

    enum PausePhase { Hidden, Paused, CountingDown }

    static PauseCanvasBehavior instance;

    public UiCanvas canvas;
    public SceneNode buttons;
    public UiButton resumeButton;
    public UiButton settingsButton;
    public UiButton restartButton;
    public UiButton menuButton;
    /// <summary>The buttons' focus list: on while the buttons show.</summary>
    public UiFocusGroup focus;
    public UiText countdownText;
    /// <summary>The countdown's panel, placed clear of the car; without one the text alone shows.</summary>
    public UiRect countdownPanel;
    /// <summary>Hidden while the countdown runs, so nothing but the count covers the game.</summary>
    public List<SceneNode> hiddenWhileCounting = new();

    PausePhase state;
    // what the pause holds: a live stage comes back through the countdown, anything else at once
    bool heldLive;
    float savedTimeScale = 1f;
    float countdown;
    int shownCount = -1;

    readonly AdvertisingHandler.InterstitialCallback restartCallback = RestartAfterInterstitial;

    static PauseCanvasBehavior() { StaticState.Register(() => instance = null); }

    public static PauseCanvasBehavior Instance => instance;
    /// <summary>Held: on the pause screen or counting down to play.</summary>
    public static bool IsPaused => instance != null && instance.state != PausePhase.Hidden;
    public static bool IsCountingDown => instance != null && instance.state == PausePhase.CountingDown;
    /// <summary>The screen's buttons are up (paused, not counting down).</summary>
    public static bool IsShowingButtons => instance != null && instance.state == PausePhase.Paused;
    public static UiFocusGroup Focus => instance?.focus;

    /// <summary>Time runs that a pause holds: a live stage, a stage's fly-in or countdown, the revive offer.</summary>
    public static bool CanPause => ScreenRequests.IsStageLive || ScreenRequests.IsStageStarting || GameOverCanvasBehavior.IsOfferOpen;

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
        p.heldLive = ScreenRequests.IsStageLive;
        p.savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        p.state = PausePhase.Paused;
        ScreenRequests.Game?.Pause();
        p.Show(true);
    }

    /// <summary>What Resume does: the countdown starts, and play goes on at its end.</summary>
    public static void Resume()
    {
        var p = instance;
        if (p == null || p.state != PausePhase.Paused) return;
        OptionsScreenBehavior.Close();
        if (!p.heldLive)
        {
            // a fly-in, a stage's countdown or the offer goes on at once where it stopped
            p.state = PausePhase.Hidden;
            p.Show(false);
            Time.TimeScale = p.savedTimeScale;
            return;
        }
        p.state = PausePhase.CountingDown;
        p.countdown = RESUME_COUNTDOWN;
        p.shownCount = -1;
        p.ShowButtons(false);
        p.ShowCount();
    }

    /// <summary>
    /// Restart level: the same path as the level-failed screen's Replay. The screen closes, the
    /// interstitial rule of the ads decides whether an ad shows, and then the level starts over.
    /// </summary>
    public static void RestartLevel()
    {
        var p = instance;
        if (p == null || !p.Leave()) return;
        AdsManager.ShowInterstitial(p.restartCallback);
    }

    /// <summary>Main menu: the screen closes and the game leaves the held stage for the start screen.</summary>
    public static void MainMenu()
    {
        var p = instance;
        if (p == null || !p.Leave()) return;
        ScreenRequests.Game?.MainMenu();
    }

    // the held stage stays held (nothing drives) until the game takes it down
    bool Leave()
    {
        if (state != PausePhase.Paused) return false;
        OptionsScreenBehavior.Close();
        state = PausePhase.Hidden;
        Show(false);
        Time.TimeScale = savedTimeScale;
        // left from the revive offer: the offer goes with the stage
        GameOverCanvasBehavior.Close();
        return true;
    }

    static void RestartAfterInterstitial(bool finished) => ScreenRequests.Game?.RestartLevel();

    /// <summary>The Options screen over the held stage; closing it comes back here.</summary>
    public static void OpenOptions()
    {
        var p = instance;
        if (p == null || p.state != PausePhase.Paused) return;
        OptionsScreenBehavior.Open();
    }

    public void ResumeButton() => Resume();
    public void SettingsButton() => OpenOptions();
    public void RestartButton() => RestartLevel();
    public void MenuButton() => MainMenu();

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
        ScreenRequests.Game?.Resume();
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
        // the list takes the keys exactly while its buttons show
        if (Component.Alive(focus)) focus.Enabled = state == PausePhase.Paused;
        for (int i = 0; i < hiddenWhileCounting.Count; i++)
            if (SceneNode.Alive(hiddenWhileCounting[i])) hiddenWhileCounting[i].SetActive(on);
        if (countdownPanel != null) countdownPanel.Node.SetActive(!on);
        else if (countdownText != null) countdownText.Node.SetActive(!on);
    }
}
