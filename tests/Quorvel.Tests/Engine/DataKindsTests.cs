/*
 * Checks the engine's basic data types against known numbers: the camera's mapping between screen
 * and world, material colours and their overrides, mesh normals and bounds, texture pixels, and
 * the playing time of a clip. The camera tests mostly go there and back, since the two conversions
 * must be each other's inverse, with and without a lens shift. The rest set a few values and read
 * back the result, or the version number that tells of a change.
 */
namespace Quorvel.Tests;

public class DataKindsTests : EngineTest
{
    static void Near(Float3 e, Float3 a, float tol = 1e-3f) => Assert.True(Float3.Distance(e, a) < tol, $"expected {e}, got {a}");

    [Fact]
    public void Camera_looking_down_maps_screen_right_to_plus_x_and_screen_up_to_plus_z()
    {
        Screen.Width = 540; Screen.Height = 960;
        var cam = new SceneNode("cam") { LocalPosition = new(0, 10, 0), LocalEulerAngles = new(90, 0, 0) }.AddComponent<Camera>();
        // The third screen coordinate is the distance in front of the camera: from height 10
        // looking down, a depth of 1 lands at height 9.
        Near(new Float3(0, 9, 0), cam.ScreenToWorldPoint(new Float3(270, 480, 1)));
        // Subtracting two points at the same depth cancels the camera's position and leaves the
        // world direction of a move across the screen.
        var right = cam.ScreenToWorldPoint(new Float3(400, 480, 1)) - cam.ScreenToWorldPoint(new Float3(270, 480, 1));
        var up = cam.ScreenToWorldPoint(new Float3(270, 700, 1)) - cam.ScreenToWorldPoint(new Float3(270, 480, 1));
        Near(Float3.UnitX, Float3.Normalize(right));
        Near(Float3.UnitZ, Float3.Normalize(up));
    }

    // camera 10 above the origin looking down: +Z is the top of the screen, +X the right; side -1, 0, 1 is left/below, centre, right/above
    [Theory]
    [InlineData(0f, 3f, 0, 1)]
    [InlineData(0f, -3f, 0, -1)]
    [InlineData(3f, 0f, 1, 0)]
    [InlineData(-3f, 0f, -1, 0)]
    [InlineData(2f, 2f, 1, 1)]
    public void A_camera_looking_down_puts_plus_z_in_the_top_half_and_plus_x_in_the_right_half(float x, float z, int xSide, int ySide)
    {
        Screen.Width = 540; Screen.Height = 960;
        var cam = new SceneNode("cam") { LocalPosition = new(0, 10, 0), LocalEulerAngles = new(90, 0, 0) }.AddComponent<Camera>();
        var s = cam.WorldToScreenPoint(new Float3(x, 0, z));
        // Depth is measured along the view, not along the line to the point, so every point on the
        // ground is at 10 however far it is to the side.
        Assert.Equal(10f, s.Z, 4);
        Assert.Equal(xSide, Side(s.X - 270f));
        Assert.Equal(ySide, Side(s.Y - 480f));
        Near(new Float3(x, 0, z), cam.ScreenToWorldPoint(s));
    }

    /// <summary>
    /// Offsets under a hundredth of a pixel count as the centre, so rounding does not turn a 0 into
    /// a side.
    /// </summary>
    static int Side(float d) => MathF.Abs(d) < 1e-2f ? 0 : MathF.Sign(d);

    [Theory]
    [InlineData(10f, 20f, 3f)]
    [InlineData(500f, 900f, 7.5f)]
    [InlineData(0f, 0f, 1f)]
    public void World_to_screen_inverts_screen_to_world(float x, float y, float depth)
    {
        var cam = new SceneNode("cam") { LocalPosition = new(1, 2, 3), LocalEulerAngles = new(20, 30, 0) }.AddComponent<Camera>();
        cam.fieldOfView = 50;
        var world = cam.ScreenToWorldPoint(new Float3(x, y, depth));
        // The tolerance is wider than the default because the compared x and y are pixels in the
        // hundreds, where single precision rounds more coarsely.
        Near(new Float3(x, y, depth), cam.WorldToScreenPoint(world), 1e-2f);
    }

    // (shift x, shift y, screen x, screen y, depth): the round trip holds off the middle too
    [Theory]
    [InlineData(0f, -0.12f, 10f, 20f, 3f)]
    [InlineData(0f, -0.12f, 270f, 365f, 6.5f)]
    [InlineData(0.2f, 0.3f, 500f, 900f, 7.5f)]
    [InlineData(-0.25f, 0f, 0f, 0f, 1f)]
    public void A_lens_shift_keeps_world_to_screen_and_screen_to_world_inverse(float sx, float sy, float x, float y, float depth)
    {
        Screen.Width = 540; Screen.Height = 960;
        var cam = new SceneNode("cam") { LocalPosition = new(1, 2, 3), LocalEulerAngles = new(20, 30, 0) }.AddComponent<Camera>();
        cam.fieldOfView = 50;
        cam.lensShift = new Float2(sx, sy);
        var world = cam.ScreenToWorldPoint(new Float3(x, y, depth));
        Near(new Float3(x, y, depth), cam.WorldToScreenPoint(world), 1e-2f);
    }

