/*
 * Runs the game in a raylib window from opening to closing. Run opens the window, starts sound if
 * it can, builds the scene and its two renderers, then loops until the window is closed or the
 * asked number of frames is drawn. Each pass updates the screen size, reads input, steps the
 * scene, passes on sound and draws the world with the UI over it. SaveScreenshot reads the
 * finished picture on the last frame, and teardown closes the window after everything else.
 */
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>The desktop window: runs the scene at 60 fps and draws it.</summary>
public static class WindowHost
{
    /// <summary>
    /// Returns 1 when no display is found or the asked screenshot could not be written, else 0.
    /// </summary>
    public static int Run(GameOptions o)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display found (DISPLAY and WAYLAND_DISPLAY are unset). Run under a desktop session, " +
                                    "or try: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Quorvel.Desktop, or use --headless.");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (o.Fullscreen) flags |= ConfigFlags.FullscreenMode;
        // raylib reads these flags while it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        // full screen takes the monitor's own size: asking for a portrait mode it lacks leaves the
        // drawing and the screen disagreeing about the size
        if (o.Fullscreen) Raylib.InitWindow(0, 0, "Quorvel");
        else Raylib.InitWindow(540, 960, "Quorvel");
        Raylib.SetTargetFPS(60);
        // the scene lays itself out while it is built: give it the real window, not the default
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();

        bool audio = false;
        // Both stay null when muted or without a sound device; the loop and the teardown then skip
        // them through their null checks.
        RaylibAudioDevice device = null;
        AudioMirror mirror = null;
        if (!o.Mute)
        {
            // without a device the sound libraries print their own lines; we print one
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            using (new QuietStandardError()) Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            audio = Raylib.IsAudioDeviceReady();
            if (!audio) Log.Warning("[Audio]: No sound device; running silently.");
            else
            {
                device = new RaylibAudioDevice();
                Platform.AudioDevice = device;
                mirror = new AudioMirror();
            }
        }

        var scene = GameSceneFactory.Build(o);
        var world = new SceneRenderer();
        var ui = new UiRenderer();
        world.Load();
        ui.Load();
        var input = new PointerInputReader();
        scene.Start();
        int frame = 0;
        int exitCode = 0;
        // frame cost without the wait for the display, and managed allocation once warmed up
        const int WARM_FRAMES = 120;
        long slowestTicks = 0, warmAllocated = 0;
        var watch = new System.Diagnostics.Stopwatch();
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                // The window can be resized at any time, so the size is refreshed before input and
                // scene use it.
                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();
                input.Poll();
                scene.Frame(Raylib.GetFrameTime());
                mirror?.Sync();
                device?.Tick();

                Raylib.BeginDrawing();
                var bg = Camera.Main != null ? Camera.Main.backgroundColor : ColorRgba.Black;
                Raylib.ClearBackground(ToColor(bg));
                Raylib.DrawRectangleGradientV(0, 0, Screen.Width, Screen.Height, ToColor(bg), ToColor(bg * 0.35f));
                world.Draw(scene, Camera.Main);
                var layout = scene.EventSystem.Layout;
                ui.Draw(layout);
                frame++;
                // Stopped before EndDrawing, which swaps the buffers and waits out the frame cap.
                watch.Stop();
                // The counter has already gone up, so frame 121 is the first measured: 300 frames
                // give 180, the same count the average below divides by.
                if (frame > WARM_FRAMES)
                {
                    slowestTicks = Math.Max(slowestTicks, watch.ElapsedTicks);
                    warmAllocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                }
                // Tested after drawing, so a count of 0 still draws one frame; with no count the
                // loop runs until the window closes.
                bool last = o.Frames is int n && frame >= n;
                // Taken before EndDrawing, because the back buffer's contents are not dependable
                // after the swap.
                if (last && !string.IsNullOrEmpty(o.ScreenshotPath) && !SaveScreenshot(o.ScreenshotPath)) exitCode = 1;
                Raylib.EndDrawing();
                if (last) break;
            }
        }
        finally
        {
            // A run of 120 frames or fewer measured nothing, and at exactly 120 the average would
            // divide by zero.
            if (frame > WARM_FRAMES)
                Log.Info($"[Window]: {frame} frames; after the first {WARM_FRAMES}: slowest {slowestTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency:0.0} ms of work, {warmAllocated / (frame - WARM_FRAMES)} bytes allocated per frame");
            ui.Dispose();
            world.Dispose();
            mirror?.StopAll();
            device?.Dispose();
            if (audio) Raylib.CloseAudioDevice();
            // Last, because it destroys the graphics context that GPU resources must be released
            // in.
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    // a screenshot that was not written must not be reported as saved (CI checks the file)
    static bool SaveScreenshot(string path)
    {
        // raylib holds 2D draws back in a batch; without this flush the newest would be missing
        // from the pixels read below.
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Screenshot not saved to " + full + ": " + e.Message);
            return false;
        }
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        // The image's pixels are native memory the garbage collector does not see, so they are
        // freed whether or not the export worked.
        Raylib.UnloadImage(img);
        if (ok) Log.Info("Screenshot saved to " + full);
        else Log.Error("Screenshot not saved to " + full + ": the image could not be written.");
        return ok;
    }

    /// <summary>
    /// Clamped first so that a channel above 1 cannot overflow its byte; the cast drops the
    /// fraction, so 0.5 gives 127 and 1.2 gives 255.
    /// </summary>
    static Color ToColor(ColorRgba c) =>
        new((byte)(Mathx.Clamp01(c.r) * 255), (byte)(Mathx.Clamp01(c.g) * 255), (byte)(Mathx.Clamp01(c.b) * 255), (byte)(Mathx.Clamp01(c.a) * 255));
}
