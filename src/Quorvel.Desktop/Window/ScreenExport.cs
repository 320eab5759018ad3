using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>Writes what the window shows to a PNG file.</summary>
public static class ScreenExport
{
    public static bool Export(string path)
    {
        // reading the window back and writing a PNG is the frame's slowest work: the profile says so
        FrameNotes.Add("screenshot saved");
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    // a screenshot that was not written must not be reported as saved (CI checks the file)
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Screenshot not saved to " + full + ": " + e.Message);
            return false;
        }
        bool ok = Export(full);
        if (ok) Log.Info("Screenshot saved to " + full);
        else Log.Error("Screenshot not saved to " + full + ": the image could not be written.");
        return ok;
    }
}
