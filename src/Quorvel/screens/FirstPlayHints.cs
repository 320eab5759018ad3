namespace Quorvel;

/// <summary>
/// Help on a first play. On the first stage of the first level a steering hint shows while the
/// stage is live, until the player steers once; it names both ways to steer (drag, and the bound
/// keys), whatever was used last. Once, on the first stage with other cars on it, a warning shows
/// for the stage's first <see cref="TRAFFIC_HINT_TIME"/> seconds of play. Once, when the car has
/// circled the same target <see cref="ORBIT_TURNS"/> times close by, a hint says to drive out and
/// come back. Each is kept as done in the store and never shown again. A hint that shows keeps
/// off the car and the road ahead by the countdown's rule (<see cref="PlayView.PanelSpot"/>).
/// </summary>
public sealed class FirstPlayHints : Component
{
    public const string STEER_TEXT = "Drag to steer";
    /// <summary>The keys' wording, naming the bound steering keys ("Arrows or ZQSD").</summary>
    public const string STEER_KEYS_PREFIX = "Arrows or ";
    public const string TRAFFIC_TEXT = "Avoid other cars and other colours";
    public const float TRAFFIC_HINT_TIME = 4f;
    public const string ORBIT_TEXT = "Too close to turn in: drive out and come back";
    /// <summary>The orbit hint in its two lines, broken after the colon.</summary>
    public static readonly string ORBIT_LINES = ORBIT_TEXT.Replace(": ", ":\n");
    /// <summary>Full turns round one target, close by, before the orbit hint shows.</summary>
    public const float ORBIT_TURNS = 2f;
    /// <summary>Farther than this from the target (metres along the ground), the car is not circling it: the count starts again.</summary>
    public const float ORBIT_REACH = 1.5f;
    public const float ORBIT_HINT_TIME = 5f;

    public SceneNode steerHint;
    public UiText steerText;
    public SceneNode trafficHint;
    public SceneNode orbitHint;
    public UiScaler scaler;

    bool trafficShowing;
    string steerWords;
    int keysVersion = -1;
    int trafficStage;

    // the orbit count: the target followed, the turn swept round it so far, the last offset from it
    SceneNode orbitTarget;
    int orbitStage = -1;
    float orbitTurned;
    Float3 orbitLast;
    bool orbitHasLast;
    bool orbitShowing;
    float orbitShownAt;

    // each hint's spot on screen while it shows, kept while it stays clear
    Float2? steerAt, trafficAt, orbitAt;

    public bool SteerHintShown => steerHint.ActiveSelf;
    public bool TrafficHintShown => trafficHint.ActiveSelf;
    public bool OrbitHintShown => orbitHint != null && orbitHint.ActiveSelf;
    /// <summary>The screen box of the hint that shows, if one does (one at a time), as last laid out.</summary>
    public bool ShownHint(out UiScreenRect box)
    {
        box = default;
        var node = steerHint.ActiveInHierarchy ? steerHint : trafficHint.ActiveInHierarchy ? trafficHint : OrbitHintShown && orbitHint.ActiveInHierarchy ? orbitHint : null;
        var rect = node?.GetComponent<UiRect>();
        if (rect == null || rect.ResolvedFrame < 0) return false;
        box = rect.ScreenRect;
        return true;
    }

    /// <summary>Full turns swept round the arrow's target so far (signed: the way round).</summary>
    public float OrbitTurns => orbitTurned / MathF.Tau;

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
            string words = SteerWords();
            if (!ReferenceEquals(steerText.text, words)) steerText.text = words;
        }
        Show(steerHint, showSteer, ref steerAt);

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
        Show(trafficHint, traffic, ref trafficAt);

        UpdateOrbit(live, stage, traffic || showSteer);
    }

    void UpdateOrbit(bool live, int stage, bool otherHint)
    {
        if (orbitHint == null) return;
        var car = StageState.Player;
        SceneNode target = live && Alive(car) ? car.ArrowTarget() : null;
        if (target != orbitTarget || stage != orbitStage)
        {
            orbitTarget = target;
            orbitStage = stage;
            orbitTurned = 0f;
            orbitHasLast = false;
            orbitShowing = false;
        }
        if (target != null && !orbitShowing)
        {
            // in the level's own frame: the level turns under the camera every frame, which is no turn of the car's
            Float3 up = Float3.Transform(Float3.UnitY, target.LocalRotation);
            Float3 offset = car.Node.LocalPosition - target.LocalPosition;
            offset -= up * Float3.Dot(offset, up);
            float length = offset.Length();
            if (!(length > 1e-4f) || length > ORBIT_REACH) { orbitTurned = 0f; orbitHasLast = false; }
            else
            {
                if (orbitHasLast) orbitTurned += MathF.Atan2(Float3.Dot(up, Float3.Cross(orbitLast, offset)), Float3.Dot(orbitLast, offset));
                orbitLast = offset;
                orbitHasLast = true;
            }
            // another hint first: this one waits for it to go
            if (MathF.Abs(orbitTurned) >= ORBIT_TURNS * MathF.Tau && !otherHint && !GameSettingsPrefs.Get<bool>(SettingsKeys.ORBIT_HINT_DONE))
            {
                GameSettingsPrefs.Set(SettingsKeys.ORBIT_HINT_DONE, true);
                orbitShowing = true;
                orbitShownAt = StageState.StageTime;
            }
        }
        if (orbitShowing && StageState.StageTime - orbitShownAt >= ORBIT_HINT_TIME) orbitShowing = false;
        Show(orbitHint, orbitShowing && live, ref orbitAt);
    }

    // after the camera has moved: a hint that shows keeps off the car and its next metres
    public override void LateUpdate()
    {
        Place(steerHint, ref steerAt);
        Place(trafficHint, ref trafficAt);
        if (orbitHint != null) Place(orbitHint, ref orbitAt);
    }

    void Place(SceneNode hint, ref Float2? at)
    {
        if (!hint.ActiveSelf) return;
        var rect = hint.GetComponent<UiRect>();
        float scale = scaler != null ? scaler.GetScaleFactor(Screen.Width, Screen.Height) : 1f;
        if (rect == null || !(scale > 0f)) return;
        if (!PlayView.PanelSpot(Node.Scene, rect.sizeDelta * (0.5f * scale), at, out var centre)) return;
        at = centre;
        Float2 anchor = new(Screen.Width * rect.anchorMin.X, Screen.Height * rect.anchorMin.Y);
        rect.anchoredPosition = (centre - anchor) / scale;
    }

    // both ways to steer; built again only when a key is rebound, so a shown hint costs nothing a frame
    string SteerWords()
    {
        if (steerWords == null || keysVersion != KeyBindings.Version)
        {
            steerWords = STEER_TEXT + "\n" + STEER_KEYS_PREFIX + KeyBindings.SteerKeysText;
            keysVersion = KeyBindings.Version;
        }
        return steerWords;
    }

    static void Show(SceneNode node, bool on, ref Float2? at)
    {
        // a hint shown again is placed afresh
        if (!on) at = null;
        if (node.ActiveSelf != on) node.SetActive(on);
    }
}
