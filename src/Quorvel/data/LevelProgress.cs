namespace Quorvel;

/// <summary>
/// What the stored progress opens: a level is finished when its best is kept or the progression
/// has passed it (a save from before bests were kept); finished levels and the progression's next
/// one are open, the rest locked. Past the last level (the wrap) every level is finished.
/// </summary>
public static class LevelProgress
{
    /// <summary>Levels completed so far (the stored completed count; it passes the level count after the wrap).</summary>
    public static int Completed => GameSettingsPrefs.Get<int>(SettingsKeys.CURRENT_LEVEL_ID);

    /// <summary>Database index of the level the progression plays next.</summary>
    public static int NextIndex => GameSettingsPrefs.Get<int>(SettingsKeys.ACTUAL_LEVEL_ID);

    public static bool IsWrapped(LevelDatabase levels) => levels != null && levels.AmountOfLevels > 0 && Completed >= levels.AmountOfLevels;

    public static bool IsFinished(LevelDatabase levels, int index)
    {
        if (!InRange(levels, index)) return false;
        return index < Completed || LevelBest.TryLoad(levels.levels[index].Name, out _);
    }

    public static bool IsOpen(LevelDatabase levels, int index) =>
        InRange(levels, index) && (index == NextIndex || IsFinished(levels, index));

    /// <summary>The best stars of every level added up.</summary>
    public static int StarsEarned(LevelDatabase levels)
    {
        if (levels == null) return 0;
        int sum = 0;
        for (int i = 0; i < levels.AmountOfLevels; i++)
            if (LevelBest.TryLoad(levels.levels[i].Name, out var best)) sum += best.stars;
        return sum;
    }

    public static int StarsPossible(LevelDatabase levels) => (levels?.AmountOfLevels ?? 0) * LevelBest.MAX_STARS;

    static bool InRange(LevelDatabase levels, int index) => levels != null && index >= 0 && index < levels.AmountOfLevels;
}
