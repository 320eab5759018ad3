/*
 * Passes the window-opening calls of IWindowSystem straight to raylib, except that InitWindow also
 * brackets the opening with RaylibLog's start checks and sets the icon.
 */
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The window's opening calls, made on raylib.</summary>
public sealed class RaylibWindowSystem : IWindowSystem
{
    public static readonly RaylibWindowSystem Instance = new();

    /// <summary>
    /// Takes effect only when called before InitWindow, which reads the flags as it creates the
    /// window.
    /// </summary>
    public void SetConfigFlags(ConfigFlags flags) => Raylib.SetConfigFlags(flags);

    public void InitWindow(int width, int height, string title)
    {
        // a failed start is caught in raylib's lines, before InitWindow would crash on it
        RaylibLog.Install();
        RaylibLog.Opening(true);
        Raylib.InitWindow(width, height, title);
        // From here raylib's warnings are still logged but no longer stop the game as a failed
        // start.
        RaylibLog.Opening(false);
        WindowIcon.Set();
    }

    public int GetCurrentMonitor() => Raylib.GetCurrentMonitor();
    public int GetMonitorWidth(int monitor) => Raylib.GetMonitorWidth(monitor);
    public int GetMonitorHeight(int monitor) => Raylib.GetMonitorHeight(monitor);

    public (int x, int y) GetMonitorPosition(int monitor)
    {
        var at = Raylib.GetMonitorPosition(monitor);
        return ((int)at.X, (int)at.Y);
    }

    public void SetWindowSize(int width, int height) => Raylib.SetWindowSize(width, height);
    public void SetWindowPosition(int x, int y) => Raylib.SetWindowPosition(x, y);
    /// <summary>
    /// Clearing the hidden flag makes raylib show the window; one already visible stays as it is.
    /// </summary>
    public void ShowWindow() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
}
