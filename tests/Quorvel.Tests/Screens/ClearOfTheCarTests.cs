using Quorvel.Tests.Game;

namespace Quorvel.Tests.Screens;

/// <summary>
/// What covers the car: the camera's lens shift draws the car below the middle without moving the
/// camera, and the countdowns (the stage's and the pause screen's) keep off the car and its next metres.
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
