using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>Opens the sound device, quietly: no device means a silent game and one line saying so.</summary>
public static class SoundOpening
{
    /// <summary>The opened device, made the platform's, or null when there is none.</summary>
    public static RaylibAudioDevice Open()
    {
        // without a device the sound libraries print their own lines; we print one
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (new QuietStandardError()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("[Audio]: No sound device; running silently.");
            return null;
        }
        var device = new RaylibAudioDevice();
        Platform.AudioDevice = device;
        return device;
    }
}
