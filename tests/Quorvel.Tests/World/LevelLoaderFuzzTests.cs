/*
 * Feeds LevelLoader bad input and checks how it refuses. Inputs builds each malformed text from
 * one valid level by swapping a single part, and pairs it with the start of the expected message.
 * The theory parses each text and checks that message. A second test sends random bytes through
 * LoadFile and cut-off text through Parse. In each refusal the level is null and the error opens
 * with the file name, and the loader's general fallback message counts as a failure.
 */
namespace Quorvel.Tests.World;

/// <summary>Hostile and malformed level files: each is turned away with one explained message, never an exception.</summary>
public class LevelLoaderFuzzTests
{
    /// <summary>
    /// A valid pose for PLANET: 5 above the centre is exactly on the surface, and the identity
    /// rotation keeps up pointing away from it. Cases replace the position or rotation list by its
    /// exact text, so a change of spacing here would turn those replacements into no-ops.
    /// </summary>
    const string POSE = "{ \"position\": [0, 5, 0], \"rotation\": [0, 0, 0, 1] }";
    /// <summary>
    /// The digit 5 must occur only once, as the radius: many cases swap it with Replace("5", ...),
    /// which would change every other 5 as well. The closing brace after a space must stay unique
    /// too, because Planet inserts its field there.
    /// </summary>
    const string PLANET = "{ \"shape\": \"icosphere\", \"radius\": 5, \"subdivisions\": 2, \"color\": [1, 1, 1, 1] }";

    /// <summary>
    /// Composes a level with one stage. With no arguments the result is valid, so a case that
    /// replaces one part fails for that part alone. The text in extra goes in front of the planet
    /// field and must therefore bring its own trailing comma.
    /// </summary>
    static string Level(string planet = PLANET, string color = "[1, 0, 0, 1]", string player = POSE, string passengers = "[" + POSE + "]",
        string extra = "") =>
        "{ " + extra + "\"planet\": " + planet + ", \"stages\": [ { \"color\": " + color + ", \"playerTransform\": " + player
        + ", \"finishTransform\": " + POSE + ", \"passengerTransforms\": " + passengers + " } ] }";

    /// <summary>
    /// Adds a field at the end of the planet object. Planet("seed", "3") ends in "color": [1, 1, 1,
    /// 1], "seed": 3 }. The value is inserted as raw JSON, so a text value needs its own quotes.
    /// </summary>
    static string Planet(string field, string value) => PLANET.Replace(" }", ", \"" + field + "\": " + value + " }");

