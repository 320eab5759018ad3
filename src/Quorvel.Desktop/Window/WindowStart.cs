using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// Opens the game's window: its flags from the options, the size brought onto the monitor, and
/// the anti-aliasing choice made with the renderer it got.
/// </summary>
public static class WindowStart
{
    /// <summary>Whether there is a display to open a window on; else says why in one sentence.</summary>
    public static bool HasDisplay()
    {
        // raylib's window system speaks X11 only (a Wayland session serves it through XWayland, which sets DISPLAY);
        // Windows and macOS need no variable
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        string detail = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "DISPLAY is unset"
            : "DISPLAY is unset; WAYLAND_DISPLAY is set, but there is no XWayland display";
        StartFailure.Report(StartFailure.Sentence(StartFailure.Kind.NoDisplay, detail, StartFailure.LogPath, linux: true, StartFailure.IsSourceCheckout()));
        return false;
    }

    /// <summary>Opens the window at about <paramref name="w"/> by <paramref name="h"/>; returns the size it opened at.</summary>
    /// <param name="msaa">Whether the window has multisampling.</param>
    public static (int w, int h) Open(RunOptions o, int w, int h, out bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // no cap means no cap: the display's refresh would otherwise set one
        if (o.MaxFps != 0) flags |= ConfigFlags.VSyncHint;
        if (o.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        // raylib only ever adds to the flags it is given, so a window opened with multisampling
        // cannot be reopened without it: "auto" opens plain, asks the renderer, and reopens with
        // multisampling only on a real GPU
        if (o.Msaa == MsaaChoice.On) flags |= ConfigFlags.Msaa4xHint;
        RendererThreads.Apply();
        // the monitor is known only once the window is open: it opens hidden at the default size and
        // a size saved on a larger screen is brought in before it is shown
        (w, h) = WindowOpening.Open(RaylibWindowSystem.Instance, flags, o.Fullscreen, w, h, fitToMonitor: !o.Benchmark);
        RendererThreads.Opened(GlInfo.Renderer());
        Log.Info("[Window]: Opened at " + w + " x " + h + " on " + (RaylibLog.Renderer ?? GlInfo.Renderer()) + " (OpenGL " + (RaylibLog.GlVersion ?? GlInfo.Version()) + ").");
        if (RendererThreads.Chosen > 0)
            Log.Info("[Window]: The software renderer draws on " + RendererThreads.Chosen + " threads; " + RendererThreads.VARIABLE + " sets another count.");
        bool asked = o.Msaa == MsaaChoice.On;
        if (o.Msaa == MsaaChoice.Auto)
        {
            string renderer = GlInfo.Renderer();
            if (GlInfo.IsSoftware(renderer))
                Log.Info("[Window]: Software renderer (" + renderer + "): anti-aliasing off; --msaa on turns it on.");
            else
            {
                Raylib.CloseWindow();
                WindowOpening.Open(RaylibWindowSystem.Instance, flags | ConfigFlags.Msaa4xHint, o.Fullscreen, w, h, fitToMonitor: false);
                asked = true;
            }
        }
        // what the window got, where the driver can be asked; else what was asked for
        int samples = GlInfo.Samples();
        msaa = samples >= 0 ? samples > 1 : asked;
        if (asked && !msaa)
            Log.Warning("[Window]: Anti-aliasing was asked for, but the display gave a window without it.");
        Raylib.SetWindowMinSize(WindowPrefs.MinShortSide, WindowPrefs.MinShortSide);
        // Esc pauses the game; only the window's close button and Alt+F4 quit
        Raylib.SetExitKey(KeyboardKey.Null);
        // the scene lays itself out while it is built: give it the real window, not the default
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        return (w, h);
    }

    // a game with nothing to play shows why until the window is closed (or the asked frames are drawn)
    public static void ShowUntilClosed(string message, int? frames)
    {
        Raylib.SetTargetFPS(WindowHost.UnfocusedFps);
        for (int f = 0; !Raylib.WindowShouldClose() && (frames is not int n || f < n); f++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 22, 30, 255));
            int size = Math.Max(16, Raylib.GetScreenWidth() / 40);
            int y = Raylib.GetScreenHeight() / 3;
            // wrapped by words to the window's width: the default font has no layout of its own
            var line = new System.Text.StringBuilder();
            foreach (var word in message.Split(' '))
            {
                string next = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureText(next, size) > Raylib.GetScreenWidth() - 2 * size)
                {
                    Raylib.DrawText(line.ToString(), size, y, size, Color.White);
                    y += size * 3 / 2;
                    line.Clear().Append(word);
                }
                else line.Clear().Append(next);
            }
            Raylib.DrawText(line.ToString(), size, y, size, Color.White);
            Raylib.EndDrawing();
        }
    }
}
