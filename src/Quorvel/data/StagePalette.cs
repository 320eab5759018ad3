using System.Collections.Immutable;

namespace Quorvel;

/// <summary>
/// The stage colours, each with its own marker shape. Any two of them stay at least
/// <c>LevelGenerator.MIN_STAGE_DIFFERENCE</c> apart (CIE76) for normal vision and for simulated
/// protanopia, deuteranopia and tritanopia, so every subset a level takes keeps that distance; the
/// level generator leaves out those too close to a planet's colours. Hues from one family (two
/// blues, two oranges) are not both kept: apart on paper, they were mixed up in play. Level files
/// store the colour itself; <see cref="MarkerFor"/> finds its marker again.
/// </summary>
public static class StagePalette
{
    /// <summary>How far a level colour may be from its palette entry per channel and still count as it.</summary>
    public const float MATCH_TOLERANCE = 0.01f;

    static readonly ImmutableArray<ColorRgba> colors = ImmutableArray.Create(
        Rgb(210, 255, 255),  // cyan
        Rgb(130, 0, 0),      // maroon
        Rgb(255, 235, 10),   // yellow
        Rgb(230, 117, 30),   // orange
        Rgb(40, 40, 240),    // blue
        Rgb(5, 245, 142),    // green
        Rgb(230, 105, 255)); // violet

    static readonly ImmutableArray<string> names = ImmutableArray.Create("cyan", "maroon", "yellow", "orange", "blue", "green", "violet");

    // the closest pairs (yellow with orange and with cyan) take the most different outlines
    static readonly ImmutableArray<MarkerShape> markers = ImmutableArray.Create(
        MarkerShape.Circle,
        MarkerShape.Square,
        MarkerShape.Star,
        MarkerShape.Cross,
        MarkerShape.Ring,
        MarkerShape.Clover,
        MarkerShape.Bar);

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
