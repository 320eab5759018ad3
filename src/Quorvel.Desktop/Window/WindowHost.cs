using System.Diagnostics;
using Raylib_cs;

namespace Quorvel.Desktop;

/// <summary>
/// The desktop window. Each drawn frame: read the input, step the scene in whole 1/60 s frames
/// (as many as the real time and the game speed ask for, so the game keeps its pace at any drawing rate), draw,
/// and measure. The window's own keys: F11 or Alt+Enter fullscreen and back, F12 a screenshot,
/// F3 the frame-rate overlay. Esc belongs to the game; closing the window (or the game's Quit) saves the store.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Frames a second while the window is in the background.</summary>
    public const int UnfocusedFps = 10;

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
    readonly DisplayChoices display = new();
    readonly WindowPopup popup = new();
    int targetFps = -1;
    int frame;
    int exitCode;
    bool msaaOn;
    readonly WindowBenchmarkRun bench;
    // canvases a player opens from the menu only: their glyph atlases are made when they open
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
    /// <param name="replay">A checked replay file to open in the viewer (on <paramref name="replayLevel"/>), or null.</param>
    /// <param name="replayLevel">The level a replay was made on (a shipped one, or a generated one made again from its seed), put in view when the viewer opens.</param>
    public static int Run(RunOptions o, string dataDir, LevelDatabase levels = null, WindowBenchmarkRun bench = null, ReplayFile replay = null, Level replayLevel = null)
    {
        string log = Path.Combine(dataDir, DataPaths.LogFileName);
        StartFailure.LogPath = File.Exists(log) ? log : null;
        if (!WindowStart.HasDisplay()) return StartFailure.EXIT_CODE;
        // the levels' planets are built while the window opens (an empty window needs none)
        bool needsLevels = bench == null || bench.NeedsLevels;
        var loading = levels == null && needsLevels ? GameScene.StartLoadingShippedLevels() : null;
        var (w, h) = bench != null ? WindowBenchmarkRun.Size : WindowPrefs.Load(dataDir);
        (w, h) = WindowStart.Open(o, w, h, out bool msaa);

        Scene scene;
        if (loading != null) levels = GameScene.FinishLoading(loading);
        string noLevel = needsLevels ? RunOptions.NoLevelProblem(levels) : null;
        if (noLevel != null)
        {
            Console.Error.WriteLine(noLevel);
            WindowStart.ShowUntilClosed(noLevel, o.Frames);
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
        var host = new WindowHost(o, dataDir, scene, bench) { msaaOn = msaa, replay = replay, replayLevel = replayLevel };
        host.display.WindowedWidth = w;
        host.display.WindowedHeight = h;
        if (bench == null) host.display.StartFollowing();
        return host.Loop();
    }

    int Loop()
    {
        if (!options.Mute && (device = SoundOpening.Open()) != null) mirror = new AudioMirror();
        world = new SceneRenderer();
        ui = new UiRenderer { KeepsCanvases = !msaaOn };
        world.Load();
        ui.Load();
        scene.Start();
        if (replay != null && !GameController.WatchReplayFile(replay, replayLevel)) Log.Error("[Window]: The replay viewer did not open.");
        GameController.ReplayNotice += popup.Show;
        // what start-up threw away (level files, the sound files' bytes) goes back to the system
        // now, not whenever the first collection comes: steady play makes no garbage to bring one
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        RaylibInput.Start();
        ui.PrepareText(scene, GameScene.MenuOnlyCanvases);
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
                    ui.PrepareText(scene, GameScene.MenuOnlyCanvases);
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
            GameController.ReplayNotice -= popup.Show;
            string summary = profiler.Summary();
            if (summary != null) Log.Info(summary);
            if (bench != null && bench.Print(msaaOn) != 0) exitCode = 1;
            if (!Raylib.IsWindowFullscreen()) { display.WindowedWidth = Raylib.GetScreenWidth(); display.WindowedHeight = Raylib.GetScreenHeight(); }
            // the benchmark's fixed window is not the player's
            if (bench == null) WindowPrefs.Save(dataDir, display.WindowedWidth, display.WindowedHeight);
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

    // input, window rules and the fixed scene frames; nothing is drawn here
    void Update(double realSeconds)
    {
        input.Poll(Platform.Input);
        display.Follow(input, options, stored: bench == null);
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
            // a slower game runs fewer of its frames a real second; every display frame is still
            // drawn, so at 50 % each scene frame shows for two draws of a 60 fps window
            clock.Speed = PlayOptions.GameSpeed;
            clock.Run(scene, realSeconds);
        }
        mirror?.Sync();
        device?.Tick();

        int fps = Platform.Input.Focused && !Platform.Input.Minimised ? options.MaxFps : UnfocusedFps;
        if (fps != targetFps)
        {
            targetFps = fps;
            Raylib.SetTargetFPS(fps);
        }
        popup.Tick(realSeconds);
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
        if (input.ScreenshotWanted)
        {
            Rlgl.DrawRenderBatchActive();
            popup.Show(Screenshots.Take(dataDir, DateTime.Now, ScreenExport.Export, out _));
        }
        if (last && !string.IsNullOrEmpty(options.ScreenshotPath) && !ScreenExport.Save(options.ScreenshotPath)) exitCode = 1;
        popup.Draw(ui, scene);
        if (display.Overlay) FrameOverlay.Draw(profiler, ui);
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


}
