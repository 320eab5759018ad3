using System.Collections.Immutable;

namespace Quorvel;

/// <summary>
/// The dash pattern of a stage's trail, keyed to its marker, so trails differ by shape as well as
/// colour. A pattern is a repeating run of links shown and hidden, counted on the trail's fixed
/// grid of drive times rather than from the trail's first link: the dashes stay put on the road
/// while the car drives along them instead of crawling with it.
/// </summary>
public static class TrailPattern
{
    // per shape: alternating lengths in links, shown first; the sums (periods) differ, and so does
    // the rhythm, so no pattern is another one shifted
    static readonly ImmutableArray<ImmutableArray<int>> runs = ImmutableArray.Create(
        ImmutableArray.Create(1, 2),                // Circle: dots
        ImmutableArray.Create(1, 1, 1, 3),          // Ring: pairs of dots
        ImmutableArray.Create(5, 3),                // Square: long dashes
        ImmutableArray.Create(2, 2),                // Cross: short dashes
        ImmutableArray.Create(4, 2, 1, 2),          // Star: dash, dot
        ImmutableArray.Create(3, 1, 1, 1, 1, 3),    // Clover: dash, dot, dot
        ImmutableArray.Create(10, 2));              // Bar: a near-solid line

    static readonly ImmutableArray<int> periods = runs.Select(r => r.Sum()).ToImmutableArray();

    /// <summary>The runs of <paramref name="shape"/>: shown, hidden, shown, ... in links. An unknown shape takes the circle's.</summary>
    public static ReadOnlySpan<int> Runs(MarkerShape shape) => runs[Index(shape)].AsSpan();

    /// <summary>Whether the link on grid point <paramref name="gridIndex"/> (any integer, negative too) is drawn.</summary>
    public static bool Shows(MarkerShape shape, long gridIndex)
    {
        int i = Index(shape);
        var r = runs[i];
        long period = periods[i];
        long at = ((gridIndex % period) + period) % period;
        for (int k = 0; k < r.Length; k++)
        {
            if (at < r[k]) return (k & 1) == 0;
            at -= r[k];
        }
        return false;
    }

    static int Index(MarkerShape shape) => (uint)shape < (uint)runs.Length ? (int)shape : 0;
}
