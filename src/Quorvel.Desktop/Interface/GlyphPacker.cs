namespace Quorvel.Desktop;

/// <summary>
/// Places glyph pictures on one atlas in shelves, tallest first, growing the atlas until every one
/// fits. raylib's own packer guesses a square from the glyphs' area and drops the glyphs that do
/// not fit it (a few large glyphs of a title leave half of a shelf empty, and the last ones got no
/// place); its shelves are also the font's size high, which an accented capital overruns.
/// </summary>
public static class GlyphPacker
{
    /// <summary>Widest atlas made: textures this wide load everywhere.</summary>
    public const int MaxWidth = 4096;

    /// <summary>
    /// Where each glyph of <paramref name="sizes"/> (width, height) goes: <paramref name="places"/>
    /// gets its top-left corner, with at least <paramref name="padding"/> clear pixels round it (its
    /// neighbours' and the atlas's edge included). The atlas is a whole number of 4-byte rows wide.
    /// </summary>
    public static (int width, int height) Pack((int w, int h)[] sizes, int padding, Span<(int x, int y)> places)
    {
        if (places.Length < sizes.Length) throw new ArgumentException("fewer places than glyphs", nameof(places));
        long area = 0;
        int widest = 1;
        for (int i = 0; i < sizes.Length; i++)
        {
            int w = Math.Max(0, sizes[i].w) + 2 * padding, h = Math.Max(0, sizes[i].h) + 2 * padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        // a little over the square of the area: shelves waste some of each row
        int width = Math.Max(widest, (int)MathF.Ceiling(MathF.Sqrt(area) * 1.1f));
        width = Math.Min(MaxWidth, (width + 3) & ~3);
        if (width < widest) throw new ArgumentException($"a glyph {widest} pixels wide does not fit an atlas {MaxWidth} wide", nameof(sizes));

        // tallest first, so each shelf is as high as its first glyph; ties keep the glyphs' order
        var order = new int[sizes.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            int c = Math.Max(0, sizes[b].h).CompareTo(Math.Max(0, sizes[a].h));
            return c != 0 ? c : a.CompareTo(b);
        });

        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = Math.Max(0, sizes[i].w) + 2 * padding, h = Math.Max(0, sizes[i].h) + 2 * padding;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            places[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return (width, Math.Max(1, y + shelf));
    }
}
