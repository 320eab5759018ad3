/*
 * Tests the trail mesh that CarPathLineBehavior lays along a recorded drive: where its links lie,
 * their shape, fade and dash pattern, and when the mesh is written. MakeTrail gives a trail an
 * owner with a drive to follow, QuickPathDraw writes the mesh for a stage time at once, and
 * LinkCentre reads the result back from the vertices. In the straight drive x equals time, so a
 * link's x tells which moment it was taken from. ScheduleJob and CompleteJob do the same drawing
 * in two steps, and the mesh changes only in the second.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.World;

/// <summary>The trail's links on the drive's time grid, its mesh, and its job in the frame.</summary>
public class PathTrailTests : WorldTest
{
    static readonly Template trail = WorldTemplates.CarPath();

    // x equals the sample's time, from -1 s to 5 s, a sample every 1/60 s
    static Save Line()
    {
        // Samples before zero give the rows with a negative stage clock real poses to land on,
        // instead of the drive's first one.
        var save = new Save(ColorRgba.White);
        for (int k = -60; k <= 300; k++)
        {
            float t = k / 60f;
            save.steps.Add(new StepSave(t, new Float3(t, RADIUS, 0), Float3.Zero));
        }
        return save;
    }

    /// <summary>
    /// One link covers duration / resolution seconds, so 10 links over 1 s put the grid at 0.1 s.
    /// Both values are set before the scene starts and Awake runs, and the owner has its drive
    /// before the trail is given that owner.
    /// </summary>
    CarPathLineBehavior MakeTrail(int resolution, float duration, Save save)
    {
        var node = trail.Instantiate(levelParent);
        var path = node.GetComponent<CarPathLineBehavior>();
        path.resolution = resolution;
        path.duration = duration;
        scene.Start();
        path.Awake();
        var owner = SpawnCar(new Float3(0, RADIUS, 0), Quatf.Identity, false);
        owner.SaveToFollow = save;
        path.Owner = owner;
        return path;
    }

    static Float3 LinkCentre(CarPathLineBehavior path, int link)
    {
        // Each link owns eight consecutive vertices. Corners 0, 3, 4 and 7 are at road height and
        // the other four are raised, so averaging all eight would lift the centre off the drive.
        var v = path.Mesh.Vertices;
        int a = link * 8;
        // the four bottom corners sit around the link's centre
        return (v[a] + v[a + 3] + v[a + 4] + v[a + 7]) * 0.25f;
    }

    /// <summary>
    /// The time is floored to the 0.1 s grid: 0.55 gives step 5 and x = 0.5, while -0.55 gives step
    /// -6 and x = -0.6. Truncating towards zero would put that last one at -0.5, ahead of the car.
    /// </summary>
    [Theory]
    [InlineData(0.55f, 0.5f)]
    [InlineData(0.5f, 0.5f)]    // on the grid: the first link at the car's own pose
    [InlineData(0.0f, 0.0f)]
    [InlineData(-0.55f, -0.6f)] // a negative clock rounds down too, so the first link is behind the car
    [InlineData(-0.05f, -0.1f)]
    public void Links_lie_on_multiples_of_the_link_duration(float stageTime, float firstLink)
    {
        var path = MakeTrail(10, 1f, Line());
        path.QuickPathDraw(stageTime);
        for (int i = 0; i < 10; i++)
            Assert.Equal(firstLink + 0.1f * i, LinkCentre(path, i).X, 4);
        // every link at its own time: none shares a grid point with its neighbour
        for (int i = 1; i < 10; i++) Assert.True(LinkCentre(path, i).X > LinkCentre(path, i - 1).X + 0.05f);
    }

    [Fact]
    public void Past_the_end_of_the_drive_the_remaining_links_sit_on_its_last_pose()
    {
        var path = MakeTrail(10, 1f, Line());
        // Link 4 asks for 4.6 + 0.4 = 5.0 s, the last sample. Links 5 to 9 ask for 5.1 to 5.5 s,
        // where the drive has nothing, and stay at x = 5.
        path.QuickPathDraw(4.6f);
        for (int i = 0; i < 4; i++) Assert.Equal(4.6f + 0.1f * i, LinkCentre(path, i).X, 4);
        for (int i = 4; i < 10; i++) Assert.Equal(5f, LinkCentre(path, i).X, 4);
    }

    [Fact]
    public void One_link_is_a_lidless_box_of_eight_corners_and_ten_triangles_with_fade_zero()
    {
        // The single link lasts 0.5 s and time 1 lies on that grid, so the box stands at x = 1. It
        // is 0.02 long, 0.04 wide and 0.015 high, and its 30 indices make five faces of two
        // triangles.
        var path = MakeTrail(1, 0.5f, Line());
        path.QuickPathDraw(1f);
        var mesh = path.Mesh;
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(30, mesh.Triangles.Length);
        Assert.All(mesh.Uvs, uv => Assert.Equal(new Float2(0.5f, 0f), uv));
        var p = new Float3(1f, RADIUS, 0);
        var v = mesh.Vertices;
        var close = new Vector3Comparer(1e-5f);
        Assert.Equal(p + new Float3(-0.01f, 0, -0.02f), v[0], close);
        Assert.Equal(p + new Float3(-0.01f, 0.015f, -0.02f), v[1], close);
        Assert.Equal(p + new Float3(0.01f, 0.015f, 0.02f), v[6], close);
        Assert.Equal(p + new Float3(0.01f, 0, 0.02f), v[7], close);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        // The bounds are a fixed size far larger than this box, not one measured from its
        // vertices.
        Assert.Equal(new Float3(2, 2, 2), mesh.Bounds.size);
    }

    [Fact]
    public void Fade_values_rise_by_one_over_the_resolution_per_link()
    {
        // The fade is link / resolution, here 0, 0.25, 0.5 and 0.75, so it never reaches 1. All
        // eight corners of a link share it.
        var path = MakeTrail(4, 1f, Line());
        path.QuickPathDraw(0f);
        for (int i = 0; i < 4; i++)
            for (int k = 0; k < 8; k++) Assert.Equal(i / 4f, path.Mesh.Uvs[i * 8 + k].Y);
    }

    [Fact]
    public void Many_links_computed_in_parallel_give_the_poses_of_the_drive()
    {
        var save = CircleDrive(6f);
        var path = MakeTrail(64, 3.2f, save);
        // Looking up a step moves a cursor kept in the save, so the reference reads from a copy
        // and shares no cursor with the trail.
        var reference = Copy(save);
        path.QuickPathDraw(1.234f);
        for (int i = 0; i < 64; i++)
        {
            // A link lasts 3.2 / 64 = 0.05 s. For link 0, 1.234 / 0.05 is 24.68, which floors to
            // 24 and gives 1.2 s.
            float t = 0.05f * MathF.Floor((1.234f + 0.05f * i) / 0.05f);
            var step = reference.GetStep(t);
            // the bottom face's centre is the link's centre, whatever its rotation
            Assert.Equal(step.localPosition, LinkCentre(path, i), new Vector3Comparer(1e-4f));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(24)]
    [InlineData(300)]
    public void Laid_out_on_the_calling_thread_or_on_the_workers_the_mesh_is_the_same_to_the_bit(int resolution)
    {
        // The inlineLinks limit picks the route: 0 sends even one link to the workers,
        // int.MaxValue keeps 300 on the calling thread. Each trail has its own copy of the drive,
        // and the results are compared without a tolerance.
        var save = CircleDrive(6f);
        var onWorkers = MakeTrail(resolution, 1.6f, save);
        onWorkers.inlineLinks = 0;
        var inline = MakeTrail(resolution, 1.6f, Copy(save));
        inline.inlineLinks = int.MaxValue;
        foreach (var path in new[] { onWorkers, inline })
        {
            // scheduled in one step, written only when completed in the next
            int version = path.Mesh.Version;
            path.ScheduleJob(0.777f);
            Assert.True(path.JobPending);
            Assert.Equal(version, path.Mesh.Version);
            path.CompleteJob();
            Assert.False(path.JobPending);
        }
        Assert.Equal(onWorkers.Mesh.Vertices, inline.Mesh.Vertices);
        Assert.Equal(onWorkers.Mesh.Uvs, inline.Mesh.Uvs);
    }

    [Fact]
    public void Without_an_owner_a_trail_neither_schedules_nor_completes()
    {
        var path = MakeTrail(10, 1f, Line());
        path.Owner = null;
        GoLive();
        // Live and set to render, the trail lacks only its owner. The steps try the frame's route
        // and QuickPathDraw the direct one, and neither may touch the mesh.
        path.ShouldRender = true;
        int version = path.Mesh.Version;
        Step(3);
        path.QuickPathDraw(0.5f);
        Assert.False(path.JobPending);
        Assert.Equal(version, path.Mesh.Version);
    }

    [Fact]
    public void While_live_the_job_is_scheduled_in_the_frame_step_and_completed_after_it()
    {
        var path = MakeTrail(10, 1f, Line());
        path.ShouldRender = true;
        Step();
        GoLive();
        Step(30);
        Assert.False(path.JobPending);
        // the links follow the stage clock
        float now = StageState.StageTime;
        // The first link is the stage time floored to the 0.1 s grid, so it trails the clock by
        // less than one link.
        Assert.Equal(0.1f * MathF.Floor(now / 0.1f), LinkCentre(path, 0).X, 4);

        // hidden, it no longer follows
        path.ShouldRender = false;
        // The version changes when the mesh is written, so an unchanged one shows that no job was
        // completed while hidden.
        int version = path.Mesh.Version;
        Step(10);
        Assert.Equal(version, path.Mesh.Version);
    }

    [Fact]
    public void Dashes_keep_their_place_on_the_road_as_the_trail_moves_on_and_follow_the_owners_marker()
    {
        // The pattern is asked by a link's number on the time grid, not by its place in the mesh.
        // At 0.3 s link 1 has number 4, and at 0.4 s number 4 is link 0, so a dash stays on its
        // stretch of road.
        var path = MakeTrail(10, 1f, Line());
        path.Owner.Color = StagePalette.GetColor(2);
        var shape = path.Owner.Marker;
        path.QuickPathDraw(0.3f);
        Assert.Equal(3, path.FirstLink);
        var before = new bool[10];
        for (int i = 0; i < 10; i++)
        {
            before[i] = path.IsLinkShown(i);
            Assert.Equal(TrailPattern.Shows(shape, 3 + i), before[i]);
        }
        // one link later the same road point is link i - 1, and shows as it did
        path.QuickPathDraw(0.4f);
        Assert.Equal(4, path.FirstLink);
        for (int i = 1; i < 10; i++) Assert.Equal(before[i], path.IsLinkShown(i - 1));

        // scheduled but not yet written, the mesh keeps its links and so its pattern
        path.ScheduleJob(0.9f);
        // FirstLink must describe the mesh as it is now. Were it to jump to 9 on scheduling, the
        // old vertices would be drawn with the new pattern.
        Assert.Equal(4, path.FirstLink);
        path.CompleteJob();
        Assert.Equal(9, path.FirstLink);
    }

    [Fact]
    public void A_quick_draw_on_a_stopped_stage_shows_the_start_of_the_drive()
    {
        var path = MakeTrail(10, 1f, Line());
        // Rendering is switched off first to show that the quick draw switches it on itself,
        // without a running stage. Time 0.05 floors to step 0, the drive's start.
        path.ShouldRender = false;
        Assert.False(StageState.IsSimulating);
        path.QuickPathDraw(0.05f);
        Assert.True(path.ShouldRender);
        Assert.Equal(0f, LinkCentre(path, 0).X, 4);
    }

    [Fact]
    public void A_car_colour_reaches_its_body_arrow_and_trail_even_before_the_scene_creates_them()
    {
        var car = WorldTemplates.Car().Instantiate(levelParent).GetComponent<CarBehavior>();
        var path = trail.Instantiate(levelParent).GetComponent<CarPathLineBehavior>();
        car.CarPath = path;
        var colour = new ColorRgba(0.2f, 0.7f, 0.3f, 1f);
        // The colour is set before scene.Start, so it has to be kept and applied once the
        // renderers exist. The trail is linked to the car first, and its hidden state must survive
        // the start as well.
        car.Color = colour;
        path.ShouldRender = false;
        scene.Start();
        Assert.Equal(colour, path.GetComponent<MeshRenderer>().Material.GetColor("_Tint"));
        Assert.Equal(colour, car.arrowRenderer.Material.GetColor("_Tint"));
        Assert.Equal(colour, car.carRenderer.Material.GetColor("_SwappableColor"));
        Assert.False(path.ShouldRender);
        // each renderer has its own material: another car keeps its colour
        var other = WorldTemplates.Car().Instantiate(levelParent).GetComponent<CarBehavior>();
        other.Color = ColorRgba.Red;
        Assert.Equal(colour, car.carRenderer.Material.GetColor("_SwappableColor"));
    }

    // which link a point of the mesh belongs to, from where it lies on Line(): links sit a grid step apart along x
    static int LinkAt(Float3 p, long firstLink, float step) => (int)MathF.Round(p.X / step - firstLink);

    // the host's cull, here hiding whatever lies at one link
    readonly struct HideLink(long firstLink, float step, int hidden) : IPartCull
    {
        /// <summary>
        /// One corner is enough to name the link: it lies 0.01 from the centre along x, well within
        /// half a step of 0.1, so rounding still finds the right number.
        /// </summary>
        public bool Hidden(Mesh m, in MeshPart part) => LinkAt(m.Vertices[part.FirstVertex], firstLink, step) == hidden;
    }

    /// <summary>
    /// A culled value of -1 matches no link, and 0 and 23 hide the first and the last. The latest
    /// row starts at 1.1 s and ends at 3.4 s, before the drive's end at 5 s, where links would pile
    /// up on one x and LinkAt could not tell them apart.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, -1)]
    [InlineData(1, 0.7f, -1)]
    [InlineData(2, -0.35f, -1)]
    [InlineData(3, 1.1f, 4)]
    [InlineData(4, 0.0f, 0)]
    [InlineData(5, 0.25f, 7)]
    [InlineData(6, 0.5f, 23)]
    public void The_host_draws_the_shown_links_whole_and_nothing_else(int colour, float time, int culled)
    {
        const int LINKS = 24;
        const float STEP = 0.1f;
        var path = MakeTrail(LINKS, LINKS * STEP, Line());
        path.Owner.Color = StagePalette.GetColor(colour);
        path.QuickPathDraw(time);
        var m = path.Mesh;
        var vs = m.Vertices;
        var tris = m.Triangles;
        long first = path.FirstLink;
        int LinkOf(int t) => LinkAt((vs[tris[3 * t]] + vs[tris[3 * t + 1]] + vs[tris[3 * t + 2]]) / 3f, first, STEP);

        // Triangles are counted per link over the whole mesh and then over the drawn ranges. A
        // link must reach its full count or stay at zero, so a range that cuts a box in two fails.
        var whole = new int[LINKS];
        for (int t = 0; t < m.TriangleCount; t++) whole[LinkOf(t)]++;
        var drawn = new int[LINKS];
        var runs = new MeshPartRuns<HideLink>(path, m, new HideLink(first, STEP, culled));
        while (runs.MoveNext())
        {
            var r = runs.Current;
            for (int t = r.FirstTriangle; t < r.FirstTriangle + r.TriangleCount; t++)
            {
                // a range is drawn from its own vertices only
                for (int k = 0; k < 3; k++) Assert.InRange(tris[3 * t + k], r.FirstVertex, r.FirstVertex + r.VertexCount - 1);
                drawn[LinkOf(t)]++;
            }
        }
        for (int i = 0; i < LINKS; i++)
        {
            Assert.True(whole[i] > 0);
            bool shown = TrailPattern.Shows(path.Owner.Marker, first + i) && i != culled;
            Assert.True((shown ? whole[i] : 0) == drawn[i], "link " + i + ": " + drawn[i] + " of its " + whole[i] + " triangles drawn, shown " + shown);
        }
        // walked every frame for every trail: no garbage
        var cull = new HideLink(first, STEP, culled);
        Assert.Equal(0, Allocations.LeastOf(5, () =>
        {
            var again = new MeshPartRuns<HideLink>(path, m, cull);
            while (again.MoveNext()) { }
        }));
    }
}
