using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// A fading group as one picture, checked without a window: which groups need a layer, the pixels
/// a layer covers, and the blending a layer is drawn with, summed as the graphics card sums it.
/// Also the sizes text is rasterised at.
/// </summary>
public class UiLayerTests : EngineTest
{
    // a grey below shows a wrong alpha in the layer, which black would hide
    static readonly Vector4 Black = new(0, 0, 0, 1), Blue = new(0, 0, 1, 1), Grey = new(0.5f, 0.5f, 0.5f, 1);

    // one part of a group's drawing: a straight (not premultiplied) colour and its alpha
    public readonly record struct Part(float r, float g, float b, float a)
    {
        public Vector4 Straight(float fade = 1f) => new(r, g, b, a * fade);
    }

    static readonly Part OpaqueRed = new(1, 0, 0, 1), HalfWhite = new(1, 1, 1, 0.5f), OpaqueGreen = new(0, 1, 0, 1);

    // the group drawn into a cleared layer, then the layer put down with the group's alpha as its tint
    static Vector4 ThroughLayer(Vector4 below, float alpha, params Part[] parts)
    {
        var layer = Vector4.Zero;
        foreach (var p in parts) layer = LayerBlend.Blend(LayerBlend.IntoLayer, p.Straight(), layer);
        return PutDown(layer, alpha, below);
    }

    static Vector4 PutDown(Vector4 layer, float alpha, Vector4 below)
    {
        var tint = LayerBlend.Tint(alpha);
        var t = new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f;
        return LayerBlend.Blend(LayerBlend.Premultiplied, layer * t, below);
    }

    static Vector4 Direct(Vector4 below, float alpha, params Part[] parts)
    {
        foreach (var p in parts) below = LayerBlend.Blend(LayerBlend.Straight, p.Straight(alpha), below);
        return below;
    }

