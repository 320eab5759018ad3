/*
 * Drives the on-screen controls through the input port and checks what reaches the steering stick
 * and the buttons. A test builds its stick or screens, adds DesktopControls, starts the scene,
 * then sets key or gamepad state and steps frames, since the controls turn that state into finger
 * movement as frames run. The steering tests read the stick's direction and strength; the button
 * tests read the list of names that the buttons' click handlers fill.
 */
namespace Quorvel.Tests.Desktop;

/// <summary>
/// Keys and the gamepad do what a finger would: the arrows, WASD and the left stick drag the
/// steering stick, Enter, Space and A tap the screen's main button.
/// </summary>
public class KeyboardTests : EngineTest
{
    InputPort Keys => Platform.Input;

    // a stage that is always live and takes a pause and a resume as nothing
    sealed class LiveStage : IPauseOnlyScreenRequests
    {
        public bool IsStageLive => true;
        public void Pause() { }
        public void Resume() { }
    }

    /// <summary>
    /// Call it after building the stick or screens and before scene.Start, as the tests here do, so
    /// that the controls start along with what they drive.
    /// </summary>
    DesktopControls Controls() => new SceneNode("Controls").AddComponent<DesktopControls>();

    /// <summary>
    /// Each row holds the keys, then the expected X and Y, with up as +Y. Two keys at right angles
    /// must still give a direction of length one: 0.7071 is 1/√2 on each axis, not 1 and 1.
    /// </summary>
    public static TheoryData<InputKey[], float, float> HeldKeys => new()
    {
        { new[] { InputKey.Right }, 1f, 0f },
        { new[] { InputKey.D }, 1f, 0f },
        { new[] { InputKey.Left }, -1f, 0f },
        { new[] { InputKey.A }, -1f, 0f },
        { new[] { InputKey.Up }, 0f, 1f },
        { new[] { InputKey.W }, 0f, 1f },
        { new[] { InputKey.Down }, 0f, -1f },
        { new[] { InputKey.S }, 0f, -1f },
        { new[] { InputKey.Up, InputKey.Right }, 0.70710677f, 0.70710677f },
    };

    [Theory]
    [MemberData(nameof(HeldKeys))]
    public void Held_keys_steer_at_full_strength_and_letting_go_stops(InputKey[] keys, float x, float y)
    {
        var stick = SteeringStick.Build();
        Controls();
        scene.Start();
        Step();
        // The keys of a row all go down before the next step, so a diagonal starts as a diagonal
        // and not as one key followed by another.
        foreach (var k in keys) Keys.SetKey(k, true);
        Step(2);
        // held for seconds: the stick's centre creeps after the finger every frame, and the finger
        // keeps as far ahead as a finger sliding out past the stick's reach, so the strength holds
        float strength = stick.ClampedOffset;
        Assert.True(strength > 0.9f, "strength " + strength);
        for (int i = 0; i < 300; i++)
        {
            Step();
            Assert.True(stick.isPointerDown);
            Assert.Equal(strength, stick.ClampedOffset, 1e-4f);
            Assert.Equal(x, stick.Direction.X, 1e-4f);
            Assert.Equal(y, stick.Direction.Y, 1e-4f);
        }
        foreach (var k in keys) Keys.SetKey(k, false);
        // Letting go must both lift the finger and bring the direction back to exactly zero, so no
        // steering is left over.
        Step(2);
        Assert.False(stick.isPointerDown);
        Assert.Equal(Float2.Zero, stick.Direction);
    }

    [Fact]
    public void An_arrow_steers_the_way_a_drag_in_that_direction_does()
    {
        var stick = SteeringStick.Build();
        Controls();
        scene.Start();
        Step();
        var middle = new Float2(Screen.Width / 2f, Screen.Height / 2f);
        Input.PointerDown(middle);
        // The finger gets 300 further from the middle each frame, ending 3000 out. It has to keep
        // moving because the stick's centre follows it, and a finger at rest would let the centre
        // catch up.
        for (int i = 1; i <= 10; i++) { Input.PointerMove(middle + new Float2(300 * i, 0)); Step(); }
        // Read while the finger is still down, because a released stick has no direction left to
        // compare.
        var dragged = stick.Direction;
        float draggedStrength = stick.ClampedOffset;
        Input.PointerUp(middle + new Float2(300, 0));
        Step();

        Keys.SetKey(InputKey.Right, true);
        Step(10);
        // Compared without a tolerance: one arrow must give exactly (1, 0), the same as the drag.
        Assert.Equal(dragged, stick.Direction);
        Assert.Equal(new Float2(1, 0), dragged);
        // the same strength as a finger that keeps sliding out past the stick's reach
        Assert.Equal(draggedStrength, stick.ClampedOffset, 1e-4f);
    }

