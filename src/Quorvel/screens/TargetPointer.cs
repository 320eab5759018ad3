namespace Quorvel;

/// <summary>
/// The pointer at the screen's edge towards the player's arrow target while that target is off
/// screen (see <see cref="EdgePointerRule"/>): a disc in the stage's colour with the stage's
/// marker, and a tip turned towards the target. It shows while the stage runs or counts down to
/// its start, and fades in and out instead of popping.
/// </summary>
public sealed class TargetPointer : Component
{
    /// <summary>Seconds from hidden to fully shown, and back.</summary>
    public const float FADE_TIME = 0.25f;
    /// <summary>How far over the target the view must see for it to count as in sight.</summary>
    const float TARGET_LIFT = 0.2f;

    public UiRect pointer;
    public UiAlphaGroup group;
    /// <summary>Turned so that its +Y points at the target; the tip hangs on it.</summary>
    public UiRect tipPivot;
    public UiImage tip;
    public UiImage rim;
    public UiImage mark;
    /// <summary>The rims of the tip and the ring, inner and outer (see <see cref="CueRims"/>).</summary>
    public UiImage[] innerRims, outerRims;
    /// <summary>The canvas's scaler, to turn screen pixels into canvas units.</summary>
    public UiScaler scaler;

    float alpha;
    MarkerShape shownMarker = (MarkerShape)(-1);

    /// <summary>True while the last frame found the target off screen.</summary>
    public bool TargetOffScreen { get; private set; }
    /// <summary>The pointer's fade, 0 hidden to 1 shown.</summary>
    public float Alpha => alpha;

    public override void Awake() => Apply();

    // after the cars and the camera have moved this frame
    public override void LateUpdate()
    {
        TargetOffScreen = Aim();
        float step = Time.UnscaledDeltaTime / FADE_TIME;
        alpha = TargetOffScreen ? MathF.Min(1f, alpha + step) : MathF.Max(0f, alpha - step);
        Apply();
    }

    void Apply()
    {
        if (group != null) group.alpha = alpha;
        if (pointer != null && pointer.Node.ActiveSelf != alpha > 0f) pointer.Node.SetActive(alpha > 0f);
    }

    bool Aim()
    {
        var car = StageState.Player;
        var camera = CameraController.Camera;
        if (!Component.Alive(car) || !Component.Alive(camera) || !car.MainCar || !car.Node.ActiveInHierarchy) return false;
        if (!StageState.IsSimulating && !GameCanvasBehavior.IsCountingDown) return false;
        var target = car.ArrowTarget();
        if (target == null || !target.ActiveInHierarchy) return false;

        Float3 screen = camera.WorldToScreenPoint(target.Position);
        Float3 from = camera.WorldToScreenPoint(car.Node.Position);
        // the tip, and the outer rim round it, reach a little beyond the pointer's box
        float inset = pointer != null ? MathF.Max(pointer.ScreenSize.X, pointer.ScreenSize.Y) * 0.7f : 0f;
        var clear = PlayView.ClearArea(Node.Scene);
        if (!EdgePointerRule.Place(screen, BehindPlanet(camera, target), new Float2(from.X, from.Y), clear, inset, out var point, out var direction))
            return false;

        float scale = scaler != null ? scaler.GetScaleFactor(Screen.Width, Screen.Height) : 1f;
        if (pointer != null) pointer.anchoredPosition = point / MathF.Max(1e-4f, scale);
        if (tipPivot != null) tipPivot.EulerAngles = new Float3(0f, 0f, MathF.Atan2(direction.Y, direction.X) * Mathx.Rad2Deg - 90f);
        var colour = car.StageColor;
        if (tip != null) tip.color = colour;
        if (rim != null) rim.color = colour;
        ShowRims(colour);
        if (mark != null)
        {
            mark.color = colour;
            if (shownMarker != car.Marker)
            {
                shownMarker = car.Marker;
                mark.sprite = new UiSprite("Marker " + shownMarker, MarkerPictures.Shared(shownMarker));
            }
        }
        return true;
    }

    // found again only for a new colour or planet
    ColorRgba rimsFor = ColorRgba.Clear;
    PlanetRecipe rimsPlanet;
    CueHalo halo;

    void ShowRims(ColorRgba colour)
    {
        var planet = StageState.Level?.recipe;
        if (colour != rimsFor || planet != rimsPlanet)
        {
            rimsFor = colour;
            rimsPlanet = planet;
            halo = StageCues.Halo(StageCue.EdgePointer, colour, planet);
        }
        Tint(innerRims, halo == CueHalo.None ? ColorRgba.Clear : CueContrast.RimColour(halo));
        Tint(outerRims, halo == CueHalo.Both ? CueContrast.LIGHT_RIM : ColorRgba.Clear);
    }

    // a rim not needed is switched off, not drawn clear
    static void Tint(UiImage[] images, ColorRgba c)
    {
        if (images == null) return;
        foreach (var image in images)
        {
            if (image == null) continue;
            image.color = c;
            if (image.Node.ActiveSelf != c.a > 0f) image.Node.SetActive(c.a > 0f);
        }
    }

    /// <summary>The rim the pointer shows now, for checks.</summary>
    public CueHalo Halo => halo;

    // the planet stands between the camera and the target (a target round the planet's far side)
    static bool BehindPlanet(Camera camera, SceneNode target)
    {
        var collider = StageState.Planet?.PlanetCollider;
        if (collider == null) return false;
        Float3 eye = camera.Node.Position;
        Float3 seen = target.Position + target.Up * TARGET_LIFT;
        Float3 ray = seen - eye;
        float distance = ray.Length();
        if (!(distance > 1e-4f)) return false;
        return collider.Raycast(eye, ray / distance, distance, out _);
    }
}
