namespace Quorvel;

/// <summary>
/// A car on the planet. The player's car (<see cref="MainCar"/>) steers from the touch stick,
/// moves a fixed step a frame, snaps onto the surface and turns its arrow towards the nearest
/// passenger or its finish; a replaying car takes the pose of its recorded drive at the stage time
/// and owns the trail that shows where it goes. Two cars touching while the stage runs is a crash.
/// </summary>
public sealed class CarBehavior : Component
{
    static readonly int SWAPPABLE_COLOR = Material.PropertyToID("_SwappableColor");
    static readonly int TINT = Material.PropertyToID("_Tint");

    /// <summary>The arrow's share of the turn towards its target each frame.</summary>
    const float ARROW_LERP = 0.125f;
    /// <summary>At most this many degrees of turn a second.</summary>
    public const float MAX_TURN_PER_SECOND = 360f;
    /// <summary>
    /// A replaying car whose stage time moved on by more than this since its last pose (a long
    /// frame, up to the engine's cap) also passes the poses in between, a frame apart, so it
    /// cannot jump through another car between two physics steps.
    /// </summary>
    public const float SWEEP_STEP = 1f / 60f;

    public float speed = 2f;
    public MeshRenderer carRenderer;
    public ParticleEmitter exhaustParticle;
    public SceneNode arrow;
    public MeshRenderer arrowRenderer;
    /// <summary>The stage colour's shape on the roof, so the car is known by more than its colour.</summary>
    public MeshFilter markerFilter;

    /// <summary>The rims the arrow and the roof marker get where their colour alone would not stand out.</summary>
    public CueRims arrowRims, markerRims;

    /// <summary>The shape shown for the last colour set.</summary>
    public MarkerShape Marker { get; private set; }
    /// <summary>The last colour set: the stage's colour.</summary>
    public ColorRgba StageColor { get; private set; } = ColorRgba.White;

    public CarPathLineBehavior CarPath { get; set; }
    public FinishBehavior Finish { get; set; }
    public Save SaveToFollow { get; set; }
    public bool MainCar { get; set; }
    public bool Stopped { get; private set; }

    public ColorRgba Color
    {
        set
        {
            if (CarPath != null) CarPath.Color = value;
            arrowRenderer?.Material?.SetColor(TINT, value);
            carRenderer?.Material?.SetColor(SWAPPABLE_COLOR, value);
            Marker = StagePalette.MarkerFor(value);
            StageColor = value;
            if (markerFilter != null) markerFilter.mesh = MarkerMeshes.Shared(Marker);
            arrowRims?.Show(StageCues.HaloNow(StageCue.Arrow, value));
            if (markerRims != null)
            {
                markerRims.Mesh = MarkerMeshes.Shared(Marker);
                markerRims.Show(StageCues.HaloNow(StageCue.RoofMarker, value));
            }
        }
    }

    SceneNode ExhaustNode => exhaustParticle != null ? exhaustParticle.Node : null;

    // the stage time of the last replayed pose; NaN before the first one
    float lastReplayTime = float.NaN;
    BoxCollider trigger;

    /// <summary>Prepares a car just placed at its start pose: on the surface, at scale zero, arrow only on the player's car.</summary>
    public void Init()
    {
        Stopped = false;
        lastReplayTime = float.NaN;
        // a pooled car would otherwise keep the last stage's zone and point its arrow at it
        Finish = null;
        CalculatePositionOnPlanet();
        Node.LocalScale = Float3.Zero;
        if (exhaustParticle != null)
        {
            exhaustParticle.simulationSpace = ParticleSimulationSpace.Custom;
            exhaustParticle.customSimulationSpace = StageState.LevelParent;
        }
        arrow?.SetActive(MainCar);
        if (MainCar && CarPath != null) CarPath.Node.SetActive(false);
    }

