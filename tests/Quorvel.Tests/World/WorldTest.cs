namespace Quorvel.Tests.World;

/// <summary>
/// A world without the controllers: tweens, a level root at the origin with a radius-5 planet under
/// it, the game camera looking straight down, and the stage state set by the test with a
/// recording <see cref="StageEventsRecorder"/> in place of the level controller.
/// </summary>
public abstract class WorldTest : EngineTest
{
    protected const float RADIUS = 5f;
    protected readonly SceneNode levelParent;
    protected readonly PlanetBehavior planet;
    protected readonly CameraController cameraController;
    protected readonly StageEventsRecorder events = new();
    protected readonly Dictionary<CarBehavior, List<PassengerBehavior>> passengers = new();

    // the fixtures' drives are timed for 2.4 units a second, whatever the game is tuned to
    static readonly Template carTemplate = WorldTemplates.Car(2f);
    static readonly Template passengerTemplate = WorldTemplates.Passenger();
    static readonly Template finishTemplate = WorldTemplates.Finish();
    static readonly Template trailTemplate = WorldTemplates.CarPath();

    protected WorldTest(Mesh planetMesh = null)
    {
        new SceneNode("Initialiser").AddComponent<Tween>().Init(300, 30, 10, false);
        levelParent = new SceneNode("Level");
        var recipe = new PlanetRecipe { color = new ColorRgba(0.4f, 0.7f, 0.4f, 1f) };
        var planetNode = PlanetTemplate.Build(recipe, planetMesh ?? PlanetMeshes.Icosphere(RADIUS, 3)).Instantiate(levelParent);
        planet = planetNode.GetComponent<PlanetBehavior>();
        cameraController = WorldTemplates.CameraRig();
        cameraController.Node.Position = new Float3(0, RADIUS + 8f, 0);
        cameraController.Node.EulerAngles = new Float3(90, 0, 0);

        StageState.LevelParent = levelParent;
        StageState.Planet = planet;
        StageState.Passengers = passengers;
        StageState.Events = events;
        events.passengers = passengers;
    }

    /// <summary>A car from the template, placed at a world pose, under the level root, listed in the stage's map.</summary>
    protected CarBehavior SpawnCar(Float3 position, Quatf rotation, bool mainCar, ColorRgba? color = null)
    {
        var node = carTemplate.Instantiate();
        node.SetPositionAndRotation(position, rotation);
        node.SetParent(levelParent, true);
        var car = node.GetComponent<CarBehavior>();
        car.MainCar = mainCar;
        car.Color = color ?? new ColorRgba(0.9f, 0.3f, 0.25f, 1f);
        passengers[car] = new List<PassengerBehavior>();
        if (mainCar) StageState.Player = car;
        return car;
    }

    /// <summary>A replaying car with its trail, following the given drive, at full size.</summary>
    protected CarBehavior SpawnReplayingCar(Save save, bool withTrail = true)
    {
        var first = save.steps[0];
        var car = SpawnCar(Float3.Zero, Quatf.Identity, false, save.color);
        car.Node.LocalPosition = first.localPosition;
        car.Node.LocalEulerAngles = first.localRotation;
        car.SaveToFollow = save;
        if (withTrail)
        {
            var trail = trailTemplate.Instantiate().GetComponent<CarPathLineBehavior>();
            trail.Owner = car;
            trail.Node.SetParent(levelParent, true);
            trail.Node.Position = Float3.Zero;
            car.CarPath = trail;
            car.Color = save.color;
        }
        car.Init();
        car.Node.LocalScale = Float3.One;
        return car;
    }

    protected PassengerBehavior SpawnPassenger(Float3 position, CarBehavior owner)
    {
        var node = passengerTemplate.Instantiate();
        node.SetPositionAndRotation(position, Mathx.FromToRotation(Float3.UnitY, Float3.Normalize(position)));
        node.SetParent(levelParent, true);
        var p = node.GetComponent<PassengerBehavior>();
        if (owner != null) passengers[owner].Add(p);
        return p;
    }

    protected FinishBehavior SpawnFinish(Float3 position, CarBehavior owner)
    {
        var node = finishTemplate.Instantiate();
        node.SetParent(levelParent, true);
        var f = node.GetComponent<FinishBehavior>();
        f.Position = position;
        f.Rotation = Mathx.FromToRotation(Float3.UnitY, Float3.Normalize(position));
        f.Owner = owner;
        f.Color = new ColorRgba(0.9f, 0.3f, 0.25f, 1f);
        return f;
    }

    /// <summary>Starts the stage clock at the current frame time.</summary>
    protected void GoLive()
    {
        StageState.StageStartTime = Time.GameTime;
        StageState.IsSimulating = true;
    }

    /// <summary>
    /// A drive around the planet's top on a circle of the given turn rate, sampled once a frame from
    /// time <paramref name="start"/>, each pose on the sphere with its up along the normal.
    /// </summary>
    protected static Save CircleDrive(float seconds, float degreesPerSecond = 40f, float start = 0f, float speed = 2.4f, ColorRgba? color = null, float yaw0 = 0f)
    {
        var save = new Save(color ?? new ColorRgba(0.25f, 0.5f, 0.95f, 1f));
        int n = (int)(seconds * 60f) + 1;
        for (int k = 0; k < n; k++)
        {
            float t = start + k / 60f;
            // a small loop on the sphere: walk along a heading that turns at a constant rate
            Float3 p = PointOnLoop(t - start, speed, degreesPerSecond, yaw0, out Float3 forward);
            Float3 up = Float3.Normalize(p);
            var rot = Mathx.LookRotation(forward, up);
            save.steps.Add(new StepSave(t, p, Mathx.ToEuler(rot)));
        }
        return save;
    }

    // a loop of radius r starting at the sphere's top, lifted onto the surface
    static Float3 PointOnLoop(float t, float speed, float degreesPerSecond, float yaw0, out Float3 forward)
    {
        float w = degreesPerSecond * Mathx.Deg2Rad;
        float r = MathF.Abs(w) > 1e-6f ? speed / MathF.Abs(w) : 1e6f;
        r = MathF.Min(r, 3f);
        float a = yaw0 * Mathx.Deg2Rad + w * t;
        var flat = new Float3(r * (MathF.Cos(a) - MathF.Cos(yaw0 * Mathx.Deg2Rad)), 0, r * (MathF.Sin(a) - MathF.Sin(yaw0 * Mathx.Deg2Rad)));
        Float3 p = Float3.Normalize(new Float3(flat.X, RADIUS, flat.Z)) * RADIUS;
        var tangent = new Float3(-MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Sign(w == 0 ? 1 : w);
        Float3 up = Float3.Normalize(p);
        forward = Float3.Normalize(tangent - up * Float3.Dot(tangent, up));
        return p;
    }

    protected static Save Copy(Save save)
    {
        var copy = new Save(save.color);
        copy.steps.AddRange(save.steps);
        return copy;
    }
}
