using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// Glyph atlases packed without a window: every glyph gets a place with clear pixels round it,
/// whatever the mix of sizes (a title's few large glyphs were the set a square guess dropped).
/// </summary>
public class GlyphPackerTests
{
    const int Padding = 4;

    static (int w, int h)[] Glyphs(string kind) => kind switch
    {
        // a large label's bucket: the digits and marks every large atlas holds, four capitals, at 110 px
        "large label" => Enumerable.Range(0, 27).Select(i => (i % 3 == 0 ? 18 : 60 + i % 5 * 8, i % 4 == 0 ? 24 : 80 + i % 3 * 6)).ToArray(),
        // the countdown: ten digits at 200 px and a space
        "countdown" => Enumerable.Range(0, 10).Select(_ => (120, 150)).Append((55, 0)).ToArray(),
        // a small bucket of every glyph, accented capitals taller than the rest
        "small, every glyph" => Enumerable.Range(0, 300).Select(i => (4 + i % 9, i % 17 == 0 ? 19 : 11 + i % 4)).ToArray(),
        "one glyph" => [(30, 40)],
        "one wide among narrow" => Enumerable.Range(0, 12).Select(i => i == 5 ? (400, 30) : (6, 30)).ToArray(),
        "blank pictures" => [(0, 0), (12, 0), (0, 12), (5, 5)],
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("large label")]
    [InlineData("countdown")]
    [InlineData("small, every glyph")]
    [InlineData("one glyph")]
    [InlineData("one wide among narrow")]
    [InlineData("blank pictures")]
    public void Every_glyph_gets_its_own_padded_place_inside_the_atlas(string kind)
    {
        var sizes = Glyphs(kind);
        var places = new (int x, int y)[sizes.Length];
        var (width, height) = GlyphPacker.Pack(sizes, Padding, places);

        Assert.Equal(0, width % 4);
        var boxes = new (int x0, int y0, int x1, int y1)[sizes.Length];
        long used = 0;
        for (int i = 0; i < sizes.Length; i++)
        {
            var (x, y) = places[i];
            boxes[i] = (x - Padding, y - Padding, x + sizes[i].w + Padding, y + sizes[i].h + Padding);
            Assert.True(boxes[i].x0 >= 0 && boxes[i].y0 >= 0 && boxes[i].x1 <= width && boxes[i].y1 <= height,
                $"glyph {i} at {places[i]} ({sizes[i].w}x{sizes[i].h}) leaves the {width}x{height} atlas or its padding does");
            used += (long)(boxes[i].x1 - boxes[i].x0) * (boxes[i].y1 - boxes[i].y0);
        }
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                bool apart = a.x1 <= b.x0 || b.x1 <= a.x0 || a.y1 <= b.y0 || b.y1 <= a.y0;
                Assert.True(apart, $"glyphs {i} and {j} (with their padding) overlap");
            }
        // shelves waste some room; an atlas several times the glyphs' area is a texture thrown away
        Assert.True(width * (long)height <= 3 * used + 4 * width, $"a {width}x{height} atlas for {used} pixels of glyphs");
    }

    [Fact]
    public void A_glyph_wider_than_any_atlas_is_refused_with_its_width()
    {
        var e = Assert.Throws<ArgumentException>(() => GlyphPacker.Pack([(GlyphPacker.MaxWidth, 10)], Padding, new (int, int)[1]));
        Assert.Contains($"{GlyphPacker.MaxWidth + 2 * Padding} pixels wide", e.Message);
    }
}