    /// <summary>
    /// Nested(3) gives [[[]]], which is well-formed, so only its depth can be the reason for
    /// refusing it.
    /// </summary>
    static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// Each row holds a label for the failure output, the text to parse and how the message must
    /// begin after the file name. Rows for text that is not JSON at all stop after "(json): " and
    /// leave the parser's wording open. The others name the field by its path, with list positions
    /// counted from 0, as in stages[0].color[2]. A new row should break one thing only, since the
    /// loader reports a single problem.
    /// </summary>
    public static IEnumerable<object[]> Inputs() => new (string what, string json, string message)[]
    {
        ("empty file", "", "(json): "),
        ("only blanks", " \n\t ", "(json): "),
        ("byte order mark alone", "\uFEFF", "(json): "),
        ("binary garbage", "\u0000\u0001\u00ff\ufffd\u0007PK\u0003\u0004", "(json): "),
        ("text after the level", Level() + " trailing", "(json): "),
        ("bare NaN", Level(planet: PLANET.Replace("5", "NaN")), "(json): "),
        ("bad escape", "{ \"name\": \"\\uZZZZ\" }", "(json): "),
        ("deep nesting", Nested(10_000), "(json): "),
        ("deep nesting in a field", Level(extra: "\"name\": " + Nested(40) + ", "), "(json): "),
        ("null", "null", "(root): must be an object"),
        ("number", "42", "(root): must be an object"),
        ("text", "\"level\"", "(root): must be an object"),
        ("list", "[]", "(root): must be an object"),
        ("empty object", "{}", "planet: is missing"),
        ("name null", Level(extra: "\"name\": null, "), "name: must be a text"),
        ("name blank", Level(extra: "\"name\": \"  \", "), "name: must not be empty"),
        ("name with a lone surrogate", Level(extra: "\"name\": \"\\ud800\", "), "name: is not valid text"),
        ("field name with a lone surrogate", Level(extra: "\"\\udc00x\": 1, "), "(field name): is not valid text"),
        // the unknown name is quoted in the message: its line breaks must not split the line
        ("field name with a line break", Level(extra: "\"fini\\r\\nsh\": 1, "), "fini\\u000d\\u000ash: unknown field"),
        ("field name with a line separator", Level(extra: "\"a\\u2028b\": 1, "), "a\\u2028b: unknown field"),
        ("planet null", Level(planet: "null"), "planet: must be an object"),
        ("planet a list", Level(planet: "[5]"), "planet: must be an object"),
        ("shape null", Level(planet: PLANET.Replace("\"icosphere\"", "null")), "planet.shape: must be one of"),
        ("shape with a lone surrogate", Level(planet: PLANET.Replace("icosphere", "\\ud800")), "planet.shape: must be one of"),
        ("radius as text", Level(planet: PLANET.Replace("5", "\"5\"")), "planet.radius: must be a number"),
        ("radius NaN as text", Level(planet: PLANET.Replace("5", "\"NaN\"")), "planet.radius: must be a number"),
        ("radius beyond a float", Level(planet: PLANET.Replace("5", "1e39")), "planet.radius: is not a usable number"),
        ("radius beyond a double", Level(planet: PLANET.Replace("5", "1e400")), "planet.radius: is not a usable number"),
        ("radius negative beyond a double", Level(planet: PLANET.Replace("5", "-1e400")), "planet.radius: is not a usable number"),
        ("radius tiny", Level(planet: PLANET.Replace("5", "1e-50")), "planet.radius: 0 is outside 0..1000"),
        ("radius huge", Level(planet: PLANET.Replace("5", "1e30")), "planet.radius: "),
        ("radius true", Level(planet: PLANET.Replace("5", "true")), "planet.radius: must be a number"),
        ("radius null", Level(planet: PLANET.Replace("5", "null")), "planet.radius: must be a number"),
        ("radius an object", Level(planet: PLANET.Replace("5", "{}")), "planet.radius: must be a number"),
        ("seed beyond an int", Level(planet: Planet("seed", "2147483648")), "planet.seed: must be a whole number"),
        ("seed huge", Level(planet: Planet("seed", "1e20")), "planet.seed: must be a whole number"),
        ("seed as text", Level(planet: Planet("seed", "\"3\"")), "planet.seed: must be a whole number"),
        ("subdivisions negative", Level(planet: PLANET.Replace("\"subdivisions\": 2", "\"subdivisions\": -1")), "planet.subdivisions: -1 is outside 0..6"),
        ("noise NaN as text", Level(planet: Planet("noise", "\"NaN\"")), "planet.noise: must be a number"),
        ("noise negative", Level(planet: Planet("noise", "-0.1")), "planet.noise: -0.1 is outside 0..0.5"),
        ("colour null", Level(color: "null"), "stages[0].color: must be a list of 4 numbers"),
        ("colour a name", Level(color: "\"red\""), "stages[0].color: must be a list of 4 numbers"),
        ("colour nested lists", Level(color: "[[1], [0], [0], [1]]"), "stages[0].color[0]: must be a number"),
        ("colour beyond a double", Level(color: "[1e400, 0, 0, 1]"), "stages[0].color[0]: is not a usable number"),
        ("colour just below 0", Level(color: "[1, 0, -0.0001, 1]"), "stages[0].color[2]: -1e-4 is outside 0..1"),
        ("colour alpha above 1", Level(color: "[1, 0, 0, 1.01]"), "stages[0].color[3]: 1.01 is outside 0..1"),
        ("colour of five", Level(color: "[1, 0, 0, 1, 1]"), "stages[0].color: must be a list of 4 numbers"),
        ("stages null", "{ \"planet\": " + PLANET + ", \"stages\": null }", "stages: must be a list of stages"),
        ("stage null", "{ \"planet\": " + PLANET + ", \"stages\": [null] }", "stages[0]: must be an object"),
        ("stage a number", "{ \"planet\": " + PLANET + ", \"stages\": [1] }", "stages[0]: must be an object"),
        ("second stage empty", Level().Replace("} ] }", "}, {} ] }"), "stages[1].color: is missing"),
        ("pose null", Level(player: "null"), "stages[0].playerTransform: must be an object"),
        ("pose a list", Level(player: "[0, 5, 0]"), "stages[0].playerTransform: must be an object"),
        ("position null", Level(player: POSE.Replace("[0, 5, 0]", "null")), "stages[0].playerTransform.position: must be a list of 3 numbers"),
        ("position of two", Level(player: POSE.Replace("[0, 5, 0]", "[0, 5]")), "stages[0].playerTransform.position: must be a list of 3 numbers"),
        ("position huge", Level(player: POSE.Replace("[0, 5, 0]", "[1e30, 0, 0]")), "stages[0].playerTransform.position: is 1e+30 above the planet's surface"),
        ("position at the float limit", Level(player: POSE.Replace("[0, 5, 0]", "[3e38, 3e38, 3e38]")), "stages[0].playerTransform.position: is "),
        ("position tiny", Level(player: POSE.Replace("[0, 5, 0]", "[1e-30, 0, 0]")), "stages[0].playerTransform.position: is at the planet's centre"),
        ("position NaN as text", Level(player: POSE.Replace("[0, 5, 0]", "[0, \"NaN\", 0]")), "stages[0].playerTransform.position[1]: must be a number"),
        ("rotation huge", Level(player: POSE.Replace("[0, 0, 0, 1]", "[1e30, 0, 0, 0]")), "stages[0].playerTransform.rotation: has length 1e+30; a rotation must be of unit length"),
        ("rotation at the float limit", Level(player: POSE.Replace("[0, 0, 0, 1]", "[3e38, 3e38, 3e38, 3e38]")), "stages[0].playerTransform.rotation: has length "),
        ("rotation tiny", Level(player: POSE.Replace("[0, 0, 0, 1]", "[1e-30, 0, 0, 0]")), "stages[0].playerTransform.rotation: has length 1e-30; a rotation must be of unit length"),
        ("rotation of three", Level(player: POSE.Replace("[0, 0, 0, 1]", "[0, 0, 1]")), "stages[0].playerTransform.rotation: must be a list of 4 numbers"),
        ("pose upside down", Level(player: POSE.Replace("[0, 0, 0, 1]", "[1, 0, 0, 0]")), "stages[0].playerTransform.rotation: turns the pose's up away from the planet"),
        ("passengers null", Level(passengers: "null"), "stages[0].passengerTransforms: must be a list of poses"),
        ("passenger null", Level(passengers: "[null]"), "stages[0].passengerTransforms[0]: must be an object"),
        ("passenger a list", Level(passengers: "[[]]"), "stages[0].passengerTransforms[0]: must be an object"),
        ("second passenger missing a field", Level(passengers: "[" + POSE + ", { \"position\": [0, 5, 0] }]"),
            "stages[0].passengerTransforms[1].rotation: is missing"),
        ("field given twice at the root", Level(extra: "\"name\": \"a\", \"name\": \"b\", "), "name: is given twice"),
    }.Select(c => new object[] { c.what, c.json, c.message });

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Malformed_input_is_rejected_with_one_message_naming_file_field_and_reason(string what, string json, string message)
    {
        var level = LevelLoader.Parse("fuzz.json", json, out string error);
        // Not Assert.Null, so that a failure names the case that got through.
        Assert.True(level == null, what + " was accepted");
        Assert.NotNull(error);
        // Only the beginning is compared, so a row may leave out the end of a message, such as the
        // list of allowed shapes.
        Assert.StartsWith("fuzz.json: " + message, error);
        // The message has to stay on one line even when it quotes a name from the file. The line
        // separator U+2028 is checked as well as the usual line breaks.
        Assert.DoesNotContain("\n", error);
        Assert.DoesNotContain("\r", error);
        Assert.DoesNotContain("\u2028", error);
        // the last guard means the loader met something it does not explain
        Assert.DoesNotContain("could not be loaded", error);
        // "fuzz.json: planet: is missing" splits into three parts. A reason that itself contains a
        // colon and a space gives more, hence at least three.
        Assert.True(error.Split(": ").Length >= 3, "file, field and reason: " + error);
    }

