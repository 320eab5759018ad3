using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The game's icon on its window (X11 and Windows; macOS shows the bundle's icon instead).</summary>
public static class WindowIcon
{
    public const string FILE_NAME = "quorvel.png";

    public static string Path => System.IO.Path.Combine(AssetPaths.Root, "icon", FILE_NAME);

    public static void Set()
    {
        if (OperatingSystem.IsMacOS()) return;
        string path = Path;
        if (!File.Exists(path))
        {
            Log.Warning("[Window]: No icon at " + path + "; the window keeps the system's.");
            return;
        }
        Image image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning("[Window]: The icon " + path + " could not be read; the window keeps the system's.");
            return;
        }
        // the window wants 8-bit RGBA, which the shipped file is; converting costs nothing when it already is
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
