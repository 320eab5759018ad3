/*
 * Builds a live stage with a touch area, a player car, passengers and replaying cars, then
 * measures what blocks of 200 frames allocate. Warm-up frames and one unmeasured block come first,
 * so first-use allocations are not counted. The closing assertions show that the stage was still
 * running, with trails drawn and the stick steering, so the zero does not come from an idle scene.
 */
namespace Quorvel.Tests.World;

/// <summary>Steady frames of a live stage make no garbage on the main thread.</summary>
public class WorldAllocationTests : WorldTest
{
    [Fact]
    public void A_live_stage_with_five_replaying_cars_and_their_trails_allocates_nothing_per_frame()
    {
        var canvasNode = new SceneNode("Canvas");
        var rect = canvasNode.AddComponent<UiRect>();
        rect.anchorMin = Float2.Zero; rect.anchorMax = Float2.One; rect.sizeDelta = Float2.Zero;
        canvasNode.AddComponent<UiCanvas>();
        WorldTemplates.TouchArea(canvasNode);

        var player = SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, true);
        player.Init();
        player.Node.LocalScale = Float3.One;
        CameraController.Target = player.Node;
        // Y is 1 before normalising, so the passengers stand at 45 degrees of latitude, 2 radians
        // apart and clear of the equator.
        for (int i = 0; i < 3; i++)
            SpawnPassenger(Float3.Normalize(new Float3(MathF.Cos(2f * i + 0.4f), 1f, MathF.Sin(2f * i + 0.4f))) * RADIUS, player);
        var cars = new List<CarBehavior>();
        for (int k = 0; k < 5; k++)
        {
            // long tight loops, one at the bottom and four on the equator, so nothing touches and nothing ends
            var save = CircleDrive(40f, 150f + 10f * k);
            var turn = k == 0 ? Mathx.FromEuler(180f, 0f, 0f) : Mathx.FromEuler(90f, 90f * k, 0f);
            for (int s = 0; s < save.steps.Count; s++)
            {
                var step = save.steps[s];
                // Position and rotation take the same turn, or the cars would no longer face along
                // their path.
                step.localPosition = Float3.Transform(step.localPosition, turn);
                step.localRotation = Mathx.ToEuler(turn * Mathx.FromEuler(step.localRotation));
                save.steps[s] = step;
            }
            var car = SpawnReplayingCar(save);
            car.SpawnBounce(0.2f);
            cars.Add(car);
        }
        scene.Start();
        Step(30);
        GoLive();
        foreach (var c in cars) c.StartEngine();
        player.StartEngine();
        Input.PointerDown(new Float2(270, 480));
        Step(60);

        // Lives outside Frames, so the finger's circle goes on without a jump from one block to
        // the next.
        int frame = 0;
        void Frames()
        {
            for (int i = 0; i < 200; i++)
            {
                // the finger circles, so the stick keeps steering
                float a = ++frame * 0.05f;
                Input.PointerMove(new Float2(270 + 60 * MathF.Cos(a), 480 + 60 * MathF.Sin(a)));
                Step();
            }
        }
        Frames();
        long least = Allocations.LeastOf(3, Frames);
        Assert.Equal(0, least);
        Assert.True(StageState.IsSimulating, "nothing crashed or finished");
        Assert.All(cars, c => Assert.True(c.CarPath.ShouldRender && !c.Stopped));
        Assert.True(UITouchHandler.ClampedOffset > 0f);
        Assert.Empty(events.calls);
    }
}
