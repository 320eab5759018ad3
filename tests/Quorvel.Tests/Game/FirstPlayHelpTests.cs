namespace Quorvel.Tests.Game;

/// <summary>The first play's hints (shown once, kept in the store) and the faint stick under the finger.</summary>
public class FirstPlayHelpTests : GameTest
{
    /// <summary>
    /// Looked up at each use, so the same property serves the scene before and after Relaunch.
    /// </summary>
    FirstPlayHints Hints => scene.FindComponent<FirstPlayHints>();


    [Fact]
    public void The_steering_hint_shows_on_first_play_goes_once_steered_and_never_comes_back_after_a_restart()
    {
        UseFileStore();
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        PlayUntilLive();
        game.Step();
        Assert.True(Hints.SteerHintShown);
        // both ways to steer, though nothing was used but the mouse
        Assert.Equal(FirstPlayHints.STEER_TEXT + "\nArrows or WASD", Hints.steerText.text);

        // a press alone does not steer; a drag does
        game.Press();
        Assert.True(Hints.SteerHintShown);
        game.DragBy(new Float2(60f, 0f), 0.1f);
        Assert.False(Hints.SteerHintShown);
        game.Release();
        Assert.False(Hints.SteerHintShown);

        Relaunch();
        PlayUntilLive();
        game.StepSeconds(0.5f);
        Assert.False(Hints.SteerHintShown);
    }

    /// <summary>
    /// Each row holds the rebinds and the text expected from them. The keys are named in the order
    /// up, left, down, right: single letters run together, as in ZQSD, but once a longer name such
    /// as F5 is among them, all four are set apart by spaces.
    /// </summary>
    public static TheoryData<(KeyAction, InputKey)[], string> BoundSteering => new()
    {
        { new (KeyAction, InputKey)[0], "Arrows or WASD" },
        // AZERTY: up and left move, down and right stay
        { new[] { (KeyAction.SteerUp, InputKey.Z), (KeyAction.SteerLeft, InputKey.Q) }, "Arrows or ZQSD" },
        { new[] { (KeyAction.SteerUp, InputKey.I), (KeyAction.SteerLeft, InputKey.J), (KeyAction.SteerDown, InputKey.K), (KeyAction.SteerRight, InputKey.F5) }, "Arrows or I J K F5" },
    };

    [Theory]
    [MemberData(nameof(BoundSteering))]
    public void With_the_keys_last_used_the_hint_still_names_dragging_and_the_bound_steering_keys((KeyAction, InputKey)[] binds, string words)
    {
        foreach (var (action, key) in binds) Assert.Equal(BindResult.Bound, KeyBindings.Bind(action, key, out _));
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        Platform.Input.Tap(InputKey.Enter);
        Assert.True(game.Until(() => LevelController.IsSimulating, 10f));
        game.Step();
        Assert.True(Hints.SteerHintShown);
        Assert.Equal(FirstPlayHints.STEER_TEXT + "\n" + words, Hints.steerText.text);
    }

    [Fact]
    public void The_steering_hint_is_for_the_first_level_only()
    {
        // Stored before Start, so the game comes up with this progress and not as a first level.
        GameSettingsPrefs.Set(SettingsKeys.CURRENT_LEVEL_ID, 3);
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        PlayUntilLive();
        game.Step();
        Assert.False(Hints.SteerHintShown);
    }

    [Fact]
    public void The_traffic_hint_shows_once_on_the_first_stage_with_other_cars()
    {
        Start(CircleLevels.Database(circle.Relay("three", 3, drive: 2f)));
        PlayUntilLive();
        game.Step();
        Assert.False(Hints.TrafficHintShown);
        Assert.True(game.Until(() => LevelController.CurrentStageId == 1, 30f));
        Assert.False(Hints.TrafficHintShown); // not before the stage is live
        UntilLive();
        game.Step();
        Assert.True(Hints.TrafficHintShown);
        // The flag is already stored while the hint is still on screen, not only once its time has
        // run out.
        Assert.True(GameSettingsPrefs.Get<bool>(SettingsKeys.TRAFFIC_HINT_DONE));
        game.StepSeconds(FirstPlayHints.TRAFFIC_HINT_TIME);
        Assert.False(Hints.TrafficHintShown);

        Assert.True(game.Until(() => LevelController.CurrentStageId == 2, 30f));
        UntilLive();
        // Until has to run its full 2 s and return false; a hint at any frame of that span fails
        // the test.
        Assert.False(game.Until(() => Hints.TrafficHintShown, 2f));
    }

