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

    /// <summary>Makes the folder and writes the shot with <paramref name="write"/>; returns the pop-up's text.</summary>
    public static string Take(string dataDir, DateTime now, Func<string, bool> write, out bool ok)
    {
        ok = false;
        string path;
        try
        {
            path = PathFor(dataDir, now);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("[Window]: " + NotSaved + " in " + Path.Combine(dataDir, FolderName) + ": " + e.Message);
            return NotSaved + ": the folder could not be made.";
        }
        bool written;
        try { written = write(path) && File.Exists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Window]: " + NotSaved + " to " + path + ": " + e.Message);
            return NotSaved + ": the file could not be written.";
        }
        if (!written)
        {
            Log.Error("[Window]: " + NotSaved + " to " + path + ": the image could not be written.");
            return NotSaved + ": the file could not be written.";
        }
        ok = true;
        Log.Info("[Window]: " + Saved + " to " + path);
        return Saved;
    }
}
