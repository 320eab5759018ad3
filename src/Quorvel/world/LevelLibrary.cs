namespace Quorvel;

/// <summary>
/// Playable levels: the data loader's levels with their planet templates attached. The loader
/// stays below the world, so the template that carries <see cref="PlanetBehavior"/> is added here.
/// </summary>
public static class LevelLibrary
{
    public static LevelDatabase LoadDirectory(string directory, out List<string> errors)
    {
        var database = LevelLoader.LoadDirectory(directory, out errors);
        for (int i = 0; i < database.AmountOfLevels; i++) AttachPlanet(database.GetLevel(i));
        return database;
    }

    public static Level LoadFile(string path, out string error) => AttachPlanet(LevelLoader.LoadFile(path, out error));

    public static Level Parse(string fileName, string json, out string error) => AttachPlanet(LevelLoader.Parse(fileName, json, out error));

    /// <summary>A level made at run time, ready to play.</summary>
    public static Level FromGenerated(GeneratedLevel generated) => AttachPlanet(generated.ToLevel());

    static Level AttachPlanet(Level level)
    {
        if (level != null && level.planet == null && level.recipe != null && level.planetMesh != null)
            level.planet = PlanetTemplate.Build(level.recipe, level.planetMesh, "Planet");
        return level;
    }
}
