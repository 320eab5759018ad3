/*
 * Drives a touch area through simulated pointer events and reads the outcome from UITouchHandler's
 * static members. Each test calls Build first, then sends pointer events and steps a frame before
 * it reads the strength and direction. A snappingLerp of 0 stops the strength from fading between
 * frames, so exact values can be asserted; the default value serves the tests about fading and
 * release. The probe built ahead of the handler shows what another component reads earlier in the
 * same frame, which can differ from what the handler leaves at the frame's end.
 */
namespace Quorvel.Tests.World;

/// <summary>The stick driven through the UI event system, as a finger does it.</summary>
public class SteeringStickTests : WorldTest
{
    /// <summary>
    /// Drags are written as offsets from this touch-down point, so the expected strengths depend on
    /// the distance from it and not on the screen position.
    /// </summary>
    static readonly Float2 Centre = new(270, 480);
    /// <summary>
    /// Strength is (distance - MIN) / (MAX - MIN), held within 0 and 1, so a finger at MIN gives 0
    /// and one at MAX gives 1.
    /// </summary>
    const float MAX = WorldTemplates.STICK_MAX_OFFSET;
    const float MIN = WorldTemplates.STICK_MIN_OFFSET;
    UITouchHandler handler;
    StickProbe probe;

    /// <summary>Reads the stick in the frame step before the handler's own step, as a car created earlier does.</summary>
    sealed class StickProbe : Component
    {
        /// <summary>
        /// Holds the value from the start of the last frame, so after a Step it can differ from
        /// UITouchHandler.ClampedOffset.
        /// </summary>
        public float strength;
        public Float3 direction;

        /// <summary>
        /// Copies the static values because the handler's own step later in the frame may overwrite
        /// them before a test can look.
        /// </summary>
        public override void Update()
        {
            strength = UITouchHandler.ClampedOffset;
            direction = UITouchHandler.GetInputDirection();
        }
    }

    void Build(float snappingLerp = WorldTemplates.STICK_SNAPPING_LERP)
    {
        // Must come before the touch area: the earlier component updates first, and a probe
        // created later would read the values after the handler's step.
        probe = new SceneNode("Probe").AddComponent<StickProbe>();
        var canvasNode = new SceneNode("Canvas");
        var rect = canvasNode.AddComponent<UiRect>();
        rect.anchorMin = Float2.Zero; rect.anchorMax = Float2.One; rect.sizeDelta = Float2.Zero;
        canvasNode.AddComponent<UiCanvas>();
        handler = WorldTemplates.TouchArea(canvasNode);
        // Set before the scene starts, so no frame runs with another snapping value.
        handler.snappingLerp = snappingLerp;
        scene.Start();
        Step();
    }

    [Fact]
    public void A_tap_without_a_drag_gives_no_direction()
    {
        Build();
        Input.PointerDown(Centre);
        Step();
        Assert.True(UITouchHandler.IsPointerDown);
        // The stick's centre is placed where the finger lands, so the distance is 0, below MIN,
        // and gives no strength.
        Assert.Equal(0f, UITouchHandler.ClampedOffset);
        Assert.Equal(Float3.Zero, UITouchHandler.GetInputDirection());
        Input.PointerUp(Centre);
        Step();
        Assert.False(UITouchHandler.IsPointerDown);
        Assert.Equal(Float3.Zero, UITouchHandler.GetInputDirection());
    }

