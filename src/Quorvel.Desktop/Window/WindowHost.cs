using System.Diagnostics;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// The desktop window. Each drawn frame: read the input, step the scene in whole 1/60 s frames
/// (as many as the real time asks for, so the game keeps its pace at any drawing rate), draw,
/// and measure. The window's own keys: F11 or Alt+Enter fullscreen and back, F12 a screenshot,
/// F3 the frame-rate overlay. Esc belongs to the game; closing the window (or the game's Quit) saves the store.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Frames a second while the window is in the background.</summary>
    public const int UnfocusedFps = 10;
    const float PopupSeconds = 2.5f;

    readonly RunOptions options;
    readonly string dataDir;
    readonly Scene scene;
    readonly FixedFrameClock clock = new();
    readonly FrameProfiler profiler = new();
    readonly StagePrewarm prewarm = new();
    Func<bool> prepareDrawing;
    readonly RaylibInput input = new();
    readonly Stopwatch work = new();
    SceneRenderer world;
    UiRenderer ui;
    RaylibAudioDevice device;
    AudioMirror mirror;
    bool overlay;
    // the stored display choices as last followed: a change (the Options screen) is applied once
    bool followedFullscreen, followedShowFps;
    int followedMaxFps;
    string popup;
    // the pop-up's text in lines that fit the window, and the width they were made for
    string popupLines;
    int popupLinesWidth;
    float popupLeft;
    int windowedWidth, windowedHeight;
    int targetFps = -1;
    int frame;
    int exitCode;
    bool msaaOn;
    readonly WindowBenchmarkRun bench;
    // canvases a player opens from the menu only: their glyph atlases are made when they open
    static readonly HashSet<string> MenuOnlyCanvases = new() { OptionsLayout.CANVAS_NAME, ControlsLayout.CANVAS_NAME, LevelsLayout.CANVAS_NAME, GDPRPanel.TEMPLATE_NAME + "(Clone)", GDPRPanel.TEMPLATE_NAME };
    ReplayFile replay;
    Level replayLevel;
    // the backdrop and world, and the whole frame, as last drawn while they stayed the same
    readonly KeptFrame keptScene = new(depth: true), keptFrame = new(depth: false);
    long lastSceneKey, lastFrameKey;
    int keptDraws;

    WindowHost(RunOptions options, string dataDir, Scene scene, WindowBenchmarkRun bench)
    {
        this.options = options;
        this.dataDir = dataDir;
        this.scene = scene;
        this.bench = bench;
    }

    /// <param name="levels">The shipped levels when the caller has read them already; else they are read while the window opens.</param>
    /// <param name="bench">The --benchmark run, or null for play.</param>
    /// <param name="replay">A checked replay file to open in the viewer (its level is <c>o.Level</c>), or null.</param>
    /// <param name="replayLevel">The level a replay was made on (a shipped one, or a generated one made again from its seed), put in view when the viewer opens.</param>
    public static int Run(RunOptions o, string dataDir, LevelDatabase levels = null, WindowBenchmarkRun bench = null, ReplayFile replay = null, Level replayLevel = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("No display found (DISPLAY and WAYLAND_DISPLAY are unset). Run under a desktop session, " +
                                    "or try: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run --project src/Quorvel.Desktop, or use --headless.");
            return 1;
        }
        // the levels' planets are built while the window opens (an empty window needs none)
        bool needsLevels = bench == null || bench.NeedsLevels;
        var loading = levels == null && needsLevels ? GameScene.StartLoadingShippedLevels() : null;
        var (w, h) = bench != null ? WindowBenchmarkRun.Size : WindowPrefs.Load(dataDir);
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
        bool msaa = samples >= 0 ? samples > 1 : asked;
        if (asked && !msaa)
            Log.Warning("[Window]: Anti-aliasing was asked for, but the display gave a window without it.");
        Raylib.SetWindowMinSize(WindowPrefs.MinShortSide, WindowPrefs.MinShortSide);
        // Esc pauses the game; only the window's close button and Alt+F4 quit
        Raylib.SetExitKey(KeyboardKey.Null);
        // the scene lays itself out while it is built: give it the real window, not the default
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();

        Scene scene;
        if (loading != null) levels = GameScene.FinishLoading(loading);
        string noLevel = needsLevels ? RunOptions.NoLevelProblem(levels) : null;
        if (noLevel != null)
        {
            Console.Error.WriteLine(noLevel);
            ShowUntilClosed(noLevel, o.Frames);
            Raylib.CloseWindow();
            return 1;
        }
        if (bench == null) scene = GameSceneFactory.BuildWindow(o, levels);
        else
        {
            scene = bench.BuildScene(o, levels, out string problem);
            if (scene == null)
            {
                Console.Error.WriteLine("--benchmark: " + problem);
                Raylib.CloseWindow();
                return 1;
            }
        }
        var host = new WindowHost(o, dataDir, scene, bench) { windowedWidth = w, windowedHeight = h, msaaOn = msaa, replay = replay, replayLevel = replayLevel };
        if (bench == null) host.StartFollowingChoices();
        return host.Loop();
    }

    // a game with nothing to play shows why until the window is closed (or the asked frames are drawn)
    static void ShowUntilClosed(string message, int? frames)
    {
        Raylib.SetTargetFPS(UnfocusedFps);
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

    int Loop()
    {
        OpenAudio();
        world = new SceneRenderer();
        ui = new UiRenderer { KeepsCanvases = !msaaOn };
        world.Load();
        ui.Load();
        scene.Start();
        if (replay != null && replayLevel != null) LevelController.ReplaceLevel(replayLevel);
        if (replay != null && !GameController.WatchReplayFile(replay)) Log.Error("[Window]: The replay viewer did not open.");
        GameController.ReplayNotice += ShowNotice;
        // what start-up threw away (level files, the sound files' bytes) goes back to the system
        // now, not whenever the first collection comes: steady play makes no garbage to bring one
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        RaylibInput.Start();
        ui.PrepareText(scene, MenuOnlyCanvases);
        int preparedWidth = Screen.Width, preparedHeight = Screen.Height;
        var garbage = new GarbageBudget(startingTotal: GC.GetTotalAllocatedBytes(false));
        // what was done before the first frame (the scene's start, a benchmark's headless way to its stage) is no frame's
        FrameNotes.Clear();
        long previous = Stopwatch.GetTimestamp();
        try
        {
            while (!Raylib.WindowShouldClose() && !QuitRequest.IsRequested)
            {
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                double real = Raylib.GetFrameTime();
                int collections = GC.CollectionCount(0);
                work.Restart();
                Update(real);
                if (Screen.Width != preparedWidth || Screen.Height != preparedHeight)
                {
                    preparedWidth = Screen.Width;
                    preparedHeight = Screen.Height;
                    ui.PrepareText(scene, MenuOnlyCanvases);
                }
                bool last = bench != null ? bench.IsLast(frame) : options.Frames is int n && frame + 1 >= n;
                Draw(last);
                // the wait for the frame cap and the display happens in EndDrawing: not work
                work.Stop();
                if (GC.CollectionCount(0) != collections) FrameNotes.Add("garbage collected");
                RaylibInput.HoldScreenshotKeyForRaylib();
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                int draws = world.DrawCount + ui.DrawCount + keptDraws;
                profiler.Record(real, work.ElapsedTicks, draws, allocated);
                bench?.Record(frame, (now - previous) * 1000.0 / Stopwatch.Frequency, draws, allocated);
                // after the frame is measured and shown: the benchmark's figures never include it
                garbage.AfterFrame();
                NativeHeap.AfterFrame();
                previous = Stopwatch.GetTimestamp();
                if (frame == 0)
                {
                    double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                    Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Window]: First frame drawn {0:0.00} s after start.", sinceStart));
                    // the start screen is up: what the tap on Play runs is compiled while it rests
                    if (bench == null) CodePrewarm.Start();
                }
                frame++;
                if (last) break;
            }
        }
        finally
        {
            GameController.ReplayNotice -= ShowNotice;
            string summary = profiler.Summary();
            if (summary != null) Log.Info(summary);
            if (bench != null && bench.Print(msaaOn) != 0) exitCode = 1;
            if (!Raylib.IsWindowFullscreen()) { windowedWidth = Raylib.GetScreenWidth(); windowedHeight = Raylib.GetScreenHeight(); }
            // the benchmark's fixed window is not the player's
            if (bench == null) WindowPrefs.Save(dataDir, windowedWidth, windowedHeight);
            KeyValueStore.FlushIfDirty();
            keptFrame.Dispose();
            keptScene.Dispose();
            ui.Dispose();
            world.Dispose();
            mirror?.StopAll();
            device?.Dispose();
            if (device != null) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    void OpenAudio()
    {
        if (options.Mute) return;
        // without a device the sound libraries print their own lines; we print one
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (new QuietStandardError()) Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("[Audio]: No sound device; running silently.");
            return;
        }
        device = new RaylibAudioDevice();
        Platform.AudioDevice = device;
        mirror = new AudioMirror();
    }

    // input, window rules and the fixed scene frames; nothing is drawn here
    void Update(double realSeconds)
    {
        input.Poll(Platform.Input);
        if (input.FullscreenToggled)
        {
            ToggleFullscreen();
            if (bench == null) followedFullscreen = PlayOptions.Fullscreen = Raylib.IsWindowFullscreen();
        }
        if (input.OverlayToggled)
        {
            overlay = !overlay;
            if (bench == null) followedShowFps = PlayOptions.ShowFps = overlay;
        }
        if (bench == null) FollowChoices();
        KeepMinimumSize();
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();

        // a piece of what the next stage builds on first use, made while nothing else is (the
        // benchmark measures its stage as it is, once the drawing has found what it needs)
        if (bench == null) prewarm.Step(prepareDrawing ??= world.PrepareOne);
        else world.PrepareOne();
        // the benchmark and the bot draw the same frames on every machine: one fixed step each, so
        // frame N of a run (and its --screenshot) shows the same moment however fast the machine draws
        if (bench != null || options.Autoplay || FixedReplayFrames) scene.Frame(HeadlessRun.FRAME);
        else
        {
            int steps = clock.Advance(realSeconds);
            for (int i = 0; i < steps; i++) scene.Frame(clock.Step);
        }
        mirror?.Sync();
        device?.Tick();

        int fps = Platform.Input.Focused && !Platform.Input.Minimised ? options.MaxFps : UnfocusedFps;
        if (fps != targetFps)
        {
            targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
        if (popupLeft > 0f) popupLeft -= (float)realSeconds;
    }

    // a replay opened for a set number of frames steps like the bot's window, so frame N is the same moment on every machine
    bool FixedReplayFrames => replay != null && options.Frames != null;

    // everything but the buffer swap, which the loop does once the work is measured
    void Draw(bool last)
    {
        Raylib.BeginDrawing();
        // the frame resolved the layout as its last step
        var layout = scene.EventSystem.Layout;
        ui.BeginFrame();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // the camera's colour shows only where no backdrop canvas covers the window
        var bg = Camera.Main != null ? Camera.Main.backgroundColor : ColorRgba.Black;
        // a part that looks as it did last frame is kept and copied from then on; one that changed
        // is drawn straight to the window, since keeping a drawing that changes every frame costs its pixels twice
        // a window with nothing but its clear colour: the copy costs more than the clear (measured, the empty benchmark)
        // the kept drawings are single-sampled: with the window's multisampling on, keeping one
        // would turn its smoothed edges jagged the moment it stood still, so nothing is stamped
        // a world with trails or particles never looks the same twice: not stamped while it has them
        bool worthKeeping = !msaaOn && (Camera.Main != null || layout.Count > 0) && !world.DrewUnrepeatable;
        long sceneKey = 0, frameKey = 0;
        if (worthKeeping)
        {
            ulong key = CanvasStamp.Colour(CanvasStamp.Mix(CanvasStamp.Seed, ui.BehindWorldStamp(layout)), bg);
            sceneKey = (long)(CanvasStamp.Mix(key, world.Stamp(scene, Camera.Main)) | 1UL);
            frameKey = (long)(CanvasStamp.Mix((ulong)sceneKey, ui.OverWorldStamp(layout)) | 1UL);
        }
        bool sceneSteady = worthKeeping && sceneKey == lastSceneKey, frameSteady = worthKeeping && frameKey == lastFrameKey;
        lastSceneKey = sceneKey;
        lastFrameKey = frameKey;
        keptDraws = 0;
        // a live stage keeps nothing: the two window-sized targets go back after a while unused
        keptScene.Tick(sceneSteady);
        keptFrame.Tick(frameSteady);
        if (keptFrame.Holds(frameKey, w, h))
        {
            world.NotDrawn();
            keptFrame.CopyOnto();
            keptDraws++;
        }
        else
        {
            if (sceneSteady && !keptScene.Holds(sceneKey, w, h))
            {
                long sceneStandIns = ui.FontStandIns;
                keptScene.BeginDraw(w, h);
                DrawScene(bg, layout);
                keptScene.EndDraw(ui.FontStandIns == sceneStandIns ? sceneKey : 0);
            }
            else if (keptScene.Holds(sceneKey, w, h)) world.NotDrawn();
            bool sceneKept = keptScene.Holds(sceneKey, w, h);
            if (frameSteady && sceneKept)
            {
                long standIns = ui.FontStandIns;
                keptFrame.BeginDraw(w, h);
                keptScene.CopyOnto(keptFrame);
                ui.Outer = keptFrame;
                ui.DrawOverWorld(layout);
                ui.Outer = null;
                // a text drawn from a stand-in atlas would stay blurred: not kept, drawn again next frame
                keptFrame.EndDraw(ui.FontStandIns == standIns ? frameKey : 0);
                keptFrame.CopyOnto();
                keptDraws += 2;
            }
            else
            {
                if (sceneKept) { keptScene.CopyOnto(); keptDraws++; }
                else DrawScene(bg, layout);
                // the world's batches go to the renderer's threads with the interface, at the swap:
                // one more hand-over here woke every thread again for less than it gained
                // (measured on the heaviest stage: about 3 % off at eight threads, 10 % at one)
                Rlgl.DrawRenderBatchActive();
                ui.DrawOverWorld(layout);
            }
        }
        // shots first: the window's own overlays are not part of the game's picture
        if (input.ScreenshotWanted) TakeScreenshot();
        if (last && !string.IsNullOrEmpty(options.ScreenshotPath) && !SaveScreenshot(options.ScreenshotPath)) exitCode = 1;
        DrawPopup();
        if (overlay) DrawOverlay();
    }

    // the backdrop and the world, onto the window or into the kept scene
    void DrawScene(ColorRgba bg, UiLayout layout)
    {
        Raylib.ClearBackground(RaylibColors.ToColor(bg));
        // the backdrop is handed to the renderer as soon as it is drawn (and the large meshes, by
        // the world): a software renderer then fills its pixels on its own threads while this one
        // works out the triangles of the next
        // the backdrop is left out of the rows the solid planet covers from edge to edge
        var (hiddenTop, hiddenBottom) = world.HiddenRows(Camera.Main, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui.DrawBehindWorld(layout, hiddenTop, hiddenBottom);
        HandOver();
        world.Draw(scene, Camera.Main);
    }

    static void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        GlInfo.Flush();
    }

    void DrawOverlay()
    {
        float size = MathF.Max(18f, Screen.Height / 40f);
        var text = profiler.Text.Length > 0 ? profiler.Text : "measuring...";
        var box = ui.DrawLabel(text, Float2.Zero, size, default, measureOnly: true);
        // bottom left, clear of the HUD at the top and of the ad banner's strip along the bottom
        // (under a tenth of the height at every size), below the screenshot pop-up
        float w = box.X + size, h = box.Y + size * 0.5f;
        float y = Screen.Height * 0.88f - h;
        Raylib.DrawRectangle(0, (int)y, (int)w, (int)h, new Color(0, 0, 0, 170));
        ui.DrawLabel(text, new Float2(size * 0.5f, y + size * 0.25f), size, new Color(255, 255, 255, 255));
    }

    void DrawPopup()
    {
        if (popupLeft <= 0f || popup == null) return;
        float size = MathF.Max(20f, Screen.Height / 32f);
        if (popupLines == null || popupLinesWidth != Screen.Width) WrapPopup(size);
        var box = ui.DrawLabel(popupLines, Float2.Zero, size, default, measureOnly: true);
        float w = box.X + size * 1.5f, h = box.Y + size * 0.8f;
        // above the banner's place at the bottom of the screen
        float x = (Screen.Width - w) * 0.5f, y = Screen.Height * 0.74f - h;
        byte alpha = (byte)(255 * Math.Clamp(popupLeft / 0.4f, 0f, 1f));
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.4f / MathF.Max(1f, box.Y / size), 8, new Color((byte)20, (byte)22, (byte)30, (byte)(alpha * 0.85f)));
        ui.DrawLabel(popupLines, new Float2(x + size * 0.75f, y + size * 0.4f), size, new Color((byte)255, (byte)255, (byte)255, alpha));
    }

    // the folder's path is long: broken at its separators to fit a narrow window. Apart from
    // DrawPopup so that its closure is made only here, not on every frame's call of DrawPopup
    void WrapPopup(float size)
    {
        float room = Screen.Width - size * 2.5f;
        popupLines = Screenshots.Wrap(popup, room, s => ui.DrawLabel(s, Float2.Zero, size, default, measureOnly: true).X);
        popupLinesWidth = Screen.Width;
    }

    // a saved replay's pop-up, shown as a screenshot's is
    void ShowNotice(string text)
    {
        popup = text;
        popupLines = null;
        popupLeft = PopupSeconds;
    }

    void TakeScreenshot()
    {
        Rlgl.DrawRenderBatchActive();
        popup = Screenshots.Take(dataDir, DateTime.Now, ExportScreen, out _);
        popupLines = null;
        popupLeft = PopupSeconds;
    }

    static bool ExportScreen(string path)
    {
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    // a command-line choice holds until the player changes that option: only a change is followed
    void StartFollowingChoices()
    {
        followedFullscreen = PlayOptions.Fullscreen;
        followedMaxFps = PlayOptions.MaxFps;
        followedShowFps = overlay = PlayOptions.ShowFps;
    }

    void FollowChoices()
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
        if (showFps != followedShowFps) followedShowFps = overlay = showFps;
    }

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowedWidth = Raylib.GetScreenWidth();
            windowedHeight = Raylib.GetScreenHeight();
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedWidth, windowedHeight);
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

    // a screenshot that was not written must not be reported as saved (CI checks the file)
    static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full = Path.GetFullPath(path);
        try { Directory.CreateDirectory(Path.GetDirectoryName(full)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Screenshot not saved to " + full + ": " + e.Message);
            return false;
        }
        bool ok = ExportScreen(full);
        if (ok) Log.Info("Screenshot saved to " + full);
        else Log.Error("Screenshot not saved to " + full + ": the image could not be written.");
        return ok;
    }
}
