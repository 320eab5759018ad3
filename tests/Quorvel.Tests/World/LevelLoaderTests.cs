/*
 * Parses level JSON and pins down both the loaded fields and the wording of the errors. One valid
 * document, GOOD, is the base: several tests swap or cut a piece of its text and parse the result,
 * so changing GOOD's spacing or numbers can break tests that search for that text. A rejected text
 * is expected to give a null level and an error that starts with the file name, then the field's
 * path, then the reason. The folder tests apply this to real files, where a bad file is reported
 * and the good ones still load.
 */
namespace Quorvel.Tests.World;

public class LevelLoaderTests
{
    /// <summary>
    /// Two poses on opposite sides of the planet along Z. The quaternions turn +90 and -90 degrees
    /// about X, which carries the pose's up from +Y to +Z and -Z, away from the centre. As a
    /// separate constant, the whole list can be found in GOOD and swapped in one piece.
    /// </summary>
    const string PASSENGERS = """
    [
            { "position": [0, 0, 5], "rotation": [0.70710677, 0, 0, 0.70710677] },
            { "position": [0, 0, -5], "rotation": [-0.70710677, 0, 0, 0.70710677] }
          ]
    """;

    // an icosphere of radius 5: every point on an axis at distance 5 is an exact vertex
    const string GOOD = $$"""
    {
      "name": "Tiny",
      "planet": { "shape": "icosphere", "radius": 5, "subdivisions": 2, "seed": 3, "color": [0.2, 0.6, 0.3, 1] },
      "stages": [
        {
          "color": [1, 0.5, 0, 1],
          "playerTransform": { "position": [0, 5, 0], "rotation": [0, 0, 0, 1] },
          "finishTransform": { "position": [5, 0, 0], "rotation": [0, 0, -0.70710677, 0.70710677] },
          "passengerTransforms": {{PASSENGERS}}
        }
      ]
    }
    """;

    [Fact]
    public void Good_file_loads_every_field()
    {
        var level = LevelLibrary.Parse("tiny.json", GOOD, out string error);
        Assert.Null(error);
        Assert.Equal("Tiny", level.Name);
        Assert.Equal(PlanetShape.Icosphere, level.recipe.shape);
        Assert.Equal(3, level.recipe.seed);
        // An icosahedron has 20 faces and each subdivision splits a face into four: 20 * 4 * 4 =
        // 320.
        Assert.Equal(320, level.planetMesh.TriangleCount);
        Assert.NotNull(level.Planet);
        var stage = level.GetLevelStage(0);
        Assert.Equal(new ColorRgba(1, 0.5f, 0, 1), stage.Color);
        Assert.Equal(new Float3(0, 5, 0), stage.PlayerPosition);
        Assert.Equal(new Float3(5, 0, 0), stage.FinishPosition);
        Assert.Equal(2, stage.AmountOfPassengers);
        // Index 1 is the second pose in the list, so passengers keep their file order.
        Assert.Equal(new Float3(0, 0, -5), stage.GetPassengerPosition(1));
    }