    [Theory]
    [InlineData(2f, 0f, 1f, 0f, 0f)]   // screen right is world +X
    [InlineData(0f, 2f, 0f, 0f, 1f)]   // screen up is world +Z
    [InlineData(-2f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, -2f, 0f, 0f, -1f)]
    public void A_drag_twice_the_maximum_away_pulls_the_centre_to_the_maximum_with_full_strength(float dx, float dy, float wx, float wy, float wz)
    {
        // no creeping, so what the drag left is what is read
        Build(snappingLerp: 0f);
        Input.PointerDown(Centre);
        Step();
        // With dx = 2 the finger ends 2 * MAX to the right; the centre follows to MAX from the
        // start, which leaves a distance of MAX and a strength of 1.
        var finger = Centre + new Float2(dx, dy) * MAX;
        Input.PointerMove(finger);
        Step();
        Assert.Equal(1f, UITouchHandler.ClampedOffset);
        Assert.Equal(MAX, (UITouchHandler.AbsolutePosition - UITouchHandler.Center).Length(), 3);
        Assert.Equal(finger, UITouchHandler.AbsolutePosition);
        var d = UITouchHandler.GetInputDirection();
        Assert.Equal(1f, d.Length(), 4);
        Assert.Equal(new Float3(wx, wy, wz), d, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// The first row lies halfway between the limits and expects 0.5. No row goes past MAX, so the
    /// centre is not pulled along and the distance stays as given.
    /// </summary>
    [Theory]
    [InlineData(MIN + (MAX - MIN) * 0.5f, 0.5f)]
    [InlineData(MIN + (MAX - MIN) * 0.25f, 0.25f)]
    [InlineData(MAX, 1f)]
    public void Strength_grows_from_the_minimum_to_the_maximum_distance(float distance, float strength)
    {
        Build(snappingLerp: 0f);
        Input.PointerDown(Centre);
        Step();
        Input.PointerMove(Centre + new Float2(distance, 0));
        Step();
        Assert.Equal(strength, UITouchHandler.ClampedOffset, 4);
    }

    [Fact]
    public void A_finger_held_still_loses_its_strength_and_then_its_direction()
    {
        // Uses the default snapping, because the fading under test comes from it; with 0 the loop
        // below would never see the strength fall.
        Build();
        Input.PointerDown(Centre);
        Step();
        Input.PointerMove(Centre + new Float2(60, 0));
        Step();
        float last = UITouchHandler.ClampedOffset;
        Assert.True(last > 0.5f);
        Assert.NotEqual(Float3.Zero, UITouchHandler.GetInputDirection());
        int frames = 0;
        // The limit of 600 frames turns a strength that never reaches zero into a failed assertion
        // instead of an endless loop. Zero is reached exactly, since a distance under MIN is
        // clamped to 0.
        while (UITouchHandler.ClampedOffset > 0f && frames < 600)
        {
            Step();
            frames++;
            Assert.True(UITouchHandler.ClampedOffset < last, "the strength falls every frame while the finger rests");
            last = UITouchHandler.ClampedOffset;
        }
        Assert.True(frames < 600);
        Assert.Equal(0f, UITouchHandler.ClampedOffset);
        Assert.Equal(Float3.Zero, UITouchHandler.GetInputDirection());
        // The finger is still down, so the zero direction comes from the lost distance and not
        // from a release.
        Assert.True(UITouchHandler.IsPointerDown);
    }

    [Fact]
    public void After_release_the_direction_is_zero_although_a_strength_is_left()
    {
        Build();
        Input.PointerDown(Centre);
        Step();
        Input.PointerMove(Centre + new Float2(MAX, 0));
        Step();
        Input.PointerUp(Centre + new Float2(MAX, 0));
        Step();
        // A strength above zero does not mean that the stick steers: after a release only the
        // direction is zero, so readers must ask for the direction too.
        Assert.True(UITouchHandler.ClampedOffset > 0f);
        Assert.Equal(Float3.Zero, UITouchHandler.GetInputDirection());
        Assert.Equal(UITouchHandler.AbsolutePosition, UITouchHandler.Center);
    }

    [Fact]
    public void A_new_touch_does_not_steer_with_the_last_touch_strength()
    {
        Build(snappingLerp: 0f);
        Input.PointerDown(Centre);
        Step();
        Input.PointerMove(Centre + new Float2(MAX, 0));
        Step();
        Input.PointerUp(Centre + new Float2(MAX, 0));
        Step();
        // down and a twitch closer than the minimum in one frame, read before the handler's own step
        var touch = new Float2(100, 200);
        // No Step runs between down and move, so the probe reads before the handler can recompute.
        // The move stays under MIN and sets no strength itself, so the touch-down has to clear
        // what the last touch left.
        Input.PointerDown(touch);
        Input.PointerMove(touch + new Float2(0, MIN * 0.5f));
        Step();
        Assert.Equal(0f, probe.strength);
        Assert.Equal(Float3.Zero, probe.direction);
    }

    [Fact]
    public void A_drag_closer_than_the_minimum_leaves_the_strength_and_the_frame_step_recomputes_it()
    {
        Build(snappingLerp: 0f);
        Input.PointerDown(Centre);
        Step();
        // The two moves leave the finger at MAX - (MAX - MIN * 0.5) = MIN * 0.5 from the centre.
        // The first goes exactly to MAX, so the centre is not pulled along.
        Input.PointerMove(Centre + new Float2(MAX, 0));
        // back to within the minimum: the drag changes nothing, the handler's frame step sees the small offset
        Input.PointerMove(Centre + new Float2(MAX, 0) - new Float2(MAX - MIN * 0.5f, 0));
        Step();
        // The probe still reads the 1 set by the first move; the handler's step later in that
        // frame finds a distance under MIN and makes it 0.
        Assert.Equal(1f, probe.strength);
        Assert.Equal(0f, UITouchHandler.ClampedOffset);
    }
}
