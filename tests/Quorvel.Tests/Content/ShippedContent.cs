using Quorvel.Tests.World;

namespace Quorvel.Tests.Content;

/// <summary>The shipped level files, loaded once through the checking loader, and the generator's own run of the catalogue.</summary>
public static class ShippedContent
{
    static readonly Lazy<(LevelDatabase db, List<string> errors)> levels = new(() =>
    {
        var db = LevelLoader.LoadDirectory(TestPlanets.LevelFolder, out var errors);
        return (db, errors);
    });

    static readonly Lazy<GeneratedLevel[]> generated = new(() =>
    {
        var all = new GeneratedLevel[LevelCatalogue.Shipped.Length];
        Parallel.For(0, all.Length, i => all[i] = LevelGenerator.Generate(LevelCatalogue.Shipped[i]));
        return all;
    });

    public static LevelDatabase Levels => levels.Value.db;
    public static List<string> LoadErrors => levels.Value.errors;
    public static GeneratedLevel[] Generated => generated.Value;

    public static string AudioFolder => Path.Combine(AppContext.BaseDirectory, "assets", "audio");
    public static string SettingsFolder => Path.Combine(AppContext.BaseDirectory, "assets", "settings");

    /// <summary>
    /// A stage's stops in the order the arrow leads the car: start, then always the nearest passenger
    /// still waiting, then the finish.
    /// </summary>
    public static Float3[] ArrowRoute(LevelStage stage)
    {
        var route = new List<Float3> { stage.PlayerPosition };
        var left = new List<Float3>();
        foreach (var p in stage.PassengerTransforms) left.Add(p.Position);
        while (left.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < left.Count; i++)
                if (Float3.Distance(route[^1], left[i]) < Float3.Distance(route[^1], left[best])) best = i;
            route.Add(left[best]);
            left.RemoveAt(best);
        }
        route.Add(stage.FinishPosition);
        return route.ToArray();
    }
}
