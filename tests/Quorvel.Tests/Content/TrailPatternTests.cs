namespace Quorvel.Tests.Content;

/// <summary>Each stage's trail reads by its dashes as well as its colour: no two markers' patterns look alike on a trail.</summary>
public class TrailPatternTests
{
    const int TRAIL_LINKS = WorldTemplates.TRAIL_RESOLUTION;

    static bool[] Window(MarkerShape shape, long first, int length)
    {
        var w = new bool[length];
        for (int i = 0; i < length; i++) w[i] = TrailPattern.Shows(shape, first + i);
        return w;
    }

    static int Period(MarkerShape shape)
    {
        int sum = 0;
        foreach (int r in TrailPattern.Runs(shape)) sum += r;
        return sum;
    }

    [Fact]
    public void No_two_markers_give_the_same_trail_wherever_it_starts()
    {
        var shapes = Enum.GetValues<MarkerShape>();
        foreach (var a in shapes)
        {
            var runs = TrailPattern.Runs(a);
            Assert.True(runs.Length >= 2 && runs.Length % 2 == 0, $"{a}: runs come in shown and hidden pairs");
            foreach (int r in runs) Assert.True(r > 0, $"{a}: an empty run");
            // a pattern that fits several times into one trail, so it is seen as a pattern
            Assert.True(Period(a) * 4 <= TRAIL_LINKS, $"{a}: its period of {Period(a)} links barely repeats on a trail");
            var window = Window(a, 0, TRAIL_LINKS);
            foreach (var b in shapes)
            {
                if (b == a) continue;
                for (int shift = 0; shift < Period(b); shift++)
                    Assert.False(window.AsSpan().SequenceEqual(Window(b, shift, TRAIL_LINKS)), $"{a} looks like {b} shifted by {shift}");
            }
        }
    }

    [Fact]
    public void The_pattern_runs_on_through_negative_grid_points()
    {
        // a revive can put the clock, and so the trail's first grid point, below zero
        foreach (var shape in Enum.GetValues<MarkerShape>())
        {
            int period = Period(shape);
            for (long k = -3 * period; k < 3 * period; k++)
                Assert.Equal(TrailPattern.Shows(shape, k + period), TrailPattern.Shows(shape, k));
            Assert.True(TrailPattern.Shows(shape, 0));
            Assert.False(TrailPattern.Shows(shape, -1));
        }
        Assert.Equal(Window(MarkerShape.Circle, 0, 20), Window((MarkerShape)99, 0, 20));
    }
}
