namespace Quorvel;

/// <summary>The operating systems whose save folder rules differ.</summary>
public enum HostSystem { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps its files, unless overridden: $XDG_DATA_HOME/quorvel (else
/// ~/.local/share/quorvel) on Linux, %APPDATA%\Quorvel on Windows, and
/// ~/Library/Application Support/Quorvel on macOS.
/// </summary>
public static class DataPaths
{
    public const string FolderName = "quorvel";
    public const string StoreFileName = "prefs.json";
    public const string LogFileName = "quorvel.log";

    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    public static string DefaultDataDir()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return DefaultDataDir(Current, Environment.GetEnvironmentVariable, home);
    }

    /// <summary>
    /// The folder rule of one system, from its environment and home folder alone (so every
    /// system's rule can be checked anywhere). Paths use that system's separator.
    /// </summary>
    public static string DefaultDataDir(HostSystem system, Func<string, string> environment, string home)
    {
        switch (system)
        {
            case HostSystem.Windows:
            {
                string appData = environment("APPDATA");
                // a relative or blank value would put saves wherever the game was started from
                if (!IsRootedWindows(appData))
                {
                    string profile = IsRootedWindows(home) ? home : environment("USERPROFILE");
                    appData = IsRootedWindows(profile) ? Join('\\', profile, "AppData", "Roaming") : null;
                }
                return Join('\\', appData ?? ".", "Quorvel");
            }
            case HostSystem.MacOS:
                return Join('/', HomeOrDot(home, environment), "Library", "Application Support", "Quorvel");
            default:
            {
                string xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && xdg.StartsWith('/')) return Join('/', xdg, FolderName);
                return Join('/', HomeOrDot(home, environment), ".local", "share", FolderName);
            }
        }
    }

    static string HomeOrDot(string home, Func<string, string> environment)
    {
        if (!string.IsNullOrEmpty(home)) return home;
        string h = environment("HOME");
        return string.IsNullOrEmpty(h) ? "." : h;
    }

    static bool IsRootedWindows(string p) =>
        !string.IsNullOrWhiteSpace(p) && (p.Length >= 3 && char.IsAsciiLetter(p[0]) && p[1] == ':' && p[2] is '\\' or '/' || p.StartsWith(@"\\", StringComparison.Ordinal));

    static string Join(char separator, string first, params string[] rest)
    {
        string path = first.Length > 1 ? first.TrimEnd('/', '\\') : first;
        foreach (var part in rest) path += separator + part;
        return path;
    }
}