    static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.006f, $"expected {expected}, got {actual}");

    public static TheoryData<string, Part[], float, Vector4, Vector4> Fades => new()
    {
        // overlapping opaque shapes look like one shape at half: no darker overlap
        { "overlap", new[] { OpaqueRed, OpaqueRed }, 0.5f, Blue, new Vector4(0.5f, 0, 0.5f, 1) },
        // a translucent part is blended once: white at a half, faded by a half, covers a quarter
        { "translucent", new[] { HalfWhite }, 0.5f, Grey, new Vector4(0.625f, 0.625f, 0.625f, 1) },
        // a translucent part over an opaque one inside the group, then the whole at 0.4
        { "stacked", new[] { OpaqueRed, HalfWhite }, 0.4f, Grey, new Vector4(0.7f, 0.5f, 0.5f, 1) },
        // a group at full alpha through a layer is the group drawn straight
        { "full", new[] { OpaqueRed, HalfWhite }, 1f, Blue, new Vector4(1f, 0.5f, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void A_group_faded_through_its_layer_looks_like_one_picture_at_its_alpha(string name, Part[] parts, float alpha, Vector4 below, Vector4 expected)
    {
        Assert.NotNull(name);
        Near(expected, ThroughLayer(below, alpha, parts));
    }

    [Fact]
    public void Faded_part_by_part_the_overlap_shows_through_which_is_why_a_layer_is_needed()
    {
        var direct = Direct(Blue, 0.5f, OpaqueRed, OpaqueRed);
        Assert.True(direct.X > 0.7f, $"the overlap was expected to show: {direct}");
    }

    [Fact]
    public void Premultiplied_layers_nest_and_the_fades_multiply()
    {
        var inner = Vector4.Zero;
        inner = LayerBlend.Blend(LayerBlend.IntoLayer, OpaqueGreen.Straight(), inner);
        inner = LayerBlend.Blend(LayerBlend.IntoLayer, OpaqueGreen.Straight(), inner);
        var outer = PutDown(inner, 0.5f, Vector4.Zero);
        Near(new Vector4(0, 0.25f, 0, 1), PutDown(outer, 0.5f, Black));
        // and the empty rest of a layer leaves what is below as it was
        Near(Blue, PutDown(Vector4.Zero, 0.7f, Blue));
    }

    [Fact]
    public void The_layer_keeps_coverage_in_its_alpha_where_the_default_blending_squares_it()
    {
        var layer = LayerBlend.Blend(LayerBlend.IntoLayer, HalfWhite.Straight(), Vector4.Zero);
        Assert.Equal(0.5f, layer.W, 3);
        Assert.Equal(0.25f, LayerBlend.Blend(LayerBlend.Straight, HalfWhite.Straight(), Vector4.Zero).W, 3);
    }

    public static TheoryData<float[], int, int, int, PixelRect> BoundsCases => new()
    {
        // points as x, y pairs; padding; the screen's width and height
        { new[] { 10.2f, 20.7f, 30.5f, 40.1f }, 0, 100, 100, new PixelRect(10, 20, 21, 21) },
        { new[] { 10f, 20f, 30f, 40f }, 2, 100, 100, new PixelRect(8, 18, 24, 24) },
        // a square turned by 45 degrees about (50, 50): its box is the diagonal's
        { new[] { 50f, 40f, 60f, 50f, 50f, 60f, 40f, 50f }, 0, 100, 100, new PixelRect(40, 40, 20, 20) },
        // cut to the screen
        { new[] { -30f, -5f, 120f, 50f }, 1, 100, 80, new PixelRect(0, 0, 100, 51) },
        // wholly off the screen, or nothing added: empty
        { new[] { 150f, 10f, 170f, 30f }, 2, 100, 100, default },
        { new float[0], 2, 100, 100, default },
        { new[] { float.NaN, 5f, 10f, 10f, 20f, 20f }, 0, 100, 100, new PixelRect(10, 10, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void A_layer_covers_the_whole_pixels_around_its_points_on_the_screen(float[] xy, int pad, int w, int h, PixelRect expected)
    {
        var b = new LayerBounds();
        for (int i = 0; i + 1 < xy.Length; i += 2) b.Add(new Float2(xy[i], xy[i + 1]));
        var px = b.ToPixels(pad, w, h);
        Assert.Equal(expected, px);
        Assert.Equal(expected.IsEmpty, px.IsEmpty);
    }

    public enum Thing { Image, Invisible, Text, BoldText, Arrow, Picture }

    [Theory]
    [InlineData(new Thing[0], AlphaLayers.Kind.Nothing)]
    [InlineData(new[] { Thing.Invisible, Thing.Invisible }, AlphaLayers.Kind.Nothing)]
    [InlineData(new[] { Thing.Image }, AlphaLayers.Kind.Direct)]
    [InlineData(new[] { Thing.Text }, AlphaLayers.Kind.Direct)]
    [InlineData(new[] { Thing.Invisible, Thing.Picture, Thing.Invisible }, AlphaLayers.Kind.Direct)]
    [InlineData(new[] { Thing.BoldText }, AlphaLayers.Kind.Layer)]
    [InlineData(new[] { Thing.Arrow }, AlphaLayers.Kind.Layer)]
    [InlineData(new[] { Thing.Image, Thing.Text }, AlphaLayers.Kind.Layer)]
    public void Only_a_group_whose_drawing_can_overlap_itself_needs_a_layer(Thing[] things, AlphaLayers.Kind expected)
    {
        var items = new UiDrawItem[things.Length];
        for (int i = 0; i < things.Length; i++)
        {
            var node = new SceneNode("N" + i);
            UiGraphic g = things[i] switch
            {
                Thing.Text or Thing.BoldText => node.AddComponent<UiText>(),
                _ => node.AddComponent<UiImage>(),
            };
            if (g is UiText t) { t.text = "Revive"; t.bold = things[i] == Thing.BoldText; }
            if (g is UiImage img)
                img.sprite = things[i] switch
                {
                    Thing.Arrow => new UiSprite("arrow", UiShape.Arrow),
                    Thing.Picture => new UiSprite("pic", new Texture2D(2, 2)),
                    _ => UiBuilder.Circle,
                };
            items[i] = new UiDrawItem { graphic = g, node = node, alpha = things[i] == Thing.Invisible ? 0f : 0.5f };
        }
        Assert.Equal(expected, AlphaLayers.Need(items, 0.002f));
    }

    [Fact]
    public void Text_is_rasterised_at_a_whole_pixel_size_when_small_and_within_five_percent_when_large()
    {
        int previous = 0;
        var large = new HashSet<int>();
        for (float size = 1f; size <= 256f; size += 0.05f)
        {
            int bucket = FontAtlases.BucketOf(size);
            float drawn = FontAtlases.DrawnSize(size);
            Assert.True(bucket >= previous, $"buckets go back at {size}");
            previous = bucket;
            if (size < FontAtlases.ExactBelow - 1f)
            {
                // drawn exactly at its atlas's size: within half a pixel of the size asked while small,
                // within a pixel (an even size) from EvenFrom up
                Assert.Equal(bucket, drawn);
                float most = size < FontAtlases.EvenFrom - 0.5f ? 0.5f : 1f;
                Assert.True(MathF.Abs(drawn - size) <= most + 1e-4f, $"{size} drawn at {drawn}");
                if (size >= FontAtlases.EvenFrom - 0.5f) Assert.True(bucket % 2 == 0, $"{size} drawn from the odd {bucket}");
            }
            else
            {
                Assert.Equal(size, drawn);
                Assert.True(MathF.Abs(bucket / size - 1f) < 0.05f, $"{size} drawn from a {bucket} atlas");
                large.Add(bucket);
            }
        }
        // a bounded set of atlases above the exact sizes: eight an octave over the two and a bit octaves to 256
        Assert.InRange(large.Count, 15, 22);
    }
}
