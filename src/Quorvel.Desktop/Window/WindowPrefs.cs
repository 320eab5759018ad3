using System.Globalization;
using System.Text.Json;

namespace Quorvel.Desktop;

/// <summary>
/// The window's size, kept across runs in "window.json" of the data folder, beside the save (the
/// game's own store holds only the game's values). A missing or unreadable file gives the default.
/// </summary>
public static class WindowPrefs
{
    public const string FileName = "window.json";
    /// <summary>The smallest window is 360 x 640 either way round: a landscape window may be 640 x 360.</summary>
    public const int MinShortSide = 360;
    public const int MinLongSide = 640;
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    const int Largest = 16384;

    /// <summary>The kept size; first clears the temporaries a killed write left (none a running game may still rename).</summary>
    public static (int width, int height) Load(string dataDir)
    {
        try
        {
            AtomicFile.RemoveStale(dataDir, FileName);
            string path = Path.Combine(dataDir, FileName);
            if (!File.Exists(path)) return (DefaultWidth, DefaultHeight);
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DefaultWidth, DefaultHeight);
        }
    }

    public static (int width, int height) Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                root.TryGetProperty("width", out var w) && w.TryGetInt32(out int width) &&
                root.TryGetProperty("height", out var h) && h.TryGetInt32(out int height))
                return Fit(width, height);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        return (DefaultWidth, DefaultHeight);
    }

    /// <summary>At least the minimum size in the window's own orientation (portrait when square), at most a sane one.</summary>
    public static (int width, int height) Fit(int width, int height)
    {
        width = Math.Clamp(width, MinShortSide, Largest);
        height = Math.Clamp(height, MinShortSide, Largest);
        if (width > height) width = Math.Max(width, MinLongSide);
        else height = Math.Max(height, MinLongSide);
        return (width, height);
    }

    /// <summary>Room kept free around a restored window for the title bar and a panel: raylib tells the monitor's size, not its work area.</summary>
    public const int MonitorMargin = 80;

    /// <summary>
    /// The restored size made to fit the monitor less <see cref="MonitorMargin"/>, still at least the
    /// minimum; an unknown monitor (a size of 0 or less) leaves it as it is.
    /// </summary>
    public static (int width, int height) ClampToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        width = Math.Min(width, monitorWidth - MonitorMargin);
        height = Math.Min(height, monitorHeight - MonitorMargin);
        return Fit(width, height);
    }

    public static string Format(int width, int height) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"width\": {width}, \"height\": {height}}}\n");

    /// <summary>Writes through a flushed temporary and a rename, so a killed game leaves the old size whole.</summary>
    public static bool Save(string dataDir, int width, int height)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            AtomicFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(Format(width, height)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Window]: Could not keep the window size in " + path + ": " + e.Message);
            return false;
        }
    }
}
