/*
 * Builds a generated level as JSON text under one leading comment line, by hand in a single
 * StringBuilder. Write appends the name, the planet's recipe and then the stages; each step also
 * writes its own commas and line ends, so moving or dropping one can break the syntax. Pose and
 * Color turn values into JSON fragments and send their floats through F. Bytes encodes the
 * finished text for storage.
 */
using System.Globalization;
using System.Text;

namespace Quorvel;

/// <summary>
/// The text of a level file. Numbers are written so that they read back to the same floats; the
/// first line records the arguments that make the file again.
/// </summary>
public static class LevelWriter
{
    public const string HEADER = "// made by tools/LevelGen: ";

    /// <summary>
    /// Reads the level without changing it. The mesh, the planned stops and the palette indices are
    /// not written: the planet is stored only as its recipe, and each stage as its colour and
    /// poses.
    /// </summary>
    public static string Write(GeneratedLevel level)
    {
        var recipe = level.recipe;
        var sb = new StringBuilder();
        sb.Append(HEADER).Append(level.request.ToArguments()).Append('\n');
        sb.Append("{\n");
        // the serializer's own escaping, without its reflection (the native build trims that away)
        sb.Append("  \"name\": \"").Append(System.Text.Json.JsonEncodedText.Encode(level.request.Name).ToString()).Append("\",\n");
        sb.Append("  \"planet\": {\n");
        sb.Append("    \"shape\": \"").Append(PlanetRecipe.ShapeName(recipe.shape)).Append("\",\n");
        sb.Append("    \"radius\": ").Append(F(recipe.radius)).Append(",\n");
        // A rounded cube is described by segments and roundness, the other shapes by subdivisions,
        // so only the fields that apply are written.
        if (recipe.shape == PlanetShape.RoundedCube)
        {
            sb.Append("    \"segments\": ").Append(recipe.segments.ToString(CultureInfo.InvariantCulture)).Append(",\n");
            sb.Append("    \"roundness\": ").Append(F(recipe.roundness)).Append(",\n");
        }
        else sb.Append("    \"subdivisions\": ").Append(recipe.subdivisions.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("    \"seed\": ").Append(recipe.seed.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        sb.Append("    \"noise\": ").Append(F(recipe.noise)).Append(",\n");
        // No comma here, because color is the last field of a plain planet; the pattern branch
        // starts with the comma it needs.
        sb.Append("    \"color\": ").Append(Color(recipe.color));
        if (recipe.pattern != PlanetPattern.Plain)
        {
            sb.Append(",\n    \"pattern\": \"").Append(PlanetRecipe.PatternName(recipe.pattern)).Append("\",\n");
            sb.Append("    \"color2\": ").Append(Color(recipe.color2));
        }
        sb.Append("\n  },\n");
        sb.Append("  \"stages\": [\n");
        for (int s = 0; s < level.stages.Length; s++)
        {
            var st = level.stages[s];
            sb.Append("    {\n");
            sb.Append("      \"color\": ").Append(Color(st.color)).Append(",\n");
            sb.Append("      \"playerTransform\": ").Append(Pose(st.playerTransform)).Append(",\n");
            sb.Append("      \"finishTransform\": ").Append(Pose(st.finishTransform)).Append(",\n");
            sb.Append("      \"passengerTransforms\": [\n");
            for (int p = 0; p < st.passengerTransforms.Length; p++)
            {
                sb.Append("        ").Append(Pose(st.passengerTransforms[p]));
                // JSON allows no comma after the last element: with two passengers, p = 0 gets one
                // and p = 1 does not.
                sb.Append(p + 1 < st.passengerTransforms.Length ? ",\n" : "\n");
            }
            sb.Append("      ]\n");
            sb.Append(s + 1 < level.stages.Length ? "    },\n" : "    }\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Passing false leaves out the byte order mark, so the first bytes are those of HEADER.
    /// </summary>
    public static byte[] Bytes(GeneratedLevel level) => new UTF8Encoding(false).GetBytes(Write(level));

    static string Pose(StageElementTransform pose)
    {
        var p = pose.position;
        var q = pose.rotation;
        return "{ \"position\": [" + F(p.X) + ", " + F(p.Y) + ", " + F(p.Z) + "], \"rotation\": ["
            + F(q.X) + ", " + F(q.Y) + ", " + F(q.Z) + ", " + F(q.W) + "] }";
    }

    static string Color(ColorRgba c) => "[" + F(c.r) + ", " + F(c.g) + ", " + F(c.b) + ", " + F(c.a) + "]";

    /// <summary>
    /// The invariant culture keeps the decimal point; a decimal comma would split 0.5 into two
    /// array elements. Whole values lose their fraction: 1f gives 1.
    /// </summary>
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
