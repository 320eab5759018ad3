namespace Quorvel;

/// <summary>
/// A replay of a generated level names no file: it keeps the seed and the difficulty, and the level
/// is made again from them when the replay is opened, then checked against the content hash the
/// replay was saved with. The seed's candidate layouts are tried in turn for the one of that hash,
/// so a replay of a level whose own layout was rehearsed away opens too.
/// </summary>
public static class GeneratedReplays
{
    /// <summary>The level made again, or null and the one sentence that refuses the replay.</summary>
    public static Level Remake(string path, ReplayFile file, out string sentence)
    {
        sentence = null;
        if (file?.seed is not int seed || file.difficulty is not int difficulty)
        {
            sentence = ReplayFiles.Sentence(path, ReplayRefusal.Damaged, "it names no seed and difficulty to make its level from");
            return null;
        }
        GeneratedLevel found = null;
        string problem = null;
        for (int candidate = 0; candidate < GeneratedLevels.CANDIDATES && found == null; candidate++)
        {
            var made = GeneratedLevels.TryMake(GeneratedLevels.Request(seed, difficulty, file.levelName, candidate), out string why);
            if (made == null)
            {
                if (candidate == 0) problem = why;
            }
            // the planet is built only for the level that is kept
            else if (LevelHash.Of(made.ToLevel()).AsSpan().SequenceEqual(file.contentHash)) found = made;
        }
        if (found == null && problem != null)
        {
            sentence = ReplayFiles.Sentence(path, ReplayRefusal.LevelChanged, "its level (seed " + seed + ", difficulty " + difficulty + ") can no longer be made: " + problem);
            return null;
        }
        if (found == null)
        {
            sentence = ReplayFiles.Sentence(path, ReplayRefusal.LevelChanged, "its generated level (seed " + seed + ", difficulty " + difficulty + ") comes out differently in this version of the game");
            return null;
        }
        var level = LevelLibrary.FromGenerated(found);
        if (level.AmountOfStages != file.drives.Count)
        {
            sentence = ReplayFiles.Sentence(path, ReplayRefusal.Damaged, "it holds " + Counted.Of(file.drives.Count, "drive") + " for a level of " + Counted.Of(level.AmountOfStages, "stage"));
            return null;
        }
        return level;
    }
}
