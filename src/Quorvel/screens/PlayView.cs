namespace Quorvel;

/// <summary>
/// What the player sees of the stage, in screen pixels: the clear area (the window less the
/// game's header and the ad banner, where either shows) and the spot for a countdown that keeps
/// off the player's car and the road it is about to take.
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

    static PlayView() { StaticState.Register(() => ads = null); }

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
        var car = StageState.Player;
        var camera = CameraController.Camera;
        if (!Component.Alive(car) || !Component.Alive(camera) || !car.Node.ActiveInHierarchy) return false;
        Float3 at = car.Node.Position;
        Float3 s0 = camera.WorldToScreenPoint(at);
        if (!(s0.Z > 0f)) return false;
        Float3 s1 = camera.WorldToScreenPoint(at + car.Node.Forward * PATH_AHEAD);
        Float3 side = camera.WorldToScreenPoint(at + camera.Node.Right * CAR_CLEARANCE);
        float clearance = MathF.Abs(side.X - s0.X);
        centre = ClearSpotRule.Place(new Float2(s0.X, s0.Y), new Float2(s1.X, s1.Y), radius, clearance, ClearArea(scene));
        return float.IsFinite(centre.X) && float.IsFinite(centre.Y);
    }
}
