using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// What covers the car: the camera's lens shift draws the car below the middle without moving the
/// camera, and the countdowns (the stage's and the pause screen's), the hints and the window's
/// pop-up keep off the car and its next metres, by one rule.
/// </summary>
public class ClearOfTheCarTests : GameTest
{
    // (window, stage heading reversed): the car faces up the screen, or down it
    public static TheoryData<int, int, bool> Cases => new() { { 540, 960, false }, { 540, 960, true }, { 1000, 600, false }, { 360, 640, true } };

    void StartStage(int width, int height, bool reversed)
    {
        Screen.Width = width;
        Screen.Height = height;
        Start(CircleLevels.Database(circle.Level("clear", circle.Stage(2, 0f, new[] { 0.5f }, 0.8f, reversed))));
        Tap(GameScene.PLAY_BUTTON);
    }

    // every point of the car and of the road PATH_AHEAD on lies outside the round panel, which stays in the window and below the header
    void AssertClear(UiRect panel, string what)
    {
        var camera = CameraController.Camera;
        var car = LevelController.Player.Node;
        var r = panel.ScreenRect;
        float radius = MathF.Max(r.width, r.height) * 0.5f;
        for (int k = 0; k <= 8; k++)
        {
            Float3 p = camera.WorldToScreenPoint(car.Position + car.Forward * (PlayView.PATH_AHEAD * k / 8f));
            float d = Float2.Distance(new Float2(p.X, p.Y), r.Center);
            Assert.True(d > radius, $"{what} covers the car's path {k}/8 ahead: {d:0} px from its centre, radius {radius:0}");
        }
        Assert.True(r.x >= 0f && r.XMax <= Screen.Width && r.y >= 0f, $"{what} leaves the window: {r}");
        Assert.True(r.YMax <= GameCanvasBehavior.Instance.header.ScreenRect.y + 1f, $"{what} goes under the header: {r}");
    }

    // every point of the car and of the road PATH_AHEAD on lies outside the box (engine pixels from the bottom), which stays in the window and below the header
    static void AssertBoxClear(UiScreenRect r, string what)
    {
        var camera = CameraController.Camera;
        var car = LevelController.Player.Node;
        for (int k = 0; k <= 8; k++)
        {
            Float3 p = camera.WorldToScreenPoint(car.Position + car.Forward * (PlayView.PATH_AHEAD * k / 8f));
            bool inside = p.X >= r.x && p.X <= r.XMax && p.Y >= r.y && p.Y <= r.YMax;
            Assert.False(inside, $"{what} at {r} covers the car's path {k}/8 ahead at ({p.X:0}, {p.Y:0})");
        }
        Assert.True(r.x >= 0f && r.XMax <= Screen.Width && r.y >= 0f, $"{what} leaves the window: {r}");
        Assert.True(r.YMax <= GameCanvasBehavior.Instance.header.ScreenRect.y + 1f, $"{what} goes under the header: {r}");
    }

    static bool Overlap(UiScreenRect a, UiScreenRect b) => a.x < b.XMax - 0.5f && b.x < a.XMax - 0.5f && a.y < b.YMax - 0.5f && b.y < a.YMax - 0.5f;