    [Fact]
    public void A_lens_shift_moves_the_picture_and_leaves_the_camera_and_screen_directions_alone()
    {
        Screen.Width = 540; Screen.Height = 960;
        var node = new SceneNode("cam") { LocalPosition = new(0, 10, 0), LocalEulerAngles = new(90, 0, 0) };
        var cam = node.AddComponent<Camera>();
        // Measured before the shift is set, to be compared with the same drag after it.
        var plainRight = cam.ScreenToWorldPoint(new Float3(400, 480, 1)) - cam.ScreenToWorldPoint(new Float3(270, 480, 1));
        cam.lensShift = new Float2(0f, -0.12f);

        // what the camera looks straight at is drawn 0.12 of the height below the middle
        var below = cam.WorldToScreenPoint(new Float3(0, 0, 0));
        Assert.Equal(270f, below.X, 2);
        // 0.12 of 960 is 115.2 pixels, so the point is drawn at 364.8 instead of 480.
        Assert.Equal(480f - 0.12f * 960f, below.Y, 2);
        Near(new Float3(0, 10, 0), node.Position);
        Near(new Float3(0, 0, 0), cam.ScreenToWorldPoint(new Float3(270f, 480f - 0.12f * 960f, 10f)));
        // a drag on screen means the same world direction, so the stick steers as before
        var shiftedRight = cam.ScreenToWorldPoint(new Float3(400, 480, 1)) - cam.ScreenToWorldPoint(new Float3(270, 480, 1));
        Near(plainRight, shiftedRight);
    }

    [Fact]
    public void A_renderer_material_is_its_own_instance_and_the_block_overrides_it()
    {
        int tint = Material.PropertyToID("_Tint");
        Assert.Equal(tint, Material.PropertyToID("_Tint"));
        var shared = new Material("car");
        shared.SetColor(tint, ColorRgba.Red);
        var a = new SceneNode("a").AddComponent<MeshRenderer>();
        var b = new SceneNode("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared; b.sharedMaterial = shared;
        // Reading Material gives this renderer its own instance, so the green stays with it; the
        // shared material, and the other renderer using it, remain red.
        a.Material.SetColor(tint, ColorRgba.Green);
        Assert.Equal(ColorRgba.Red, shared.GetColor(tint));
        Assert.Equal(ColorRgba.Red, b.ResolveColor(tint));
        Assert.Equal(ColorRgba.Green, a.ResolveColor(tint));

        var block = new MaterialPropertyBlock();
        block.SetColor(tint, ColorRgba.Blue);
        // The block wins over the material when the colour is resolved: blue is returned although
        // the shared material is still red.
        b.SetPropertyBlock(block);
        block.SetColor(tint, ColorRgba.White); // the renderer keeps its own copy
        Assert.Equal(ColorRgba.Blue, b.ResolveColor(tint));
    }

    [Fact]
    public void Mesh_setters_bump_the_version_and_normals_point_out_of_a_clockwise_triangle()
    {
        var m = new Mesh();
        int v0 = m.Version;
        // Seen from above, with +X right and +Z up, the corners run clockwise. The first edge (0,
        // 0, 1) crossed with the second (1, 0, 0) gives (0, 1, 0), so the normal points up;
        // swapping two indices would turn it down.
        m.Vertices = new[] { new Float3(0, 0, 0), new Float3(0, 0, 1), new Float3(1, 0, 0) };
        m.Triangles = new[] { 0, 1, 2 };
        m.RecalculateNormals();
        m.RecalculateBounds();
        // At least three bumps are asked for, without fixing how many each of the four calls
        // makes.
        Assert.True(m.Version > v0 + 2);
        Near(Float3.UnitY, m.Normals[0]);
        Near(new Float3(0.5f, 0, 0.5f), m.Bounds.center);
    }

    [Fact]
    public void Texture_pixels_are_written_from_the_bottom_left_and_out_of_range_is_ignored()
    {
        var t = new Texture2D(4, 2);
        t.SetPixel(0, 0, ColorRgba.Red);
        t.SetPixel(3, 1, ColorRgba.Blue);
        t.SetPixel(9, 9, ColorRgba.Green);
        // Read after the pixels are written, so the difference of one below belongs to Apply
        // alone.
        int v = t.Version;
        t.Apply();
        Assert.Equal(ColorRgba.Red, t.Pixels[0]);
        // Rows are stored from the bottom, so pixel (3, 1) of a texture 4 wide is at 1 * 4 + 3 =
        // 7, the last of its 8 pixels.
        Assert.Equal(ColorRgba.Blue, t.Pixels[7]);
        Assert.Equal(v + 1, t.Version);
    }

    [Fact]
    public void A_clip_source_plays_for_the_clip_length_in_unscaled_time()
    {
        var clip = new AudioClip("beep", new float[4410], 1, 44100); // 0.1 s
        var src = new SceneNode("s").AddComponent<AudioSource>();
        src.clip = clip;
        scene.Start();
        src.Play();
        // With scaled time stopped, the source can only reach its end if it counts unscaled time.
        Time.TimeScale = 0f;
        // The 0.1 s clip has to outlast five frames and be over after seven, so the test holds
        // only for frames of about 0.0143 to 0.02 s.
        Step(5);
        Assert.True(src.IsPlaying);
        Step(2);
        Assert.False(src.IsPlaying);
    }
}