    public void SpawnBounce(float duration)
    {
        Node.DOScale(1f, duration).SetEasing(Ease.Type.BackOut);
        if (!MainCar && CarPath != null) CarPath.QuickPathDraw(0.05f);
    }

    public void DisposeBounce(float duration)
    {
        Node.DOScale(0f, duration).SetEasing(Ease.Type.BackIn);
    }

    public void StartEngine() => ExhaustNode?.SetActive(MainCar || !Stopped);

    public void StopEngine() => ExhaustNode?.SetActive(false);

    /// <summary>The direction turned onto the car's tangent plane, its length unchanged.</summary>
    public Float3 GetForwardOnPlanet(Float3 direction)
    {
        Float3 up = Node.Up;
        Quatf look = Mathx.LookRotation(direction, up);
        Float3 lookUp = Float3.Transform(Float3.UnitY, look);
        Quatf q = Mathx.FromToRotation(lookUp, up);
        return Float3.Transform(direction, q);
    }

    /// <summary>Puts a replaying car back to its recorded pose at the stage time; the trail shows only while it still drives.</summary>
    public void ResetPosition(float time)
    {
        if (SaveToFollow == null) return;
        SaveToFollow.ResetId();
        ResetPosition(SaveToFollow.GetStep(time));
        if (MainCar) return;
        lastReplayTime = time;
        Stopped = SaveToFollow.ReachedTheEnd();
        if (CarPath != null) CarPath.ShouldRender = !Stopped;
    }

    public void ResetPosition(StepSave save)
    {
        Node.LocalPosition = save.localPosition;
        Node.LocalEulerAngles = save.localRotation;
    }

    public override void Update()
    {
        if (!StageState.IsSimulating) return;
        if (MainCar)
        {
            Float3 before = Node.Position;
            CalculateInput();
            // the step ended where the surface cannot be found (into a slope steeper than one step):
            // stay where the car was, with its new heading, so the player can steer away
            if (!PlaceOnPlanet()) Node.Position = before;
            CalculateArrowRotation();
        }
        else if (!Stopped)
        {
            Replay();
        }
    }

    void Replay()
    {
        var save = SaveToFollow;
        if (save == null || save.steps.Count == 0) return;
        float now = StageState.StageTime;
        float last = lastReplayTime;
        lastReplayTime = now;
        if (now - last > SWEEP_STEP * 1.01f && SweptIntoAnotherCar(save, last, now)) return;
        StepSave sample = save.GetStep(now);
        if (save.ReachedTheEnd())
        {
            Stopped = true;
            if (CarPath != null) CarPath.ShouldRender = false;
            StopEngine();
            // the lookup already stops between the last two samples: stand where the drive ended
            sample = save.steps[save.steps.Count - 1];
        }
        Node.LocalPosition = sample.localPosition;
        Node.LocalEulerAngles = sample.localRotation;
    }

    // the poses a frame apart between the last one and now, each tested against the stage's other
    // cars: the first that touches one is where the car stands, and the contact is reported as the
    // trigger would report it
    bool SweptIntoAnotherCar(Save save, float from, float to)
    {
        var cars = StageState.Passengers;
        var physics = Node.Scene?.Physics;
        trigger ??= Node.GetComponent<BoxCollider>();
        if (cars == null || physics == null || trigger == null || !trigger.IsRegistered) return false;
        int steps = (int)MathF.Ceiling((to - from) / SWEEP_STEP) - 1;
        for (int k = 1; k <= steps; k++)
        {
            float t = from + (to - from) * k / (steps + 1);
            StepSave pose = save.GetStep(t);
            Node.LocalPosition = pose.localPosition;
            Node.LocalEulerAngles = pose.localRotation;
            foreach (var pair in cars)
            {
                var other = pair.Key;
                if (other == null || other == this || !Alive(other) || !other.Node.ActiveInHierarchy) continue;
                other.trigger ??= other.Node.GetComponent<BoxCollider>();
                if (!physics.Overlaps(trigger, other.trigger)) continue;
                lastReplayTime = t;
                ReportContact();
                return true;
            }
        }
        return false;
    }