    // one frame of steering along the circle round a node, pulled towards the circle of that
    // radius: the car's tightest turn is wider than its reach of a passenger, so it circles
    // without picking it up. The level turns under the camera, so the node is read every frame.
    void CircleRound(SceneNode target, float radius)
    {
        var car = LevelController.Player.Node;
        Float3 up = Float3.Normalize(car.Position - StageState.Planet.Node.Position);
        Float3 inward = target.Position - car.Position;
        inward -= up * Float3.Dot(inward, up);
        float d = inward.Length();
        inward /= d;
        game.SteerToward(car.Position + Float3.Cross(up, inward) + inward * Math.Clamp(d - radius, -0.5f, 0.5f));
    }

    // the test's own count of the turn swept round the node, in the level's frame (the level turns under the camera)
    float swept;
    Float3? lastOffset;

    void Sweep(SceneNode target)
    {
        var car = LevelController.Player.Node;
        Float3 up = Float3.Normalize(target.LocalPosition);
        Float3 offset = car.LocalPosition - target.LocalPosition;
        offset -= up * Float3.Dot(offset, up);
        if (lastOffset is Float3 last) swept += MathF.Atan2(Float3.Dot(up, Float3.Cross(last, offset)), Float3.Dot(last, offset)) / MathF.Tau;
        lastOffset = offset;
    }

    bool DriveUpTo(SceneNode target, float distance) =>
        game.Until(() => { game.SteerToward(target.Position); return Float3.Distance(LevelController.Player.Node.Position, target.Position) < distance; }, 5f);

    [Fact]
    public void Circling_a_passenger_twice_shows_the_orbit_hint_once_ever_and_passing_by_or_one_turn_does_not()
    {
        UseFileStore();
        GameSettingsPrefs.Set(SettingsKeys.STEER_HINT_DONE, true);
        Start(CircleLevels.Database(circle.Level("orbit", circle.Stage(0, 0f, new[] { 0.4f }, 1.2f))));
        PlayUntilLive();
        var passenger = StageQueries.ArrowTargetNode();
        Assert.NotNull(passenger);
        // driving in passes close by and sweeps part of a turn at most
        Assert.True(DriveUpTo(passenger, 0.8f));
        Assert.False(Hints.OrbitHintShown);

        // more than one full turn round it: not yet
        swept = 0f;
        lastOffset = null;
        Assert.True(game.Until(() => { CircleRound(passenger, 0.5f); Sweep(passenger); return MathF.Abs(swept) >= 1.2f; }, 5f), $"turns {swept:0.00}");
        Assert.False(Hints.OrbitHintShown);
        Assert.Same(passenger, StageQueries.ArrowTargetNode());

        // the second full turn brings it, kept as shown at once
        Assert.True(game.Until(() => { CircleRound(passenger, 0.5f); Sweep(passenger); return Hints.OrbitHintShown; }, 5f), $"turns {swept:0.00}");
        Assert.InRange(MathF.Abs(swept), FirstPlayHints.ORBIT_TURNS, FirstPlayHints.ORBIT_TURNS + 0.2f);
        Assert.Same(passenger, StageQueries.ArrowTargetNode());
        Assert.Equal(FirstPlayHints.ORBIT_TEXT, Hints.orbitHint.GetComponentInChildren<UiText>().text.Replace("\n", " "));
        Assert.True(GameSettingsPrefs.Get<bool>(SettingsKeys.ORBIT_HINT_DONE));

        // it goes after a while; circling on never brings it back
        Assert.True(game.Until(() => { CircleRound(passenger, 0.5f); return !Hints.OrbitHintShown; }, FirstPlayHints.ORBIT_HINT_TIME + 1f));
        for (int i = 0; i < 240; i++) { CircleRound(passenger, 0.5f); Assert.False(Hints.OrbitHintShown); }
        game.Release();

        // nor after a restart of the game
        Relaunch();
        PlayUntilLive();
        passenger = StageQueries.ArrowTargetNode();
        Assert.True(DriveUpTo(passenger, 0.8f));
        swept = 0f;
        lastOffset = null;
        for (int i = 0; i < 300; i++) { CircleRound(passenger, 0.5f); Sweep(passenger); Assert.False(Hints.OrbitHintShown); }
        Assert.True(MathF.Abs(swept) >= FirstPlayHints.ORBIT_TURNS + 0.5f, $"the relaunched car circled {swept:0.00} turns");
    }

