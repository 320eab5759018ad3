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

    public static void Install()
    {
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Reads the lines for a failed start while the window opens.</summary>
    public static void Opening(bool on) => opening = on;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // nothing may leave a native callback: a thrown exception here ends the process unexplained
        try
        {
            string message;
            try { message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
            catch (Exception) { message = Marshal.PtrToStringUTF8((IntPtr)text) ?? ""; }
            var kind = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            Log.Write(kind, "[raylib]: " + message);
            if (!opening) return;
            var failure = StartFailure.Classify(message, out string detail);
            if (failure != StartFailure.Kind.None) StartFailure.Stop(failure, detail);
        }
        catch (Exception) { }
    }
}
