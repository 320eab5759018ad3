namespace Quorvel;

/// <summary>
/// The templates the world's pools clone, and the camera, backdrop and steering area the game
/// scene sets up. Sizes suit planets of radius about 5 seen from <see cref="CAMERA_DISTANCE"/> above.
/// </summary>
public static class WorldTemplates
{
    public const float CAR_SPEED = 2.9f;
    public const float CAMERA_DISTANCE = 6.5f;
    /// <summary>The camera's lens shift, a fraction of the screen's height: what it looks at is drawn this far below the middle.</summary>
    public const float CAMERA_LENS_SHIFT = -0.12f;
    public const int TRAIL_RESOLUTION = 80;
    public const float TRAIL_DURATION = 1.4f;
    public const float STICK_MAX_OFFSET = 90f;
    public const float STICK_MIN_OFFSET = 6f;
    public const float STICK_SNAPPING_LERP = 1.5f;

    public const float CAR_MARKER_SIZE = 0.2f;
    public const float PASSENGER_MARKER_SIZE = 0.38f;
    public const float FINISH_MARKER_SIZE = 0.5f;
    const float CAR_ROOF = 0.25f;
    /// <summary>The arrow's height over the car's base: above the roof and its marker.</summary>
    public const float ARROW_HEIGHT = 0.36f;
    /// <summary>The arrow head's distance from the car's centre; the body's corners are about 0.3 away.</summary>
    public const float ARROW_RADIUS = 0.72f;

    /// <summary>The car's cabin, whose roof the stage marker lies on.</summary>
    public static readonly ColorRgba CABIN_COLOR = new(0.86f, 0.93f, 1f);

    const string SWAPPABLE_COLOR = "_SwappableColor";
    const string TINT = "_Tint";
    const string BASE_COLOR = "_BaseColor";

    static Material Paint(string name, MaterialKind kind, string property, ColorRgba color)
    {
        var m = new Material(name, kind);
        m.SetColor(property, color);
        return m;
    }

    /// <summary>A stage marker lying flat at <paramref name="position"/>, <paramref name="size"/> across; its shape is set with the colour.</summary>
    static MeshFilter Marker(SceneNode parent, Float3 position, float size, Material material, out MeshRenderer renderer)
    {
        renderer = Part(parent, "Marker", MarkerMeshes.Shared(MarkerShape.Circle), material);
        renderer.Node.LocalPosition = position;
        renderer.Node.LocalScale = new Float3(size, size, size);
        return renderer.Node.GetComponent<MeshFilter>();
    }

    // the rims' own paint: each rim gets its instance when it is shown
    static Material RimPaint(string name) => Paint(name, MaterialKind.Unlit, TINT, CueContrast.DARK_RIM);