    /// <summary>
    /// A row holds a label, the text to find in GOOD, its replacement and the expected message
    /// without the file name. The first match of the find text has to be the intended place, which
    /// is why poses are matched together with their numbers. Expected figures follow from the
    /// radius of 5: a position at 7 is 2 above the surface, one at 4.5 is 0.5 below, and a rotation
    /// of [0, 0, 0, 2] has length 2. A null message leaves the wording after the file name
    /// unchecked.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles() => new[]
    {
        Case("missing field", "\"finishTransform\": { \"position\": [5, 0, 0], \"rotation\": [0, 0, -0.70710677, 0.70710677] },", "",
            "stages[0].finishTransform: is missing"),
        Case("colour out of range", "\"color\": [1, 0.5, 0, 1]", "\"color\": [1, 1.5, 0, 1]",
            "stages[0].color[1]: 1.5 is outside 0..1"),
        Case("colour of three numbers", "\"color\": [1, 0.5, 0, 1]", "\"color\": [1, 0.5, 0]",
            "stages[0].color: must be a list of 4 numbers [r, g, b, a]"),
        Case("zero rotation", "\"position\": [0, 5, 0], \"rotation\": [0, 0, 0, 1]", "\"position\": [0, 5, 0], \"rotation\": [0, 0, 0, 0]",
            "stages[0].playerTransform.rotation: is all zeros; a rotation must be of unit length (identity is [0, 0, 0, 1])"),
        Case("rotation not of unit length", "\"position\": [0, 5, 0], \"rotation\": [0, 0, 0, 1]", "\"position\": [0, 5, 0], \"rotation\": [0, 0, 0, 2]",
            "stages[0].playerTransform.rotation: has length 2; a rotation must be of unit length"),
        Case("stage without passengers", PASSENGERS, "[]",
            "stages[0].passengerTransforms: a stage needs at least one passenger"),
        Case("passengers not a list", PASSENGERS, "{}",
            "stages[0].passengerTransforms: must be a list of poses"),
        Case("pose far above the surface", "\"position\": [0, 0, 5]", "\"position\": [0, 0, 7]",
            "stages[0].passengerTransforms[0].position: is 2 above the planet's surface (at most 0.1 allowed)"),
        Case("pose sunk into the planet", "\"position\": [5, 0, 0]", "\"position\": [4.5, 0, 0]",
            "stages[0].finishTransform.position: is 0.5 below the planet's surface (at most 0.1 allowed)"),
        Case("pose at the centre", "\"position\": [0, 5, 0]", "\"position\": [0, 0, 0]",
            "stages[0].playerTransform.position: is at the planet's centre, not on its surface"),
        Case("position given as text", "\"position\": [0, 5, 0]", "\"position\": [0, \"5\", 0]",
            "stages[0].playerTransform.position[1]: must be a number"),
        Case("misspelt field", "\"passengerTransforms\"", "\"passangerTransforms\"",
            "stages[0].passangerTransforms: unknown field"),
        Case("field given twice", "\"seed\": 3", "\"seed\": 3, \"seed\": 4",
            "planet.seed: is given twice"),
        Case("unknown shape", "\"icosphere\"", "\"donut\"",
            "planet.shape: must be one of \"icosphere\", \"rocky\", \"roundedCube\", \"peanut\""),
        Case("negative radius", "\"radius\": 5", "\"radius\": -1",
            "planet.radius: -1 is outside 0..1000 (it must be above 0)"),
        Case("fractional seed", "\"seed\": 3", "\"seed\": 3.5",
            "planet.seed: must be a whole number"),
        Case("cube setting on a sphere", "\"subdivisions\": 2", "\"segments\": 2",
            "planet.segments: is only used by the shape \"roundedCube\""),
        Case("too many subdivisions", "\"subdivisions\": 2", "\"subdivisions\": 9",
            "planet.subdivisions: 9 is outside 0..6"),
        Case("missing planet colour", ", \"color\": [0.2, 0.6, 0.3, 1] }", " }",
            "planet.color: is missing"),
        Case("stages not a list", "\"stages\": [", "\"stages\": {\"a\": [",
            null),
    };

    /// <summary>
    /// The order has to match the parameters of the theory below, since xUnit passes the array by
    /// position.
    /// </summary>
    static object[] Case(string what, string find, string replace, string message) => new object[] { what, find, replace, message };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_is_rejected_with_one_message_naming_file_field_and_reason(string what, string find, string replace, string message)
    {
        // Without this check, a find text that no longer occurs in GOOD would give index -1 and
        // fail in the slicing below with a range error instead of showing the text.
        Assert.Contains(find, GOOD);
        int at = GOOD.IndexOf(find, StringComparison.Ordinal);
        // Replaces the first match only; string.Replace would change later ones too.
        string json = GOOD[..at] + replace + GOOD[(at + find.Length)..];
        var level = LevelLoader.Parse("broken.json", json, out string error);
        Assert.Null(level);
        Assert.NotNull(error);
        if (message != null) Assert.Equal("broken.json: " + message, error);
        else Assert.StartsWith("broken.json: ", error);
        Assert.DoesNotContain("\n", error);
        // The label only tells the cases apart in the test output; the discard counts as a use of
        // the parameter.
        _ = what;
    }

