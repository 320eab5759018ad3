using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// Where to go: the pointer at the screen's edge shows exactly while the arrow's target is out of
/// sight (off the window, under the header or the banner, or round the planet's far side) and
/// fades rather than pops; the rule that places it keeps it inside the clear area.
/// </summary>
public class TargetPointerTests : GameTest
{
    static TargetPointer Pointer => GameCanvasBehavior.Canvas.Node.GetComponent<TargetPointer>();

    // one passenger on the planet at an angle from the top towards +X (screen right), the car at the
    // top heading +Z (screen up), the finish behind it
    void StartWithPassengerAside(float angle, int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var up = new Float3(MathF.Sin(angle), MathF.Cos(angle), 0f);
        var passenger = new StageElementTransform(up * circle.radius, Mathx.LookRotation(Float3.UnitZ, up));
        var stage = new LevelStage(CircleLevels.Colors[1], circle.At(0f), circle.At(-0.6f), new[] { passenger });
        Start(CircleLevels.Database(circle.Level("aside", stage)));
        Tap(GameScene.PLAY_BUTTON);
        Assert.True(game.Until(() => GameCanvasBehavior.IsCountingDown, 10f), "no countdown");
    }

    // the test's own view of "in sight": inside the window, between the banner and the header, and
    // not round the planet; null near a border, where a pixel either way is fair
    bool? InSight(Float3 target)
    {
        var camera = CameraController.Camera;
        Float3 s = camera.WorldToScreenPoint(target);
        float top = Screen.Height, bottom = 0f;
        var header = GameCanvasBehavior.Instance.header.ScreenRect;
        top = MathF.Min(top, header.y);
        var banner = scene.FindComponent<AdsDummyController>().BannerRect;
        if (banner.Node.ActiveInHierarchy) bottom = MathF.Max(bottom, banner.ScreenRect.YMax);
        // a round planet hides what faces away from the camera
        Float3 centre = StageState.Planet.Position;
        float facing = Float3.Dot(Float3.Normalize(target - centre), Float3.Normalize(camera.Node.Position - target));
        float inner = MathF.Min(MathF.Min(s.X, Screen.Width - s.X), MathF.Min(s.Y - bottom, top - s.Y));
        if (MathF.Abs(inner) < 20f || MathF.Abs(facing) < 0.1f) return null;
        return facing > 0f && inner > 0f;
    }

    [Fact]
    public void The_pointer_shows_exactly_while_the_target_is_out_of_sight_and_fades_in_and_out()
    {
        // 3 units to the right: past a phone window's edge until the car turns to it
        StartWithPassengerAside(0.6f, 540, 960);
        var pointer = Pointer;
        bool sawOff = false, sawOn = false;
        float lastAlpha = pointer.Alpha;
        int framesOff = 0;
        for (int frame = 0; frame < 60 * 6 && LevelController.CurrentStageId == 0; frame++)
        {
            var target = LevelController.Player.ArrowTarget();
            if (target == null) break;
            // steer only once it has been seen off screen, so both states come up
            if (sawOff && StageState.IsSimulating) game.SteerToward(target.Position); else game.Step();
            bool? inSight = InSight(target.Position);
            if (inSight.HasValue)
            {
                Assert.True(!inSight.Value == pointer.TargetOffScreen, $"frame {frame}: target at {CameraController.Camera.WorldToScreenPoint(target.Position)}, clear {PlayView.ClearArea(scene)}, pointer says off {pointer.TargetOffScreen}, countdown {GameCanvasBehavior.IsCountingDown}, live {StageState.IsSimulating}");
                if (inSight.Value) sawOn = true; else sawOff = true;
            }
            // never more than one frame's share of the fade at a time
            Assert.True(MathF.Abs(pointer.Alpha - lastAlpha) <= GameHarness.Dt / TargetPointer.FADE_TIME + 1e-4f, $"alpha jumped from {lastAlpha} to {pointer.Alpha}");
            lastAlpha = pointer.Alpha;
            if (pointer.TargetOffScreen)
            {
                framesOff++;
                if (framesOff == GameHarness.FramesFor(TargetPointer.FADE_TIME) + 1) Assert.Equal(1f, pointer.Alpha, 3);
                var rect = pointer.pointer;
                var shown = rect.ScreenRect;
                Assert.True(shown.x >= 0f && shown.XMax <= Screen.Width && shown.y >= 0f, $"pointer off the window: {shown}");
                Assert.True(shown.YMax <= GameCanvasBehavior.Instance.header.ScreenRect.y + 1f, $"pointer under the header: {shown}");
            }
            else if (sawOff && sawOn && pointer.Alpha == 0f)
            {
                Assert.False(pointer.pointer.Node.ActiveSelf);
                break;
            }
        }
        Assert.True(sawOff, "the target never started out of sight");
        Assert.True(sawOn, "the target never came into sight");
        Assert.Equal(0f, pointer.Alpha);
    }

