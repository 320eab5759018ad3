namespace Quorvel.Tests.World;

/// <summary>
/// Every car, passenger and finish shows the shape of its stage colour, so a player who cannot
/// tell two colours apart still knows which passengers are theirs; a pooled one recoloured for
/// another stage changes its shape too, without allocating.
/// </summary>
public class StageMarkerTests : WorldTest
{
    public static TheoryData<int, int> ColourPairs()
    {
        var data = new TheoryData<int, int>();
        // each palette entry, then reused with the next one (and the last with the first)
        for (int i = 0; i < StagePalette.Count; i++) data.Add(i, (i + 1) % StagePalette.Count);
        return data;
    }

    [Theory]
    [MemberData(nameof(ColourPairs))]
    public void Car_passenger_and_finish_show_their_colours_marker_also_after_reuse(int first, int second)
    {
        var car = SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, true);
        var passenger = SpawnPassenger(new Float3(0, 0, RADIUS), car);
        var finish = SpawnFinish(new Float3(RADIUS, 0, 0), car);

        foreach (int index in new[] { first, second })
        {
            var colour = StagePalette.GetColor(index);
            var shape = StagePalette.GetMarker(index);
            var mesh = MarkerMeshes.Shared(shape);
            car.Color = colour;
            passenger.Color = colour;
            finish.Color = colour;

            Assert.Equal(shape, car.Marker);
            Assert.Same(mesh, car.markerFilter.mesh);
            Assert.Equal(shape, passenger.Marker);
            Assert.Same(mesh, passenger.markerFilter.mesh);
            Assert.Equal(shape, finish.Marker);
            Assert.Same(mesh, finish.markerFilter.mesh);
        }
    }

    [Fact]
    public void Markers_sit_on_top_of_their_owner_seen_from_above()
    {
        var car = SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, true);
        var passenger = SpawnPassenger(new Float3(0, RADIUS, 0), car);
        var finish = SpawnFinish(new Float3(0, RADIUS, 0), car);
        foreach (var marker in new[] { car.markerFilter, passenger.markerFilter, finish.markerFilter })
        {
            Assert.True(marker.Node.ActiveInHierarchy);
            Assert.NotNull(marker.GetComponent<MeshRenderer>());
            // lying flat along the owner's up, and not buried in the ground
            Assert.True(Float3.Dot(marker.Node.Up, marker.Node.Parent.Up) > 0.999f);
            Assert.True(marker.Node.LocalPosition.Y > 0f);
        }
        // on the car's roof, above the cabin
        Assert.True(car.markerFilter.Node.LocalPosition.Y >= 0.25f);
    }

    [Fact]
    public void Finish_marker_fades_with_the_pad_and_keeps_its_shape()
    {
        var car = SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, true);
        var finish = SpawnFinish(new Float3(RADIUS, 0, 0), car);
        var colour = StagePalette.GetColor(3);
        finish.Color = colour;
        scene.Start();
        finish.Show();
        StepSeconds(FinishBehavior.FADE_DURATION / 2f);
        float alpha = finish.Color.a;
        Assert.InRange(alpha, 0.1f, 0.9f);
        var ink = finish.markerRenderer.Material.GetColor("_BaseColor");
        Assert.Equal(alpha, ink.a, 1e-5f);
        Assert.Equal(StagePalette.GetMarker(3), finish.Marker);
        StepSeconds(FinishBehavior.FADE_DURATION);
        Assert.Equal(1f, finish.markerRenderer.Material.GetColor("_BaseColor").a, 1e-5f);
    }

    [Fact]
    public void Recolouring_pooled_objects_allocates_nothing()
    {
        var car = SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, true);
        var passenger = SpawnPassenger(new Float3(0, 0, RADIUS), car);
        var finish = SpawnFinish(new Float3(RADIUS, 0, 0), car);
        void Recolour()
        {
            for (int i = 0; i < StagePalette.Count; i++)
            {
                var c = StagePalette.GetColor(i);
                car.Color = c;
                passenger.Color = c;
                finish.Color = c;
            }
        }
        Recolour();
        Assert.Equal(0, Allocations.LeastOf(3, Recolour));
    }
}
