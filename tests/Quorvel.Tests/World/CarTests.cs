/*
 * Exercises the car through the scene fixture inherited from WorldTest. A test usually spawns
 * cars, calls Init, starts the scene, goes live and steps frames, then checks poses, the event
 * list or what is shown. Init comes before any manual scaling because it leaves the car at scale
 * zero. Replay tests feed a Save to a second car. A Save carries a lookup cursor that the car and
 * its trail share, so expected poses are read from a copy. The pool tests dirty a pooled object,
 * return it and take it again to see which state survives.
 */
namespace Quorvel.Tests.World;

/// <summary>The player's car on the stick, replaying cars on their drives, contacts, arrow and pooled reuse.</summary>
public class CarTests : WorldTest
{
    /// <summary>
    /// The pole of the planet, where the surface normal is +Y, so a car spawned here with the
    /// identity rotation stands upright and heads along +Z.
    /// </summary>
    static readonly Float3 Top = new(0, RADIUS, 0);

    /// <summary>Records the player's drive after every frame step, as the level controller does.</summary>
    sealed class Recorder : Component
    {
        /// <summary>
        /// Both fields must be set before the first live frame, since LateUpdate uses them without
        /// a null check.
        /// </summary>
        public Save save;
        public SceneNode car;

        public override void LateUpdate()
        {
            // Frames before the stage goes live add nothing, so the first sample belongs to the
            // first live frame.
            if (StageState.IsSimulating) save.AddStep(car, StageState.StageTime);
        }
    }

    /// <summary>
    /// Builds a canvas whose anchors run from zero to one with no size delta, so it fills its
    /// parent, and puts the touch area on it. Tests then steer through Input pointer calls, not
    /// through the returned handler.
    /// </summary>
    UITouchHandler Stick(float snappingLerp = WorldTemplates.STICK_SNAPPING_LERP)
    {
        var canvasNode = new SceneNode("Canvas");
        var rect = canvasNode.AddComponent<UiRect>();
        rect.anchorMin = Float2.Zero; rect.anchorMax = Float2.One; rect.sizeDelta = Float2.Zero;
        canvasNode.AddComponent<UiCanvas>();
        var handler = WorldTemplates.TouchArea(canvasNode);
        handler.snappingLerp = snappingLerp;
        return handler;
    }

    /// <summary>
    /// Signed angle in degrees from one heading to another, seen about the given up. Both are first
    /// flattened onto the plane across up, so climbing or dipping does not count. From +Z to +X
    /// about +Y the cross product is +Y and the dot product 0, which gives +90. Neither heading may
    /// be parallel to up, as nothing would be left to normalise.
    /// </summary>
    static float HeadingChange(Float3 before, Float3 after, Float3 up)
    {
        up = Float3.Normalize(up);
        Float3 a = Float3.Normalize(before - up * Float3.Dot(before, up));
        Float3 b = Float3.Normalize(after - up * Float3.Dot(after, up));
        return MathF.Atan2(Float3.Dot(Float3.Cross(a, b), up), Float3.Dot(a, b)) * Mathx.Rad2Deg;
    }

    /// <summary>
    /// At 360 degrees a second a frame of 1/30 s allows 12 degrees and one of 1/60 s allows 6. In
    /// the last row half an offset stands for 45 of 90 degrees, so the turn is 6 * (45 - 6) / 84,
    /// about 2.79 degrees.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 2f, 12f)]   // the rate limit: 360 degrees a second
    [InlineData(1f / 60f, 2f, 6f)]
    [InlineData(1f / 60f, 0.5f, 6f * (0.5f * 90f - 6f) / 84f)] // a weaker stick takes its share of the turn
    public void The_player_car_turns_towards_the_stick_at_most_a_full_turn_a_second(float dt, float fingerOffsets, float expectedDegrees)
    {
        Stick(snappingLerp: 0f);
        var car = SpawnCar(Top, Quatf.Identity, true);
        car.Init();
        // Undoes the zero scale left by Init, which the test for Init checks.
        car.Node.LocalScale = Float3.One;
        scene.Start();
        Step(1, dt);
        // The finger goes down and gets a frame of its own before the stage is live, so the later
        // move is measured from a settled touch point and only one live frame steers.
        Input.PointerDown(new Float2(270, 480));
        Step(1, dt);
        GoLive();
        Float3 before = car.Node.Forward;
        // the finger to the right: the car, heading +Z, is told to turn towards +X
        Input.PointerMove(new Float2(270 + fingerOffsets * WorldTemplates.STICK_MAX_OFFSET, 480));
        Step(1, dt);
        float turned = HeadingChange(before, car.Node.Forward, car.Node.Up);
        // left-handed: a turn from +Z towards +X is positive about +Y
        Assert.Equal(expectedDegrees, turned, 1);
        // and it moved by the fixed step, whatever the frame time
        Assert.Equal(Time.FixedDeltaTime * car.speed, Float3.Distance(Top, car.Node.Position), 2);
    }

