using System.Globalization;

namespace Quorvel.Desktop;

/// <summary>
/// F12's screenshots: date-named PNGs in the "Screenshots" folder of the data folder. A shot
/// that was not written is logged and said so on screen, never reported as saved.
/// </summary>
public static class Screenshots
{
    public const string FolderName = "Screenshots";
    public const string Saved = "Screenshot saved";
    public const string NotSaved = "Screenshot not saved";

    /// <summary>A free file name for a shot taken at the given time ("quorvel-2026-12-24_07-31-05.png", then "-2", "-3").</summary>
    public static string PathFor(string dataDir, DateTime now)
    {
        string folder = Path.Combine(dataDir, FolderName);
        string stem = "quorvel-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }

    /// <summary>Makes the folder and writes the shot with <paramref name="write"/>; returns the pop-up's text, which names the folder.</summary>
    public static string Take(string dataDir, DateTime now, Func<string, bool> write, out bool ok) =>
        Take(dataDir, now, write, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), out ok);

    /// <param name="home">The user's home folder, shown as "~".</param>
    public static string Take(string dataDir, DateTime now, Func<string, bool> write, string home, out bool ok)
    {
        ok = false;
        string path;
        string shown = Path.Combine(dataDir, FolderName);
        try
        {
            shown = ShownFolder(Path.GetFullPath(shown), home);
            path = PathFor(dataDir, now);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("[Window]: " + NotSaved + " in " + Path.Combine(dataDir, FolderName) + ": " + e.Message);
            return NotSaved + ": could not make the folder\n" + shown;
        }
        bool written;
        try { written = write(path) && File.Exists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Window]: " + NotSaved + " to " + path + ": " + e.Message);
            return NotSaved + ": could not write in\n" + shown;
        }
        if (!written)
        {
            Log.Error("[Window]: " + NotSaved + " to " + path + ": the image could not be written.");
            return NotSaved + ": could not write in\n" + shown;
        }
        ok = true;
        Log.Info("[Window]: " + Saved + " to " + path);
        return Saved + " in\n" + shown;
    }

    /// <summary>The folder as the pop-up shows it: under the home folder, from "~".</summary>
    public static string ShownFolder(string folder, string home)
    {
        if (string.IsNullOrEmpty(home)) return folder;
        home = Path.TrimEndingDirectorySeparator(home);
        if (folder == home) return "~";
        if (home.Length > 0 && folder.StartsWith(home, StringComparison.Ordinal) && folder[home.Length] == Path.DirectorySeparatorChar)
            return "~" + folder.Substring(home.Length);
        return folder;
    }

    /// <summary>
    /// The text in lines no wider than <paramref name="maxWidth"/> as <paramref name="measure"/> sees
    /// them: its own line breaks kept, broken after spaces and after each folder separator, and
    /// inside a word only where one word alone is too wide.
    /// </summary>
    public static string Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var given in text.Split('\n')) WrapLine(given, maxWidth, measure, lines);
        return string.Join("\n", lines);
    }

    static void WrapLine(string text, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = new System.Text.StringBuilder();
        foreach (var piece in Pieces(text))
        {
            if (line.Length > 0 && measure((line + piece).TrimEnd()) > maxWidth)
            {
                lines.Add(line.ToString().TrimEnd());
                line.Clear();
            }
            line.Append(piece);
            if (measure(line.ToString().TrimEnd()) > maxWidth) BreakLong(line, lines, maxWidth, measure);
        }
        if (line.Length > 0 || text.Length == 0) lines.Add(line.ToString().TrimEnd());
    }

    // a word too wide for a line: as many characters as fit on each line, the rest left in the line
    static void BreakLong(System.Text.StringBuilder line, List<string> lines, float maxWidth, Func<string, float> measure)
    {
        string s = line.ToString();
        while (s.Length > 1 && measure(s.TrimEnd()) > maxWidth)
        {
            int n = 1;
            while (n < s.Length && measure(s.Substring(0, n + 1)) <= maxWidth) n++;
            lines.Add(s.Substring(0, n));
            s = s.Substring(n);
        }
        line.Clear().Append(s);
    }

    // words with their trailing space, and folder names with their trailing separator
    static IEnumerable<string> Pieces(string text)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ' && text[i] != '/' && text[i] != '\\') continue;
            yield return text.Substring(start, i + 1 - start);
            start = i + 1;
        }
        if (start < text.Length) yield return text.Substring(start);
    }
}
