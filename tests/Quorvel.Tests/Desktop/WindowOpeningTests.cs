using Quorvel.Desktop;
using Raylib_cs;

namespace Quorvel.Tests.Desktop;

/// <summary>The order the window opens in: never larger than the default, the monitor read once open, the saved size fitted before the window shows.</summary>
public class WindowOpeningTests
{
    // a display that knows its monitor only once a window is open, as raylib's does
    sealed class FakeWindow : IWindowSystem
    {
        public readonly List<string> Calls = new();
        public int MonitorWidth = 1920, MonitorHeight = 1080;
        bool open;
        public ConfigFlags Flags;

        public void SetConfigFlags(ConfigFlags flags) { Flags = flags; Calls.Add("flags" + ((flags & ConfigFlags.HiddenWindow) != 0 ? " hidden" : "")); }
        public void InitWindow(int width, int height, string title) { open = true; Calls.Add($"open {width}x{height}"); }
        public int GetCurrentMonitor() => 0;
        public int GetMonitorWidth(int monitor) { Calls.Add("monitor"); return open ? MonitorWidth : 0; }
        public int GetMonitorHeight(int monitor) => open ? MonitorHeight : 0;
        public (int x, int y) GetMonitorPosition(int monitor) => (0, 0);
        public void SetWindowSize(int width, int height) => Calls.Add($"size {width}x{height}");
        public void SetWindowPosition(int x, int y) => Calls.Add($"at {x},{y}");
        public void ShowWindow() => Calls.Add("show");
    }

    public static TheoryData<int, int, int, int, bool, string, int, int> Cases => new()
    {
        // stored size, monitor, fit?, the calls in order, the size returned
        { 99999, 99999, 1920, 1080, true, "flags hidden|open 540x960|monitor|size 1840x1000|at 40,40|show", 1840, 1000 },
        { 16384, 16384, 1280, 1024, true, "flags hidden|open 540x960|monitor|size 1200x944|at 40,40|show", 1200, 944 },
        { 540, 960, 1920, 1080, true, "flags hidden|open 540x960|monitor|show", 540, 960 },
        { 1000, 700, 1920, 1080, true, "flags hidden|open 540x960|monitor|size 1000x700|at 460,190|show", 1000, 700 },
        // a monitor still unknown once open leaves a sane saved size as it is, and places nothing
        { 800, 600, 0, 0, true, "flags hidden|open 540x960|monitor|size 800x600|show", 800, 600 },
        // the benchmark's fixed window is not fitted
        { 540, 960, 400, 400, false, "flags hidden|open 540x960|monitor|show", 540, 960 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_window_opens_hidden_at_the_default_size_and_is_fitted_before_it_shows(int width, int height, int monitorWidth, int monitorHeight, bool fit, string calls, int gotWidth, int gotHeight)
    {
        var window = new FakeWindow { MonitorWidth = monitorWidth, MonitorHeight = monitorHeight };
        var size = WindowOpening.Open(window, ConfigFlags.ResizableWindow, fullscreen: false, width, height, fit);
        Assert.Equal(calls, string.Join("|", window.Calls));
        Assert.Equal((gotWidth, gotHeight), size);
        Assert.True((window.Flags & ConfigFlags.ResizableWindow) != 0);
    }

    [Fact]
    public void Full_screen_opens_at_the_monitors_size_and_fits_the_size_it_goes_back_to()
    {
        var window = new FakeWindow();
        var size = WindowOpening.Open(window, ConfigFlags.FullscreenMode, fullscreen: true, 99999, 99999, fitToMonitor: true);
        Assert.Equal("flags|open 0x0|monitor", string.Join("|", window.Calls));
        Assert.Equal((1840, 1000), size);
    }
}
