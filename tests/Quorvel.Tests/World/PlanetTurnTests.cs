namespace Quorvel.Tests.World;

/// <summary>The planet's collider follows the level root as it turns under the car.</summary>
public class PlanetTurnTests : WorldTest
{
    public PlanetTurnTests() : base(PlanetMeshes.Peanut(6f, 3)) { }

    [Theory]
    [InlineData(0f, 0f, 90f)]
    [InlineData(35f, 10f, 0f)]
    [InlineData(170f, -60f, 200f)]
    public void Ray_casts_see_the_planet_where_the_turned_root_has_put_it(float ex, float ey, float ez)
    {
        scene.Start();
        // a point above the far end of the peanut, and its answer on the unturned planet
        var above = new Float3(0.4f, 7.5f, 0.3f);
        var direction = Float3.Normalize(above);
        Float3 n0 = planet.Raycast(above, direction, out var hit0, out bool ok0);
        Assert.True(ok0);

        var turn = Mathx.FromEuler(ex, ey, ez);
        levelParent.Rotation = turn;
        Float3 n1 = planet.Raycast(Float3.Transform(above, turn), Float3.Transform(direction, turn), out var hit1, out bool ok1);
        Assert.True(ok1);
        var close = new Vector3Comparer(1e-3f);
        Assert.Equal(Float3.Transform(hit0, turn), hit1, close);
        Assert.Equal(Float3.Transform(n0, turn), n1, close);
    }

    [Fact]
    public void A_car_snaps_onto_the_turned_planet_in_the_same_frame()
    {
        var car = SpawnCar(new Float3(0, 7f, 0), Quatf.Identity, true);
        car.Init();
        Float3 local = car.Node.LocalPosition;
        // the root turns more than half a lap; the car, a child, turns with it and lands where it was on the surface
        levelParent.Rotation = Mathx.FromEuler(0f, 0f, 200f);
        car.CalculatePositionOnPlanet();
        Assert.Equal(local, car.Node.LocalPosition, new Vector3Comparer(1e-3f));
    }
}
