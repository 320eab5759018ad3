namespace Quorvel.Tests.World;

/// <summary>
/// The planet meshes the world tests run on: one of every generator shape and every planet the
/// shipped levels are played on, each once (levels on the same planet share its recipe), named
/// after the first level that uses it.
/// </summary>
public static class TestPlanets
{
    public static string LevelFolder => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    static readonly Lazy<(string name, Mesh mesh)[]> all = new(Build);

    public static (string name, Mesh mesh)[] All => all.Value;

    public static IEnumerable<object[]> Names()
    {
        foreach (var (name, _) in All) yield return new object[] { name };
    }

    public static Mesh Get(string name)
    {
        foreach (var (n, m) in All) if (n == name) return m;
        throw new ArgumentException("no test planet " + name);
    }

    public static (string name, Mesh mesh)[] Shapes() => new[]
    {
        ("icosphere", PlanetMeshes.Icosphere(5f, 4)),
        ("rocky", PlanetMeshes.Rocky(5f, 4, 42, 0.15f)),
        ("roundedCube", PlanetMeshes.RoundedCube(4f, 0.35f, 20)),
        ("peanut", PlanetMeshes.Peanut(6f, 4)),
        ("noisyCube", PlanetMeshes.RoundedCube(4f, 0.5f, 16, 7, 0.08f)),
    };

    static (string, Mesh)[] Build()
    {
        var list = new List<(string, Mesh)>(Shapes());
        var db = LevelLibrary.LoadDirectory(LevelFolder, out _);
        var seen = new HashSet<string>();
        foreach (var level in db.levels)
            if (seen.Add(RecipeKey(level.recipe))) list.Add(("level:" + level.Name, level.planetMesh));
        return list.ToArray();
    }

    static string RecipeKey(PlanetRecipe r) => string.Join("|", PlanetRecipe.ShapeName(r.shape), r.radius, r.seed, r.noise, r.subdivisions,
        r.segments, r.roundness, PlanetRecipe.PatternName(r.pattern), r.color, r.color2);
}
