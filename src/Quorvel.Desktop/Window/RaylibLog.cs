using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// raylib's own lines go to the game's log (they went to standard output, which a player never
/// sees); while the window opens they are also read for a failed start, before raylib crashes on it.
/// </summary>
public static unsafe class RaylibLog
{
    static bool installed;
    static volatile bool opening;
    static TraceLogLevel shown = TraceLogLevel.Warning;

    /// <summary>The OpenGL renderer and version as raylib read them when the window opened (on every system); null before.</summary>
    public static string Renderer { get; private set; }
    public static string GlVersion { get; private set; }

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>
    /// Reads the lines for a failed start while the window opens; its information lines are read
    /// then too, for the renderer, and left out of the log.
    /// </summary>
    public static void Opening(bool on)
    {
        opening = on;
        Raylib.SetTraceLogLevel(on ? TraceLogLevel.Info : shown);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // nothing may leave a native callback: a thrown exception here ends the process unexplained
        try
        {
            string message;
            try { message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
            catch (Exception) { message = Marshal.PtrToStringUTF8((IntPtr)text) ?? ""; }
            if (level < (int)TraceLogLevel.Warning)
            {
                if (opening) ReadDeviceLine(message);
                return;
            }
            Log.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "[raylib]: " + message);
            if (!opening) return;
            var failure = StartFailure.Classify(message, out string detail);
            if (failure != StartFailure.Kind.None) StartFailure.Stop(failure, detail);
        }
        catch (Exception) { }
    }

    // raylib's "GL: OpenGL device information" lines: "    > Renderer: ...", "    > Version:  ..."
    public static void ReadDeviceLine(string message)
    {
        string line = message.Trim();
        if (line.StartsWith("> Renderer:", StringComparison.Ordinal)) Renderer = line["> Renderer:".Length..].Trim();
        else if (line.StartsWith("> Version:", StringComparison.Ordinal)) GlVersion = line["> Version:".Length..].Trim();
    }
}
