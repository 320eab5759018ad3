/*
 * Checks that a planet's pattern and second colour are read from level JSON, refused with an exact
 * message when they are wrong, and painted into the mesh. The theory splices a JSON fragment into
 * a minimal one-stage level, parses it with LevelLoader, and goes on to the vertex colours only if
 * the level loaded with a pattern other than plain. The fact skips the loader and sets colour
 * arrays on a bare icosphere.
 */
namespace Quorvel.Tests.Content;

public class PlanetPatternTests
{
    /// <summary>
    /// Left without its closing brace so that Level can append more keys; a fragment must therefore
    /// begin with a comma, or be empty.
    /// </summary>
    const string PLANET = "\"shape\": \"icosphere\", \"radius\": 5, \"subdivisions\": 2, \"color\": [0.3, 0.3, 0.3, 1]";

    /// <summary>
    /// Each stop lies 5 from the centre, equal to the radius, and its rotation turns +Y outward:
    /// the half turn about X gives -Y at the finish, and the quarter turn about Z gives +X at the
    /// passenger.
    /// </summary>
    static string Level(string planetExtra) =>
        "{ \"planet\": { " + PLANET + planetExtra + " }, \"stages\": [ { \"color\": [1, 0, 0, 1], " +
        "\"playerTransform\": { \"position\": [0, 5, 0], \"rotation\": [0, 0, 0, 1] }, " +
        "\"finishTransform\": { \"position\": [0, -5, 0], \"rotation\": [1, 0, 0, 0] }, " +
        "\"passengerTransforms\": [ { \"position\": [5, 0, 0], \"rotation\": [0, 0, -0.70710677, 0.70710677] } ] } ] }";

    [Theory]
    [InlineData("", null)]
    [InlineData(", \"pattern\": \"plain\"", null)]
    [InlineData(", \"pattern\": \"bands\", \"color2\": [0.6, 0.5, 0.4, 1]", null)]
    [InlineData(", \"pattern\": \"poles\", \"color2\": [1, 1, 1, 1]", null)]
    [InlineData(", \"pattern\": \"relief\", \"color2\": [1, 1, 1, 1]", null)]
    [InlineData(", \"pattern\": \"spots\", \"color2\": [1, 1, 1, 1]", null)]
    [InlineData(", \"pattern\": \"stripes\", \"color2\": [1, 1, 1, 1]", "p.json: planet.pattern: must be one of \"plain\", \"bands\", \"poles\", \"relief\", \"spots\"")]
    [InlineData(", \"pattern\": 3", "p.json: planet.pattern: must be one of \"plain\", \"bands\", \"poles\", \"relief\", \"spots\"")]
    [InlineData(", \"pattern\": \"bands\"", "p.json: planet.color2: is missing (the pattern paints with it)")]
    [InlineData(", \"color2\": [1, 1, 1, 1]", "p.json: planet.color2: is only used with a \"pattern\" other than \"plain\"")]
    [InlineData(", \"pattern\": \"bands\", \"color2\": [1, 2, 1, 1]", "p.json: planet.color2[1]: 2 is outside 0..1")]
    public void Pattern_and_second_colour_are_read_and_checked(string extra, string error)
    {
        var level = LevelLoader.Parse("p.json", Level(extra), out string problem);
        Assert.Equal(error, problem);
        // A refused level must come back as null along with its message, so there is no mesh to
        // look at.
        if (error != null) { Assert.Null(level); return; }
        var mesh = level.planetMesh;
        bool painted = level.recipe.pattern != PlanetPattern.Plain;
        Assert.Equal(painted, mesh.HasColors);
        if (!painted) return;
        // both colours show up: some vertices lean to the first, some to the second
        var first = level.recipe.color;
        var second = level.recipe.color2;
        int nearFirst = 0, nearSecond = 0;
        foreach (var c in mesh.Colors)
        {
            // Sums the red, green and blue gaps and leaves alpha out; a tie counts for the second
            // colour. With the bands row, a vertex of (0.35, 0.35, 0.3) is 0.1 from the first
            // colour and 0.5 from the second, so it counts as first.
            float toFirst = MathF.Abs(c.r - first.r) + MathF.Abs(c.g - first.g) + MathF.Abs(c.b - first.b);
            float toSecond = MathF.Abs(c.r - second.r) + MathF.Abs(c.g - second.g) + MathF.Abs(c.b - second.b);
            if (toFirst < toSecond) nearFirst++; else nearSecond++;
        }
        Assert.True(nearFirst > mesh.VertexCount / 20 && nearSecond > mesh.VertexCount / 20, $"{level.recipe.pattern}: {nearFirst} and {nearSecond}");
    }

    [Fact]
    public void Colours_count_only_when_there_is_one_per_vertex()
    {
        var mesh = PlanetMeshes.Icosphere(1f, 1);
        Assert.False(mesh.HasColors);
        int version = mesh.Version;
        mesh.Colors = new ColorRgba[mesh.VertexCount - 1];
        Assert.False(mesh.HasColors);
        // Setting Colors must change the version even when the array has the wrong length and the
        // mesh still reports no colours.
        Assert.NotEqual(version, mesh.Version);
        mesh.Colors = new ColorRgba[mesh.VertexCount];
        Assert.True(mesh.HasColors);
        mesh.Colors = null;
        Assert.False(mesh.HasColors);
    }
}
