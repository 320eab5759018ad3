using Quorvel.Desktop;
using Raylib_cs;
using Mesh = Quorvel.Mesh;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// What a batch hands the GPU: world-space positions and normals mirrored to the renderer's
/// handedness with the winding flipped (a mistake here turns the cars inside out or away), one
/// colour a vertex, and a new buffer when one is full.
/// </summary>
public class MeshBatchTests
{
    static Mesh Triangle(bool coloured)
    {
        var m = new Mesh("Tri")
        {
            Vertices = new[] { new Float3(0, 0, 0), new Float3(1, 0, 0), new Float3(0, 0, 1) },
            Normals = new[] { Float3.UnitY, Float3.UnitY, Float3.UnitY },
            Triangles = new[] { 0, 1, 2 },
        };
        if (coloured) m.Colors = new[] { new ColorRgba(1, 0, 0, 1), new ColorRgba(0, 1, 0, 1), new ColorRgba(0, 0, 1, 1) };
        return m;
    }

    [Fact]
    public void A_mesh_lands_in_world_space_mirrored_with_its_winding_flipped()
    {
        using var batch = new MeshBatch();
        batch.Begin();
        // a quarter turn about Y, then a step along +Z: the engine's local +X goes to world -Z
        var world = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2, 3);
        batch.Add(Triangle(false), world, new ColorRgba(0.5f, 0.25f, 1f, 0.8f));

        Assert.Equal(1, batch.BufferCount);
        var p = batch.Positions(0);
        for (int i = 0; i < 3; i++)
        {
            var expected = Float3.Transform(Triangle(false).Vertices[i], world);
            Assert.Equal(expected.X, p[i].X, 4);
            Assert.Equal(expected.Y, p[i].Y, 4);
            Assert.Equal(-expected.Z, p[i].Z, 4);
            Assert.Equal(1f, batch.Normals(0)[i].Y, 4);
        }
        Assert.Equal(new ushort[] { 0, 2, 1 }, batch.Indices(0).ToArray());
        // the renderer's colour on every vertex, its alpha kept
        foreach (var c in batch.Colours(0).ToArray()) Assert.Equal(new Color(127, 63, 255, 204), c);
    }

    [Fact]
    public void A_coloured_mesh_keeps_its_colours_and_takes_the_renderers_alpha()
    {
        using var batch = new MeshBatch();
        batch.Begin();
        batch.Add(Triangle(true), Matrix4x4.Identity, new ColorRgba(1, 1, 1, 0.5f));
        var c = batch.Colours(0).ToArray();
        Assert.Equal(new Color(255, 0, 0, 127), c[0]);
        Assert.Equal(new Color(0, 255, 0, 127), c[1]);
        Assert.Equal(new Color(0, 0, 255, 127), c[2]);
    }

    [Fact]
    public void Later_meshes_index_their_own_vertices_and_a_full_buffer_opens_another()
    {
        using var batch = new MeshBatch();
        var big = new Mesh("Big");
        int n = MeshBatch.MAX_MESH_VERTICES;
        var vs = new Float3[n];
        var tris = new int[(n - 2) * 3];
        for (int i = 0; i < n; i++) vs[i] = new Float3(i, 0, 0);
        for (int t = 0; t < n - 2; t++) { tris[t * 3] = 0; tris[t * 3 + 1] = t + 1; tris[t * 3 + 2] = t + 2; }
        big.Vertices = vs;
        big.Triangles = tris;
        Assert.True(MeshBatch.Fits(big));

        batch.Begin();
        int added = 0;
        while (batch.BufferCount < 2) { batch.Add(big, Matrix4x4.Identity, ColorRgba.White); added++; }
        Assert.True(added > 1);
        // the second mesh's corners point past the first one's vertices
        Assert.Equal(new ushort[] { (ushort)n, (ushort)(n + 2), (ushort)(n + 1) }, batch.Indices(0).Slice(tris.Length, 3).ToArray());
        // every index stays inside its own buffer
        for (int b = 0; b < batch.BufferCount; b++)
            foreach (var i in batch.Indices(b).ToArray()) Assert.InRange(i, 0, batch.Positions(b).Length - 1);
        Assert.Equal(n, batch.Positions(1).Length);

        // the next frame starts empty, keeping the buffers
        batch.Begin();
        Assert.Equal(0, batch.BufferCount);
        Assert.False(batch.HasTriangles);
    }

    [Fact]
    public void A_part_of_a_mesh_brings_only_its_own_vertices_and_triangles()
    {
        // two triangles, each on vertices of its own, as a trail's links are
        var m = new Mesh("Two")
        {
            Vertices = new[] { new Float3(0, 0, 0), new Float3(1, 0, 0), new Float3(0, 0, 1), new Float3(5, 0, 0), new Float3(6, 0, 0), new Float3(5, 0, 1) },
            Normals = new[] { Float3.UnitY, Float3.UnitY, Float3.UnitY, Float3.UnitY, Float3.UnitY, Float3.UnitY },
            Triangles = new[] { 0, 1, 2, 3, 4, 5 },
        };
        using var batch = new MeshBatch();
        batch.Begin();
        batch.Add(Triangle(false), Matrix4x4.Identity, ColorRgba.White);
        batch.Add(m, Matrix4x4.Identity, ColorRgba.White, 3, 3, 1, 1);
        Assert.Equal(6, batch.Positions(0).Length);
        Assert.Equal(new[] { 5f, 6f, 5f }, batch.Positions(0).Slice(3).ToArray().Select(p => p.X));
        // the part's corners follow the whole mesh before it, winding flipped
        Assert.Equal(new ushort[] { 3, 5, 4 }, batch.Indices(0).Slice(3).ToArray());
    }

    [Fact]
    public void Meshes_too_big_for_a_batch_keep_their_own_buffers()
    {
        var many = new Mesh("Many") { Vertices = new Float3[MeshBatch.MAX_MESH_VERTICES + 1] };
        Assert.False(MeshBatch.Fits(many));
        var dense = new Mesh("Dense") { Vertices = new Float3[3], Triangles = new int[(MeshBatch.MAX_MESH_TRIANGLES + 1) * 3] };
        Assert.False(MeshBatch.Fits(dense));
    }
}
