namespace Quorvel;

/// <summary>
/// Help on a first play. On the first stage of the first level a steering hint shows while the
/// stage is live, until the player steers once; its words follow the last input used (keys or
/// pad, else mouse or touch). Once, on the first stage with other cars on it, a warning shows for
/// the stage's first <see cref="TRAFFIC_HINT_TIME"/> seconds of play. Each is kept as done in the store and never shown again.
/// </summary>
public sealed class FirstPlayHints : Component
{
    public const string STEER_TEXT = "Drag to steer";
    /// <summary>The keys' wording, naming the bound steering keys ("Arrows or ZQSD").</summary>
    public const string STEER_KEYS_PREFIX = "Arrows or ";
    public const string TRAFFIC_TEXT = "Avoid other cars and other colours";
    public const float TRAFFIC_HINT_TIME = 4f;

    public SceneNode steerHint;
    public UiText steerText;
    public SceneNode trafficHint;

    bool trafficShowing;
    string keysText;
    int keysVersion = -1;
    int trafficStage;

    public bool SteerHintShown => steerHint.ActiveSelf;
    public bool TrafficHintShown => trafficHint.ActiveSelf;

    public override void Update()
    {
        bool live = StageState.IsSimulating && StageState.Level != null;
        bool firstLevel = GameSettingsPrefs.Get<int>(SettingsKeys.CURRENT_LEVEL_ID) == 0;
        int stage = StageState.CurrentStageId;

        bool steerDone = GameSettingsPrefs.Get<bool>(SettingsKeys.STEER_HINT_DONE);
        if (!steerDone && live && UITouchHandler.IsPointerDown && UITouchHandler.ClampedOffset > 0f)
        {
            GameSettingsPrefs.Set(SettingsKeys.STEER_HINT_DONE, true);
            steerDone = true;
        }
        bool showSteer = !steerDone && live && firstLevel && stage == 0;
        if (showSteer)
        {
            string words = DesktopControls.KeysLastUsed ? SteerKeysText() : STEER_TEXT;
            if (!ReferenceEquals(steerText.text, words)) steerText.text = words;
        }
        Show(steerHint, showSteer);

        // stage 1 on is the first with other cars: each earlier stage's drive replays on it
        if (!trafficShowing && live && stage >= 1 && !GameSettingsPrefs.Get<bool>(SettingsKeys.TRAFFIC_HINT_DONE))
        {
            // kept as done when it first shows, so a short stage or a quit cannot bring it back
            GameSettingsPrefs.Set(SettingsKeys.TRAFFIC_HINT_DONE, true);
            trafficShowing = true;
            trafficStage = stage;
        }
        if (trafficShowing && (stage != trafficStage || StageState.StageTime >= TRAFFIC_HINT_TIME)) trafficShowing = false;
        bool traffic = trafficShowing && live;
        Show(trafficHint, traffic);
    }

    // built again only when a key is rebound, so a shown hint costs nothing a frame
    string SteerKeysText()
    {
        if (keysText == null || keysVersion != KeyBindings.Version)
        {
            keysText = STEER_KEYS_PREFIX + KeyBindings.SteerKeysText;
            keysVersion = KeyBindings.Version;
        }
        return keysText;
    }

    static void Show(SceneNode node, bool on)
    {
        if (node.ActiveSelf != on) node.SetActive(on);
    }
}
