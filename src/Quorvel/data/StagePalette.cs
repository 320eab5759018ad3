using System.Collections.Immutable;

namespace Quorvel;

/// <summary>
/// The stage colours, each with its own marker shape. The colours are the Okabe-Ito set without
/// black, chosen to stay apart for players with protanopia, deuteranopia or tritanopia; the
/// markers make up for the pairs that come closest. Level files store the colour itself;
/// <see cref="MarkerFor"/> finds its marker again.
/// </summary>
public static class StagePalette
{
    /// <summary>How far a level colour may be from its palette entry per channel and still count as it.</summary>
    public const float MATCH_TOLERANCE = 0.01f;

    static readonly ImmutableArray<ColorRgba> colors = ImmutableArray.Create(
        Rgb(230, 159, 0),    // orange
        Rgb(86, 180, 233),   // sky blue
        Rgb(0, 158, 115),    // bluish green
        Rgb(240, 228, 66),   // yellow
        Rgb(0, 114, 178),    // blue
        Rgb(213, 94, 0),     // vermillion
        Rgb(204, 121, 167));  // reddish purple

    static readonly ImmutableArray<string> names = ImmutableArray.Create("orange", "sky blue", "bluish green", "yellow", "blue", "vermillion", "reddish purple");

    static readonly ImmutableArray<MarkerShape> markers = ImmutableArray.Create(
        MarkerShape.Circle,
        MarkerShape.Triangle,
        MarkerShape.Square,
        MarkerShape.Star,
        MarkerShape.Cross,
        MarkerShape.Ring,
        MarkerShape.Heart);

    public static int Count => colors.Length;

    /// <summary>Palette entry <paramref name="index"/>; an index out of range falls back to entry 0.</summary>
    public static ColorRgba GetColor(int index) => colors[(uint)index < (uint)colors.Length ? index : 0];

    public static MarkerShape GetMarker(int index) => markers[(uint)index < (uint)markers.Length ? index : 0];

    public static string GetName(int index) => names[(uint)index < (uint)names.Length ? index : 0];

    /// <summary>The palette entry of a colour (alpha ignored), or -1 when it is none of them.</summary>
    public static int IndexOf(ColorRgba color)
    {
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            if (MathF.Abs(c.r - color.r) <= MATCH_TOLERANCE && MathF.Abs(c.g - color.g) <= MATCH_TOLERANCE
                && MathF.Abs(c.b - color.b) <= MATCH_TOLERANCE) return i;
        }
        return -1;
    }

    /// <summary>The marker of a stage colour: that of the nearest palette entry, so a colour off the palette still gets one.</summary>
    public static MarkerShape MarkerFor(ColorRgba color)
    {
        int index = IndexOf(color);
        if (index >= 0) return markers[index];
        float best = float.MaxValue;
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            float d = (c.r - color.r) * (c.r - color.r) + (c.g - color.g) * (c.g - color.g) + (c.b - color.b) * (c.b - color.b);
            if (d < best) { best = d; index = i; }
        }
        return markers[index];
    }

    static ColorRgba Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
