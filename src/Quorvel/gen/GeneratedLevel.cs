namespace Quorvel;

/// <summary>A generated level: its request, planet and stages, with each stage's planned route and palette entry.</summary>
public sealed class GeneratedLevel
{
    public LevelRequest request;
    public PlanetRecipe recipe;
    public Mesh planet;
    public LevelStage[] stages;
    /// <summary>Per stage: start, passengers in the order the arrow leads to them, finish.</summary>
    public Float3[][] stops;
    public int[] paletteIndices;

    /// <summary>The level as the game plays it, without a file between: the same planet mesh and poses.</summary>
    public Level ToLevel() => new(null, stages)
    {
        name = request.Name, recipe = recipe, planetMesh = planet,
        generatedSeed = request.Seed, generatedDifficulty = request.Difficulty,
    };
}