    /// <summary>
    /// These cases also fix which fault is reported first. With nothing but an empty stages list,
    /// the missing planet is reported and not the empty list; with a numeric name, the name is
    /// reported although planet and stages are both missing. Only the start is compared, so details
    /// from the JSON parser may follow.
    /// </summary>
    [Theory]
    [InlineData("{ \"planet\": ", "broken.json: (json): not valid JSON at line 1")]
    [InlineData("", "broken.json: (json): not valid JSON at line 1")]
    [InlineData("[1, 2]", "broken.json: (root): must be an object { ... }")]
    [InlineData("{ \"planet\": { \"shape\": \"icosphere\", \"radius\": 2, \"color\": [1, 1, 1, 1] } }", "broken.json: stages: is missing")]
    [InlineData("{ \"planet\": { \"shape\": \"icosphere\", \"radius\": 2, \"color\": [1, 1, 1, 1] }, \"stages\": [] }",
        "broken.json: stages: a level needs at least one stage")]
    [InlineData("{ \"stages\": [] }", "broken.json: planet: is missing")]
    [InlineData("{ \"name\": 4 }", "broken.json: name: must be a text")]
    public void Broken_structure_is_rejected(string json, string messageStart)
    {
        Assert.Null(LevelLoader.Parse("broken.json", json, out string error));
        Assert.StartsWith(messageStart, error);
    }

    [Fact]
    public void Shipped_levels_load_without_errors()
    {
        var db = LevelLibrary.LoadDirectory(TestPlanets.LevelFolder, out var errors);
        // A file that fails to load shows up as an error entry, so an empty list means that no
        // level file in the folder was turned down.
        Assert.Empty(errors);
        Assert.True(db.AmountOfLevels >= 2, "the level wrap needs at least two levels");
        foreach (var level in db.levels)
        {
            Assert.True(level.AmountOfStages >= 1);
            for (int s = 0; s < level.AmountOfStages; s++) Assert.True(level.GetLevelStage(s).AmountOfPassengers >= 1);
            Assert.NotNull(level.Planet);
        }
    }

