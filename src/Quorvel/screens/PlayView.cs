namespace Quorvel;

/// <summary>
/// What the player sees of the stage, in screen pixels: the clear area (the window less the
/// game's header and the ad banner, where either shows) and the spots for a countdown, a hint or
/// a pop-up that keep off the player's car and the road it is about to take.
/// </summary>
public static class PlayView
{
    /// <summary>World distance round the car's centre a panel keeps clear of: the body with a margin.</summary>
    public const float CAR_CLEARANCE = 0.55f;
    /// <summary>The next metres of the car's path a panel keeps off, straight on from its heading.</summary>
    public const float PATH_AHEAD = 2.5f;
    /// <summary>Pixels kept free along the window's edges.</summary>
    public const float EDGE_MARGIN = 8f;

    static AdsDummyController ads;
    static FirstPlayHints hints;

    static PlayView() { StaticState.Register(() => { ads = null; hints = null; }); }

    /// <summary>The window, less the header and the banner bands where they show, less a small margin.</summary>
    public static UiScreenRect ClearArea(Scene scene)
    {
        float left = EDGE_MARGIN, right = Screen.Width - EDGE_MARGIN;
        float bottom = EDGE_MARGIN, top = Screen.Height - EDGE_MARGIN;
        var hud = GameCanvasBehavior.instance;
        if (hud != null && hud.canvas != null && hud.canvas.Enabled && hud.header != null) Cut(hud.header, ref bottom, ref top);
        if (!Component.Alive(ads) && scene != null) ads = scene.FindComponent<AdsDummyController>();
        if (Component.Alive(ads) && ads.BannerRect != null) Cut(ads.BannerRect, ref bottom, ref top);
        if (top < bottom) top = bottom;
        return new UiScreenRect(left, bottom, right - left, top - bottom);
    }

    // a band across the window: one in the upper half lowers the top, one in the lower half raises the bottom
    static void Cut(UiRect band, ref float bottom, ref float top)
    {
        if (!band.Node.ActiveInHierarchy || band.ResolvedFrame < 0) return;
        var r = band.ScreenRect;
        if (r.width <= 0f || r.height <= 0f) return;
        if (r.Center.Y >= Screen.Height * 0.5f) top = MathF.Min(top, r.y - EDGE_MARGIN);
        else bottom = MathF.Max(bottom, r.YMax + EDGE_MARGIN);
    }

    /// <summary>
    /// The centre, in screen pixels, for a round panel of <paramref name="radius"/> pixels that covers
    /// neither the player's car nor its next metres; false when there is no car or camera to go by.
    /// </summary>
    public static bool CountdownSpot(Scene scene, float radius, out Float2 centre)
    {
        centre = default;
        if (!CarInSight(out var car, out var ahead, out float clearance)) return false;
        centre = ClearSpotRule.Place(car, ahead, radius, clearance, ClearArea(scene));
        return float.IsFinite(centre.X) && float.IsFinite(centre.Y);
    }

    /// <summary>
    /// The centre, in screen pixels, for a box panel (a hint, a pop-up) of half size <paramref name="half"/>
    /// by the countdown's rule; a panel at <paramref name="keep"/> stays there while that spot is still clear,
    /// so a text being read does not jump. False when there is no car or camera to go by.
    /// </summary>
    public static bool PanelSpot(Scene scene, Float2 half, Float2? keep, out Float2 centre) => PanelSpot(scene, half, keep, null, out centre);

    static bool PanelSpot(Scene scene, Float2 half, Float2? keep, UiScreenRect? avoid, out Float2 centre)
    {
        centre = default;
        if (!CarInSight(out var car, out var ahead, out float clearance)) return false;
        var clear = ClearArea(scene);
        if (keep is Float2 at && ClearSpotRule.BoxStays(at, car, ahead, half, clearance, clear, avoid)) { centre = at; return true; }
        centre = ClearSpotRule.PlaceBox(car, ahead, half, clearance, clear, avoid);
        return float.IsFinite(centre.X) && float.IsFinite(centre.Y);
    }

    /// <summary>
    /// Where the window's own pop-up goes while a stage is on screen (the HUD shows): by <see cref="PanelSpot"/>,
    /// off a hint or a countdown number that shows too where there is room; false elsewhere, where it keeps its usual place.
    /// </summary>
    public static bool PopupSpot(Scene scene, Float2 half, Float2? keep, out Float2 centre)
    {
        centre = default;
        var hud = GameCanvasBehavior.instance;
        if (hud == null || hud.canvas == null || !hud.canvas.Enabled) return false;
        if (!Component.Alive(hints) && scene != null) hints = scene.FindComponent<FirstPlayHints>();
        // a hint and a countdown never show together
        UiScreenRect? avoid = Component.Alive(hints) && hints.ShownHint(out var shown) ? shown
            : GameCanvasBehavior.ShownCountdown(out var number) ? number : null;
        return PanelSpot(scene, half, keep, avoid, out centre);
    }

    // the player's car and the end of its next metres on screen, and the car's half width there
    static bool CarInSight(out Float2 car, out Float2 ahead, out float clearance)
    {
        car = ahead = default;
        clearance = 0f;
        var player = StageState.Player;
        var camera = CameraController.Camera;
        if (!Component.Alive(player) || !Component.Alive(camera) || !player.Node.ActiveInHierarchy) return false;
        Float3 at = player.Node.Position;
        Float3 s0 = camera.WorldToScreenPoint(at);
        if (!(s0.Z > 0f)) return false;
        Float3 s1 = camera.WorldToScreenPoint(at + player.Node.Forward * PATH_AHEAD);
        Float3 side = camera.WorldToScreenPoint(at + camera.Node.Right * CAR_CLEARANCE);
        clearance = MathF.Abs(side.X - s0.X);
        car = new Float2(s0.X, s0.Y);
        ahead = new Float2(s1.X, s1.Y);
        return true;
    }
}