    [Fact]
    public void Random_bytes_and_truncations_of_a_good_file_never_throw()
    {
        // A fixed seed repeats the same bytes on every run, so a failure can be reproduced.
        var rnd = new Random(1234);
        var buffer = new byte[256];
        // The random name gives each run a directory of its own, so test runs at the same time
        // cannot overwrite each other's file.
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "noise.json");
            for (int i = 0; i < 50; i++)
            {
                rnd.NextBytes(buffer);
                // Written to disk as raw bytes, so reading and decoding the file are tested too,
                // which Parse on a string would skip.
                File.WriteAllBytes(path, buffer);
                Assert.Null(LevelLoader.LoadFile(path, out string error));
                // The message starts with the bare file name, although LoadFile was given the full
                // path.
                Assert.StartsWith("noise.json: ", error);
                Assert.DoesNotContain("could not be loaded", error);
            }
        }
        finally { Directory.Delete(dir, true); }

        string good = Level();
        // The uncut text has to load first. Otherwise the refusals below could come from a fault
        // in the sample and would say nothing about truncation.
        Assert.NotNull(LevelLoader.Parse("good.json", good, out string none));
        Assert.Null(none);
        // Begins with the empty text and grows by 7 characters a time, staying shorter than the
        // whole. The final brace is therefore missing from every piece, and none of them can be a
        // complete level.
        for (int cut = 0; cut < good.Length; cut += 7)
        {
            Assert.Null(LevelLoader.Parse("cut.json", good[..cut], out string error));
            Assert.StartsWith("cut.json: ", error);
            Assert.DoesNotContain("could not be loaded", error);
        }
    }
}
