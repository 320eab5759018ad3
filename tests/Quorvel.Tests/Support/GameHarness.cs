using Quorvel.Tests.Ads;

namespace Quorvel.Tests;

/// <summary>
/// Builds the game scene headless and plays it as a player would: fixed 1/60 s frames, taps on
/// named buttons and finger presses, drags and releases, all through the real pointer path.
/// Every platform port is a recording fake; the store is in memory (the test base sets it).
/// Make one inside an <see cref="EngineTest"/>, which resets the statics around it.
/// </summary>
public sealed class GameHarness
{
    public const float Dt = 1f / 60f;

    public readonly RecordingVibrator Vibrator = new();
    public readonly RecordingUrlOpener Urls = new();
    public readonly ManualLocalClock Clock = new();
    public readonly SimulatedMobileAds Network = new() { showDismissDelay = -1f };

    public Scene Scene { get; private set; }
    public int Frames { get; private set; }

    Float2 finger;
    bool fingerDown;

    /// <summary>Puts the recording fakes in as the platform's ports (the build does it too, after any reset).</summary>
    public void InstallPorts()
    {
        Platform.Vibrator = Vibrator;
        Platform.UrlOpener = Urls;
        Platform.Clock = Clock;
        Platform.MobileAds = Network;
    }

    /// <summary>Builds and starts the game scene; consent is answered beforehand unless asked to be left open.</summary>
    public GameHarness Build(GameSceneSettings settings = null, bool consentAnswered = true, int seed = 1)
    {
        InstallPorts();
        Rng.Seed(seed);
        if (consentAnswered && KeyValueStore.GetInt(GDPRController.PREFS_NAME, -1) < 0) KeyValueStore.SetInt(GDPRController.PREFS_NAME, 1);
        // the test base made an empty scene; only one runs at a time
        Scene.Active?.End();
        Scene = GameScene.Build(settings);
        Scene.Start();
        return this;
    }

    // ---- time ------------------------------------------------------------------------------

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Frame(Dt);
            Frames++;
        }
    }

    /// <summary>Runs frames until the given game seconds have passed.</summary>
    public void StepSeconds(float seconds) => Step(FramesFor(seconds));

    public static int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / Dt - 1e-4f);

    /// <summary>Steps frames until the condition holds (checked before each frame); false if the timeout ran out first.</summary>
    public bool Until(Func<bool> condition, float timeoutSeconds)
    {
        int limit = FramesFor(timeoutSeconds);
        for (int i = 0; i <= limit; i++)
        {
            if (condition()) return true;
            if (i < limit) Step();
        }
        return false;
    }

    // ---- taps and fingers ------------------------------------------------------------------

    /// <summary>The node of that name, one that is shown when there are several (the two placeholder pages each have a close button).</summary>
    public SceneNode Find(string name)
    {
        var roots = Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindActive(roots[i], name);
            if (found != null) return found;
        }
        return Scene.FindNode(name);
    }

    static SceneNode FindActive(SceneNode node, string name)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Name == name) return node;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The screen centre of a named UI element, laid out as it is now.</summary>
    public Float2 ScreenPoint(string name)
    {
        var rect = Find(name)?.GetComponent<UiRect>();
        if (rect == null) throw new InvalidOperationException("No UI element named " + name);
        Scene.EventSystem.Layout.Resolve();
        return rect.ScreenCenter;
    }

    /// <summary>A tap on the named element's centre (down and up in one frame), then one frame.</summary>
    public void Tap(string name)
    {
        var p = ScreenPoint(name);
        Input.PointerDown(p);
        Input.PointerUp(p);
        Step();
    }

    /// <summary>Whether the named button is there, shown and takes taps.</summary>
    public bool IsTappable(string name)
    {
        var node = Find(name);
        var button = node?.GetComponent<UiButton>();
        // mid-fade a screen's buttons are shown but take no press
        if (button == null || !node.ActiveInHierarchy || !button.Enabled || !button.IsInteractable()) return false;
        var canvas = node.GetComponentInParent<UiCanvas>();
        return canvas == null || canvas.Enabled;
    }

    /// <summary>Puts a finger down at a screen point (pixels from the bottom left) and runs a frame.</summary>
    public void Press(Float2 at)
    {
        finger = at;
        fingerDown = true;
        Input.PointerDown(at);
        Step();
    }

    /// <summary>Presses at the screen's centre.</summary>
    public void Press() => Press(ScreenCentre);

    /// <summary>Moves the held finger in a straight line to a point over the given seconds, one move a frame.</summary>
    public void Drag(Float2 to, float seconds = 0f)
    {
        if (!fingerDown) throw new InvalidOperationException("Drag without a finger down");
        int frames = Math.Max(1, FramesFor(seconds));
        Float2 from = finger;
        for (int i = 1; i <= frames; i++)
        {
            finger = Float2.Lerp(from, to, (float)i / frames);
            Input.PointerMove(finger);
            Step();
        }
    }

    /// <summary>Moves the held finger by an offset in pixels.</summary>
    public void DragBy(Float2 offset, float seconds = 0f) => Drag(finger + offset, seconds);

    /// <summary>Keeps the finger where it is for the given seconds.</summary>
    public void Hold(float seconds) => Step(FramesFor(seconds));

    public void Release()
    {
        if (!fingerDown) return;
        fingerDown = false;
        Input.PointerUp(finger);
        Step();
    }

    public Float2 Finger => finger;
    public bool FingerDown => fingerDown;
    public static Float2 ScreenCentre => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    // ---- what a player or a bot looks at -------------------------------------------------------

    /// <summary>The world point the player's arrow aims at (the car's own rule); false when there is none.</summary>
    public bool ArrowTarget(out Float3 target) => StageQueries.ArrowTarget(out target);

    /// <summary>Taps Play and runs until the stage is live.</summary>
    public bool PlayUntilLive(float timeoutSeconds = 10f)
    {
        Tap(GameScene.PLAY_BUTTON);
        return Until(() => LevelController.IsSimulating, timeoutSeconds);
    }

    /// <summary>
    /// One frame of steering toward a world point: the held finger moves on in that direction as
    /// the camera looking straight down shows it (screen right is world +X, up is world +Z), so the
    /// stick keeps its strength while the centre is dragged along.
    /// </summary>
    public void SteerToward(Float3 world, float pixelsPerFrame = 24f)
    {
        var player = LevelController.Player;
        if (player == null) { Step(); return; }
        Float3 d = world - player.Node.Position;
        var flat = new Float2(d.X, d.Z);
        if (flat.LengthSquared() < 1e-10f) flat = new Float2(0, 1);
        if (!fingerDown)
        {
            finger = ScreenCentre;
            fingerDown = true;
            Input.PointerDown(finger);
        }
        finger += Float2.Normalize(flat) * pixelsPerFrame;
        Input.PointerMove(finger);
        Step();
    }
}
