/*
 * Lays out empty folders under a temporary root and checks which assets folder AssetPaths.Find
 * picks. xunit makes a new instance for each row, so each gets a root of its own, which Dispose
 * deletes.
 */
namespace Quorvel.Tests.Engine;

/// <summary>Where each archive keeps the assets, found from the executable's folder whatever the working folder.</summary>
public class AssetPathsTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "quorvel-assets-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    string Make(string relative)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The third row makes both candidates, which fixes the order: the folder beside the executable
    /// wins over Resources.
    /// </summary>
    [Theory]
    // (folders made, the executable's folder, the folder found)
    [InlineData("game/assets", "game", "game/assets")]
    [InlineData("Quorvel.app/Contents/Resources/assets|Quorvel.app/Contents/MacOS", "Quorvel.app/Contents/MacOS", "Quorvel.app/Contents/Resources/assets")]
    [InlineData("Quorvel.app/Contents/MacOS/assets|Quorvel.app/Contents/Resources/assets", "Quorvel.app/Contents/MacOS", "Quorvel.app/Contents/MacOS/assets")]
    [InlineData("repo/assets|repo/bin/x", "repo/bin/x", "repo/assets")]
    public void The_assets_are_found_beside_the_executable_then_in_the_apps_resources_then_above_the_working_folder(string made, string exe, string found)
    {
        foreach (var folder in made.Split('|')) Make(folder);
        // The working folder is the executable's own, so in the last row the search climbs from
        // repo/bin/x past repo/bin to repo/assets.
        string working = Path.Combine(root, exe);
        Assert.Equal(Path.GetFullPath(Path.Combine(root, found)), Path.GetFullPath(AssetPaths.Find(Path.Combine(root, exe), working)));
    }
}
