namespace Quorvel;

/// <summary>
/// The game's own short privacy note, shipped as "privacy.txt" in the assets folder: one line a
/// label, lines starting with '#' are comments. A missing or unreadable note is logged once and a
/// one-line stand-in is shown instead.
/// </summary>
public static class PrivacyNote
{
    public const string FILE_NAME = "privacy.txt";
    /// <summary>What fits on the note's card.</summary>
    public const int MAX_LINES = 10;
    public const int MAX_LINE_LENGTH = 48;
    public const string FALLBACK = "The desktop game sends nothing anywhere.";

    public static string Path => System.IO.Path.Combine(AssetPaths.Root, FILE_NAME);

    public static string[] Load() => Load(Path);

    public static string[] Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[PrivacyNote]: " + FILE_NAME + " could not be read (" + e.Message + "); a one-line note is shown.");
            return new[] { FALLBACK };
        }
        var lines = Parse(text, out string problem);
        if (problem != null)
        {
            Log.Warning("[PrivacyNote]: " + FILE_NAME + ": " + problem + "; a one-line note is shown.");
            return new[] { FALLBACK };
        }
        return lines;
    }

    /// <summary>The note's lines, or null and why the text cannot be shown.</summary>
    public static string[] Parse(string text, out string problem)
    {
        problem = null;
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith('#')) continue;
            if (line.Length > MAX_LINE_LENGTH)
            {
                problem = "a line is longer than " + MAX_LINE_LENGTH + " characters (labels do not wrap)";
                return null;
            }
            lines.Add(line);
        }
        while (lines.Count > 0 && lines[^1].Length == 0) lines.RemoveAt(lines.Count - 1);
        while (lines.Count > 0 && lines[0].Length == 0) lines.RemoveAt(0);
        if (lines.Count == 0) { problem = "the note is empty"; return null; }
        if (lines.Count > MAX_LINES) { problem = "more than " + MAX_LINES + " lines"; return null; }
        return lines.ToArray();
    }
}
