namespace Quorvel;

/// <summary>Where the game keeps its files: $XDG_DATA_HOME/quorvel, else ~/.local/share/quorvel, unless overridden.</summary>
public static class DataPaths
{
    public const string FolderName = "quorvel";
    public const string StoreFileName = "prefs.json";
    public const string LogFileName = "quorvel.log";

    public static string DefaultDataDir()
    {
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
