namespace Quorvel.Tests.World;

/// <summary>
/// One long frame in the middle of a stage (the engine caps it at a third of a second): a
/// replaying car that covers a long stretch of its drive in that frame still meets a car in its
/// way, and the player's car, which moves one fixed step a frame, still picks up a passenger.
/// </summary>
public class HitchTests : WorldTest
{
    static readonly Float3 Top = new(0, RADIUS, 0);

    // a straight drive along +X over the planet's top, offset sideways by z, at the given speed
    static Save StraightDrive(float startX, float speed, float z, float seconds = 3f)
    {
        var save = new Save(new ColorRgba(0.25f, 0.5f, 0.95f, 1f));
        int n = (int)(seconds * 60f) + 1;
        for (int k = 0; k < n; k++)
        {
            float t = k / 60f;
            Float3 p = Float3.Normalize(new Float3(startX + speed * t, RADIUS, z)) * RADIUS;
            Float3 up = Float3.Normalize(p);
            Float3 forward = Float3.Normalize(Float3.UnitX - up * Float3.Dot(Float3.UnitX, up));
            save.steps.Add(new StepSave(t, p, Mathx.ToEuler(Mathx.LookRotation(forward, up))));
        }
        return save;
    }

    // 2.4 units a second is a drive recorded at 60 frames a second, 4.8 one recorded at 120
    [Theory]
    [InlineData(1f / 60f, 2.4f, 0f, true)]
    [InlineData(1f, 2.4f, 0f, true)]
    [InlineData(1f, 4.8f, 0f, true)]
    [InlineData(1f, 4.8f, 0.3f, true)]    // a graze: the boxes overlap by a few hundredths sideways
    [InlineData(0.1f, 4.8f, 0f, true)]
    [InlineData(1f, 4.8f, 0.6f, false)]   // passes clear beside it
    public void A_replaying_car_crossing_a_standing_car_in_a_long_frame_crashes_into_it(float frame, float speed, float sideways, bool crash)
    {
        var player = SpawnCar(Top, Mathx.LookRotation(Float3.UnitZ, Float3.UnitY), true);
        player.Node.LocalScale = Float3.One;
        player.speed = 0f;
        // starts well clear to the left: one capped frame takes it past the player at 4.8 units a second
        var replaying = SpawnReplayingCar(StraightDrive(-0.9f, speed, sideways), withTrail: false);
        scene.Start();
        Step();
        GoLive();
        Step();
        Assert.Empty(events.calls);

        scene.Frame(frame);
        // the steps of the next frames see whatever pose the car was left at
        Step(60);
        if (crash)
        {
            Assert.Equal(new[] { "Collision", "CrashFeedback" }, events.calls);
            // it stands where it touched, not beyond the player
            Assert.True(replaying.Node.Position.X < 0.5f, "the car was left past the one it hit: x = " + replaying.Node.Position.X);
        }
        else
        {
            Assert.Empty(events.calls);
        }
    }

    [Fact]
    public void The_players_car_moves_one_fixed_step_in_a_long_frame_and_still_picks_up_the_passenger_ahead()
    {
        var player = SpawnCar(Top, Mathx.LookRotation(Float3.UnitZ, Float3.UnitY), true);
        player.Init();
        player.Node.LocalScale = Float3.One;
        var passenger = SpawnPassenger(Float3.Normalize(new Float3(0, RADIUS, 0.6f)) * RADIUS, player);
        scene.Start();
        Step();
        GoLive();
        Float3 before = player.Node.Position;
        scene.Frame(1f);
        Assert.Equal(Time.FixedDeltaTime * player.speed, Float3.Distance(before, player.Node.Position), 3);
        Step(30);
        Assert.False(passenger.Node.ActiveSelf);
        Assert.Equal(new[] { "RemovePassenger", "PickupFeedback" }, events.calls);
    }
}
