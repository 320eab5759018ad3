using System.Globalization;

namespace Quorvel;

/// <summary>
/// --replay FILE: the file read and checked against the shipped levels before anything else is
/// made, refused with one sentence (exit code 2), or summed up in one line.
/// </summary>
public static class ReplayOpening
{
    /// <summary>Exit code of a refused replay, as of a bad option.</summary>
    public const int REFUSED = 2;

    /// <summary>The replay and the database index of its level; null and the sentence when it is refused.</summary>
    public static ReplayFile Open(string path, LevelDatabase levels, out int levelIndex, out string sentence) =>
        Open(path, levels, out levelIndex, out _, out sentence);

    /// <summary>
    /// The replay and its level: a shipped one by its database index, or a generated one made
    /// again from the replay's seed and difficulty (<paramref name="generated"/>, index -1).
    /// </summary>
    public static ReplayFile Open(string path, LevelDatabase levels, out int levelIndex, out Level generated, out string sentence)
    {
        levelIndex = -1;
        generated = null;
        var file = ReplayFiles.Read(path, out _, out sentence);
        if (file == null) return null;
        if (file.seed != null)
        {
            generated = GeneratedReplays.Remake(path, file, out sentence);
            return sentence == null ? file : null;
        }
        sentence = ReplayFiles.Match(path, file, levels, out levelIndex);
        return sentence == null ? file : null;
    }

    /// <summary>The headless check's line: "replay: Twin Lobes, 6 stages, 5400 samples, 90.0 s".</summary>
    public static string Line(ReplayFile file) => string.Format(CultureInfo.InvariantCulture,
        "replay: {0}, {1} stages, {2} samples, {3:0.0} s", file.levelName, file.drives.Count, file.SampleCount, file.Seconds);
}
