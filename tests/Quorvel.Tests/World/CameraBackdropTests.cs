/*
 * Checks where the camera stands over the globe, both when it follows a car and when it glides to
 * a point, and what the backdrop paints. The world base class supplies the camera controller, the
 * car builder and RADIUS. Following needs a Target and a call to GoLive, while the glides are
 * started through static calls and need just a started scene and time stepped forward. Glide tests
 * look shortly before and shortly after the expected end, so changing a duration or delay breaks
 * them.
 */
namespace Quorvel.Tests.World;

/// <summary>The camera's follow and glides, and the gradient backdrop.</summary>
public class CameraBackdropTests : WorldTest
{
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.3f)]
    [InlineData(-0.4f, 0.2f, 1f)]
    public void While_live_the_camera_stays_on_the_outward_line_through_the_car(float x, float y, float z)
    {
        var car = SpawnCar(Float3.Normalize(new Float3(x, y, z)) * RADIUS, Quatf.Identity, true);
        // A standing car keeps its place on the chosen direction; the expected camera position is
        // still taken from where the car is after the step.
        car.speed = 0f;
        CameraController.Target = car.Node;
        scene.Start();
        GoLive();
        Step();
        Float3 p = car.Node.Position;
        Assert.Equal(p + Float3.Normalize(p) * cameraController.cameraDistance, cameraController.Node.Position, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// GoLive is not called, so even a jump of a quarter of the way round the globe must leave the
    /// camera exactly where it was.
    /// </summary>
    [Fact]
    public void While_stopped_the_camera_does_not_follow()
    {
        var car = SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, true);
        CameraController.Target = car.Node;
        scene.Start();
        Float3 before = cameraController.Node.Position;
        car.Node.Position = new Float3(RADIUS, 0, 0);
        Step(5);
        Assert.Equal(before, cameraController.Node.Position);
    }

    [Fact]
    public void Init_glides_over_the_point_and_turns_to_look_straight_down()
    {
        scene.Start();
        cameraController.Node.Position = new Float3(0, 13, -13);
        cameraController.Node.EulerAngles = new Float3(45, 0, 0);
        var point = new Float3(0, RADIUS, 0);
        CameraController.Init(point);
        // the turn waits half a second
        StepSeconds(0.45f);
        Assert.Equal(45f, cameraController.Node.EulerAngles.X, 3);
        StepSeconds(1.6f);
        Assert.Equal(point + new Float3(0, cameraController.cameraDistance, 0), cameraController.Node.Position, new Vector3Comparer(1e-4f));
        // Rotations are compared by the angle between them, because at a pitch of 90 degrees
        // different Euler angles describe the same turn.
        Assert.True(Mathx.Angle(cameraController.Node.Rotation, Mathx.FromEuler(90, 0, 0)) < 0.01f);
        // straight down, world +Z at the top of the screen
        Assert.Equal(-Float3.UnitY, cameraController.Node.Forward, new Vector3Comparer(1e-4f));
        Assert.Equal(Float3.UnitZ, cameraController.Node.Up, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// The second call comes at 0.3 seconds. At 2.1 the first glide has run out and the later one,
    /// 1.8 seconds old, is still short of its goal; by 2.4 it must have arrived. A first glide left
    /// running would fight over the position or end the later one early.
    /// </summary>
    [Fact]
    public void Init_twice_in_quick_succession_ends_over_the_later_point_looking_straight_down()
    {
        scene.Start();
        cameraController.Node.Position = new Float3(0, 13, -13);
        cameraController.Node.EulerAngles = new Float3(45, 0, 0);
        var first = new Float3(0, RADIUS, 0);
        var later = new Float3(1, RADIUS + 1, -2);
        Float3 Over(Float3 p) => p + new Float3(0, cameraController.cameraDistance, 0);

        CameraController.Init(first);
        StepSeconds(0.3f);
        CameraController.Init(later);
        // the first glide is over, the later one still runs
        StepSeconds(1.8f);
        Assert.True(Float3.Distance(Over(later), cameraController.Node.Position) > 1e-3f, "the later glide ended with the first");
        Assert.True(Float3.Distance(Over(first), cameraController.Node.Position) > 1e-3f, "the first glide's end won");
        StepSeconds(0.3f);
        Assert.Equal(Over(later), cameraController.Node.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(-Float3.UnitY, cameraController.Node.Forward, new Vector3Comparer(1e-4f));
        Assert.Equal(Float3.UnitZ, cameraController.Node.Up, new Vector3Comparer(1e-4f));
        // and nothing moves it afterwards
        Float3 at = cameraController.Node.Position;
        StepSeconds(1f);
        Assert.Equal(at, cameraController.Node.Position);
    }

    /// <summary>
    /// The argument is the duration in seconds: halfway through the camera is not there yet, and
    /// just past 2 seconds it is.
    /// </summary>
    [Fact]
    public void Move_up_glides_to_ten_above_the_origin()
    {
        scene.Start();
        CameraController.MoveUp(2f);
        StepSeconds(1f);
        Assert.NotEqual(new Float3(0, 10, 0), cameraController.Node.Position);
        StepSeconds(1.05f);
        Assert.Equal(new Float3(0, 10, 0), cameraController.Node.Position, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Row i holds the gradient at i / 20, so the top row, 19, holds 0.95 and the colour at 1 is
    /// never painted. Dividing by 19 instead would stretch the gradient, which the last two pixel
    /// checks would catch.
    /// </summary>
    [Fact]
    public void The_backdrop_texture_holds_the_gradient_from_the_bottom_row_up_to_ninety_five_hundredths()
    {
        var backdrop = WorldTemplates.Backdrop();
        scene.Start();
        var gradient = WorldTemplates.BackdropGradient();
        var texture = backdrop.Texture;
        Assert.Equal(1, texture.width);
        Assert.Equal(20, texture.height);
        for (int i = 0; i < 20; i++) Assert.Equal(gradient.Evaluate(i / 20f), texture.GetPixel(0, i));
        Assert.Equal(gradient.Evaluate(0.95f), texture.GetPixel(0, 19));
        Assert.NotEqual(gradient.Evaluate(1f), texture.GetPixel(0, 19));
        Assert.Same(texture, backdrop.rawImage.Texture);
        Assert.True(backdrop.rawImage.Enabled);
    }
}