    [Fact]
    public void Without_a_finger_the_car_runs_straight_along_the_surface()
    {
        // No stick is built here, so nothing can steer the car.
        var car = SpawnCar(Top, Quatf.Identity, true);
        car.Init();
        scene.Start();
        GoLive();
        Step(120);
        Float3 p = car.Node.Position;
        // Heading +Z from the pole without steering keeps the car in the plane X = 0, so any
        // sideways drift shows here.
        Assert.Equal(0f, p.X, 3);
        Assert.InRange(p.Length(), RADIUS * 0.95f, RADIUS * 1.001f);
        // it went forward over the top, towards +Z
        Assert.True(p.Z > 2f);
        Assert.Equal(Float3.Normalize(p), car.Node.Up, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void A_replaying_car_takes_the_recorded_pose_at_each_stage_time_and_stops_on_the_last_one()
    {
        // record: the player drives a curve from the stick, the drive is sampled each frame
        Stick();
        var player = SpawnCar(Top, Quatf.Identity, true);
        player.Init();
        player.Node.LocalScale = Float3.One;
        var save = new Save(new ColorRgba(0.3f, 0.5f, 0.9f, 1f));
        var recorder = new SceneNode("Recorder").AddComponent<Recorder>();
        recorder.save = save;
        recorder.car = player.Node;
        scene.Start();
        // This frame runs before the stage is live and is therefore not recorded.
        Step();
        GoLive();
        Input.PointerDown(new Float2(270, 480));
        Step();
        Input.PointerMove(new Float2(270 + 60, 480 + 40));
        Step(150);
        // The recorder must stop before the replay goes live, or it would append to the very drive
        // being replayed. The first player is removed too, so that it takes no part in the next
        // stage.
        StageState.IsSimulating = false;
        player.Node.SetActive(false);
        recorder.Node.SetActive(false);
        StageState.Player = null;
        // One frame with the finger down and 150 after the move make 151 samples.
        Assert.Equal(151, save.steps.Count);
        // A curve is needed for the replay checks to mean anything: on a straight drive a car that
        // ignored the turns could still match.
        Assert.True(HeadingChange(Float3.UnitZ, player.Node.Forward, player.Node.Up) > 30f, "the recorded drive is a curve");

        // replay in the next stage, with its trail looking ahead on the same cursor
        var car = SpawnReplayingCar(save);
        car.SpawnBounce(0.01f);
        car.StartEngine();
        // Looking up a time moves the cursor of a Save, so the reference needs its own copy to
        // leave the car's cursor alone.
        var reference = Copy(save);
        Step();
        GoLive();
        int n = save.steps.Count;
        var close = new Vector3Comparer(1e-4f);
        // One frame is played per sample. With 151 samples the loop covers frames 0 to 148 and
        // leaves the last two to the Step(2) below, where the car must stop.
        for (int k = 0; k < n - 2; k++)
        {
            Step();
            Assert.False(car.Stopped, $"stopped at frame {k} of {n}, stage time {StageState.StageTime}, cursor {save.stepId}");
            // The recorded sample gets the looser tolerance because stage time may differ slightly
            // from the time it was taken at. The lookup below uses the exact stage time and is
            // held to a tighter one.
            Assert.Equal(save.steps[k].localPosition, car.Node.LocalPosition, new Vector3Comparer(1e-3f));
            Assert.Equal(reference.GetStep(StageState.StageTime).localPosition, car.Node.LocalPosition, close);
            Assert.True(car.CarPath.ShouldRender);
        }
        Step(2);
        Assert.True(car.Stopped);
        Assert.Equal(save.steps[n - 1].localPosition, car.Node.LocalPosition);
        // the node keeps its rotation normalised
        Assert.Equal(Quatf.Normalize(Mathx.FromEuler(save.steps[n - 1].localRotation)), car.Node.LocalRotation);
        Assert.False(car.CarPath.ShouldRender);
        Assert.False(car.exhaustParticle.Node.ActiveSelf);
        // Stage time runs on past the end of the drive, yet the car must hold its last pose.
        Step(30);
        Assert.Equal(save.steps[n - 1].localPosition, car.Node.LocalPosition);

        // a revive puts it back before the end: running again, trail shown
        car.ResetPosition(1f);
        Assert.False(car.Stopped);
        Assert.True(car.CarPath.ShouldRender);
        Assert.Equal(Copy(save).GetStep(1f).localPosition, car.Node.LocalPosition, close);
        // 99 lies far beyond the end of the drive, the way these tests bring a replaying car to
        // its stopped state.
        car.ResetPosition(99f);
        Assert.True(car.Stopped);
        Assert.False(car.CarPath.ShouldRender);
    }

    [Fact]
    public void Two_cars_touching_while_live_report_one_collision_then_the_crash_feedback()
    {
        var a = SpawnCar(Top, Quatf.Identity, true);
        var b = SpawnCar(Top, Quatf.Identity, false);
        b.SaveToFollow = CircleDrive(2f);
        foreach (var c in new[] { a, b }) c.Node.LocalScale = Float3.One;
        scene.Start();
        GoLive();
        // keep them still: the replaying car stopped, the player not moving
        a.speed = 0f;
        // The reset comes first because it poses the car from its drive. Moving it to the top
        // afterwards makes the two cars overlap.
        b.ResetPosition(99f);
        b.Node.Position = Top;
        Step(3);
        // The whole list is compared, so a second report during the three frames of contact would
        // fail, as would the reverse order.
        Assert.Equal(new[] { "Collision", "CrashFeedback" }, events.calls);
    }

    [Fact]
    public void Cars_touching_while_the_stage_is_stopped_report_nothing()
    {
        var a = SpawnCar(Top, Quatf.Identity, true);
        // The cars stand 0.1 apart and GoLive is not called, so only the stopped stage can keep
        // the event list empty.
        var b = SpawnCar(Top + new Float3(0.1f, 0, 0), Quatf.Identity, false);
        a.Node.LocalScale = b.Node.LocalScale = Float3.One;
        scene.Start();
        Step(3);
        Assert.Empty(events.calls);
    }

    /// <summary>
    /// Only a replaying car that has stopped stays without smoke. The player's car smokes even
    /// after a reset past the end of the drive.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void The_engine_smokes_for_the_player_and_for_a_replaying_car_still_driving(bool mainCar, bool stopped, bool smoking)
    {
        var car = SpawnCar(Top, Quatf.Identity, mainCar);
        car.SaveToFollow = CircleDrive(1f);
        car.Init();
        // The reset has to precede StartEngine, which decides about the smoke from the state it
        // finds.
        if (stopped) car.ResetPosition(99f);
        car.StartEngine();
        Assert.Equal(smoking, car.exhaustParticle.Node.ActiveSelf);
        car.StopEngine();
        Assert.False(car.exhaustParticle.Node.ActiveSelf);
    }

    [Fact]
    public void Init_snaps_to_the_surface_at_scale_zero_with_the_arrow_only_on_the_player_and_smoke_in_the_level_frame()
    {
        // Starts 0.05 above the surface, well outside the range accepted below, so the check
        // passes only if Init moves the car down.
        var player = SpawnCar(Top + new Float3(0, 0.05f, 0), Quatf.Identity, true);
        // On the +X side of the planet the surface normal is +X, so the rotation carries the car's
        // up from +Y to +X.
        var other = SpawnCar(new Float3(RADIUS, 0, 0), Mathx.FromToRotation(Float3.UnitY, Float3.UnitX), false);
        player.Init();
        other.Init();
        Assert.Equal(Float3.Zero, player.Node.LocalScale);
        Assert.InRange(player.Node.Position.Y, RADIUS - 0.01f, RADIUS + 0.001f);
        Assert.True(player.arrow.ActiveSelf);
        Assert.False(other.arrow.ActiveSelf);
        Assert.Equal(ParticleSimulationSpace.Custom, player.exhaustParticle.simulationSpace);
        Assert.Same(levelParent, player.exhaustParticle.customSimulationSpace);
    }

    [Fact]
    public void The_arrow_points_at_the_nearest_standing_passenger_then_the_finish_and_hides_without_either()
    {
        var car = SpawnCar(Top, Quatf.Identity, true);
        car.Init();
        car.Node.LocalScale = Float3.One;
        // A standing car keeps the distances and directions to its targets fixed while the arrow
        // turns.
        car.speed = 0f;
        // Offsets of 1.2 and 2.5 before projection onto the sphere make this passenger clearly the
        // nearer one. They lie along different axes, so the arrow's direction tells which was
        // chosen.
        var near = SpawnPassenger(Float3.Normalize(new Float3(1.2f, RADIUS, 0)) * RADIUS, car);
        var far = SpawnPassenger(Float3.Normalize(new Float3(0, RADIUS, -2.5f)) * RADIUS, car);
        scene.Start();
        GoLive();
        // The arrow turns over several frames, so it gets 90 to settle. A dot product above 0.95
        // means within about 18 degrees of the target.
        Step(90);
        Assert.True(car.arrow.ActiveSelf);
        Assert.Same(near.Node, car.ArrowTarget());
        Assert.True(Float3.Dot(car.arrow.Forward, Float3.UnitX) > 0.95f);

        // An inactive passenger no longer counts as standing, so the target moves on to the
        // farther one.
        near.Node.SetActive(false);
        Step(90);
        Assert.Same(far.Node, car.ArrowTarget());
        Assert.True(Float3.Dot(car.arrow.Forward, -Float3.UnitZ) > 0.95f);

        far.Node.SetActive(false);
        Step();
        Assert.Null(car.ArrowTarget());
        Assert.False(car.arrow.ActiveSelf);

        car.Finish = SpawnFinish(Float3.Normalize(new Float3(-2f, RADIUS, 0)) * RADIUS, car);
        Step(90);
        Assert.True(car.arrow.ActiveSelf);
        Assert.True(Float3.Dot(car.arrow.Forward, -Float3.UnitX) > 0.95f);

        // a set finish is the target whether or not its zone is showing
        car.Finish.Node.SetActive(false);
        Step();
        Assert.Same(car.Finish.Node, car.ArrowTarget());
        Assert.True(car.arrow.ActiveSelf);
    }

    [Fact]
    public void The_arrow_turns_the_short_way_whatever_the_sign_of_its_rotation()
    {
        var car = SpawnCar(Top, Quatf.Identity, true);
        car.Init();
        car.Node.LocalScale = Float3.One;
        car.speed = 0f;
        SpawnPassenger(Float3.Normalize(new Float3(1.5f, RADIUS, 0)) * RADIUS, car);
        scene.Start();
        GoLive();
        Quatf target = Mathx.LookRotation(Float3.UnitX, Float3.UnitY);
        // a quarter turn away, stored with the sign that makes a plain component blend go the long way
        Quatf start = Mathx.LookRotation(Float3.UnitZ, Float3.UnitY);
        // A quaternion and its negative are the same rotation. A quarter turn apart, the dot
        // product is 0.707 in size, and this makes it negative.
        if (Quatf.Dot(start, target) > 0f) start = -start;
        car.arrow.Rotation = start;
        float before = Mathx.Angle(car.arrow.Rotation, target);
        Step();
        float after = Mathx.Angle(car.arrow.Rotation, target);
        // One frame must bring the arrow more than 5 degrees closer. A turn the long way would
        // first lead away from the target.
        Assert.True(after < before - 5f, $"turned from {before} to {after} degrees off");
    }

    [Fact]
    public void A_car_taken_again_from_the_pool_forgets_its_finish_and_its_stop()
    {
        var pool = new Pool(new PoolSettings("Car", WorldTemplates.Car(), 1, false));
        pool.Initialize();
        var node = pool.GetPooledObject(true);
        var car = node.GetComponent<CarBehavior>();
        node.SetParent(levelParent, true);
        car.SaveToFollow = CircleDrive(1f);
        car.Finish = SpawnFinish(Top, car);
        // Leaves both a finish and a stopped state on the car, the two things the next use must
        // not inherit.
        car.ResetPosition(99f);
        Assert.True(car.Stopped);

        pool.ReturnToPoolEverything(false);
        var again = pool.GetPooledObject(true);
        Assert.Same(node, again);
        // The role, the drive and the pose are set before Init, as they would be for a new car.
        // Finish is deliberately not cleared here, so the null below has to come from the reuse
        // itself.
        car.MainCar = true;
        car.SaveToFollow = null;
        node.SetPositionAndRotation(Top, Quatf.Identity);
        car.Init();
        Assert.Null(car.Finish);
        Assert.False(car.Stopped);
        scene.Start();
        GoLive();
        Step();
        // no passengers and no finish: the arrow has nothing to point at
        Assert.False(car.arrow.ActiveSelf);
    }

    [Fact]
    public void A_trail_taken_again_from_the_pool_is_hidden_until_its_new_car_spawns_and_then_shows_the_new_drive()
    {
        scene.Start();
        var pool = new Pool(new PoolSettings("CarPath", WorldTemplates.CarPath(), 1, false));
        pool.Initialize();
        var first = SpawnReplayingCar(CircleDrive(3f, 40f), withTrail: false);
        var trail = pool.GetPooledObject(true).GetComponent<CarPathLineBehavior>();
        trail.Owner = first;
        first.CarPath = trail;
        // Fills the mesh from the first drive, so that there is an old shape to tell the new one
        // from.
        trail.QuickPathDraw(0.05f);
        Float3 oldStart = trail.Mesh.Vertices[0];

        pool.ReturnToPoolEverything(false);
        // Another turn rate and an opposite starting yaw keep the new trail from matching the old
        // one by chance.
        var newDrive = CircleDrive(3f, -60f, yaw0: 180f);
        var second = SpawnReplayingCar(newDrive, withTrail: false);
        var again = pool.GetPooledObject(true).GetComponent<CarPathLineBehavior>();
        Assert.Same(trail, again);
        again.Owner = second;
        second.CarPath = again;
        // the stage build hides it; nothing is drawn of the old drive
        again.ShouldRender = false;
        Assert.False(again.GetComponent<MeshRenderer>().Enabled);
        second.SpawnBounce(0.4f);
        Assert.True(again.ShouldRender);
        Float3 newStart = again.Mesh.Vertices[0];
        Assert.NotEqual(oldStart, newStart);
        var corners = again.Mesh.Vertices;
        // The mean of these four corners is the middle of the trail's first cross-section, which
        // should lie on the drive itself.
        Float3 centre = (corners[0] + corners[3] + corners[4] + corners[7]) * 0.25f;
        // the first link sits on the trail's time grid at or before 0.05 s
        float link = again.duration / again.resolution;
        // Taking off the remainder rounds 0.05 down to a whole number of links. With links of 0.02
        // s, for example, it gives 0.04. The copy keeps the lookup off the trail's own cursor.
        var expected = Copy(newDrive).GetStep(0.05f - 0.05f % link).localPosition;
        Assert.Equal(expected, centre, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void A_player_car_with_a_trail_left_over_switches_the_trail_off()
    {
        var car = SpawnCar(Top, Quatf.Identity, true);
        var trail = WorldTemplates.CarPath().Instantiate(levelParent).GetComponent<CarPathLineBehavior>();
        // The trail is attached before Init, because Init is the call that switches it off for the
        // player's car.
        car.CarPath = trail;
        car.Init();
        Assert.False(trail.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.3f, 0.8f, 0.5f)]
    [InlineData(-1f, 0.2f, -0.1f)]
    public void A_direction_is_laid_onto_the_tangent_plane_with_its_length_kept(float x, float y, float z)
    {
        // The tilt keeps the car's plane from being level, so a version that merely dropped Y
        // would fail.
        var tilt = Mathx.FromEuler(20f, 35f, 10f);
        var car = SpawnCar(Top, tilt, true);
        // Doubled so that the lengths are not 1: (1, 0, 0) becomes 2 long, and a result that was
        // simply normalised would be caught.
        var d = new Float3(x, y, z) * 2f;
        Quatf before = car.Node.Rotation;
        Float3 onPlane = car.GetForwardOnPlanet(d);
        Assert.Equal(d.Length(), onPlane.Length(), 4);
        Assert.Equal(0f, Float3.Dot(onPlane, car.Node.Up), 4);
        // The result must be worked out without leaving the car turned.
        Assert.Equal(before, car.Node.Rotation);
    }
}
