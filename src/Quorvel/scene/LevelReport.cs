namespace Quorvel;

/// <summary>
/// Loads every shipped level through the checking loader and writes one row per file; the
/// autopilot run of each level joins this table once the game itself plays them.
/// </summary>
public static class LevelReport
{
    /// <returns>0 when every level loaded and there is at least one; else 1.</returns>
    public static int Write(TextWriter output)
    {
        var database = LevelLibrary.LoadDirectory(AssetPaths.Levels, out var errors);
        output.WriteLine($"{"level",-6} {"name",-24} {"stages",6} {"passengers",10}  result");
        for (int i = 0; i < database.AmountOfLevels; i++)
        {
            var level = database.GetLevel(i);
            int passengers = 0;
            for (int k = 0; k < level.AmountOfStages; k++) passengers += level.GetLevelStage(k).PassengerTransforms?.Length ?? 0;
            output.WriteLine($"{i + 1,-6} {level.Name,-24} {level.AmountOfStages,6} {passengers,10}  loaded");
        }
        foreach (var e in errors) output.WriteLine("rejected: " + e);
        output.WriteLine($"levels: {database.AmountOfLevels} loaded, {errors.Count} rejected");
        return errors.Count == 0 && database.AmountOfLevels > 0 ? 0 : 1;
    }
}
