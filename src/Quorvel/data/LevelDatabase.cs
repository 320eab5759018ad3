namespace Quorvel;

/// <summary>Every level in play order; the index is the level's database index (the persisted "actual_level_id").</summary>
public sealed class LevelDatabase
{
    public Level[] levels = Array.Empty<Level>();

    public LevelDatabase() { }

    public LevelDatabase(Level[] levels)
    {
        this.levels = levels ?? Array.Empty<Level>();
    }

    public int AmountOfLevels => levels?.Length ?? 0;

    public Level GetLevel(int index)
    {
        int n = AmountOfLevels;
        if (n == 0) return null;
        return levels[index < 0 || index >= n ? 0 : index];
    }
}