    [Fact]
    public void Turning_from_one_key_to_another_turns_the_stick_at_once_with_no_frame_let_go()
    {
        var stick = SteeringStick.Build();
        Controls();
        scene.Start();
        Keys.SetKey(InputKey.Right, true);
        Step(20);
        // Both changes come before the next step, so no frame sees neither key held and the finger
        // has no reason to lift.
        Keys.SetKey(InputKey.Right, false);
        Keys.SetKey(InputKey.Up, true);
        Step(2);
        Assert.True(stick.isPointerDown);
        Assert.True(stick.ClampedOffset > 0.9f);
        Assert.Equal(new Float2(0, 1), stick.Direction);
    }

    /// <summary>
    /// Each row holds the stick's X and Y and whether it should steer. The last row is about 0.18
    /// long and must be ignored, while (0.6, 0.6) is about 0.85 long and counts.
    /// </summary>
    public static TheoryData<float, float, bool> Sticks => new()
    {
        { 1f, 0f, true },
        { 0f, -0.8f, true },
        { 0.6f, 0.6f, true },
        { 0.1f, 0.15f, false }, // inside the dead zone
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_left_stick_steers_through_the_same_finger(float x, float y, bool steers)
    {
        var stick = SteeringStick.Build();
        Controls();
        scene.Start();
        Keys.SetLeftStick(new Float2(x, y));
        Step(30);
        Assert.Equal(steers, stick.isPointerDown);
        // Inside the dead zone the finger never went down, so there is no direction to check and
        // nothing to release.
        if (!steers) return;
        // Only the direction is compared, so a stick pushed to (0, -0.8) is expected to steer
        // along (0, -1).
        var want = Float2.Normalize(new Float2(x, y));
        Assert.Equal(want.X, stick.Direction.X, 1e-4f);
        Assert.Equal(want.Y, stick.Direction.Y, 1e-4f);
        Keys.SetLeftStick(Float2.Zero);
        Step(2);
        Assert.False(stick.isPointerDown);
    }

    [Fact]
    public void Keys_never_press_a_button_in_the_middle_of_the_screen()
    {
        int clicks = 0;
        var root = new SceneNode("Menu");
        UiBuilder.Canvas(root, 10);
        // The button sits at the centre of the screen, where a steering finger that could press
        // things would hit it.
        UiBuilder.Button(root, "Play", new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), Float2.Zero, new Float2(400, 160),
            UiBuilder.Rounded, UiBuilder.Go, "Play", 50, () => clicks++);
        var controls = Controls();
        scene.Start();
        Keys.SetKey(InputKey.Left, true);
        Step(10);
        Keys.SetKey(InputKey.Left, false);
        Step(2);
        // Counted after the key is released, so a click that fires on letting go would be caught
        // too.
        Assert.Equal(0, clicks);
        Assert.False(controls.Finger.IsDown);
    }

    [Fact]
    public void Steering_by_keys_and_a_paused_countdown_allocate_nothing_frame_to_frame()
    {
        SteeringStick.Build();
        PauseLayout.Build();
        Controls();
        // Without a live stage behind this hook, the Escape taps below would have nothing to
        // pause.
        ScreenRequests.Game = new LiveStage();
        scene.Start();
        Keys.SetKey(InputKey.Right, true);
        // These frames run before the measurement so that one-time allocations from starting up
        // and first steering are not counted.
        Step(60);
        Assert.Equal(0, Allocations.LeastOf(3, () => Step(120)));
        Keys.SetKey(InputKey.Right, false);
        // The first Escape pauses and the second starts the countdown. The step between them makes
        // them two separate presses.
        Keys.Tap(InputKey.Escape); Step();
        Keys.Tap(InputKey.Escape); Step(5);
        Assert.True(PauseCanvasBehavior.IsCountingDown);
        // Kept to 20 frames a run because a long one could outlast the countdown and measure the
        // resume instead.
        Assert.Equal(0, Allocations.LeastOf(3, () => Step(20)));
    }

