namespace Quorvel.Tests.World;

/// <summary>Rays that miss the planet, and the planet's collider turning with the level root.</summary>
public class SurfaceMissTests : WorldTest
{
    static bool Finite(Float3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void A_car_whose_ray_misses_keeps_its_pose_instead_of_dropping_to_the_centre()
    {
        // sunk deeper than the ray's lift: the ray starts inside the mesh and finds no front face
        var inside = new Float3(0, RADIUS - 1f, 0);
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
            Assert.True(Finite(car.Node.Position) && Finite(cameraController.Node.Position));
            Assert.True(car.Node.Position.Length() > 1f, "not at the planet's centre");
        }
        // it drove on straight ahead from where it was
        Assert.Equal(RADIUS - 1f, car.Node.Position.Y, 3);
        Assert.True(car.Node.Position.Z > 0.5f);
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
        car.speed = 0f;
        car.Node.LocalScale = Float3.One;
        CameraController.Target = car.Node;
        scene.Start();
        GoLive();
        Step();
        car.Node.Position = Float3.Zero;
        Step();
        Assert.True(Finite(cameraController.Node.Position));
        Assert.Equal(new Float3(0, cameraController.cameraDistance, 0), cameraController.Node.Position, new Vector3Comparer(1e-4f));
    }
}