    [Fact]
    public void Directory_keeps_good_files_in_name_order_and_reports_each_bad_one()
    {
        // A fresh GUID keeps parallel or aborted runs from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // b.json is written before a.json and its level name sorts first, so the expected
            // order Tiny, Second rules out both creation order and sorting by level name.
            File.WriteAllText(Path.Combine(dir, "b.json"), GOOD.Replace("\"Tiny\"", "\"Second\""));
            File.WriteAllText(Path.Combine(dir, "a.json"), GOOD);
            File.WriteAllText(Path.Combine(dir, "c.json"), "{ oops");
            // Must give neither a level nor an error: the count of 2 below leaves room only for
            // c.json and d.json.
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "not a level");
            // A folder whose name looks like a level file has to be reported, not silently skipped
            // or allowed to stop the load.
            Directory.CreateDirectory(Path.Combine(dir, "d.json"));
            var db = LevelLoader.LoadDirectory(dir, out var errors);
            Assert.Equal(new[] { "Tiny", "Second" }, db.levels.Select(l => l.Name));
            Assert.Equal(2, errors.Count);
            Assert.StartsWith("c.json: (json): not valid JSON", errors[0]);
            Assert.Equal("d.json: (file): is a folder, not a level file", errors[1]);
        }
        finally { Directory.Delete(dir, true); }

        // The folder was deleted just above, so the same path now stands for a missing one. That
        // gives an empty library and one error starting with the full path, while the single-file
        // load names just the file.
        var none = LevelLoader.LoadDirectory(dir, out var missing);
        Assert.Equal(0, none.AmountOfLevels);
        Assert.Equal(dir + ": the level folder does not exist", Assert.Single(missing));
        Assert.Null(LevelLoader.LoadFile(Path.Combine(dir, "gone.json"), out string fileError));
        Assert.StartsWith("gone.json: (file): cannot be read: ", fileError);
    }

    /// <summary>
    /// Tilting by an angle a about X turns the pose's up to (0, cos a, sin a). At 45 degrees it
    /// still points outwards; at 135 it is about (0, -0.71, 0.71), so a start point moved a short
    /// way along it from the surface lies inside the planet.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(45f, true)]    // the car straightens itself on the normal
    [InlineData(135f, false)]  // the planet ray would start inside the planet and miss it
    [InlineData(180f, false)]
    public void Pose_must_keep_the_planet_ray_on_the_surface(float tilt, bool accepted)
    {
        var q = Quatf.CreateFromAxisAngle(Float3.UnitX, tilt * MathF.PI / 180f);
        // JSON needs a point as decimal separator; a culture with a decimal comma would split one
        // number into two list entries. R writes enough digits to read the same float back, which
        // keeps the quaternion at unit length.
        string rotation = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{q.X:R}, {q.Y:R}, {q.Z:R}, {q.W:R}]");
        // Position and rotation are matched together, so the player's pose alone is tilted.
        string json = GOOD.Replace("\"position\": [0, 5, 0], \"rotation\": [0, 0, 0, 1]", "\"position\": [0, 5, 0], \"rotation\": " + rotation);
        var level = LevelLoader.Parse("tilt.json", json, out string error);
        Assert.Equal(accepted, level != null);
        if (!accepted)
            Assert.Equal("tilt.json: stages[0].playerTransform.rotation: turns the pose's up away from the planet: a ray down along it misses the surface at the position", error);
    }

    [Fact]
    public void Sunk_pose_with_a_tilted_up_is_out_of_the_planet_rays_reach()
    {
        // 0.08 below is fine straight up, but a 60 degree tilt starts the ray 0.03 under the surface
        var q = Quatf.CreateFromAxisAngle(Float3.UnitX, MathF.PI / 3f);
        string rotation = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"[{q.X:R}, {q.Y:R}, {q.Z:R}, {q.W:R}]");
        // 5 - 4.92 = 0.08, within the 0.1 tolerance, so the upright pose still loads and the later
        // rejection comes from the tilt alone.
        string straight = GOOD.Replace("\"position\": [0, 5, 0]", "\"position\": [0, 4.92, 0]");
        Assert.NotNull(LevelLoader.Parse("sunk.json", straight, out _));
        // The search text has to use 4.92, as the position was already changed. The figures fit a
        // ray start 0.1 along the pose's up: upright it reaches 4.92 + 0.1 = 5.02, tilted only
        // about 4.92 + 0.1 * 0.5 = 4.97.
        string tilted = straight.Replace("\"position\": [0, 4.92, 0], \"rotation\": [0, 0, 0, 1]", "\"position\": [0, 4.92, 0], \"rotation\": " + rotation);
        Assert.Null(LevelLoader.Parse("sunk.json", tilted, out string error));
        Assert.Equal("sunk.json: stages[0].playerTransform.position: is 0.08 below the planet's surface, deeper than the planet ray along the pose's up reaches", error);
    }

    [Fact]
    public void Name_defaults_to_the_file_name()
    {
        // The trailing comma goes with the field, or the JSON would be invalid. The fallback name
        // is the file name without its extension.
        var level = LevelLoader.Parse("level_09.json", GOOD.Replace("\"name\": \"Tiny\",", ""), out _);
        Assert.Equal("level_09", level.Name);
    }
}
