using System.Collections.Immutable;

namespace Quorvel;

/// <summary>
/// A bot that plays the game through the same pointer path as a finger. On a live stage it holds
/// a finger down and drags it toward the arrow's target, turning aside from headings that would
/// meet a replaying car (its recorded drive is its future, so the trail is known) or a passenger
/// of another colour. Off the stage it taps whatever the screen offers: the placeholder video's
/// reward, an interstitial's close button, the consent question (no), the pause screen's Resume,
/// revive, replay, Next and Play.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>How far ahead a heading is checked against the traffic, in seconds.</summary>
    public float horizon = 1.4f;
    /// <summary>Centre distance below which two cars are taken to touch.</summary>
    public float clearance = 1.15f;
    /// <summary>Seconds between two taps, so an opening screen is not tapped through.</summary>
    public float tapInterval = 0.35f;

    /// <summary>Off: the bot heads straight for the target and never turns aside from traffic.</summary>
    public bool dodges = true;
    /// <summary>Seconds of the player's time between seeing where to steer and the finger moving there.</summary>
    public float reactionDelay;
    /// <summary>Degrees either way the finger's direction is off the one the bot means; a new error every <see cref="errorPeriod"/>.</summary>
    public float headingError;
    /// <summary>Seconds of the player's time one heading error lasts.</summary>
    public float errorPeriod = 0.5f;
    /// <summary>The share of the player's time the game runs at (1: one game second a second); the delay and the error's period are of the player's time.</summary>
    public float gameSpeed = 1f;

    /// <summary>A player who steers late and roughly and dodges nothing: 300 ms late, up to 25 degrees off, a new error every half second.</summary>
    public void PlayWeak(int seed)
    {
        dodges = false;
        reactionDelay = 0.3f;
        headingError = 25f;
        errorPeriod = 0.5f;
        errorRandom = new Random(seed);
    }

    const int CANDIDATES = 13;
    const float CANDIDATE_STEP = 20f;
    const int SAMPLES = 14;

    // the consent question gets the answer that shares nothing
    static readonly ImmutableArray<string> adButtons = ImmutableArray.Create("GetRewardButton", "CloseButton", "NoButton");

    UITouchHandler handler;
    // found once: the ad pages and the consent panel live for the whole run
    readonly UiButton[] adButtonCache = new UiButton[3];
    bool fingerDown;
    Float2 finger;
    bool tapPending;
    Float2 tapPoint;
    float nextTapTime;

    public bool FingerDown => fingerDown;

    /// <summary>Rewarded videos whose reward the bot took to revive.</summary>
    public int Revives { get; private set; }

    /// <summary>The least centre distance from the player's car to another car while steering; infinity when it met none.</summary>
    public float ClosestTraffic { get; private set; } = float.PositiveInfinity;

    /// <summary>How many times the bot left the heading to the target to keep clear (a run of aside frames counts once).</summary>
    public int TurnAsides { get; private set; }

    bool turnedAside;

    Random errorRandom = new(1);
    float playerTime;
    float errorUntil = float.NegativeInfinity;
    float errorDegrees;
    // what the bot meant and when, in the player's time, until the reaction delay has passed
    readonly Queue<(float time, Float2 dir)> meant = new();
    bool hasReaction;
    Float2 reaction;

    public override void Update()
    {
        playerTime += Time.UnscaledDeltaTime / (gameSpeed > 0f ? gameSpeed : 1f);
        if (tapPending)
        {
            Input.PointerUp(tapPoint);
            tapPending = false;
            return;
        }

        var player = LevelController.Player;
        if (LevelController.IsSimulating && player != null && Alive(player) && player.Node.ActiveInHierarchy)
        {
            Steer(player);
            return;
        }

        if (fingerDown) Lift();
        meant.Clear();
        hasReaction = false;
        if (Time.UnscaledTime < nextTapTime) return;
        var button = NextButton();
        if (button == null) return;
        var rect = button.GetComponent<UiRect>();
        if (rect == null) return;
        tapPoint = rect.ScreenCenter;
        if (button.Node.Name == adButtons[0]) Revives++;
        Input.PointerDown(tapPoint);
        tapPending = true;
        nextTapTime = Time.UnscaledTime + tapInterval;
    }

    public override void OnDisable()
    {
        if (fingerDown) Lift();
        if (tapPending) { Input.PointerUp(tapPoint); tapPending = false; }
    }

    void Lift()
    {
        Input.PointerUp(finger);
        fingerDown = false;
    }

    // ---- buttons --------------------------------------------------------------------------------

    UiButton NextButton()
    {
        // an ad page covers everything, so it comes first
        for (int i = 0; i < adButtons.Length; i++)
        {
            var b = adButtonCache[i];
            if (b == null || !Alive(b))
            {
                var node = Node.Scene.FindNode(adButtons[i]);
                adButtonCache[i] = b = node != null ? node.GetComponent<UiButton>() : null;
            }
            if (Tappable(b)) return b;
        }
        // a held stage (Esc, a lost focus) goes on as a player's would: Resume, then the countdown
        var pause = PauseCanvasBehavior.Instance;
        if (pause != null && PauseCanvasBehavior.IsPaused)
        {
            if (!PauseCanvasBehavior.IsCountingDown && !OptionsScreenBehavior.IsOpen && Tappable(pause.resumeButton)) return pause.resumeButton;
            return null;
        }
        if (GameOverCanvasBehavior.Instance != null)
        {
            if (Tappable(GameOverCanvasBehavior.ReviveButton) && GameOverCanvasBehavior.ReviveCanvas.Enabled) return GameOverCanvasBehavior.ReviveButton;
            if (Tappable(GameOverCanvasBehavior.ReplayButton) && GameOverCanvasBehavior.LevelFailedCanvas.Enabled) return GameOverCanvasBehavior.ReplayButton;
        }
        if (LevelCompleteCanvasBehavior.Instance != null && Tappable(LevelCompleteCanvasBehavior.NextButton)) return LevelCompleteCanvasBehavior.NextButton;
        var menu = MainMenuUiBehavior.Instance;
        if (menu != null && Tappable(menu.playButton) && MainMenuUiBehavior.AlphaGroup.alpha > 0.5f) return menu.playButton;
        return null;
    }

    static bool Tappable(UiButton b)
    {
        if (b == null || !Alive(b) || !b.Node.ActiveInHierarchy || !b.IsInteractable()) return false;
        for (var n = b.Node; n != null; n = n.Parent)
        {
            var canvas = n.GetComponent<UiCanvas>();
            if (canvas != null && !canvas.Enabled) return false;
            var group = n.GetComponent<UiAlphaGroup>();
            if (group != null && group.Enabled && group.alpha < 0.5f) return false;
        }
        return true;
    }

    // ---- steering -------------------------------------------------------------------------------

    void Steer(CarBehavior player)
    {
        if (handler == null || !Alive(handler)) handler = Node.Scene.FindComponent<UITouchHandler>();
        if (handler == null || !ScreenHeading(player, out Float2 screenDir)) return;
        if (headingError > 0f)
        {
            if (playerTime >= errorUntil)
            {
                errorDegrees = ((float)errorRandom.NextDouble() * 2f - 1f) * headingError;
                errorUntil = playerTime + errorPeriod;
            }
            screenDir = Rotate(screenDir, errorDegrees);
        }
        if (reactionDelay > 0f)
        {
            meant.Enqueue((playerTime, screenDir));
            while (meant.Count > 0 && meant.Peek().time <= playerTime - reactionDelay)
            {
                reaction = meant.Dequeue().dir;
                hasReaction = true;
            }
            // nothing seen long enough ago yet: the finger waits where it is
            if (!hasReaction)
            {
                if (!fingerDown) SteerFinger(screenDir);
                return;
            }
            screenDir = reaction;
        }
        SteerFinger(screenDir);
    }

    static Float2 Rotate(Float2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Float2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// The screen direction (x right, y up) the bot would steer the car this frame: toward the
    /// arrow's target, aside from the traffic. False when there is no camera or no direction.
    /// </summary>
    public bool ScreenHeading(CarBehavior player, out Float2 screenDir)
    {
        screenDir = Float2.Zero;
        var camera = CameraController.Camera;
        if (camera == null) return false;
        Float3 carPos = player.Node.Position;
        Float3 up = Mathx.SafeNormalize(player.Node.Up);
        Float3 forward = player.Node.Forward;
        if (!StageQueries.ArrowTarget(out Float3 target)) target = carPos + forward;

        Float3 toTarget = target - carPos;
        toTarget -= up * Float3.Dot(toTarget, up);
        Float3 wanted = toTarget.LengthSquared() > 1e-8f ? Float3.Normalize(toTarget) : forward;
        bool aside = false;
        Float3 heading = dodges ? ChooseHeading(player, carPos, up, wanted, out aside) : wanted;
        if (aside && !turnedAside) TurnAsides++;
        turnedAside = aside;
        MeasureTraffic(carPos);

        Float3 s0 = camera.WorldToScreenPoint(carPos);
        Float3 s1 = camera.WorldToScreenPoint(carPos + heading);
        screenDir = new(s1.X - s0.X, s1.Y - s0.Y);
        if (screenDir.LengthSquared() < 1e-8f) return false;
        screenDir = Float2.Normalize(screenDir);
        return true;
    }

    void SteerFinger(Float2 screenDir)
    {
        Float2 screenCentre = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
        float reach = handler.maxOffset;
        if (!fingerDown)
        {
            // start below the car so the finger never begins on a button of the top bar
            finger = screenCentre - new Float2(0f, Screen.Height * 0.15f);
            Input.PointerDown(finger);
            fingerDown = true;
            return;
        }
        // the stick's centre creeps after the finger; start again before the finger walks off the screen
        if (Float2.Distance(finger, screenCentre) > Math.Min(Screen.Width, Screen.Height) * 0.4f)
        {
            Lift();
            return;
        }
        Float2 centre = UITouchHandler.Center;
        finger = centre + screenDir * (reach * 1.05f);
        Input.PointerMove(finger);
    }

    void MeasureTraffic(Float3 carPos)
    {
        var cars = LevelController.aiCars;
        if (cars == null) return;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car == null || !car.Node.ActiveInHierarchy) continue;
            float d = Float3.Distance(carPos, car.Node.Position);
            if (d < ClosestTraffic) ClosestTraffic = d;
        }
    }

    Float3 ChooseHeading(CarBehavior player, Float3 carPos, Float3 up, Float3 wanted, out bool aside)
    {
        aside = false;
        float speed = player.speed;
        float now = StageState.StageTime;
        var root = LevelController.LevelParent;
        Quatf rootRotation = root != null ? root.Rotation : Quatf.Identity;
        Float3 best = wanted;
        float bestCost = float.MaxValue;
        for (int c = 0; c < CANDIDATES; c++)
        {
            // 0, +20, -20, +40, -40, ...: ties go to the heading nearest the target
            int k = (c + 1) / 2;
            float angle = (c % 2 == 1 ? 1f : -1f) * k * CANDIDATE_STEP;
            Float3 heading = Float3.Transform(wanted, Quatf.CreateFromAxisAngle(up, angle * MathF.PI / 180f));
            float cost = k * 1f;
            for (int i = 1; i <= SAMPLES; i++)
            {
                float dt = horizon * i / SAMPLES;
                Float3 mine = carPos + heading * (speed * dt);
                float danger = Danger(mine, now + dt, rootRotation, player, clearance);
                // a near meeting counts more than a far one
                cost += danger * 1000f * (1f - 0.5f * i / SAMPLES);
            }
            if (cost < bestCost) { bestCost = cost; best = heading; aside = c != 0; }
        }
        return best;
    }

    /// <summary>How much a car at this position at this stage time would meet: replaying cars (by their recorded drives) and passengers of other cars; 0 for none.</summary>
    public static float Danger(Float3 position, float stageTime, Quatf rootRotation, CarBehavior player, float clearance)
    {
        float danger = 0f;
        var cars = LevelController.aiCars;
        if (cars != null)
        {
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (car == null || car.SaveToFollow == null) continue;
                Float3 other = car.Stopped ? car.Node.Position : Float3.Transform(PositionAt(car.SaveToFollow, stageTime), rootRotation);
                float d = Float3.Distance(position, other);
                if (d < clearance) danger += 1f + (clearance - d);
            }
        }
        // passengers of other cars are crashes too
        var map = LevelController.passengers;
        if (map != null)
        {
            foreach (var pair in map)
            {
                if (pair.Key == player) continue;
                var list = pair.Value;
                for (int i = 0; i < list.Count; i++)
                {
                    var p = list[i];
                    if (p == null || !p.Node.ActiveInHierarchy) continue;
                    if (Float3.Distance(position, p.Node.Position) < clearance * 0.8f) danger += 1f;
                }
            }
        }
        return danger;
    }

    /// <summary>The recorded local position at a stage time, read without moving the drive's cursor.</summary>
    public static Float3 PositionAt(Save save, float time)
    {
        var steps = save.steps;
        int n = steps.Count;
        if (n == 0) return Float3.Zero;
        if (time <= steps[0].time) return steps[0].localPosition;
        if (time >= steps[n - 1].time) return steps[n - 1].localPosition;
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (steps[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = steps[lo];
        var b = steps[hi];
        float span = b.time - a.time;
        float w = span > 1e-6f ? (time - a.time) / span : 0f;
        return Float3.Lerp(a.localPosition, b.localPosition, w);
    }
}