    // (window, stage heading reversed) for the hints and the pop-up: a phone, a desktop, either way up the screen
    public static TheoryData<int, int, bool> PanelCases => new() { { 360, 640, false }, { 360, 640, true }, { 1920, 1080, false }, { 1920, 1080, true } };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void The_windows_pop_up_keeps_off_the_car_and_the_road_ahead_while_a_stage_shows(int width, int height, bool reversed)
    {
        StartStage(width, height, reversed);
        // the screenshot's pop-up as the window draws it: its lines measured in the shipped font, with its margins
        float size = MathF.Max(20f, height / 32f);
        string lines = Quorvel.Desktop.Screenshots.Wrap("Screenshot saved in\n~/.local/share/quorvel/Screenshots", width - size * 2.5f, t => FontMeasure.Width(t, size, false));
        int count = lines.Split('\n').Length;
        float w = FontMeasure.Width(lines, size, false) + size * 1.5f, h = count * size * 1.2f + size * 0.8f;

        // during the countdown it keeps off the number as well
        Assert.True(game.Until(() => GameCanvasBehavior.ShownCountdown(out _), 10f));
        game.Step();
        Assert.True(GameCanvasBehavior.ShownCountdown(out var number));
        Float2? counting = null;
        var (cx, cy) = Quorvel.Desktop.WindowPopup.Place(scene, w, h, ref counting);
        var during = new UiScreenRect(cx, height - cy - h, w, h);
        AssertBoxClear(during, "the pop-up beside the countdown");
        Assert.False(Overlap(during, number), $"the pop-up {during} covers the countdown {number}");

        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        Float2? placed = null;
        // the first play's steering hint shows too: the pop-up keeps off it as well
        var hints = scene.FindComponent<FirstPlayHints>();
        game.Step(2);
        Assert.True(hints.SteerHintShown);
        Assert.True(hints.ShownHint(out var hint));
        var (hx, hy) = Quorvel.Desktop.WindowPopup.Place(scene, w, h, ref placed);
        var over = new UiScreenRect(hx, height - hy - h, w, h);
        AssertBoxClear(over, "the pop-up beside the hint");
        Assert.False(Overlap(over, hint), $"the pop-up {over} covers the hint {hint}");

        game.Press();
        for (int frame = 0; frame < 150; frame++)
        {
            var (x, y) = Quorvel.Desktop.WindowPopup.Place(scene, w, h, ref placed);
            // the window's corner is from the top; the engine's pixels are from the bottom
            AssertBoxClear(new UiScreenRect(x, height - y - h, w, h), $"frame {frame}: the pop-up");
            // it moves only when it must: a steady heading keeps it where it is
            if (frame > 0 && frame % 30 != 0) game.Step();
            else game.DragBy(new Float2(frame % 60 == 0 ? 80f : -80f, 0f));
        }
        game.Release();

        // on the start screen it keeps its usual place
        GameCanvasBehavior.Canvas.Enabled = false;
        Float2? none = null;
        var (mx, my) = Quorvel.Desktop.WindowPopup.Place(scene, w, h, ref none);
        Assert.Equal(((width - w) * 0.5f, height * 0.74f - h), (mx, my));
        Assert.Null(none);
    }

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void The_first_play_hints_keep_off_the_car_and_the_road_ahead(int width, int height, bool reversed)
    {
        Screen.Width = width;
        Screen.Height = height;
        // two stages that drive themselves out: the steering hint on the first, the traffic hint on the second
        float way = reversed ? -1f : 1f;
        var stages = new[] { circle.Stage(0, 0f, new[] { 0.3f * way }, 0.6f * way, reversed), circle.Stage(1, -1f * way, new[] { -0.7f * way }, -0.4f * way, reversed) };
        Start(CircleLevels.Database(circle.Level("hints", stages)));
        Tap(GameScene.PLAY_BUTTON);
        var hints = scene.FindComponent<FirstPlayHints>();
        int steerSeen = 0, trafficSeen = 0;
        Assert.True(game.Until(() =>
        {
            foreach (var (node, count) in new[] { (hints.steerHint, 0), (hints.trafficHint, 1) })
            {
                var rect = node.GetComponent<UiRect>();
                if (!node.ActiveInHierarchy || rect.ResolvedFrame < 0) continue;
                AssertBoxClear(rect.ScreenRect, node.Name);
                if (count == 0) steerSeen++; else trafficSeen++;
            }
            return trafficSeen > 0 && !hints.TrafficHintShown;
        }, 40f), $"stage {LevelController.CurrentStageId}, live {LevelController.IsSimulating}, steering hint seen {steerSeen} frames, traffic hint {trafficSeen}");
        Assert.True(steerSeen > 30 && trafficSeen > 30, $"the steering hint was seen {steerSeen} frames, the traffic hint {trafficSeen}");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_countdown_keeps_off_the_car_and_the_road_ahead(int width, int height, bool reversed)
    {
        StartStage(width, height, reversed);
        int checkedNumbers = 0;
        Assert.True(game.Until(() =>
        {
            foreach (var n in GameCanvasBehavior.CountdounNumbers)
                if (n.Node.ActiveInHierarchy && n.Node.LocalScale.X > 0.99f && n.ResolvedFrame >= 0) { AssertClear(n, n.Node.Name); checkedNumbers++; }
            return LevelController.IsSimulating;
        }, 10f));
        Assert.True(checkedNumbers > 0, "no countdown number was seen at full size");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_resume_countdown_keeps_off_the_car_and_hides_the_card(int width, int height, bool reversed)
    {
        StartStage(width, height, reversed);
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        PauseCanvasBehavior.Pause();
        game.Step();
        PauseCanvasBehavior.Resume();
        game.Step(2);
        Assert.True(PauseCanvasBehavior.IsCountingDown);
        var pause = PauseCanvasBehavior.Instance;
        Assert.True(pause.countdownPanel.Node.ActiveInHierarchy);
        foreach (var hidden in pause.hiddenWhileCounting) Assert.False(hidden.ActiveInHierarchy, hidden.Name + " shows during the countdown");
        AssertClear(pause.countdownPanel, "the resume countdown");
    }

    [Fact]
    public void The_car_is_drawn_below_the_middle_while_the_camera_stays_right_above_it()
    {
        StartStage(540, 960, false);
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        game.StepSeconds(0.5f);
        var camera = CameraController.Camera;
        var car = LevelController.Player.Node;
        Float3 s = camera.WorldToScreenPoint(car.Position);
        // within a few pixels: the camera follows the car's outward line, the view axis stays the world's down
        Assert.InRange(s.X, Screen.Width * 0.5f - 12f, Screen.Width * 0.5f + 12f);
        Assert.InRange(s.Y, Screen.Height * (0.5f + WorldTemplates.CAMERA_LENS_SHIFT) - 12f, Screen.Height * (0.5f + WorldTemplates.CAMERA_LENS_SHIFT) + 12f);
        Assert.True(s.Y < Screen.Height * 0.4f, $"the car is drawn at {s.Y:0} of {Screen.Height}");
        // the pose is the controller's own: on the outward line through the car, looking at it
        Float3 outward = Float3.Normalize(car.Position - StageState.Planet.Position);
        Float3 toCamera = camera.Node.Position - car.Position;
        Assert.Equal(WorldTemplates.CAMERA_DISTANCE, toCamera.Length(), 3);
        Assert.True(Float3.Dot(Float3.Normalize(toCamera), outward) > 0.9999f);
        Assert.True(Float3.Dot(camera.Node.Forward, -outward) > 0.99f);
    }
}