    [Fact]
    public void Circling_wide_of_the_target_is_no_orbit()
    {
        GameSettingsPrefs.Set(SettingsKeys.STEER_HINT_DONE, true);
        Start(CircleLevels.Database(circle.Level("wide", circle.Stage(0, 0f, new[] { 0.7f }, 1.4f))));
        PlayUntilLive();
        var passenger = StageQueries.ArrowTargetNode();
        // a loop of 2 m round the passenger, farther than an orbit's reach
        Assert.True(DriveUpTo(passenger, 2.2f));
        float most = 0f;
        for (int i = 0; i < 900; i++)
        {
            CircleRound(passenger, 2f);
            Sweep(passenger);
            most = MathF.Max(most, MathF.Abs(Hints.OrbitTurns));
            Assert.False(Hints.OrbitHintShown);
        }
        Assert.True(MathF.Abs(swept) >= FirstPlayHints.ORBIT_TURNS, $"the car went only {swept:0.00} turns round the passenger");
        Assert.True(most < 0.5f, $"{most:0.00} turns counted wide of the target");
    }

    [Fact]
    public void The_stick_is_drawn_while_the_finger_is_down_a_ring_of_its_reach_at_its_centre_and_a_dot_on_the_finger()
    {
        Start(CircleLevels.Database(circle.Relay("two", 2)));
        PlayUntilLive();
        var view = scene.FindComponent<StickView>();
        var ring = game.Find(HelpLayout.STICK_RING);
        Assert.False(ring.ActiveSelf);

        var at = GameHarness.ScreenCentre + new Float2(0f, -100f);
        game.Press(at);
        Assert.True(ring.ActiveSelf && game.Find(HelpLayout.STICK_DOT).ActiveSelf);
        game.DragBy(new Float2(40f, 0f));
        Assert.True((view.DotScreenPosition - game.Finger).Length() < 1f);

        // far beyond the reach: the stick's centre is dragged along, so the dot stays within the ring, on the finger
        game.DragBy(new Float2(600f, 0f));
        float reach = WorldTemplates.STICK_MAX_OFFSET;
        Assert.True((view.DotScreenPosition - game.Finger).Length() < 1f);
        // The lower bound shows that the dot has left the centre; the upper one allows half a
        // pixel beyond the reach.
        Assert.InRange((view.DotScreenPosition - UITouchHandler.Center).Length(), 1f, reach + 0.5f);
        // The anchored position is in canvas units, so it is multiplied by the scale factor before
        // being compared with the touch centre in pixels.
        Assert.True((view.ring.anchoredPosition * view.canvas.ScaleFactor - UITouchHandler.Center).Length() < 1f);
        var ringRect = ring.GetComponent<UiRect>();
        Assert.Equal(2f * reach, ringRect.sizeDelta.X * view.canvas.ScaleFactor, 1);

        game.Release();
        Assert.False(ring.ActiveSelf);
    }
}
