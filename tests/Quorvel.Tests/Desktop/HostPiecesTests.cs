/*
 * Checks rules of the desktop host by calling them directly, with made-up times, sizes and frames
 * in place of a running window. Tests that touch the disk work under `dir`, a folder of their own
 * that Dispose removes. The profiler tests hand Record one frame at a time (its length in seconds,
 * its work in stopwatch ticks, its draws and its allocated bytes) and then read Text or Summary.
 * FrameNotes is static, so a frame's notes must be added before its Record call, which empties
 * them; a note left unrecorded would carry over into whatever is recorded next.
 */
using System.Numerics;
using Quorvel.Desktop;

namespace Quorvel.Tests.Desktop;

/// <summary>The window's small rules that need no window: screenshots, the kept size, the overlay's numbers, the eviction of unused uploads.</summary>
public class HostPiecesTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case its own folder.
    /// Nothing creates it here: a test that needs it beforehand must make it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "quorvel-host-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A fixed time, so the expected file names can be written out: 12:05:09 becomes 12-05-09.
    /// </summary>
    static readonly DateTime Noon = new(2026, 12, 24, 12, 5, 9);

    /// <summary>
    /// Removes the folder if the test made one. An IOException, such as from a file still open, is
    /// swallowed so that cleaning up does not fail a test that passed; other exceptions still come
    /// through.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Stands in for the real picture writer. Four bytes are enough, because the tests look at the
    /// file's name and at whether it exists, not at its content.
    /// </summary>
    static bool WritePng(string path)
    {
        File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        return true;
    }

    [Fact]
    public void Screenshots_are_date_named_in_the_data_folder_and_never_overwrite_each_other()
    {
        string first = Screenshots.Take(dir, Noon, WritePng, out bool ok1);
        // The same time again, so the plain name is already taken and this shot must get the "-2"
        // ending.
        string second = Screenshots.Take(dir, Noon, WritePng, out bool ok2);
        Assert.True(ok1 && ok2);
        // the pop-up says where they went
        Assert.Equal(Screenshots.Saved + " in\n" + Path.Combine(dir, "Screenshots"), first);
        // Both messages are equal because they name the folder, not the file.
        Assert.Equal(first, second);
        // GetFiles promises no order, hence the sort before comparing.
        var files = Directory.GetFiles(Path.Combine(dir, "Screenshots")).Select(Path.GetFileName).OrderBy(f => f).ToArray();
        Assert.Equal(new[] { "quorvel-2026-12-24_12-05-09-2.png", "quorvel-2026-12-24_12-05-09.png" }, files);
    }

    /// <summary>
    /// The result is 8 where there are more than eight cores and no count of the player's: 8 cores
    /// give 0, 9 give 8. A count of "32" gives 0 even on 64 cores.
    /// </summary>
    [Theory]
    // a machine of up to eight cores keeps the renderer's one a core
    [InlineData(1, null, 0)]
    [InlineData(8, null, 0)]
    [InlineData(9, null, 8)]
    [InlineData(64, "", 8)]
    // the player's own count wins, whatever it is
    [InlineData(64, "32", 0)]
    [InlineData(4, "1", 0)]
    public void The_software_renderer_gets_at_most_eight_threads_unless_the_player_set_a_count(int cores, string set, int expected) =>
        Assert.Equal(expected, RendererThreads.For(cores, set));

    /// <summary>
    /// Ways a shot can fail. The first three are faults of the writer; the last leaves the writer
    /// working and blocks the folder instead. Public because a public test method takes it as a
    /// parameter.
    /// </summary>
    public enum Failure { WriterSaysNo, WriterSaysYesButNoFile, WriterThrows, FolderIsAFile }

    /// <summary>
    /// The home folder is replaced at a whole path part, so a closing slash on it makes no
    /// difference, and the home folder itself becomes a bare tilde.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/.local/share/Quorvel/Screenshots", "/home/ana", "~/.local/share/Quorvel/Screenshots")]
    [InlineData("/home/ana/.local/share/Quorvel/Screenshots", "/home/ana/", "~/.local/share/Quorvel/Screenshots")]
    [InlineData("/home/ana", "/home/ana", "~")]
    // a folder beside the home folder that only starts with its name is not in it
    [InlineData("/home/anabel/shots", "/home/ana", "/home/anabel/shots")]
    [InlineData("/tmp/run/Screenshots", "/home/ana", "/tmp/run/Screenshots")]
    [InlineData("/tmp/run/Screenshots", "", "/tmp/run/Screenshots")]
    public void The_pop_up_shows_the_folder_from_home_as_a_tilde(string folder, string home, string expected) =>
        Assert.Equal(expected, Screenshots.ShownFolder(folder, home));

    /// <summary>
    /// A break falls after a slash, which stays on its line, or at a space, which it replaces. At
    /// width 20, "~/.local/share/" is 15 long and "Quorvel/" would make it 23, so the line ends
    /// before "Quorvel/".
    /// </summary>
    [Theory]
    // one character a unit of width
    [InlineData("Screenshot saved in\n~/.local/share/Quorvel/Screenshots", 40, "Screenshot saved in\n~/.local/share/Quorvel/Screenshots")]
    [InlineData("Screenshot saved in\n~/.local/share/Quorvel/Screenshots", 20, "Screenshot saved in\n~/.local/share/\nQuorvel/Screenshots")]
    [InlineData("Screenshot saved in\n~/.local/share/Quorvel/Screenshots", 12, "Screenshot\nsaved in\n~/.local/\nshare/\nQuorvel/\nScreenshots")]
    // a name too long for any line is cut where the line is full
    [InlineData("in /averyveryverylongname/x", 8, "in /\naveryver\nyverylon\ngname/x")]
    [InlineData("", 10, "")]
    public void A_long_folder_is_broken_at_its_separators_to_fit_the_window(string text, int width, string expected)
    {
        // Width is measured through the callback, so string length stands in for a font here.
        string wrapped = Screenshots.Wrap(text, width, s => s.Length);
        Assert.Equal(expected, wrapped);
        Assert.All(wrapped.Split('\n'), line => Assert.True(line.Length <= width, line));
        // Spaces and breaks are left out of the comparison because wrapping may turn one into the
        // other; every other character must survive, in order.
        Assert.Equal(text.Replace("\n", "").Replace(" ", ""), wrapped.Replace("\n", "").Replace(" ", ""));
    }

    [Theory]
    [InlineData(Failure.WriterSaysNo)]
    [InlineData(Failure.WriterSaysYesButNoFile)]
    [InlineData(Failure.WriterThrows)]
    [InlineData(Failure.FolderIsAFile)]
    public void A_shot_that_was_not_written_is_logged_and_shown_and_never_called_saved(Failure failure)
    {
        // The last arm serves FolderIsAFile, where the writer itself would succeed.
        Func<string, bool> write = failure switch
        {
            Failure.WriterSaysNo => _ => false,
            Failure.WriterSaysYesButNoFile => _ => true,
            Failure.WriterThrows => _ => throw new IOException("disk full"),
            _ => WritePng,
        };
        if (failure == Failure.FolderIsAFile)
        {
            // A plain file under the folder's name keeps the folder from being created. `dir` has
            // to exist first, since WriteAllText makes no folders.
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, Screenshots.FolderName), "in the way");
        }
        // A writer that throws must not throw out of Take: the failure comes back as `ok` and the
        // text. A writer that says yes is not believed unless the file is there.
        string shown = Screenshots.Take(dir, Noon, write, out bool ok);
        Assert.False(ok);
        Assert.StartsWith(Screenshots.NotSaved, shown);
        Assert.EndsWith(Path.Combine(dir, "Screenshots"), shown);
        Assert.Contains(log.Entries, e => e.level == LogLevel.Error && e.message.StartsWith("[Window]: " + Screenshots.NotSaved, StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains(Screenshots.Saved + " to", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each side is at least 360 and at most 16384, and one side must reach 640. If neither does,
    /// the longer is raised, or the height when they are equal: 600x400 becomes 640x400, 500x500
    /// becomes 500x640. When either number is missing or unreadable both defaults are used, even if
    /// the other number is good.
    /// </summary>
    public static TheoryData<string, int, int> Sizes => new()
    {
        { "{\"width\": 800, \"height\": 1000}", 800, 1000 },
        { "{\"width\": 100, \"height\": 100}", 360, 640 },
        { "{\"width\": 1000, \"height\": 600}", 1000, 600 },
        { "{\"width\": 700, \"height\": 300}", 700, 360 },
        { "{\"width\": 500, \"height\": 500}", 500, 640 },
        { "{\"width\": 600, \"height\": 400}", 640, 400 },
        { "{\"width\": 99999999, \"height\": 700}", 16384, 700 },
        { "{\"width\": \"wide\", \"height\": 700}", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight },
        { "{\"height\": 700}", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight },
        { "[1, 2]", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight },
        { "not json", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight },
        { "", WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_kept_window_size_is_read_back_within_the_minimum(string json, int width, int height)
    {
        Assert.Equal((width, height), WindowPrefs.Parse(json));
    }

    /// <summary>
    /// The margin is 80 in each direction, so 1280x1024 leaves 1200x944. A monitor of 0x0 leaves
    /// the size as it was. The minimum is applied after the margin: 400x600 leaves 320x520, which
    /// is raised to 360x640 although that is larger than the monitor.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> MonitorFits => new()
    {
        // saved size, monitor size, size the window opens at
        { 540, 960, 1280, 1024, 540, 944 },
        { 99999, 99999, 1280, 1024, 1200, 944 },
        { 1920, 1080, 1280, 1024, 1200, 944 },
        { 800, 600, 1920, 1080, 800, 600 },
        { 1000, 1000, 1080, 1920, 1000, 1000 },
        { 700, 900, 0, 0, 700, 900 },
        // a monitor smaller than the minimum still gets the minimum
        { 800, 1000, 400, 600, 360, 640 },
    };

    [Theory]
    [MemberData(nameof(MonitorFits))]
    public void A_restored_size_fits_the_monitor_less_a_margin(int width, int height, int monitorWidth, int monitorHeight, int fitWidth, int fitHeight)
    {
        Assert.Equal((fitWidth, fitHeight), WindowPrefs.ClampToMonitor(width, height, monitorWidth, monitorHeight));
    }

    [Fact]
    public void The_window_size_survives_a_restart()
    {
        Directory.CreateDirectory(dir);
        // With nothing saved yet, loading gives the defaults.
        Assert.Equal((WindowPrefs.DefaultWidth, WindowPrefs.DefaultHeight), WindowPrefs.Load(dir));
        Assert.True(WindowPrefs.Save(dir, 1000, 700));
        Assert.Equal((1000, 700), WindowPrefs.Load(dir));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        // at the next start a killed write's temporary goes, a running game's stays
        string gone = Path.Combine(dir, WindowPrefs.FileName + "." + (int.MaxValue - 7) + "-1.tmp");
        // The number after the file name is a process id. This process's own id stands for a
        // running game; int.MaxValue - 7 is one that no live process is expected to have.
        string running = Path.Combine(dir, WindowPrefs.FileName + "." + Environment.ProcessId + "-99.tmp");
        // Both temporaries hold cut-off JSON, and the load below must still return the size from
        // the kept file.
        File.WriteAllText(gone, "{\"wid");
        File.WriteAllText(running, "{\"wid");
        Assert.Equal((1000, 700), WindowPrefs.Load(dir));
        Assert.False(File.Exists(gone));
        Assert.True(File.Exists(running));
    }

    [Fact]
    public void The_overlay_shows_frames_a_second_work_and_draws_of_the_last_half_second()
    {
        var p = new FrameProfiler();
        // Stopwatch ticks in one millisecond, the unit Record takes work in.
        long msTicks = System.Diagnostics.Stopwatch.Frequency / 1000;
        Assert.Equal("", p.Text);
        // 15 frames of 1/30 s fill one half-second window, which is when the text is first made;
        // the 72 frames of 1/144 s below fill the next.
        for (int i = 0; i < 15; i++) p.Record(1 / 30.0, 2 * msTicks, 12, 0);
        Assert.Equal("30 fps  2.0 ms  12 draws", p.Text);
        for (int i = 0; i < 72; i++) p.Record(1 / 144.0, msTicks / 2, 40, 0);
        Assert.Equal("144 fps  0.5 ms  40 draws", p.Text);
        // 87 frames so far, fewer than the 120 of the warm-up, so there is nothing to sum up yet.
        Assert.Null(p.Summary());
        // These bring the total to 207, and 207 - 120 leaves the 87 frames in the line. They all
        // took 1.0 ms, so the slowest is the first of them, frame 121.
        for (int i = 0; i < FrameProfiler.WarmFrames; i++) p.Record(1 / 60.0, msTicks, 1, 8);
        Assert.Contains("after the first 120: 60 fps, slowest 1.0 ms of work (frame 121: nothing noted), 8 bytes allocated per frame, in 87 of 87 frames", p.Summary());
    }

    [Fact]
    public void The_exit_line_tells_steady_frames_from_the_few_that_allocate()
    {
        var p = new FrameProfiler();
        long msTicks = System.Diagnostics.Stopwatch.Frequency / 1000;
        // the warm-up's allocations do not count
        for (int i = 0; i < FrameProfiler.WarmFrames; i++) p.Record(1 / 60.0, msTicks, 1, 5000);
        // Frames 0, 100 and 200 of this loop allocate 300 bytes each: 900 bytes over 300 frames is
        // 3 a frame.
        for (int i = 0; i < 300; i++) p.Record(1 / 60.0, msTicks, 1, i % 100 == 0 ? 300 : 0);
        Assert.EndsWith("3 bytes allocated per frame, in 3 of 300 frames", p.Summary());
    }

    [Fact]
    public void The_exit_line_names_the_slowest_frames_and_counts_the_tap_on_Play_within_the_warm_up()
    {
        var p = new FrameProfiler();
        long msTicks = System.Diagnostics.Stopwatch.Frequency / 1000;
        // Counts from 1 so that `i` is the frame number the profiler reports.
        for (int i = 1; i <= 300; i++)
        {
            long work = msTicks;
            if (i == 10) work = 90 * msTicks; // before the tap: the menu's own start, not counted after Play
            // Notes come before the Record call of the same frame. The repeated "stages loaded"
            // must appear once in the line.
            if (i == 50) { FrameNotes.Play("Play tapped"); FrameNotes.Add("stages loaded"); FrameNotes.Add("stages loaded"); work = 40 * msTicks; }
            if (i == 74) { FrameNotes.Add("stage spawned"); FrameNotes.Add("glyph atlas made"); work = 12 * msTicks; }
            if (i == 200) { FrameNotes.Add("stage live"); work = 20 * msTicks; }
            p.Record(1 / 60.0, work, 1, 0);
            // a frame's notes are its own: the next frame starts with none
            Assert.Equal(0, FrameNotes.Count);
        }
        string line = p.Summary();
        // The general figure skips the 120 warm-up frames, so frame 200 with 20 ms wins over frame
        // 10 with 90 and frame 50 with 40.
        Assert.Contains("slowest 20.0 ms of work (frame 200: stage live),", line);
        // The figure after Play starts at the tap's own frame, even inside the warm-up, which is
        // why frame 50 is 0 frames after the tap.
        Assert.EndsWith("; slowest after Play 40.0 ms (frame 50, 0 frames after the tap: Play tapped, stages loaded)", line);
        Assert.Equal(50, p.PlayFrame);
        Assert.Equal(40.0, p.SlowestAfterPlayMs, 3);
    }

    [Fact]
    public void Without_a_tap_on_Play_the_exit_line_has_no_after_Play_figure_and_an_unnoted_frame_says_so()
    {
        var p = new FrameProfiler();
        long msTicks = System.Diagnostics.Stopwatch.Frequency / 1000;
        // Frame 150 lies past the warm-up, so its 5 ms count.
        for (int i = 1; i <= 200; i++) p.Record(1 / 60.0, i == 150 ? 5 * msTicks : msTicks, 1, 0);
        string line = p.Summary();
        Assert.Contains("slowest 5.0 ms of work (frame 150: nothing noted)", line);
        Assert.DoesNotContain("after Play", line);
        Assert.Equal(0, p.SlowestAfterPlayMs);
    }

    [Fact]
    public void Measuring_with_the_overlay_hidden_makes_no_garbage()
    {
        var p = new FrameProfiler();
        long msTicks = System.Diagnostics.Stopwatch.Frequency / 1000;
        // One frame before the measurement, so that what the first call sets up is not counted.
        p.Record(1 / 60.0, msTicks, 5, 0);
        // Counts this thread's allocations, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // many half-second windows, none of them shown
        for (int i = 0; i < 600; i++)
        {
            // the game's notes, and the tap on Play, are kept by reference
            if (i == 300) FrameNotes.Play("Play tapped");
            FrameNotes.Add("stages loaded");
            p.Record(1 / 60.0, msTicks + i, 5, 0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Text is read after the measurement, because building the string may allocate.
        Assert.Equal("60 fps  1.0 ms  5 draws", p.Text);
    }

    [Fact]
    public void Uploads_undrawn_for_the_eviction_span_are_unloaded_on_the_check_frame_and_the_rest_kept()
    {
        // At frame 2 * SPAN, "stale" has gone undrawn for exactly SPAN frames and goes, "edge" for
        // SPAN - 1 and stays, "fresh" for 1 and stays.
        const int SPAN = UnusedUploads.EVICT_AFTER_FRAMES;
        // name -> frame last drawn
        var uploads = new Dictionary<string, int> { ["stale"] = SPAN, ["edge"] = SPAN + 1, ["fresh"] = 2 * SPAN - 1 };
        var unloaded = new List<int>();
        Action<int> unload = unloaded.Add;

        // off the check frame nothing goes, however old
        UnusedUploads.EvictUnused(uploads, 2 * SPAN + 1, static d => d, unload);
        // One frame past the check, even "stale" at SPAN + 1 frames old is left alone.
        Assert.Empty(unloaded);
        Assert.Equal(3, uploads.Count);

        // An evicted upload is both handed to `unload` and removed from the dictionary. The values
        // here are themselves the frames last drawn, so the selector returns them as they are.
        UnusedUploads.EvictUnused(uploads, 2 * SPAN, static d => d, unload);
        Assert.Equal(new[] { SPAN }, unloaded);
        Assert.Equal(new[] { "edge", "fresh" }, uploads.Keys.Order());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(GarbageBudget.BUDGET_BYTES - 1, false)]
    [InlineData(GarbageBudget.BUDGET_BYTES, true)]
    [InlineData(10 * GarbageBudget.BUDGET_BYTES, true)]
    public void The_garbage_budget_is_spent_once_a_megabyte_is_made_after_the_start(long made, bool spent)
    {
        // A start other than zero shows that the budget counts growth since the start, not the
        // process's whole total.
        const long start = 123_456_789;
        Assert.Equal(spent, new GarbageBudget(startingTotal: start).IsSpent(start + made));
    }

    [Fact]
    public void A_spent_budget_collects_the_first_generation()
    {
        // the process's total counts every thread's garbage, so only "at least once" is certain here
        var budget = new GarbageBudget(budget: 4096, startingTotal: GC.GetTotalAllocatedBytes(false));
        int before = GC.CollectionCount(0);
        // Three arrays make over 12 KB against a budget of 4 KB.
        var garbage = new byte[3][];
        for (int i = 0; i < 3; i++) garbage[i] = new byte[4096];
        budget.AfterFrame();
        Assert.True(budget.Collections >= 1);
        Assert.True(GC.CollectionCount(0) > before);
        // Keeps the arrays reachable up to here, so the allocations count as used.
        GC.KeepAlive(garbage);
    }

    // (shift x, shift y, a point in the camera's frame): the window projects it where the camera says
    [Theory]
    [InlineData(0f, -0.12f, 0f, 0f, 6.5f)]
    [InlineData(0f, -0.12f, 1.5f, 2f, 6f)]
    [InlineData(0.1f, 0.2f, -2f, -1f, 9f)]
    [InlineData(0f, 0f, 0.7f, -0.3f, 4f)]
    public void The_window_frustum_draws_a_point_where_the_camera_maps_it(float sx, float sy, float x, float y, float z)
    {
        // Set before anything is projected: both results are in pixels of this 1000 by 600 screen.
        Screen.Width = 1000; Screen.Height = 600;
        var cam = new SceneNode("cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.lensShift = new Float2(sx, sy);
        // The camera's node is neither moved nor turned, so the point's world position is also its
        // place in the camera's frame.
        var engine = cam.WorldToScreenPoint(new Float3(x, y, z));

        const double near = 0.05, far = 1000;
        var (l, r, b, t) = SceneRenderer.ShiftedFrustum(cam.fieldOfView, cam.Aspect, near, cam.LensShiftNdc);
        // raylib's eye space looks down -Z; the off-centre perspective is glFrustum's
        var m = Matrix4x4.CreatePerspectiveOffCenter((float)l, (float)r, (float)b, (float)t, (float)near, (float)far);
        // The engine looks along +Z, hence the negated z. Dividing by W below gives -1 to 1, which
        // is scaled to pixels: with no sideways shift, x = 0 lands at 500. Y is not flipped, so it
        // grows upwards as the camera's own result does.
        var clip = Vector4.Transform(new Vector4(x, y, -z, 1f), m);
        float px = (clip.X / clip.W * 0.5f + 0.5f) * Screen.Width;
        float py = (clip.Y / clip.W * 0.5f + 0.5f) * Screen.Height;
        Assert.Equal(engine.X, px, 1);
        Assert.Equal(engine.Y, py, 1);
    }
}
