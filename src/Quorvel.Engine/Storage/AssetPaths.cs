namespace Quorvel;

/// <summary>
/// The game's shipped assets folder (levels, settings, audio, fonts): "assets" beside the executable,
/// else in the macOS app's Contents/Resources, else the nearest "assets" folder above the working
/// directory (running from the repository).
/// </summary>
public static class AssetPaths
{
    static string root;

    static AssetPaths() { StaticState.Register(() => root = null); }

    public static string Root
    {
        get => root ??= Find();
        set => root = value;
    }

    public static string Levels => Path.Combine(Root, "levels");
    public static string Settings => Path.Combine(Root, "settings");
    public static string Audio => Path.Combine(Root, "audio");
    public static string Fonts => Path.Combine(Root, "fonts");

    static string Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    /// <summary>The assets folder for an executable in <paramref name="baseDirectory"/> started in <paramref name="workingDirectory"/>.</summary>
    public static string Find(string baseDirectory, string workingDirectory)
    {
        string beside = Path.Combine(baseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        // a macOS app keeps its files in Contents/Resources, beside Contents/MacOS where the executable is
        string resources = Path.GetFullPath(Path.Combine(baseDirectory, "..", "Resources", "assets"));
        if (Directory.Exists(resources)) return resources;
        for (var dir = new DirectoryInfo(workingDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }
}