    [Fact]
    public void A_target_round_the_far_side_of_the_planet_gets_the_pointer_though_it_projects_inside_the_window()
    {
        // a wide window shows the whole planet: the far passenger's point lands on the disc
        StartWithPassengerAside(2.6f, 1920, 1080);
        game.StepSeconds(0.5f);
        var target = LevelController.Player.ArrowTarget();
        Float3 s = CameraController.Camera.WorldToScreenPoint(target.Position);
        Assert.InRange(s.X, 0f, Screen.Width);
        Assert.InRange(s.Y, 200f, Screen.Height - 200f);
        Assert.True(Pointer.TargetOffScreen);
        Assert.Equal(1f, Pointer.Alpha, 3);
        Assert.Equal(LevelController.Player.StageColor, Pointer.rim.color);
    }

    [Fact]
    public void Without_a_live_or_starting_stage_there_is_no_pointer()
    {
        StartWithPassengerAside(0.6f, 540, 960);
        Assert.True(game.Until(() => StageState.IsSimulating, 10f));
        game.StepSeconds(0.2f);
        Assert.True(Pointer.TargetOffScreen);
        // held under the pause screen, the stage is neither live nor starting
        PauseCanvasBehavior.Pause();
        game.Step();
        Assert.False(Pointer.TargetOffScreen);
        Assert.True(Pointer.Alpha > 0f, "it fades, it does not pop");
        game.StepSeconds(TargetPointer.FADE_TIME);
        Assert.Equal(0f, Pointer.Alpha);
        Assert.False(Pointer.pointer.Node.ActiveSelf);
    }

    static readonly UiScreenRect Clear = new(0f, 100f, 500f, 700f);

    // (target x, y, depth, hidden, expected off, expected point x, y): from the car at (250, 300), inset 50
    [Theory]
    [InlineData(250f, 600f, 5f, false, false, 250f, 600f)]  // in sight
    [InlineData(250f, 1000f, 5f, false, true, 250f, 750f)]  // above: under the header's edge
    [InlineData(250f, 820f, 5f, false, true, 250f, 750f)]   // above the clear area: under the header
    [InlineData(900f, 300f, 5f, false, true, 450f, 300f)]   // off to the right
    [InlineData(-400f, -400f, 5f, false, true, 110.7f, 150f)]  // down and left: the bottom comes first
    [InlineData(300f, 400f, 5f, true, true, 450f, 700f)]    // in the window but round the planet
    [InlineData(250f, 600f, -5f, false, true, 250f, 150f)]  // behind the camera: the other way
    public void The_rule_places_the_pointer_on_the_clear_area_edge_towards_the_target(float x, float y, float depth, bool hidden, bool off, float px, float py)
    {
        bool shown = EdgePointerRule.Place(new Float3(x, y, depth), hidden, new Float2(250f, 300f), Clear, 50f, out var point, out var direction);
        Assert.Equal(off, shown);
        if (!off) return;
        Assert.Equal(px, point.X, 1);
        Assert.Equal(py, point.Y, 1);
        Assert.Equal(1f, direction.Length(), 3);
        Assert.InRange(point.X, Clear.x + 50f - 0.01f, Clear.XMax - 50f + 0.01f);
        Assert.InRange(point.Y, Clear.y + 50f - 0.01f, Clear.YMax - 50f + 0.01f);
    }
}
