using System.Globalization;
using System.Text;
using Quorvel;

// Writes the small test levels into assets/levels, with every pose placed exactly on the planet's
// surface. Run from the repository: dotnet run --project tools/LevelGen [output folder]
string output = args.Length > 0 ? args[0] : Path.Combine("assets", "levels");
Directory.CreateDirectory(output);

Write(output, "level_01.json", "Test Sphere",
    new PlanetRecipe { shape = PlanetShape.Icosphere, radius = 5f, subdivisions = 3, color = new ColorRgba(0.45f, 0.7f, 0.4f, 1f) },
    new[]
    {
        new StagePlan(new ColorRgba(0.9f, 0.3f, 0.25f, 1f), new(0, 1, 0), new(0, 0, 1), new(0.3f, 1, -0.8f),
            new Float3[] { new(0.35f, 1, 0.6f), new(-0.6f, 1, 0.45f) }),
        new StagePlan(new ColorRgba(0.25f, 0.5f, 0.95f, 1f), new(1, 0.4f, 0), new(0, 1, 0), new(-0.4f, 0.6f, -0.9f),
            new Float3[] { new(0.7f, 0.9f, -0.3f), new(0.2f, 1, -0.9f) }),
    });

Write(output, "level_02.json", "Test Cube",
    new PlanetRecipe { shape = PlanetShape.RoundedCube, radius = 4f, segments = 12, roundness = 0.4f, color = new ColorRgba(0.75f, 0.65f, 0.45f, 1f) },
    new[]
    {
        new StagePlan(new ColorRgba(0.95f, 0.75f, 0.2f, 1f), new(0, 1, 0), new(0, 0, 1), new(0, 0.7f, -1),
            new Float3[] { new(0.4f, 1, 0.5f), new(-0.5f, 1, -0.3f) }),
        new StagePlan(new ColorRgba(0.6f, 0.3f, 0.85f, 1f), new(0, 0.3f, 1), new(1, 0, 0), new(0.8f, 0.8f, 0.2f),
            new Float3[] { new(-0.5f, 0.6f, 1), new(0.3f, 1, 0.2f) }),
    });

static void Write(string folder, string file, string name, PlanetRecipe recipe, StagePlan[] stages)
{
    var mesh = recipe.BuildMesh();
    var sb = new StringBuilder();
    sb.Append("{\n");
    sb.Append("  \"name\": \"").Append(name).Append("\",\n");
    sb.Append("  \"planet\": {\n");
    sb.Append("    \"shape\": \"").Append(PlanetRecipe.ShapeName(recipe.shape)).Append("\",\n");
    sb.Append("    \"radius\": ").Append(F(recipe.radius)).Append(",\n");
    if (recipe.shape == PlanetShape.RoundedCube)
    {
        sb.Append("    \"segments\": ").Append(recipe.segments).Append(",\n");
        sb.Append("    \"roundness\": ").Append(F(recipe.roundness)).Append(",\n");
    }
    else sb.Append("    \"subdivisions\": ").Append(recipe.subdivisions).Append(",\n");
    sb.Append("    \"seed\": ").Append(recipe.seed).Append(",\n");
    sb.Append("    \"noise\": ").Append(F(recipe.noise)).Append(",\n");
    sb.Append("    \"color\": ").Append(Color(recipe.color)).Append('\n');
    sb.Append("  },\n");
    sb.Append("  \"stages\": [\n");
    for (int s = 0; s < stages.Length; s++)
    {
        var st = stages[s];
        sb.Append("    {\n");
        sb.Append("      \"color\": ").Append(Color(st.color)).Append(",\n");
        sb.Append("      \"playerTransform\": ").Append(Pose(mesh, st.player, st.heading)).Append(",\n");
        sb.Append("      \"finishTransform\": ").Append(Pose(mesh, st.finish, st.heading)).Append(",\n");
        sb.Append("      \"passengerTransforms\": [\n");
        for (int p = 0; p < st.passengers.Length; p++)
        {
            sb.Append("        ").Append(Pose(mesh, st.passengers[p], st.heading));
            sb.Append(p + 1 < st.passengers.Length ? ",\n" : "\n");
        }
        sb.Append("      ]\n");
        sb.Append(s + 1 < stages.Length ? "    },\n" : "    }\n");
    }
    sb.Append("  ]\n}\n");
    File.WriteAllText(Path.Combine(folder, file), sb.ToString());
    Console.WriteLine("wrote " + Path.Combine(folder, file));
}

static string Pose(Mesh mesh, Float3 direction, Float3 heading)
{
    if (!PlanetSurface.Place(mesh, direction, heading, out var pose)) throw new InvalidOperationException("no surface towards " + direction);
    var p = pose.position;
    var q = pose.rotation;
    return "{ \"position\": [" + F(p.X) + ", " + F(p.Y) + ", " + F(p.Z) + "], \"rotation\": ["
        + F(q.X) + ", " + F(q.Y) + ", " + F(q.Z) + ", " + F(q.W) + "] }";
}

static string Color(ColorRgba c) => "[" + F(c.r) + ", " + F(c.g) + ", " + F(c.b) + ", " + F(c.a) + "]";

static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

record StagePlan(ColorRgba color, Float3 player, Float3 heading, Float3 finish, Float3[] passengers);
