/*
 * Checks small helpers on their own: clock reading, empty checks, random picks, vector and colour
 * edits, and get-or-add of a component. The tests share no state beyond the global clock and
 * random generator, which a test sets before it relies on them.
 */
namespace Quorvel.Tests.Kit;

public class KitUtilityTests : EngineTest
{
    /// <summary>
    /// The second row is one day plus 1.5 s: 86400 + 1 + 0.5 = 86401.5. No time zone offset enters
    /// the result, although the clock value is marked as local.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, 0.0)]
    [InlineData(1970, 1, 2, 0, 0, 1, 500, 86401.5)]
    [InlineData(2026, 1, 1, 12, 0, 0, 0, 1767268800.0)]
    public void Unix_timestamp_reads_the_local_clock_as_is(int y, int mo, int d, int h, int mi, int s, int ms, double expected)
    {
        Platform.Clock = new ManualLocalClock { LocalNow = new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Local) };
        Assert.Equal(expected, TimeUtils.GetCurrentUnixTimestamp(), 6);
    }

    [Fact]
    public void Collection_helpers()
    {
        Assert.True(((List<int>)null).IsNullOrEmpty());
        Assert.True(new List<int>().IsNullOrEmpty());
        Assert.False(new List<int> { 1 }.IsNullOrEmpty());
        Assert.True(((int[])null).IsNullOrEmpty());
        Assert.True(Array.Empty<int>().IsNullOrEmpty());
        Assert.False(new[] { 1 }.IsNullOrEmpty());
    }

    [Fact]
    public void GetRandomItem_reaches_every_index()
    {
        // A fixed seed makes the 200 draws repeatable, so the test can't fail by chance.
        Rng.Seed(3);
        var items = new[] { "a", "b", "c" };
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(items.GetRandomItem());
        Assert.Equal(3, seen.Count);
        // An empty array yields the default value, null for strings, instead of throwing.
        Assert.Null(Array.Empty<string>().GetRandomItem());
    }

    [Fact]
    public void Vector_and_colour_helpers()
    {
        Assert.Equal(new Float2(3, 2), new Float2(1, 2).AddToX(2));
        Assert.Equal(new Float3(3, 2, 1), new Float3(1, 2, 1).AddToX(2));
        Assert.Equal(new Float3(0.5f), 0.5f.ToFloat3());
        // The int overload takes alpha on a 0 to 255 scale, so 51 / 255 = 0.2, while the float
        // overload on the next line takes it directly.
        Assert.Equal(new ColorRgba(1, 0.5f, 0, 0.2f), new ColorRgba(1, 0.5f, 0, 1).SetAlpha(51));
        Assert.Equal(new ColorRgba(1, 0.5f, 0, 0.3f), new ColorRgba(1, 0.5f, 0, 1).SetAlpha(0.3f));
    }

    [Fact]
    public void GetOrSetComponent_adds_only_when_missing()
    {
        var node = new SceneNode("n");
        var first = node.GetOrSetComponent<UiImage>();
        Assert.Same(first, node.GetOrSetComponent<UiImage>());
    }
}
