using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The few calls that open the window, apart so the order they come in can be checked without a display.</summary>
public interface IWindowSystem
{
    void SetConfigFlags(ConfigFlags flags);
    /// <summary>Opens the window (0 x 0: the monitor's own size, for full screen) and gives it the game's icon.</summary>
    void InitWindow(int width, int height, string title);
    int GetCurrentMonitor();
    int GetMonitorWidth(int monitor);
    int GetMonitorHeight(int monitor);
    (int x, int y) GetMonitorPosition(int monitor);
    void SetWindowSize(int width, int height);
    void SetWindowPosition(int x, int y);
    /// <summary>Shows a window opened hidden.</summary>
    void ShowWindow();
}
