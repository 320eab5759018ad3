using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// How the window opens. The monitor is known only once a window is open, and a window opened at a
/// size saved on a larger screen (or a damaged one, up to 16384 a side) costs its whole drawing
/// surface before it can be brought in: so a window is opened hidden at the default size, the
/// monitor is read, the saved size fitted to it and set, and only then is the window shown.
/// </summary>
public static class WindowOpening
{
    public const string Title = "Quorvel";

    /// <param name="flags">The window's flags; a windowed one is opened with <see cref="ConfigFlags.HiddenWindow"/> added.</param>
    /// <param name="fitToMonitor">False keeps the size as asked (the benchmark's fixed window).</param>
    /// <returns>The window's size as set (for full screen, the windowed size to go back to).</returns>
    public static (int width, int height) Open(IWindowSystem window, ConfigFlags flags, bool fullscreen, int width, int height, bool fitToMonitor)
    {
        if (fullscreen)
        {
            // full screen takes the monitor's own size: asking for a portrait mode it lacks leaves
            // the drawing and the screen disagreeing about the size
            window.SetConfigFlags(flags);
            window.InitWindow(0, 0, Title);
            // the size to go back to from full screen fits the monitor too
            int f = window.GetCurrentMonitor();
            return fitToMonitor ? WindowPrefs.ClampToMonitor(width, height, window.GetMonitorWidth(f), window.GetMonitorHeight(f)) : (width, height);
        }
        window.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        window.InitWindow(WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight, Title);
        int m = window.GetCurrentMonitor();
        int monitorWidth = window.GetMonitorWidth(m), monitorHeight = window.GetMonitorHeight(m);
        if (fitToMonitor) (width, height) = WindowPrefs.ClampToMonitor(width, height, monitorWidth, monitorHeight);
        if (width != WindowPrefs.DefaultWidth || height != WindowPrefs.DefaultHeight)
        {
            window.SetWindowSize(width, height);
            // the default window was placed in the middle; the resized one is put there again
            if (monitorWidth > 0 && monitorHeight > 0)
            {
                var (x, y) = window.GetMonitorPosition(m);
                window.SetWindowPosition(x + Math.Max(0, (monitorWidth - width) / 2), y + Math.Max(0, (monitorHeight - height) / 2));
            }
        }
        window.ShowWindow();
        return (width, height);
    }
}
