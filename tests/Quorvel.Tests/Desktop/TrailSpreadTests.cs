/*
 * Checks two steps in drawing a mesh part by part. SceneRenderer.Spread is given a centre and two
 * unit axes, and its matrix is judged by where it sends the centre and one point along each axis.
 * MeshPartRuns is walked over Dots, a four-part mesh with one part hidden, first joining
 * neighbours and then not; NoCull hides nothing, so the hidden part makes the only gap.
 */
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>How the host draws a dash wider and rims it: space stretched about the dash's middle along its own axes only.</summary>
public class TrailSpreadTests
{
    public static TheoryData<string, Float3, Float3> Frames => new()
    {
        { "flat", Float3.UnitX, Float3.UnitZ },
        { "tilted", Float3.Normalize(new Float3(1f, 1f, 0f)), Float3.UnitZ },
        { "turned", Float3.Normalize(new Float3(0.6f, 0f, 0.8f)), Float3.Normalize(new Float3(-0.8f, 0f, 0.6f)) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Across_grows_by_its_factor_along_by_its_own_and_the_height_and_middle_stay(string frame, Float3 across, Float3 along)
    {
        var centre = new Float3(2f, -1f, 3f);
        // The cross product gives the axis at right angles to both: in the flat frame UnitZ cross
        // UnitX is UnitY. Neither factor applies to it, so its point must stay put.
        var up = Float3.Cross(along, across);
        var m = SceneRenderer.Spread(centre, across, along, 3f, 1.5f);
        Assert.True(Float3.Distance(centre, Float3.Transform(centre, m)) < 1e-5f, frame);
        Assert.True(Float3.Distance(centre + 3f * across, Float3.Transform(centre + across, m)) < 1e-5f, frame);
        Assert.True(Float3.Distance(centre + 1.5f * along, Float3.Transform(centre + along, m)) < 1e-5f, frame);
        Assert.True(Float3.Distance(centre + up, Float3.Transform(centre + up, m)) < 1e-5f, frame);
    }

    sealed class Dots : IMeshParts
    {
        public Mesh Mesh { get; } = new("dots") { Vertices = new Float3[12], Triangles = new int[12] };
        public int PartCount => 4;
        public MeshPart Part(int part) => new(part * 3, 3, part, 1);
        public bool IsPartShown(int part) => part != 2;
        public bool PartFrame(int part, out Float3 centre, out Float3 across, out Float3 along) { centre = across = along = default; return false; }
        public ColorRgba InnerRim => ColorRgba.Clear;
        public ColorRgba OuterRim => ColorRgba.Clear;
    }

    readonly struct NoCull : IPartCull
    {
        public bool Hidden(Mesh m, in MeshPart part) => false;
    }

    [Fact]
    public void Walked_part_by_part_each_shown_part_comes_alone_with_its_index_where_joined_runs_merge_them()
    {
        var dots = new Dots();
        var joined = new List<MeshPart>();
        var runs = new MeshPartRuns<NoCull>(dots, dots.Mesh, default);
        while (runs.MoveNext()) joined.Add(runs.Current);
        // Parts 0 and 1 touch, so they merge: 3 + 3 indices from 0, and 1 + 1 in the last field.
        // Hidden part 2 ends that run, and part 3 starts its own at 9.
        Assert.Equal(new[] { new MeshPart(0, 6, 0, 2), new MeshPart(9, 3, 3, 1) }, joined);

        var alone = new List<(int, MeshPart)>();
        var parts = new MeshPartRuns<NoCull>(dots, dots.Mesh, default, join: false);
        while (parts.MoveNext()) alone.Add((parts.PartIndex, parts.Current));
        // PartIndex counts the hidden part too, so the last index is 3, not 2.
        Assert.Equal(new[] { (0, dots.Part(0)), (1, dots.Part(1)), (3, dots.Part(3)) }, alone);
    }
}
