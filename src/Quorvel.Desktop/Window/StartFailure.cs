using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>
/// A window that cannot open. raylib does not stop when GLFW fails to start or to make the OpenGL
/// context: it goes on and crashes inside InitWindow, so the failure is read from its log lines as
/// they arrive and the game ends there with one sentence a player can act on.
/// </summary>
public static partial class StartFailure
{
    public enum Kind { None, NoDisplay, NoOpenGl, NoWindow }

    public const int EXIT_CODE = 1;

    // GLFW's error codes that leave no window to open
    const int API_UNAVAILABLE = 0x10006, VERSION_UNAVAILABLE = 0x10007, FORMAT_UNAVAILABLE = 0x10009, PLATFORM_UNAVAILABLE = 0x1000E;
    const string ERROR_PREFIX = "GLFW: Error: ", DESCRIPTION = " Description: ";

    /// <summary>The data folder's log, named in the sentence; null when there is no log file.</summary>
    public static string LogPath;

    /// <summary>What a raylib line written while the window opens says about the start.</summary>
    /// <param name="detail">GLFW's own description of the failure, for the sentence.</param>
    public static Kind Classify(string message, out string detail)
    {
        detail = null;
        if (string.IsNullOrEmpty(message)) return Kind.None;
        if (message.StartsWith(ERROR_PREFIX, StringComparison.Ordinal))
        {
            int at = message.IndexOf(DESCRIPTION, StringComparison.Ordinal);
            string code = at < 0 ? message[ERROR_PREFIX.Length..] : message[ERROR_PREFIX.Length..at];
            if (!int.TryParse(code.Trim(), out int error)) return Kind.None;
            detail = at < 0 ? "GLFW error " + error : message[(at + DESCRIPTION.Length)..].Trim();
            // other errors (a platform call refused, a feature missing) can pass while the window opens
            return error switch
            {
                PLATFORM_UNAVAILABLE => Kind.NoDisplay,
                API_UNAVAILABLE or VERSION_UNAVAILABLE or FORMAT_UNAVAILABLE => Kind.NoOpenGl,
                _ => Kind.None,
            };
        }
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            detail = message.Trim();
            return Kind.NoWindow;
        }
        return Kind.None;
    }

    /// <summary>The one sentence for a failed start: what failed, what the game needs, and where the log is.</summary>
    public static string Sentence(Kind kind, string detail, string logPath, bool linux, bool sourceCheckout)
    {
        string log = logPath != null ? " (the log is " + logPath + ")" : "";
        string why = string.IsNullOrEmpty(detail) ? "" : " (" + detail + ")";
        string sentence = kind switch
        {
            Kind.NoOpenGl => "Quorvel cannot open its window: the graphics driver gives no OpenGL 3.3 context" + why +
                             "; the game needs OpenGL 3.3 or newer, so update the graphics driver" + log + ".",
            Kind.NoDisplay when linux => "Quorvel cannot open its window: no X11 display could be reached" + why +
                                         "; the game needs an X11 or XWayland display, so start it from a desktop session (in a Wayland session, with XWayland on)" + log + ".",
            Kind.NoDisplay => "Quorvel cannot open its window: no display could be reached" + why + "; start it from a desktop session" + log + ".",
            _ => "Quorvel cannot open its window: the window system did not start" + why + "; the game needs OpenGL 3.3" +
                 (linux ? " and an X11 or XWayland display" : "") + log + ".",
        };
        if (sourceCheckout && linux && kind != Kind.NoOpenGl)
            sentence += " From a source checkout without a display: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Quorvel.Desktop, or --headless.";
        return sentence;
    }

    /// <summary>Says why the game cannot start (the log, standard error and, on Windows, a message box) and ends the process.</summary>
    public static void Stop(Kind kind, string detail)
    {
        string sentence = Sentence(kind, detail, LogPath, OperatingSystem.IsLinux(), IsSourceCheckout());
        Report(sentence);
        Environment.Exit(EXIT_CODE);
    }

    /// <summary>The sentence in the log (and so on standard error) and, on Windows, where a player started from the desktop sees it.</summary>
    public static void Report(string sentence)
    {
        Log.Error(sentence);
        if (OperatingSystem.IsWindows())
        {
            try { MessageBox(IntPtr.Zero, sentence, "Quorvel", MB_ICONERROR); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }

    /// <summary>The game runs from a clone of its sources (a player's archive holds no solution file).</summary>
    public static bool IsSourceCheckout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvel.sln"))) return true;
        return false;
    }

    const uint MB_ICONERROR = 0x10;

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(IntPtr owner, string text, string caption, uint type);
}