    // ---- the screen's main button ----------------------------------------------------------

    readonly List<string> taps = new();

    /// <summary>
    /// The UiMainAction component is what marks a button for Enter; with main false the button
    /// still works for a finger but Enter must pass it by.
    /// </summary>
    UiButton Button(SceneNode canvas, string name, Float2 position, bool main = true)
    {
        var b = UiBuilder.Button(canvas, name, new Float2(0.5f, 0.5f), new Float2(0.5f, 0.5f), position, new Float2(300, 120),
            UiBuilder.Rounded, UiBuilder.Go, name, 40, () => taps.Add(name));
        if (main) b.Node.AddComponent<UiMainAction>();
        return b;
    }

    /// <summary>
    /// A canvas with a higher sortOrder lies on top, so Complete at 5 covers Menu at 0.
    /// </summary>
    SceneNode ScreenRoot(string name, int sortOrder)
    {
        var root = new SceneNode(name);
        UiBuilder.Canvas(root, sortOrder);
        return root;
    }

    /// <summary>
    /// Each value but None spoils the top button in one way. Most of them leave the menu's Play as
    /// the next choice; TopCovered blocks both, so nothing may be tapped.
    /// </summary>
    public enum Cover { None, TopDisabled, TopHidden, TopNotInteractable, TopFaded, TopCovered, TopUnmarked }

    [Theory]
    [InlineData(Cover.None, "Next")]
    [InlineData(Cover.TopDisabled, "Play")]
    [InlineData(Cover.TopHidden, "Play")]
    [InlineData(Cover.TopNotInteractable, "Play")]
    [InlineData(Cover.TopFaded, "Play")]
    [InlineData(Cover.TopUnmarked, "Play")]
    [InlineData(Cover.TopCovered, "")]
    public void Enter_taps_the_topmost_usable_main_button_once(Cover cover, string expected)
    {
        var menu = ScreenRoot("Menu", 0);
        Button(menu, "Play", new Float2(0, -300));
        // An unmarked button on the same canvas, so picking just any button there would show up as
        // "Other".
        Button(menu, "Other", new Float2(0, 300), main: false);
        var top = ScreenRoot("Complete", 5);
        var next = Button(top, "Next", new Float2(0, 0), main: cover != Cover.TopUnmarked);
        switch (cover)
        {
            case Cover.TopDisabled: next.Enabled = false; break;
            case Cover.TopHidden: next.Node.SetActive(false); break;
            case Cover.TopNotInteractable: next.interactable = false; break;
            // The fade sits on the canvas root, not on the button, so the search has to take the
            // alpha of parents into account.
            case Cover.TopFaded: top.AddComponent<UiAlphaGroup>().alpha = 0f; break;
            case Cover.TopCovered:
            {
                // a panel over the whole screen: nothing marked can be reached
                var shade = ScreenRoot("Panel", 9);
                // As a raycast target on the canvas at 9, the shade takes the hit before either
                // button below it.
                UiBuilder.Image(UiBuilder.StretchedRect(shade, "Shade").Node, UiBuilder.Plain, UiTheme.Shade, raycastTarget: true);
                break;
            }
        }
        Controls();
        scene.Start();
        Step();
        Keys.Tap(InputKey.Enter);
        // The extra frames give an unwanted second tap time to show up in the list.
        Step(3);
        Assert.Equal(expected, string.Join(",", taps));
    }

    [Fact]
    public void Held_enter_taps_once()
    {
        var menu = ScreenRoot("Menu", 0);
        Button(menu, "Play", Float2.Zero);
        Controls();
        scene.Start();
        // SetKey keeps Enter down for all 30 frames, unlike Tap, so the tap must come from the
        // press and not from the held state.
        Keys.SetKey(InputKey.Enter, true);
        Step(30);
        Assert.Equal(new[] { "Play" }, taps);
    }
}