    static MeshRenderer Part(SceneNode parent, string name, Mesh mesh, Material material)
    {
        var node = new SceneNode(name, parent);
        node.AddComponent<MeshFilter>().mesh = mesh;
        var r = node.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>A car: coloured body, cabin, wheels, the arrow above it, exhaust smoke at the back, a trigger box and a body.</summary>
    public static Template Car(float speed = CAR_SPEED)
    {
        var bodyMesh = WorldMeshes.Box("CarBody", new Float3(0, 0.1f, 0), new Float3(0.3f, 0.13f, 0.5f));
        var cabinMesh = WorldMeshes.Box("CarCabin", new Float3(0, 0.2f, -0.04f), new Float3(0.24f, 0.1f, 0.24f));
        var wheelMesh = WorldMeshes.Box("CarWheel", Float3.Zero, new Float3(0.06f, 0.1f, 0.1f));
        var arrowMesh = WorldMeshes.Arrow("CarArrow", 0.36f, 0.26f, 0.03f);
        var body = Paint("Car Body", MaterialKind.Lit, SWAPPABLE_COLOR, ColorRgba.White);
        var cabin = Paint("Car Cabin", MaterialKind.Lit, BASE_COLOR, CABIN_COLOR);
        var wheel = Paint("Car Wheel", MaterialKind.Lit, BASE_COLOR, new ColorRgba(0.12f, 0.12f, 0.14f));
        var arrowPaint = Paint("Car Arrow", MaterialKind.Unlit, TINT, ColorRgba.White);
        // dark on the light roof, whatever the body's colour
        var markerPaint = Paint("Car Marker", MaterialKind.Unlit, TINT, StageCues.ROOF_MARKER_INK);
        var rimPaint = RimPaint("Car Rim");
        // the arrow's mesh is drawn about its base, not its middle
        var arrowCentre = new Float3(0f, 0f, -0.36f * 0.4f / 3f);

        return new Template("Car", node =>
        {
            var car = node.AddComponent<CarBehavior>();
            car.speed = speed;
            car.carRenderer = Part(node, "Body", bodyMesh, body);
            Part(node, "Cabin", cabinMesh, cabin);
            car.markerFilter = Marker(node, new Float3(0, CAR_ROOF + 0.002f, -0.04f), CAR_MARKER_SIZE, markerPaint, out _);
            car.markerRims = CueRims.Under(car.markerFilter.Node, car.markerFilter.mesh, Float3.Zero, 0.01f, rimPaint);
            for (int i = 0; i < 4; i++)
            {
                var w = Part(node, "Wheel" + i, wheelMesh, wheel);
                w.Node.LocalPosition = new Float3((i & 1) != 0 ? 0.15f : -0.15f, 0.05f, (i & 2) != 0 ? 0.15f : -0.15f);
            }

            // above every part of the car, so seen from the camera overhead the body never covers it
            var arrow = new SceneNode("Arrow", node) { LocalPosition = new Float3(0, ARROW_HEIGHT, 0) };
            car.arrow = arrow;
            car.arrowRenderer = Part(arrow, "ArrowMesh", arrowMesh, arrowPaint);
            // the head circles the car like a compass needle, its tail beyond the body's corners in every direction
            car.arrowRenderer.Node.LocalPosition = new Float3(0, 0, ARROW_RADIUS);
            car.arrowRims = CueRims.Under(car.arrowRenderer.Node, arrowMesh, arrowCentre, 0.01f, rimPaint);

            var exhaust = new SceneNode("Exhaust", node)
            {
                LocalPosition = new Float3(0.08f, 0.07f, -0.27f),
                // the emitter opens along its +Y: turn that backwards
                LocalRotation = Mathx.FromToRotation(Float3.UnitY, new Float3(0, 0.35f, -1f)),
            };
            var smoke = exhaust.AddComponent<ParticleEmitter>();
            smoke.looping = true;
            smoke.duration = 1f;
            smoke.rateOverTime = 18f;
            smoke.startLifetimeMin = 0.45f;
            smoke.startLifetimeMax = 0.7f;
            smoke.startSpeedMin = 0.25f;
            smoke.startSpeedMax = 0.45f;
            smoke.startSizeMin = 0.09f;
            smoke.startSizeMax = 0.13f;
            smoke.sizeOverLifetimeStart = 1f;
            smoke.sizeOverLifetimeEnd = 2.2f;
            // darker than the planets' greens and sands, so the puffs read against the ground
            smoke.startColor = new ColorRgba(0.5f, 0.52f, 0.58f, 0.85f);
            smoke.colorOverLifetimeStart = ColorRgba.White;
            smoke.colorOverLifetimeEnd = new ColorRgba(1, 1, 1, 0);
            smoke.shape = ParticleShape.Cone;
            smoke.shapeRadius = 0.02f;
            smoke.coneAngle = 18f;
            smoke.maxParticles = 24;
            car.exhaustParticle = smoke;
            exhaust.SetActive(false);

            var trigger = node.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.size = new Float3(0.3f, 0.26f, 0.5f);
            trigger.center = new Float3(0, 0.13f, 0);
            node.AddComponent<RigidBody>();
        });
    }

    /// <summary>A small figure: a coloured body and a head, with a trigger around both.</summary>
    public static Template Passenger()
    {
        var bodyMesh = WorldMeshes.Cylinder("PassengerBody", Float3.Zero, 0.085f, 0.22f, 12);
        var headMesh = PlanetMeshes.Icosphere(0.08f, 1);
        headMesh.name = "PassengerHead";
        var body = Paint("Passenger Body", MaterialKind.Lit, SWAPPABLE_COLOR, ColorRgba.White);
        // white on the ground round the feet: seen from above the shape rings the figure
        var markerPaint = Paint("Passenger Marker", MaterialKind.Unlit, TINT, StageCues.PASSENGER_MARKER_INK);
        var rimPaint = RimPaint("Passenger Rim");
        var head = Paint("Passenger Head", MaterialKind.Lit, BASE_COLOR, new ColorRgba(1f, 0.84f, 0.7f));
        return new Template("Human", node =>
        {
            var passenger = node.AddComponent<PassengerBehavior>();
            passenger.bodyRenderer = Part(node, "Body", bodyMesh, body);
            passenger.markerFilter = Marker(node, new Float3(0, 0.004f, 0), PASSENGER_MARKER_SIZE, markerPaint, out _);
            passenger.markerRims = CueRims.Under(passenger.markerFilter.Node, passenger.markerFilter.mesh, Float3.Zero, 0.01f, rimPaint);
            Part(node, "Head", headMesh, head).Node.LocalPosition = new Float3(0, 0.3f, 0);
            var trigger = node.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.radius = 0.16f;
            trigger.center = new Float3(0, 0.15f, 0);
        });
    }

    /// <summary>A pad in the stage's colour marking the finish, drawn translucent while it fades, with a trigger over it.</summary>
    public static Template Finish()
    {
        // a flat pad: seen from above it reads as a landing spot, and it never hides the car driving onto it
        var zoneMesh = WorldMeshes.Cylinder("FinishZone", new Float3(0, -0.02f, 0), 0.42f, 0.06f, 32);
        var zone = Paint("Finish Zone", MaterialKind.Transparent, BASE_COLOR, new ColorRgba(1, 1, 1, 0));
        var markerPaint = Paint("Finish Marker", MaterialKind.Transparent, BASE_COLOR, new ColorRgba(1, 1, 1, 0));
        // drawn as faded solids, before the translucent pad, which then covers all of them but their edge
        var rimPaint = RimPaint("Finish Rim");
        return new Template("Finish", node =>
        {
            var finish = node.AddComponent<FinishBehavior>();
            finish.bodyRenderer = Part(node, "Zone", zoneMesh, zone);
            finish.markerFilter = Marker(node, new Float3(0, 0.042f, 0), FINISH_MARKER_SIZE, markerPaint, out finish.markerRenderer);
            finish.padRims = CueRims.Under(finish.bodyRenderer.Node, zoneMesh, Float3.Zero, 0.01f, rimPaint, 1.15f, 1.3f);
            finish.markerRims = CueRims.Under(finish.markerFilter.Node, finish.markerFilter.mesh, Float3.Zero, 0.01f, rimPaint);
            var trigger = node.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            trigger.radius = 0.3f;
            trigger.center = new Float3(0, 0.15f, 0);
        });
    }

    /// <summary>A replaying car's trail: its own dynamic mesh, drawn unlit in the car's colour.</summary>
    public static Template CarPath()
    {
        var paint = Paint("Car Path", MaterialKind.Unlit, TINT, ColorRgba.White);
        return new Template("CarPath", node =>
        {
            node.AddComponent<MeshFilter>();
            node.AddComponent<MeshRenderer>().sharedMaterial = paint;
            var trail = node.AddComponent<CarPathLineBehavior>();
            trail.resolution = TRAIL_RESOLUTION;
            trail.duration = TRAIL_DURATION;
        });
    }

    /// <summary>
    /// The pick-up burst. It is placed at a local scale of 0.05, which scales its shape, speeds and
    /// sizes, so it is authored twenty times larger than it shows.
    /// </summary>
    public static Template PassengerParticle()
    {
        return new Template("PassengerParticle", node =>
        {
            var burst = node.AddComponent<ParticleEmitter>();
            burst.looping = false;
            burst.duration = 1f;
            burst.rateOverTime = 0f;
            burst.bursts = new[] { new ParticleBurst(0f, 18) };
            burst.startLifetimeMin = 0.4f;
            burst.startLifetimeMax = 0.75f;
            burst.startSpeedMin = 24f;
            burst.startSpeedMax = 44f;
            burst.startSizeMin = 1.6f;
            burst.startSizeMax = 2.8f;
            burst.sizeOverLifetimeStart = 1f;
            burst.sizeOverLifetimeEnd = 0.2f;
            burst.startColor = new ColorRgba(1f, 0.93f, 0.55f, 1f);
            burst.colorOverLifetimeStart = ColorRgba.White;
            burst.colorOverLifetimeEnd = new ColorRgba(1, 1, 1, 0);
            burst.gravity = new Float3(0, -2.5f, 0);
            burst.shape = ParticleShape.Cone;
            burst.shapeRadius = 2f;
            burst.coneAngle = 55f;
            burst.maxParticles = 24;
            burst.simulationSpace = ParticleSimulationSpace.Local;
        });
    }

    /// <summary>
    /// The game camera with its controller, waiting above and behind the planet for the opening glide.
    /// </summary>
    public static CameraController CameraRig(SceneNode parent = null, ColorRgba? background = null)
    {
        var node = new SceneNode("Main Camera", parent)
        {
            LocalPosition = new Float3(0f, 13f, -13f),
            LocalEulerAngles = new Float3(45f, 0f, 0f),
        };
        var camera = node.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClip = 0.1f;
        camera.farClip = 200f;
        // the car sits below the middle, so more of the road ahead shows under the slim header
        camera.lensShift = new Float2(0f, CAMERA_LENS_SHIFT);
        camera.backgroundColor = background ?? BackdropGradient().Evaluate(0.95f);
        camera.MakeMain();
        var controller = node.AddComponent<CameraController>();
        controller.cameraDistance = CAMERA_DISTANCE;
        return controller;
    }

    /// <summary>The backdrop's colours, from the bottom of the screen (0) to the top (1).</summary>
    public static Gradient BackdropGradient() => new(
        (0f, new ColorRgba(0.07f, 0.08f, 0.2f)),
        (0.55f, new ColorRgba(0.2f, 0.24f, 0.48f)),
        (1f, new ColorRgba(0.42f, 0.55f, 0.82f)));

    /// <summary>
    /// The gradient backdrop on its own canvas, sorted below every other: the window draws canvases
    /// sorted below zero behind the 3D world.
    /// </summary>
    public static GradientBackgroundBehavior Backdrop(SceneNode parent = null, bool drawCanvas = true)
    {
        var node = new SceneNode("Backdrop", parent);
        var rect = node.AddComponent<UiRect>();
        Stretch(rect);
        var canvas = node.AddComponent<UiCanvas>();
        canvas.sortOrder = -1000;
        canvas.Enabled = drawCanvas;
        var image = new SceneNode("Gradient", node);
        Stretch(image.AddComponent<UiRect>());
        var raw = image.AddComponent<UiRawImage>();
        raw.raycastTarget = false;
        raw.Enabled = false;
        var backdrop = image.AddComponent<GradientBackgroundBehavior>();
        backdrop.rawImage = raw;
        backdrop.gradient = BackdropGradient();
        return backdrop;
    }

    /// <summary>The steering area: an invisible full-screen target under the buttons that carries the stick.</summary>
    public static UITouchHandler TouchArea(SceneNode canvasRoot)
    {
        var node = new SceneNode("Touch Area", canvasRoot);
        Stretch(node.AddComponent<UiRect>());
        var image = node.AddComponent<UiImage>();
        image.color = new ColorRgba(1, 1, 1, 0);
        image.raycastTarget = true;
        var handler = node.AddComponent<UITouchHandler>();
        handler.maxOffset = STICK_MAX_OFFSET;
        handler.minOffset = STICK_MIN_OFFSET;
        handler.snappingLerp = STICK_SNAPPING_LERP;
        return handler;
    }

    static void Stretch(UiRect r)
    {
        r.anchorMin = Float2.Zero;
        r.anchorMax = Float2.One;
        r.pivot = new Float2(0.5f, 0.5f);
        r.anchoredPosition = Float2.Zero;
        r.sizeDelta = Float2.Zero;
    }
}
