using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// The window's display choices: fullscreen and back (keeping the windowed size), the frame cap,
/// the overlay, and the smallest size; the stored choices followed when the player changes them.
/// </summary>
public sealed class DisplayChoices
{
    /// <summary>Whether the frame-rate overlay shows.</summary>
    public bool Overlay;
    // the stored display choices as last followed: a change (the Options screen) is applied once
    bool followedFullscreen, followedShowFps;
    int followedMaxFps;
    /// <summary>The window's size out of fullscreen: restored on leaving it, saved when the game closes.</summary>
    public int WindowedWidth, WindowedHeight;

    /// <summary>The window's keys, the stored choices when <paramref name="stored"/> (the benchmark keeps its own), and the smallest size.</summary>
    public void Follow(RaylibInput input, RunOptions options, bool stored)
    {
        if (input.FullscreenToggled)
        {
            ToggleFullscreen();
            if (stored) followedFullscreen = PlayOptions.Fullscreen = Raylib.IsWindowFullscreen();
        }
        if (input.OverlayToggled)
        {
            Overlay = !Overlay;
            if (stored) followedShowFps = PlayOptions.ShowFps = Overlay;
        }
        if (stored) Follow(options);
        KeepMinimumSize();
    }

    // a command-line choice holds until the player changes that option: only a change is followed
    public void StartFollowing()
    {
        followedFullscreen = PlayOptions.Fullscreen;
        followedMaxFps = PlayOptions.MaxFps;
        followedShowFps = Overlay = PlayOptions.ShowFps;
    }

    void Follow(RunOptions options)
    {
        bool fullscreen = PlayOptions.Fullscreen;
        if (fullscreen != followedFullscreen)
        {
            followedFullscreen = fullscreen;
            if (fullscreen != Raylib.IsWindowFullscreen()) ToggleFullscreen();
        }
        int maxFps = PlayOptions.MaxFps;
        if (maxFps != followedMaxFps)
        {
            followedMaxFps = maxFps;
            options.MaxFps = maxFps;
            // the vertical sync the window opened with would cap an uncapped window at the display's rate
            if (maxFps == 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            else Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        bool showFps = PlayOptions.ShowFps;
        if (showFps != followedShowFps) followedShowFps = Overlay = showFps;
    }

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            WindowedWidth = Raylib.GetScreenWidth();
            WindowedHeight = Raylib.GetScreenHeight();
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(WindowedWidth, WindowedHeight);
        }
    }

    // the window manager keeps the minimum where there is one; without one, we do
    static void KeepMinimumSize()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var (fw, fh) = WindowPrefs.Fit(w, h);
        if (fw != w || fh != h) Raylib.SetWindowSize(fw, fh);
    }
}
