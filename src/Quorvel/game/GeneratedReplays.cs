namespace Quorvel;

/// <summary>
/// A replay of a generated level names no file: it keeps the seed and the difficulty, and the level
/// is made again from them when the replay is opened, then checked against the content hash the
/// replay was saved with.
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
        var request = GeneratedLevels.Request(seed, difficulty, file.levelName);
        var made = GeneratedLevels.TryMake(request, out string problem);
        if (made == null)
        {
            sentence = ReplayFiles.Sentence(path, ReplayRefusal.LevelChanged, "its level (seed " + seed + ", difficulty " + difficulty + ") can no longer be made: " + problem);
            return null;
        }
        var level = LevelLibrary.FromGenerated(made);
        if (!LevelHash.Of(level).AsSpan().SequenceEqual(file.contentHash))
        {
            sentence = ReplayFiles.Sentence(path, ReplayRefusal.LevelChanged, "its generated level (seed " + seed + ", difficulty " + difficulty + ") comes out differently in this version of the game");
            return null;
        }
        if (level.AmountOfStages != file.drives.Count)
        {
            sentence = ReplayFiles.Sentence(path, ReplayRefusal.Damaged, "it holds " + Counted.Of(file.drives.Count, "drive") + " for a level of " + Counted.Of(level.AmountOfStages, "stage"));
            return null;
        }
        return level;
    }
}
