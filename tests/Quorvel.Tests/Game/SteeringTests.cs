/*
 * Drives the steering stick with a simulated finger on a live stage and reads the result from the
 * static members of UITouchHandler or from the car's heading. Each test calls LiveStage first,
 * then presses, drags, holds or releases through the game harness. The stage's drive is long so
 * that it is still running while the finger works.
 */
namespace Quorvel.Tests.Game;

/// <summary>The steering stick as a finger works it, through the real pointer path of the game scene.</summary>
public class SteeringTests : GameTest
{
    UITouchHandler Stick => scene.FindComponent<UITouchHandler>();

    void LiveStage()
    {
        Start(CircleLevels.Database(circle.Level("long", circle.Straight(0, 1, 3f))));
        PlayUntilLive();
    }

    [Fact]
    public void A_tap_without_a_drag_gives_no_direction()
    {
        LiveStage();
        game.Press();
        Assert.Equal(0f, UITouchHandler.ClampedOffset);
        Assert.Equal(Float3.Zero, UITouchHandler.GetInputDirection());
        game.Release();
        Assert.Equal(Float3.Zero, UITouchHandler.GetInputDirection());
    }

    [Fact]
    public void A_drag_twice_max_offset_away_gives_full_strength_with_the_finger_max_offset_from_the_centre()
    {
        LiveStage();
        var stick = Stick;
        // The exact values below hold with snappingLerp at 0; the held-finger test leaves it as
        // configured and sees the strength fade.
        stick.snappingLerp = 0f;
        game.Press();
        game.DragBy(new Float2(2f * stick.maxOffset, 0f));
        Assert.Equal(1f, UITouchHandler.ClampedOffset);
        Assert.Equal(stick.maxOffset, UITouchHandler.Offset.Length(), 3);
        // The centre is pulled along behind the finger: after a drag of twice maxOffset it has
        // moved one maxOffset from the press point.
        Assert.Equal(game.Finger.X - stick.maxOffset, UITouchHandler.Center.X, 3);
        // the camera looks straight down: screen right is world +X
        Float3 d = UITouchHandler.GetInputDirection();
        Assert.True(d.X > 0.999f, "direction " + d);
    }

    [Fact]
    public void A_finger_held_still_loses_its_strength_and_a_release_leaves_no_direction()
    {
        LiveStage();
        var stick = Stick;
        game.Press();
        game.DragBy(new Float2(0f, stick.maxOffset), 0.1f);
        Assert.True(UITouchHandler.ClampedOffset > 0.8f);
        Assert.NotEqual(Float3.Zero, UITouchHandler.GetInputDirection());

        float before = UITouchHandler.ClampedOffset;
        game.Hold(0.5f);
        Assert.True(UITouchHandler.ClampedOffset < before);
        game.Hold(3f);
        Assert.Equal(0f, UITouchHandler.ClampedOffset);
        Assert.Equal(Float3.Zero, UITouchHandler.GetInputDirection());

        // The finger was not lifted after its strength ran out, so this shows that the same touch
        // can steer again.
        game.DragBy(new Float2(stick.maxOffset, 0f));
        Assert.True(UITouchHandler.ClampedOffset > 0f);
        game.Release();
        Assert.Equal(Float3.Zero, UITouchHandler.GetInputDirection());
    }

    [Fact]
    public void A_drag_to_the_side_turns_the_car_that_way_and_no_finger_keeps_it_straight()
    {
        LiveStage();
        var car = LevelController.Player.Node;
        Float3 heading = car.Forward;
        game.Step(20);
        Assert.True(Float3.Dot(heading, car.Forward) > 0.99f, "the car turned with no finger");

        game.Press();
        game.DragBy(new Float2(Stick.maxOffset, 0f));
        game.Hold(0.3f);
        // For a unit heading, an X above 0.5 means more than 30 degrees towards screen right.
        Assert.True(car.Forward.X > 0.5f, "the car did not turn right: " + car.Forward);
    }
}
