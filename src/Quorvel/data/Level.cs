namespace Quorvel;

/// <summary>A level: the planet template it is played on and its stages in play order.</summary>
public sealed class Level
{
    public Template planet;
    public LevelStage[] stages = Array.Empty<LevelStage>();
    /// <summary>Shown in logs and tools; the file name when the file gives none.</summary>
    public string name = "";
    /// <summary>The recipe the planet was generated from, when it came from a level file.</summary>
    public PlanetRecipe recipe;
    /// <summary>The planet's mesh, generated once and shared by every clone of <see cref="planet"/>.</summary>
    public Mesh planetMesh;
    /// <summary>Set when the level was made at run time from a seed and a difficulty (no file): its replays keep both to make it again.</summary>
    public int? generatedSeed, generatedDifficulty;

    public Level() { }

    public Level(Template planet, LevelStage[] stages)
    {
        this.planet = planet;
        this.stages = stages ?? Array.Empty<LevelStage>();
    }

    public Template Planet => planet;
    public string Name => name;
    public int AmountOfStages => stages?.Length ?? 0;

    public LevelStage GetLevelStage(int index)
    {
        int n = AmountOfStages;
        if (n == 0) return null;
        return stages[index < 0 || index >= n ? 0 : index];
    }
}