    /// <summary>Snaps the car onto the surface below it, its up along the smooth normal; a ray that misses leaves the pose as it was.</summary>
    public void CalculatePositionOnPlanet() => PlaceOnPlanet();

    bool PlaceOnPlanet()
    {
        var planet = StageState.Planet;
        if (planet == null) return false;
        Float3 up = Node.Up;
        Float3 normal = planet.Raycast(Node.Position, up, out Float3 hit, out bool onSurface);
        if (!onSurface || !(normal.LengthSquared() > 1e-12f)) return false;
        Node.Position = hit;
        Quatf q = Mathx.FromToRotation(up, normal);
        Float3 forward = Float3.Transform(Node.Forward, q);
        Node.Rotation = Mathx.LookRotation(forward, normal);
        return true;
    }

    /// <summary>Turns towards the stick's direction, at most a full turn a second, then moves a fixed step forward.</summary>
    public void CalculateInput()
    {
        Float3 direction = UITouchHandler.GetSteering(this, out float strength);
        Float3 forward = Node.Forward;
        float dt = Time.DeltaTime;
        Float3 newForward = forward;
        if (direction != Float3.Zero)
        {
            Float3 target = GetForwardOnPlanet(direction);
            Float3 e = Mathx.ToEuler(Mathx.FromToRotation(forward, target));
            e = new Float3(Signed(e.X), Signed(e.Y), Signed(e.Z));
            float limit = MAX_TURN_PER_SECOND * dt;
            float length = e.Length();
            if (length > limit) e = length > 0f ? e * (limit / length) : Float3.Zero;
            float w = Mathx.Clamp(strength * dt * 60f, 0f, 1f);
            newForward = Float3.Transform(forward, Mathx.FromEuler(e * w));
        }
        Node.Position += newForward * Time.FixedDeltaTime * speed;
        Node.Rotation = Mathx.LookRotation(newForward, Node.Up);
    }

    static float Signed(float angle)
    {
        if (angle > 180f) angle -= 360f;
        if (angle < -180f) angle += 360f;
        return angle;
    }

    /// <summary>
    /// What the arrow aims at: the nearest of this car's passengers still standing, else its finish
    /// once one is set; null when there is neither. The bot and the tests aim by this too.
    /// </summary>
    public SceneNode ArrowTarget()
    {
        SceneNode target = null;
        Float3 position = Node.Position;
        var map = StageState.Passengers;
        if (map != null && map.TryGetValue(this, out var list))
        {
            float best = float.MaxValue;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (p == null || !p.Node.ActiveInHierarchy) continue;
                float d = Float3.DistanceSquared(position, p.Node.Position);
                if (d < best) { best = d; target = p.Node; }
            }
        }
        if (target == null && Finish != null) target = Finish.Node;
        return target;
    }

    /// <summary>Points the arrow at <see cref="ArrowTarget"/>, or hides it when there is none.</summary>
    public void CalculateArrowRotation()
    {
        if (arrow == null) return;
        var target = ArrowTarget();
        if (target == null)
        {
            arrow.SetActive(false);
            return;
        }
        arrow.SetActive(true);
        Float3 toTarget = target.Position - Node.Position;
        // on top of the target the direction is undefined: keep the arrow where it points
        if (!(toTarget.LengthSquared() > 1e-12f)) return;
        Quatf look = Mathx.LookRotation(Float3.Normalize(toTarget), Float3.UnitY);
        arrow.Rotation = Mathx.Nlerp(arrow.Rotation, look, ARROW_LERP);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!StageState.IsSimulating || other == null || other.Node == null) return;
        if (other.Node.GetComponent<CarBehavior>() == null) return;
        ReportContact();
    }

    void ReportContact()
    {
        var events = StageState.Events;
        if (events == null) return;
        events.Collision();
        events.CrashFeedback();
    }
}
