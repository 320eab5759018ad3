namespace Quorvel;

/// <summary>
/// A stage's finish zone: placed for one car once its last passenger is picked up, faded in, and
/// faded out and switched off when that car drives into it.
/// </summary>
public sealed class FinishBehavior : Component
{
    static readonly int BASE_COLOR = Material.PropertyToID("_BaseColor");

    /// <summary>Seconds of each fade.</summary>
    public const float FADE_DURATION = 0.5f;

    /// <summary>The marker's colour on the pad; its alpha follows the pad's.</summary>
    public static readonly ColorRgba MARKER_INK = new(1f, 1f, 1f, 1f);

    public MeshRenderer bodyRenderer;
    /// <summary>The stage colour's shape on the pad, fading with it.</summary>
    public MeshFilter markerFilter;
    public MeshRenderer markerRenderer;

    /// <summary>The pad's rims against the planet, and the marker's against the pad, fading with them.</summary>
    public CueRims padRims, markerRims;

    /// <summary>The shape shown for the last colour set.</summary>
    public MarkerShape Marker { get; private set; }

    // found once a colour: the fades change only the alpha
    CueHalo padHalo, markerHalo;
    PlanetRecipe haloPlanet;
    bool haloFound;

    TweenCase colorCase;
    ColorRgba color = ColorRgba.White;
    Action<float, float, float> fade;
    TweenCallback deactivate;

    public CarBehavior Owner { get; set; }

    public Float3 Position
    {
        set => Node.LocalPosition = value;
    }

    public Quatf Rotation
    {
        set => Node.LocalRotation = value;
    }

    public ColorRgba Color
    {
        get => color;
        set
        {
            // the fades set only alpha: the shape is found again only for a new colour
            if (value.r != color.r || value.g != color.g || value.b != color.b || markerFilter?.mesh == null)
            {
                Marker = StagePalette.MarkerFor(value);
                if (markerFilter != null) markerFilter.mesh = MarkerMeshes.Shared(Marker);
                if (markerRims != null) markerRims.Mesh = MarkerMeshes.Shared(Marker);
            }
            // a pooled pad may come back in the same colour on another planet
            if (value.r != color.r || value.g != color.g || value.b != color.b || haloPlanet != StageState.Level?.recipe || !haloFound)
            {
                haloPlanet = StageState.Level?.recipe;
                haloFound = true;
                padHalo = StageCues.HaloNow(StageCue.Finish, value);
                markerHalo = StageCues.HaloNow(StageCue.FinishMarker, value);
            }
            padRims?.Show(padHalo, value.a);
            markerRims?.Show(markerHalo, value.a);
            color = value;
            bodyRenderer?.Material?.SetColor(BASE_COLOR, value);
            markerRenderer?.Material?.SetColor(BASE_COLOR, new ColorRgba(MARKER_INK.r, MARKER_INK.g, MARKER_INK.b, value.a));
        }
    }

    public TweenCase ColorCase => colorCase;

    public override void Awake()
    {
        fade = Fade;
        deactivate = Deactivate;
    }

    void Fade(float start, float end, float t) => Color = new ColorRgba(color.r, color.g, color.b, start + (end - start) * t);

    void Deactivate() => Node.SetActive(false);

    /// <summary>Fades the zone in from fully transparent.</summary>
    public void Show()
    {
        KillFade();
        colorCase = this.DOAction(fade ??= Fade, 0f, 1f, FADE_DURATION);
    }

    /// <summary>Fades the zone out and switches its node off at the end.</summary>
    public void Hide()
    {
        KillFade();
        colorCase = this.DOAction(fade ??= Fade, 1f, 0f, FADE_DURATION).OnComplete(deactivate ??= Deactivate);
    }

    void KillFade()
    {
        if (colorCase != null && !colorCase.isCompleted) colorCase.Kill();
    }

    public override void OnTriggerEnter(Collider other)
    {
        // after the stage has stopped (a crash in the same step) the finish must not end it
        if (!StageState.IsSimulating || other == null || other.Node == null) return;
        var car = other.Node.GetComponent<CarBehavior>();
        if (car == null || car != Owner) return;
        Hide();
        Owner = null;
        StageState.Events?.ReachedFinish(car);
    }
}
