/*
 * Places cars, passengers and finish zones on the planet's surface, runs physics steps and
 * compares the calls recorded in events with the expected ones. Objects are spawned first, then
 * scene.Start runs, and GoLive follows only where the stage should be running; without it contacts
 * can still occur but are judged differently. The cars are set up without speed, so their start
 * positions decide who touches whom. Fades and the spawn bounce are checked by stepping into or
 * past their duration.
 */
namespace Quorvel.Tests.World;

/// <summary>Pick-ups, foreign passengers and the finish zone, through the physics step's trigger contacts.</summary>
public class PassengerFinishTests : WorldTest
{
    static readonly Float3 Top = new(0, RADIUS, 0);

    /// <summary>
    /// Turns the car's up from +Y to the surface normal, which on a planet centred at the origin is
    /// the normalized position; the position must therefore not be zero.
    /// </summary>
    CarBehavior StillCar(bool mainCar, Float3 position)
    {
        var car = SpawnCar(position, Mathx.FromToRotation(Float3.UnitY, Float3.Normalize(position)), mainCar);
        car.Node.LocalScale = Float3.One;
        car.speed = 0f;
        return car;
    }

    /// <summary>
    /// The player's own passenger is picked up even when the stage is not live, whereas a foreign
    /// one counts as a collision only when it is. The car that is not the player's causes no event.
    /// </summary>
    public static IEnumerable<object[]> Contacts() => new[]
    {
        // who drives in, is the passenger theirs, is the stage live, what is reported, is it picked up
        new object[] { true, true, true, new[] { "RemovePassenger", "PickupFeedback" }, true },
        new object[] { true, true, false, new[] { "RemovePassenger", "PickupFeedback" }, true },
        new object[] { true, false, true, new[] { "Collision" }, false },
        new object[] { true, false, false, Array.Empty<string>(), false },
        new object[] { false, false, true, Array.Empty<string>(), false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_car_reaching_a_passenger(bool player, bool own, bool live, string[] reported, bool pickedUp)
    {
        var car = StillCar(player, Top);
        if (!player)
        {
            car.SaveToFollow = CircleDrive(1f);
            car.ResetPosition(99f);
            // Set after ResetPosition, so that the car stands at the passenger whatever pose the
            // reset gave it.
            car.Node.Position = Top;
        }
        // The counterpart waits a quarter of the way round the planet, out of reach, and serves as
        // the owner of a foreign passenger.
        var other = StillCar(!player, new Float3(-RADIUS, 0, 0));
        var passenger = SpawnPassenger(Top + new Float3(0.1f, 0, 0), own ? car : other);
        scene.Start();
        if (live) GoLive();
        Step(3);
        Assert.Equal(reported, events.calls);
        Assert.Equal(pickedUp, !passenger.Node.ActiveSelf);
    }

    [Fact]
    public void A_passenger_just_picked_up_is_not_run_into_by_a_second_collider_of_the_same_car()
    {
        var car = StillCar(true, Top);
        // a second trigger on the car, overlapping the passenger in the same step
        var c = car.Node.AddComponent<SphereCollider>();
        c.radius = 0.3f;
        var passenger = SpawnPassenger(Top + new Float3(0.05f, 0, 0), car);
        scene.Start();
        GoLive();
        Step(3);
        // The exact list matters: the second contact must add neither another removal nor a
        // Collision with the passenger that has just gone.
        Assert.Equal(new[] { "RemovePassenger", "PickupFeedback" }, events.calls);
        Assert.False(passenger.Node.ActiveSelf);
    }

    [Fact]
    public void A_passenger_faces_the_player_car_on_the_surface_normal_and_stops_turning_with_the_stage()
    {
        var car = StillCar(true, Top);
        var position = Float3.Normalize(new Float3(1.5f, RADIUS, 0.5f)) * RADIUS;
        var passenger = SpawnPassenger(position, null);
        scene.Start();
        GoLive();
        Step();
        Float3 toCar = car.Node.Position - passenger.Node.Position;
        Float3 up = passenger.Node.Up;
        Assert.True(Float3.Dot(up, Float3.Normalize(position)) > 0.99f);
        // Removes the part of the direction that lies along up, leaving the heading within the
        // ground plane, which is all a passenger standing on the normal can turn to. The limit of
        // 0.999 allows about 2.6 degrees.
        Float3 flat = Float3.Normalize(toCar - up * Float3.Dot(toCar, up));
        Assert.True(Float3.Dot(passenger.Node.Forward, flat) > 0.999f);

        StageState.IsSimulating = false;
        Quatf held = passenger.Node.Rotation;
        // Moves the car to another bearing after the stop; the rotation would change if the
        // passenger were still following it.
        car.Node.Position = Float3.Normalize(new Float3(0, RADIUS, -3f)) * RADIUS;
        Step(5);
        Assert.Equal(held, passenger.Node.Rotation);
    }

    [Fact]
    public void The_owner_reaching_its_finish_fades_it_out_and_reports_once()
    {
        var car = StillCar(true, Top);
        var finish = SpawnFinish(Top, car);
        scene.Start();
        finish.Show();
        GoLive();
        Step(3);
        Assert.Equal(new[] { "ReachedFinish" }, events.calls);
        Assert.Same(car, events.finishedCars[0]);
        // The owner is cleared at once, while the node stays active for the fade, which is over
        // after 0.55 s.
        Assert.Null(finish.Owner);
        Assert.True(finish.Node.ActiveSelf);
        StepSeconds(0.55f);
        Assert.False(finish.Node.ActiveSelf);
        Assert.Equal(0f, finish.Color.a, 4);
    }

    [Theory]
    [InlineData(false, true)]  // the stage has stopped: nothing, the owner is kept
    [InlineData(true, false)]  // someone else's car: nothing
    public void A_finish_contact_that_does_not_count(bool live, bool ownerDrives)
    {
        var owner = StillCar(true, new Float3(-RADIUS, 0, 0));
        var driver = ownerDrives ? owner : StillCar(false, Top);
        // Moved before the scene starts. Identity suits the top, where the surface normal is +Y.
        if (ownerDrives) owner.Node.SetPositionAndRotation(Top, Quatf.Identity);
        var finish = SpawnFinish(Top, owner);
        scene.Start();
        if (live) GoLive();
        Step(3);
        Assert.DoesNotContain("ReachedFinish", events.calls);
        Assert.Same(owner, finish.Owner);
        Assert.True(finish.Node.ActiveSelf);
        _ = driver;
    }

    [Fact]
    public void A_crash_and_the_finish_in_one_physics_step_end_the_stage_once()
    {
        var player = StillCar(true, Top);
        var other = StillCar(false, Top + new Float3(0.2f, 0, 0));
        other.SaveToFollow = CircleDrive(1f);
        other.ResetPosition(99f);
        other.Node.SetPositionAndRotation(Top + new Float3(0.2f, 0, 0), Quatf.Identity);
        SpawnFinish(Top, player);
        scene.Start();
        GoLive();
        Step(3);
        // The player overlaps both the other car and its own finish. Which contact is handled
        // first is left open; only the sum of both outcomes is fixed at one.
        int ends = events.calls.Count(c => c == "Collision" || c == "ReachedFinish");
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Show_while_hiding_restarts_the_fade_from_transparent()
    {
        var finish = SpawnFinish(Top, null);
        scene.Start();
        finish.Show();
        StepSeconds(0.5f);
        Assert.Equal(1f, finish.Color.a, 4);
        finish.Hide();
        StepSeconds(0.25f);
        Assert.InRange(finish.Color.a, 0.3f, 0.7f);
        finish.Show();
        Step();
        // One step after Show the alpha is near zero, not near the half-faded value Hide had
        // reached, so the fade starts anew.
        Assert.True(finish.Color.a < 0.1f);
        // Also long enough for the interrupted hide to have run out, so the active check below
        // would catch it still switching the node off.
        StepSeconds(0.6f);
        Assert.Equal(1f, finish.Color.a, 4);
        Assert.True(finish.Node.ActiveSelf);
        var colour = finish.bodyRenderer.Material.GetColor("_BaseColor");
        Assert.Equal(finish.Color, colour);
    }

    [Fact]
    public void Spawn_bounce_grows_a_passenger_to_full_size()
    {
        var passenger = SpawnPassenger(Top, null);
        passenger.Node.LocalScale = Float3.Zero;
        scene.Start();
        passenger.SpawnBounce(0.4f);
        // 0.05 s beyond the bounce time, so the end value is reached whatever the step size rounds
        // to.
        StepSeconds(0.45f);
        Assert.Equal(Float3.One, passenger.Node.LocalScale, new Vector3Comparer(1e-4f));
    }
}
