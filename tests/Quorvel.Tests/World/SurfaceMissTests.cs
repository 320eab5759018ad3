/*
 * Puts cars, a passenger and the camera where the ray finds no ground or where the outward
 * direction has no length, and checks that they keep their last valid pose. The tests place
 * objects relative to RADIUS, go live and step frames. Probe asks the planet directly, so a test
 * can show that its chosen spot really misses before it relies on that.
 */
namespace Quorvel.Tests.World;

/// <summary>Rays that miss the planet, and the planet's collider turning with the level root.</summary>
public class SurfaceMissTests : WorldTest
{
    /// <summary>
    /// IsFinite is false for NaN as well as infinity, so this catches a zero-length vector that was
    /// normalised on the way.
    /// </summary>
    static bool Finite(Float3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void A_car_whose_ray_misses_stays_where_it_was_instead_of_dropping_to_the_centre()
    {
        // sunk deeper than the ray's lift: the ray starts inside the mesh and finds no front face
        var inside = new Float3(0, RADIUS - 1f, 0);
        // A miss reports the zero vector as its point, so a car that ignored the hit flag would
        // jump to the planet's centre.
        Assert.Equal(Float3.Zero, Probe(inside, Float3.UnitY, out bool hit));
        Assert.False(hit);

        var car = SpawnCar(inside, Quatf.Identity, true);
        car.Init();
        Assert.Equal(inside, car.Node.Position, new Vector3Comparer(1e-5f));
        car.Node.LocalScale = Float3.One;
        scene.Start();
        GoLive();
        for (int i = 0; i < 30; i++)
        {
            Step();
            Assert.True(Finite(car.Node.Position) && Finite(cameraController.Node.Position) && Finite(car.Node.Forward));
            Assert.Equal(inside, car.Node.Position, new Vector3Comparer(1e-5f));
        }
    }

    [Fact]
    public void A_car_held_at_a_miss_still_turns_and_drives_on_once_its_step_finds_the_surface_again()
    {
        var car = SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, true);
        car.Init();
        car.Node.LocalScale = Float3.One;
        scene.Start();
        GoLive();
        Step(10);
        // Taken after ten driven frames, so it is a place the car reached by following the ground.
        Float3 onSurface = car.Node.Position;
        // one frame pushed into the ground: it stays put rather than falling through
        car.Node.Position = onSurface * 0.7f;
        Step();
        Assert.Equal(onSurface * 0.7f, car.Node.Position, new Vector3Comparer(1e-5f));
        // Scaling by 0.7 changed only the depth, not the direction from the centre, so this puts
        // the car back over the same spot.
        car.Node.Position = onSurface;
        Step(10);
        Assert.InRange(car.Node.Position.Length(), RADIUS * 0.97f, RADIUS * 1.001f);
        // Identity rotation at the top faces +Z, so the gain along Z shows that the car drives on
        // and is not merely held on the surface.
        Assert.True(car.Node.Position.Z > onSurface.Z + 0.2f);
    }

    Float3 Probe(Float3 position, Float3 up, out bool hit)
    {
        planet.Raycast(position, up, out var point, out hit);
        return point;
    }

    [Fact]
    public void A_passenger_whose_ray_misses_keeps_its_up()
    {
        SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, true);
        var passenger = SpawnPassenger(new Float3(0, RADIUS - 1f, 0), null);
        // Ten degrees off the outward direction at this spot, so a passenger realigned to the
        // planet would fail the comparison.
        var tilt = Mathx.FromEuler(10f, 0f, 0f);
        passenger.Node.Rotation = tilt;
        Float3 up = passenger.Node.Up;
        scene.Start();
        GoLive();
        Step(5);
        Assert.Equal(up, passenger.Node.Up, new Vector3Comparer(1e-4f));
        Assert.True(Finite(passenger.Node.Forward));
    }

    [Fact]
    public void The_camera_keeps_its_last_outward_line_when_the_car_sits_at_the_planet_centre()
    {
        var car = SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, true);
        // Without speed, only the assignments below move the car.
        car.speed = 0f;
        car.Node.LocalScale = Float3.One;
        CameraController.Target = car.Node;
        scene.Start();
        GoLive();
        // This frame gives the camera a valid outward line, +Y. At the centre there is no
        // direction to derive, so the expected position lies on that same line.
        Step();
        car.Node.Position = Float3.Zero;
        Step();
        Assert.True(Finite(cameraController.Node.Position));
        Assert.Equal(new Float3(0, cameraController.cameraDistance, 0), cameraController.Node.Position, new Vector3Comparer(1e-4f));
    }
}
